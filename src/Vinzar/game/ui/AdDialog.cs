using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The ad on screen, over everything else on its own canvas: what the ad network says it shows, drawn as a
/// full-screen card that takes every touch. An interstitial counts down to its close button; a rewarded video counts
/// down to its reward with the close button up from the start (closing early gives nothing); a showing that failed
/// says so until it is closed. The close button and Escape close the ad when the network allows it. The ad adapter
/// shows and hides the screen as the network starts and ends a showing.
/// </summary>
public sealed class AdDialog : Dialog<AdDialog>
{
    /// <summary>The ad canvas's scaler: its reference is square, matched to the screen's shorter side.</summary>
    public CanvasScaler? Scaler;
    public SceneObject? VideoPanel;
    public SceneObject? FailedPanel;
    public Text? Countdown;
    public Text? Hint;
    /// <summary>The rewarded video's progress bar; its fill's right anchor follows the time watched.</summary>
    public SceneObject? ProgressBar;
    public RectTransform? ProgressFill;
    public Button? CloseButton;
    /// <summary>The failed showing's own button to go on.</summary>
    public Button? ContinueButton;

    int _ShownSeconds = -1;
    bool _ShownRewarded;

    public override void Show()
    {
        base.Show();
        _ShownSeconds = -1;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (KeyboardInput.BackPressed && AdNetwork.CanClose)
        {
            OnClose();
            return;
        }
        Refresh();
    }

    /// <summary>The close button.</summary>
    public void OnClose() => AdNetwork.Close();

    void Refresh()
    {
        // Portrait fits the width and landscape the height, so the same layout fills either shape.
        if (Scaler != null) Scaler.MatchWidthOrHeight = Screen.IsLandscape ? 1f : 0f;

        bool failed = AdNetwork.ShowingFailed;
        bool rewarded = AdNetwork.ShowingFormat == AdFormat.Rewarded;
        VideoPanel?.SetActive(!failed);
        FailedPanel?.SetActive(failed);
        CloseButton?.SceneObject.SetActive(!failed && AdNetwork.CanClose);
        ProgressBar?.SetActive(!failed && rewarded);
        if (failed) return;

        float left = AdNetwork.ShowSecondsLeft;
        int seconds = (int)MathF.Ceiling(left);
        if (Countdown != null)
        {
            Countdown.SceneObject.SetActive(seconds > 0);
            // Text only when the shown second changes, so the frame allocates nothing in between.
            if (seconds > 0 && (seconds != _ShownSeconds || rewarded != _ShownRewarded))
                Countdown.Value = Localization.AdCountdownCaption(rewarded, seconds);
        }
        if (Hint != null && (rewarded != _ShownRewarded || _ShownSeconds < 0))
            Hint.Value = rewarded ? Localization.AdRewardedHint : Localization.AdInterstitialHint;
        _ShownSeconds = seconds;
        _ShownRewarded = rewarded;

        float length = AdNetwork.ShowCountdownSeconds;
        if (rewarded && ProgressFill != null && length > 0f)
        {
            float watched = Math.Clamp(1f - left / length, 0f, 1f);
            ProgressFill.AnchorMax = new System.Numerics.Vector2(watched, 1f);
        }
    }
}
