using System.Diagnostics;
using System.Numerics;

namespace Vinzar;

/// <summary>How hard the ladder tools work on each level.</summary>
public sealed record LadderOptions
{
    /// <summary>Mistimed replays behind each level's stored timing figure.</summary>
    public int Samples { get; init; } = 200;
    /// <summary>Mistimed replays used to compare the candidates of one ladder position.</summary>
    public int SelectSamples { get; init; } = 60;
    /// <summary>Seeds tried for each ladder position; the one nearest the ladder's curve is kept.</summary>
    public int Candidates { get; init; } = 3;
    /// <summary>Wall-clock limit of one search, seconds.</summary>
    public double SearchSeconds { get; init; } = 300;
    public Action<string>? Log { get; init; }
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
/// Makes and proves the default ladder: for each position, levels from a few seeds are generated, solved by the
/// autoplayer, re-timed to the middle of their winning windows and measured; the one nearest the ladder's curve of
/// forgiveness is kept, with its proof.
/// </summary>
public static class LevelLadder
{
    /// <summary>Whole-level step budget: four minutes of game time.</summary>
    public const int MaxSteps = 12000;

    /// <summary>
    /// The share of ±40 ms mistimed replays the ladder aims at for a position: every one for the first five levels,
    /// then falling to a few in a hundred at the end.
    /// </summary>
    public static float TargetShare(int number)
    {
        if (number <= 5) return 1f;
        float t = Math.Clamp((number - 5) / (float)(LevelGenerator.LadderSize - 5), 0f, 1f);
        return 0.95f - 0.9f * MathF.Pow(t, 0.7f);
    }

    /// <summary>Generates and proves ladder position <paramref name="number"/>, trying <see cref="LadderOptions.Candidates"/> seeds.</summary>
    public static ProvenLevel? Make(int number, LadderOptions options)
    {
        ProvenLevel? best = null;
        float target = TargetShare(number);
        float bestMiss = float.MaxValue;
        int found = 0;
        // The first levels must forgive any reasonable timing: look at more of them.
        int wanted = number <= 5 ? options.Candidates * 2 : options.Candidates;
        for (int attempt = 0; attempt < wanted * 3 && found < wanted; attempt++)
        {
            int seed = LevelGenerator.SeedOf(number, attempt);
            GeneratedLevel g = LevelGenerator.Generate(number, seed);
            ProvenLevel? p = Prove(g, options, options.SelectSamples);
            if (p == null)
            {
                options.Log?.Invoke($"level {number} seed {seed}: no winning schedule found");
                continue;
            }
            found++;
            float share = p.Proof.Timing.Share;
            // Among equally near candidates (say, all far too hard), the one whose mistimed replays get farther.
            float miss = MathF.Abs(share - target) - 0.01f * p.Proof.Timing.MeanReach;
            options.Log?.Invoke($"level {number} seed {seed}: {p.Proof.Schedule.Count} holds, {share:P0} of mistimed replays finish (aim {target:P0})");
            if (miss < bestMiss)
            {
                bestMiss = miss;
                best = p;
            }
        }
        if (best == null) return null;
        // The kept level's figure from the full number of samples.
        return Reprove(best, options);
    }

    /// <summary>Regenerates a level from its stored seed and proves it again (the <c>levels generate</c> rebuild).</summary>
    public static ProvenLevel? Rebuild(int number, int seed, LadderOptions options)
    {
        ProvenLevel? p = Prove(LevelGenerator.Generate(number, seed), options, options.Samples);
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

    /// <summary>Measures a proof's stored schedule again (after a change to the hero, the physics or the figure) and updates its figures.</summary>
    public static void Remeasure(LevelRecord record, LevelProof proof, int samples)
    {
        var run = new AutoplayRun(record, trace: true);
        if (run.Play(proof.Schedule, MaxSteps) == AutoplayOutcome.Finished)
        {
            var hangers = HangerPositions(record);
            proof.FinishTime = TouchSchedule.ToSeconds(run.EndStep);
            proof.Portrait = CameraFraming.Check(DeviceOrientationType.Portrait, run.Trace!, hangers, proof.Schedule, record.Start);
            proof.Landscape = CameraFraming.Check(DeviceOrientationType.Landscape, run.Trace!, hangers, proof.Schedule, record.Start);
        }
        proof.Timing = ScheduleRobustness.Measure(record, proof.Schedule, MaxSteps, samples, TimingSeed(proof));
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
        AutoplaySolution? solution = null;
        // From strict to lenient: wide grab windows and short holds first, as they forgive a player's timing.
        foreach ((int window, int hold) in new[] { (12, 90), (12, 150), (8, 150), (5, 150) })
        {
            var search = new AutoplaySearch(record, new AutoplaySearchOptions
            {
                MinPressWindow = window,
                MaxHold = hold,
                MaxSteps = MaxSteps,
                TimeLimitSeconds = options.SearchSeconds,
            });
            solution = search.Solve();
            if (solution != null) break;
        }
        if (solution == null) return null;
        TouchSchedule schedule = ScheduleRobustness.Center(record, solution.Schedule, MaxSteps);
        var run = new AutoplayRun(record, trace: true);
        if (run.Play(schedule, MaxSteps) != AutoplayOutcome.Finished)
        {
            schedule = solution.Schedule;
            run = new AutoplayRun(record, trace: true);
            if (run.Play(schedule, MaxSteps) != AutoplayOutcome.Finished) return null;
        }
        var hangers = HangerPositions(record);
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
            Portrait = CameraFraming.Check(DeviceOrientationType.Portrait, run.Trace!, hangers, schedule, record.Start),
            Landscape = CameraFraming.Check(DeviceOrientationType.Landscape, run.Trace!, hangers, schedule, record.Start),
        };
        proof.Timing = ScheduleRobustness.Measure(record, schedule, MaxSteps, samples, TimingSeed(proof));
        options.Log?.Invoke($"{file}: proven in {clock.Elapsed.TotalSeconds:0.0} s");
        return new ProvenLevel { Record = record, Json = json, Proof = proof, Trace = run.Trace };
    }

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
