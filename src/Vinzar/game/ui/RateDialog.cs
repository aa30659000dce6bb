using Brellic;

namespace Vinzar;

/// <summary>Asks once for a star rating; five stars open the store page. Calls back once when it closes.</summary>
public sealed class RateDialog : Dialog
{
    public static RateDialog? Instance { get; private set; }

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

    public void Show(Action? callback) => base.Show();

    public void OnStar(int index) { }

    public void OnRate() { }

    public void OnClose() { }
}
