namespace Vinzar.Platform.Math;

/// <summary>
/// One key of a <see cref="FloatCurve"/>: a value at a time, with the slopes (value per unit of time) with which the
/// curve arrives at it and leaves it. An infinite tangent makes the segment a step.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// An authored curve: cubic Hermite segments between keys sorted by time, held at the first and last value outside
/// them. An empty curve is 0 everywhere. Evaluation allocates nothing.
/// </summary>
public sealed class FloatCurve
{
    readonly CurveKey[] _Keys;

    public FloatCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int i = 0; i < keys.Length; i++)
            if (!float.IsFinite(keys[i].Time) || float.IsNaN(keys[i].Value))
                throw new ArgumentException($"Curve key {i} has time {keys[i].Time} and value {keys[i].Value}; both must be numbers.", nameof(keys));
        // Stable, so keys authored at the same time keep their order (a jump).
        _Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public ReadOnlySpan<CurveKey> Keys => _Keys;
    public int Length => _Keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static FloatCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new FloatCurve(new CurveKey(timeStart, valueStart, 0f, slope), new CurveKey(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The same value from <paramref name="timeStart"/> to <paramref name="timeEnd"/> (and so everywhere).</summary>
    public static FloatCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>From (t0, v0) to (t1, v1), starting and ending with zero slope.</summary>
    public static FloatCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        CurveKey[] keys = _Keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value; // NaN lands here too
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key at or before time; the loop above leaves 0 <= i < n - 1.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        CurveKey a = keys[lo], b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float m0 = a.OutTangent * span;
        float m1 = b.InTangent * span;
        if (!float.IsFinite(m0) || !float.IsFinite(m1)) return a.Value;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * m1;
    }
}
