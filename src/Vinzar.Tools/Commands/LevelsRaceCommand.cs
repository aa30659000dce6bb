/*
 * Gives default levels a ghost to race against and keeps three places in step: the record attached
 * to the level, the race figure in its proof and the race list in the index. Run in the parent
 * process chooses the levels and starts one child per level; the child calls One, which does the
 * search or the measuring and writes the record and the proof. Child and parent speak through the
 * printed line and the exit code: 0 for a race, NotARace for a level that cannot be one, anything
 * else for a failure. The parent alone writes the index, once all children are done, so they do
 * not compete for that file.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels race</c>: makes the race levels. For each chosen default level it plays the human player model's
/// attempts, searches a ghost the model beats in the share the level's place on the race list asks for
/// (<see cref="RaceGhostSearch"/>), attaches the ghost's take to the level, stores the share in the level's proof,
/// and lists the level in the index's race list. <c>--measure</c> only measures the attached ghosts again.
/// </summary>
public static class LevelsRaceCommand
{
    /// <summary>A worker's exit code for a level that cannot be a race (no aim it allows, or no ghost found).</summary>
    const int NotARace = 3;

    public static Command Create(Option<string?> content, Option<int[]> levels)
    {
        var jobs = new Option<int>("--jobs") { Description = "Levels worked on at once, one process each (default: the number of cores, at most 6).", DefaultValueFactory = _ => Math.Min(6, Environment.ProcessorCount) };
        var attempts = new Option<int>("--attempts") { Description = "Attempts of the human player model behind each win share.", DefaultValueFactory = _ => LadderOptions.DefaultHumanAttempts };
        var measure = new Option<bool>("--measure") { Description = "Only measure the win share against each race level's attached ghost again and store it." };
        var dry = new Option<bool>("--dry") { Description = "Search and report, but write nothing." };
        var child = new Option<bool>("--child") { Hidden = true };
        var command = new Command("race", "Make race levels: for each default level given (--level; default: the race list), search a ghost the human player model beats in the share the level's place on the ladder asks for, attach it, store the share and list the level as a race; a level that allows no such ghost leaves the race list.")
        {
            content, levels, jobs, attempts, measure, dry, child,
        };
        command.SetAction(parse => Run(LevelsCommand.Root(parse.GetValue(content)), parse.GetValue(levels) ?? Array.Empty<int>(),
            parse.GetValue(jobs), parse.GetValue(attempts), parse.GetValue(measure), parse.GetValue(dry), parse.GetValue(child)));
        return command;
    }

    static int Run(string root, int[] given, int jobs, int attempts, bool measure, bool dry, bool child)
    {
        Log.ToConsole = false;
        if (attempts < 1) return LevelsCommand.Fail("--attempts must be at least 1.");
        var errors = new List<string>();
        List<string> ladder = LevelVerifier.ListedDefaultLevels(root, errors);
        List<string> races = ListedRaceLevels(root);
        foreach (int n in given)
            if (n > ladder.Count) return LevelsCommand.Fail($"--level {n}: the ladder has {ladder.Count} levels.");

        // A worker handles exactly one level, since its single line and exit code are all that the
        // parent learns about it.
        if (child)
        {
            if (given.Length != 1) return LevelsCommand.Fail("a worker takes one level");
            string line = One(root, given[0], ladder[given[0] - 1], attempts, measure, dry, out int code);
            Console.WriteLine(line);
            return code;
        }

        var onList = new SortedSet<int>();
        foreach (string file in races)
        {
            // IndexOf gives -1 for a file that is not on the ladder, which becomes 0 here and is
            // passed over. The list is later rebuilt from these positions, so such a file does not
            // return to it.
            int n = ladder.IndexOf(file) + 1;
            if (n > 0) onList.Add(n);
        }
        // With no levels given, the whole current race list is worked through again.
        var chosen = given.Length > 0 ? new SortedSet<int>(given) : new SortedSet<int>(onList);
        if (chosen.Count == 0) return LevelsCommand.Fail("No race levels yet: give the default levels to make races of with --level (a range a-b).");
        // Measuring needs a ghost that is already there, so given levels that are not on the race
        // list are dropped.
        if (measure) chosen.IntersectWith(onList);

        var clock = Stopwatch.StartNew();
        var lines = new SortedDictionary<int, string>();
        var made = new HashSet<int>();
        int broken = 0;
        var bar = new ProgressBar("race");
        LevelWorkers.Run(chosen, jobs, n =>
        {
            var args = new List<string> { "levels", "race", "--child", "--content", root, "--level", N(n), "--attempts", N(attempts) };
            if (measure) args.Add("--measure");
            if (dry) args.Add("--dry");
            return args;
        }, (n, line, exit) =>
        {
            // An empty line would hide a child that ended without a report, so its exit code takes
            // the place of the line.
            lines[n] = line.Length > 0 ? line : $"{ladder[n - 1]}: exit {exit}";
            // NotARace is a valid result of the search and does not count as broken, so it does
            // not make the command fail.
            if (exit == 0) made.Add(n);
            else if (exit != NotARace) broken++;
            bar.Report(lines.Count, chosen.Count, lines[n]);
        });
        bar.Done();
        foreach (string line in lines.Values) Console.WriteLine(line);

        if (!dry && !measure)
        {
            // The levels given are races now exactly when a ghost was found; the others on the list stay as they were.
            var list = new SortedSet<int>(onList);
            // Removing the chosen levels before adding the made ones lets a level lose its place.
            // With 2, 5 and 9 listed, 5 and 7 chosen and a ghost found just for 7, the list
            // becomes 2, 7 and 9. The sorted set keeps it in ladder order.
            list.ExceptWith(chosen);
            list.UnionWith(made);
            WriteRaceList(root, list.Select(n => ladder[n - 1]).ToList());
            Console.WriteLine($"The race list holds {list.Count} levels.");
        }
        // The levels that cannot be races are what remains: 10 chosen, 6 made and 1 broken leave
        // 3.
        string done = measure ? $"{made.Count} of {chosen.Count} race levels measured again"
            : $"{made.Count} of {chosen.Count} levels {(dry ? "would be races" : "are races")}, {chosen.Count - made.Count - broken} cannot be";
        Console.WriteLine($"{done}, {broken} failed, in {clock.Elapsed.TotalSeconds:0} s.");
        return broken == 0 ? 0 : 1;
    }

    /// <summary>
    /// Searches (or, measuring, judges the attached) ghost of ladder level <paramref name="n"/>; returns a line for
    /// the log, and <paramref name="code"/> 0 when the level is a race, <see cref="NotARace"/> when it cannot be one.
    /// </summary>
    static string One(string root, int n, string file, int attempts, bool measure, bool dry, out int code)
    {
        // Failure is the starting value, so each early return below reports 1 unless it sets
        // another code first.
        code = 1;
        var errors = new List<string>();
        string path = Path.Combine(root, "levels", file);
        string json = File.ReadAllText(path);
        LevelRecord? level = LevelFile.Parse("content/levels/" + file, json, LevelType.Default, errors);
        LevelProof? proof = LevelProof.Load(root, file, errors);
        if (level == null || proof == null) return $"{file}: {string.Join("; ", errors)}";
        // The proof's finish time and schedule hold just for the level text they were made from,
        // so a differing hash ends the work before a ghost is judged by them.
        if (proof.LevelHash != LevelProof.HashOf(json)) return $"{file}: its proof was made for another version of the level; prove it first";

        var options = new RaceGhostOptions { Attempts = attempts };
        // The attempts are played once here; the win shares for different ghost arrivals are then
        // all asked of this one result. The seed follows from the ladder position, so the same
        // level and options give the same attempts.
        HumanRace race = HumanRace.Measure(level, options.Model, attempts, LevelLadder.HumanSeed(n));
        // Percentages here are integer divisions and round down: 2 finishes of 3 attempts print as
        // 66 %.
        string head = $"{n,3} {file}: proof {proof.FinishTime,5:0.00} s, people finish {race.Finished * 100 / attempts,3} %, "
            + $"beat the earliest ghost {race.Wins(RaceGhostSearch.EarliestFrame(proof, options)) * 100 / attempts,3} %";

        RaceFigure figure;
        string note;
        if (measure)
        {
            byte[]? bytes = level.RecordFile == null ? null : ReadRecord(root, level.RecordFile);
            DemoRecordInfo info = bytes == null ? default : DemoRecord.Check(bytes);
            // A missing record and one that does not reach the finish end the same way, with code
            // still 1 and the stored figure untouched.
            if (bytes == null || !info.Finishes) return $"{head}; no attached ghost that arrives";
            figure = race.Against(info.FinishFrame);
            note = "measured again";
        }
        else
        {
            // A null aim means the level is ruled out before any search, and the reason becomes
            // the printed problem. With an aim, Find replaces that text with its own result.
            float? aim = RaceGhostSearch.Aim(n, proof, race, options, out string? reason);
            RaceGhost? ghost = null;
            string? problem = reason;
            if (aim != null) ghost = RaceGhostSearch.Find(n, level, proof, race, aim.Value, options, out problem);
            if (ghost == null)
            {
                // In a dry run the && stops before Detach is called, so no file changes. Otherwise
                // the proof is rewritten if Detach returns true or an earlier race figure is still
                // stored, which clears that figure along with the ghost.
                if (!dry && RecordAttachment.Detach(root, file) | proof.Race.Attempts > 0)
                {
                    proof.Race = default;
                    LevelsCommand.WriteText(Path.Combine(root, "levels", LevelProof.FolderName, LevelProof.FileNameFor(file)), proof.ToJson());
                }
                code = NotARace;
                return $"{head}; no race: {problem}";
            }
            figure = ghost.Figure;
            note = $"aim {aim:P0}, from {ghost.Source}";
            // The take is attached before the figure is stored. If attaching fails, the method
            // leaves with code 1 and the proof does not describe a ghost that is not there.
            if (!dry && RecordAttachment.Attach(root, file, ghost.Take.Bytes, out string? attachProblem) == null) return $"{head}; {attachProblem}";
        }
        if (!dry)
        {
            proof.Race = figure;
            LevelsCommand.WriteText(Path.Combine(root, "levels", LevelProof.FolderName, LevelProof.FileNameFor(file)), proof.ToJson());
        }
        code = 0;
        // The bracket shows how much later than the proof the ghost arrives: a proof of 12.40 s
        // and a ghost of 13.15 s give "+0.75".
        return $"{head}; ghost {figure.GhostArrival,5:0.00} s (+{figure.GhostArrival - proof.FinishTime:0.00}), people win {figure.Share,4:P0}; {note}";
    }

    /// <summary>
    /// Gives null when the record's file does not exist, which One treats like a level without a
    /// ghost.
    /// </summary>
    static byte[]? ReadRecord(string root, string name)
    {
        string path = Path.Combine(root, RecordAttachment.FolderName, name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>The race list of the content folder's index, in order.</summary>
    public static List<string> ListedRaceLevels(string root)
    {
        var names = new List<string>();
        string path = Path.Combine(root, "levels", LevelLibrary.IndexFileName);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), LevelFile.JsonOptions);
        // An index without a race entry, or with one that is not an array, yields an empty list,
        // and entries that are not strings are passed over.
        if (doc.RootElement.TryGetProperty("race", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            foreach (JsonElement e in list.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String) names.Add(e.GetString()!);
        return names;
    }

    /// <summary>Writes the index's race list, keeping the rest of the index as it is.</summary>
    static void WriteRaceList(string root, List<string> files)
    {
        string path = Path.Combine(root, "levels", LevelLibrary.IndexFileName);
        string text = File.ReadAllText(path);
        // Builds the array text by hand, one file per indented line, to be set into the index
        // text. An empty list becomes "[]" on one line.
        var sb = new StringBuilder("[");
        for (int i = 0; i < files.Count; i++) sb.Append(i == 0 ? "\n    \"" : ",\n    \"").Append(files[i]).Append('"');
        sb.Append(files.Count == 0 ? "]" : "\n  ]");
        int at = text.IndexOf("\"race\"", StringComparison.Ordinal);
        string updated;
        if (at < 0)
        {
            // Without a race entry, the new one goes in before the last closing brace. The comma
            // put in front of it expects the object to hold at least one member already.
            int close = text.LastIndexOf('}');
            updated = text[..close].TrimEnd() + ",\n  \"race\": " + sb + "\n}\n";
        }
        else
        {
            // Replaces the text from the first "[" after the key up to the next "]". This relies
            // on the array being flat and on no file name in it containing "]".
            int open = text.IndexOf('[', at);
            int end = text.IndexOf(']', open);
            updated = text[..open] + sb + text[(end + 1)..];
        }
        LevelsCommand.WriteText(path, updated);
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
