/*
 * Checks which level object a mode is given and what is written back when the stored count does
 * not fit the list. The first tests go through GameAPI.BeginPlay on a full fixture; the later ones
 * call LevelProgress.Choose on a bare registry and read its levelID result. Race and default mode
 * share the same LevelAPI objects but keep separate counts, so the tests also watch the LevelType
 * set on a level.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>Which level a mode begins: the progress count of the mode, brought back into range.</summary>
[Collection("Runtime")]
public sealed class LevelProgressTests : GameTest
{
    [Fact]
    public void OutOfRangeProgressFallsBackToTheLastLevelAndIsLogged()
    {
        // Five levels have the indexes 0 to 4, so 9 comes back as 4, both for the level played and
        // for the count stored in the profile.
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 9 };
        var warnings = new List<string>();
        void Collect(LogLevel level, string text) { if (level != LogLevel.Info) warnings.Add(text); }
        Log.Written += Collect;
        try
        {
            using var f = new FlowFixture(profile, defaultLevels: 5);
            f.Boot();
            f.Game.BeginPlay(LevelType.Default, false);
            Assert.Same(f.Levels.DefaultLevels[4], f.Game.Level);
            Assert.Equal(4, ProfileAPI.CompletedDefaultLevels);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Contains(warnings, w => w.Contains("CompletedLevelsLandscape") || w.Contains("Progress out of range"));
    }

    [Fact]
    public void ARacePlaysTheDefaultLevelOfTheRaceProgressWithItsGhost()
    {
        // Index 3 is the level the fixture gives a race record. The race gravity of -35 differs
        // from the default -40, so the mode chosen shows in the physics.
        var profile = new ProfileData(true) { CompletedLevelsRaceLandscape = 3 };
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Analytics.Clear();

        f.Game.BeginPlay(LevelType.Race, false);

        Assert.Same(f.Levels.DefaultLevels[3], f.Game.Level);
        Assert.Equal(LevelType.Race, f.Game.Level!.LevelType);
        Assert.True(f.Game.DemoHero!.SceneObject.ActiveSelf);
        Assert.Equal(-35f, Physics.Gravity.Y);
        var start = Assert.Single(f.Analytics);
        Assert.Equal("start_land_race", start.Name);
        Assert.Equal("3", start.Parameters[0].Value);
    }

    [Fact]
    public void ARaceIsNumberedByItsPlaceOnTheRaceList()
    {
        var profile = new ProfileData(true) { CompletedLevelsRaceLandscape = 1 };
        using var f = new FlowFixture(profile);
        f.Boot();
        // Replaced after the boot but before BeginPlay, which picks the level. Race progress 1 now
        // means the second entry, default level 1, and it is shown as number 2.
        f.Levels.RaceLevels.Clear();
        f.Levels.RaceLevels.AddRange(new[] { f.Levels.DefaultLevels[3], f.Levels.DefaultLevels[1] });

        f.Game.BeginPlay(LevelType.Race, false);

        Assert.Same(f.Levels.DefaultLevels[1], f.Game.Level);
        Assert.Equal(2, PlayHints.LevelNumber(f.Game));
        f.Game.EndPlay(true, false);
        f.Game.BeginPlay(LevelType.Default, false);
        // Default progress is still 0, so the number is 1: it follows the mode being played.
        Assert.Equal(1, PlayHints.LevelNumber(f.Game));
    }

    [Fact]
    public void ALevelLastRacedIsADefaultLevelAgainWhenBegunAsOne()
    {
        // Equal counts make both modes pick the same object, default level 2. Beginning it as a
        // race marks it Race, and the second begin has to set it back.
        var profile = new ProfileData(true) { CompletedLevelsRaceLandscape = 2, CompletedLevelsLandscape = 2 };
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Game.BeginPlay(LevelType.Race, false);
        f.Game.EndPlay(true, false);
        f.Game.BeginPlay(LevelType.Default, false);
        Assert.Same(f.Levels.DefaultLevels[2], f.Game.Level);
        Assert.Equal(LevelType.Default, f.Game.Level!.LevelType);
        Assert.False(f.Game.DemoHero!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Bare levels without scene objects are enough for Choose. The race list stays empty unless
    /// the test fills it.
    /// </summary>
    static LevelsAPI Registry(int defaults, int bowling)
    {
        var levels = new LevelsAPI();
        for (int i = 0; i < defaults; i++) levels.DefaultLevels.Add(new LevelAPI());
        for (int i = 0; i < bowling; i++) levels.BowlingLevels.Add(new LevelAPI());
        return levels;
    }

    [Fact]
    public void AnEndlessRunPlaysItsOwnNextLevelAndReportsNoProgress()
    {
        ProfileAPI.Data = new ProfileData(true) { CompletedLevelsLandscape = 2, BallAttempts = 3 };
        LevelsAPI levels = Registry(defaults: 5, bowling: 0);
        var run = new EndlessRun();
        run.Begin(5, editorFirstLevel: -1);

        // The index comes from the run; the stored progress of 2 is not reported, levelID being 0.
        LevelAPI? level = LevelProgress.Choose(levels, LevelType.Default, run, out int levelID);

        Assert.Same(levels.DefaultLevels[run.CurrentIndex], level);
        Assert.Equal(0, levelID);
    }

    [Fact]
    public void RaceProgressIndexesTheRaceListWhoseLevelsAreDefaultLevels()
    {
        // Race progress 1 leads to the second race, default level 3; the default count of 4 would
        // lead to another level.
        ProfileAPI.Data = new ProfileData(true) { CompletedLevelsRaceLandscape = 1, CompletedLevelsLandscape = 4 };
        LevelsAPI levels = Registry(defaults: 5, bowling: 0);
        levels.RaceLevels.AddRange(new[] { levels.DefaultLevels[1], levels.DefaultLevels[3] });

        LevelAPI? level = LevelProgress.Choose(levels, LevelType.Race, new EndlessRun(), out int levelID);

        Assert.Same(levels.DefaultLevels[3], level);
        Assert.Equal(LevelType.Race, level!.LevelType);
        Assert.Equal(1, levelID);
        // A race count from a longer race list falls back to the last race.
        ProfileAPI.CompletedRaceLevels = 7;
        // With two races the last index is 1, so 7 becomes 1 in levelID and in the profile.
        Assert.Same(levels.DefaultLevels[3], LevelProgress.Choose(levels, LevelType.Race, new EndlessRun(), out levelID));
        Assert.Equal((1, 1), (levelID, ProfileAPI.CompletedRaceLevels));
    }

    [Fact]
    public void AModeWithoutLevelsOrNoModeAtAllGivesNoLevel()
    {
        ProfileAPI.Data = new ProfileData(true);
        var errors = new List<string>();
        void Collect(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Written += Collect;
        try
        {
            LevelsAPI levels = Registry(defaults: 3, bowling: 0);
            Assert.Null(LevelProgress.Choose(levels, LevelType.Bowling, new EndlessRun(), out _));
            Assert.Null(LevelProgress.Choose(levels, LevelType.Race, new EndlessRun(), out _));
            // An unknown mode gives null as well but logs no error, which is why just two messages
            // are expected below.
            Assert.Null(LevelProgress.Choose(levels, (LevelType)7, new EndlessRun(), out int id));
            Assert.Equal(0, id);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Equal(new[] { "No levels to play for Bowling", "No levels to play for Race" }, errors);
    }
}
