/*
 * Checks the names, parameters and sending of analytics events. Tests call the static
 * AnalyticsManager and read what arrived in StandIns.Analytics, where events are reported,
 * buffered and flushed. Level events flush at once, while ad and rating events wait in the buffer.
 */
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Tests.game.services;

[Collection("Runtime")]
public sealed class AnalyticsManagerTests : GameTest
{
    public AnalyticsManagerTests()
    {
        DevelopmentHost.IsDevelopment = false;
        // Ad events carry the connection type, so it is fixed here to keep the expected text the
        // same on every machine.
        Reachability.Install(new FixedReachability(NetworkReachability.ReachableViaLocalAreaNetwork));
    }

    static AnalyticsEvent Last() => StandIns.Analytics.Reported[^1];

    /// <summary>
    /// Puts the name first and then key=value pairs in the order they were added, so the
    /// comparisons check parameter order as well.
    /// </summary>
    static string[] Flat(AnalyticsEvent e)
    {
        var flat = new List<string> { e.Name };
        foreach (var p in e.Parameters) flat.Add(p.Key + "=" + p.Value);
        return flat.ToArray();
    }

    /// <summary>
    /// The name is built from start, the orientation and the level type. An undefined type such as
    /// 9 adds no last part, which leaves start_port.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientationType.Portrait, LevelType.Race, "start_port_race")]
    [InlineData(DeviceOrientationType.Landscape, LevelType.Default, "start_land_default")]
    [InlineData(DeviceOrientationType.Landscape, LevelType.Bowling, "start_land_bowling")]
    [InlineData(DeviceOrientationType.Portrait, (LevelType)9, "start_port")]
    public void LevelStartIsNamedByOrientationAndTypeAndFlushed(DeviceOrientationType o, LevelType t, string name)
    {
        AnalyticsManager.LevelStart(o, t, 12);
        Assert.Equal(new[] { name, "level=12" }, Flat(Last()));
        Assert.Equal(1, StandIns.Analytics.FlushCount);
        // The flush leaves nothing behind in the buffer.
        Assert.Equal(0, StandIns.Analytics.BufferedCount);
    }

    [Fact]
    public void LevelFinishCarriesAttempts()
    {
        AnalyticsManager.LevelFinish(DeviceOrientationType.Portrait, LevelType.Default, 3, 4);
        Assert.Equal(new[] { "finish_port_default", "level=3", "attempts=4" }, Flat(Last()));
        Assert.Equal(1, StandIns.Analytics.FlushCount);
    }

    [Fact]
    public void AdAndRateEventsAreBufferedNotFlushed()
    {
        AnalyticsManager.RewardedAdWatched(AdRewardedType.Environment, true);
        Assert.Equal(new[] { "rewarded_ad_watched", "rewarded_type=environment", "result=watched", "connection=ReachableViaLocalAreaNetwork" }, Flat(Last()));
        // Swapped between two events to show that the connection is read when each event is made.
        Reachability.Install(new FixedReachability(NetworkReachability.NotReachable));
        AnalyticsManager.InterstitialAdWatched(false);
        Assert.Equal(new[] { "interstitial_ad_watched", "result=canceled", "connection=NotReachable" }, Flat(Last()));
        AnalyticsManager.EventRate(false, 0);
        Assert.Equal(new[] { "rate", "result=false", "mark=0" }, Flat(Last()));
        Assert.Equal(0, StandIns.Analytics.FlushCount);
        // All three events are still waiting, since none of them flushes.
        Assert.Equal(3, StandIns.Analytics.BufferedCount);
    }

    [Fact]
    public void DevelopmentRunSendsNothing()
    {
        DevelopmentHost.IsDevelopment = true;
        // The flag is static and must be reset even if an assertion fails.
        try
        {
            AnalyticsManager.LevelStart(DeviceOrientationType.Portrait, LevelType.Default, 1);
            AnalyticsManager.EventRate(true, 5);
            Assert.Empty(StandIns.Analytics.Reported);
        }
        finally
        {
            DevelopmentHost.IsDevelopment = false;
        }
    }

    [Fact]
    public void FlushAppendsJsonLinesToTheFile()
    {
        string file = Path.Combine(Session.NewFolder("analytics"), "events.jsonl");
        // Set before the first event, because each level event flushes straight to this path.
        StandIns.Analytics.FilePath = file;
        AnalyticsManager.LevelStart(DeviceOrientationType.Landscape, LevelType.Default, 0);
        AnalyticsManager.LevelFinish(DeviceOrientationType.Landscape, LevelType.Default, 1, 2);
        string[] lines = File.ReadAllLines(file);
        // Two flushes leave two lines, so the second appends instead of overwriting. Numbers are
        // written as JSON strings, as in "attempts":"2".
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"name\":\"start_land_default\"", lines[0]);
        Assert.Contains("\"attempts\":\"2\"", lines[1]);
    }
}
