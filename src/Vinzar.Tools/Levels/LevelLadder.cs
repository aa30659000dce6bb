using System.Diagnostics;
using System.Numerics;

namespace Vinzar;

/// <summary>How hard the ladder tools work on each level.</summary>
public sealed record LadderOptions
{
    /// <summary>Mistimed replays behind each level's stored timing figure.</summary>
    public int Samples { get; init; } = 200;
    public const int DefaultHumanAttempts = 200;
    /// <summary>Attempts of the human player model behind each level's human figure.</summary>
    public int HumanAttempts { get; init; } = DefaultHumanAttempts;
    /// <summary>Attempts of the human player model used to compare the candidates of one ladder position (as many as the figure kept, so the figure is the one compared).</summary>
    public int SelectAttempts { get; init; } = DefaultHumanAttempts;
    /// <summary>Seeds tried for each ladder position; the one nearest the ladder's curve is kept.</summary>
    public int Candidates { get; init; } = 6;
    /// <summary>Wall-clock limit of one search, seconds.</summary>
    public double SearchSeconds { get; init; } = 300;
    public Action<string>? Log { get; init; }
    /// <summary>Log every step of a layout that was given up (to see why).</summary>
    public bool Explain { get; init; }
}

/// <summary>A level with its file text and its proof.</summary>
public sealed class ProvenLevel
{
    public required LevelRecord Record { get; init; }
    public required string Json { get; init; }
    public required LevelProof Proof { get; init; }
    public IReadOnlyList<TraceSample>? Trace { get; init; }
}

/// <summary>
/// Makes and proves the default ladder: for each position, levels from a few seeds are generated and played by the
/// human player model; the one nearest the ladder's curve of a person's finish share is solved by the autoplayer,
/// re-timed to the middle of its winning windows and measured, and kept with its proof.
/// </summary>
public static class LevelLadder
{
    /// <summary>Whole-level step budget: four minutes of game time.</summary>
    public const int MaxSteps = 12000;

    /// <summary>
    /// The share of the human player model's attempts the ladder aims at for a position: nearly every one on the
    /// first ten levels, then falling smoothly to about a quarter at the end.
    /// </summary>
    public static float TargetHumanShare(int number)
    {
        if (number <= 10) return 0.97f - 0.004f * (number - 1);
        float t = Math.Clamp((number - 10) / (float)(LevelGenerator.LadderSize - 10), 0f, 1f);
        return 0.93f - 0.66f * MathF.Pow(t, 0.85f);
    }

    /// <summary>
    /// Generates ladder position <paramref name="number"/> from a few seeds, measures each with the human player
    /// model and proves the one nearest the ladder's curve (the next nearest when no schedule is found for it).
    /// </summary>
    public static ProvenLevel? Make(int number, LadderOptions options)
    {
        ProvenLevel? fallback = null;
        float target = TargetHumanShare(number);
        float nearest = float.MaxValue;
        int tried = 0;
        foreach ((GeneratedLevel g, HumanFigure figure) in Ranked(number, options))
        {
            // Nearest the curve first; one a little farther is taken when the nearer one's proof has a hanger out of view.
            float miss = Miss(figure.Share, target);
            nearest = MathF.Min(nearest, miss);
            if (miss > nearest + FramingSlack || tried >= 6) break;
            ProvenLevel? p = Prove(g, options, options.Samples);
            if (p == null)
            {
                options.Log?.Invoke($"level {number} seed {g.Seed}: no winning schedule found");
                continue;
            }
            tried++;
            if (OutOfView(p.Proof) == 0)
            {
                fallback = p;
                break;
            }
            if (fallback == null || OutOfView(p.Proof) < OutOfView(fallback.Proof)) fallback = p;
        }
        if (fallback != null) fallback.Proof.Human = MeasureHuman(fallback.Record, number, options.HumanAttempts);
        return fallback;
    }

    /// <summary>How much farther from the curve a candidate may be and still be taken for a better framed proof.</summary>
    const float FramingSlack = 0.1f;

