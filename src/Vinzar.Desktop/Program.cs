using System.CommandLine;
using Vinzar.Desktop.Bench;
using Vinzar.Desktop.Startup;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;

namespace Vinzar.Desktop;

/// <summary>
/// The executable: reads the command line, sets up the data folder and the log, picks the host (a window, or
/// headless when asked or when there is no display) and starts the game.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var dev = new Option<bool>("--dev") { Description = "Run as the development host (different start-up, analytics off)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the profile, logs and records (default: the user's application data folder + Vinzar).", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a fixed 1/60 s clock." };
        var frames = new Option<int>("--frames") { Description = "Run N frames, then quit (0: until the game quits).", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "After the last of --frames N frames, write a PNG of the window to PATH, then quit.", HelpName = "PATH" };
        var portrait = new Option<bool>("--portrait") { Description = "Open a portrait window (540x960, the default)." };
        var landscape = new Option<bool>("--landscape") { Description = "Open a landscape window (960x540)." };
        var demo = new Option<bool>("--demo") { Description = "Show the rendering demo scene instead of the game." };
        var bench = new Option<bool>("--bench") { Description = "Measure drawing cost in the window and print the figures." };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (costly under software GL; ignored under CI)." };
        var startupReport = new Option<bool>("--startup-report") { Hidden = true };
        var benchGame = new Option<bool>("--bench-game") { Hidden = true };
        var autoplay = new Option<int?>("--autoplay") { Description = "The game plays itself: it starts the default levels from the menu and plays each by its proven schedule; a level number N starts there.", HelpName = "N", Arity = ArgumentArity.ZeroOrOne };

        var root = new RootCommand("Vinzar: a one-touch rope-swing arcade game.")
        {
            dev, dataDir, headless, frames, screenshot, portrait, landscape, demo, bench, msaa, autoplay, startupReport, benchGame,
            Levels.LevelsCommand.Create(),
        };
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                Dev = parse.GetValue(dev),
                DataDir = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                Landscape = parse.GetValue(landscape),
                Demo = parse.GetValue(demo),
                Bench = parse.GetValue(bench),
                Msaa = parse.GetValue(msaa),
                StartupReport = parse.GetValue(startupReport),
                BenchGame = parse.GetValue(benchGame),
            };
            if (parse.GetValue(portrait) && options.Landscape) return Fail("--portrait and --landscape exclude each other.");
            if (options.Frames < 0) return Fail("--frames must be 0 or more.");
            if (options.ScreenshotPath != null && options.Headless) return Fail("--screenshot needs a window; it cannot be used with --headless.");
            if (options.ScreenshotPath != null && options.Frames == 0) return Fail("--screenshot needs --frames N (the frame to capture).");
            if (parse.GetResult(autoplay) != null)
            {
                if (parse.GetValue(autoplay) is < 1) return Fail("--autoplay N counts levels from 1.");
                ProofPlayer.Install(parse.GetValue(autoplay));
            }
            return Run(options);
        });
        return root.Parse(args).Invoke();
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    static int Run(LaunchOptions options)
    {
        DevelopmentHost.IsDevelopment = options.Dev;
        AppData.Configure(options.DataDir);
        Log.OpenFile(Path.Combine(AppData.Folder, "logs", "vinzar.log"));
        JitProfile.Start(AppData.Folder);
        try
        {
            if (options.Bench)
            {
                if (!WindowHost.IsDisplayAvailable()) return Fail("--bench draws in a window and needs a display (try xvfb-run).");
                int drawn = RenderBench.Run(options);
                return drawn != 0 ? drawn : GameBench.RunChild(options);
            }
            if (options.BenchGame)
            {
                if (!WindowHost.IsDisplayAvailable()) return Fail("--bench-game draws in a window and needs a display.");
                return GameBench.Run(options);
            }
            bool headless = options.Headless;
            if (!headless && !WindowHost.IsDisplayAvailable())
            {
                if (options.ScreenshotPath != null) return Fail("--screenshot needs a display (try xvfb-run).");
                Log.Warning("No display found; running headless.");
                headless = true;
            }
            return headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e)
        {
            Log.Error($"Fatal: {e}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost(options.WindowWidth, options.WindowHeight);
        GameStart.Start(options, host);
        // Without --frames the game runs until it quits by itself (an autoplayer, a tool).
        for (int i = 0; (options.Frames == 0 || i < options.Frames) && !host.QuitRequested; i++) host.Step(1);
        if (!host.QuitRequested) host.Quit();
        return 0;
    }

    static int RunWindow(LaunchOptions options)
    {
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Msaa = options.Msaa,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // Captured runs use a fixed clock so that the same command gives the same picture.
            FixedFrameSeconds = options.Frames > 0 ? 1f / 60f : null,
            Audio = options.Frames == 0,
        });
        // The window reports its real size once open; until then scenes see the size asked for.
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        // Read and drawn while the window opens, instead of when the game scene is built and first drawn.
        UiFonts.BeginLoading();
        LevelLibrary.BeginLoad();
        if (options.StartupReport) StartupReport.Attach(host);
        GameStart.Start(options, host);
        return host.Run();
    }
}
