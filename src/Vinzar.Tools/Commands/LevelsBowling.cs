using System.Diagnostics;
using System.Globalization;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// The bowling parts of <c>levels</c>: <c>prove</c> finds, checks and stores the proof of each bowling level (the
/// levels are made by hand, the proofs by the tools), and the bowling lines of <c>verify</c>, <c>preview</c> and
/// <c>table</c>.
/// </summary>
public static class LevelsBowling
{
    // ---- prove ----

    /// <summary>Proves the bowling levels at <paramref name="only"/> (all when null), <paramref name="jobs"/> at once.</summary>
    public static int Prove(string root, HashSet<int>? only, int jobs, bool child, BowlingProofOptions options)
    {
        Log.ToConsole = false;
        var errors = new List<string>();
        List<string> listed = LevelVerifier.Listed(root, BowlingVerifier.ListName, errors);
        foreach (string e in errors) Console.Error.WriteLine(e);
        var positions = new List<int>();
        for (int n = 1; n <= listed.Count; n++)
            if (only == null || only.Contains(n)) positions.Add(n);
        if (positions.Count == 0)
        {
            Console.Error.WriteLine("No bowling levels to prove.");
            return 1;
        }
        Directory.CreateDirectory(Path.Combine(root, "levels", LevelProof.FolderName));

        if (child || jobs <= 1 || positions.Count == 1)
        {
            int failures = 0;
            var bar = child ? null : new ProgressBar("prove");
            int done = 0;
            foreach (int n in positions)
            {
                string line = ProveOne(root, listed[n - 1], options, out bool ok);
                if (!ok) failures++;
                if (bar != null) bar.Report(++done, positions.Count, line);
                else Console.WriteLine(line);
            }
            bar?.Done();
            return failures == 0 ? 0 : 1;
        }

        // One process per level at a time: the runtime is process-wide.
        var progress = new ProgressBar("prove");
        int finished = 0, failed = 0;
        LevelWorkers.Run(positions, jobs, n => new List<string>
        {
            "levels", "prove", "--child", "--content", root, "--bowling", n.ToString(CultureInfo.InvariantCulture),
            "--samples", options.Samples.ToString(CultureInfo.InvariantCulture),
        }, (n, last, exitCode) =>
        {
            finished++;
            if (exitCode != 0) failed++;
            progress.Report(finished, positions.Count, last.Length > 0 ? last : $"{listed[n - 1]}: exit {exitCode}");
        });
        progress.Done();
        Console.WriteLine($"{finished - failed} of {finished} bowling levels proven, {failed} failed.");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Proves one level and writes its proof; returns a line for the log.</summary>
    static string ProveOne(string root, string file, BowlingProofOptions options, out bool ok)
    {
        ok = false;
        string path = Path.Combine(root, "levels", file);
        var errors = new List<string>();
        if (!File.Exists(path)) return $"{file}: FAILED (no such file)";
        string json = File.ReadAllText(path);
        LevelRecord? record = LevelFile.Parse("content/levels/" + file, json, LevelType.Bowling, errors);
        if (record == null) return $"{file}: FAILED ({string.Join("; ", errors)})";
        if (BowlingPhases.UnfairStart(record) is string unfair) return $"{file}: FAILED (start: {unfair})";
        ProvenLevel? proven = BowlingProver.Prove(record, file, json, options, out string failure);
        if (proven == null) return $"{file}: FAILED ({failure})";
        LevelProof p = proven.Proof;
        string proofPath = Path.Combine(root, "levels", LevelProof.FolderName, LevelProof.FileNameFor(file));
        string temp = proofPath + ".tmp";
        File.WriteAllText(temp, p.ToJson());
        File.Move(temp, proofPath, overwrite: true);
        ok = true;
        int figures = record.Objects.Count(o => o.Kind == LevelObjectKind.Target);
        return $"{file}: {figures} figures down after {p.FinishTime:0.00} s by {p.Schedule}, with {p.PhaseWins} of {p.PhaseSets} sets of idle phases; {p.Timing.Share:P0} of ±{p.Timing.JitterMs:0} ms mistimed replays win";
    }

    // ---- verify ----

    /// <summary>Checks the bowling levels: a line for each failure and a summary line; returns the failures.</summary>
    public static int Verify(string root, HashSet<int>? only)
    {
        var bar = new ProgressBar("bowling");
        var clock = Stopwatch.StartNew();
        List<BowlingCheck> checks = BowlingVerifier.VerifyAll(root, (done, total, check) =>
        {
            string line = check.Passed
                ? $"{check.File}: {check.Figures} figures down within {check.WinTime:0.00} s with each of {check.SetsPlayed} sets of idle phases ({check.Proof?.Schedule.Count ?? 0} holds)"
                : $"{check.File}: FAILED";
            bar.Report(done, total, line);
            if (!check.Passed)
                foreach (string p in check.Problems) bar.Note("    " + p);
        }, only);
        bar.Done();
        // The list's order: people win a share of attempts that never rises from one level to the next.
        List<string> rises = BowlingVerifier.HumanShareRises(checks);
        foreach (string r in rises) Console.WriteLine("    " + r);
        int failed = checks.Count(c => !c.Passed);
        int figures = checks.Sum(c => c.Figures);
        string span = checks.Any(c => c.Passed)
            ? $", the last figure down after {checks.Where(c => c.Passed).Min(c => c.WinTime):0.0}…{checks.Where(c => c.Passed).Max(c => c.WinTime):0.0} s"
            : "";
        var people = checks.Where(c => c.Proof != null && c.Proof.Human.Attempts > 0).Select(c => c.Proof!.Human).ToList();
        string human = people.Count == 0 ? "; no human figures"
            : $"; people win {people[0].Share:P0} of attempts on the first, {people[^1].Share:P0} on the last, at least {people.Min(h => h.Share):P0}"
              + (rises.Count == 0 ? ", falling along the list" : $", rising at {rises.Count} place(s)");
        Console.WriteLine($"Bowling: {checks.Count - failed} of {checks.Count} levels won by their proof with each of {BowlingPhases.ReplaySets} sets of idle phases, from a fair start; {failed} failed; {figures} figures{span}{human}; checked in {clock.Elapsed.TotalSeconds:0.0} s.");
        if (checks.Count == 0) Console.Error.WriteLine("No bowling levels to verify.");
        return checks.Count == 0 ? 1 : failed + rises.Count;
    }

    // ---- table ----

    /// <summary>The bowling levels' proofs in list order (null where one is missing), problems to <paramref name="errors"/>.</summary>
    public static List<(string File, LevelProof? Proof)> Proofs(string root, List<string> errors)
    {
        var list = new List<(string, LevelProof?)>();
        foreach (string file in LevelVerifier.Listed(root, BowlingVerifier.ListName, errors))
            list.Add((file, LevelProof.Load(root, file, errors)));
        return list;
    }


    /// <summary>
    /// The bowling section of <c>levels table</c>: per ten list positions the human player model's mean win share
    /// and the mean share of ±40 ms mistimed replays that win; with <paramref name="each"/> also a line per level.
    /// </summary>
    public static void Table(List<(string File, LevelProof? Proof)> proofs, bool each)
    {
        if (proofs.Count == 0) return;
        Console.WriteLine();
        if (each)
            for (int i = 0; i < proofs.Count; i++)
            {
                LevelProof? p = proofs[i].Proof;
                Console.WriteLine(p == null ? $"{i + 1,3} {proofs[i].File}: no proof"
                    : $"{i + 1,3} {proofs[i].File}: {p.Schedule.Count,2} holds  {p.FinishTime,5:0.0} s  people {HumanShare(p.Human),4}  blind ±40 ms {p.Timing.Share,4:P0}  figures down {p.Timing.MeanReach,4:P0}  idle phases {p.PhaseWins}/{p.PhaseSets}");
            }
        Console.WriteLine("| bowling levels | mean holds (proof) | human win share | blind ±40 ms win share |");
        Console.WriteLine("| --- | --- | --- | --- |");
        for (int d = 0; d * 10 < proofs.Count; d++)
        {
            var group = proofs.Skip(d * 10).Take(10).Where(p => p.Proof != null).Select(p => p.Proof!).ToList();
            if (group.Count == 0) continue;
            var measured = group.Where(p => p.Human.Attempts > 0).ToList();
            string human = measured.Count == 0 ? "-" : $"{measured.Average(p => p.Human.Share):P0}";
            Console.WriteLine($"| {d * 10 + 1}–{Math.Min(proofs.Count, d * 10 + 10)} | {group.Average(p => p.Schedule.Count):0.0} | {human} | {group.Average(p => p.Timing.Share):P0} |");
        }
    }

    static string HumanShare(HumanFigure h) => h.Attempts == 0 ? "-" : h.Share.ToString("P0", CultureInfo.InvariantCulture);
}
