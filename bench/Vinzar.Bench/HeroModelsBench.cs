using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Runtime;
using Vinzar.Tools;

namespace Vinzar.Bench;

/// <summary>
/// Whole frames (1/60 s, no drawing) of the heroes' stage (<see cref="HeroesStage"/>): three heroes, one of each
/// kind, and a ghost, bouncing and swinging. With <see cref="Models"/> off their models are switched off, so the
/// difference is what the models' animation costs the frame loop; and proof that it allocates nothing per frame.
/// Drawing them is measured in the window by the executable's <c>heroes bench</c>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeroModelsBench
{
    [Params(true, false)]
    public bool Models;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        var stage = new HeroesStage();
        if (!Models) foreach (Hero h in stage.Heroes) h.UnitTM!.SceneObject.SetActive(false);
        // Past the first contacts, the trails' growth and the first swings and clips.
        for (int i = 0; i < 2000; i++) FrameLoop.RunFrame(1f / 60f);
        if (!stage.Swinging.IsHanging) throw new InvalidOperationException("The swinging hero let go.");
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark]
    public void Frame() => FrameLoop.RunFrame(1f / 60f);
}
