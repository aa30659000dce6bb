/*
 * Tests the environment scene that is loaded beside the game scene, and the arithmetic that picks
 * it. The scene tests boot a FlowFixture and read its Events, which record loads and unloads in
 * order, together with the active scene's build index. SetupEnvironment calls back at once if the
 * wanted scene is already in, and otherwise only after the old scene is unloaded and the new one
 * is active. The index tests need no booted game and call EnvironmentScenes.SceneIndex directly.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>The environment scene beside the game scene: the first one, a swap, and no load when it is already in.</summary>
[Collection("Runtime")]
public sealed class EnvironmentScenesTests : GameTest
{
    /// <summary>
    /// Completed 25 in landscape gives 11 + 2 = 13, and 79 in portrait gives 3 + 7 = 10. Theme 4
    /// gives 3 + 3 = 6 although 12 completed levels alone would give 4.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientationType.Landscape, 25, 0, 13)]
    [InlineData(DeviceOrientationType.Portrait, 0, 0, 3)]
    [InlineData(DeviceOrientationType.Portrait, 79, 0, 10)]
    [InlineData(DeviceOrientationType.Portrait, 12, 4, 6)]
    // A hand-edited theme past the last one falls back to the last one.
    [InlineData(DeviceOrientationType.Portrait, 0, 12, 10)]
    public void TheFirstEnvironmentFollowsTheProfile(DeviceOrientationType o, int completed, int selected, int expected)
    {
        var profile = new ProfileData(true) { OrientationType = o, SelectedEnvironment = selected };
        // Progress is stored per orientation, so the total goes into the race counter that belongs
        // to the orientation under test. Race wins alone are thus enough to move the theme on.
        if (o == DeviceOrientationType.Portrait) profile.CompletedLevelsRace = completed;
        else profile.CompletedLevelsRaceLandscape = completed;
        using var f = new FlowFixture(profile, defaultLevels: 100);
        f.Boot();
        Assert.Equal(expected, f.Game.EnvironmentScene);
        Assert.Equal(expected, SceneManager.GetActiveScene().BuildIndex);
        // The whole event list is compared, so a second load or a stray unload during the boot
        // would fail here.
        Assert.Equal(new[] { "load " + expected }, f.Events);
    }

    [Fact]
    public void TheSameEnvironmentCallsBackAtOnceAndLoadsNothing()
    {
        using var f = new FlowFixture();
        f.Boot();
        // Drops the load recorded by the boot, so that anything found later comes from the call
        // under test.
        f.Events.Clear();
        bool called = false;
        f.Game.SetupEnvironment(() => called = true);
        // No frame has run since the call, so the callback must have come from inside
        // SetupEnvironment. The steps that follow give a late load the chance to show itself.
        Assert.True(called);
        f.Step(5);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void ASwapUnloadsTheOldSceneBeforeLoadingTheNewOneAndCallsBackOnceItIsActive()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Events.Clear();
        ProfileAPI.Data!.SelectedEnvironment = (int)EnvironmentType.DarkBlue;
        int calls = 0;
        int activeAtCall = -1;
        // The active scene is read inside the callback, because a reading taken after the steps
        // could not tell whether the callback came too early.
        f.Game.SetupEnvironment(() => { calls++; activeAtCall = SceneManager.GetActiveScene().BuildIndex; });
        Assert.Equal(0, calls);
        f.Step(6);
        // The boot put in scene 11, the first landscape theme; the picked one is the seventh, 11 +
        // 6 = 17. The unload must come first in the list.
        Assert.Equal(new[] { "unload 11", "load 17" }, f.Events);
        Assert.Equal(1, calls);
        Assert.Equal(17, activeAtCall);
        Assert.Null(SceneManager.GetSceneByBuildIndex(11));
    }
}

public sealed class EnvironmentSceneIndexTests
{
    /// <summary>
    /// Several rows set a pick against progress that points elsewhere: portrait theme 4 with total
    /// 57 gives 6, not 3 + 5 = 8, and landscape theme 1 with total 70 gives 11, not 11 + 7 = 18.
    /// </summary>
    [Theory]
    // Theme follows progress: a new one every ten levels, cycling through the eight.
    [InlineData(DeviceOrientationType.Portrait, 0, 0, 3)]
    [InlineData(DeviceOrientationType.Portrait, 0, 9, 3)]
    [InlineData(DeviceOrientationType.Portrait, 0, 10, 4)]
    [InlineData(DeviceOrientationType.Portrait, 0, 79, 10)]
    [InlineData(DeviceOrientationType.Portrait, 0, 80, 3)]
    [InlineData(DeviceOrientationType.Landscape, 0, 0, 11)]
    [InlineData(DeviceOrientationType.Landscape, 0, 25, 13)]
    [InlineData(DeviceOrientationType.Landscape, 0, 79, 18)]
    // A picked theme wins whatever the total.
    [InlineData(DeviceOrientationType.Portrait, 4, 0, 6)]
    [InlineData(DeviceOrientationType.Portrait, 4, 57, 6)]
    [InlineData(DeviceOrientationType.Portrait, 1, 33, 3)]
    [InlineData(DeviceOrientationType.Portrait, 8, 0, 10)]
    [InlineData(DeviceOrientationType.Landscape, 8, 12, 18)]
    [InlineData(DeviceOrientationType.Landscape, 1, 70, 11)]
    public void IndexFollowsOrientationThemeAndProgress(DeviceOrientationType orientation, int selected, int total, int expected)
    {
        Assert.Equal(expected, EnvironmentScenes.SceneIndex(orientation, selected, total));
    }

    /// <summary>
    /// Too high a theme is held at 8, the last scene of its orientation. Below zero it becomes 0,
    /// which means following progress, not the first theme: -1 with total 25 gives 13, not 11.
    /// </summary>
    [Theory]
    // A stored theme outside 0…8 falls back to the nearest valid one instead of loading a scene that is not there.
    [InlineData(DeviceOrientationType.Portrait, 9, 0, 10)]
    [InlineData(DeviceOrientationType.Portrait, 1000, 0, 10)]
    [InlineData(DeviceOrientationType.Landscape, -1, 25, 13)]
    [InlineData(DeviceOrientationType.Landscape, int.MinValue, 0, 11)]
    public void ThemeOutOfRangeFallsBackAndIsLogged(DeviceOrientationType orientation, int selected, int total, int expected)
    {
        var lines = new List<string>();
        void Collect(LogLevel level, string text) { lock (lines) lines.Add(text); }
        Log.Written += Collect;
        try
        {
            Assert.Equal(expected, EnvironmentScenes.SceneIndex(orientation, selected, total));
        }
        finally
        {
            // Detached even when the assertion throws, or the collector would stay on the shared
            // event and go on gathering lines from later tests.
            Log.Written -= Collect;
        }
        // The line must name the setting and the rejected value as stored, not the one used in its
        // place.
        Assert.Contains(lines, l => l.Contains("SelectedEnvironment") && l.Contains(selected.ToString()));
    }

    [Fact]
    public void EveryIndexIsAnEnvironmentSceneOfItsOrientation()
    {
        for (int total = 0; total < 200; total++)
        {
            int p = EnvironmentScenes.SceneIndex(DeviceOrientationType.Portrait, 0, total);
            int l = EnvironmentScenes.SceneIndex(DeviceOrientationType.Landscape, 0, total);
            // The portrait scenes end just before the first landscape scene, so an offset that
            // failed to wrap would run into the other orientation's block.
            Assert.InRange(p, GameScenes.FirstEnvironmentScenePortrait, GameScenes.FirstEnvironmentSceneLandscape - 1);
            Assert.InRange(l, GameScenes.FirstEnvironmentSceneLandscape, GameScenes.FirstEnvironmentSceneLandscape + GameScenes.TotalEnvironmentScenes - 1);
            Assert.Equal(p - GameScenes.FirstEnvironmentScenePortrait, l - GameScenes.FirstEnvironmentSceneLandscape);
        }
    }
}
