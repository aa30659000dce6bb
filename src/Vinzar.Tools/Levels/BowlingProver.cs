using System.Diagnostics;

namespace Vinzar;

/// <summary>How hard the bowling prover works on each level.</summary>
public sealed record BowlingProofOptions
{
    /// <summary>Mistimed replays behind the timing figure, each with idle phases of its own.</summary>
    public int Samples { get; init; } = 100;
    /// <summary>Sets of idle phases the schedule must win, 1 to this.</summary>
    public int PhaseSets { get; init; } = BowlingPhases.ProofSets;
    /// <summary>Wall-clock limit of one search, seconds.</summary>
    public double SearchSeconds { get; init; } = 600;
    public Action<string>? Log { get; init; }
}

/// <summary>
/// Proves a hand-made bowling level: finds schedules that fell every figure — first those of a fan of steady
/// players (<see cref="SwingPolicy"/>: each lets go at one rope angle), the middle of each run of neighbouring
/// angles that win, as a person would play; failing those, by a search (<see cref="BowlingSearch"/>) — moves each
/// press and release to the middle of the offsets that still win, checks that it wins with every one of the
/// proof's sets of idle phases, and measures it: the share of ±40 ms mistimed replays (each meeting phases of its
/// own) that still fell every figure, the time the last figure falls, and the framing of both orientations'
/// bowling cameras. When no searched schedule wins every set, the search runs once more with the sets it lost among
/// those it plays with.
/// </summary>
public static class BowlingProver
{
    /// <summary>Phase sets the mistimed replays draw from: past any set a proof is checked on.</summary>
    const int TimingSetBase = 100000;

    /// <summary>Steps a steady player is given.</summary>
    const int PolicySteps = 1500;
    static readonly float[] GrabDistances = { 6f, 8f, 10f, 13f };
    const float LowestAngle = 10f, HighestAngle = 62.5f, AngleStep = 2.5f;

    /// <summary>The proven level, or null with the reason in <paramref name="failure"/>.</summary>
    public static ProvenLevel? Prove(LevelRecord record, string file, string json, BowlingProofOptions options, out string failure)
    {
        var clock = Stopwatch.StartNew();
        int[] proofSets = BowlingPhases.Sets(options.PhaseSets);
        var searchSets = new List<int>(BowlingPhases.Sets(3));
        TouchSchedule? best = null;
        int bestWins = -1;
        List<BowlingSolution> played = PlayersSchedules(record);
        options.Log?.Invoke($"{file}: {played.Count} schedules of steady players win");
        foreach (BowlingSolution s in played.Take(8))
        {
            int[] sets = searchSets.ToArray();
            TouchSchedule centred = ScheduleRobustness.Center(s.Schedule, c => BowlingPhases.WinsAll(record, c, sets));
            int wins = BowlingPhases.Wins(record, centred, proofSets);
            options.Log?.Invoke($"{file}: {centred} (a steady player's, {s.Width} angles wide) wins {wins} of {proofSets.Length} phase sets");
            if (wins > bestWins)
            {
                bestWins = wins;
                best = centred;
            }
            if (wins == proofSets.Length) break;
        }
        for (int round = 0; round < 2 && bestWins < proofSets.Length; round++)
        {
            var search = new BowlingSearch(record, new BowlingSearchOptions
            {
                PhaseSets = searchSets.ToArray(),
                TimeLimitSeconds = options.SearchSeconds,
                Log = options.Log,
            });
            List<BowlingSolution> solutions = search.Solve();
            options.Log?.Invoke($"{file}: round {round + 1}: {solutions.Count} winning schedules after {search.Simulations} runs");
            var lost = new List<int>();
            foreach (BowlingSolution s in solutions.Take(6))
            {
                int[] sets = searchSets.ToArray();
                TouchSchedule centred = ScheduleRobustness.Center(s.Schedule, c => BowlingPhases.WinsAll(record, c, sets));
                var lostHere = new List<int>();
                foreach (int set in proofSets)
                    if (BowlingPhases.Play(record, centred, set).Outcome != AutoplayOutcome.Finished) lostHere.Add(set);
                int wins = proofSets.Length - lostHere.Count;
                options.Log?.Invoke($"{file}: {centred} wins {wins} of {proofSets.Length} phase sets");
                if (wins > bestWins)
                {
                    bestWins = wins;
                    best = centred;
                    lost = lostHere;
                }
                if (wins == proofSets.Length) break;
            }
            foreach (int set in lost.Take(3))
                if (!searchSets.Contains(set)) searchSets.Add(set);
        }
        if (best == null)
        {
            failure = "no schedule fells every figure";
            return null;
        }
        if (bestWins < proofSets.Length)
        {
            failure = $"the best schedule {best} fells every figure with {bestWins} of {proofSets.Length} sets of idle phases only";
            return null;
        }

        LevelProof proof = Measure(record, file, json, best, options.Samples, options.PhaseSets);
        failure = "";
        options.Log?.Invoke($"{file}: proven in {clock.Elapsed.TotalSeconds:0} s");
        AutoplayRun run = BowlingPhases.Play(record, best, 1, trace: true);
        return new ProvenLevel { Record = record, Json = json, Proof = proof, Trace = run.Trace };
    }

