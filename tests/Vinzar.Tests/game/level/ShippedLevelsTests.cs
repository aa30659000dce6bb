/*
 * Loads the real content folder and checks it at two levels: the catalog of records that
 * LevelLibrary reads, and the registry that LevelContent builds from it. Problems arrive by two
 * routes, the error list filled by Load and the messages sent to Log.Written, so the tests watch
 * both. Log.Written is static, so each listener is removed in a finally block; otherwise it would
 * go on collecting after a failed check or an exception.
 */
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.level;

/// <summary>
/// The levels in content/ load without a complaint and build into the registry. That each default level can be
/// finished is proven by its stored proof (the level tools' shipped-ladder test).
/// </summary>
[Collection("Runtime")]
public sealed class ShippedLevelsTests : GameTest
{
    /// <summary>
    /// Fails at once when the content folder cannot be found, so a missing folder is not mistaken
    /// for an empty catalog.
    /// </summary>
    static LevelCatalog LoadShipped(out List<string> errors)
    {
        errors = new List<string>();
        string? root = LevelLibrary.FindContentRoot();
        Assert.NotNull(root);
        return LevelLibrary.Load(root, errors);
    }


    [Fact]
    public void EveryShippedLevelLoadsAndPassesItsChecks()
    {
        LevelCatalog catalog = LoadShipped(out List<string> errors);
        var warnings = new List<string>();
        Action<LogLevel, string> listen = (level, text) => { if (level != LogLevel.Info) warnings.Add(text); };

        Assert.Empty(errors);
        Assert.True(catalog.DefaultLevels.Count >= 12, $"only {catalog.DefaultLevels.Count} default levels");
        Assert.NotEmpty(catalog.BowlingLevels);
        Assert.All(catalog.BowlingLevels, level => Assert.Contains(level.Objects, o => o.Kind == LevelObjectKind.Target));
        // Equal counts mean that no two default levels share a name.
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
            // A second load, made only for its log messages; its errors are dropped because the
            // first load's list was checked above.
            LoadShipped(out _);
        }
        finally
        {
            Log.Written -= listen;
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void TheRegistryBuiltFromContentHoldsEveryLevelSwitchedOff()
    {
        // Counted from a separate load, so a level lost while the registry is built shows up as a
        // difference.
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
        // The endless maximum is one below the count: 12 levels would give 11.
        Assert.Equal(expected - 1, ProfileAPI.MaxEndlessLevel);
        Assert.All(registry.DefaultLevels, level =>
        {
            Assert.False(level.SceneObject.ActiveSelf);
            Assert.Equal(LevelType.Default, level.LevelType);
            Assert.True(level.GetLevelDistance() > 10f);
        });
    }
}
