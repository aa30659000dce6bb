/*
 * Tests the in-game HUD: pausing, leaving for the menu, and turning pointer or key input into grab
 * and release calls for the hero. The constructor shows the HUD on an uncovered canvas and
 * replaces the touch surface's two targets with lambdas that record their calls, so no hero is
 * needed. Tests send input through the headless host and step a frame before checking, because
 * input is routed during the frame. Pausing acts on the global time scale, which the tests read
 * next to the HUD's own flag.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

[Collection("Runtime")]
public class WorldDialogTests : GameTest
{
    readonly UiScene _Ui;
    readonly WorldDialog _Hud;
    /// <summary>
    /// Holds the calls in the order they arrive; comparing the whole list also catches repeated or
    /// unexpected calls.
    /// </summary>
    readonly List<string> _HeroCalls = new();

    public WorldDialogTests()
    {
        _Ui = new UiScene();
        _Ui.Host.Step();
        _Ui.Uncover();
        _Hud = WorldDialog.Instance!;
        // The canvas starts on the menu, so it is hidden before the HUD takes its place.
        MainMenuDialog.Instance!.Hide();
        _Hud.Show();
        _Hud.Touch!.HangTarget = () => _HeroCalls.Add("Hang");
        _Hud.Touch.ReleaseTarget = user => _HeroCalls.Add($"ReleaseHang({user})");
        _Ui.Host.Step();
    }

    Button PauseButton => UiScene.FindButton(_Hud, "PauseButton");

    [Fact]
    public void ShowOffersTouchAndMenuButNoRestartNorUnpause()
    {
        Assert.True(_Hud.Touch!.SceneObject.ActiveInHierarchy);
        Assert.True(_Hud.MenuButton!.ActiveInHierarchy);
        Assert.False(_Hud.RestartButton!.ActiveInHierarchy);
        Assert.False(_Hud.UnpauseButton!.ActiveInHierarchy);
        Assert.False(_Hud.EndlessCaption!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void PauseToggleFreezesAndResumesTime()
    {
        _Ui.Tap(PauseButton);
        Assert.True(_Hud.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_Hud.UnpauseButton!.ActiveInHierarchy);

        // The unpause control covers the screen: a tap anywhere resumes.
        _Ui.Tap(new Vector2(100, 100));
        Assert.False(_Hud.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_Hud.UnpauseButton.ActiveInHierarchy);
        Assert.Empty(_HeroCalls);
    }

    /// <summary>
    /// Returning to the foreground does not resume the game: after ten more frames it is still
    /// paused, and the player has to tap the unpause control.
    /// </summary>
    [Fact]
    public void GoingToTheBackgroundPausesAndComingBackStaysPaused()
    {
        _Ui.Host.SendAppPaused(true);
        _Ui.Host.Step();
        _Ui.Host.SendAppPaused(false);
        _Ui.Host.Step(10);
        Assert.True(_Hud.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_Hud.UnpauseButton!.ActiveInHierarchy);

        _Ui.Tap(UiScene.CentreOf(_Hud.UnpauseButton.GetComponent<RectTransform>()!));
        Assert.False(_Hud.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Sending the app to the background while the HUD is hidden must leave the time scale at 1, or
    /// the menu would be frozen.
    /// </summary>
    [Fact]
    public void AHiddenHudIgnoresTheBackground()
    {
        _Hud.Hide();
        _Ui.Host.SendAppPaused(true);
        Assert.False(_Hud.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The pause belongs to the HUD's state, not to its visibility: hiding and showing it again
    /// neither clears the flag nor restarts time.
    /// </summary>
    [Fact]
    public void ShowKeepsThePause()
    {
        _Hud.Pause();
        _Hud.Hide();
        _Hud.Show();
        Assert.True(_Hud.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(_Hud.UnpauseButton!.ActiveInHierarchy);
    }

    [Fact]
    public void MenuWhilePausedFadesInRealTimeAndReturnsAtNormalSpeed()
    {
        _Hud.Pause();
        _Ui.Tap(_Hud.MenuButton!.GetComponent<RectTransform>()!);
        Assert.False(_Hud.Touch!.SceneObject.ActiveInHierarchy);
        Assert.True(BlackDialog.Instance!.IsVisible);

        // 0.3 s of real time at 1/60 s, though the time scale is 0; the callback comes one frame after.
        bool shown = _Ui.Host.StepUntil(() => MainMenuDialog.Instance!.IsVisible, 25);
        Assert.True(shown);
        Assert.False(_Hud.IsVisible);
        Assert.False(_Hud.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        // The cover holds for a number of frames before it fades, so the wait is that count plus
        // 20 frames for the fade.
        _Ui.Host.Step(BlackDialog.Counter + 20);
        Assert.False(BlackDialog.Instance.IsVisible);
    }

    [Fact]
    public void APressOnTheSurfaceGrabsAndItsReleaseLetsGo()
    {
        var at = new Vector2(270, 400);
        _Ui.Host.Press(at);
        _Ui.Host.Step();
        Assert.Equal(new[] { "Hang" }, _HeroCalls);
        // The pointer is let go at (350, 200), away from where it went down; the release still has
        // to reach the hero.
        _Ui.Host.Move(at + new Vector2(80, -200));
        _Ui.Host.Release(at + new Vector2(80, -200));
        _Ui.Host.Step();
        Assert.Equal(new[] { "Hang", "ReleaseHang(True)" }, _HeroCalls);
    }

    /// <summary>
    /// The pause button lies over the touch surface, so the event system must give the tap to the
    /// button alone.
    /// </summary>
    [Fact]
    public void ButtonsOverTheSurfaceDoNotGrab()
    {
        _Ui.Tap(PauseButton);
        Assert.Empty(_HeroCalls);
    }

    /// <summary>
    /// Leaving for the menu ends the hold without a release call, so letting go afterwards must add
    /// nothing to the list.
    /// </summary>
    [Fact]
    public void AReleaseAfterLeavingForTheMenuDoesNotReachTheHero()
    {
        _Ui.Host.Press(new Vector2(270, 400));
        _Ui.Host.Step();
        _Hud.OnMenu();
        _Ui.Host.Release(new Vector2(270, 400));
        _Ui.Host.Step();
        Assert.Equal(new[] { "Hang" }, _HeroCalls);
    }

    [Fact]
    public void HoldingSpaceIsAPressOnTheSurface()
    {
        _Ui.Host.SetKey(Key.Space, true);
        // The key stays down for five frames, yet a single grab is expected: holding does not
        // repeat the press.
        _Ui.Host.Step(5);
        Assert.Equal(new[] { "Hang" }, _HeroCalls);
        _Ui.Host.SetKey(Key.Space, false);
        _Ui.Host.Step();
        Assert.Equal(new[] { "Hang", "ReleaseHang(True)" }, _HeroCalls);
    }

    /// <summary>
    /// The hold lasts until both inputs are up. The finger adds no second grab, letting go of space
    /// while the finger is down releases nothing, and lifting the finger gives the one release.
    /// </summary>
    [Fact]
    public void AFingerAndSpaceTogetherAreOneHold()
    {
        _Ui.Host.SetKey(Key.Space, true);
        _Ui.Host.Step();
        _Ui.Host.Press(new Vector2(270, 400));
        _Ui.Host.Step();
        _Ui.Host.SetKey(Key.Space, false);
        _Ui.Host.Step();
        Assert.Equal(new[] { "Hang" }, _HeroCalls);
        _Ui.Host.Release(new Vector2(270, 400));
        _Ui.Host.Step();
        Assert.Equal(new[] { "Hang", "ReleaseHang(True)" }, _HeroCalls);
    }

    [Fact]
    public void SpaceDoesNothingWhileTheHudIsHidden()
    {
        _Hud.Hide();
        _Ui.Host.SetKey(Key.Space, true);
        _Ui.Host.Step();
        _Ui.Host.SetKey(Key.Space, false);
        _Ui.Host.Step();
        Assert.Empty(_HeroCalls);
    }

    [Fact]
    public void EscapeTogglesThePause()
    {
        _Ui.Host.SetKey(Key.Escape, true);
        _Ui.Host.Step();
        Assert.True(_Hud.IsPaused);
        // The key goes up between the presses so that the second counts as a new one. If letting
        // go toggled the pause as well, the game would end up paused and the last check would
        // fail.
        _Ui.Host.SetKey(Key.Escape, false);
        _Ui.Host.Step();
        _Ui.Host.SetKey(Key.Escape, true);
        _Ui.Host.Step();
        Assert.False(_Hud.IsPaused);
    }

    /// <summary>
    /// The level passed in counts from 0 and the caption from 1, so 2 of 49 reads "3 / 49"; the
    /// maximum is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 49, "1 / 49")]
    [InlineData(2, 49, "3 / 49")]
    public void EndlessCaptionShowsTheLevelBeingPlayed(int endlessLevel, int max, string expected) =>
        Assert.Equal(expected, Localization.EndlessProgressCaption(endlessLevel, max));
}
