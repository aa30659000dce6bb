namespace Vinzar.Platform.Audio;

/// <summary>
/// A sound the game can play: its samples, made once. <see cref="SoundSystem.Add"/> makes it known to the sound device;
/// <see cref="SoundSystem.Play"/> plays it.
/// </summary>
public sealed class SoundEffect
{
    public SoundEffect(PcmSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        Sound = sound;
    }

    public PcmSound Sound { get; }
    public string Name => Sound.Name;

    /// <summary>Its place among the added effects (the device's slot); −1 until added.</summary>
    public int Slot { get; internal set; } = -1;

    public override string ToString() => Name;
}
