using Vinzar.Platform.Audio;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The game's sound: the hero and the controller call <see cref="Play"/> at their moments, every button clicks
/// (<see cref="Button.ClickSound"/>), and the player mutes and unmutes with the M key or the menu's sound button.
/// The mute is kept in the preference store under its own key (<see cref="MutedKey"/>), beside the profile rather
/// than inside it, and saved at once. On creation (with the game scene) it adds every sound to
/// <see cref="SoundSystem"/> and applies the stored mute.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Preference key of the mute: <see cref="On"/> or <see cref="Off"/>; sound is on unless it reads "off".</summary>
    public const string MutedKey = "Sound";
    public const string On = "on";
    public const string Off = "off";

    static SoundManager() => EngineRuntime.OnReset(static () => MutedChanged = null);

    /// <summary>Raised after the mute changed (the menu's button shows it).</summary>
    public static event Action? MutedChanged;

    public static bool Muted => SoundSystem.Muted;

    protected override void OnCreate()
    {
        for (int i = 0; i < GameSounds.All.Count; i++) SoundSystem.Add(GameSounds.All[i]);
        Button.ClickSound = GameSounds.Effect(GameSound.Click);
        SoundSystem.Muted = Preferences.GetString(MutedKey, On) == Off;
        // A switch shown before the stored choice was read shows it now.
        MutedChanged?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!KeyboardInput.WasPressed(Key.M)) return;
        ToggleMute();
        // Heard only when the key just turned sound on: the answer that it is back.
        Play(GameSound.Click);
    }

    /// <summary>Plays one of the game's sounds now.</summary>
    public static void Play(GameSound sound) => SoundSystem.Play(GameSounds.Effect(sound));

    public static void ToggleMute() => SetMuted(!SoundSystem.Muted);

    /// <summary>Mutes or unmutes, and stores the choice.</summary>
    public static void SetMuted(bool muted)
    {
        if (SoundSystem.Muted == muted) return;
        SoundSystem.Muted = muted;
        Preferences.SetString(MutedKey, muted ? Off : On);
        Preferences.Save();
        MutedChanged?.Invoke();
    }
}
