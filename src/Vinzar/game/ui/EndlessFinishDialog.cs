using Brellic;

namespace Vinzar;

/// <summary>The short result after each level of an endless run: levels done and distance covered.</summary>
public sealed class EndlessFinishDialog : Dialog
{
    public static EndlessFinishDialog? Instance { get; private set; }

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
}
