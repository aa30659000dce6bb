using Vinzar.Tests.game.hero;

namespace Vinzar.Tests.game.level;

/// <summary>
/// Each shipped bowling level is won, every figure down, by a known schedule of presses and releases (physics steps
/// from the start) with real figures and a real hero: a change to the figures, the hero or the physics that leaves
/// a shipped level unwinnable fails here, naming the level.
/// </summary>
[Collection("Runtime")]
public sealed class ShippedBowlingLevelsTests
{
    public static TheoryData<string, int[]> Schedules() => new()
    {
        // One grab held through the row.
        { "bowling-001.json", new[] { 10, 60 } },
        // A throw into the row, then a swing from the far hanger through what still stands.
        { "bowling-002.json", new[] { 2, 64, 114, 174 } },
        // A longer swing through a longer row.
        { "bowling-003.json", new[] { 8, 62 } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void EveryFigureGoesDown(string file, int[] schedule)
    {
        string? root = LevelLibrary.FindContentRoot();
        Assert.NotNull(root);
        var errors = new List<string>();
        LevelRecord level = Assert.Single(LevelLibrary.Load(root, errors).BowlingLevels, l => Path.GetFileName(l.Path) == file);
        Assert.Empty(errors);

        var run = new BowlingRun(level);
        var plan = new List<(int, int)>();
        for (int i = 0; i < schedule.Length; i += 2) plan.Add((schedule[i], schedule[i + 1]));
        run.Play(plan);

        Assert.True(run.Won, $"{file}: {run.Down} of {run.Figures.Count} figures down, {run.Deaths} deaths, after {run.Steps} steps");
        Assert.Equal(0, run.Deaths);
    }

    [Fact]
    public void TheShippedBowlingLevelsAreListedAndHoldThreeToSixFiguresEach()
    {
        string? root = LevelLibrary.FindContentRoot();
        Assert.NotNull(root);
        var errors = new List<string>();
        List<LevelRecord> levels = LevelLibrary.Load(root, errors).BowlingLevels;
        Assert.Empty(errors);
        Assert.Equal(Schedules().Count(), levels.Count);
        Assert.All(levels, l => Assert.InRange(l.Objects.Count(o => o.Kind == LevelObjectKind.Target), 3, 6));
    }
}
