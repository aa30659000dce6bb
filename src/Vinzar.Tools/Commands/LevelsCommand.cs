/*
 * Builds the `levels` command tree with its options, and carries out verify, generate, preview and
 * table for the default ladder, handing bowling proofs, recording, racing, benching and the
 * remaining tools to sibling classes. Each action first resolves the content folder through Root
 * and turns position lists into a set through Only, where null means the whole list. Generate
 * works either in this process or through child processes that run the same command with a hidden
 * flag; only the parent then rewrites the index. Exit codes are 0 for success, 1 for failed or
 * missing levels and 2 for a rejected argument value.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels</c>: the content tools on the command line. <c>verify</c> checks every shipped default and bowling
/// level and replays its proof; <c>generate</c> rebuilds the ladder from its seeds (or searches new ones);
/// <c>prove</c> proves the hand-made bowling levels (<see cref="LevelsBowling"/>); <c>preview</c> draws side views;
/// <c>table</c> prints the ladder's figures; <c>bench</c> measures the autoplayer; <c>record</c> makes race ghosts
/// (<see cref="LevelsRecordCommand"/>).
/// </summary>
public static class LevelsCommand
{
    /// <summary>
    /// The option objects are shared: one instance of content, levels or child is added to several
    /// commands, and each action reads its value through that same instance. A command whose action
    /// reads an option must therefore also list it in its initializer, or the user cannot set it
    /// there.
    /// </summary>
    public static Command Create()
    {
        var content = new Option<string?>("--content") { Description = "The content folder (default: the one found above the executable).", HelpName = "DIR" };
        // Several tokens may follow one flag, so `--level 3 7 11-20` reaches ParsePositions as a
        // single result with three tokens and yields twelve positions.
        var levels = new Option<int[]>("--level") { Description = "Only these ladder positions (1-based; repeat or give a range a-b).", HelpName = "N", AllowMultipleArgumentsPerToken = true, CustomParser = ParsePositions };
        var bowling = new Option<int[]>("--bowling") { Description = "Only these bowling levels (1-based positions in the bowling list; repeat or give a range a-b).", HelpName = "N", AllowMultipleArgumentsPerToken = true, CustomParser = ParsePositions };

        var jobs = new Option<int>("--jobs") { Description = "Levels worked on at once, one process each (default: the number of cores).", DefaultValueFactory = _ => Environment.ProcessorCount };
        // Marks a process started by another run of this tool. It is hidden because it changes the
        // output and skips the parent's work, such as the progress bar and the index.
        var child = new Option<bool>("--child") { Hidden = true };
        var verify = new Command("verify", "Load every shipped default and bowling level, validate it, replay its stored schedule headless and report each as finished (won) or failed; exits non-zero on any failure. With --level only those ladder levels, with --bowling only those bowling levels.")
        {
            content, levels, bowling, jobs, child,
        };
        // Arguments are evaluated from left to right, so Root checks the folder, and throws if it
        // is unusable, before any other part of the action runs.
        verify.SetAction(parse => Verify(Root(parse.GetValue(content)), Only(parse.GetValue(levels)), Only(parse.GetValue(bowling)), parse.GetValue(jobs), parse.GetValue(child)));

        var fresh = new Option<bool>("--fresh") { Description = "Search new seeds for each position instead of rebuilding from the seeds in the proofs." };
        // The default is read from a new LadderOptions, so the command line and code that builds
        // the options directly agree on one value.
        var candidates = new Option<int>("--candidates") { Description = "Seeds tried per position with --fresh.", DefaultValueFactory = _ => new LadderOptions().Candidates };
        var samples = new Option<int>("--samples") { Description = "Mistimed replays behind each timing figure.", DefaultValueFactory = _ => new LadderOptions().Samples };
        var count = new Option<int>("--count") { Description = "Ladder size.", DefaultValueFactory = _ => LevelGenerator.LadderSize };
        var measure = new Option<bool>("--measure") { Description = "Only measure the stored schedules again and update the proofs' figures (no search)." };
        var explain = new Option<bool>("--explain") { Description = "With --draft: print every step of a layout that was given up." };
        var draft = new Option<bool>("--draft") { Description = "Only generate the levels and pick each position's seed by the human player model; no schedule search and no proofs (to try out the generator: levels verify fails on them)." };
        var generate = new Command("generate", "Rebuild the default ladder from its seeds: generate each level, find and prove its schedule, measure it, and write the level files, proofs and index to the content folder.")
        {
            content, levels, jobs, fresh, measure, draft, explain, candidates, samples, count, child,
        };
        generate.SetAction(parse => Generate(Root(parse.GetValue(content)), Only(parse.GetValue(levels)), parse.GetValue(count),
            parse.GetValue(jobs), parse.GetValue(fresh), parse.GetValue(measure), parse.GetValue(draft), parse.GetValue(child),
            new LadderOptions { Candidates = parse.GetValue(candidates), Samples = parse.GetValue(samples), Explain = parse.GetValue(explain) }));

        // Separate from the `--samples` of generate because the default comes from
        // BowlingProofOptions. The equal names do not clash, since each option belongs to a
        // different command.
        var proveSamples = new Option<int>("--samples") { Description = "Mistimed replays behind each timing figure.", DefaultValueFactory = _ => new BowlingProofOptions().Samples };
        var proveJobs = new Option<int>("--jobs") { Description = "Levels worked on at once, one process each (default: the number of cores).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var prove = new Command("prove", "Prove the bowling levels: search a schedule that fells every figure, check it with many sets of the figures' idle phases, measure it and write its proof beside the level.")
        {
            content, bowling, proveJobs, proveSamples, child,
        };
        prove.SetAction(parse => LevelsBowling.Prove(Root(parse.GetValue(content)), Only(parse.GetValue(bowling)), parse.GetValue(proveJobs),
            parse.GetValue(child), new BowlingProofOptions { Samples = parse.GetValue(proveSamples) }));

        var output = new Option<string>("--out") { Description = "Folder for the pictures.", DefaultValueFactory = _ => "previews", HelpName = "DIR" };
        var scale = new Option<float>("--scale") { Description = "Pixels per metre.", DefaultValueFactory = _ => 8f };
        var noPath = new Option<bool>("--no-path") { Description = "Leave out the hero's path from the proof's replay." };
        var preview = new Command("preview", "Render a PNG overview of levels (the whole track from the side, with the proof's path), and sheets of ten levels each; with --bowling, of those bowling levels.")
        {
            content, levels, bowling, output, scale, noPath,
        };
        // The flag is negative but Preview takes a positive withPath, hence the negation.
        preview.SetAction(parse => Preview(Root(parse.GetValue(content)), Only(parse.GetValue(levels)), Only(parse.GetValue(bowling)), parse.GetValue(output)!,
            parse.GetValue(scale), !parse.GetValue(noPath)));

        var each = new Option<bool>("--each") { Description = "Also one line per level." };
        var table = new Command("table", "Print the ladder's figures per tenth: mean length, hangers and proof holds, the share of the human player model's attempts that finish, and the share of ±40 ms mistimed replays of the proof that finish; then the bowling list's figures by the same positions: the human player model's win share and the share of mistimed replays that win.")
        {
            content, each,
        };
        table.SetAction(parse => Table(Root(parse.GetValue(content)), parse.GetValue(each)));

        var seconds = new Option<float>("--seconds") { Description = "Seconds of measuring.", DefaultValueFactory = _ => 5f };
        var bench = new Command("bench", "Measure the autoplayer's simulation speed on one core, in multiples of real time, and the time to verify the whole set.")
        {
            content, seconds,
        };
        bench.SetAction(parse => LevelsBench.Run(Root(parse.GetValue(content)), parse.GetValue(seconds)));

        // Root is handed over as a delegate, so the record command resolves its content folder by
        // the same rules and sets the same override.
        Command record = LevelsRecordCommand.Create(content, levels, Root);

        return new Command("levels", "Level content tools: verify, generate, prove, preview, table, human, framing, bench, record, race.")
        {
            verify, generate, prove, preview, table, LevelsHuman.Create(content, levels, bowling), LevelsFraming.Create(content, levels), bench, record,
            LevelsRaceCommand.Create(content, levels),
        };
    }

    /// <summary>
    /// Turns tokens such as `5` or `11-20` into a flat list of 1-based positions, in the order
    /// given and with duplicates kept; Only removes those later. Whether a position exists is not
    /// checked here, because the list is not known while parsing.
    /// </summary>
    static int[] ParsePositions(System.CommandLine.Parsing.ArgumentResult result)
    {
        var list = new List<int>();
        foreach (var token in result.Tokens)
        {
            string t = token.Value;
            // The search starts at the second character, so a leading minus is not taken for a
            // range dash. `-3` then fails the digits-only parse below and is reported as an error.
            int dash = t.IndexOf('-', 1);
            // NumberStyles.None accepts digits alone, without signs or spaces. A reversed range
            // such as `20-11` fails b >= a, falls through to the single-number branch, fails there
            // because of the dash, and ends as an error.
            if (dash > 0 && int.TryParse(t[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
                && int.TryParse(t[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int b) && a >= 1 && b >= a)
            {
                for (int i = a; i <= b; i++) list.Add(i);
            }
            else if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
            {
                list.Add(n);
            }
            else
            {
                // The loop goes on after an error, so every bad token of the option is reported
                // and not just the first.
                result.AddError($"'{t}' is not a ladder position (1, 2, … or a range such as 11-20)");
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Null stands for no restriction, and callers test for it before calling Contains. An empty
    /// array has to become null too, since an empty set would select nothing.
    /// </summary>
    internal static HashSet<int>? Only(int[]? positions) => positions == null || positions.Length == 0 ? null : new HashSet<int>(positions);

    /// <summary>
    /// Gives the content folder as a path, or throws a CommandLineException, so callers never have
    /// to handle a missing root. A given folder must hold the level index; without one,
    /// LevelLibrary searches from the executable's folder.
    /// </summary>
    internal static string Root(string? given)
    {
        if (given != null)
        {
            if (string.IsNullOrWhiteSpace(given)) throw new CommandLineException("--content needs a folder; an empty name names none.");
            string full = Path.GetFullPath(given);
            if (!File.Exists(Path.Combine(full, "levels", LevelLibrary.IndexFileName)))
                throw new CommandLineException($"--content {full}: no levels/{LevelLibrary.IndexFileName} in it, so it is not a content folder.");
            // Set only after the index was found, so a rejected folder leaves the override
            // untouched. It is process-wide state: later lookups through LevelLibrary should see
            // the folder the user named, not the one above the executable.
            LevelLibrary.ContentRootOverride = full;
            return full;
        }
        return LevelLibrary.FindContentRoot() ?? throw new CommandLineException(
            $"No content folder with levels/{LevelLibrary.IndexFileName} found in {AppContext.BaseDirectory} or above it; give --content DIR.");
    }

    // ---- verify ----

    static int Verify(string root, HashSet<int>? only, HashSet<int>? bowlingOnly, int jobs, bool child)
    {
        // Silences the console side of the log, which would otherwise mix with the progress bar
        // and the report lines.
        Log.ToConsole = false;
        // A worker is served before anything else is looked at: the position sets and the job
        // count given to this call have no effect on it.
        if (child) return VerifyWorkers.Serve(root);
        ToolJitProfile.Start("verify");
        if (jobs < 1) return Fail("--jobs must be 1 or more.");
        // Either list alone when only its positions are given; both otherwise.
        if (only == null && bowlingOnly != null) return LevelsBowling.Verify(root, bowlingOnly) == 0 ? 0 : 1;
        // Times the default levels alone, since it is read for their summary line before the races
        // and the bowling list are checked.
        var clock = Stopwatch.StartNew();
        var errors = new List<string>();
        List<string> listed = LevelVerifier.ListedDefaultLevels(root, errors);
        var positions = new List<int>();
        // Positions past the end of the list drop out here without a message. With 200 levels
        // listed, `--level 250` leaves nothing to do and ends in exit code 1 below.
        for (int n = 1; n <= listed.Count; n++)
            if (only == null || only.Contains(n)) positions.Add(n);
        if (positions.Count == 0)
        {
            foreach (string e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine("No levels to verify.");
            return 1;
        }

        var bar = new ProgressBar("verify");
        // Shared by the in-process loop and the worker run, so both print alike. The caller
        // supplies the number of levels shown so far, which drives the bar.
        void Report(VerifiedLevel level, int shown)
        {
            bar.Report(shown, positions.Count, level.Line);
            if (!level.Check.Passed)
                foreach (string p in level.Check.Problems) bar.Note("    " + p);
        }
        // No more workers than levels: 16 jobs for 3 positions give 3 workers, and a single
        // position is checked in this process without starting another.
        int workers = Math.Min(jobs, positions.Count);
        List<VerifiedLevel> levels;
        if (workers <= 1)
        {
            // One LadderUnderCheck serves all positions in this process instead of being built
            // again for each level.
            var ladder = new LadderUnderCheck(root);
            levels = new List<VerifiedLevel>();
            foreach (int n in positions)
            {
                levels.Add(VerifiedLevel.Of(ladder, n));
                Report(levels[^1], levels.Count);
            }
        }
        else
        {
            // Two callbacks, because receiving and showing are separate: Report prints a level's
            // line, while the last one only moves the bar as results come in.
            levels = VerifyWorkers.Run(root, listed, positions, workers, Report, received => bar.Update(received, positions.Count));
        }
        bar.Done();

        var checks = levels.Select(l => l.Check).ToList();
        int failed = checks.Count(c => !c.Passed);
        // Adds the finish times of all checks, failed ones included, so it tells how much play was
        // replayed rather than how much was won.
        float play = checks.Sum(c => c.FinishTime);
        string on = workers <= 1 ? "in this process" : $"on {workers} worker processes";
        Console.WriteLine($"Default: {checks.Count - failed} of {checks.Count} levels finished, {failed} failed; {play:0} s of play replayed in {clock.Elapsed.TotalSeconds:0.0} s {on}.");
        // Levels without a race check are filtered out first, so they count neither as passed nor
        // as failed races.
        int racesFailed = VerifyRaces(checks.Count, levels.Where(l => l.Race != null).Select(l => l.Race!).ToList());
        // The bowling list too, when asked for or when a whole content folder is checked that has one.
        bool bowling = bowlingOnly != null || (only == null && LevelVerifier.Listed(root, BowlingVerifier.ListName, new List<string>()).Count > 0);
        // LevelsBowling.Verify returns 1 when it finds no levels, so the count test above keeps a
        // content folder without a bowling list from failing a plain verify. Explicit `--bowling`
        // positions skip that test, and asking for missing levels does fail.
        int bowlingFailed = bowling ? LevelsBowling.Verify(root, bowlingOnly) : 0;
        return failed == 0 && racesFailed == 0 && bowlingFailed == 0 ? 0 : 1;
    }

    /// <summary>The race levels among the checked ones: a summary line, and each failure; returns the failures.</summary>
    static int VerifyRaces(int levels, List<RaceCheck> races)
    {
        foreach (RaceCheck race in races)
            foreach (string p in race.Problems) Console.WriteLine("    " + p);
        int failed = races.Count(r => !r.Passed);
        // Min and Max throw on an empty sequence, hence the empty text when there are no races;
        // the shares below are guarded in the same way.
        string leads = races.Count == 0 ? "" : $"; the proofs lead by {races.Min(r => r.Lead):0.00}…{races.Max(r => r.Lead):0.00} s";
        // Only races that carry a figure for people enter the range. One without it is left out,
        // not counted as 0%.
        var shares = races.Where(r => r.PeopleWin != null).Select(r => r.PeopleWin!.Value).ToList();
        string people = shares.Count == 0 ? "" : $"; people win {shares.Min():P0}…{shares.Max():P0} of their attempts";
        Console.WriteLine($"Race: {races.Count} of {levels} levels carry a ghost; {races.Count - failed} decode, arrive and are beaten by their proof by {RaceVerifier.MinLead:0.0} s or more, {failed} failed{leads}{people}.");
        return failed;
    }

    // ---- generate ----

    static int Generate(string root, HashSet<int>? only, int count, int jobs, bool fresh, bool measure, bool draft, bool child, LadderOptions options)
    {
        Log.ToConsole = false;
        if (!child) ToolJitProfile.Start("generate");
        if (count < 1 || count > 999) return Fail("--count must be 1…999.");
        // Built from 1 to count and not from the index, so positions that have no file yet can be
        // generated. A position above count is dropped.
        var positions = new List<int>();
        for (int n = 1; n <= count; n++)
            if (only == null || only.Contains(n)) positions.Add(n);
        string levelsDir = Path.Combine(root, "levels");
        // Also creates the levels folder on the way. It has to exist before the first write,
        // because WriteText does not create folders.
        Directory.CreateDirectory(Path.Combine(levelsDir, LevelProof.FolderName));

        if (child || jobs <= 1 || positions.Count == 1)
        {
            int failures = 0;
            var bar = child ? null : new ProgressBar("generate");
            int done = 0;
            foreach (int n in positions)
            {
                // Measure takes precedence over draft, and draft over a full generation. Each of
                // the three returns its log line, or null for failure.
                string? result = measure ? MeasureOne(root, n, options) : draft ? DraftOne(root, n, options) : GenerateOne(root, n, fresh, options);
                if (result == null) failures++;
                string line = result ?? $"{LevelGenerator.FileName(n)}: FAILED (no seed gave a level with a winning schedule)";
                // A child prints its plain line for the parent to pick up; the bar is drawn only
                // by the process the user started.
                if (bar != null) bar.Report(++done, positions.Count, line);
                else Console.WriteLine(line);
            }
            bar?.Done();
            // Children leave the index alone. They run side by side, and all of them would write
            // the same file through the same temporary name.
            if (!child) WriteIndex(root, count);
            return failures == 0 ? 0 : 1;
        }

        // One process per level at a time: the runtime is process-wide, so processes are the unit of parallel work.
        var progress = new ProgressBar("generate");
        int finished = 0, failed = 0;
        LevelWorkers.Run(positions, jobs, n =>
        {
            // The child gets every setting that affects its result. The count matters even for a
            // single level: the child filters its positions against it, so a level above the
            // default ladder size would vanish without it.
            var args = new List<string> { "levels", "generate", "--child", "--content", root, "--level", n.ToString(CultureInfo.InvariantCulture),
                "--count", count.ToString(CultureInfo.InvariantCulture),
                "--candidates", options.Candidates.ToString(CultureInfo.InvariantCulture), "--samples", options.Samples.ToString(CultureInfo.InvariantCulture) };
            if (fresh) args.Add("--fresh");
            if (measure) args.Add("--measure");
            if (draft) args.Add("--draft");
            if (options.Explain) args.Add("--explain");
            return args;
        }, (n, last, exitCode) =>
        {
            finished++;
            if (exitCode != 0) failed++;
            // A child that ended without printing anything has no line to show, so the file name
            // and exit code take its place.
            progress.Report(finished, positions.Count, last.Length > 0 ? last : $"{LevelGenerator.FileName(n)}: exit {exitCode}");
        });
        progress.Done();
        // Written once after the run, when the level files are in place, because WriteIndex lists
        // only files it finds on disk.
        WriteIndex(root, count);
        Console.WriteLine($"{finished - failed} of {finished} levels generated and proven, {failed} failed.");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Generates and proves one position, writes its level and proof; returns a line for the log, or null.</summary>
    static string? GenerateOne(string root, int n, bool fresh, LadderOptions options)
    {
        string file = LevelGenerator.FileName(n);
        ProvenLevel? proven = null;
        var errors = new List<string>();
        // With fresh the stored proof is not even read, which leaves old null and sends the
        // position straight to the seed search.
        LevelProof? old = fresh ? null : LevelProof.Load(root, file, errors);
        // The seed is reused only when the proof says it was generated for this very position; a
        // proof of a hand-made level or of another number does not qualify.
        if (old != null && old.Generated && old.GeneratorNumber == n)
            proven = LevelLadder.Rebuild(n, old.GeneratorSeed, options);
        // Reached for a fresh run, without a usable proof, and also when Rebuild gave null. A
        // plain generate can therefore end in a full search and a different seed.
        proven ??= LevelLadder.Make(n, options);
        if (proven == null) return null;
        string levelsDir = Path.Combine(root, "levels");
        // Must come before the write below, since KeepGhost reads the old level from the very path
        // that is about to be replaced.
        string json = KeepGhost(Path.Combine(levelsDir, file), proven.Json, out string ghostNote);
        WriteText(Path.Combine(levelsDir, file), json);
        WriteText(Path.Combine(levelsDir, LevelProof.FolderName, LevelProof.FileNameFor(file)), proven.Proof.ToJson());
        LevelProof p = proven.Proof;
        return $"{file}: {p.Length:0} m, {p.Schedule.Count} holds, {p.Timing.Share:P0} of mistimed replays finish (seed {p.GeneratorSeed}){ghostNote}";
    }

    /// <summary>
    /// The regenerated level's text, still naming the race ghost the old file named when the level is the same one
    /// (a rebuild from its seed); a ghost of a level that changed would run through walls, so it is let go.
    /// </summary>
    static string KeepGhost(string path, string json, out string note)
    {
        note = "";
        if (!File.Exists(path)) return json;
        string old = File.ReadAllText(path);
        // Parse errors go into a throwaway list: an old file that cannot be read, or that names no
        // ghost, simply means there is none to keep.
        string? record = LevelFile.Parse(path, old, LevelType.Default, new List<string>())?.RecordFile;
        if (record == null) return json;
        // Equal hashes mean the course is unchanged, so the ghost still fits. This relies on the
        // hash not counting the ghost's entry, as the old text names one. If it cannot be
        // attached, the new text is used as it is.
        if (LevelProof.HashOf(old) == LevelProof.HashOf(json)) return RecordAttachment.WithRecord(json, record) ?? json;
        note = $"; its ghost {record} no longer fits and was let go (`levels record` makes a new one)";
        return json;
    }

    /// <summary>Generates one position's candidates, writes the one nearest the human curve (no proof); returns a line for the log.</summary>
    static string? DraftOne(string root, int n, LadderOptions options)
    {
        // The copy of the options gets a Log that prints indented lines, so the ranking's messages
        // appear in the output; the caller's options stay unchanged.
        var ranked = LevelLadder.Ranked(n, options with { Log = line => Console.WriteLine("  " + line) });
        if (ranked.Count == 0) return null;
        (GeneratedLevel g, HumanFigure h) = ranked[0];
        string file = LevelGenerator.FileName(n);
        // Only the level is written. A proof already on disk is left as it was and no longer
        // describes this level unless the text came out the same.
        WriteText(Path.Combine(root, "levels", file), LevelWriter.ToJson(g.Record));
        int hangers = g.Record.Objects.Count(o => o.Kind == LevelObjectKind.Hanger);
        return $"{file}: {g.Length:0} m, {hangers} hangers, {h.Share:P0} of a person's attempts finish, aim {LevelLadder.TargetHumanShare(n):P0} (seed {g.Seed})";
    }

    /// <summary>Measures one position's stored schedule again and rewrites its proof; returns a line for the log, or null.</summary>
    static string? MeasureOne(string root, int n, LadderOptions options)
    {
        string file = LevelGenerator.FileName(n);
        string path = Path.Combine(root, "levels", file);
        var errors = new List<string>();
        if (!File.Exists(path)) return null;
        string json = File.ReadAllText(path);
        LevelRecord? record = LevelFile.Parse("content/levels/" + file, json, LevelType.Default, errors);
        LevelProof? proof = LevelProof.Load(root, file, errors);
        // The stored schedule is meaningful only for the exact level it was found on. If the file
        // changed since, its hash differs from the proof's, and measuring would give figures for a
        // schedule made for another course.
        if (record == null || proof == null || proof.LevelHash != LevelProof.HashOf(json)) return null;
        // Updates the proof object in place, which is why that same object is written out right
        // afterwards.
        LevelLadder.Remeasure(record, proof, options.Samples);
        WriteText(Path.Combine(root, "levels", LevelProof.FolderName, LevelProof.FileNameFor(file)), proof.ToJson());
        return $"{file}: {proof.Timing.Share:P0} of mistimed replays finish, {proof.Timing.MeanReach:P0} of the track on average";
    }

    /// <summary>
    /// The folder must exist, and two processes must not write one path at the same time, since the
    /// temporary name follows from the path alone. It lies in the same folder, so the move is a
    /// rename and not a copy across volumes.
    /// </summary>
    internal static void WriteText(string path, string text)
    {
        // Written whole to a temporary file first, so a stopped run never leaves half a level.
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Lists default-001.json … in the index, keeping the other lists as they are.</summary>
    static void WriteIndex(string root, int count)
    {
        // Rebuilds the index text from scratch. The default list comes from the files on disk and
        // the bowling and race lists from the old index; other entries of the old index are not
        // carried over.
        string path = Path.Combine(root, "levels", LevelLibrary.IndexFileName);
        // Used when there is no index, when it lacks the entry, or when it does not parse, so the
        // result is valid JSON in each case.
        string bowling = "[]", race = "[]";
        if (File.Exists(path))
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path), LevelFile.JsonOptions);
                // The raw text is copied as it stands, formatting included. It is a string of its
                // own and stays usable after the document is disposed.
                if (doc.RootElement.TryGetProperty("bowling", out var b)) bowling = b.GetRawText();
                if (doc.RootElement.TryGetProperty("race", out var r)) race = r.GetRawText();
            }
            catch (System.Text.Json.JsonException)
            {
            }
        }
        var sb = new StringBuilder("{\n  \"format\": 1,\n  \"default\": [\n");
        int listed = 0;
        for (int n = 1; n <= count; n++)
        {
            string file = LevelGenerator.FileName(n);
            // Gaps are allowed: with files 1, 2 and 4 and a count of 4, three names are listed.
            // Files numbered above count stay on disk but leave the index.
            if (!File.Exists(Path.Combine(root, "levels", file))) continue;
            // The separator goes before each name except the first, so no trailing comma can
            // appear, and an empty list still closes properly.
            sb.Append(listed++ == 0 ? "    \"" : ",\n    \"").Append(file).Append('"');
        }
        sb.Append("\n  ],\n  \"bowling\": ").Append(bowling).Append(",\n  \"race\": ").Append(race).Append("\n}\n");
        WriteText(path, sb.ToString());
    }

    // ---- preview ----

    static int Preview(string root, HashSet<int>? only, HashSet<int>? bowlingOnly, string outDir, float scale, bool withPath)
    {
        Log.ToConsole = false;
        ToolJitProfile.Start("preview");
        if (scale <= 0f || scale > 64f) return Fail("--scale must be above 0 and at most 64 pixels per metre.");
        Directory.CreateDirectory(outDir);
        // Bowling positions replace the ladder here: when they are given, the ladder positions are
        // not looked at. Traces are kept only if the path will be drawn.
        var checks = bowlingOnly != null ? BowlingPreviews(root, bowlingOnly, withPath) : LevelVerifier.VerifyAll(root, null, only, keepTraces: withPath);
        var bar = new ProgressBar("preview");
        var rows = new List<Raster>();
        int done = 0, sheet = 0;
        foreach (LevelCheck c in checks)
        {
            done++;
            if (c.Record == null)
            {
                bar.Report(done, checks.Count, $"{c.File}: not loaded, no picture");
                continue;
            }
            string caption = $"{Path.GetFileNameWithoutExtension(c.File)}  {c.Record.Name}";
            // Bowling levels show their number of targets where ladder levels show their length.
            // Without a proof the caption stays at file and name.
            if (c.Proof != null && c.Record.Type == LevelType.Bowling)
                caption += $"  {c.Record.Objects.Count(o => o.Kind == LevelObjectKind.Target)} FIGURES  {c.Proof.Schedule.Count} HOLDS  DIFFICULTY {c.Proof.Timing.Difficulty * 100f:0}%";
            else if (c.Proof != null) caption += $"  {c.Proof.Length:0} M  {c.Proof.Schedule.Count} HOLDS  DIFFICULTY {c.Proof.Timing.Difficulty * 100f:0}%";
            if (!c.Passed) caption += "  FAILED";
            Raster r = LevelPreview.Render(c.Record, scale, withPath ? c.Trace : null, c.Proof?.Schedule, caption);
            string path = Path.Combine(outDir, Path.GetFileNameWithoutExtension(c.File) + ".png");
            r.SavePng(path);
            rows.Add(r);
            bar.Report(done, checks.Count, path);
            // Pictures are gathered ten to a sheet and the list is emptied after each: 23 levels
            // that all load give sheets of 10, 10 and 3.
            if (rows.Count == 10 || done == checks.Count)
            {
                sheet++;
                LevelPreview.Sheet(rows, 1800).SavePng(Path.Combine(outDir, $"sheet-{sheet:00}.png"));
                rows.Clear();
            }
        }
        bar.Done();
        // Only a level that could not be loaded makes the command fail. One whose proof fails is
        // still drawn, with FAILED in its caption, and leaves the exit code at 0.
        return checks.All(c => c.Record != null) ? 0 : 1;
    }

    /// <summary>The bowling levels' checks as the preview draws them: the proof's replay with the first set of idle phases.</summary>
    static List<LevelCheck> BowlingPreviews(string root, HashSet<int> only, bool withPath)
    {
        var checks = new List<LevelCheck>();
        foreach (BowlingCheck b in BowlingVerifier.VerifyAll(root, null, only, keepTraces: withPath))
        {
            // Copies the bowling result into the ladder's check type, so the drawing loop in
            // Preview handles both kinds. The pass flag becomes one of two outcomes.
            var c = new LevelCheck { File = b.File, Record = b.Record, Proof = b.Proof, Trace = b.Trace, FinishTime = b.WinTime,
                Outcome = b.Passed ? AutoplayOutcome.Finished : AutoplayOutcome.Stuck };
            c.Problems.AddRange(b.Problems);
            checks.Add(c);
        }
        return checks;
    }

    // ---- table ----

    static int Table(string root, bool each)
    {
        ToolJitProfile.Start("table");
        var errors = new List<string>();
        List<string> listed = LevelVerifier.ListedDefaultLevels(root, errors);
        // The lists proofs and hangers run parallel to listed and are read by the same index, so
        // each file must add exactly one entry to both, even when its proof or level is missing.
        var proofs = new List<LevelProof?>();
        var hangers = new List<int>();
        foreach (string file in listed)
        {
            proofs.Add(LevelProof.Load(root, file, errors));
            string path = Path.Combine(root, "levels", file);
            LevelRecord? record = File.Exists(path) ? LevelFile.Parse("content/levels/" + file, File.ReadAllText(path), LevelType.Default, errors) : null;
            hangers.Add(record == null ? 0 : record.Objects.Count(o => o.Kind == LevelObjectKind.Hanger));
        }
        foreach (string e in errors) Console.Error.WriteLine(e);
        if (each)
            for (int i = 0; i < listed.Count; i++)
            {
                LevelProof? p = proofs[i];
                Console.WriteLine(p == null ? $"{i + 1,3} {listed[i]}: no proof"
                    : $"{i + 1,3} {listed[i]}: {p.Length,5:0} m  {hangers[i],2} hangers  {p.Schedule.Count,2} holds  {p.FinishTime,5:0.0} s  people {Share(p.Human),4}  blind ±40 ms {p.Timing.Share,4:P0}  reach {p.Timing.MeanReach,4:P0}{RaceColumn(p)}");
            }
        Console.WriteLine("| levels | mean length (m) | mean hangers | mean holds (proof) | human finish share | blind ±40 ms finish share |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- |");
        // One row per ten positions, the last possibly shorter: 23 levels give 1–10, 11–20 and
        // 21–23.
        for (int d = 0; d * 10 < listed.Count; d++)
        {
            // Holds indices rather than proofs, because the row also needs the hanger counts.
            // Positions without a proof are left out of the means, and a row with none is skipped,
            // as Average throws on an empty sequence.
            var group = Enumerable.Range(d * 10, Math.Min(10, listed.Count - d * 10)).Where(i => proofs[i] != null).ToList();
            if (group.Count == 0) continue;
            // Zero attempts means not measured. Such levels are excluded so that they do not pull
            // the mean down as if nobody had finished.
            var measured = group.Where(i => proofs[i]!.Human.Attempts > 0).ToList();
            string human = measured.Count == 0 ? "-" : $"{measured.Average(i => proofs[i]!.Human.Share):P0}";
            Console.WriteLine($"| {d * 10 + 1}–{Math.Min(listed.Count, d * 10 + 10)} | {group.Average(i => proofs[i]!.Length):0} | {group.Average(i => hangers[i]):0.0} | {group.Average(i => proofs[i]!.Schedule.Count):0.0} | {human} | {group.Average(i => proofs[i]!.Timing.Share):P0} |");
        }
        RaceTable(listed, proofs, LevelsRaceCommand.ListedRaceLevels(root));
        var bowlingErrors = new List<string>();
        LevelsBowling.Table(LevelsBowling.Proofs(root, bowlingErrors), each);
        foreach (string e in bowlingErrors) Console.Error.WriteLine(e);
        return errors.Count + bowlingErrors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Empty when no race was measured. The number in brackets is the ghost's delay behind the
    /// proof: arriving at 41.5 s against a finish of 38.0 s shows as (+3.5).
    /// </summary>
    static string RaceColumn(LevelProof p) => p.Race.Attempts == 0 ? ""
        : $"  race: ghost {p.Race.GhostArrival,5:0.0} s (+{p.Race.GhostArrival - p.FinishTime:0.0}), people win {p.Race.Share,4:P0}";

    /// <summary>The race list per tenth: which default levels, how far behind the proof the ghosts arrive, how often people win.</summary>
    static void RaceTable(List<string> ladder, List<LevelProof?> proofs, List<string> races)
    {
        if (races.Count == 0) return;
        // IndexOf gives -1 for a file that is not in the ladder, so its number becomes 0. The
        // filter below tests Number > 0 before using it as an index into proofs.
        var list = races.Select(f => (File: f, Number: ladder.IndexOf(f) + 1)).ToList();
        Console.WriteLine();
        Console.WriteLine($"Race list: {races.Count} levels");
        Console.WriteLine("| races | default levels | ghost behind the proof (s) | human race win share |");
        Console.WriteLine("| --- | --- | --- | --- |");
        for (int d = 0; d * 10 < list.Count; d++)
        {
            int count = Math.Min(10, list.Count - d * 10);
            // The pattern also rejects a missing proof, so what remains is neither null nor
            // unmeasured.
            var group = list.Skip(d * 10).Take(count).Where(r => r.Number > 0 && proofs[r.Number - 1] is { Race.Attempts: > 0 }).Select(r => proofs[r.Number - 1]!).ToList();
            // Taken from the first and last race of the row in list order, whether or not they
            // have figures.
            string levels = $"{list[d * 10].Number}–{list[d * 10 + count - 1].Number}";
            if (group.Count == 0)
            {
                // Unlike the ladder table, a row without measurements is kept and shown with
                // dashes, so the listed levels stay visible.
                Console.WriteLine($"| {d * 10 + 1}–{d * 10 + count} | {levels} | - | - |");
                continue;
            }
            var behind = group.Select(p => p.Race.GhostArrival - p.FinishTime).ToList();
            Console.WriteLine($"| {d * 10 + 1}–{d * 10 + count} | {levels} | {behind.Min():0.0}…{behind.Max():0.0} | {group.Average(p => p.Race.Share):P0} ({group.Min(p => p.Race.Share):P0}…{group.Max(p => p.Race.Share):P0}) |");
        }
    }

    static string Share(HumanFigure h) => h.Attempts == 0 ? "-" : h.Share.ToString("P0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Prints the message to the error stream and returns 2, which lets a caller report a bad
    /// argument and leave in one statement.
    /// </summary>
    internal static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
