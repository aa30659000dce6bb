/*
 * Checks how SoundManager registers the sounds and keeps the mute choice. Start imitates a launch
 * by resetting the runtime and reading the preferences from disk, so calling it twice in a test
 * shows what survives a restart. The M key test drives input through the host and reads the
 * outcome from SoundSystem.Played.
 */
using System.Text.Json;
using Brellic;
using Vinzar.Platform.Audio;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.services;

/// <summary>The mute (the M key, the stored choice) and what the sound manager sets up.</summary>
[Collection("Runtime")]
public sealed class SoundManagerTests : GameTest
{
    string Prefs => Path.Combine(DataFolder, "prefs.json");

    /// <summary>A fresh runtime with the preference store opened from disk, as at a start of the game, and the manager made.</summary>
    HeadlessHost Start()
    {
        // The reset comes first, so the store, host and manager made next belong to the fresh
        // runtime.
        EngineRuntime.Reset();
        Preferences.Open(Prefs);
        var host = new HeadlessHost();
        new SceneObject("SoundManager").AddComponent(new SoundManager());
        return host;
    }

    [Fact]
    public void AStartAddsEverySoundGivesTheButtonsTheirClickAndIsNotMuted()
    {
        Start();
        // Each effect must sit in the slot it names itself, as the same object.
        Assert.All(GameSounds.All, e => Assert.Same(e, SoundSystem.Effects[e.Slot]));
        Assert.Same(GameSounds.Effect(GameSound.Click), Button.ClickSound);
        Assert.False(SoundManager.Muted);
    }

    [Fact]
    public void TheMuteIsKeptUnderItsOwnKeyAcrossARestartOfTheStore()
    {
        Start();
        ProfileAPI.Data = new ProfileData(true);
        SoundManager.SetMuted(true);
        // Saving the profile afterwards shows that both entries live in one file without the
        // profile write dropping the mute.
        ProfileAPI.Save();

        Start();
        Assert.True(SoundManager.Muted);
        using (JsonDocument file = JsonDocument.Parse(File.ReadAllText(Prefs)))
        {
            Assert.Equal(SoundManager.Off, file.RootElement.GetProperty(SoundManager.MutedKey).GetString());
            string profile = Utils.Base64Decode(file.RootElement.GetProperty(ProfileAPI.Key).GetString()!);
            Assert.DoesNotContain(SoundManager.MutedKey, profile);
        }

        // No save follows, so the next Start sees the change only if SetMuted writes to disk
        // itself.
        SoundManager.SetMuted(false);
        Start();
        Assert.False(SoundManager.Muted);
        Assert.Equal(SoundManager.On, Preferences.GetString(SoundManager.MutedKey));
    }

    [Theory]
    [InlineData("off", true)]
    [InlineData("on", false)]
    [InlineData("OFF", false)] // anything but "off" leaves sound on
    [InlineData("", false)]
    public void TheStoredValueDecides(string stored, bool muted)
    {
        Preferences.Open(Prefs);
        Preferences.SetString(SoundManager.MutedKey, stored);
        // Saved to disk because Start opens the file again and would lose a value held only in
        // memory.
        Preferences.Save();
        Start();
        Assert.Equal(muted, SoundManager.Muted);
    }

    [Fact]
    public void TheMKeyTogglesTheMuteAndTheClickIsHeardOnlyWhenSoundComesBack()
    {
        HeadlessHost host = Start();
        int changes = 0;
        SoundManager.MutedChanged += () => changes++;

        PressM(host);
        Assert.True(SoundManager.Muted);
        // A sound played while muted is still recorded, with its Muted flag set, so the log alone
        // does not prove that it was heard.
        Assert.True(SoundSystem.Played[SoundSystem.Played.Count - 1].Muted);
        PressM(host);
        Assert.False(SoundManager.Muted);
        SoundEvent last = SoundSystem.Played[SoundSystem.Played.Count - 1];
        Assert.Equal(GameSound.Click, SoundLog.Of(last.Effect));
        Assert.False(last.Muted);

        // One notification for each toggle, so holding or releasing the key adds none.
        Assert.Equal(2, changes);
        Preferences.Open(Prefs);
        Assert.Equal(SoundManager.On, Preferences.GetString(SoundManager.MutedKey));
    }

    /// <summary>
    /// Press and release each get a frame of their own. Without the released frame, a second call
    /// would look like one long press and not toggle again.
    /// </summary>
    static void PressM(HeadlessHost host)
    {
        host.SetKey(Key.M, true);
        host.Step();
        host.SetKey(Key.M, false);
        host.Step();
    }
}
