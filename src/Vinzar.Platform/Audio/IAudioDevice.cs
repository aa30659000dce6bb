namespace Vinzar.Platform.Audio;

/// <summary>
/// What sends sound to the speakers. <see cref="SoundSystem"/> is its only user: it opens the device, loads each effect
/// into a slot once, plays slots, and closes the device at the end. Nothing but <see cref="Open"/> is called on a
/// device that did not open.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the output; false when no sound device is ready, and then nothing more is asked of it, not even to close.</summary>
    bool Open();

    /// <summary>Makes <paramref name="sound"/> playable as slot <paramref name="slot"/>.</summary>
    void Load(int slot, PcmSound sound);

    /// <summary>Starts the sound of a slot from its beginning; a sound already playing there may go on beside it.</summary>
    void Play(int slot);

    /// <summary>Silences everything that is playing.</summary>
    void StopAll();

    /// <summary>Frees every slot and closes the output.</summary>
    void Close();
}
