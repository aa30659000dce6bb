using Vinzar.Platform.Math;

namespace Vinzar.Platform.Audio;

/// <summary>The shape of one cycle of a <see cref="SoundSynth.Tone"/>.</summary>
public enum Waveform { Sine, Triangle }

/// <summary>
/// Makes a short sound in code, one layer at a time: a layer starts from a source (white noise, or a tone whose
/// pitch follows a curve), may be filtered and shaped by a gain curve, and is then added to the mix.
/// <see cref="Render"/> fades the ends of the mix, scales it to a chosen peak and rounds it to 16-bit PCM. Every
/// curve takes the time in seconds from the start of the sound. Noise is seeded, so a recipe gives the same samples
/// on every run and every machine. Each call walks the whole sound: this is start-up work, not frame work.
/// </summary>
public sealed class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The filter quality that gives a flat pass band without a resonant bump.</summary>
    public const float Butterworth = 0.7071f;

    readonly float[] _Mix;
    readonly float[] _Layer;

    /// <param name="seconds">Length of the sound.</param>
    /// <param name="sampleRate">Samples per second.</param>
    public SoundSynth(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts a positive time.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        SampleRate = sampleRate;
        int length = System.Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        _Mix = new float[length];
        _Layer = new float[length];
    }

    public int SampleRate { get; }

    /// <summary>Length in samples.</summary>
    public int Length => _Mix.Length;

    /// <summary>Starts a layer of white noise between −1 and 1.</summary>
    public SoundSynth Noise(int seed)
    {
        var random = new RandomSource(seed);
        for (int i = 0; i < _Layer.Length; i++) _Layer[i] = random.Range(-1f, 1f);
        return this;
    }

    /// <summary>Starts a layer with a full-scale tone whose frequency (Hz) follows <paramref name="hertz"/>, without a jump in phase.</summary>
    public SoundSynth Tone(FloatCurve hertz, Waveform waveform = Waveform.Sine)
    {
        ArgumentNullException.ThrowIfNull(hertz);
        double phase = 0; // in cycles
        for (int i = 0; i < _Layer.Length; i++)
        {
            float cycle = (float)phase;
            _Layer[i] = waveform == Waveform.Sine
                ? MathF.Sin(MathF.Tau * cycle)
                : 1f - 4f * MathF.Abs(cycle - 0.5f); // a triangle from −1 through 1 and back, in phase with the sine
            phase += hertz.Evaluate(TimeOf(i)) / SampleRate;
            phase -= System.Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Lets through what lies below the cut-off frequency (Hz), which may move over time.</summary>
    public SoundSynth LowPass(FloatCurve hertz, float q = Butterworth) => Filter(FilterKind.LowPass, hertz, q);

    /// <summary>Lets through what lies above the cut-off frequency (Hz), which may move over time.</summary>
    public SoundSynth HighPass(FloatCurve hertz, float q = Butterworth) => Filter(FilterKind.HighPass, hertz, q);

    /// <summary>Lets through a band around the centre frequency (Hz) at unit gain; a higher <paramref name="q"/> is a narrower band.</summary>
    public SoundSynth BandPass(FloatCurve hertz, float q) => Filter(FilterKind.BandPass, hertz, q);

    /// <summary>Multiplies the layer by a gain that follows <paramref name="gain"/>.</summary>
    public SoundSynth Shape(FloatCurve gain)
    {
        ArgumentNullException.ThrowIfNull(gain);
        for (int i = 0; i < _Layer.Length; i++) _Layer[i] *= gain.Evaluate(TimeOf(i));
        return this;
    }

    /// <summary>Adds the layer to the mix at <paramref name="gain"/>; the next source starts a fresh layer.</summary>
    public SoundSynth Mix(float gain = 1f)
    {
        for (int i = 0; i < _Mix.Length; i++) _Mix[i] += _Layer[i] * gain;
        Array.Clear(_Layer);
        return this;
    }

    /// <summary>
    /// The mix as 16-bit PCM: faded in and out over the given seconds (half cosine ramps, so neither end clicks),
    /// then scaled so that its largest sample sits at <paramref name="peakDb"/> dB below full scale.
    /// </summary>
    public PcmSound Render(string name, float peakDb, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.005f)
    {
        if (!(peakDb <= 0f)) throw new ArgumentOutOfRangeException(nameof(peakDb), peakDb, "A peak lies at or below full scale.");
        var output = new float[_Mix.Length];
        Array.Copy(_Mix, output, _Mix.Length);
        Fade(output, SamplesOf(fadeInSeconds), fromStart: true);
        Fade(output, SamplesOf(fadeOutSeconds), fromStart: false);

        float peak = 0f;
        foreach (float x in output) peak = MathF.Max(peak, MathF.Abs(x));
        float scale = peak > 0f ? MathF.Pow(10f, peakDb / 20f) * 32768f / peak : 0f;
        var samples = new short[output.Length];
        for (int i = 0; i < output.Length; i++)
            samples[i] = (short)System.Math.Clamp((int)MathF.Round(output[i] * scale), short.MinValue, short.MaxValue);
        return new PcmSound(name, samples, SampleRate);
    }

    // ---- helpers ----

    enum FilterKind { LowPass, HighPass, BandPass }

    float TimeOf(int sample) => sample / (float)SampleRate;

    int SamplesOf(float seconds) => System.Math.Clamp((int)MathF.Round(seconds * SampleRate), 0, _Mix.Length);

    static void Fade(float[] samples, int count, bool fromStart)
    {
        for (int i = 0; i < count; i++)
        {
            float gain = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / count);
            samples[fromStart ? i : samples.Length - 1 - i] *= gain;
        }
    }

    /// <summary>
    /// A two-pole filter (the usual cookbook biquads), its coefficients worked out again at every sample so that
    /// the frequency can sweep.
    /// </summary>
    SoundSynth Filter(FilterKind kind, FloatCurve hertz, float q)
    {
        ArgumentNullException.ThrowIfNull(hertz);
        if (!(q > 0f)) throw new ArgumentOutOfRangeException(nameof(q), q, "A filter's quality is positive.");
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        // Below 10 Hz nothing is heard, and above 0.45 of the sample rate the formulas break down.
        float highest = 0.45f * SampleRate;
        for (int i = 0; i < _Layer.Length; i++)
        {
            float f = System.Math.Clamp(hertz.Evaluate(TimeOf(i)), 10f, highest);
            float w = MathF.Tau * f / SampleRate;
            float cos = MathF.Cos(w);
            float alpha = MathF.Sin(w) / (2f * q);
            float b0, b1, b2;
            switch (kind)
            {
                case FilterKind.LowPass:
                    b1 = 1f - cos;
                    b0 = b2 = b1 * 0.5f;
                    break;
                case FilterKind.HighPass:
                    b1 = -(1f + cos);
                    b0 = b2 = -b1 * 0.5f;
                    break;
                default:
                    b0 = alpha;
                    b1 = 0f;
                    b2 = -alpha;
                    break;
            }
            float a0 = 1f + alpha, a1 = -2f * cos, a2 = 1f - alpha;
            float x = _Layer[i];
            float y = (b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            _Layer[i] = y;
        }
        return this;
    }
}
