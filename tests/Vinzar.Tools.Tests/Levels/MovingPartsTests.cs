using System.Numerics;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// Moving parts in the ladder for people: the planner lays out its moving bar and turning bar where the human
/// player model gets past them, and the model reads a moving part from where it is and how it moves on screen.
/// </summary>
[Collection("Runtime")]
public sealed class MovingPartsTests : GameTest
{
    public static TheoryData<int, LevelBlock> FirstMeetings() => new()
    {
        { SwingCoursePlanner.MovingBarFrom, LevelBlock.MovingBar },
        { SwingCoursePlanner.RotatingBarFrom, LevelBlock.RotatingBar },
    };

    [Theory]
    [MemberData(nameof(FirstMeetings))]
    public void ThePlannersMovingPartIsOneAPersonGetsPast(int number, LevelBlock block)
    {
        GeneratedLevel? level = null;
        for (int attempt = 0; level == null && attempt < 6; attempt++) level = LevelGenerator.Generate(number, LevelGenerator.SeedOf(number, attempt));
        Assert.NotNull(level);
        Assert.Contains(block, level!.Blocks);
        var errors = new List<string>();
        LevelRecord? record = LevelFile.Parse(LevelGenerator.FileName(number), LevelWriter.ToJson(level.Record), LevelType.Default, errors);
        Assert.True(record != null, string.Join("\n", errors));
        Assert.Contains(record!.Objects, o => block == LevelBlock.MovingBar ? o.Mover != null : o.Rotator != null);
        HumanFigure figure = HumanPlayer.Measure(record, HumanPlayerModel.Default, 40, 5);
        Assert.True(figure.Share >= 0.6f, $"a person finishes {figure.Share:P0} of {figure.Attempts} attempts");
    }

    /// <summary>A bar hanging from above at x = 10 with its bottom end at 8 m, sliding up 10 m and back every 4 s.</summary>
    const string BarOverTheGap = """
        { "format": 1, "name": "Bar", "start": [0, 11, 0],
          "finish": { "position": [60, 10, 0], "size": [6, 22, 4] },
          "objects": [
            { "kind": "ground", "position": [-1.95, 3.7, 0], "size": [4, 11.4, 3] },
            { "kind": "hanger", "position": [5.5, 15.5, 0] },
            { "kind": "ceiling", "position": [10, 14, 0], "size": [1, 12, 2], "mover": { "endOffset": [0, 10, 0], "moveTime": 2 } },
            { "kind": "water", "position": [30, -2, 0], "size": [100, 4, 14] } ] }
        """;

    public static TheoryData<string, int, Vector2, bool> Flights() => new()
    {
        // Just after the start the bar is at its lowest and barely moves: a flat throw at its end's height meets it.
        { "straight into the bar", 1, new(6f, 9f), true },
        { "well under its end", 1, new(6f, 2f), false },
        // A second on, half way up, the bar rises at about 7.8 m/s: a throw that would graze its end where it is
        // now passes under it by the time it gets there.
        { "grazing the end, but the bar is on its way up", 50, new(6f, 11f), false },
        { "at the height the rising end gets to", 50, new(6f, 17f), true },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void APersonReadsAMovingBarFromWhereItIsAndHowItMoves(string what, int steps, Vector2 from, bool inTheWay)
    {
        var errors = new List<string>();
        LevelRecord record = LevelFile.Parse("bar.json", BarOverTheGap, LevelType.Default, errors)!;
        Assert.Empty(errors);
        var run = AutoplayRun.Start(record);
        var seen = new SeenMovingParts(run.Level);
        Assert.Equal(1, seen.Count);
        for (int i = 0; i < steps; i++)
        {
            run.Step();
            seen.Look();
        }
        // A flat throw toward the bar from 4 m before it, at 10 m/s: it gets there in about 0.4 s.
        Assert.True(inTheWay == seen.InTheWay(from, new Vector2(10f, 0f), 0f, 0.45f, 0f), what);
    }
}
