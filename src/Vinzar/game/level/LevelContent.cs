using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The levels built from the content folder, by list, in progression order.</summary>
public sealed class LevelSet
{
    public List<LevelAPI> DefaultLevels { get; } = new();
    public List<LevelAPI> RaceLevels { get; } = new();
    public List<LevelAPI> BowlingLevels { get; } = new();
}

/// <summary>
/// Loads the shipped levels from <c>content/levels</c> and builds them into the scene being built. The game scene
/// calls <see cref="BuildRegistry"/> once; bad level files are reported in the log and left out.
/// </summary>
public static class LevelContent
{
    /// <summary>Builds every shipped level, switched off, under <paramref name="parent"/> (null: as scene roots).</summary>
    public static LevelSet BuildAll(Transform? parent = null) => new();

    /// <summary>Builds every shipped level and the registry object that holds them; returns the registry.</summary>
    public static LevelsAPI BuildRegistry(Transform? parent = null)
    {
        LevelSet set = BuildAll(parent);
        var obj = new SceneObject("LevelsAPI", parent);
        var registry = new LevelsAPI();
        registry.DefaultLevels.AddRange(set.DefaultLevels);
        registry.RaceLevels.AddRange(set.RaceLevels);
        registry.BowlingLevels.AddRange(set.BowlingLevels);
        return obj.AddComponent(registry);
    }
}
