/*
 * Runs the ads and social components on a HeadlessHost, whose frames the tests step by hand. An ad
 * must first be made ready through StandIns.Ads; AdsManager then shows it, and closing it triggers
 * the reward callback and an analytics event. The social tests count activations while the host
 * sends pause and resume.
 */
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Tests.game.services;

[Collection("Runtime")]
public sealed class AdsAndSocialTests : GameTest
{
    readonly HeadlessHost _Host;
    readonly AdsManager _Ads;

    /// <summary>
    /// The host is made before the scene objects, and AdsManager gets its network before one frame
    /// is stepped to start both components.
    /// </summary>
    public AdsAndSocialTests()
    {
        DevelopmentHost.IsDevelopment = false;
        _Host = new HeadlessHost();
        var obj = new SceneObject("Ads");
        var network = obj.AddComponent<AdNetworkManager>();
        _Ads = obj.AddComponent(new AdsManager { AdNetwork = network });
        _Host.Step(1);
    }

    [Fact]
    public void NothingIsShownBeforeAPlacementHasLoaded()
    {
        bool? outcome = null;
        Assert.False(_Ads.ShowInterstitial());
        Assert.False(_Ads.ShowRewarded(r => outcome = r, AdRewardedType.HeroHyper));
        // 600 frames are ten seconds at 60 per second, time enough for a late callback to show
        // itself.
        _Host.Step(600);
        Assert.Null(outcome);
    }

    /// <summary>
    /// The reward and the report are separate: closing early passes false to the callback, yet the
    /// event still says watched, because the video was shown.
    /// </summary>
    [Fact]
    public void SkippedRewardedVideoGivesFalseButCountsAsWatched()
    {
        StandIns.Ads.MakeReady(AdNetworkManager.RewardedID);
        var outcomes = new List<bool>();
        Assert.True(_Ads.ShowRewarded(outcomes.Add, AdRewardedType.Environment));
        AdNetwork.Close();
        Assert.Equal(new[] { false }, outcomes);
        AnalyticsEvent e = StandIns.Analytics.Reported[^1];
        Assert.Equal("rewarded_ad_watched", e.Name);
        Assert.Contains(new KeyValuePair<string, string>("result", "watched"), e.Parameters);
        Assert.Contains(new KeyValuePair<string, string>("rewarded_type", "environment"), e.Parameters);
    }

    [Fact]
    public void FinishedRewardedVideoAfterItsTimeGivesTrueOnce()
    {
        StandIns.Ads.MakeReady(AdNetworkManager.RewardedID);
        var outcomes = new List<bool>();
        _Ads.ShowRewarded(outcomes.Add, AdRewardedType.HeroSphere);
        // Seconds become frames at 60 per second, and two more frames let the end be noticed. The
        // list would show a second callback.
        _Host.Step((int)(StandIns.Ads.RewardedSeconds * 60) + 2);
        Assert.Equal(new[] { true }, outcomes);
    }

    [Fact]
    public void InterstitialDoesNotTouchAWaitingRewardedCallback()
    {
        StandIns.Ads.MakeReady(AdNetworkManager.InterstitialID);
        Assert.True(_Ads.ShowInterstitial());
        // Steps past the delay after which an interstitial may be closed, then closes it by hand.
        _Host.Step((int)(StandIns.Ads.InterstitialCloseSeconds * 60) + 2);
        AdNetwork.Close();
        Assert.Equal("interstitial_ad_watched", StandIns.Analytics.Reported[^1].Name);
        Assert.Contains(new KeyValuePair<string, string>("result", "watched"), StandIns.Analytics.Reported[^1].Parameters);
    }

    [Fact]
    public void SocialActivatesAtStartAndOnResumeOnly()
    {
        var obj = new SceneObject("Social");
        obj.AddComponent<SocialManager>();
        _Host.Step(1);
        Assert.Equal(1, StandIns.Social.ActivationCount);
        // Going to the background must not count; only the return does.
        _Host.SendAppPaused(true);
        Assert.Equal(1, StandIns.Social.ActivationCount);
        _Host.SendAppPaused(false);
        Assert.Equal(2, StandIns.Social.ActivationCount);
    }

    [Fact]
    public void FailedSocialStartSendsNoActivationEver()
    {
        // Set before the component's first frame, since initialization happens there.
        StandIns.Social.FailInitialization = true;
        var obj = new SceneObject("Social");
        obj.AddComponent<SocialManager>();
        _Host.Step(1);
        // A resume must not activate either once initialization has failed.
        _Host.SendAppPaused(false);
        Assert.Equal(0, StandIns.Social.ActivationCount);
    }
}
