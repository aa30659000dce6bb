using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Audio;

/// <summary>
/// The game's sound. Effects are added once (<see cref="Add"/>) and played with <see cref="Play"/>, which records every
/// request in <see cref="Played"/> whether or not anything is heard, so what the game plays can be checked without a
/// sound device. Sound reaches the speakers only through a device the host started (<see cref="Start"/>), and only
/// while not <see cref="Muted"/>; without one (headless, or no sound card) the game runs the same and no device call
/// is made. Playing allocates nothing. Effects and the device belong to the process: a runtime reset clears only the
/// log and the mute.
/// </summary>
public static class SoundSystem
{
    /// <summary>Requests <see cref="Played"/> keeps; older ones give way.</summary>
    public const int LogCapacity = 256;

    static readonly List<SoundEffect> _Effects = new();
    static IAudioDevice? _Device;
    static bool _Muted;

    static SoundSystem() => EngineRuntime.OnReset(Reset);

    /// <summary>The latest requests to play, oldest first.</summary>
    public static SoundEventLog Played { get; } = new(LogCapacity);

    /// <summary>True while a sound device is open and loaded.</summary>
    public static bool IsDeviceReady => _Device != null;

    /// <summary>Every effect added, in slot order.</summary>
    public static IReadOnlyList<SoundEffect> Effects => _Effects;

    /// <summary>Nothing is heard while set; muting also silences what is playing. Requests are still recorded.</summary>
    public static bool Muted
    {
        get => _Muted;
        set
        {
            if (_Muted == value) return;
            _Muted = value;
            if (value) _Device?.StopAll();
        }
    }

    /// <summary>Makes an effect playable: it gets a slot, and is loaded into the device when one is open. Adding it again does nothing.</summary>
    public static void Add(SoundEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (effect.Slot >= 0) return;
        effect.Slot = _Effects.Count;
        _Effects.Add(effect);
        if (_Device != null) Load(_Device, effect);
    }

    /// <summary>Plays an effect now (from its start), unless muted, and records the request.</summary>
    public static void Play(SoundEffect effect)
    {
        // Effects are added at start-up; one that was not is added here rather than dropped.
        if (effect.Slot < 0) Add(effect);
        Played.Add(new SoundEvent(effect, Time.FrameCount, _Muted));
        if (_Device != null && !_Muted) _Device.Play(effect.Slot);
    }

    /// <summary>
    /// Opens <paramref name="device"/> and loads every effect into it. False, with a line in the log, when no sound
    /// device is ready: the game then plays silently and the device is not used again.
    /// </summary>
    public static bool Start(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Stop();
        if (!device.Open())
        {
            Log.Info("No sound device is ready; playing without sound.");
            return false;
        }
        _Device = device;
        for (int i = 0; i < _Effects.Count; i++) Load(device, _Effects[i]);
        Log.Info("Sound device open.");
        return true;
    }

    /// <summary>Closes the device, if one is open; sounds are recorded but no longer heard.</summary>
    public static void Stop()
    {
        IAudioDevice? device = _Device;
        if (device == null) return;
        _Device = null;
        device.Close();
    }

    static void Load(IAudioDevice device, SoundEffect effect)
    {
        try
        {
            device.Load(effect.Slot, effect.Sound);
        }
        catch (Exception e)
        {
            // One sound that cannot be loaded stays silent; the others and the game go on.
            Log.Error($"Sound '{effect.Name}' not loaded: {e.Message}");
        }
    }

    static void Reset()
    {
        Played.Clear();
        _Muted = false;
    }
}
