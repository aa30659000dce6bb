namespace Vinzar;

/// <summary>What checking one shipped bowling level found.</summary>
public sealed class BowlingCheck
{
    public required string File { get; init; }
    public LevelRecord? Record { get; set; }
    public LevelProof? Proof { get; set; }
    public int Figures { get; set; }
    /// <summary>Sets of idle phases replayed, and how many of them the proof won.</summary>
    public int SetsPlayed { get; set; }
    public int SetsWon { get; set; }
    /// <summary>Seconds of game time until the last figure fell, the longest over the replayed sets.</summary>
    public float WinTime { get; set; }
    public List<string> Problems { get; } = new();
    public List<TraceSample>? Trace { get; set; }
    public bool Passed => Problems.Count == 0 && Record != null && SetsPlayed > 0 && SetsWon == SetsPlayed;
}

/// <summary>
/// Checks the shipped bowling levels: each listed file loads and passes the loader's checks; its start is fair (an
/// idle hero stays out of the water for the first seconds and no figure falls by itself); it has a proof made for
/// this very file that won every set of idle phases it was made on; and its schedule, replayed headless through
/// the touch surface with the game's figures, fells every figure with each of the replayed sets, with the hero in
/// view of both orientations' bowling cameras. Its proof also holds the human player model's figure, over at least
/// <see cref="LadderOptions.DefaultHumanAttempts"/> attempts, winning at least <see cref="LeastHumanShare"/> of them;
/// along the list these shares never rise (<see cref="HumanShareRises"/>).
/// </summary>
public static class BowlingVerifier
{
    public const string ListName = "bowling";

    /// <summary>The least share of the human player model's attempts a shipped bowling level is won in.</summary>
    public const float LeastHumanShare = 0.2f;

    /// <summary>
    /// The seed of the human player model's attempts on the bowling level in <paramref name="file"/>: taken from its
    /// name, so that moving a level along the list leaves its figure as it was.
    /// </summary>
    public static int HumanSeed(string file)
    {
        uint hash = 2166136261;
        foreach (char c in file) hash = unchecked((hash ^ c) * 16777619);
        return (int)(hash & 0x7fffffff);
    }

    /// <summary>
    /// Checks every bowling level of <paramref name="contentRoot"/> (or those whose 1-based positions are in
    /// <paramref name="only"/>). <paramref name="progress"/> hears of each level as it is done.
    /// </summary>
    public static List<BowlingCheck> VerifyAll(string contentRoot, Action<int, int, BowlingCheck>? progress = null,
        ISet<int>? only = null, bool keepTraces = false)
    {
        var errors = new List<string>();
        List<string> listed = LevelVerifier.Listed(contentRoot, ListName, errors);
        LevelCatalog catalog = LevelLibrary.Load(contentRoot, errors);
        var byFile = new Dictionary<string, LevelRecord>(StringComparer.Ordinal);
        foreach (LevelRecord r in catalog.BowlingLevels) byFile[Path.GetFileName(r.Path)] = r;

        var positions = new List<int>();
        for (int i = 0; i < listed.Count; i++)
            if (only == null || only.Contains(i + 1)) positions.Add(i);
        var checks = new List<BowlingCheck>();
        int done = 0;
        foreach (int i in positions)
        {
            string file = listed[i];
            var check = new BowlingCheck { File = file };
            LevelVerifier.AddProblemsOf(file, errors, check.Problems);
            if (byFile.TryGetValue(file, out LevelRecord? record))
            {
                check.Record = record;
                string json = System.IO.File.ReadAllText(Path.Combine(contentRoot, "levels", file));
                Verify(check, record, json, contentRoot, keepTraces);
            }
            else if (check.Problems.Count == 0)
            {
                check.Problems.Add($"content/levels/{file}: (file): did not load");
            }
            checks.Add(check);
            progress?.Invoke(++done, positions.Count, check);
        }
        return checks;
    }

