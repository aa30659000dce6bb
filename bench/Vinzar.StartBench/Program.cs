using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Start-up benchmark: how long after launch the game's window shows its first frame, and the game scene's first
// frame, against a bare raylib window opened by this same program ("bare"), launched side by side in alternation
// so that a busy machine slows both alike. Needs a display (xvfb-run under CI). Times are taken from the outside,
// from the launch to the line the child prints once the frame is on screen.
//
//   dotnet run -c Release --project bench/Vinzar.StartBench [-- --launches N] [--game PATH]
//
// The game is launched with a data folder of its own for the whole run, so that every launch after the first finds
// the start-up profile the first one wrote, as a player's second launch does; the first launch is reported apart.

if (args.Length > 0 && args[0] == "bare") return BareWindow.Run();
return StartBench.Run(args);

static class BareWindow
{
    public const string FirstFrameLine = "startup: first frame";

    /// <summary>A raylib window, the way the game opens its own, with one frame like the game's loader.</summary>
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawRectangleGradientV(0, 0, 540, 960, Color.SkyBlue, Color.RayWhite);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}

static class StartBench
{
    const string GameSceneLine = "startup: scene Game ";

    public static int Run(string[] args)
    {
        int launches = 7;
        string? game = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--launches") launches = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--game") game = args[i + 1];
        }
        game ??= FindGame();
        if (game == null)
        {
            Console.Error.WriteLine("The game is not built: build src/Vinzar.Desktop in Release first, or give --game PATH.");
            return 1;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        string self = Environment.ProcessPath!;
        string data = Directory.CreateTempSubdirectory("vinzar-startbench-").FullName;
        string[] gameArgs = { "--frames", "30", "--startup-report", "--data-dir", data };

        // The first launch writes the start-up profile.
        (double firstFrame, double firstScene) = Launch(game, gameArgs);
        var bare = new List<double>();
        var frame = new List<double>();
        var scene = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            // Alternating which goes first, so that neither always follows the other's cache warming.
            if (i % 2 == 0) bare.Add(Launch(self, new[] { "bare" }).FirstFrame);
            (double f, double s) = Launch(game, gameArgs);
            frame.Add(f);
            scene.Add(s);
            if (i % 2 == 1) bare.Add(Launch(self, new[] { "bare" }).FirstFrame);
        }
        Directory.Delete(data, recursive: true);

        var ci = CultureInfo.InvariantCulture;
        double b = Median(bare), f1 = Median(frame), g = Median(scene);
        Console.WriteLine(string.Create(ci, $"Start-up, {launches} launches of each in alternation (median ms from launch):"));
        Console.WriteLine(string.Create(ci, $"  bare raylib window, first frame : {b,6:0} ms"));
        Console.WriteLine(string.Create(ci, $"  game window, first frame        : {f1,6:0} ms  ({f1 / b:0.00} x the bare window)"));
        Console.WriteLine(string.Create(ci, $"  game scene, first frame         : {g,6:0} ms  ({g / b:0.00} x the bare window)"));
        Console.WriteLine(string.Create(ci, $"  first launch (writes the start-up profile): first frame {firstFrame:0} ms, game scene {firstScene:0} ms"));
        return 0;
    }

    /// <summary>Runs one launch; milliseconds from the start to its first frame and to its game scene's (NaN when not seen).</summary>
    static (double FirstFrame, double GameScene) Launch(string exe, string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(start) ?? throw new InvalidOperationException($"{exe} did not start");
        double first = double.NaN, scene = double.NaN;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is string line)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            if (double.IsNaN(first) && line.StartsWith(BareWindow.FirstFrameLine, StringComparison.Ordinal)) first = now;
            if (double.IsNaN(scene) && line.StartsWith(GameSceneLine, StringComparison.Ordinal)) scene = now;
        }
        // A guard against a hung child, not a timing.
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        return (first, scene);
    }

    static string? FindGame()
    {
        string name = OperatingSystem.IsWindows() ? "Vinzar.Desktop.exe" : "Vinzar.Desktop";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Vinzar.Desktop", "bin", "Release", "net10.0", name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }
}
