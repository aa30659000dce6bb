/*
 * Reads and rewrites the stored schedules as a table from level name to holds. Load and Save both
 * go through FilePath, which searches again on each access, so Save can only overwrite a file that
 * already exists and throws when none is found.
 */
using System.Text.Json;

namespace Vinzar.Tests.game.level;

/// <summary>
/// The table of schedules that finish the shipped levels (<c>Resources/level-solutions.json</c>: level file name →
/// [[press step, release step], ...]), read from the test project's folder found above the test binaries.
/// </summary>
static class LevelSolutions
{
    public const string FileName = "level-solutions.json";

    public static string FilePath
    {
        get
        {
            // Climbs from the binaries towards the drive root; the match comes at the folder that
            // holds "tests", and Parent turns null above the root, which ends the loop.
            for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "Vinzar.Tests", "Resources", FileName);
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException($"{FileName} not found above {AppContext.BaseDirectory}");
        }
    }

    public static Dictionary<string, List<(int Press, int Release)>> Load()
    {
        var table = new Dictionary<string, List<(int, int)>>();
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        foreach (JsonProperty level in doc.RootElement.EnumerateObject())
        {
            var plan = new List<(int, int)>();
            foreach (JsonElement pair in level.Value.EnumerateArray()) plan.Add((pair[0].GetInt32(), pair[1].GetInt32()));
            // The indexer lets a repeated level name replace the earlier plan instead of throwing.
            table[level.Name] = plan;
        }
        return table;
    }

    public static void Save(Dictionary<string, List<(int Press, int Release)>> table)
    {
        var lines = new List<string>();
        // Ordinal order makes the text independent of culture and of the dictionary's own order,
        // so saving an unchanged table gives the same lines.
        foreach (var (name, plan) in table.OrderBy(e => e.Key, StringComparer.Ordinal))
            lines.Add($"  \"{name}\": {LevelSolver.Format(plan)}");
        File.WriteAllText(FilePath, "{\n" + string.Join(",\n", lines) + "\n}\n");
    }
}
