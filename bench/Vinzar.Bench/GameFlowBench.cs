using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Bench;

/// <summary>
/// Whole headless frames (1/60 s) of the game being played from the first default level on: the game's own player
/// starts levels from the menu and plays their proofs on the touch surface, so a frame includes the level, the hero, the
/// camera, the HUD, the overlay's fades and the returns to the menu between levels. 60 frames a second of play at
/// N µs a frame is (16 667 / N) times real time. Also proof that play allocates nothing per frame once warmed up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFlowBench
{
    HeadlessHost _Host = null!;
    string _Folder = "";

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        _Folder = Directory.CreateTempSubdirectory("vinzar-bench-").FullName;
        AppData.Configure(_Folder);
        Preferences.Open(Path.Combine(_Folder, "prefs.json"));
        DevelopmentHost.IsDevelopment = true;
        _Host = new HeadlessHost(540, 960);
        ProofPlayer.Install();
        Game.Start();
        // Past start-up and a few levels, so every path of play has run once.
        for (int i = 0; i < 3000; i++) Frame();
        if (ProfileAPI.TotalCompletedLevels == 0) throw new InvalidOperationException("The game's player finished no level.");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        EngineRuntime.Reset();
        DevelopmentHost.IsDevelopment = false;
        try { Directory.Delete(_Folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame()
    {
        _Host.Step(1);
    }
}
