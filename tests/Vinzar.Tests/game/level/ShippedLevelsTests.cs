using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Xunit.Abstractions;

namespace Vinzar.Tests.game.level;

/// <summary>The levels in content/: they load without a complaint, and each default level can be finished.</summary>
[Collection("Runtime")]
public sealed class ShippedLevelsTests(ITestOutputHelper output)
{
    static LevelCatalog LoadShipped(out List<string> errors)
    {
        errors = new List<string>();
        string? root = LevelLibrary.FindContentRoot();
        Assert.NotNull(root);
        return LevelLibrary.Load(root, errors);
    }

    public static TheoryData<string> DefaultLevelNames()
    {
        var data = new TheoryData<string>();
        foreach (LevelRecord level in LoadShipped(out _).DefaultLevels) data.Add(Path.GetFileName(level.Path));
        return data;
    }

    [Fact]
    public void Every_shipped_level_loads_and_passes_its_checks()
    {
        EngineRuntime.Reset();
        LevelCatalog catalog = LoadShipped(out List<string> errors);
        var warnings = new List<string>();
        Action<LogLevel, string> listen = (level, text) => { if (level != LogLevel.Info) warnings.Add(text); };

        Assert.Empty(errors);
        Assert.True(catalog.DefaultLevels.Count >= 12, $"only {catalog.DefaultLevels.Count} default levels");
        Assert.NotEmpty(catalog.BowlingLevels);
        Assert.All(catalog.BowlingLevels, level => Assert.Contains(level.Objects, o => o.Kind == LevelObjectKind.Target));
        Assert.Equal(catalog.DefaultLevels.Count, catalog.DefaultLevels.Select(l => l.Name).Distinct().Count());
        foreach (LevelRecord level in catalog.DefaultLevels)
        {
            Assert.NotNull(level.Finish);
            Assert.Contains(level.Objects, o => o.Kind == LevelObjectKind.Hanger);
            Assert.Contains(level.Objects, o => o.Kind == LevelObjectKind.Water);
        }

        // Nothing in the folder is left out of the index unnoticed.
        Log.Written += listen;
        try
        {
            LoadShipped(out _);
        }
        finally
        {
            Log.Written -= listen;
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_registry_built_from_content_holds_every_level_switched_off()
    {
        EngineRuntime.Reset();
        int expected = LoadShipped(out _).DefaultLevels.Count;
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.Written += listen;
        LevelsAPI registry;
        try
        {
            registry = LevelContent.BuildRegistry();
        }
        finally
        {
            Log.Written -= listen;
        }

        Assert.Empty(errors);
        Assert.Same(registry, LevelsAPI.Instance);
        Assert.Equal(expected, registry.DefaultLevels.Count);
        Assert.Equal(expected, ProfileAPI.MaxDefaultLevels);
        Assert.Equal(expected - 1, ProfileAPI.MaxEndlessLevel);
        Assert.All(registry.DefaultLevels, level =>
        {
            Assert.False(level.SceneObject.ActiveSelf);
            Assert.Equal(LevelType.Default, level.LevelType);
            Assert.True(level.GetLevelDistance() > 10f);
        });
    }

    // Each default level is played by the schedule in Resources/level-solutions.json with the real hero and physics.
    // A small change to the hero or the physics can shift a winning moment by a few steps, so a failed schedule is
    // followed by a short search close to it (a few hundred replays); passing that way still proves the level can
    // be finished, and the output says to refresh the table. When that fails too, run the design tool:
    //   VINZAR_SOLVE_LEVELS=<file or all> dotnet test tests/Vinzar.Tests --filter LevelDesignTool
    [Theory]
    [MemberData(nameof(DefaultLevelNames))]
    public void Every_default_level_can_be_finished(string file)
    {
        LevelRecord level = LoadShipped(out _).DefaultLevels.Single(l => Path.GetFileName(l.Path) == file);
        var table = LevelSolutions.Load();
        Assert.True(table.TryGetValue(file, out var plan), $"{file} has no schedule in {LevelSolutions.FileName}");

        var run = new LevelRun(level);
        if (run.Play(plan!) == RunOutcome.Finished)
        {
            Assert.Equal(0, run.Deaths);
            return;
        }

        var repaired = LevelSolver.Solve(level, plan, beams: 2, maxGrabs: plan!.Count + 2, pressSpread: 4, holdSpread: 15, maxReplays: 600);
        Assert.True(repaired != null,
            $"{file}: {run.Outcome} at step {run.Steps}, hero at {run.Position}, closest to the finish {run.MinFinishDistance:0.0} m; " +
            "no schedule near the stored one finishes either");
        output.WriteLine($"{file}: the stored schedule no longer finishes; {LevelSolver.Format(repaired!)} does (refresh {LevelSolutions.FileName})");
    }
}
