using Vinzar.Platform.Math;

namespace Vinzar.Platform.Audio;

/// <summary>
/// Curves for <see cref="SoundSynth"/>, times in seconds from the start of the sound: gains between 0 and 1 for
/// <see cref="SoundSynth.Shape"/>, which start and end at 0 with a smooth turn so that a shaped layer has no step
/// anywhere, and pitch glides for tones and filters.
/// </summary>
public static class SoundCurves
{
    /// <summary>
    /// A struck sound: silent until <paramref name="start"/>, up to full gain over <paramref name="attack"/>, then an
    /// exponential decay with time constant <paramref name="decay"/>, and down to silence over the last
    /// <paramref name="release"/> of its <paramref name="length"/>.
    /// </summary>
    public static FloatCurve Hit(float attack, float decay, float length, float start = 0f, float release = 0.01f)
    {
        if (!(attack > 0f) || !(decay > 0f) || !(length > attack)) throw new ArgumentOutOfRangeException(nameof(length), "Attack, decay and a length longer than the attack must be positive.");
        float top = start + attack;
        float end = start + length;
        float releaseAt = MathF.Max(top, end - release);
        var keys = new List<CurveKey> { new(start, 0f), new(top, 1f, 0f, -1f / decay) };
        // Keys half a time constant apart, each with the exponential's own slope: the cubic segments follow it closely.
        for (float t = top + decay * 0.5f; t < releaseAt - 1e-4f; t += decay * 0.5f)
        {
            float v = MathF.Exp(-(t - top) / decay);
            keys.Add(new CurveKey(t, v, -v / decay, -v / decay));
        }
        float last = MathF.Exp(-(releaseAt - top) / decay);
        if (releaseAt > top) keys.Add(new CurveKey(releaseAt, last, -last / decay, 0f));
        keys.Add(new CurveKey(end, 0f));
        return new FloatCurve(keys.ToArray());
    }

    /// <summary>A swell: up from silence to full gain at <paramref name="peakAt"/>, and back down to silence at <paramref name="length"/>.</summary>
    public static FloatCurve Swell(float peakAt, float length)
    {
        if (!(peakAt > 0f) || !(length > peakAt)) throw new ArgumentOutOfRangeException(nameof(length), "The peak lies inside the sound.");
        return new FloatCurve(new CurveKey(0f, 0f), new CurveKey(peakAt, 1f), new CurveKey(length, 0f));
    }

    /// <summary>
    /// A frequency (Hz) gliding from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/>
    /// seconds after <paramref name="start"/>, by equal musical steps (exponentially), and held outside.
    /// </summary>
    public static FloatCurve Glide(float from, float to, float length, float start = 0f)
    {
        if (!(from > 0f) || !(to > 0f) || !(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "Frequencies and the length are positive.");
        const int Keys = 8;
        float rate = MathF.Log(to / from) / length;
        var keys = new CurveKey[Keys + 1];
        for (int i = 0; i <= Keys; i++)
        {
            float t = length * i / Keys;
            float v = from * MathF.Exp(rate * t);
            keys[i] = new CurveKey(start + t, v, v * rate, v * rate);
        }
        return new FloatCurve(keys);
    }
}
