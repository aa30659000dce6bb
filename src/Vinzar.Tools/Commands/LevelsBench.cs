using System.Diagnostics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels bench</c>: how fast the autoplayer simulates — the shipped levels' proven schedules replayed headless,
/// on one core, in multiples of real time (one second of play is 50 physics steps), overall and per tenth of the
/// ladder with its slowest level — and how long a whole <c>levels verify</c> of the set takes here.
/// </summary>
public static class LevelsBench
{
    /// <summary>One level's share of the measured replays.</summary>
    sealed class LevelTally
    {
        public long Steps;
        public long PlayTicks;
        public long BuildTicks;
        public int Replays;

        public double PlaySeconds => PlayTicks / (double)Stopwatch.Frequency;
        public double BuildSeconds => BuildTicks / (double)Stopwatch.Frequency;
        public double SecondsOfPlay => Steps * (double)TouchSchedule.StepSeconds;
        /// <summary>Multiple of real time, level building included.</summary>
        public double RealTimeMultiple => SecondsOfPlay / (PlaySeconds + BuildSeconds);
    }

    public static int Run(string root, float seconds)
    {
        Log.ToConsole = false;
        ToolJitProfile.Start("bench");
        if (seconds <= 0f) seconds = 5f;
        PinToOneCore();
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(root, errors);
        var work = new List<(LevelRecord Level, TouchSchedule Schedule)>();
        foreach (LevelRecord level in catalog.DefaultLevels)
        {
            LevelProof? proof = LevelProof.Load(root, Path.GetFileName(level.Path), errors);
            if (proof != null) work.Add((level, proof.Schedule));
        }
        if (work.Count == 0)
        {
            Console.Error.WriteLine("No proven levels to replay.");
            return 1;
        }

        WarmUp(work);

        var tallies = new LevelTally[work.Count];
        for (int i = 0; i < tallies.Length; i++) tallies[i] = new LevelTally();
        var clock = Stopwatch.StartNew();
        // Whole rounds over the ladder, so every level weighs in by its own length.
        do
        {
            for (int i = 0; i < work.Count; i++) Replay(work[i], tallies[i]);
        }
        while (clock.Elapsed.TotalSeconds < seconds);
        double elapsed = clock.Elapsed.TotalSeconds;

        LevelTally all = Sum(tallies, 0, tallies.Length);
        Console.WriteLine($"Autoplayer: {all.Replays} level replays, {all.Steps} physics steps ({all.SecondsOfPlay:0} s of play) in {elapsed:0.00} s on one core: {all.RealTimeMultiple:0} x real time ({(all.PlaySeconds + all.BuildSeconds) * 1e6 / all.Steps:0.0} µs per step, level building included; {all.PlaySeconds * 1e6 / all.Steps:0.0} µs per step and {all.BuildSeconds * 1e3 / all.Replays:0.00} ms per level build).");
        PrintTenths(work, tallies);

        BareWorldComparison.Print(work, seconds);
        ReuseComparison.Print(work, seconds);

        double verify = LevelVerifier.TimeVerifyAll(root, out List<LevelCheck> checks);
        Console.WriteLine($"Whole set: levels verify of {checks.Count} levels took {verify:0.0} s ({checks.Count(c => c.Passed)} finished).");
        return 0;
    }

    /// <summary>
    /// Replays whole rounds of the ladder until the JIT has settled: a round in which it compiled nothing. On one core
    /// the runtime's background recompiling of hot code competes with the replays, and a measurement taken before it
    /// is done times half-compiled code (several times slower) instead of the simulation.
    /// </summary>
    static void WarmUp(List<(LevelRecord Level, TouchSchedule Schedule)> work)
    {
        var scratch = new LevelTally();
        var clock = Stopwatch.StartNew();
        long compiled = -1;
        while (clock.Elapsed.TotalSeconds < MaxWarmUpSeconds)
        {
            for (int i = 0; i < work.Count; i++) Replay(work[i], scratch);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled && clock.Elapsed.TotalSeconds >= MinWarmUpSeconds) return;
            compiled = now;
        }
        Console.WriteLine($"(the JIT was still compiling after {MaxWarmUpSeconds} s of warm-up)");
    }

    const double MinWarmUpSeconds = 1.5;
    const double MaxWarmUpSeconds = 60;

    static void PrintTenths(List<(LevelRecord Level, TouchSchedule Schedule)> work, LevelTally[] tallies)
    {
        int tenth = Math.Max(1, (work.Count + 9) / 10);
        Console.WriteLine("levels    x real time  µs/step  build ms  slowest level");
        for (int from = 0; from < work.Count; from += tenth)
        {
            int to = Math.Min(work.Count, from + tenth);
            LevelTally part = Sum(tallies, from, to);
            int slowest = from;
            for (int i = from; i < to; i++)
                if (tallies[i].RealTimeMultiple < tallies[slowest].RealTimeMultiple) slowest = i;
            Console.WriteLine($"{from + 1,3}-{to,-3}  {part.RealTimeMultiple,11:0}  {part.PlaySeconds * 1e6 / part.Steps,7:0.0}  {part.BuildSeconds * 1e3 / part.Replays,8:0.00}  {slowest + 1} ({tallies[slowest].RealTimeMultiple:0} x, {tallies[slowest].Steps / tallies[slowest].Replays} steps)");
        }
    }

    static LevelTally Sum(LevelTally[] tallies, int from, int to)
    {
        var sum = new LevelTally();
        for (int i = from; i < to; i++)
        {
            sum.Steps += tallies[i].Steps;
            sum.PlayTicks += tallies[i].PlayTicks;
            sum.BuildTicks += tallies[i].BuildTicks;
            sum.Replays += tallies[i].Replays;
        }
        return sum;
    }

    static void Replay((LevelRecord Level, TouchSchedule Schedule) w, LevelTally tally)
    {
        long start = Stopwatch.GetTimestamp();
        var run = new AutoplayRun(w.Level);
        long built = Stopwatch.GetTimestamp();
        run.Play(w.Schedule, LevelLadder.MaxSteps);
        long played = Stopwatch.GetTimestamp();
        tally.BuildTicks += built - start;
        tally.PlayTicks += played - built;
        tally.Steps += run.Steps;
        tally.Replays++;
    }

    /// <summary>Pins the process to one core: the lowest of those it may run on (so <c>taskset</c> picks which).</summary>
    static void PinToOneCore()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            {
                Process self = Process.GetCurrentProcess();
                long allowed = (long)self.ProcessorAffinity;
                self.ProcessorAffinity = (nint)(allowed & -allowed);
            }
        }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.WriteLine("(could not pin to one core; the run is single-threaded anyway)");
        }
    }
}
