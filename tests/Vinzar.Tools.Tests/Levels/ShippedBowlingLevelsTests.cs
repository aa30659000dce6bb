using Vinzar.Platform.Runtime;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The bowling levels in content/: each is won — every figure down — by a known schedule replayed headless through
/// the touch surface with the game's figures and a real hero, whatever the figures' idle phases. A change to the
/// figures, the hero or the physics that leaves a shipped bowling level unwinnable fails here, naming the level.
/// </summary>
[Collection("Runtime")]
public sealed class ShippedBowlingLevelsTests
{
    static readonly GameConfig Bowling = new() { LevelType = LevelType.Bowling };

    /// <summary>Holds as (press, release) physics steps from the start.</summary>
    public static TheoryData<string, int[]> Schedules() => new()
    {
        // One grab held through the row.
        { "bowling-001.json", new[] { 10, 60 } },
        // A throw into the row from the high hanger, held until the hero swings through it.
        { "bowling-002.json", new[] { 6, 62 } },
        // A longer swing through a longer row.
        { "bowling-003.json", new[] { 6, 60 } },
    };

    static List<LevelRecord> Shipped()
    {
        EngineRuntime.Reset();
        string root = LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");
        var errors = new List<string>();
        List<LevelRecord> levels = LevelLibrary.Load(root, errors).BowlingLevels;
        Assert.Empty(errors);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Schedules))]
    public void EveryFigureGoesDown(string file, int[] holds)
    {
        LevelRecord level = Assert.Single(Shipped(), l => Path.GetFileName(l.Path) == file);
        var schedule = new TouchSchedule();
        for (int i = 0; i < holds.Length; i += 2) schedule.Add(new TouchHold(holds[i], holds[i + 1]));

        for (int seed = 1; seed <= 3; seed++)
        {
            var run = new AutoplayRun(level, Bowling, figureSeed: seed);
            AutoplayOutcome outcome = run.Play(schedule, 600);
            Assert.True(outcome == AutoplayOutcome.Finished,
                $"{file}, idle phases of seed {seed}: {outcome} with {run.FiguresDown} of {run.Figures.Count} figures down after {run.Steps} steps");
        }
    }

    [Fact]
    public void EveryShippedBowlingLevelHasAScheduleAndThreeToSixFigures()
    {
        List<LevelRecord> levels = Shipped();
        Assert.Equal(Schedules().Select(row => (string)row[0]).Order(), levels.Select(l => Path.GetFileName(l.Path)).Order());
        Assert.All(levels, l => Assert.InRange(l.Objects.Count(o => o.Kind == LevelObjectKind.Target), 3, 6));
    }

    [Fact]
    public void ARunWithoutAGrabLosesItsHeroAndCountsNoFigure()
    {
        LevelRecord level = Shipped()[0];
        var run = new AutoplayRun(level, Bowling);
        Assert.Equal(level.Objects.Count(o => o.Kind == LevelObjectKind.Target), run.Figures.Count);

        Assert.Equal(AutoplayOutcome.Died, run.Play(new TouchSchedule(), 600));
        Assert.Equal(0, run.FiguresDown);
    }
}
