using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>
/// Adapter to the ad network: initialises it, loads the interstitial and the rewarded placement, shows placements
/// and turns the network's show results into analytics events and the rewarded caller's outcome. While an ad is on
/// screen the game stands still behind it: the ad screen is up and takes every touch, and time is stopped until
/// the showing ends, when the time scale from before comes back.
/// </summary>
public class AdNetworkManager : Component, IAdNetworkListener, IAdManager
{
    public const string InterstitialID = "Interstitial_Android";
    public const string RewardedID = "Rewarded_Android";

    /// <summary>The network's game identifier, a setting (7 decimal digits).</summary>
    public string GameID = "1234567";

    AdRewardedType _RewardedType;
    Action<bool>? _RewardedCallback;
    // The time scale the ad stopped; below 0 while no ad holds the game.
    float _TimeScaleBehindAd = -1f;

    protected override void OnStart()
    {
        AdNetwork.AddListener(this);
        AdNetwork.Initialize(GameID, testMode: false);
        AdNetwork.Load(InterstitialID, AdFormat.Interstitial);
        AdNetwork.Load(RewardedID, AdFormat.Rewarded);
    }

    protected override void OnFrame() => AdNetwork.Tick();

    protected override void OnLateFrame()
    {
        // Held after all per-frame work: a level's start-up ramp or a resume must not run the game under the ad.
        if (_TimeScaleBehindAd >= 0f) Time.TimeScale = 0f;
    }

    protected override void OnDestroy()
    {
        AdNetwork.RemoveListener(this);
        ReleaseGame();
    }

    public virtual void OnAdReady(string placementId) { }
    public virtual void OnAdError(string message) { }

    public virtual void OnAdStart(string placementId)
    {
        if (_TimeScaleBehindAd < 0f) _TimeScaleBehindAd = Time.TimeScale;
        Time.TimeScale = 0f;
        AdDialog.Instance?.Show();
    }

    public virtual void OnAdFinish(string placementId, ShowResult result)
    {
        ReleaseGame();
        bool watched = result != ShowResult.Failed;
        if (placementId == InterstitialID) AnalyticsManager.InterstitialAdWatched(watched);
        else if (placementId == RewardedID) AnalyticsManager.RewardedAdWatched(_RewardedType, watched);

        if (placementId == RewardedID) CallRewardedCallback(result == ShowResult.Finished);
    }

    public virtual bool ShowInterstitial()
    {
        if (!AdNetwork.IsReady(InterstitialID)) return false;
        AdNetwork.Show(InterstitialID);
        return true;
    }

    public virtual bool ShowRewarded(Action<bool> callback, AdRewardedType rewardedType)
    {
        if (!AdNetwork.IsReady(RewardedID)) return false;
        _RewardedType = rewardedType;
        _RewardedCallback = callback;
        AdNetwork.Show(RewardedID);
        return true;
    }

    void ReleaseGame()
    {
        AdDialog.Instance?.Hide();
        if (_TimeScaleBehindAd < 0f) return;
        Time.TimeScale = _TimeScaleBehindAd;
        _TimeScaleBehindAd = -1f;
    }

    void CallRewardedCallback(bool result)
    {
        Action<bool>? callback = _RewardedCallback;
        _RewardedCallback = null;
        callback?.Invoke(result);
    }
}
