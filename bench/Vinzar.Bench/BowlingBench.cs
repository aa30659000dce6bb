using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// The largest shipped bowling level (the most figures) with the game's figures in it. <see cref="TumblingStep"/>:
/// one physics step, world and components, while every figure's skeleton tumbles — each iteration stands the
/// skeletons up where they fell from and knocks them over again, then measures the first second of the fall;
/// it must allocate nothing. <see cref="StandingFrame"/>: a frame while every figure stands idle (the idle
/// animation moves the dormant skeletons, whose trigger volumes are followed).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BowlingBench
{
    /// <summary>Physics steps measured per knock-over: the first second of the fall, before the skeletons settle.</summary>
    const int TumbleSteps = 50;
    static readonly Vector3 Knock = new(1.5f, 0.5f, 0f);

    readonly List<Enemy> _Figures = new();
    readonly List<(Rigidbody Bone, Vector3 Position, Quaternion Rotation)> _Rest = new();

    static LevelRecord Largest()
    {
        string root = LevelLibrary.FindContentRoot() ?? throw new InvalidOperationException("content/ not found");
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(root, errors);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        LevelRecord largest = catalog.BowlingLevels[0];
        foreach (LevelRecord r in catalog.BowlingLevels)
            if (Targets(r) > Targets(largest)) largest = r;
        return largest;
    }

    static int Targets(LevelRecord r) => r.Objects.Count(o => o.Kind == LevelObjectKind.Target);

    void Build()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        RandomSource.Shared.SetSeed(14);
        Physics.Gravity = new Vector3(0f, new GameConfig().Gravity, 0f);
        LevelAPI level = LevelPrefabs.BuildLevel(Largest());
        level.LevelType = LevelType.Bowling;
        level.BeginPlay();
        _Figures.Clear();
        foreach (EnemySpawner marker in level.EnemySpawners)
            _Figures.Add(marker.Spawn(EnemyPrefabs.Hyper, EnemySpawner.Facing(0f), static () => { }) ?? throw new InvalidOperationException("no figure"));
        FrameLoop.RunFrame(0.02f);
    }

    [GlobalSetup(Target = nameof(TumblingStep))]
    public void SetUpTumbling()
    {
        Build();
        foreach (Enemy e in _Figures)
        {
            foreach (Rigidbody bone in e.Ragdoll!.RBs) _Rest.Add((bone, bone.Transform.Position, bone.Transform.Rotation));
            e.RB!.Velocity = Knock;
            e.Kill();
        }
        // Every pool and list at its working size: many falls, as measured.
        for (int i = 0; i < 40; i++)
        {
            StandUpAndKnockOver();
            for (int s = 0; s < TumbleSteps; s++) FrameLoop.RunFrame(0.02f);
        }
        foreach (Enemy e in _Figures)
            if (!e.SceneObject.ActiveSelf) throw new InvalidOperationException("A figure fell out of the level; the measured scene would be smaller.");
    }

    [IterationSetup(Target = nameof(TumblingStep))]
    public void StandUpAndKnockOver()
    {
        for (int i = 0; i < _Rest.Count; i++)
        {
            (Rigidbody bone, Vector3 position, Quaternion rotation) = _Rest[i];
            bone.Teleport(position, rotation);
            bone.Velocity = Vector3.Zero;
            bone.AngularVelocity = Vector3.Zero;
        }
        // As the fall pushes: five times the standing body's velocity on the root, at its centre.
        foreach (Enemy e in _Figures)
        {
            Rigidbody root = e.Ragdoll!.RBs[0];
            root.AddVelocityChangeAtPosition(Ragdoll.LaunchFactor * Knock, root.WorldCenterOfMass + new Vector3(0f, 0.3f, 0f));
        }
    }

    [Benchmark(OperationsPerInvoke = TumbleSteps)]
    public void TumblingStep()
    {
        for (int s = 0; s < TumbleSteps; s++) FrameLoop.RunFrame(0.02f);
    }

    [GlobalSetup(Target = nameof(StandingFrame))]
    public void SetUpStanding()
    {
        Build();
        for (int i = 0; i < 600; i++) FrameLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void StandingFrame() => FrameLoop.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();
}
