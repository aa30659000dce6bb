/*
 * Renders the game's sounds to PCM samples and measures them instead of listening. Length, peak
 * level and the first and last samples are checked for each sound; pitch and fading are checked
 * for a few through Hertz and Rms, which both turn seconds into sample positions with Index.
 */
using Vinzar.Platform.Audio;

namespace Vinzar.Tests.game.services;

/// <summary>The game's sounds keep the lengths, levels and shapes they were made to.</summary>
public class GameSoundsTests
{
    [Theory]
    [InlineData(GameSound.RopeShot, 0.04f, 0.08f)]
    [InlineData(GameSound.RopeMiss, 0.05f, 0.12f)]
    [InlineData(GameSound.Whoosh, 0.15f, 0.25f)]
    [InlineData(GameSound.Bounce, 0.12f, 0.2f)]
    [InlineData(GameSound.Splash, 0.3f, 0.5f)]
    [InlineData(GameSound.Win, 0.55f, 0.7f)]
    [InlineData(GameSound.Loss, 0.4f, 0.7f)]
    [InlineData(GameSound.Click, 0.01f, 0.02f)]
    [InlineData(GameSound.Hit, 0.08f, 0.16f)]
    public void EachSoundIsShortAudibleBelowClippingAndStartsAndEndsWithoutAClick(GameSound sound, float shortest, float longest)
    {
        PcmSound pcm = GameSounds.Render(sound);
        Assert.InRange(pcm.Seconds, shortest, longest);
        Assert.InRange(pcm.PeakDb, -20f, -3f);
        short[] s = pcm.Samples;
        // Turns decibels into a sample value: a peak of -6 dB gives about 0.501 * 32768 = 16423,
        // so the samples near the edges may reach 3284.
        int peak = (int)(MathF.Pow(10f, pcm.PeakDb / 20f) * 32768f);
        Assert.Equal(0, s[0]);
        Assert.Equal(0, s[^1]);
        // Covers the second and third samples from each end. A jump there would be heard as a
        // click.
        for (int i = 1; i < 3; i++)
        {
            Assert.InRange(System.Math.Abs((int)s[i]), 0, peak / 5);
            Assert.InRange(System.Math.Abs((int)s[^(i + 1)]), 0, peak / 5);
        }
        // Rendering twice must give identical samples, so synthesis may not depend on changing
        // state.
        Assert.Equal(s, GameSounds.Render(sound).Samples);
        Assert.Equal(pcm.Name, GameSounds.Effect(sound).Name);
    }

    [Fact]
    public void TheBounceRisesFrom150To300Hertz()
    {
        short[] s = GameSounds.Render(GameSound.Bounce).Samples;
        // The sound is split in two halves of 0.06 seconds. Each gives an average over a rising
        // tone, hence the wide ranges.
        float early = Hertz(s, 0f, 0.06f), late = Hertz(s, 0.06f, 0.12f);
        Assert.InRange(early, 150f, 215f);
        Assert.InRange(late, 210f, 305f);
    }

    [Fact]
    public void TheSplashDiesAway()
    {
        short[] s = GameSounds.Render(GameSound.Splash).Samples;
        // A factor of 10 in RMS is a drop of 20 dB.
        Assert.True(Rms(s, 0f, 0.1f) > 10f * Rms(s, 0.3f, 0.4f));
    }

    [Fact]
    public void TheHitIsALowThudThatIsOverAtOnce()
    {
        short[] s = GameSounds.Render(GameSound.Hit).Samples;
        Assert.InRange(Hertz(s, 0.005f, 0.06f), 50f, 160f);
        Assert.True(Rms(s, 0f, 0.04f) > 10f * Rms(s, 0.08f, 0.11f));
    }

    static int Index(float seconds) => (int)(seconds * SoundSynth.DefaultSampleRate);

    /// <summary>The frequency of the dominant tone, from its rising zero crossings.</summary>
    static float Hertz(short[] s, float from, float to)
    {
        // A tone crosses zero upwards once per period, so 12 crossings in 0.06 seconds give 200
        // Hz. One crossing more or less shifts that result by about 17 Hz.
        int crossings = 0;
        for (int i = Index(from) + 1; i < Index(to); i++)
            if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings / (to - from);
    }

    static float Rms(short[] s, float from, float to)
    {
        // Summed as double, because the squares of a few loud samples already overflow an int.
        double sum = 0;
        for (int i = Index(from); i < Index(to); i++) sum += (double)s[i] * s[i];
        return (float)System.Math.Sqrt(sum / (Index(to) - Index(from)));
    }
}
