/*
 * Turns the recorded events of SoundSystem.Played back into GameSound values, so tests can compare
 * sounds by name. All and ThisFrame only choose a filter for Where, which keeps the log's order
 * and maps each effect through Of.
 */
using Vinzar.Platform.Audio;

namespace Vinzar.Tests.game.services;

/// <summary>The game's sounds as <see cref="SoundSystem"/> recorded them, oldest first.</summary>
internal static class SoundLog
{
    public static List<GameSound> All() => Where(_ => true);

    /// <summary>The sounds asked for in the current frame.</summary>
    public static List<GameSound> ThisFrame() => Where(e => e.Frame == Platform.Runtime.Time.FrameCount);

    public static List<GameSound> Where(Func<SoundEvent, bool> keep)
    {
        var sounds = new List<GameSound>();
        SoundEventLog log = SoundSystem.Played;
        for (int i = 0; i < log.Count; i++)
            if (keep(log[i])) sounds.Add(Of(log[i].Effect));
        return sounds;
    }

    /// <summary>
    /// Relies on GameSounds.All being in the order of the GameSound values, since the index is cast
    /// to the enum. An unknown effect fails the test.
    /// </summary>
    public static GameSound Of(SoundEffect effect)
    {
        for (int i = 0; i < GameSounds.All.Count; i++)
            if (GameSounds.All[i] == effect) return (GameSound)i;
        throw new Xunit.Sdk.XunitException($"'{effect.Name}' is not one of the game's sounds");
    }
}
