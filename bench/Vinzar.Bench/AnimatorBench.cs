/*
 * SetUp builds one controller from two looping clips, shares it among the rigs, then warms up by
 * calling the benchmark method itself. Frame counts its calls in _Frame and, on each tenth, sets
 * the flag on the even-indexed animators before advancing the runtime by 1/60 s. The count carries
 * on from warm-up into measurement, so the flip rhythm is unbroken.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// Frames of many animated rigs, each with ten bones, half of them always in a cross-fade between two looping
/// states (bool flips every few frames): the per-frame cost of sampling, blending and writing poses, and proof
/// that it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    const int Bones = 10;

    [Params(50)]
    public int Rigs { get; set; }

    readonly List<Animator> _Animators = new();
    int _Frame;
    /// <summary>
    /// Hashed once, outside the measured frame; the text must match the parameter name given to
    /// AddBool.
    /// </summary>
    static readonly int Flag = Animator.StringToHash("flag");

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        var idle = new AnimationClip("Idle", loop: true);
        var run = new AnimationClip("Run", loop: true);
        for (int b = 0; b < Bones; b++)
        {
            // The clips address bones by this string, so it must match the child names created
            // under each rig.
            string path = "Bone" + b;
            idle.LocalEulerAngles(path, (0f, Vector3.Zero), (0.5f, new Vector3(10, 0, 5)), (1f, Vector3.Zero));
            run.LocalRotation(path, (0f, Quaternion.Identity), (0.4f, Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f)), (0.8f, Quaternion.Identity));
            run.LocalPosition(path, Ease.InOut, (0f, Vector3.Zero), (0.4f, new Vector3(0, 0.1f, 0)), (0.8f, Vector3.Zero));
        }
        var c = new AnimatorController("Bench");
        c.AddBool("flag");
        AnimatorState a = c.AddState("Idle", idle);
        AnimatorState r = c.AddState("Run", run);
        c.AddTransition(a, r, 0.25f).When("flag", true);
        c.AddTransition(r, a, 0.25f).When("flag", false);

        for (int i = 0; i < Rigs; i++)
        {
            var rig = new SceneObject("Rig" + i);
            for (int b = 0; b < Bones; b++) _ = new SceneObject("Bone" + b, rig.Transform);
            _Animators.Add(rig.AddComponent(new Animator { Controller = c }));
        }
        for (int i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark]
    public void Frame()
    {
        _Frame++;
        if (_Frame % 10 == 0)
        {
            // Frame 10 gives 1, so false; frame 20 gives 2, so true; each value holds for ten
            // frames.
            bool on = (_Frame / 10) % 2 == 0;
            for (int i = 0; i < _Animators.Count; i += 2) _Animators[i].SetBool(Flag, on);
        }
        FrameLoop.RunFrame(1f / 60f);
    }
}
