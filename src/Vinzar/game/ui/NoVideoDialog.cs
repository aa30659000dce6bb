using Brellic;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>Says that no rewarded video is ready; shown over a picker, which stays open.</summary>
public sealed class NoVideoDialog : Dialog<NoVideoDialog>
{
    public Text? Caption;
    public Text? Message;
    public Text? ContinueCaption;

    public void OnClose() => CloseDialog();
}
