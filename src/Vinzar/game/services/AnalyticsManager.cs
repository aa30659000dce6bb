/*
 * Every report method returns early when Enabled is false; otherwise it builds its key and value
 * pairs with Param and Decimal and passes them to Analytics.ReportEvent. Level events take their
 * name from GetLevelEventName and are flushed at once, while ad and rating events have fixed names
 * and are not flushed here. Nothing is remembered between calls, so they need no particular order.
 */
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>
/// Turns game moments into analytics events (names and parameter keys are what the back end receives). Numbers go
/// as decimal text. Nothing is sent on a development run.
/// </summary>
public static class AnalyticsManager
{
    public const string Level = "level";
    public const string Attempts = "attempts";
    public const string Start = "start";
    public const string Finish = "finish";
    public const string Landscape = "_land";
    public const string Portrait = "_port";
    public const string Default = "_default";
    public const string Race = "_race";
    public const string Bowling = "_bowling";

    /// <summary>
    /// Indexed by the numeric value of AdRewardedType, so the order here must follow that enum's
    /// values.
    /// </summary>
    public static readonly string[] AdRewardedTypeName = { "hero_hyper", "hero_the_one", "environment", "hero_sphere" };

    static bool Enabled => !DevelopmentHost.IsDevelopment;

    public static void LevelStart(DeviceOrientationType orientationType, LevelType levelType, int levelID)
    {
        if (!Enabled) return;
        Analytics.ReportEvent(GetLevelEventName(orientationType, levelType, false), new[] { Param(Level, Decimal(levelID)) });
        Analytics.Flush();
    }

    public static void LevelFinish(DeviceOrientationType orientationType, LevelType levelType, int levelID, int attempts)
    {
        if (!Enabled) return;
        Analytics.ReportEvent(GetLevelEventName(orientationType, levelType, true),
            new[] { Param(Level, Decimal(levelID)), Param(Attempts, Decimal(attempts)) });
        Analytics.Flush();
    }

    public static void InterstitialAdWatched(bool result)
    {
        if (!Enabled) return;
        Analytics.ReportEvent("interstitial_ad_watched",
            new[] { Param("result", result ? "watched" : "canceled"), Param("connection", Reachability.Current.ToString()) });
    }

    /// <summary>
    /// AdNetworkManager passes true for any show result but Failed, so "watched" does not prove
    /// that the reward was granted; that depends on ShowResult.Finished.
    /// </summary>
    public static void RewardedAdWatched(AdRewardedType rewardedType, bool result)
    {
        if (!Enabled) return;
        // The cast to uint lets one comparison catch both ends: -1 becomes 4294967295, fails the
        // test and is sent as "-1", and 4, just past the four names, as "4".
        string name = (uint)rewardedType < AdRewardedTypeName.Length ? AdRewardedTypeName[(int)rewardedType] : Decimal((int)rewardedType);
        Analytics.ReportEvent("rewarded_ad_watched", new[]
        {
            Param("rewarded_type", name), Param("result", result ? "watched" : "canceled"),
            Param("connection", Reachability.Current.ToString()),
        });
    }

    public static void EventRate(bool result, int mark)
    {
        if (!Enabled) return;
        Analytics.ReportEvent("rate", new[] { Param("result", result ? "true" : "false"), Param("mark", Decimal(mark)) });
    }

    /// <summary>
    /// Joins moment, orientation and mode in that order: a finished race in landscape gives
    /// "finish_land_race". Any orientation but Landscape counts as portrait, and an unlisted level
    /// type adds no suffix.
    /// </summary>
    static string GetLevelEventName(DeviceOrientationType orientationType, LevelType levelType, bool finish)
    {
        string name = finish ? Finish : Start;
        name += orientationType == DeviceOrientationType.Landscape ? Landscape : Portrait;
        name += levelType switch
        {
            LevelType.Default => Default,
            LevelType.Bowling => Bowling,
            LevelType.Race => Race,
            _ => "",
        };
        return name;
    }

    static KeyValuePair<string, string> Param(string key, string value) => new(key, value);

    static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
