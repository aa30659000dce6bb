using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Which level a mode plays next: the profile's progress count of the mode is the index of its next level in the
/// registry (race plays its list of default levels by its own count; an endless run takes the run's next level). A count
/// past the mode's levels, from a profile of a version with more levels, falls back to the last level and the
/// profile is corrected.
/// </summary>
public static class LevelProgress
{
    /// <summary>
    /// The level of <paramref name="levelType"/> to begin, marked with that mode; null when the mode has no levels
    /// (logged) or is no mode. <paramref name="levelID"/> is the progress count reported to analytics (0 in an endless run).
    /// </summary>
    public static LevelAPI? Choose(LevelsAPI levels, LevelType levelType, EndlessRun endless, out int levelID)
    {
        switch (levelType)
        {
            case LevelType.Bowling:
                levelID = ReadProgress(levelType, levels.BowlingLevels.Count);
                return PickLevel(levels.BowlingLevels, levelID, levelType);
            case LevelType.Race:
                levelID = ReadProgress(levelType, levels.RaceLevels.Count);
                return PickLevel(levels.RaceLevels, levelID, levelType);
            case LevelType.Default:
                int index;
                if (endless.Active)
                {
                    index = endless.CurrentIndex;
                    levelID = 0;
                }
                else
                {
                    index = levelID = ReadProgress(levelType, levels.DefaultLevels.Count);
                }
                return PickLevel(levels.DefaultLevels, index, levelType);
            default:
                levelID = 0;
                return null;
        }
    }

    /// <summary>
    /// The progress count of a mode, which is the index of its next level. A stored count past the mode's levels
    /// (a profile from a version with more levels) falls back to the last level, and the profile is corrected.
    /// </summary>
    public static int ReadProgress(LevelType levelType, int levelCount)
    {
        int value = Completed(levelType);
        if (levelCount <= 0 || (value >= 0 && value < levelCount)) return value;
        int fixedValue = System.Math.Clamp(value, 0, levelCount - 1);
        Log.Warning("Progress out of range for " + levelType + ": " + value + " of " + levelCount + " levels; using " + fixedValue);
        switch (levelType)
        {
            case LevelType.Bowling: ProfileAPI.CompletedBowlingLevels = fixedValue; break;
            case LevelType.Race: ProfileAPI.CompletedRaceLevels = fixedValue; break;
            default: ProfileAPI.CompletedDefaultLevels = fixedValue; break;
        }
        return fixedValue;
    }

    /// <summary>The profile's completed-level count of a mode in the current orientation.</summary>
    public static int Completed(LevelType levelType) => levelType switch
    {
        LevelType.Bowling => ProfileAPI.CompletedBowlingLevels,
        LevelType.Race => ProfileAPI.CompletedRaceLevels,
        _ => ProfileAPI.CompletedDefaultLevels,
    };

    static LevelAPI? PickLevel(List<LevelAPI> list, int index, LevelType levelType)
    {
        if (list.Count == 0)
        {
            Log.Error("No levels to play for " + levelType);
            return null;
        }
        LevelAPI level = list[System.Math.Clamp(index, 0, list.Count - 1)];
        level.LevelType = levelType;
        return level;
    }
}
