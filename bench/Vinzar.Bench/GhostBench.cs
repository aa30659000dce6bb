using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar.Bench;

/// <summary>
/// The race ghost's playback, one physics step at a time, on a long record with the entries a real run has: the
/// pose every frame, and now and then the rope shot, moved and let go and an animation flag. Also proof that
/// playback allocates nothing once the record is loaded.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GhostBench
{
    const int Frames = 50_000;

    DemoHero _Ghost = null!;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        AppData.Configure(Path.Combine(Path.GetTempPath(), "vinzar-bench-" + Environment.ProcessId));
        DemoRecorder.Create("bench", DeviceOrientationType.Landscape);
        DemoRecorder.BeginRecord();
        for (int i = 0; i < Frames; i++)
        {
            if (i > 0) DemoRecorder.Frame();
            float x = i * 0.006f;
            DemoRecorder.Position(new Vector3(x, 10f + MathF.Sin(i * 0.05f), 0f));
            DemoRecorder.Rotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.01f));
            DemoRecorder.RotationUnit(Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f));
            switch (i % 50)
            {
                case 0: DemoRecorder.RopeShow(new Vector3(x + 4f, 16f, 0f)); break;
                case 10: DemoRecorder.RopeTarget(new Vector3(x + 4.1f, 16f, 0f)); break;
                case 30: DemoRecorder.RopeHide(); break;
                case 31: DemoRecorder.AnimBool(12345, true); break;
            }
        }
        DemoRecorder.EndRecord(false);
        byte[] record = DemoRecorder.LastRecord!;

        _Ghost = GhostPrefab.Build();
        _Ghost.BeginPlay(record);
        // Past the first frames, so the rope and trail have been shown and grown.
        for (int i = 0; i < 500; i++) Step();
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark]
    public void Step()
    {
        _Ghost.PlayStep();
        if (_Ghost.IsAtEnd) _Ghost.Reset();
    }
}
