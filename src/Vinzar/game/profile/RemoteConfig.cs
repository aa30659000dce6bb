using System.Globalization;

namespace Vinzar;

/// <summary>Values that can change without an update. Field names are the keys of the remote JSON value.</summary>
public sealed class RemoteConfig
{
    /// <summary>
    /// The largest size a delivered value may have, either way: far past any count of levels, and far enough from the
    /// ends of a 32-bit number that the ad pacing's arithmetic cannot overflow. Anything beyond is a broken value.
    /// </summary>
    public const int Limit = 1_000_000;

    /// <summary>The rating dialog is offered when the completed-level total equals this.</summary>
    public int RateLevel = 21;
    /// <summary>No interstitial before the completed-level total reaches this.</summary>
    public int FirstAdLevel = 7;
    /// <summary>Interstitial interval in completed levels from <see cref="FirstAdLevel"/> on.</summary>
    public int AdEachLevel = 4;

    /// <summary>
    /// The record to apply for a delivered one: each value within ±<see cref="Limit"/> is taken, any other keeps the
    /// value of <paramref name="current"/>, and the reason goes to <paramref name="problems"/>.
    /// </summary>
    public static RemoteConfig Checked(RemoteConfig delivered, RemoteConfig current, List<string> problems) => new()
    {
        RateLevel = Checked(nameof(RateLevel), delivered.RateLevel, current.RateLevel, problems),
        FirstAdLevel = Checked(nameof(FirstAdLevel), delivered.FirstAdLevel, current.FirstAdLevel, problems),
        AdEachLevel = Checked(nameof(AdEachLevel), delivered.AdEachLevel, current.AdEachLevel, problems),
    };

    static int Checked(string name, int value, int current, List<string> problems)
    {
        if (value is >= -Limit and <= Limit) return value;
        problems.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} is out of range (-{2}…{2}); keeping {3}", name, value, Limit, current));
        return current;
    }

    public bool SameValues(RemoteConfig other) =>
        RateLevel == other.RateLevel && FirstAdLevel == other.FirstAdLevel && AdEachLevel == other.AdEachLevel;

    /// <summary>Each name and value, as the log shows them.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RateLevel {0}, FirstAdLevel {1}, AdEachLevel {2}", RateLevel, FirstAdLevel, AdEachLevel);
}
