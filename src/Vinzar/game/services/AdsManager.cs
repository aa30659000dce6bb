using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The ads facade the game calls; forwards to the ad network adapter.</summary>
public sealed class AdsManager : Component, IAdManager
{
    public AdNetworkManager? AdNetwork;

    public static AdsManager? Instance { get; private set; }

    /// <summary>True while an ad is on screen: the game's own keys and touches wait until it is gone.</summary>
    public static bool AdOnScreen => Platform.Services.AdNetwork.Showing != null;

    static AdsManager() => EngineRuntime.OnReset(() => Instance = null);

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool ShowInterstitial() => AdNetwork != null && AdNetwork.ShowInterstitial();

    public bool ShowRewarded(Action<bool> callback, AdRewardedType rewardedType) =>
        AdNetwork != null && AdNetwork.ShowRewarded(callback, rewardedType);
}