    /// <summary>Checks one loaded bowling level against its proof and replays the proof.</summary>
    public static void Verify(BowlingCheck check, LevelRecord record, string json, string contentRoot, bool keepTrace = false)
    {
        check.Figures = record.Objects.Count(o => o.Kind == LevelObjectKind.Target);
        if (BowlingPhases.UnfairStart(record) is string unfair) check.Problems.Add($"{check.File}: start: {unfair}");
        LevelProof? proof = LevelProof.Load(contentRoot, check.File, check.Problems);
        check.Proof = proof;
        if (proof == null) return;
        if (proof.Level != check.File) check.Problems.Add($"proof of {check.File}: level: names '{proof.Level}'");
        if (proof.LevelHash != LevelProof.HashOf(json))
            check.Problems.Add($"proof of {check.File}: levelHash: made for another version of the level (run `levels prove`)");
        if (proof.PhaseSets < BowlingPhases.ReplaySets || proof.PhaseWins < proof.PhaseSets)
            check.Problems.Add($"proof of {check.File}: phases: won {proof.PhaseWins} of {proof.PhaseSets} sets of idle phases when made; a proof wins every set, at least {BowlingPhases.ReplaySets}");
        if (proof.Human.Attempts < LadderOptions.DefaultHumanAttempts)
            check.Problems.Add($"proof of {check.File}: human: {proof.Human.Attempts} attempts of the human player model, at least {LadderOptions.DefaultHumanAttempts} (run `levels human --bowling N --write`)");
        else if (proof.Human.Share < LeastHumanShare)
            check.Problems.Add($"proof of {check.File}: human: {proof.Human.Share:P0} of the human player model's attempts win, at least {LeastHumanShare:P0}");
        Replay(check, record, proof.Schedule, keepTrace);
    }

    /// <summary>
    /// Where the human player model's win share rises along the checked levels, each against the measured level
    /// before it in the list (levels without a figure are passed over): a line for each such place; empty when the
    /// shares fall or stay level all the way.
    /// </summary>
    public static List<string> HumanShareRises(IReadOnlyList<BowlingCheck> checks)
    {
        var rises = new List<string>();
        BowlingCheck? before = null;
        foreach (BowlingCheck check in checks)
        {
            HumanFigure now = check.Proof?.Human ?? default;
            if (now.Attempts == 0) continue;
            if (before != null && now.Share > before.Proof!.Human.Share)
                rises.Add($"{check.File}: human: {now.Share:P1} of attempts win after {before.Proof.Human.Share:P1} on {before.File}; the shares fall along the list");
            before = check;
        }
        return rises;
    }

    /// <summary>Replays <paramref name="schedule"/> with each of the replayed sets of idle phases and notes how it went.</summary>
    public static void Replay(BowlingCheck check, LevelRecord record, TouchSchedule schedule, bool keepTrace)
    {
        check.SetsPlayed = 0;
        check.SetsWon = 0;
        foreach (int set in BowlingPhases.Sets(BowlingPhases.ReplaySets))
        {
            AutoplayRun run = BowlingPhases.Play(record, schedule, set, trace: set == 1);
            check.SetsPlayed++;
            if (run.Outcome == AutoplayOutcome.Finished)
            {
                check.SetsWon++;
                check.WinTime = MathF.Max(check.WinTime, TouchSchedule.ToSeconds(run.EndStep));
            }
            else
            {
                var p = run.Position;
                check.Problems.Add($"{check.File}: replay with idle phases of set {set}: {run.Outcome.ToString().ToLowerInvariant()} with {run.FiguresDown} of {run.Figures.Count} figures down at {TouchSchedule.ToSeconds(run.Steps):0.00} s, hero at x {p.X:0.0} y {p.Y:0.0}");
            }
            if (set != 1) continue;
            if (run.Outcome == AutoplayOutcome.Finished)
            {
                foreach (DeviceOrientationType o in new[] { DeviceOrientationType.Portrait, DeviceOrientationType.Landscape })
                {
                    FramingResult f = CameraFraming.Check(new PlayView(o, LevelType.Bowling), run.Trace!, record, schedule);
                    if (f.HeroInView < 0.999f) check.Problems.Add($"{check.File}: framing: the hero leaves the {o.ToString().ToLowerInvariant()} view ({f.HeroInView:P1} of the run in view)");
                }
            }
            if (keepTrace) check.Trace = run.Trace;
        }
    }
}
