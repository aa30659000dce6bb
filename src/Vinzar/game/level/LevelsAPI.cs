using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The registry of all levels, by mode. Every level sits in the game scene from the start, switched off; the
/// play cycle takes one by the player's progress and begins it. Publishes the level counts the profile uses to
/// wrap progress.
/// </summary>
public sealed class LevelsAPI : Component
{
    // Authored lists, in progression order.
    public List<LevelAPI> DefaultLevels = new();
    /// <summary>The levels race mode plays, in race order: default levels that carry a ghost (the same objects as in <see cref="DefaultLevels"/>).</summary>
    public List<LevelAPI> RaceLevels = new();
    public List<LevelAPI> BowlingLevels = new();

    public static LevelsAPI? Instance { get; private set; }

    static LevelsAPI() => EngineRuntime.OnReset(() => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        SwitchOff(DefaultLevels);
        SwitchOff(RaceLevels);
        SwitchOff(BowlingLevels);
        PublishCounts();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Authoring step: rebuilds the three lists from the levels among the active scene's root objects, in scene
    /// order, and names each level by its list and 1-based position. The game itself never calls it.
    /// </summary>
    public void Populate()
    {
        DefaultLevels = new List<LevelAPI>();
        RaceLevels = new List<LevelAPI>();
        BowlingLevels = new List<LevelAPI>();
        List<SceneObject> roots = SceneManager.GetActiveScene().GetRootObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            LevelAPI? level = roots[i].GetComponent<LevelAPI>();
            if (level == null) continue;
            level.Populate();
            switch (level.LevelType)
            {
                case LevelType.Race:
                    RaceLevels.Add(level);
                    level.SceneObject.Name = "LevelAPI_Race_" + RaceLevels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case LevelType.Bowling:
                    BowlingLevels.Add(level);
                    level.SceneObject.Name = "LevelAPI_Bowling_" + BowlingLevels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    DefaultLevels.Add(level);
                    level.SceneObject.Name = "LevelAPI_" + DefaultLevels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }
    }

    /// <summary>The levels a mode plays; any other value none.</summary>
    public List<LevelAPI>? LevelsOf(LevelType type) => type switch
    {
        LevelType.Default => DefaultLevels,
        LevelType.Race => RaceLevels,
        LevelType.Bowling => BowlingLevels,
        _ => null,
    };

    /// <summary>Whether the mode has a level to play.</summary>
    public bool HasLevels(LevelType type) => LevelsOf(type) is { Count: > 0 };

    /// <summary>Whether the registry is known to hold no level for the mode (the menu keeps such a mode locked).</summary>
    public static bool IsEmpty(LevelType type) => Instance != null && !Instance.HasLevels(type);

    static void SwitchOff(List<LevelAPI> levels)
    {
        for (int i = 0; i < levels.Count; i++) levels[i].SceneObject.SetActive(false);
    }

    void PublishCounts()
    {
        ProfileAPI.MaxDefaultLevels = DefaultLevels.Count;
        ProfileAPI.MaxRaceLevels = RaceLevels.Count;
        ProfileAPI.MaxBowlingLevels = BowlingLevels.Count;
        ProfileAPI.MaxEndlessLevel = DefaultLevels.Count - 1;
        if (DefaultLevels.Count == 0) Log.Error("LevelsAPI: no default levels; progress cannot be wrapped");
    }
}
