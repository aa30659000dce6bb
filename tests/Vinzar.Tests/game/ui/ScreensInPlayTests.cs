/*
 * Runs the dialogs together with the real game controller, which the fixture boots before each
 * test and disposes after it. Tests either tap a button, as a player would, or call the controller
 * directly, then step frames until the screens have changed. Changes of screen take several frames
 * because they happen behind the black cover, so waits are bounded by a frame count. The checks
 * read the static dialog instances and the global time scale.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;
using Vinzar.Tests.game.flow;

namespace Vinzar.Tests.game.ui;

/// <summary>The screens driving the real game controller: taps go through the event system at the buttons' places.</summary>
[Collection("Runtime")]
public sealed class ScreensInPlayTests : IDisposable
{
    readonly FlowFixture _Game = new();

    public ScreensInPlayTests() => _Game.Boot();

    public void Dispose() => _Game.Dispose();

    /// <summary>
    /// Press and release are queued together at the element's centre, and the single step
    /// afterwards lets the event system handle both.
    /// </summary>
    void Tap(Component c)
    {
        Vector2 at = UiScene.CentreOf(c);
        PointerInput.Push(PointerEventKind.Down, at);
        PointerInput.Push(PointerEventKind.Up, at);
        _Game.Step();
    }

    [Fact]
    public void PlayBeginsTheNextLevelWithTheHudAndTheMenuButtonTakesItBack()
    {
        MainMenuDialog menu = MainMenuDialog.Instance!;
        Assert.True(menu.IsVisible);
        Tap(menu.DefaultPlayButton!);
        _Game.StepUntil(() => WorldDialog.Instance!.IsVisible, 40);
        Assert.False(menu.IsVisible);
        Assert.Same(_Game.Levels.DefaultLevels[0], _Game.Game.Level);

        // Leave behind the cover; the HUD was paused meanwhile and the menu comes back at normal speed.
        _Game.StepUntil(() => !_Game.Black.SceneObject.ActiveSelf, 120);
        // Pausing sets the time scale to 0, so the later check for 1 shows that leaving for the
        // menu undid the pause.
        WorldDialog.Instance!.Pause();
        Tap(WorldDialog.Instance.MenuButton!.GetComponent<RectTransform>()!);
        _Game.StepUntil(() => menu.IsVisible, 40);
        Assert.False(WorldDialog.Instance.IsVisible);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Level 1 / 5", menu.LevelDefaultCaption!.Value);
    }

    [Fact]
    public void AnEndlessRunShowsItsProgressInsteadOfTheMenuButton()
    {
        MainMenuDialog.Instance!.Hide();
        _Game.Game.BeginEndless();
        WorldDialog hud = WorldDialog.Instance!;
        Assert.True(hud.EndlessCaption!.SceneObject.ActiveInHierarchy);
        // The HUD counts the level being played, so a run with none completed yet reads 1.
        Assert.Equal("1 / " + ProfileAPI.MaxEndlessLevel, hud.EndlessCaption.Value);
        Assert.False(hud.MenuButton!.ActiveInHierarchy);

        // A default level after the run: menu button back, no caption.
        _Game.Game.EndPlay(exitGame: true, replay: false);
        _Game.Game.BeginPlay(LevelType.Default, replay: false);
        Assert.True(hud.MenuButton.ActiveInHierarchy);
        Assert.False(hud.EndlessCaption.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The result is opened right after the run begins, so both numbers are still zero; unlike the
    /// HUD caption, the level count is not raised by one.
    /// </summary>
    [Fact]
    public void TheEndlessResultShowsLevelsAndDistance()
    {
        MainMenuDialog.Instance!.Hide();
        _Game.Game.BeginEndless();
        EndlessFinishDialog.Instance!.Show();
        Assert.Equal("Level 0\n0m", EndlessFinishDialog.Instance.Title!.Value);
    }

    [Fact]
    public void APauseDuringTheStartRampHoldsUntilResumed()
    {
        MainMenuDialog.Instance!.Hide();
        _Game.Game.BeginPlay(LevelType.Default, replay: false);
        _Game.Step(10);
        // Ten frames in, the time scale is still climbing towards 1; the pause below therefore
        // lands in the middle of the ramp.
        Assert.InRange(Time.TimeScale, 0.1f, 0.9f);
        WorldDialog.Instance!.OnPause();
        // A ramp that kept running would raise the time scale again during these 120 frames.
        _Game.Step(120);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(WorldDialog.Instance.UnpauseButton!.ActiveInHierarchy);

        WorldDialog.Instance.OnPause();
        // Two frames are enough because resuming goes to full speed and does not continue the
        // ramp.
        _Game.Step(2);
        Assert.Equal(1f, Time.TimeScale);
    }
}
