/*
 * Checks that LevelFile.Parse turns level JSON into a LevelRecord or refuses it with messages
 * saying where and why. One valid sample, Good, is the base: tests make variants by text
 * replacement, and Bowling is derived from it in the same way. The Parse helper returns the level
 * together with its errors; a refused text gives a null level and at least one error, an accepted
 * one a level and an empty list. Messages are compared as text in the order path, field, reason,
 * so rewording one in the parser means changing the rows here.
 */
using System.Globalization;
using System.Numerics;

namespace Vinzar.Tests.game.level;

public sealed class LevelFileTests
{
    /// <summary>
    /// Passed to the parser beside the JSON text and expected at the front of its messages. Inside
    /// this class the name hides System.IO.Path.
    /// </summary>
    const string Path = "content/levels/test.json";

    // A complete, valid level; the bad cases below change one thing each.
    const string Good = """
        {
          "format": 1,
          "name": "Good",
          "start": [0, 6, 0],
          "finish": { "position": [30, 3, 0], "size": [2, 6, 4] },
          "objects": [
            { "kind": "hanger", "position": [12, 14, 0], "spring": 300, "post": 2 },
            { "kind": "trampoline", "position": [20, 0, 0], "rotation": [0, 0, 10] },
            { "kind": "water", "position": [15, -3, 0], "size": [80, 4, 10] },
            { "kind": "wall", "position": [18, 8, 0], "size": [1, 8, 3], "color": "#8A6FDF",
              "mover": { "endOffset": [0, 4, 0], "moveTime": 2 } }
          ]
        }
        """;

    /// <summary>
    /// Without recordExists a named motion record is not looked up, so tests about other rules can
    /// name a record that does not exist. The type is passed in because it comes from outside the
    /// JSON, and it decides whether a finish or targets are required.
    /// </summary>
    static (LevelRecord? Level, List<string> Errors) Parse(string json, LevelType type = LevelType.Default, Func<string, bool>? recordExists = null)
    {
        var errors = new List<string>();
        return (LevelFile.Parse(Path, json, type, errors, recordExists), errors);
    }

    [Fact]
    public void AGoodFileReadsEveryValue()
    {
        var (level, errors) = Parse(Good);

        Assert.Empty(errors);
        Assert.NotNull(level);
        Assert.Equal("Good", level.Name);
        Assert.Equal(new Vector3(0, 6, 0), level.Start);
        Assert.Equal(new Vector3(30, 3, 0), level.Finish!.Position);
        Assert.Equal(new Vector3(2, 6, 4), level.Finish.Size);
        Assert.Equal(4, level.Objects.Count);

        LevelObjectRecord hanger = level.Objects[0];
        Assert.Equal(LevelObjectKind.Hanger, hanger.Kind);
        Assert.Equal(300f, hanger.Spring);
        Assert.Equal(2f, hanger.Post);
        // The sample's hanger gives only spring and post, so the damper and the three mark values
        // below must come from the defaults.
        Assert.Equal(LevelFile.DefaultHangerDamper, hanger.Damper);
        Assert.Equal((1f, 2.5f, 0.1f), (hanger.MarkMinScale, hanger.MarkMaxScale, hanger.MarkScaleTime));

        LevelObjectRecord trampoline = level.Objects[1];
        // The trampoline gives neither size nor spring, so both are defaults, while its written
        // rotation is kept.
        Assert.Equal(LevelFile.DefaultTrampolineSize, trampoline.Size);
        Assert.Equal(LevelFile.DefaultTrampolineSpring, trampoline.Spring);
        Assert.Equal(new Vector3(0, 0, 10), trampoline.Rotation);

        LevelObjectRecord wall = level.Objects[3];
        Assert.Equal(LevelObjectKind.Wall, wall.Kind);
        // Colour channels are scaled from 0…255 to 0…1: 8A is 138, and 138 / 255 is about 0.541.
        Assert.Equal(0x8A / 255f, wall.Color!.Value.R, 5);
        Assert.Equal(new Vector3(0, 4, 0), wall.Mover!.EndOffset);
        Assert.Equal(2f, wall.Mover.MoveTime);
    }

