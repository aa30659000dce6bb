using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.flow;

/// <summary>
/// Bowling as a player meets it: a mode without levels stays shut, and the shipped first bowling level is won from
/// the menu through the screen, counting as bowling progress only.
/// </summary>
[Collection("Runtime")]
public sealed class BowlingFlowTests : GameTest
{
    static ProfileData Veteran() => new(true) { CompletedLevelsLandscape = 59 };

    [Fact]
    public void WithoutBowlingLevelsTheOpenModeStaysLockedAndABeginGoesBackToTheMenu()
    {
        using var f = new FlowFixture(Veteran(), defaultLevels: 61, bowlingLevels: 0);
        f.Boot();
        MainMenuDialog menu = MainMenuDialog.Instance!;
        // Sixty levels would open it; with nothing to play it stays shut and says why.
        Assert.True(MainMenuDialog.IsBowlingUnlocked(ProfileAPI.TotalCompletedLevels));
        Assert.False(menu.BowlingPlayButton!.Interactable);
        Assert.True(menu.BowlingButtonDisabled!.ActiveSelf);
        Assert.Equal(Localization.ComingSoon, menu.LevelBowlingRequired!.Value);
        Assert.True(menu.RacePlayButton!.Interactable);

        // Played once by default, the level it was stays put and is not replayed under the bowling name.
        LevelCompletionTests.WinOne(f);
        LevelAPI last = f.Game.Level!;
        f.Analytics.Clear();
        menu.Hide();
        f.Game.BeginPlay(LevelType.Bowling, false);

        Assert.Same(last, f.Game.Level);
        Assert.Equal(LevelType.Default, last.LevelType);
        Assert.False(last.SceneObject.ActiveSelf);
        Assert.True(menu.IsVisible);
        Assert.False(WorldDialog.Instance!.IsVisible);
        Assert.Empty(f.Analytics);
        Assert.Equal(60, ProfileAPI.CompletedDefaultLevels);
    }

    static bool MenuIsUp() =>
        MainMenuDialog.Instance is { IsVisible: true } && BlackDialog.Instance is { } black && !black.SceneObject.ActiveInHierarchy;

    [Fact]
    public void TheFirstBowlingLevelIsWonThroughTheScreenAndCountsAsBowlingProgressOnly()
    {
        _ = DataFolder;
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode(ProfileAPI.Serialize(Veteran())));
        Preferences.Save();
        RandomSource.Shared.SetSeed(60);
        var host = new HeadlessHost(960, 540);
        Game.Start();
        Assert.True(host.StepUntil(MenuIsUp, 600), "the menu did not come up");

        MainMenuDialog menu = MainMenuDialog.Instance!;
        Assert.True(menu.BowlingPlayButton!.Interactable);
        Vector2 at = menu.BowlingPlayButton.RectTransform.ScreenRect.Center;
        host.Press(at);
        host.Step(1);
        host.Release(at);
        LevelAPI bowling = LevelsAPI.Instance!.BowlingLevels[0];
        Assert.True(host.StepUntil(() => GameAPI.Instance!.Level == bowling && WorldDialog.Instance!.IsVisible
                                         && !BlackDialog.Instance!.SceneObject.ActiveInHierarchy, 300), "the level did not begin");
        GameAPI game = GameAPI.Instance!;
        int figures = bowling.EnemySpawners.Length;
        Assert.True(figures >= 3);
        Assert.Equal(figures, game.TotalEnemies);

        // A player's try: wait for the fall from the start to show, grab, and hold on through the row of figures.
        Hero hero = game.Hero!;
        float startY = bowling.StartPosition!.Position.Y;
        Assert.True(host.StepUntil(() => hero.Transform.Position.Y < startY - 0.5f, 120), "the hero did not fall from its start");
        Vector2 touch = WorldDialog.Instance!.Touch!.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Press(touch);
        Assert.True(host.StepUntil(() => VictoryDialog.Instance!.IsVisible, 60 * 5), $"{game.TotalEnemies} of {figures} figures still stand");
        host.Release(touch);

        Assert.Equal(0, game.TotalEnemies);
        Assert.Equal(Localization.LevelCompleted, VictoryDialog.Instance!.Title!.Value);
        Assert.Equal(1, ProfileAPI.CompletedBowlingLevels);
        Assert.Equal(59, ProfileAPI.CompletedDefaultLevels);

        // Back in the menu by itself, the next bowling level offered; the figures are gone with the level.
        Assert.True(host.StepUntil(MenuIsUp, 600), "the menu did not come back");
        Assert.Equal("Level 2 / 5", menu.LevelBowlingCaption!.Value);
        Assert.Equal("Level 60 / 65", menu.LevelDefaultCaption!.Value);
        Assert.Empty(bowling.SceneObject.GetComponentsInChildren<Enemy>(includeInactive: true));
    }
}
