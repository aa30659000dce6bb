using Brellic;

namespace Vinzar;

/// <summary>
/// The screen between levels: the next level of each mode, the race and bowling locks, the mode buttons that start
/// a level behind the overlay, the pickers, the orientation switch and a hidden entrance to the debug dialog.
/// Unlike other dialogs it shows itself before its first frame, so the game starts on it.
/// </summary>
public sealed class MainMenuDialog : Dialog
{
    public static MainMenuDialog? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnStart() => Show();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Show() => base.Show();

    public override void Hide() => base.Hide();

    public void OnPlayDefault() { }
    public void OnPlayRace() { }
    public void OnPlayBowling() { }
    public void OnPlayEndless() { }
    public void OnDeviceOrientation() { }
    public void OnHero() { }
    public void OnEnvironment() { }
    public void OnSystemDialog() { }
}
