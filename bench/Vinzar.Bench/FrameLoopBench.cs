using System.Collections;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// One frame of the runtime with many components whose steps do nothing: the fixed cost the frame loop adds per
/// component, and proof that a steady frame allocates nothing. Each frame is 0.02 s, so exactly one physics step runs.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetUpComponents() => Build(routines: false);

    [GlobalSetup(Target = nameof(FrameWithRoutines))]
    public void SetUpRoutines() => Build(routines: true);

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    /// <summary>Every component gets a physics step, a frame step and a late frame step.</summary>
    [Benchmark(Baseline = true)]
    public void Frame() => FrameLoop.RunFrame(Time.FixedDeltaTime);

    /// <summary>The same, with one routine per component cycling through the cached waits.</summary>
    [Benchmark]
    public void FrameWithRoutines() => FrameLoop.RunFrame(Time.FixedDeltaTime);

    void Build(bool routines)
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        for (int i = 0; i < Components; i++)
        {
            var c = new SceneObject("Empty " + i).AddComponent<EmptySteps>();
            if (routines) c.StartRoutine(Waiting());
        }
        // Past the first-frame steps and the first growth of every list.
        for (int i = 0; i < 10; i++) FrameLoop.RunFrame(Time.FixedDeltaTime);
    }

    static readonly WaitSeconds TenthOfASecond = new(0.1f);
    static readonly WaitRealSeconds TenthOfARealSecond = new(0.1f);

    static IEnumerator Waiting()
    {
        while (true)
        {
            yield return null;
            yield return Wait.NextFrame;
            yield return Wait.EndOfPhysicsStep;
            yield return TenthOfASecond;
            yield return TenthOfARealSecond;
        }
    }

    sealed class EmptySteps : Component
    {
        protected internal override void OnPhysicsStep() { }
        protected internal override void OnFrame() { }
        protected internal override void OnLateFrame() { }
    }
}
