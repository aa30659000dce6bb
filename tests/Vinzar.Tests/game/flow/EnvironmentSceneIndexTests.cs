/*
 * Checks how GameAPI.GetEnvironmentSceneIndex turns an orientation, a selected theme and a total
 * of completed levels into a scene index. Theme 0 lets the total choose, while 1 to 8 name a theme
 * directly. The tables pin single results and the fallback for bad themes, and the last test
 * sweeps many totals against the GameScenes bounds.
 */
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.flow;

public sealed class EnvironmentSceneIndexTests
{
    /// <summary>
    /// With theme 0 the result is the orientation's first scene, 3 or 11, plus total / 10 modulo 8:
    /// landscape 25 gives 11 + 2 = 13, and portrait 80 wraps to 3 + 0. A picked theme adds itself
    /// less one, so portrait 4 gives 3 + 3 = 6.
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
    public void Index_follows_orientation_theme_and_progress(DeviceOrientationType orientation, int selected, int total, int expected)
    {
        Assert.Equal(expected, GameAPI.GetEnvironmentSceneIndex(orientation, selected, total));
    }

    /// <summary>
    /// Themes 9 and 1000 become 8, giving 3 + 7 = 10. Negative ones become 0, which hands the
    /// choice back to progress, so -1 with total 25 gives 13.
    /// </summary>
    [Theory]
    // A stored theme outside 0…8 falls back to the nearest valid one instead of loading a scene that is not there.
    [InlineData(DeviceOrientationType.Portrait, 9, 0, 10)]
    [InlineData(DeviceOrientationType.Portrait, 1000, 0, 10)]
    [InlineData(DeviceOrientationType.Landscape, -1, 25, 13)]
    [InlineData(DeviceOrientationType.Landscape, int.MinValue, 0, 11)]
    public void Theme_out_of_range_falls_back_and_is_logged(DeviceOrientationType orientation, int selected, int total, int expected)
    {
        var lines = new List<string>();
        // Log.Written is shared, and tests running in parallel may write to it, hence the lock
        // here and the search for one matching line below.
        void Collect(LogLevel level, string text) { lock (lines) lines.Add(text); }
        Log.Written += Collect;
        try
        {
            Assert.Equal(expected, GameAPI.GetEnvironmentSceneIndex(orientation, selected, total));
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Contains(lines, l => l.Contains("SelectedEnvironment") && l.Contains(selected.ToString()));
    }

    [Fact]
    public void Every_index_is_an_environment_scene_of_its_orientation()
    {
        // Two hundred totals make twenty steps of ten, enough to wrap round the eight themes
        // twice.
        for (int total = 0; total < 200; total++)
        {
            int p = GameAPI.GetEnvironmentSceneIndex(DeviceOrientationType.Portrait, 0, total);
            int l = GameAPI.GetEnvironmentSceneIndex(DeviceOrientationType.Landscape, 0, total);
            Assert.InRange(p, GameScenes.FirstEnvironmentScenePortrait, GameScenes.FirstEnvironmentSceneLandscape - 1);
            Assert.InRange(l, GameScenes.FirstEnvironmentSceneLandscape, GameScenes.FirstEnvironmentSceneLandscape + GameScenes.TotalEnvironmentScenes - 1);
            // Equal offsets mean that the same progress shows the same theme in either
            // orientation.
            Assert.Equal(p - GameScenes.FirstEnvironmentScenePortrait, l - GameScenes.FirstEnvironmentSceneLandscape);
        }
    }
}
