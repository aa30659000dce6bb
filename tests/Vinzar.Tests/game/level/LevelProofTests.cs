/*
 * Checks that a level's proof, which holds the level's hash, a touch schedule and measured
 * figures, survives being written to JSON and read back, and that a bad one is refused with the
 * field at fault. Sample builds the proof that ToJson writes and Parse reads. On bad input Parse
 * returns null and adds its reasons to the caller's list.
 */
namespace Vinzar.Tests.game.level;

public sealed class LevelProofTests
{
    /// <summary>
    /// The finished and won counts all differ, so two figures swapped on the way through JSON would
    /// show. They stay within their totals and the holds run in order without overlap, because
    /// Parse refuses anything else.
    /// </summary>
    static LevelProof Sample() => new()
    {
        Level = "default-007.json",
        LevelHash = LevelProof.HashOf("{ }\n"),
        GeneratorNumber = 7,
        GeneratorSeed = 160179,
        Blocks = new List<string> { "hop", "wall" },
        Schedule = new TouchSchedule(new[] { new TouchHold(19, 61), new TouchHold(83, 120) }),
        FinishTime = 3.2f,
        Length = 57.4f,
        Timing = new TimingFigure(200, 162, 40f, 0.875f),
        Human = new HumanFigure(200, 187, 0.962f),
        Race = new RaceFigure(200, 131, 4.86f),
        Portrait = new FramingResult { Orientation = DeviceOrientationType.Portrait, HeroInView = 1f, HangersOutOfViewAtRelease = 1, Moments = 6, MomentsWithHangerOut = 2 },
        Landscape = new FramingResult { Orientation = DeviceOrientationType.Landscape, HeroInView = 1f },
    };

    [Fact]
    public void AProofReadsBackAsWritten()
    {
        LevelProof p = Sample();
        var errors = new List<string>();
        LevelProof? r = LevelProof.Parse("p.json", p.ToJson(), errors);
        Assert.Empty(errors);
        Assert.Equal(p.Level, r!.Level);
        Assert.Equal(p.LevelHash, r.LevelHash);
        Assert.Equal(7, r.GeneratorNumber);
        Assert.Equal(160179, r.GeneratorSeed);
        Assert.Equal(p.Blocks, r.Blocks);
        // Compared exactly: a hold from step 19 to 61 must not come back shifted by even one step.
        Assert.Equal(p.Schedule.Holds, r.Schedule.Holds);
        Assert.Equal(p.Timing, r.Timing);
        Assert.Equal(p.Human, r.Human);
        Assert.Equal(p.Race, r.Race);
        Assert.Equal((6, 2), (r.Portrait!.Moments, r.Portrait.MomentsWithHangerOut));
        Assert.Equal(57.4f, r.Length, 3);
        Assert.Equal(1, r.Portrait!.HangersOutOfViewAtRelease);
        Assert.True(r.Landscape!.HeroInView >= 1f);
    }

    /// <summary>
    /// A count may not exceed its total, so 11 finished of 10 is refused. Holds must follow each
    /// other: in [[0.2, 0.4], [0.3, 0.6]] the second press comes before the first release and is
    /// reported as schedule[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "level": "a.json", "levelHash": "x" }""", "p.json: schedule: missing")]
    [InlineData("""{ "format": 1, "level": "a.json", "levelHash": "x", "schedule": [[1.0]] }""", "p.json: schedule[0]: must be [press, release]")]
    [InlineData("""{ "format": 1, "level": "a.json", "levelHash": "x", "schedule": [[1.0, 0.5]] }""", "p.json: schedule[0]: release step")]
    [InlineData("""{ "format": 1, "level": "a.json", "levelHash": "x", "schedule": [[0.2, 0.4], [0.3, 0.6]] }""", "p.json: schedule[1]: press step")]
    [InlineData("""{ "format": 2, "level": "a.json", "levelHash": "x", "schedule": [] }""", "p.json: format: must be 1")]
    [InlineData("""{ "format": 1, "levelHash": "x", "schedule": [] }""", "p.json: level: missing")]
    [InlineData("""{ "format": 1, "level": "a.json", "levelHash": "x", "schedule": [], "timing": { "samples": 10, "finished": 11 } }""", "p.json: timing: 11 finished of 10")]
    [InlineData("""{ "format": 1, "level": "a.json", "levelHash": "x", "schedule": [], "human": { "attempts": 5, "finished": 6 } }""", "p.json: human: 6 finished of 5")]
    [InlineData("""{ "format": 1, "level": "a.json", "levelHash": "x", "schedule": [], "race": { "attempts": 5, "won": 6, "ghostArrival": 3 } }""", "p.json: race: 6 won of 5")]
    [InlineData("""[ ]""", "p.json: (file): must be a JSON object")]
    [InlineData("""{ "format": 1, """, "p.json: (file): not valid JSON")]
    public void ABadProofIsReportedWithItsField(string json, string message)
    {
        var errors = new List<string>();
        // One bad field refuses the whole proof, even in a part such as "timing" that other rows
        // leave out; no half-read proof is returned.
        Assert.Null(LevelProof.Parse("p.json", json, errors));
        Assert.Contains(errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void TheHashIgnoresLineEndsButNotContent()
    {
        // The same text with \n and with \r\n must hash alike, so a tool that converts line ends
        // does not make a proof look out of date.
        Assert.Equal(LevelProof.HashOf("{\n  \"a\": 1\n}\n"), LevelProof.HashOf("{\r\n  \"a\": 1\r\n}\r\n"));
        Assert.NotEqual(LevelProof.HashOf("{ \"a\": 1 }"), LevelProof.HashOf("{ \"a\": 2 }"));
        // The .json ending is replaced and not added to, which gives .proof.json and not
        // .json.proof.json.
        Assert.Equal("default-042.proof.json", LevelProof.FileNameFor("default-042.json"));
    }
}
