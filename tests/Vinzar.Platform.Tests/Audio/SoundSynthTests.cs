/*
 * Renders short sounds with SoundSynth and measures the resulting samples. A chain starts a source
 * such as Tone or Noise, optionally filters or shapes it, adds it to the sum with Mix, and ends
 * with Render, which scales the sum to a peak level and fades both ends. Pitch is measured by
 * counting zero crossings and filter strength by comparing RMS levels.
 */
using Vinzar.Platform.Audio;
using Vinzar.Platform.Math;

namespace Vinzar.Platform.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The rate used when the constructor gets none; the tests convert seconds to sample indices
    /// with it.
    /// </summary>
    const int Rate = SoundSynth.DefaultSampleRate;

    [Theory]
    [InlineData(-3f)]
    [InlineData(-6f)]
    [InlineData(-20f)]
    public void TheMixIsScaledToThePeakAskedFor(float peakDb)
    {
        // The mix level of 0.2 must not show in the result, because Render scales whatever was
        // summed to the requested peak.
        PcmSound sound = new SoundSynth(0.05f).Noise(seed: 7).Mix(0.2f).Render("noise", peakDb);
        Assert.Equal(peakDb, sound.PeakDb, 0.01f);
        Assert.Equal((int)(0.05f * Rate), sound.Samples.Length);
        Assert.Equal(Rate, sound.SampleRate);
    }

    [Fact]
    public void BothEndsRampFromAndToSilenceAlongHalfCosines()
    {
        const float fadeIn = 0.002f, fadeOut = 0.005f;
        PcmSound sound = new SoundSynth(0.1f).Tone(FloatCurve.Constant(0f, 1f, 440f), Waveform.Triangle).Mix()
            .Render("tone", peakDb: -6f, fadeIn, fadeOut);
        short[] s = sound.Samples;
        Assert.Equal(0, s[0]);
        Assert.Equal(0, s[^1]);
        // -6 dB is a factor of about 0.501, so roughly 16423 in sample units. The ramp times this
        // peak bounds each sample near the ends, with 1 added for rounding to whole numbers.
        float peak = MathF.Pow(10f, -6f / 20f) * 32768f;
        int inCount = (int)(fadeIn * Rate), outCount = (int)(fadeOut * Rate);
        for (int i = 0; i < inCount; i++)
            Assert.InRange(MathF.Abs(s[i]), 0f, (0.5f - 0.5f * MathF.Cos(MathF.PI * i / inCount)) * peak + 1f);
        for (int i = 0; i < outCount; i++)
            Assert.InRange(MathF.Abs(s[^(i + 1)]), 0f, (0.5f - 0.5f * MathF.Cos(MathF.PI * i / outCount)) * peak + 1f);
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeedOnly()
    {
        static short[] Noise(int seed) => new SoundSynth(0.02f).Noise(seed).Mix().Render("n", -6f).Samples;
        Assert.Equal(Noise(3), Noise(3));
        Assert.NotEqual(Noise(3), Noise(4));
    }

    [Theory]
    [InlineData(440f)]
    [InlineData(2200f)]
    public void AToneHasItsFrequency(float hertz)
    {
        PcmSound sound = new SoundSynth(1f).Tone(FloatCurve.Constant(0f, 1f, hertz)).Mix().Render("sine", -6f);
        // Over one second the number of rising crossings equals the frequency. The range is wider
        // below, since a rise at the very start has no negative sample before it and is not
        // counted.
        Assert.InRange(RisingZeroCrossings(sound.Samples, 0, sound.Samples.Length), hertz - 2, hertz + 1);
    }

    public enum Kind { Low, High, Band }

    /// <summary>
    /// One sound: the plain tone in its first part, the filtered tone in its last part. The peak scaling keeps
    /// their ratio, so the filter's effect is read off the two levels, after its start-up has settled.
    /// </summary>
    [Theory]
    [InlineData(Kind.Low, 100f, 1000f, true)]
    [InlineData(Kind.Low, 5000f, 500f, false)]
    [InlineData(Kind.High, 5000f, 500f, true)]
    [InlineData(Kind.High, 100f, 1000f, false)]
    [InlineData(Kind.Band, 1000f, 1000f, true)]
    [InlineData(Kind.Band, 100f, 1000f, false)]
    [InlineData(Kind.Band, 10000f, 1000f, false)]
    public void FiltersPassTheirBandAndStopTheRest(Kind kind, float toneHertz, float filterHertz, bool passes)
    {
        FloatCurve tone = FloatCurve.Constant(0f, 1f, toneHertz);
        FloatCurve cut = FloatCurve.Constant(0f, 1f, filterHertz);
        var firstPart = FloatCurve.Linear(0.099f, 1f, 0.1f, 0f);
        var lastPart = FloatCurve.Linear(0.1f, 0f, 0.101f, 1f);
        // Mix adds the shaped plain tone to the sum, and the next Tone begins a new layer, so the
        // filter acts on the second tone only.
        var synth = new SoundSynth(0.2f).Tone(tone).Shape(firstPart).Mix().Tone(tone);
        synth = kind switch
        {
            Kind.Low => synth.LowPass(cut),
            Kind.High => synth.HighPass(cut),
            _ => synth.BandPass(cut, q: 2f),
        };
        // Fades are zero here so that they cannot alter the levels being compared.
        short[] s = synth.Shape(lastPart).Mix().Render("filtered", -6f, 0f, 0f).Samples;

        // Both windows last 50 ms, a whole number of cycles for each tone used, and keep clear of
        // the switch at 0.1 s. The filtered layer runs from time 0, though silenced until then,
        // which gives the filter 0.14 s to settle.
        double plain = Rms(s, (int)(0.04f * Rate), (int)(0.09f * Rate));
        double filtered = Rms(s, (int)(0.14f * Rate), (int)(0.19f * Rate));
        // Math is qualified because Vinzar.Platform.Math would otherwise hide the System class.
        // The limit of -15 dB means under about 0.18 of the plain amplitude.
        double db = 20 * System.Math.Log10(filtered / plain);
        if (passes) Assert.InRange(db, -1.5, 0.5);
        else Assert.True(db < -15, $"{kind} at {filterHertz} Hz lets {toneHertz} Hz through at {db:0.0} dB");
    }

    [Fact]
    public void SilenceStaysSilent()
    {
        // Nothing is mixed, so there is no peak to scale up from; the output must be zeros rather
        // than the result of a division by zero.
        PcmSound sound = new SoundSynth(0.01f).Render("nothing", -6f);
        Assert.All(sound.Samples, s => Assert.Equal(0, s));
        Assert.Equal(float.NegativeInfinity, sound.PeakDb);
    }

    [Fact]
    public void NonsenseIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSynth(0f));
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // test for zero or less lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSynth(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSynth(0.1f, sampleRate: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSynth(0.1f).Render("loud", peakDb: 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSynth(0.1f).BandPass(FloatCurve.Constant(0f, 1f, 500f), q: 0f));
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, so -5, 0, 5 counts once. It starts at index 1
    /// or later because it reads the sample before; the end is exclusive.
    /// </summary>
    static int RisingZeroCrossings(short[] s, int from, int to)
    {
        int n = 0;
        for (int i = System.Math.Max(1, from); i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// Root mean square over from up to but excluding to, in sample units. The range must not be
    /// empty, or the division gives NaN.
    /// </summary>
    static double Rms(short[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return System.Math.Sqrt(sum / (to - from));
    }
}