    /// <summary>The candidates of a position, nearest the ladder's human curve first, each with its quick human figure.</summary>
    public static List<(GeneratedLevel Level, HumanFigure Human)> Ranked(int number, LadderOptions options)
    {
        var list = new List<(GeneratedLevel, HumanFigure)>();
        float target = TargetHumanShare(number);
        // Rounds of seeds, each laying out a little easier levels, until one comes near enough the curve.
        for (int round = 0; round < 3; round++)
        {
            int found = 0;
            for (int i = 0; i < LevelGenerator.TriesPerRound && found < options.Candidates; i++)
            {
                int seed = LevelGenerator.SeedOf(number, round * LevelGenerator.TriesPerRound + i);
                string? why = null;
                GeneratedLevel? g = LevelGenerator.Generate(number, seed, reason => why = reason);
                if (g == null && options.Explain) LevelGenerator.Generate(number, seed, reason => options.Log?.Invoke("    " + reason));
                if (g == null)
                {
                    options.Log?.Invoke($"level {number} seed {seed}: no layout ({why})");
                    continue;
                }
                found++;
                HumanFigure h = MeasureHuman(ReadBack(g), number, options.SelectAttempts);
                options.Log?.Invoke($"level {number} seed {seed}: {h.Share:P0} of a person's attempts finish (aim {target:P0})");
                list.Add((g, h));
            }
            // Short of the curve counts double: a level too hard for people is the worse miss.
            list.Sort((a, b) => Miss(a.Item2.Share, target).CompareTo(Miss(b.Item2.Share, target)));
            if (list.Count > 0 && Miss(list[0].Item2.Share, target) <= NearEnough) break;
        }
        return list;
    }

    /// <summary>How far from the curve a position's best candidate may be before easier ones are tried.</summary>
    const float NearEnough = 0.08f;

    static float Miss(float share, float target) => share < target ? 2f * (target - share) : share - target;

    /// <summary>The human player model's figure for a level at ladder position <paramref name="number"/>, seeded by it.</summary>
    public static HumanFigure MeasureHuman(LevelRecord record, int number, int attempts) =>
        HumanPlayer.Measure(record, HumanPlayerModel.Default, attempts, HumanSeed(number));

    static LevelRecord ReadBack(GeneratedLevel g)
    {
        var errors = new List<string>();
        return LevelFile.Parse(LevelGenerator.FileName(g.Number), LevelWriter.ToJson(g.Record), LevelType.Default, errors)
            ?? throw new InvalidOperationException("generated level does not read back: " + string.Join("; ", errors));
    }

    /// <summary>Regenerates a level from its stored seed and proves it again (the <c>levels generate</c> rebuild).</summary>
    public static ProvenLevel? Rebuild(int number, int seed, LadderOptions options)
    {
        GeneratedLevel? g = LevelGenerator.Generate(number, seed);
        ProvenLevel? p = g == null ? null : Prove(g, options, options.Samples);
        if (p != null) p.Proof.Human = MeasureHuman(p.Record, number, options.HumanAttempts);
        return p;
    }

    static ProvenLevel Reprove(ProvenLevel p, LadderOptions options)
    {
        LevelProof proof = p.Proof;
        proof.Timing = ScheduleRobustness.Measure(p.Record, proof.Schedule, MaxSteps, options.Samples, TimingSeed(proof));
        return p;
    }

    // The mistimed replays are seeded by the ladder position, so a figure is the same on every run.
    static int TimingSeed(LevelProof proof) => unchecked(7919 * proof.GeneratorNumber + 1);

    /// <summary>The seed of the human player model's attempts at ladder position <paramref name="number"/>.</summary>
    public static int HumanSeed(int number) => unchecked(104729 * number + 3);

