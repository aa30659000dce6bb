using System.Diagnostics;

namespace Vinzar.Tools;

/// <summary>
/// The part of <c>levels bench</c> that weighs replaying a built level against building it anew, as the search and
/// the timing figures replay one level many times: over the ladder, each level's proof replayed on a fresh build
/// and on the level built last (<see cref="AutoplayRun.Start"/>), alternately, with the time and memory the setting
/// up of each replay took.
/// </summary>
public static class ReuseComparison
{
    sealed class Tally
    {
        public long SetUpTicks, PlayTicks, SetUpBytes;
        public int Replays;

        public double ReplaysPerSecond => Replays / ((SetUpTicks + PlayTicks) / (double)Stopwatch.Frequency);
        public double SetUpMillis => SetUpTicks * 1e3 / Stopwatch.Frequency / Replays;
        public double SetUpKilobytes => SetUpBytes / 1024.0 / Replays;
    }

    public static void Print(IReadOnlyList<(LevelRecord Level, TouchSchedule Schedule)> work, double seconds)
    {
        var fresh = new Tally();
        var reused = new Tally();
        for (int i = 0; i < work.Count; i++) Measure(work[i], new Tally(), new Tally());
        var clock = Stopwatch.StartNew();
        do
        {
            for (int i = 0; i < work.Count; i++) Measure(work[i], fresh, reused);
        }
        while (clock.Elapsed.TotalSeconds < seconds);
        Console.WriteLine($"Replays of one level in a row: built anew {fresh.ReplaysPerSecond:0.0} replays/s ({fresh.SetUpMillis:0.000} ms and {fresh.SetUpKilobytes:0} KB to set each up); "
            + $"on the level built last {reused.ReplaysPerSecond:0.0} replays/s ({reused.SetUpMillis:0.000} ms and {reused.SetUpKilobytes:0} KB); {fresh.Replays} of each.");
    }

    static void Measure((LevelRecord Level, TouchSchedule Schedule) w, Tally fresh, Tally reused)
    {
        // The first replay builds the level for both: the fresh one times a build, the reused one a restart of it.
        Replay(w, fresh, () => new AutoplayRun(w.Level));
        Replay(w, reused, () => AutoplayRun.Start(w.Level));
    }

    static void Replay((LevelRecord Level, TouchSchedule Schedule) w, Tally tally, Func<AutoplayRun> setUp)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        AutoplayRun run = setUp();
        long ready = Stopwatch.GetTimestamp();
        tally.SetUpBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        run.Play(w.Schedule, LevelLadder.MaxSteps);
        tally.PlayTicks += Stopwatch.GetTimestamp() - ready;
        tally.SetUpTicks += ready - start;
        tally.Replays++;
    }
}
