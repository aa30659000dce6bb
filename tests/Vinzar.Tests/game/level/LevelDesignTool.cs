using Xunit.Abstractions;

namespace Vinzar.Tests.game.level;

/// <summary>
/// For level authors: with VINZAR_SOLVE_LEVELS set (a level file name, or "all"), checks the shipped levels'
/// schedules in the solution table, searches new ones near the old where a level no longer finishes (or has none),
/// and writes the table back. Progress goes to VINZAR_SOLVE_LOG when set. Does nothing otherwise.
/// </summary>
[Collection("Runtime")]
public sealed class LevelDesignTool(ITestOutputHelper output)
{
    void Say(string line)
    {
        output.WriteLine(line);
        string? file = Environment.GetEnvironmentVariable("VINZAR_SOLVE_LOG");
        if (!string.IsNullOrEmpty(file)) File.AppendAllText(file, line + Environment.NewLine);
    }

    [Fact]
    public void Solve_levels_on_request()
    {
        string? which = Environment.GetEnvironmentVariable("VINZAR_SOLVE_LEVELS");
        if (string.IsNullOrEmpty(which)) return;
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(LevelLibrary.FindContentRoot()!, errors);
        Assert.Empty(errors);
        var table = LevelSolutions.Load();
        foreach (LevelRecord level in catalog.DefaultLevels)
        {
            string name = Path.GetFileName(level.Path);
            if (which != "all" && which != name) continue;
            table.TryGetValue(name, out var hint);
            var plan = LevelSolver.Solve(level, hint, log: Say);
            if (plan != null)
            {
                plan = LevelSolver.Centre(level, plan, out List<int> widths);
                Say($"{name}: {LevelSolver.Format(plan)}, winning widths in steps (press, release per grab): {string.Join(" ", widths)}");
            }
            else Say($"{name}: NOT SOLVED");
            if (plan != null)
            {
                table[name] = plan;
                LevelSolutions.Save(table);
            }
        }
    }
}
