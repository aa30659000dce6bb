using Brellic;

namespace Vinzar;

/// <summary>
/// The result of a default, bowling or race level. After a win the game moves on by itself; after a race lost to
/// the ghost the replay and menu buttons appear.
/// </summary>
public sealed class VictoryDialog : Dialog
{
    public static VictoryDialog? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnStart() => Hide();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(bool victory) => base.Show();

    public void OnRestart() { }

    public void OnMenu() { }
}
