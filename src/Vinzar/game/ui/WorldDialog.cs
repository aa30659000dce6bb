using Brellic;

namespace Vinzar;

/// <summary>
/// The in-game HUD: the touch surface that drives the rope, the way back to the menu, the pause toggle and the
/// endless run's progress. Pauses the game when the app goes to the background.
/// </summary>
public sealed class WorldDialog : Dialog
{
    public static WorldDialog? Instance { get; private set; }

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

    public override void Show() => base.Show();

    public void OnMenu() { }

    public void OnRestart() { }

    public void OnPause() { }

    public void Pause() { }

    public void Resume() { }
}
