using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>
/// Adapter to the ad network: initialises it, loads the interstitial, shows placements and turns the network's
/// show results into analytics events and the rewarded caller's outcome.
/// </summary>
public class AdNetworkManager : Component, IAdNetworkListener, IAdManager
{
    public const string InterstitialID = "Interstitial_Android";
    public const string RewardedID = "Rewarded_Android";

    /// <summary>The network's game identifier, a setting (7 decimal digits).</summary>
    public string GameID = "1234567";

    AdRewardedType _RewardedType;
    Action<bool>? _RewardedCallback;

    protected override void OnStart()
    {
        AdNetwork.AddListener(this);
        AdNetwork.Initialize(GameID, testMode: false);
        AdNetwork.Load(InterstitialID);
        AdNetwork.Load(RewardedID);
    }

    protected override void OnFrame() => AdNetwork.Tick();

    protected override void OnDestroy() => AdNetwork.RemoveListener(this);

    public virtual void OnAdReady(string placementId) { }
    public virtual void OnAdError(string message) { }
    public virtual void OnAdStart(string placementId) { }

    public virtual void OnAdFinish(string placementId, ShowResult result)
    {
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

    void CallRewardedCallback(bool result)
    {
        Action<bool>? callback = _RewardedCallback;
        _RewardedCallback = null;
        callback?.Invoke(result);
    }
}
