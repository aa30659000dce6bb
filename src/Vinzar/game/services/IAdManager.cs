namespace Vinzar;

public interface IAdManager
{
    /// <summary>True if an interstitial was shown.</summary>
    bool ShowInterstitial();

    /// <summary>True if a rewarded video was shown; <paramref name="callback"/> later gets the outcome.</summary>
    bool ShowRewarded(Action<bool> callback, AdRewardedType rewardedType);
}
