using System.Numerics;
using System.Text.Json;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.flow;

/// <summary>
/// The whole game on the fake clock, from the loader scene with a fresh data folder: tap "Play" on the screen, play
/// the first level through the touch surface to the finish, see the result, come back to the menu with the next
/// level offered, go to the background, and find the progress in the preference file on disk.
/// </summary>
[Collection("Runtime")]
public sealed class EndToEndTests : IDisposable
{
    readonly string _Folder = Directory.CreateTempSubdirectory("vinzar-e2e-").FullName;

    public void Dispose()
    {
        EngineRuntime.Reset();
        try { Directory.Delete(_Folder, recursive: true); } catch (IOException) { }
    }

    static bool MenuIsUp() =>
        MainMenuDialog.Instance is { IsVisible: true } && BlackDialog.Instance is { } black && !black.SceneObject.ActiveInHierarchy;

    [Fact]
    public void Boot_play_the_first_level_through_the_screen_win_and_find_the_progress_saved()
    {
        EngineRuntime.Reset();
        AppData.Configure(_Folder);
        string prefs = Path.Combine(_Folder, "prefs.json");
        Preferences.Open(prefs);
        var host = new HeadlessHost(540, 960);
        Game.Start();

        // Start-up: loader, orientation loader, game scene and environment, then the cover lifts off the menu.
        Assert.True(host.StepUntil(MenuIsUp, 600), "the menu did not come up");
        // A new profile plays in landscape; the window took that shape.
        Assert.Equal(DeviceOrientationType.Landscape, ProfileAPI.Data!.OrientationType);
        Assert.True(Screen.Width > Screen.Height);
        Assert.True(Preferences.HasKey(ProfileAPI.Key));

        Button play = MainMenuDialog.Instance!.DefaultPlayButton!;
        Assert.Contains(play.SceneObject.GetComponentsInChildren<Text>(), t => t.Value == Localization.MenuPlay);
        Vector2 at = play.RectTransform.ScreenRect.Center;
        host.Press(at);
        host.Step(1);
        host.Release(at);
        host.Step(1);

        LevelAPI first = LevelsAPI.Instance!.DefaultLevels[0];
        Assert.True(host.StepUntil(() => GameAPI.Instance!.Level == first && WorldDialog.Instance!.IsVisible
                                         && !BlackDialog.Instance!.SceneObject.ActiveInHierarchy, 300), "the level did not begin");
        Assert.False(MainMenuDialog.Instance.IsVisible);

        var player = new AutoPlayer();
        bool finished = false;
        // Two minutes of play at most; the first level takes a few seconds.
        for (int frame = 0; frame < 60 * 120 && !finished; frame++)
        {
            player.Update();
            host.Step(1);
            finished = VictoryDialog.Instance!.IsVisible;
        }
        player.Release();
        Assert.True(finished, "the hero did not reach the finish");
        Assert.True(player.Presses >= 1);
        Assert.Equal(Localization.LevelCompleted, VictoryDialog.Instance!.Title!.Value);
        Assert.Equal(1, ProfileAPI.CompletedDefaultLevels);

        // The game returns to the menu by itself, which now offers the second level.
        Assert.True(host.StepUntil(MenuIsUp, 600), "the menu did not come back");
        Assert.Equal("Level 2 / 5", MainMenuDialog.Instance.LevelDefaultCaption!.Value);
        Assert.False(VictoryDialog.Instance.IsVisible);

        host.SendAppPaused(true);

        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(prefs));
        string stored = file.RootElement.GetProperty(ProfileAPI.Key).GetString()!;
        using JsonDocument profile = JsonDocument.Parse(Utils.Base64Decode(stored));
        Assert.Equal(1, profile.RootElement.GetProperty(nameof(ProfileData.CompletedLevelsLandscape)).GetInt32());
        Assert.Equal(0, profile.RootElement.GetProperty(nameof(ProfileData.CompletedLevels)).GetInt32());
        Assert.Equal(ProfileData.CurrentVersion, profile.RootElement.GetProperty(nameof(ProfileData.Version)).GetInt32());
    }
}
