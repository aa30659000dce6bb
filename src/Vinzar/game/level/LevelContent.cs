using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The levels built from the content folder, by list, in progression order.</summary>
public sealed class LevelSet
{
    public List<LevelAPI> DefaultLevels { get; } = new();
    /// <summary>The race levels in race order: default levels of <see cref="DefaultLevels"/>, not copies.</summary>
    public List<LevelAPI> RaceLevels { get; } = new();
    public List<LevelAPI> BowlingLevels { get; } = new();
}

/// <summary>
/// Loads the shipped levels from <c>content/levels</c> and builds them into the scene being built. The game scene
/// calls <see cref="BuildRegistry"/> once; bad level files are reported in the log and left out.
/// </summary>
public static class LevelContent
{
    /// <summary>
    /// Builds every shipped level, switched off, under <paramref name="parent"/> (null: as roots of the scene being
    /// built). Problems are logged as errors, one line each; a bad level is left out, and a missing content folder
    /// gives empty lists.
    /// </summary>
    public static LevelSet BuildAll(Transform? parent = null)
    {
        string? root = LevelLibrary.FindContentRoot();
        if (root == null)
        {
            Log.Error($"content/levels/{LevelLibrary.IndexFileName}: (file): no content folder found from {AppContext.BaseDirectory}");
            return new LevelSet();
        }
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(root, errors);
        for (int i = 0; i < errors.Count; i++) Log.Error(errors[i]);
        return Build(catalog, parent);
    }

    /// <summary>Builds the levels of <paramref name="catalog"/>, switched off, under <paramref name="parent"/>.</summary>
    public static LevelSet Build(LevelCatalog catalog, Transform? parent = null)
    {
        var set = new LevelSet();
        Add(catalog.DefaultLevels, set.DefaultLevels);
        Add(catalog.BowlingLevels, set.BowlingLevels);
        for (int i = 0; i < catalog.RaceLevels.Count; i++)
        {
            int index = catalog.DefaultLevels.IndexOf(catalog.RaceLevels[i]);
            if (index >= 0) set.RaceLevels.Add(set.DefaultLevels[index]);
        }
        return set;

        void Add(List<LevelRecord> records, List<LevelAPI> into)
        {
            for (int i = 0; i < records.Count; i++) into.Add(LevelPrefabs.BuildLevel(records[i], parent));
        }
    }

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
