using Brellic;

namespace Vinzar;

/// <summary>A level-failed result built like the victory result without buttons. No flow of the game opens it.</summary>
public sealed class GameOverDialog : Dialog
{
    public static GameOverDialog? Instance { get; private set; }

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
