using System.Runtime.CompilerServices;
using Vinzar.Platform.Audio;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>The game's sounds, by what they answer.</summary>
public enum GameSound
{
    /// <summary>The rope shoots out and catches a hanger.</summary>
    RopeShot,
    /// <summary>A press that catches nothing: nothing in reach, or the rope hit something on the way.</summary>
    RopeMiss,
    /// <summary>The player lets go and the hero flies.</summary>
    Whoosh,
    Bounce,
    /// <summary>The hero falls into the water.</summary>
    Splash,
    Win,
    /// <summary>A race the ghost finished first.</summary>
    Loss,
    /// <summary>Any button of the screens.</summary>
    Click,
    /// <summary>A bowling figure is knocked over, by the hero or by another figure.</summary>
    Hit,
}

/// <summary>
/// The recipes of the game's sounds, made in code once per process (a few milliseconds, no sound files) and kept as
/// effects for <see cref="SoundSystem"/>. Every peak lies several dB below full scale, so that two sounds at once
/// do not clip, and every sound is faded at both ends, so that none clicks. The quiet ones (the click, the miss) are
/// those heard most often.
/// </summary>
public static class GameSounds
{
    /// <summary>Samples per second of every sound; the device converts them to its own rate.</summary>
    const int SampleRate = SoundSynth.DefaultSampleRate;

    // C major, for the jingle; G, E flat and C below for the sting.
    const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.50f;
    const float G4 = 392.00f, Eb4 = 311.13f, C4 = 261.63f;

    static readonly SoundEffect[] _Effects = MakeAll();

    /// <summary>Every sound, indexed by <see cref="GameSound"/>.</summary>
    public static IReadOnlyList<SoundEffect> All => _Effects;

    /// <summary>
    /// Starts making the sounds on a worker thread (the desktop host calls it while the window opens), so that the
    /// game scene's sound manager finds them made instead of spending some 40 ms of its first frame on them; a use
    /// before they are done waits for them.
    /// </summary>
    public static void BeginMaking() => Task.Run(static () => RuntimeHelpers.RunClassConstructor(typeof(GameSounds).TypeHandle));

    public static SoundEffect Effect(GameSound sound) => _Effects[(int)sound];

    /// <summary>The file name of a sound, without extension ("rope-shot").</summary>
    public static string FileName(GameSound sound) => Effect(sound).Name;

    /// <summary>Makes one sound's samples afresh.</summary>
    public static PcmSound Render(GameSound sound) => sound switch
    {
        GameSound.RopeShot => RopeShot(),
        GameSound.RopeMiss => RopeMiss(),
        GameSound.Whoosh => Whoosh(),
        GameSound.Bounce => Bounce(),
        GameSound.Splash => Splash(),
        GameSound.Win => Win(),
        GameSound.Loss => Loss(),
        GameSound.Click => Click(),
        GameSound.Hit => Hit(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "Not a sound of the game."),
    };

    static SoundEffect[] MakeAll()
    {
        var effects = new SoundEffect[Enum.GetValues<GameSound>().Length];
        for (int i = 0; i < effects.Length; i++) effects[i] = new SoundEffect(Render((GameSound)i));
        return effects;
    }

    // ---- recipes ----

    /// <summary>70 ms: a burst of noise whose band falls from bright to dull, with a falling zip under it.</summary>
    static PcmSound RopeShot() => new SoundSynth(0.07f, SampleRate)
        .Noise(seed: 1).BandPass(SoundCurves.Glide(5000f, 900f, 0.07f), q: 1.4f).Shape(SoundCurves.Hit(0.002f, 0.02f, 0.07f)).Mix()
        .Tone(SoundCurves.Glide(1800f, 420f, 0.07f)).Shape(SoundCurves.Hit(0.002f, 0.025f, 0.07f)).Mix(0.35f)
        .Render("rope-shot", peakDb: -7f, fadeInSeconds: 0.001f, fadeOutSeconds: 0.004f);

    /// <summary>90 ms: a short dull knock, quieter than the shot, for a press that catches nothing.</summary>
    static PcmSound RopeMiss() => new SoundSynth(0.09f, SampleRate)
        .Tone(SoundCurves.Glide(220f, 110f, 0.09f), Waveform.Triangle).Shape(SoundCurves.Hit(0.002f, 0.025f, 0.09f)).Mix()
        .Noise(seed: 2).LowPass(FloatCurve.Constant(0f, 0.09f, 900f)).Shape(SoundCurves.Hit(0.001f, 0.01f, 0.05f)).Mix(0.6f)
        .Render("rope-miss", peakDb: -14f, fadeInSeconds: 0.001f);

    /// <summary>220 ms: air rushing by, a band of noise that rises and falls with the loudness.</summary>
    static PcmSound Whoosh() => new SoundSynth(0.22f, SampleRate)
        .Noise(seed: 3).BandPass(new FloatCurve(new CurveKey(0f, 400f), new CurveKey(0.08f, 1800f), new CurveKey(0.22f, 600f)), q: 0.9f)
        .Shape(SoundCurves.Swell(0.07f, 0.22f)).Mix()
        .Noise(seed: 4).HighPass(FloatCurve.Constant(0f, 0.22f, 3000f)).Shape(SoundCurves.Swell(0.06f, 0.2f)).Mix(0.25f)
        .Render("whoosh", peakDb: -9f);

