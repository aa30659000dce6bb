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
/// The whole game on the fake clock, from the loader scene with a fresh data folder, played by the game's own player
/// through the screen: it taps "Play", plays the first level's proof on the touch surface to the finish; the result
/// shows, the menu comes back with the next level offered, the game goes to the background, and the progress is in
/// the preference file on disk.
/// </summary>
[Collection("Runtime")]
public sealed class EndToEndTests : GameTest
{
    static bool MenuIsUp() =>
        MainMenuDialog.Instance is { IsVisible: true } && BlackDialog.Instance is { } black && !black.SceneObject.ActiveInHierarchy;

    [Fact]
    public void BootPlayTheFirstLevelThroughTheScreenWinAndFindTheProgressSaved()
    {
        string prefs = Path.Combine(DataFolder, "prefs.json");
        var host = new HeadlessHost(540, 960);
        ProofPlayer.Install();
        Game.Start();

        // Start-up: loader, orientation loader, game scene and environment, then the cover lifts off the menu.
        Assert.True(host.StepUntil(MenuIsUp, 600), "the menu did not come up");
        // A new profile plays in landscape; the window took that shape.
        Assert.Equal(DeviceOrientationType.Landscape, ProfileAPI.Data!.OrientationType);
        Assert.True(Screen.Width > Screen.Height);
        Assert.True(Preferences.HasKey(ProfileAPI.Key));

        Button play = MainMenuDialog.Instance!.DefaultPlayButton!;
        Assert.Contains(play.SceneObject.GetComponentsInChildren<Text>(), t => t.Value == Localization.MenuPlay);

        // The player taps "Play" once the menu has shown for a moment.
        LevelAPI first = LevelsAPI.Instance!.DefaultLevels[0];
        Assert.True(host.StepUntil(() => GameAPI.Instance!.Level == first && WorldDialog.Instance!.IsVisible
                                         && !BlackDialog.Instance!.SceneObject.ActiveInHierarchy, 600), "the level did not begin");
        Assert.False(MainMenuDialog.Instance.IsVisible);

        bool finished = false;
        int grabs = 0;
        bool wasHanging = false;
        // Two minutes of play at most; the first level takes a few seconds.
        for (int frame = 0; frame < 60 * 120 && !finished; frame++)
        {
            host.Step(1);
            bool hanging = GameAPI.Instance!.Hero!.IsHanging;
            if (hanging && !wasHanging) grabs++;
            wasHanging = hanging;
            finished = VictoryDialog.Instance!.IsVisible;
        }
        Assert.True(finished, "the hero did not reach the finish");
        Assert.True(grabs >= 1);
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
