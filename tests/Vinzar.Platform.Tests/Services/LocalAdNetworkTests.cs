/*
 * Drives a LocalAdNetwork with simulated frames instead of real time and checks what its listener
 * hears. The constructor initializes the network, adds the listener and requests one placement of
 * each format; a test then either runs frames until the load is done or calls MakeReady to skip
 * the wait. Run moves the frame loop and ticks the network together, so time passes for the ads
 * only there. What the listener heard is compared as a whole list, so an extra, missing or
 * reordered event fails the test.
 */
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Services;

/// <summary>
/// The ad network stand-in on the fake clock: what its screen is told (countdown, close button, failure) and how
/// each showing ends, for both formats, with the network reachable or not.
/// </summary>
[Collection("Runtime")]
public sealed class LocalAdNetworkTests : RuntimeTest
{
    const float Frame = 1f / 60f;
    const string Between = "between", Video = "video";

    sealed class Listener : IAdNetworkListener
    {
        public readonly List<string> Heard = new();
        public void OnAdReady(string placementId) { }
        public void OnAdError(string message) { }
        public void OnAdStart(string placementId) => Heard.Add("start " + placementId);
        public void OnAdFinish(string placementId, ShowResult result) => Heard.Add($"{result} {placementId}");
    }

    /// <summary>
    /// The first number is the wait before an interstitial can be closed, the second the length of
    /// a rewarded video. The 5, 2, 14.5 and 15.1 in the tests follow from them.
    /// </summary>
    readonly LocalAdNetwork _Network = new() { InterstitialCloseSeconds = 5f, RewardedSeconds = 15f };
    readonly Listener _Listener = new();

    public LocalAdNetworkTests()
    {
        _Network.Initialize("1234567", testMode: false);
        _Network.AddListener(_Listener);
        _Network.Load(Between, AdFormat.Interstitial);
        _Network.Load(Video, AdFormat.Rewarded);
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/>, ticking the network each frame as the game does.</summary>
    void Run(float seconds)
    {
        // Rounding guards against a float quotient just under a whole number, which the cast alone
        // would cut to one frame too few. Run(3f) gives 180 frames, Run(Frame) one and Run(0f)
        // none.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            FrameLoop.RunFrame(Frame);
            _Network.Tick();
        }
    }

    [Fact]
    public void APlacementIsReadyAfterItLoadsAndNotWhileAnAdIsOnScreen()
    {
        // The constructor has asked for the load, but no frame has run yet.
        Assert.False(_Network.IsReady(Between));
        Run(LocalAdNetwork.LoadSeconds + 0.1f);
        Assert.True(_Network.IsReady(Between));
        // The video loaded during the same wait, so it can be shown without MakeReady.
        _Network.Show(Video);
        Assert.False(_Network.IsReady(Between));
    }

    [Fact]
    public void AnInterstitialCountsDownToItsCloseButtonAndStaysUntilClosed()
    {
        _Network.MakeReady(Between);
        _Network.Show(Between);
        Assert.Equal(Between, _Network.Showing);
        Assert.Equal(AdFormat.Interstitial, _Network.ShowingFormat);
        Assert.Equal(5f, _Network.ShowCountdownSeconds);

        Run(3f);
        // 3 of the 5 seconds have passed. Two decimals are compared because adding up 180 float
        // frames is not exact.
        Assert.Equal(2f, _Network.ShowSecondsLeft, 2);
        Assert.False(_Network.CanClose);
        // A close before the countdown ends is ignored, and the ad stays on screen.
        _Network.Close();
        Assert.Equal(Between, _Network.Showing);

        Run(30f);
        Assert.True(_Network.CanClose);
        Assert.Equal(Between, _Network.Showing);
        _Network.Close();
        Assert.Null(_Network.Showing);
        Assert.Equal(new[] { "start between", "Finished between" }, _Listener.Heard);
    }

    [Theory]
    // seconds watched before the close (or none), result
    [InlineData(0f, ShowResult.Skipped)]
    [InlineData(14.5f, ShowResult.Skipped)]
    [InlineData(-1f, ShowResult.Finished)]
    public void ARewardedVideoClosedBeforeItsEndIsSkippedAndOneWatchedToTheEndFinishesByItself(float closeAfter, ShowResult result)
    {
        _Network.MakeReady(Video);
        _Network.Show(Video);
        // Unlike an interstitial, a rewarded video may be closed from the start; the price is a
        // Skipped result.
        Assert.True(_Network.CanClose);
        if (closeAfter >= 0f)
        {
            Run(closeAfter);
            _Network.Close();
        }
        else
        {
            // 906 frames, just past the 15 second end, with no call to Close; 14.5 seconds is 870
            // frames and still short of it.
            Run(15.1f);
        }
        Assert.Null(_Network.Showing);
        Assert.Equal(new[] { "start video", $"{result} video" }, _Listener.Heard);
    }

    [Fact]
    public void AnUnreachableNetworkFailsAnInterstitialWithoutAScreenAndSaysSoForAVideoUntilClosed()
    {
        _Network.Available = false;
        _Network.MakeReady(Between);
        _Network.Show(Between);
        Assert.Null(_Network.Showing);
        // The failure is not reported from inside Show but by a later tick, and one frame is
        // enough for it.
        Assert.Empty(_Listener.Heard);
        Run(Frame);
        Assert.Equal(new[] { "Failed between" }, _Listener.Heard);

        _Network.MakeReady(Video);
        _Network.Show(Video);
        Assert.Equal(Video, _Network.Showing);
        Assert.True(_Network.ShowingFailed);
        Assert.Equal(0f, _Network.ShowSecondsLeft);
        // Time does not end the failed video's screen. Its result is heard only once Close is
        // called, after a start event the interstitial never had.
        Run(60f);
        Assert.Equal(Video, _Network.Showing);
        _Network.Close();
        Assert.Null(_Network.Showing);
        Assert.False(_Network.ShowingFailed);
        Assert.Equal(new[] { "Failed between", "start video", "Failed video" }, _Listener.Heard);
    }

    [Fact]
    public void ShowingAPlacementThatIsNotReadyFailsAtOnce()
    {
        // No frame has run since the load was requested, so the video is not ready. Here the
        // failure is reported inside Show, with no start event and no tick.
        _Network.Show(Video);
        Assert.Null(_Network.Showing);
        Assert.Equal(new[] { "Failed video" }, _Listener.Heard);
    }
}
