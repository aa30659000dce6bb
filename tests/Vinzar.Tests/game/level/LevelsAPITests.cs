/*
 * Checks the level registry in its two stages: Populate, which gathers the scene's root levels
 * into one list per type, and creation, which publishes the level counts and the registry itself.
 * The published values are static (LevelsAPI.Instance and the ProfileAPI maxima), so the class
 * joins the "Runtime" collection, whose test classes xUnit does not run in parallel with each
 * other. Tests of Populate build the scene first; tests of creation fill the lists first.
 */
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.level;

[Collection("Runtime")]
public sealed class LevelsAPITests : GameTest
{
    /// <summary>
    /// Builds a root object with a level on it and one hanger as its child, so a populated level
    /// has exactly one hanger to find.
    /// </summary>
    static LevelAPI Level(LevelType type, string name = "Level")
    {
        var level = new SceneObject(name).AddComponent(new LevelAPI { LevelType = type });
        new SceneObject("Hanger", level.Transform).AddComponent(new Hanger());
        return level;
    }

    [Fact]
    public void PopulateSortsTheSceneRootsIntoListsAndNamesThemPerList()
    {
        LevelAPI d1 = Level(LevelType.Default);
        new SceneObject("Not a level");
        LevelAPI b1 = Level(LevelType.Bowling);
        LevelAPI d2 = Level(LevelType.Default);
        LevelAPI r1 = Level(LevelType.Race);
        var registry = new SceneObject("Registry").AddComponent(new LevelsAPI());

        registry.Populate();

        Assert.Equal(new[] { d1, d2 }, registry.DefaultLevels);
        Assert.Equal(new[] { b1 }, registry.BowlingLevels);
        Assert.Equal(new[] { r1 }, registry.RaceLevels);
        // Numbers count within a list, not across the scene: d2 is the third level created but the
        // second default one, so it becomes LevelAPI_2.
        Assert.Equal(
            new[] { "LevelAPI_1", "LevelAPI_Bowling_1", "LevelAPI_2", "LevelAPI_Race_1" },
            new[] { d1.SceneObject.Name, b1.SceneObject.Name, d2.SceneObject.Name, r1.SceneObject.Name });
        Assert.True(d1.Populated);
        Assert.Single(d1.Hangers);
    }

    [Fact]
    public void PopulateReplacesTheListsRatherThanAddingToThem()
    {
        Level(LevelType.Default);
        var registry = new SceneObject("Registry").AddComponent(new LevelsAPI());
        List<LevelAPI> before = registry.DefaultLevels;

        registry.Populate();
        registry.Populate();

        // A list reference taken before Populate goes stale, so callers must read the property
        // again.
        Assert.NotSame(before, registry.DefaultLevels);
        Assert.Single(registry.DefaultLevels);
        Assert.Equal("LevelAPI_1", registry.DefaultLevels[0].SceneObject.Name);
    }

    /// <summary>
    /// The last four numbers are the expected maxima in the order default, race, bowling, endless.
    /// The endless maximum is one less than the default count: 30 gives 29, and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(30, 12, 8, 30, 8, 12, 29)]
    [InlineData(1, 0, 1, 1, 1, 0, 0)]
    [InlineData(12, 0, 0, 12, 0, 0, 11)]
    public void CreationPublishesTheLevelCounts(int defaults, int bowling, int races, int maxDefault, int maxRace, int maxBowling, int maxEndless)
    {
        // The lists are filled before AddComponent because adding the registry to an active object
        // is what publishes the counts.
        var registry = new LevelsAPI();
        for (int i = 0; i < defaults; i++) registry.DefaultLevels.Add(new SceneObject("D").AddComponent(new LevelAPI()));
        for (int i = 0; i < bowling; i++) registry.BowlingLevels.Add(new SceneObject("B").AddComponent(new LevelAPI { LevelType = LevelType.Bowling }));
        // The race list names default levels; race progress wraps at its own length.
        registry.RaceLevels.AddRange(registry.DefaultLevels.Take(races));

        new SceneObject("Registry").AddComponent(registry);

        Assert.Equal(
            (maxDefault, maxRace, maxBowling, maxEndless),
            (ProfileAPI.MaxDefaultLevels, ProfileAPI.MaxRaceLevels, ProfileAPI.MaxBowlingLevels, ProfileAPI.MaxEndlessLevel));
    }

    [Fact]
    public void CreationSwitchesEveryLevelOffAndPublishesItself()
    {
        LevelAPI d = Level(LevelType.Default);
        LevelAPI r = Level(LevelType.Race);
        LevelAPI b = Level(LevelType.Bowling);
        var obj = new SceneObject("Registry");
        // An inactive object holds creation back, so Instance stays null until SetActive(true)
        // below.
        obj.SetActive(false);
        LevelsAPI registry = obj.AddComponent(new LevelsAPI
        {
            DefaultLevels = { d }, RaceLevels = { r }, BowlingLevels = { b },
        });
        Assert.Null(LevelsAPI.Instance);

        obj.SetActive(true);

        Assert.Same(registry, LevelsAPI.Instance);
        Assert.False(d.SceneObject.ActiveSelf);
        Assert.False(r.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);

        SceneObject.DestroyImmediate(obj);
        Assert.Null(LevelsAPI.Instance);
    }
}
