using Brellic;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>Says that no rewarded video is ready; shown over a picker, which stays open.</summary>
public sealed class NoVideoDialog : Dialog
{
    public Text? Caption;
    public Text? Message;
    public Text? ContinueCaption;

    public static NoVideoDialog? Instance { get; private set; }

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

    public void OnClose() => CloseDialog();
}
