using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// Race ghosts searched for people: which attempts beat a ghost, what share a level can be given, the search on a
/// shipped level (a person's run, or one that waits at the start), taking a ghost off a level, and the race
/// check's reading of the stored share.
/// </summary>
[Collection("Runtime")]
public sealed class RaceGhostSearchTests : GameTest
{
    readonly string _Data;

    public RaceGhostSearchTests() => _Data = DataFolder;

    static string Root() => LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");

    [Theory]
    // Attempts that entered the finish after 10, 20 and 30 whole steps, against a ghost whose Finish is in frame f:
    // an attempt ending after f − 1 steps enters in step f, when the ghost has arrived, and loses.
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(1000, 3)]
    public void AnAttemptWinsOnlyWhenItEntersTheFinishBeforeTheGhostsFrame(int ghostFrame, int wins)
    {
        HumanRace race = HumanRace.Of(5, new[] { 30, 10, 20 });
        Assert.Equal(wins, race.Wins(ghostFrame));
        Assert.Equal(new RaceFigure(5, wins, RaceVerifier.GhostArrival(ghostFrame)), race.Against(ghostFrame));
        // The earliest frame that leaves that many winning is one at which exactly they win.
        if (wins > 0) Assert.Equal(wins, race.Wins(race.EarliestFrameFor(wins)!.Value));
        Assert.Null(race.EarliestFrameFor(4));
    }

    [Fact]
    public void AGhostOfTheSameRunAsAnAttemptBeatsIt()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        var swing = new TouchSchedule(new[] { new TouchHold(20, 60) });
        GhostTake take = GhostTake.Record(level, swing, "same", keep: false);
        Assert.Equal(take.FinishStep + 1, take.Info.FinishFrame);
        Assert.Equal(0, HumanRace.Of(1, new[] { take.FinishStep }).Wins(take.Info.FinishFrame));
        Assert.Equal(1, HumanRace.Of(1, new[] { take.FinishStep - 1 }).Wins(take.Info.FinishFrame));
    }

    static LevelProof ProofAt(float finish) => new() { FinishTime = finish };

    /// <summary>100 attempts: <paramref name="early"/> finish after 5 s, then one a step from 8 s on, <paramref name="late"/> of them.</summary>
    static HumanRace Spread(int early, int late) =>
        HumanRace.Of(100, Enumerable.Repeat(250, early).Concat(Enumerable.Range(400, late)));

    [Theory]
    // A proof well ahead: the aim is the ladder's curve (level 46: 55 %; level 9: 78 %, but at most 85 % of the 90 % that finish).
    [InlineData(46, 2f, 10, 80, 0.553f)]
    [InlineData(9, 2f, 10, 80, 0.765f)]
    // Half the attempts beat even the earliest ghost the proof allows: the aim (45 %) moves up to above that.
    [InlineData(63, 4.5f, 50, 40, 0.52f)]
    // Everyone who finishes beats the earliest ghost: no race.
    [InlineData(30, 9f, 40, 40, null)]
    // Too few finish to win a third of the races.
    [InlineData(84, 2f, 10, 25, null)]
    // What the level allows lies too far from the curve (level 9 asks 78 %; 20 % finish in the first 5 s, 60 % in all).
    [InlineData(9, 4.5f, 20, 40, null)]
    public void ALevelsAimIsTheLaddersCurveMovedIntoWhatItsGhostsAllow(int number, float proofTime, int early, int late, float? aim)
    {
        float? found = RaceGhostSearch.Aim(number, ProofAt(proofTime), Spread(early, late), new RaceGhostOptions(), out string? reason);
        if (aim == null)
        {
            Assert.Null(found);
            Assert.NotNull(reason);
        }
        else
        {
            Assert.NotNull(found);
            Assert.InRange(found.Value, aim.Value - 0.001f, aim.Value + 0.001f);
        }
    }

    static (int Number, LevelRecord Level, LevelProof Proof) FirstRace()
    {
        var errors = new List<string>();
        string file = LevelsRaceCommand.ListedRaceLevels(Root())[0];
        int number = LevelVerifier.ListedDefaultLevels(Root(), errors).IndexOf(file) + 1;
        LevelRecord level = ToolLevels.Read(File.ReadAllText(Path.Combine(Root(), "levels", file)), file);
        return (number, level, LevelProof.Load(Root(), file, errors)!);
    }

    [Fact]
    public void TheSearchTakesAPersonsRunThatArrivesWhenTheShareAsksAndTheProofLeadsIt()
    {
        var (number, level, proof) = FirstRace();
        var options = new RaceGhostOptions { Attempts = 60, Candidates = 60 };
        HumanRace race = HumanRace.Measure(level, options.Model, options.Attempts, LevelLadder.HumanSeed(number));

        float? aim = RaceGhostSearch.Aim(number, proof, race, options, out string? reason);
        Assert.True(aim != null, reason);

        RaceGhost? ghost = RaceGhostSearch.Find(number, level, proof, race, aim.Value, options, out string? problem);

        Assert.True(ghost != null, problem);
        Assert.StartsWith("a person's run", ghost.Source);
        Assert.DoesNotContain("at the start", ghost.Source);
        Assert.Equal(AutoplayOutcome.Finished, ghost.Take.Outcome);
        Assert.True(ghost.Take.Info.IsSound);
        Assert.Equal(race.Against(ghost.Take.Info.FinishFrame), ghost.Figure);
        Assert.InRange(ghost.Figure.Share, aim.Value - options.Tolerance - 1e-4f, aim.Value + options.Tolerance + 1e-4f);
        Assert.True(ghost.Arrival - proof.FinishTime >= options.Lead - 1e-4f, $"the proof leads by {ghost.Arrival - proof.FinishTime:0.00} s");
    }

    [Fact]
    public void WhenNoPersonsRunArrivesLateEnoughOneWaitsAtTheStart()
    {
        var (number, level, proof) = FirstRace();
        // Pretend people take long: 40 finish after 6 s, then one a step from 9 s on. A 60 % share wants a ghost at
        // about 9.3 s, later than any run of a person on this short level.
        HumanRace slow = HumanRace.Of(100, Enumerable.Repeat(300, 40).Concat(Enumerable.Range(450, 40)));
        var options = new RaceGhostOptions { Candidates = 20 };

        RaceGhost? ghost = RaceGhostSearch.Find(number, level, proof, slow, 0.6f, options, out string? problem);

        Assert.True(ghost != null, problem);
        Assert.Contains("at the start", ghost.Source);
        Assert.Equal(AutoplayOutcome.Finished, ghost.Take.Outcome);
        Assert.InRange(ghost.Figure.Share, 0.57f, 0.63f);
        // A person presses about a reaction time after the level starts; this ghost stands a while first.
        Assert.InRange(ghost.Schedule[0].Press, TouchSchedule.ToStep(1.0), int.MaxValue);
    }

    [Fact]
    public void TakingTheGhostOffALevelLeavesItAsItWasBefore()
    {
        string root = Path.Combine(_Data, "content");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        string level = "{\n  \"format\": 1,\n  \"name\": \"A\",\n  \"start\": [0, 12, 0],\n  \"finish\": { \"position\": [22, 10, 0] },\n  \"objects\": [\n  ]\n}\n";
        File.WriteAllText(Path.Combine(root, "levels", "a.json"), level);
        byte[] record = { 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 255 };
        string? path = RecordAttachment.Attach(root, "a.json", record, out string? problem);
        Assert.True(path != null, problem);

        Assert.True(RecordAttachment.Detach(root, "a.json"));

        Assert.Equal(level, File.ReadAllText(Path.Combine(root, "levels", "a.json")));
        Assert.False(File.Exists(path));
        Assert.False(RecordAttachment.Detach(root, "a.json"));
    }

    [Theory]
    [InlineData(0, 0, 0f, "holds no share of people beating the ghost")]
    [InlineData(200, 120, 9.5f, "measured against a ghost arriving at 9.50 s, not this one at 7.98 s")]
    [InlineData(200, 170, 7.98f, "people beat the ghost in 85 % of their attempts, outside 30 %…80 %")]
    [InlineData(200, 50, 7.98f, "people beat the ghost in 25 % of their attempts, outside 30 %…80 %")]
    [InlineData(200, 120, 7.98f, null)]
    public void TheRaceCheckReadsThePeoplesShareOfThisVeryGhostFromTheProof(int attempts, int won, float arrival, string? problem)
    {
        // A ghost whose Finish is in frame 400 arrives at 7.98 s; the proof, 2 s earlier, leads it.
        byte[] ghost = RecordBytesWithFinishInFrame(400);
        var check = new LevelCheck
        {
            File = "r.json",
            Record = new LevelRecord { Record = ghost },
            Proof = new LevelProof { FinishTime = 5.98f, Race = new RaceFigure(attempts, won, arrival) },
            Outcome = AutoplayOutcome.Finished,
            FinishTime = 5.98f,
        };

        RaceCheck race = Assert.Single(RaceVerifier.Verify(new[] { check }));

        if (problem == null)
        {
            Assert.True(race.Passed, string.Join("; ", race.Problems));
            Assert.Equal(0.6f, race.PeopleWin!.Value, 3);
        }
        else
        {
            Assert.Contains(race.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>A sound record of still frames, the <c>Finish</c> entry in frame <paramref name="finishFrame"/>.</summary>
    static byte[] RecordBytesWithFinishInFrame(int finishFrame)
    {
        var bytes = new List<byte>();
        bytes.AddRange(BitConverter.GetBytes(TouchSchedule.ToSeconds(finishFrame)));
        bytes.AddRange(BitConverter.GetBytes(finishFrame + 2));
        for (int i = 0; i <= finishFrame + 1; i++)
        {
            bytes.Add(DemoType.Frame);
            bytes.AddRange(BitConverter.GetBytes(TouchSchedule.ToSeconds(i)));
            bytes.Add(DemoType.Position);
            for (int c = 0; c < 3; c++) bytes.AddRange(BitConverter.GetBytes(DemoRecorder.ConvertToShort(c == 0 ? i * 0.1f : 0f)));
            if (i == finishFrame) bytes.Add(DemoType.Finish);
        }
        bytes.Add(DemoType.EOF);
        return bytes.ToArray();
    }
}