    /// <summary>140 ms: a sine rising from 150 to 300 Hz over 120 ms, with its octave so small speakers carry it.</summary>
    static PcmSound Bounce() => new SoundSynth(0.14f, SampleRate)
        .Tone(SoundCurves.Glide(150f, 300f, 0.12f)).Shape(SoundCurves.Hit(0.004f, 0.08f, 0.14f, release: 0.02f)).Mix()
        .Tone(SoundCurves.Glide(300f, 600f, 0.12f)).Shape(SoundCurves.Hit(0.004f, 0.05f, 0.14f, release: 0.02f)).Mix(0.3f)
        .Render("bounce", peakDb: -6f);

    /// <summary>450 ms: a low plop and a wash of noise that darkens as it dies away.</summary>
    static PcmSound Splash() => new SoundSynth(0.45f, SampleRate)
        .Noise(seed: 5).LowPass(SoundCurves.Glide(4000f, 350f, 0.45f)).Shape(SoundCurves.Hit(0.005f, 0.12f, 0.45f, release: 0.06f)).Mix()
        .Tone(SoundCurves.Glide(180f, 70f, 0.12f)).Shape(SoundCurves.Hit(0.003f, 0.04f, 0.16f)).Mix(0.5f)
        .Render("splash", peakDb: -6f);

    /// <summary>650 ms: C, E, G and the high C, rising, the last one left to ring.</summary>
    static PcmSound Win()
    {
        var synth = new SoundSynth(0.65f, SampleRate);
        Note(synth, C5, 0f, 0.2f);
        Note(synth, E5, 0.11f, 0.2f);
        Note(synth, G5, 0.22f, 0.2f);
        Note(synth, C6, 0.33f, 0.32f);
        return synth.Render("win", peakDb: -5f);
    }

    /// <summary>550 ms: G, E flat, then a long C that sags, falling.</summary>
    static PcmSound Loss()
    {
        var synth = new SoundSynth(0.55f, SampleRate);
        Note(synth, G4, 0f, 0.18f);
        Note(synth, Eb4, 0.16f, 0.18f);
        synth.Tone(SoundCurves.Glide(C4, C4 * 0.94f, 0.23f, start: 0.32f), Waveform.Triangle)
            .Shape(SoundCurves.Hit(0.006f, 0.12f, 0.23f, start: 0.32f, release: 0.04f)).Mix();
        return synth.Render("loss", peakDb: -6f);
    }

    /// <summary>15 ms: a short bright tick with a touch of noise.</summary>
    static PcmSound Click() => new SoundSynth(0.015f, SampleRate)
        .Tone(FloatCurve.Constant(0f, 0.015f, 2200f)).Shape(SoundCurves.Hit(0.0005f, 0.003f, 0.015f, release: 0.003f)).Mix()
        .Noise(seed: 6).HighPass(FloatCurve.Constant(0f, 0.015f, 3000f)).Shape(SoundCurves.Hit(0.0003f, 0.0015f, 0.008f, release: 0.002f)).Mix(0.4f)
        .Render("click", peakDb: -12f, fadeInSeconds: 0.0003f, fadeOutSeconds: 0.002f);

    /// <summary>120 ms: a dull thud, a low body that sags from 150 to 55 Hz under a short knock of dark noise.</summary>
    static PcmSound Hit() => new SoundSynth(0.12f, SampleRate)
        .Tone(SoundCurves.Glide(150f, 55f, 0.1f)).Shape(SoundCurves.Hit(0.003f, 0.025f, 0.12f, release: 0.02f)).Mix()
        .Tone(SoundCurves.Glide(300f, 110f, 0.06f), Waveform.Triangle).Shape(SoundCurves.Hit(0.002f, 0.02f, 0.07f)).Mix(0.3f)
        .Noise(seed: 7).LowPass(SoundCurves.Glide(1600f, 400f, 0.05f)).Shape(SoundCurves.Hit(0.001f, 0.012f, 0.05f)).Mix(0.5f)
        .Render("hit", peakDb: -6f, fadeInSeconds: 0.001f);

    /// <summary>A soft triangle note with a sine an octave up, struck at <paramref name="start"/>.</summary>
    static void Note(SoundSynth synth, float hertz, float start, float length)
    {
        FloatCurve pitch = FloatCurve.Constant(0f, 1f, hertz);
        synth.Tone(pitch, Waveform.Triangle).Shape(SoundCurves.Hit(0.005f, 0.09f, length, start, release: 0.03f)).Mix();
        synth.Tone(FloatCurve.Constant(0f, 1f, hertz * 2f)).Shape(SoundCurves.Hit(0.005f, 0.05f, length, start, release: 0.03f)).Mix(0.2f);
    }
}
