using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar;

/// <summary>
/// What the preference store's backup file can still give the profile. When the stored value is damaged (not Base64,
/// or Base64 of broken JSON) the backup's value is tried before a new profile starts. And since each save turns the
/// last file into the backup, the first save of a run checks that it is not about to push out a backup holding more
/// progress than the profile it writes (a run that started from nothing beside a good backup); such a backup is
/// copied aside first, where no later save touches it.
/// </summary>
public static class ProfileBackup
{
    static bool _Checked;

    static ProfileBackup() => EngineRuntime.OnReset(static () => _Checked = false);

    /// <summary>The backup's profile, or null when the backup has none that reads.</summary>
    public static ProfileData? TryRead()
    {
        string? stored = Preferences.GetBackupString(ProfileAPI.Key);
        if (string.IsNullOrEmpty(stored)) return null;
        try
        {
            return ProfileAPI.Deserialize(Utils.Base64Decode(stored));
        }
        catch (Exception e) when (ProfileAPI.IsUnreadable(e))
        {
            Log.Warning($"The backup's profile is unreadable too ({e.Message})");
            return null;
        }
    }

    /// <summary>Before the first save of a run: keeps aside a backup that holds more progress than <paramref name="data"/>.</summary>
    public static void KeepIfAhead(ProfileData data)
    {
        if (_Checked) return;
        _Checked = true;
        ProfileData? backup = TryRead();
        if (backup == null) return;
        long had = Progress(backup), has = Progress(data);
        if (had <= has) return;
        string? kept = Preferences.KeepBackupAside();
        if (kept != null) Log.Warning($"The backup holds more progress ({had}) than the profile being saved ({has}); kept as {kept}");
    }

    /// <summary>Levels completed in every mode and orientation, and heroes and themes unlocked.</summary>
    public static long Progress(ProfileData d) =>
        (long)d.CompletedLevels + d.CompletedLevelsLandscape + d.CompletedLevelsBowling + d.CompletedLevelsBowlingLandscape +
        d.CompletedLevelsRace + d.CompletedLevelsRaceLandscape +
        d.Environments.Count + d.HyperHeroes.Count + d.TheOneHeroes.Count + d.SphereHeroes.Count;
}
