using System.Diagnostics;
using System.Globalization;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Desktop.Bench;

/// <summary>
/// The game itself in the window, played by the autoplayer from the first level on a fixed 1/60 s clock: the
/// second part of <c>--bench</c>, in a process of its own (raylib allows one window per process). Counts what the
/// frames of steady play allocate — frames in which the hero is alive in a level, from a second into each attempt —
/// and, apart, the frames in which it grabs or lets go (each a first grab of its hanger), and times them. Prints one
/// line per figure, for the parent to pass on.
/// </summary>
public static class GameBench
{
    /// <summary>Frames of the whole run: a minute of game time, the menu and then the first levels one after another.</summary>
    const int Frames = 3600;
    /// <summary>Frames after an attempt starts that are left out: the level and the hero settle in.</summary>
    const int SettleFrames = 60;

    public static int Run(LaunchOptions options)
    {
        Log.ToConsole = false;
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.WindowWidth, Height = options.WindowHeight, FixedFrameSeconds = 1f / 60f, MaxFrames = Frames, Audio = false,
        });
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        ProofPlayer.Install(1);
        GameStart.Start(options, host);

        var frameMs = new List<double>(Frames);
        long steadyBytes = 0, eventBytes = 0;
        int steadyFrames = 0, eventFrames = 0, allocatingSteady = 0, settle = 0;
        bool wasHanging = false;
        long lastBytes = GC.GetAllocatedBytesForCurrentThread();
        long lastTicks = Stopwatch.GetTimestamp();
        host.FrameShown = _ =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long ticks = Stopwatch.GetTimestamp();
            Hero? hero = InPlay();
            settle = hero != null ? settle + 1 : 0;
            bool hanging = hero?.IsHanging ?? false;
            if (settle > SettleFrames)
            {
                long frame = bytes - lastBytes;
                if (hanging != wasHanging)
                {
                    eventFrames++;
                    eventBytes += frame;
                }
                else
                {
                    steadyFrames++;
                    steadyBytes += frame;
                    if (frame > 0) allocatingSteady++;
                }
                frameMs.Add((ticks - lastTicks) * 1000.0 / Stopwatch.Frequency);
            }
            wasHanging = hanging;
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            lastTicks = Stopwatch.GetTimestamp();
        };
        int code = host.Run();

        frameMs.Sort();
        var ci = CultureInfo.InvariantCulture;
        double median = frameMs.Count > 0 ? frameMs[frameMs.Count / 2] : double.NaN;
        Console.WriteLine(string.Create(ci, $"Game in play at {options.WindowWidth}x{options.WindowHeight} (the autoplayer from level 1, fixed 1/60 s frames): {steadyFrames + eventFrames} frames of play in {Frames}."));
        Console.WriteLine(string.Create(ci, $"  game frame in play       : median {median:0.00} ms (whole frame, drawing included)"));
        Console.WriteLine(string.Create(ci, $"  allocated per frame      : {PerFrame(steadyBytes, steadyFrames):0.#} bytes in steady play ({allocatingSteady} of {steadyFrames} frames allocated anything)"));
        Console.WriteLine(string.Create(ci, $"  allocated per grab/let-go: {PerFrame(eventBytes, eventFrames):0} bytes ({eventFrames} such frames)"));
        return code;
    }

    /// <summary>Runs <see cref="Run"/> in a child process of this executable, with a data folder of its own, and passes its figures on.</summary>
    public static int RunChild(LaunchOptions options)
    {
        string data = Directory.CreateTempSubdirectory("vinzar-bench-game-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "--bench-game", "--data-dir", data }) start.ArgumentList.Add(a);
            if (options.Landscape) start.ArgumentList.Add("--landscape");
            using Process p = Process.Start(start) ?? throw new InvalidOperationException("the game bench did not start");
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            while (p.StandardOutput.ReadLine() is string line) Console.WriteLine(line);
            // A guard against a hung child, not a timing.
            if (!p.WaitForExit(600_000)) p.Kill(entireProcessTree: true);
            return p.ExitCode;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    static double PerFrame(long bytes, int frames) => frames > 0 ? bytes / (double)frames : double.NaN;

    /// <summary>The hero while it is alive and playing in a level, else null.</summary>
    static Hero? InPlay()
    {
        GameAPI? game = GameAPI.Instance;
        Hero? hero = game?.Hero;
        LevelAPI? level = game?.Level;
        return hero != null && level != null && hero.IsPlaying && hero.CurrentState == Hero.State.Alive && level.SceneObject.ActiveInHierarchy ? hero : null;
    }
}
