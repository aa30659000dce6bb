using System.Globalization;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Keeps the profile's floating-point fields finite. A stored number past the single-precision range (1e39) reads
/// as infinity, and the JSON writer refuses infinities and NaN, so one such value would fail every later save; it is
/// brought back to 0, the value a new profile has, and logged. Run on every profile read and before every save.
/// </summary>
public static class ProfileNumbers
{
    /// <summary>Repairs <paramref name="data"/> in place; returns the number of values changed.</summary>
    public static int Repair(ProfileData data)
    {
        int changed = 0;
        data.BallBestTime = Finite(ref changed, "BallBestTime", data.BallBestTime);
        data.BallBestMeters = Finite(ref changed, "BallBestMeters", data.BallBestMeters);
        return changed;
    }

    static float Finite(ref int changed, string field, float value)
    {
        if (float.IsFinite(value)) return value;
        changed++;
        Log.Warning($"Profile value out of range: {field} = {value.ToString(CultureInfo.InvariantCulture)}; using 0");
        return 0f;
    }
}