    /// <summary>Measures a proof's stored schedule again (after a change to the hero, the physics or the figure) and updates its figures.</summary>
    public static void Remeasure(LevelRecord record, LevelProof proof, int samples, int humanAttempts = LadderOptions.DefaultHumanAttempts)
    {
        var run = AutoplayRun.Start(record, trace: true);
        if (run.Play(proof.Schedule, MaxSteps) == AutoplayOutcome.Finished)
        {
            proof.FinishTime = TouchSchedule.ToSeconds(run.EndStep);
            proof.Portrait = CameraFraming.Check(DeviceOrientationType.Portrait, run.Trace!, record, proof.Schedule);
            proof.Landscape = CameraFraming.Check(DeviceOrientationType.Landscape, run.Trace!, record, proof.Schedule);
        }
        proof.Timing = ScheduleRobustness.Measure(record, proof.Schedule, MaxSteps, samples, TimingSeed(proof));
        if (proof.GeneratorNumber > 0) proof.Human = MeasureHuman(record, proof.GeneratorNumber, humanAttempts);
    }

    /// <summary>Solves, re-times and measures a generated level; null when no winning schedule is found.</summary>
    public static ProvenLevel? Prove(GeneratedLevel g, LadderOptions options, int samples)
    {
        string file = LevelGenerator.FileName(g.Number);
        string json = LevelWriter.ToJson(g.Record);
        var errors = new List<string>();
        // Proven as the game reads it: from the file's text.
        LevelRecord? record = LevelFile.Parse(file, json, LevelType.Default, errors);
        if (record == null) throw new InvalidOperationException("generated level does not read back: " + string.Join("; ", errors));
        var blocks = new List<string>();
        foreach (LevelBlock b in g.Blocks) blocks.Add(BlockName(b));
        return ProveRecord(record, file, json, options, samples, g.Number, g.Seed, blocks);
    }

    /// <summary>Solves, re-times and measures any level (generated or hand-made).</summary>
    public static ProvenLevel? ProveRecord(LevelRecord record, string file, string json, LadderOptions options, int samples,
        int generatorNumber = 0, int generatorSeed = 0, List<string>? blocks = null)
    {
        var clock = Stopwatch.StartNew();
        // A person's way through first: the planner's steady player plays the level as it was laid out for, then
        // players who let go a little earlier or later; the first whose run keeps every hanger in view is taken.
        TouchSchedule? schedule = null;
        Played? run = null;
        int outOfView = int.MaxValue;
        foreach (float angle in SteadyAngles)
        {
            HumanPlayerModel player = SwingCoursePlanner.Steady with { ReleaseAngleMin = angle, ReleaseAngleMax = angle };
            HumanAttempt attempt = HumanPlayer.Play(record, player, 1);
            if (!attempt.Finished) continue;
            (TouchSchedule s, Played r, int o) = Framed(record, attempt.Holds);
            if (o < outOfView) (schedule, run, outOfView) = (s, r, o);
            if (outOfView == 0) break;
        }
        // Else (or while a hanger is still out of view) the autoplayer's search, from strict to lenient: wide grab
        // windows and short holds first, as they forgive a player's timing.
        foreach ((int window, int hold) in new[] { (12, 90), (12, 150), (8, 150), (5, 150) })
        {
            if (outOfView == 0) break;
            var search = new AutoplaySearch(record, new AutoplaySearchOptions
            {
                MinPressWindow = window,
                MaxHold = hold,
                MaxSteps = MaxSteps,
                TimeLimitSeconds = options.SearchSeconds,
            });
            if (search.Solve()?.Schedule is not TouchSchedule found) continue;
            (TouchSchedule s, Played r, int o) = Framed(record, found);
            if (o < outOfView) (schedule, run, outOfView) = (s, r, o);
        }
        if (schedule == null || run == null || !run.Finished) return null;
        var proof = new LevelProof
        {
            Level = file,
            LevelHash = LevelProof.HashOf(json),
            GeneratorNumber = generatorNumber,
            GeneratorSeed = generatorSeed,
            Blocks = blocks ?? new List<string>(),
            Schedule = schedule,
            FinishTime = TouchSchedule.ToSeconds(run.EndStep),
            Length = record.Finish == null ? 0f : record.Finish.Position.X - record.Start.X,
            Portrait = CameraFraming.Check(DeviceOrientationType.Portrait, run.Trace, record, schedule),
            Landscape = CameraFraming.Check(DeviceOrientationType.Landscape, run.Trace, record, schedule),
        };
        // Taken before the mistimed replays, which play on the same built level and so on the same run.
        List<TraceSample> trace = run.Trace;
        proof.Timing = ScheduleRobustness.Measure(record, schedule, MaxSteps, samples, TimingSeed(proof));
        options.Log?.Invoke($"{file}: proven in {clock.Elapsed.TotalSeconds:0.0} s");
        return new ProvenLevel { Record = record, Json = json, Proof = proof, Trace = trace };
    }