    // Each row breaks the good file in one place; the message must name the file, the field and the reason.
    [Theory]
    [InlineData("\"format\": 1,", "", "format: missing")]
    [InlineData("\"format\": 1,", "\"format\": 2,", "format: must be 1, found 2")]
    [InlineData("\"name\": \"Good\",", "", "name: missing")]
    [InlineData("\"name\": \"Good\",", "\"name\": 7,", "name: must be a string")]
    [InlineData("\"name\": \"Good\",", "\"name\": \"  \",", "name: must not be empty")]
    [InlineData("\"start\": [0, 6, 0],", "", "start: missing")]
    [InlineData("\"start\": [0, 6, 0],", "\"start\": [0, 6],", "start: must be an array of three numbers [x, y, z], found an array of 2")]
    [InlineData("\"start\": [0, 6, 0],", "\"start\": [0, \"6\", 0],", "start[1]: must be a number, found a string")]
    [InlineData("\"start\": [0, 6, 0],", "\"start\": [0, 60000, 0],", "start[1]: 60000 is out of range −10000…10000")]
    [InlineData("\"start\": [0, 6, 0],", "\"start\": [0, 1e39, 0],", "start[1]: number out of range")]
    [InlineData("\"finish\": { \"position\": [30, 3, 0], \"size\": [2, 6, 4] },", "", "finish: missing (a default or race level needs a finish)")]
    [InlineData("\"size\": [2, 6, 4] },", "\"size\": [2, 0, 4] },", "finish.size[1]: 0 must be above 0")]
    [InlineData("\"size\": [2, 6, 4] },", "\"size\": [2, 6, 4], \"colour\": 1 },", "finish.colour: unknown field")]
    [InlineData("\"objects\": [", "\"things\": [], \"objects\": [", "things: unknown field")]
    [InlineData("{ \"kind\": \"hanger\",", "{ \"kind\": \"hangar\",", "objects[0].kind: unknown kind 'hangar' (expected one of hanger, trampoline, water, wall, ceiling, block, ground, platform, target)")]
    [InlineData("{ \"kind\": \"hanger\",", "{ \"kind\": 3,", "objects[0].kind: must be a string")]
    [InlineData("{ \"kind\": \"hanger\", \"position\": [12, 14, 0],", "{ \"kind\": \"hanger\",", "objects[0].position: missing")]
    [InlineData("\"spring\": 300,", "\"spring\": -1,", "objects[0].spring: -1 is out of range 0…100000")]
    [InlineData("\"spring\": 300,", "\"spring\": \"300\",", "objects[0].spring: must be a number, found a string")]
    [InlineData("\"spring\": 300,", "\"sping\": 300,", "objects[0].sping: unknown field")]
    [InlineData("\"spring\": 300,", "\"markScaleTime\": 0,", "objects[0].markScaleTime: 0 must be above 0 and at most 10")]
    [InlineData("\"spring\": 300,", "\"markMinScale\": 3,", "objects[0].markMaxScale: must be at least markMinScale (3)")]
    [InlineData("\"rotation\": [0, 0, 10] }", "\"rotation\": [0, 0, 400] }", "objects[1].rotation[2]: 400 is out of range −360…360")]
    [InlineData("\"rotation\": [0, 0, 10] }", "\"rotation\": [0, 0, 10], \"mover\": {} }", "objects[1].mover: unknown field")]
    [InlineData("\"size\": [80, 4, 10] }", "\"size\": [80, 4, 10], \"color\": \"#000000\" }", "objects[2].color: unknown field")]
    [InlineData("\"position\": [15, -3, 0], \"size\": [80, 4, 10] }", "\"position\": [15, -3, 0] }", "objects[2].size: missing")]
    [InlineData("\"color\": \"#8A6FDF\"", "\"color\": \"purple\"", "objects[3].color: 'purple' is not a colour \"#RRGGBB\"")]
    [InlineData("\"moveTime\": 2", "\"moveTime\": 0", "objects[3].mover.moveTime: 0 must be above 0 and at most 600")]
    [InlineData("\"moveTime\": 2", "\"moveTime\": 2, \"relativePosition\": 3", "objects[3].mover.relativePosition: 3 is out of range 0…2")]
    [InlineData("\"endOffset\": [0, 4, 0], ", "", "objects[3].mover.endOffset: missing")]
    [InlineData("\"objects\": [", "\"record\": \"../x.rec\", \"objects\": [", "record: '../x.rec' is not a plain file name")]
    [InlineData("\"objects\": [", "\"record\": 5, \"objects\": [", "record: must be a string (a file name in content/records) or null")]
    public void ABadFileIsRefusedWithPathFieldAndReason(string find, string replace, string expected)
    {
        // Replace returns the text unchanged when it finds nothing. This check makes a row that no
        // longer matches the sample fail with that cause, instead of as a good file that was not
        // refused.
        Assert.Contains(find, Good);
        var (level, errors) = Parse(Good.Replace(find, replace));

        Assert.Null(level);
        // One edit may raise several errors and a message may go on after the expected words, so
        // any error with this beginning will do. The field named can differ from the one edited:
        // markMinScale 3 exceeds the default markMaxScale of 2.5, and the message names
        // markMaxScale.
        Assert.Contains(errors, e => e.StartsWith(Path + ": " + expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"format\": 1, ")]
    [InlineData("[1, 2]")]
    public void BrokenJsonIsReportedAsTheFile(string json)
    {
        var (level, errors) = Parse(json);

        Assert.Null(level);
        // Text that cannot be read as a level object yields one error, with "(file)" where the
        // field name would stand. The row "[1, 2]" is valid JSON, but its root is an array instead
        // of an object.
        Assert.Single(errors);
        Assert.StartsWith(Path + ": (file): ", errors[0]);
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedNotJustTheFirst()
    {
        // Two unrelated faults, a missing format and a negative spring. The missing format must
        // not stop the parser from reading the objects, or only one error would be reported.
        string json = Good.Replace("\"format\": 1,", "").Replace("\"spring\": 300,", "\"spring\": -5,");
        var (_, errors) = Parse(json);

        Assert.Equal(2, errors.Count);
    }

    // A bowling level of the good file's parts: no finish, two targets.
    static readonly string Bowling = Good
        .Replace("\"finish\": { \"position\": [30, 3, 0], \"size\": [2, 6, 4] },", "")
        .Replace("\"objects\": [", "\"objects\": [ { \"kind\": \"target\", \"position\": [24, 1, 0] }, { \"kind\": \"target\", \"position\": [26, 1, 0] },");

    [Fact]
    public void ABowlingLevelHasTargetsAndMayHaveNoFinish()
    {
        var (level, errors) = Parse(Bowling, LevelType.Bowling);

        Assert.Empty(errors);
        Assert.Null(level!.Finish);
        Assert.Equal(LevelType.Bowling, level.Type);
        // The targets come out in file order. They were inserted ahead of the sample's own
        // objects, so they have indices 0 and 1 and the hanger moves to 2.
        Assert.Equal(new[] { new Vector3(24, 1, 0), new Vector3(26, 1, 0) },
            level.Objects.Where(o => o.Kind == LevelObjectKind.Target).Select(o => o.Position));
    }

    // Targets: where they may stand, how close, and that a bowling level has one.
    [Theory]
    [InlineData("[26, 1, 0] }", "[26, 1, 0], \"size\": [1, 2, 1] }", "objects[1].size: unknown field (expected one of kind, id, position)")]
    [InlineData("[26, 1, 0] }", "[25, 1.5, 0] }", "objects[1].position: 1.118 m from the target objects[0]; targets stand at least 1.2 m apart")]
    [InlineData("{ \"kind\": \"target\", \"position\": [24, 1, 0] }, { \"kind\": \"target\", \"position\": [26, 1, 0] },", "", "objects: a bowling level needs at least one target (it is won when every figure is down)")]
    public void ABadBowlingFileIsRefusedWithPathFieldAndReason(string find, string replace, string expected)
    {
        // Guards against a row that no longer matches the derived text. In the spacing row the
        // second target moves to (25, 1.5), which is √(1 + 0.25) ≈ 1.118 from (24, 1) and so under
        // 1.2. The last row removes both targets but leaves the other four objects, so the list is
        // not empty and the error is about targets alone.
        Assert.Contains(find, Bowling);
        var (level, errors) = Parse(Bowling.Replace(find, replace), LevelType.Bowling);

        Assert.Null(level);
        Assert.Contains(errors, e => e.StartsWith(Path + ": " + expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ATargetOutsideABowlingLevelIsRefused()
    {
        // Inserted in front of the sample's objects, hence index 0 in the message. The finish
        // stays, so the target is the only thing wrong.
        string json = Good.Replace("\"objects\": [", "\"objects\": [ { \"kind\": \"target\", \"position\": [24, 1, 0] },");
        var (level, errors) = Parse(json, LevelType.Default);

        Assert.Null(level);
        Assert.Equal(Path + ": objects[0].kind: a target only stands in a bowling level (no figure would appear here)", Assert.Single(errors));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void ANamedMotionRecordMustExist(bool exists, int errorCount)
    {
        string json = Good.Replace("\"objects\": [", "\"record\": \"good.rec\", \"objects\": [");
        // The callback stands in for the record folder. It answers true only for the exact name,
        // so the accepted row also shows that the parser passes the name on unchanged.
        var (level, errors) = Parse(json, recordExists: name => exists && name == "good.rec");

        Assert.Equal(errorCount, errors.Count);
        if (exists) Assert.Equal("good.rec", level!.RecordFile);
        else Assert.Equal(Path + ": record: file 'good.rec' not found in content/records", errors[0]);
    }

    /// <summary>
    /// Puts count copies in front of the sample's own objects; each copy ends with a comma so that
    /// the sample's first object can follow. The totals therefore include the sample's four
    /// objects, one of them a hanger: 199 added hangers make 200 and pass, 200 make 201 and fail,
    /// and 996 added blocks make 1000 and pass.
    /// </summary>
    static string WithObjects(int count, string kind) =>
        Good.Replace("\"objects\": [", "\"objects\": [" + string.Concat(Enumerable.Repeat(
            kind == "hanger" ? "{ \"kind\": \"hanger\", \"position\": [12, 14, 0] }, " : "{ \"kind\": \"block\", \"position\": [12, 1, 0], \"size\": [1, 1, 1] }, ", count)));

    [Theory]
    [InlineData(LevelLimits.MaxHangers - 1, "hanger", null)]
    [InlineData(LevelLimits.MaxHangers, "hanger", "objects: 201 hangers; a level may hold at most 200")]
    [InlineData(LevelLimits.MaxObjects - 4, "block", null)]
    [InlineData(LevelLimits.MaxObjects, "block", "objects: 1004 objects; a level may hold at most 1000")]
    [InlineData(100_000, "hanger", "objects: 100004 objects; a level may hold at most 1000")]
    public void ALevelHoldingMoreThanTheGameCanCarryIsRefused(int added, string kind, string? expected)
    {
        var (level, errors) = Parse(WithObjects(added, kind));

        if (expected == null)
        {
            Assert.Empty(errors);
            Assert.NotNull(level);
            return;
        }
        Assert.Null(level);
        // One error only, even for 100,000 added hangers, which break both limits: the object
        // count is reported and the hanger count is not.
        Assert.Equal(Path + ": " + expected, Assert.Single(errors));
    }

    [Theory]
    // With a motion record the track stays inside the range the record stores positions in.
    [InlineData("\"start\": [0, 6, 0],", "\"start\": [-100, 6, 0],", null)]
    [InlineData("\"start\": [0, 6, 0],", "\"start\": [-100.5, 6, 0],", "start[0]: -100.5 is outside -100…400")]
    [InlineData("\"position\": [30, 3, 0]", "\"position\": [400, 3, 0]", null)]
    [InlineData("\"position\": [30, 3, 0]", "\"position\": [430, 3, 0]", "finish.position[0]: 430 is outside -100…400")]
    [InlineData("\"position\": [12, 14, 0]", "\"position\": [12, 401, 0]", "objects[0].position[1]: 401 is outside -100…400")]
    public void ALevelWithAMotionRecordKeepsItsTrackWithinTheRecordsRange(string find, string replace, string? expected)
    {
        Assert.Contains(find, Good);
        // The record is added after the row's edit, and the same edit is parsed again below
        // without it. That pins the narrower range on the record: 430 is refused here but lies
        // well within the general −10000…10000. Both ends of the narrower range are allowed, as
        // the rows with -100 and 400 show.
        string json = Good.Replace(find, replace).Replace("\"objects\": [", "\"record\": \"ghost.rec\", \"objects\": [");
        var (level, errors) = Parse(json);

        if (expected == null) Assert.Empty(errors);
        else Assert.StartsWith(Path + ": " + expected + ", the range its motion record 'ghost.rec' can hold", Assert.Single(errors));
        // Without a record the same track is fine: nothing has to replay it.
        Assert.Empty(Parse(Good.Replace(find, replace)).Errors);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        // The line break after the comment matters: without it the comment would swallow the
        // format field. The second edit leaves a comma after the last number of an array, which
        // must still count as three numbers.
        string json = Good.Replace("\"format\": 1,", "// a level\n\"format\": 1,").Replace("\"size\": [1, 8, 3],", "\"size\": [1, 8, 3,],");
        var (level, errors) = Parse(json);

        Assert.Empty(errors);
        Assert.NotNull(level);
    }

    [Fact]
    public void NumbersAndMessagesDoNotDependOnTheCulture()
    {
        // The culture outlives this test's own code, so it is put back in the finally block even
        // when an assertion fails.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 2,5; a reader that used the current culture would misread or misprint decimals.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var (level, _) = Parse(Good.Replace("[12, 14, 0]", "[12.25, 14.5, 0]"));
            // Covers the printing direction: the value must appear in the message as -2.5, not
            // -2,5.
            var (_, errors) = Parse(Good.Replace("\"spring\": 300,", "\"spring\": -2.5,"));

            Assert.Equal(new Vector3(12.25f, 14.5f, 0), level!.Objects[0].Position);
            Assert.Contains(errors, e => e.Contains("-2.5 is out of range 0…100000", StringComparison.Ordinal));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
