using System.Diagnostics;
using Vinzar.Platform.Physics;

namespace Vinzar.Tools;

/// <summary>
/// The part of <c>levels bench</c> that sets the autoplayer beside the physics library alone: for each level, its
/// proof replayed as the autoplayer does (built fresh, then played), and a bare library world holding copies of the
/// same level's bodies and shapes at its start (<see cref="BareWorld"/>) stepped as many times. Printed per level,
/// per tenth of the ladder and overall: the multiple of real time (building included) and the engine's cost per
/// step against the bare world's, so a reader sees both at once. The bare world has no game on it: its hero falls
/// and its parts rest, so the ratio holds the game's swinging, contacts and rope as well as the engine's own work. The two are measured back to back, level by level
/// and round after round, so a machine that is busier at one moment weighs on both alike.
/// </summary>
public static class BareWorldComparison
{
    sealed class Tally
    {
        public long Steps, BuildTicks, PlayTicks, BareTicks;
        public int Replays;

        public double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
        public double RealTimeMultiple => Steps * (double)TouchSchedule.StepSeconds / Seconds(BuildTicks + PlayTicks);
        public double MicrosPerStep => Seconds(PlayTicks) * 1e6 / Steps;
        public double BareMicrosPerStep => Seconds(BareTicks) * 1e6 / Steps;
        public double Ratio => PlayTicks / (double)BareTicks;

        public void Add(Tally t)
        {
            Steps += t.Steps;
            BuildTicks += t.BuildTicks;
            PlayTicks += t.PlayTicks;
            BareTicks += t.BareTicks;
            Replays += t.Replays;
        }
    }

    public static void Print(IReadOnlyList<(LevelRecord Level, TouchSchedule Schedule)> work, double seconds)
    {
        var tallies = new Tally[work.Count];
        for (int i = 0; i < tallies.Length; i++) tallies[i] = new Tally();
        // A round first to compile the code paths; its figures are dropped.
        var scratch = new Tally();
        for (int i = 0; i < work.Count; i++) Measure(work[i], scratch);
        var clock = Stopwatch.StartNew();
        do
        {
            for (int i = 0; i < work.Count; i++) Measure(work[i], tallies[i]);
        }
        while (clock.Elapsed.TotalSeconds < seconds);

        Console.WriteLine($"Against a bare physics world with the same bodies at the level's start, stepped as often with no game on it ({tallies[0].Replays} rounds; x real time includes building the level, µs per step does not):");
        Console.WriteLine("level                steps  x real time  µs/step  bare µs/step  engine/bare");
        for (int i = 0; i < work.Count; i++)
            Row($"{i + 1,3} {Path.GetFileNameWithoutExtension(work[i].Level.Path),-16}", tallies[i]);
        int tenth = Math.Max(1, (work.Count + 9) / 10);
        var all = new Tally();
        for (int from = 0; from < work.Count; from += tenth)
        {
            var part = new Tally();
            for (int i = from; i < Math.Min(work.Count, from + tenth); i++) part.Add(tallies[i]);
            Row($"{from + 1,3}-{Math.Min(work.Count, from + tenth),-16}", part);
            all.Add(part);
        }
        Row($"{"all",-20}", all);
    }

    static void Row(string name, Tally t) =>
        Console.WriteLine($"{name} {t.Steps / Math.Max(1, t.Replays),6}  {t.RealTimeMultiple,11:0}  {t.MicrosPerStep,7:0.0}  {t.BareMicrosPerStep,12:0.0}  {t.Ratio,11:0.00}");

    static void Measure((LevelRecord Level, TouchSchedule Schedule) w, Tally tally)
    {
        long start = Stopwatch.GetTimestamp();
        var run = new AutoplayRun(w.Level);
        long built = Stopwatch.GetTimestamp();
        run.Play(w.Schedule, LevelLadder.MaxSteps);
        long played = Stopwatch.GetTimestamp();
        int steps = run.Steps;

        // The same level again at its start, copied into a bare world.
        _ = new AutoplayRun(w.Level);
        using BareWorld bare = BareWorld.CopyOfLive() ?? throw new InvalidOperationException("the level built no physics world");
        long bareStart = Stopwatch.GetTimestamp();
        for (int s = 0; s < steps; s++) bare.Step();
        long bareEnd = Stopwatch.GetTimestamp();

        tally.Steps += steps;
        tally.BuildTicks += built - start;
        tally.PlayTicks += played - built;
        tally.BareTicks += bareEnd - bareStart;
        tally.Replays++;
    }
}