    /// <summary>
    /// The schedules of the steady players that fell every figure with the first set of idle phases: for each grab
    /// distance, the player in the middle of each run of neighbouring release angles that win, widest run first.
    /// </summary>
    public static List<BowlingSolution> PlayersSchedules(LevelRecord record)
    {
        var found = new List<BowlingSolution>();
        foreach (float distance in GrabDistances)
        {
            var run = new List<TouchSchedule>();
            for (float angle = LowestAngle; angle <= HighestAngle + 1e-3f; angle += AngleStep)
            {
                TouchSchedule s = new SwingPolicy(angle, distance).Play(record, 1, PolicySteps, out AutoplayOutcome outcome);
                if (outcome == AutoplayOutcome.Finished)
                {
                    run.Add(s);
                    if (angle + AngleStep <= HighestAngle + 1e-3f) continue;
                }
                if (run.Count > 0) found.Add(new BowlingSolution { Schedule = run[run.Count / 2], Width = run.Count });
                run.Clear();
            }
        }
        found.Sort((a, b) => b.Width.CompareTo(a.Width));
        return found;
    }

    /// <summary>The proof of <paramref name="schedule"/> on the level: phases, timing, finish time and framing.</summary>
    public static LevelProof Measure(LevelRecord record, string file, string json, TouchSchedule schedule, int samples, int phaseSets = BowlingPhases.ProofSets)
    {
        AutoplayRun run = BowlingPhases.Play(record, schedule, 1, trace: true);
        var proof = new LevelProof
        {
            Level = file,
            LevelHash = LevelProof.HashOf(json),
            Schedule = schedule,
            FinishTime = TouchSchedule.ToSeconds(run.EndStep),
            PhaseSets = phaseSets,
            PhaseWins = BowlingPhases.Wins(record, schedule, BowlingPhases.Sets(phaseSets)),
            Portrait = CameraFraming.Check(new PlayView(DeviceOrientationType.Portrait, LevelType.Bowling), run.Trace!, record, schedule),
            Landscape = CameraFraming.Check(new PlayView(DeviceOrientationType.Landscape, LevelType.Bowling), run.Trace!, record, schedule),
        };
        proof.Timing = MeasureTiming(record, schedule, samples, TimingSeed(file));
        return proof;
    }

    /// <summary>
    /// Replays <paramref name="samples"/> copies of the schedule, each press and release ±40 ms off and each copy
    /// with idle phases of its own, and counts those that fell every figure; the reach is the mean share of figures
    /// felled.
    /// </summary>
    public static TimingFigure MeasureTiming(LevelRecord record, TouchSchedule schedule, int samples, int seed,
        float jitterMs = ScheduleRobustness.DefaultJitterMs)
    {
        var random = new Platform.Math.RandomSource(seed);
        int finished = 0;
        double reach = 0;
        for (int i = 0; i < samples; i++)
        {
            TouchSchedule jittered = ScheduleRobustness.Jittered(schedule, random, jitterMs);
            AutoplayRun run = BowlingPhases.Play(record, jittered, TimingSetBase + i);
            if (run.Outcome == AutoplayOutcome.Finished) finished++;
            reach += run.Figures.Count == 0 ? 0 : run.FiguresDown / (double)run.Figures.Count;
        }
        return new TimingFigure(samples, finished, jitterMs, samples == 0 ? 0f : (float)(reach / samples));
    }

    /// <summary>A seed from the level's file name, the same on every machine and run.</summary>
    public static int TimingSeed(string file)
    {
        int h = 17;
        foreach (char c in file) h = unchecked(h * 31 + c);
        return h;
    }
}
