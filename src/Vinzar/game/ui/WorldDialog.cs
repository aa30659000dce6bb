using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The in-game HUD: the touch surface that drives the rope, the way back to the menu, the pause toggle and the
/// endless run's progress. Pauses the game when the app goes to the background and stays paused when it returns,
/// until the player resumes; a pause also holds against the level-start ramp. Shown and hidden by the play cycle
/// in <see cref="GameAPI"/>.
/// </summary>
public sealed class WorldDialog : Dialog<WorldDialog>
{
    public TouchControl? Touch;
    public SceneObject? MenuButton;
    public SceneObject? RestartButton;
    public SceneObject? UnpauseButton;
    public Text? EndlessCaption;
    public PlayHints? Hints;

    bool _Pause;
    Action? _CallbackAction;

    /// <summary>True while the HUD holds the game paused.</summary>
    public bool IsPaused => _Pause;

    protected override void OnCreate()
    {
        base.OnCreate();
        _CallbackAction = Callback;
    }

    protected override void OnFrame()
    {
        // The desktop's pause keys work like the pause toggle.
        if (AdsManager.AdOnScreen) return;
        if (KeyboardInput.WasPressed(Key.Escape) || KeyboardInput.WasPressed(Key.P)) OnPause();
    }

    protected override void OnLateFrame()
    {
        // A pause holds, also against the level-start ramp that raises the time scale every frame: put it back
        // to 0 after all per-frame work, before the next frame's physics.
        if (_Pause && Time.TimeScale != 0f) Time.TimeScale = 0f;
    }

    protected override void OnAppPaused(bool paused)
    {
        // Coming back does not resume: the player does, with the unpause control.
        if (paused) Pause();
    }

    public override void Show()
    {
        base.Show();
        RestartButton?.SetActive(false);
        Touch?.SceneObject.SetActive(true);
        UnpauseButton?.SetActive(false);
        GameAPI? game = GameAPI.Instance;
        if (game != null && game.Endless)
        {
            MenuButton?.SetActive(false);
            if (EndlessCaption != null)
            {
                EndlessCaption.SceneObject.SetActive(true);
                EndlessCaption.Value = Localization.EndlessProgressCaption(game.EndlessLevel, ProfileAPI.MaxEndlessLevel);
            }
        }
        else
        {
            EndlessCaption?.SceneObject.SetActive(false);
            MenuButton?.SetActive(true);
        }
        Hints?.Begin();
    }

    public void OnMenu()
    {
        Touch?.SceneObject.SetActive(false);
        GameAPI.Instance?.Hero?.EndControl();
        BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackAction);
    }

    /// <summary>The HUD offers no restart.</summary>
    public void OnRestart() { }

    public void OnPause()
    {
        if (_Pause) Resume();
        else Pause();
    }

    public void Pause()
    {
        UnpauseButton?.SetActive(true);
        _Pause = true;
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        UnpauseButton?.SetActive(false);
        _Pause = false;
        Time.TimeScale = 1f;
    }

    void Callback()
    {
        Hide();
        Resume();
        GameAPI.Instance?.EndPlay(exitGame: true, replay: false);
        MainMenuDialog.Instance?.Show();
        BlackDialog.Instance?.Disappear(BlackDialog.Black, resetCounter: true);
    }
}
