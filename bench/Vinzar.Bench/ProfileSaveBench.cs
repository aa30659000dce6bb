using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar.Bench;

/// <summary>
/// The save the game makes at every won level: the profile to Base64 JSON, the store written to a temporary file,
/// flushed to the disk, the previous file copied to the backup and the new one renamed into place. It runs once per
/// level, in the frame of the win, so its time is a hitch the player could see.
/// </summary>
[MemoryDiagnoser]
public class ProfileSaveBench
{
    string _Folder = "";

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        _Folder = Directory.CreateTempSubdirectory("vinzar-bench-save-").FullName;
        Preferences.Open(Path.Combine(_Folder, "prefs.json"));
        ProfileAPI.Initialize();
        ProfileAPI.Save();
    }

    [GlobalCleanup]
    public void TearDown()
    {
        EngineRuntime.Reset();
        Directory.Delete(_Folder, recursive: true);
    }

    [Benchmark]
    public bool SaveAtAWin()
    {
        ProfileAPI.Data!.CompletedLevelsLandscape++;
        return ProfileAPI.Save();
    }
}
