using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Saves the profile the moment a level is won, so that progress never waits for a clean quit: a kill, a crash or a
/// power cut afterwards costs at most the level being played. The save is one small file written beside the old one
/// and renamed over it. The log line comes only once the progress is on disk.
/// </summary>
public static class WonLevelSave
{
    public static void Save(LevelType type)
    {
        if (ProfileAPI.Data == null || !ProfileAPI.Save()) return;
        int completed = type switch
        {
            LevelType.Race => ProfileAPI.CompletedRaceLevels,
            LevelType.Bowling => ProfileAPI.CompletedBowlingLevels,
            _ => ProfileAPI.CompletedDefaultLevels,
        };
        string orientation = ProfileAPI.Data.OrientationType == DeviceOrientationType.Portrait ? "portrait" : "landscape";
        Log.Info($"Progress saved: {type} levels completed in {orientation}: {completed}");
    }
}
