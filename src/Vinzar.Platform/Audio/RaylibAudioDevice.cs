using Raylib_cs;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Audio;

/// <summary>
/// The desktop's sound device, through Raylib's audio. A sound is handed over as WAV bytes (a wave from memory,
/// then a sound, which Raylib converts to the device's format). Each slot holds the sound and aliases of it that
/// share its samples, played in turn, so a sound asked for again while it still plays starts beside it instead of
/// being cut off mid-wave, which would click. Raylib crashes when aliasing a sound that failed to load, so only a
/// valid sound gets aliases.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>How many copies of one sound can sound at once.</summary>
    const int Voices = 3;

    Sound[]?[] _Slots = new Sound[]?[16];
    int[] _NextVoice = new int[16];

    public bool Open()
    {
        // A device that failed to start needs no closing (Raylib only warns about it).
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public void Load(int slot, PcmSound sound)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= _Slots.Length)
        {
            int size = System.Math.Max(slot + 1, _Slots.Length * 2);
            Array.Resize(ref _Slots, size);
            Array.Resize(ref _NextVoice, size);
        }
        Unload(slot);
        Wave wave = Raylib.LoadWaveFromMemory(".wav", sound.ToWav());
        Sound first = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(first))
        {
            Log.Warning($"Sound '{sound.Name}' was not accepted by the sound device; it stays silent.");
            return;
        }
        var voices = new Sound[Voices];
        voices[0] = first;
        for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
        _Slots[slot] = voices;
        _NextVoice[slot] = 0;
    }

    public void Play(int slot)
    {
        if ((uint)slot >= (uint)_Slots.Length || _Slots[slot] is not Sound[] voices) return;
        int v = _NextVoice[slot];
        _NextVoice[slot] = (v + 1) % voices.Length;
        Raylib.PlaySound(voices[v]);
    }

    public void StopAll()
    {
        foreach (Sound[]? voices in _Slots)
        {
            if (voices == null) continue;
            foreach (Sound s in voices) Raylib.StopSound(s);
        }
    }

    public void Close()
    {
        for (int i = 0; i < _Slots.Length; i++) Unload(i);
        Raylib.CloseAudioDevice();
    }

    void Unload(int slot)
    {
        if (_Slots[slot] is not Sound[] voices) return;
        // Aliases first: they borrow the first sound's samples.
        for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
        Raylib.UnloadSound(voices[0]);
        _Slots[slot] = null;
    }
}