    /// <summary>The steady player's release angles tried for a proof, degrees: the planner's first.</summary>
    static readonly float[] SteadyAngles = { 40f, 36f, 44f, 33f, 47f, 38f, 42f, 30f, 50f };

    /// <summary>
    /// A winning schedule re-timed to the middle of its winning windows, unless that loses the finish or the
    /// camera's framing; with its run and its grabs and releases out of view. A schedule that does not win comes
    /// back with a run that did not finish.
    /// </summary>
    static (TouchSchedule Schedule, Played Run, int OutOfView) Framed(LevelRecord record, TouchSchedule found)
    {
        Played run = Played.Of(record, found);
        if (!run.Finished) return (found, run, int.MaxValue);
        int outOfView = OutOfView(record, run.Trace, found);
        TouchSchedule centred = ScheduleRobustness.Center(record, found, MaxSteps);
        Played centredRun = Played.Of(record, centred);
        if (centredRun.Finished)
        {
            int o = OutOfView(record, centredRun.Trace, centred);
            if (o <= outOfView) return (centred, centredRun, o);
        }
        return (found, run, outOfView);
    }

    /// <summary>
    /// What one replay of a schedule left: whether it finished, when, and the hero's path. Kept apart from the run
    /// itself, which the tools start over for the next replay.
    /// </summary>
    sealed record Played(bool Finished, int EndStep, List<TraceSample> Trace)
    {
        public static Played Of(LevelRecord record, TouchSchedule schedule)
        {
            AutoplayRun run = AutoplayRun.Start(record, trace: true);
            bool finished = run.Play(schedule, MaxSteps) == AutoplayOutcome.Finished;
            return new Played(finished, run.EndStep, run.Trace!);
        }
    }

    /// <summary>Grabs and releases of a run with the marked or the next hanger out of view, in both orientations.</summary>
    static int OutOfView(LevelRecord record, IReadOnlyList<TraceSample> trace, TouchSchedule schedule) =>
        CameraFraming.Check(DeviceOrientationType.Portrait, trace, record, schedule).MomentsWithHangerOut
        + CameraFraming.Check(DeviceOrientationType.Landscape, trace, record, schedule).MomentsWithHangerOut;

    /// <summary>A proof's framing misses in both orientations.</summary>
    public static int OutOfView(LevelProof proof) =>
        (proof.Portrait?.MomentsWithHangerOut ?? 0) + (proof.Landscape?.MomentsWithHangerOut ?? 0);

    public static List<Vector3> HangerPositions(LevelRecord record)
    {
        var list = new List<Vector3>();
        foreach (LevelObjectRecord o in record.Objects)
            if (o.Kind == LevelObjectKind.Hanger) list.Add(o.Position);
        return list;
    }

    public static string BlockName(LevelBlock b) => b switch
    {
        LevelBlock.LongFlight => "long-flight",
        LevelBlock.MovingBar => "moving-bar",
        LevelBlock.MovingPlatform => "moving-platform",
        LevelBlock.RotatingBar => "rotating-bar",
        _ => b.ToString().ToLowerInvariant(),
    };
}
