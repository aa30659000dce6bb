using System.Diagnostics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels bench</c>: how fast the autoplayer simulates — the shipped levels' proven schedules replayed headless,
/// on one core, in multiples of real time (one second of play is 50 physics steps) — and how long a whole
/// <c>levels verify</c> of the set takes here.
/// </summary>
public static class LevelsBench
{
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

        // Warm-up: the first replays compile the code paths.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.Elapsed.TotalSeconds < 1.5; i++) Replay(work[i % work.Count]);

        long steps = 0;
        int replays = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; clock.Elapsed.TotalSeconds < seconds; i++)
        {
            steps += Replay(work[i % work.Count]);
            replays++;
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        double play = steps * (double)TouchSchedule.StepSeconds;
        Console.WriteLine($"Autoplayer: {replays} level replays, {steps} physics steps ({play:0} s of play) in {elapsed:0.00} s on one core: {play / elapsed:0} x real time ({elapsed * 1e6 / steps:0.0} µs per step, level building included).");

        BareWorldComparison.Print(work, seconds);
        ReuseComparison.Print(work, seconds);

        double verify = LevelVerifier.TimeVerifyAll(root, out List<LevelCheck> checks);
        Console.WriteLine($"Whole set: levels verify of {checks.Count} levels took {verify:0.0} s ({checks.Count(c => c.Passed)} finished).");
        return 0;
    }

    static int Replay((LevelRecord Level, TouchSchedule Schedule) w)
    {
        var run = new AutoplayRun(w.Level);
        run.Play(w.Schedule, LevelLadder.MaxSteps);
        return run.Steps;
    }

    static void PinToOneCore()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
                Process.GetCurrentProcess().ProcessorAffinity = 1;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.WriteLine("(could not pin to one core; the run is single-threaded anyway)");
        }
    }
}
