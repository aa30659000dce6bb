/*
 * Tests the level result dialogs: their titles, the timing of their content and buttons, and the
 * way back to the HUD or the menu. The victory tests share a constructor that builds a canvas,
 * adds a disabled game controller holding a level, and lifts the cover; a test sets the level type
 * before calling Show, since the title depends on it. Time is advanced by stepping frames of 1/60
 * s, so the expected delays are written as frame counts.
 */
using Brellic;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

[Collection("Runtime")]
public class VictoryDialogTests : GameTest
{
    readonly UiScene _Ui;
    readonly VictoryDialog _Result;
    readonly LevelAPI _Level = new();
    readonly GameAPI _Game;

    public VictoryDialogTests()
    {
        _Ui = new UiScene();
        // The game controller, only as far as the result asks it for the current level: switched off at once so
        // that it does not start the environment chain.
        _Game = new SceneObject("GameAPI").AddComponent(new GameAPI());
        _Game.Enabled = false;
        _Game.Level = _Level;
        _Ui.Host.Step();
        _Ui.Uncover();
        _Result = VictoryDialog.Instance!;
    }

    Animator Stage => _Result.StageAnimator!;

    /// <summary>
    /// A lost race is the one case here with a title of its own for losing; a lost default level
    /// reads the same as a won one. The title is set within Show, before any frame runs, while the
    /// stage and the buttons are still off.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Race, true, "You Win!")]
    [InlineData(LevelType.Race, false, "2nd place...")]
    [InlineData(LevelType.Default, true, "Level Completed")]
    [InlineData(LevelType.Bowling, true, "Level Completed")]
    [InlineData(LevelType.Default, false, "Level Completed")]
    public void TheTitleNamesTheResult(LevelType levelType, bool victory, string title)
    {
        _Level.LevelType = levelType;
        _Result.Show(victory);
        Assert.Equal(title, _Result.Title!.Value);
        Assert.False(Stage.SceneObject.ActiveSelf);
        Assert.False(_Result.ButtonPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the waits run on real time
    public void ContentComesInAfterATenthAndButtonsOfALossASecondLater(float timeScale)
    {
        _Level.LevelType = LevelType.Race;
        Time.TimeScale = timeScale;
        _Result.Show(false);
        // 0.1 s is 6 frames of 1/60 s (the routine's wait began inside the call).
        _Ui.Host.Step(5);
        Assert.False(Stage.SceneObject.ActiveSelf);
        _Ui.Host.Step(1);
        Assert.True(Stage.SceneObject.ActiveSelf);
        Assert.True(Stage.IsCurrentState(VictoryDialog.MoveInState));
        // The buttons are due 1.1 s after Show, at about frame 66. This step reaches frame 65,
        // where they must be absent, and the next reaches frame 67, leaving a frame of tolerance
        // on either side.
        _Ui.Host.Step(59);
        Assert.False(_Result.ButtonPanel!.ActiveSelf);
        _Ui.Host.Step(2);
        Assert.True(_Result.ButtonPanel.ActiveSelf);
        // The content settles fully in, whatever the time scale.
        Assert.Equal(1f, Stage.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(LevelType.Race)]
    [InlineData(LevelType.Default)]
    public void AWinShowsNoButtons(LevelType levelType)
    {
        _Level.LevelType = levelType;
        _Result.Show(true);
        // Three seconds, well past the 1.1 s at which a loss would show its buttons.
        _Ui.Host.Step(180);
        Assert.True(Stage.SceneObject.ActiveSelf);
        Assert.False(_Result.ButtonPanel!.ActiveSelf);
    }

    [Fact]
    public void AWinAfterALossDoesNotBringTheLossButtonsBack()
    {
        _Level.LevelType = LevelType.Race;
        _Result.Show(false);
        // Half a second in, the loss has brought in its content but its buttons are still pending.
        // The second Show must cancel that wait, or they would appear over the win.
        _Ui.Host.Step(30);
        _Result.Show(true);
        _Ui.Host.Step(180);
        Assert.False(_Result.ButtonPanel!.ActiveSelf);
    }

    // Without a controller the buttons' screen swaps can be seen on their own.
    void WithoutController() => SceneObject.DestroyImmediate(_Game.SceneObject);

    [Fact]
    public void ReplayGoesBackToTheHudBehindTheCover()
    {
        WithoutController();
        _Result.Show(false);
        // The buttons appear at about frame 66, so 70 frames make sure the replay button can be
        // tapped.
        _Ui.Host.Step(70);
        _Ui.Tap(UiScene.FindButton(_Result, "ReplayButton"));
        Assert.True(_Ui.Host.StepUntil(() => !_Result.IsVisible, 30));
        Assert.True(WorldDialog.Instance!.IsVisible);
        // The swap happens while the cover is opaque: in the frame the result disappears, the
        // cover has used up one frame of its hold.
        Assert.Equal(BlackDialog.Counter - 1, BlackDialog.Instance!.HoldFramesLeft);
    }

    [Fact]
    public void MenuGoesBackToTheMenuBehindTheCover()
    {
        WithoutController();
        // The menu is visible on a new canvas, so it is hidden first; otherwise the check at the
        // end would pass without the button doing anything.
        MainMenuDialog.Instance!.Hide();
        _Result.Show(false);
        _Ui.Host.Step(70);
        _Ui.Tap(UiScene.FindButton(_Result, "MenuButton"));
        Assert.True(_Ui.Host.StepUntil(() => !_Result.IsVisible, 30));
        Assert.True(MainMenuDialog.Instance.IsVisible);
        Assert.False(WorldDialog.Instance!.IsVisible);
    }
}

/// <summary>
/// The game-over dialog plays the same entrance state as the victory dialog, and needs no
/// controller or level for its title in this test.
/// </summary>
[Collection("Runtime")]
public class GameOverDialogTests : GameTest
{
    [Fact]
    public void BringsItsContentInWithoutButtons()
    {
        var ui = new UiScene();
        ui.Host.Step();
        GameOverDialog dialog = GameOverDialog.Instance!;
        // With game time stopped, the content can come in just if its 0.1 s wait, six frames, runs
        // on real time.
        Time.TimeScale = 0f;
        dialog.Show(false);
        Assert.Equal("Level Completed", dialog.Title!.Value);
        ui.Host.Step(6);
        Assert.True(dialog.StageAnimator!.SceneObject.ActiveSelf);
        Assert.True(dialog.StageAnimator.IsCurrentState(VictoryDialog.MoveInState));
    }
}
