using System.CommandLine;
using Vinzar.Desktop.Bench;
using Vinzar.Desktop.Startup;
using Vinzar.Platform.Hosting.Bench;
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
        var portrait = new Option<bool>("--portrait") { Description = "Play in portrait (a 540x960 window) from now on, as \"Rotate\" in the menu would. Without --portrait or --landscape the game plays in the orientation it last played in; a new profile plays in landscape." };
        var landscape = new Option<bool>("--landscape") { Description = "Play in landscape (a 960x540 window) from now on, as \"Rotate\" in the menu would." };
        var demo = new Option<bool>("--demo") { Description = "Show the rendering demo scene instead of the game." };
        var bench = new Option<bool>("--bench") { Description = "Measure drawing cost in the window and print the figures." };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (costly under software GL; ignored under CI)." };
        var writeSounds = new Option<string?>("--write-sounds") { Description = "Write every sound the game makes to DIR as WAV files, print their levels, and exit.", HelpName = "DIR" };
        var autoplay = new Option<int?>("--autoplay") { Description = "The game plays itself: it starts the default levels from the menu and plays each by its proven schedule; a level number N starts there.", HelpName = "N", Arity = ArgumentArity.ZeroOrOne };

        var noAds = new Option<bool>("--no-ads") { Description = "Play without ads: the ad network counts as unreachable, so no interstitial shows and a video to unlock something reports that it is not available." };
        var startupReport = new Option<bool>("--startup-report") { Hidden = true };
        var benchGame = new Option<bool>("--bench-game") { Hidden = true };

        var record = new Option<bool>("--record") { Description = "Authoring: record a take of every level played, kept under <data>/DemoRecords/<level>/ when the hero finishes." };

        var root = new RootCommand("Vinzar: a one-touch rope-swing arcade game.")
        {
            dev, dataDir, headless, frames, screenshot, portrait, landscape, demo, bench, msaa, noAds, autoplay, writeSounds, record,
            startupReport, benchGame,
            Tools.LevelsCommand.Create(),
            Tools.HeroesCommand.Create(),
        };
        root.SetAction(parse =>
        {
            if (parse.GetValue(writeSounds) is string soundFolder) return SoundFiles.Write(soundFolder);
            var options = new LaunchOptions
            {
                Dev = parse.GetValue(dev),
                DataDir = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                Portrait = parse.GetValue(portrait),
                Landscape = parse.GetValue(landscape),
                Demo = parse.GetValue(demo),
                Bench = parse.GetValue(bench),
                Msaa = parse.GetValue(msaa),
                NoAds = parse.GetValue(noAds),
                StartupReport = parse.GetValue(startupReport),
                BenchGame = parse.GetValue(benchGame),
            };
            if (options.Portrait && options.Landscape) return Fail("--portrait and --landscape exclude each other.");
            if (options.Frames < 0) return Fail("--frames must be 0 or more.");
            if (options.ScreenshotPath != null && options.Headless) return Fail("--screenshot needs a window; it cannot be used with --headless.");
            if (options.ScreenshotPath != null && options.Frames == 0) return Fail("--screenshot needs --frames N (the frame to capture).");
            if (LaunchChecks.Problem(options) is string problem) return Fail(problem);
            if (parse.GetResult(autoplay) != null)
            {
                if (parse.GetValue(autoplay) is < 1) return Fail("--autoplay N counts levels from 1.");
                ProofPlayer.Install(parse.GetValue(autoplay));
            }
            if (parse.GetValue(record)) GameRecorder.Install();
            return Run(options);
        });
        try
        {
            return root.Parse(args).Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Tools.CommandLineException e)
        {
            return Fail(e.Message);
        }
        catch (Exception e)
        {
            // A fault in a tool: the whole story, as the command line's own handler would print it.
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    static int Run(LaunchOptions options)
    {
        DevelopmentHost.IsDevelopment = options.Dev;
        try
        {
            // The folder and the store are settled before anything runs: a folder that cannot be used, or a
            // preference file that is a pipe or a device, is one line and exit code 2, never a fall-back elsewhere.
            AppData.Configure(options.DataDir);
            Log.OpenFile(Path.Combine(AppData.Folder, "logs", "vinzar.log"));
            JitProfile.Start(AppData.Folder);
            Preferences.Open();
            DesktopServices.Install(AppData.Folder, adsAvailable: !options.NoAds);
        }
        catch (Exception e) when (e is DataFolderException or PreferencesFileException)
        {
            Log.CloseFile();
            return Fail(e.Message);
        }
        try
        {
            if (options.Bench)
            {
                if (!WindowHost.IsDisplayAvailable()) return Fail("--bench draws in a window and needs a display (try xvfb-run).");
                int drawn = RenderBench.Run();
                return drawn != 0 ? drawn : GameBench.RunChild(options);
            }
            if (options.BenchGame)
            {
                if (!WindowHost.IsDisplayAvailable()) return Fail("--bench-game draws in a window and needs a display.");
                return GameBench.Run(options with { LandscapeWindow = GameStart.OpensInLandscape(options) });
            }
            bool headless = options.Headless;
            if (!headless && !WindowHost.IsDisplayAvailable())
            {
                if (options.ScreenshotPath != null) return Fail("--screenshot needs a display (try xvfb-run).");
                Log.Warning("No display found; running headless.");
                headless = true;
            }
            // The window's shape comes from the stored profile; a window reads it while it opens (see RunWindow).
            if (headless) options = options with { LandscapeWindow = GameStart.OpensInLandscape(options) };
            using QuitSignals signals = QuitSignals.Listen();
            return headless ? RunHeadless(options, signals) : RunWindow(options, signals);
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

    static int RunHeadless(LaunchOptions options, QuitSignals signals)
    {
        var host = new HeadlessHost(options.WindowWidth, options.WindowHeight);
        GameStart.Start(options, host);
        // Without --frames the game runs until it quits by itself (an autoplayer, a tool) or is told to.
        for (int i = 0; (options.Frames == 0 || i < options.Frames) && !host.QuitRequested && !signals.Check(); i++) host.Step(1);
        if (!host.QuitRequested) host.Quit();
        return ProofPlayer.Failed ? 1 : 0;
    }

    static int RunWindow(LaunchOptions options, QuitSignals signals)
    {
        // The first read of the stored profile sets up its JSON reader (some 60 ms): on a worker, while the window
        // opens hidden; the window takes the profile's shape before it shows.
        Task<bool> landscape = Task.Run(() => GameStart.OpensInLandscape(options));
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            DecideSize = () =>
            {
                LaunchOptions shaped = options with { LandscapeWindow = landscape.Result };
                return (shaped.WindowWidth, shaped.WindowHeight);
            },
            Msaa = options.Msaa,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // Captured runs use a fixed clock so that the same command gives the same picture, and a self-playing
            // run so that a slow frame never runs two physics steps before its press lands.
            FixedFrameSeconds = options.Frames > 0 || ProofPlayer.IsInstalled ? 1f / 60f : null,
            Audio = options.Frames == 0,
        });
        host.FrameShown = _ =>
        {
            if (signals.Check()) host.RequestQuit();
        };
        // The window reports its real size once open; until then scenes see the size asked for.
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        // Read and drawn while the window opens, instead of when the game scene is built and first drawn.
        UiFonts.BeginLoading();
        LevelLibrary.BeginLoad();
        GameSounds.BeginMaking();
        if (options.StartupReport) StartupReport.Attach(host);
        GameStart.Start(options, host);
        int code = host.Run();
        return code == 0 && ProofPlayer.Failed ? 1 : code;
    }
}
