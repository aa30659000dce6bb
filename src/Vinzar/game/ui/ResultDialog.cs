using Brellic;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// What the result screens share: an animated content stage with a title, and the replay and menu buttons, each of
/// which covers the screen and continues behind the overlay.
/// </summary>
public abstract class ResultDialog<TSelf> : Dialog<TSelf> where TSelf : ResultDialog<TSelf>
{
    public Animator? StageAnimator;
    public Text? Title;

    protected Routine? _Reveal;

    Action? _RestartCallback, _MenuCallback;

    protected override void OnCreate()
    {
        base.OnCreate();
        _RestartCallback = OnRestartCallback;
        _MenuCallback = OnMenuCallback;
    }

    public void OnRestart() => BlackDialog.Instance?.Appear(BlackDialog.Black, _RestartCallback);

    public void OnMenu() => BlackDialog.Instance?.Appear(BlackDialog.Black, _MenuCallback);

    void OnRestartCallback()
    {
        Hide();
        WorldDialog.Instance?.Show();
        GameAPI.Instance?.Replay();
        BlackDialog.Instance?.Disappear(BlackDialog.Black, resetCounter: true);
    }

    void OnMenuCallback()
    {
        Hide();
        GameAPI.Instance?.EndPlay(exitGame: true, replay: false);
        MainMenuDialog.Instance?.Show();
        BlackDialog.Instance?.Disappear(BlackDialog.Black, resetCounter: true);
    }
}
