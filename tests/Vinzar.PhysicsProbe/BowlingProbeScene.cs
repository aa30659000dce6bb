using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.PhysicsProbe;

/// <summary>
/// A bowling level of six figures in a row with the game's real figures (standing bodies, dormant skeletons, the idle animation,
/// the hit and the fall): a hero body grabs the level's hanger at <see cref="GrabStep"/>, swings through the row and
/// lets go at <see cref="ReleaseStep"/>, so that the skeletons tumble, hit each other and drop into the water.
/// <see cref="Run"/> hashes every body's pose and velocities bit for bit after each physics step, and reports how
/// many figures fell (their skeletons took over).
/// </summary>
public static class BowlingProbeScene
{
    /// <summary>One hanger above a row of six on a platform, kept here so that the scene stays as it is while the shipped list changes.</summary>
    public const string Level = """
        { "format": 1, "name": "Full house", "start": [1, 18.5, 0],
          "objects": [
            { "kind": "hanger", "position": [12, 17.5, 0] },
            { "kind": "platform", "position": [12, 1.75, 0], "size": [11, 8.5, 4] },
            { "kind": "target", "position": [8.25, 6, 0] },
            { "kind": "target", "position": [9.75, 6, 0] },
            { "kind": "target", "position": [11.25, 6, 0] },
            { "kind": "target", "position": [12.75, 6, 0] },
            { "kind": "target", "position": [14.25, 6, 0] },
            { "kind": "target", "position": [15.75, 6, 0] },
            { "kind": "water", "position": [20, -2.5, 0], "size": [90, 4, 14] } ] }
        """;
    public const int GrabStep = 8;
    public const int ReleaseStep = 62;
    /// <summary>Fixed, so the figures' idle phases are the same in every process.</summary>
    const int Seed = 2024;

    public static int Run(int steps, float nudge, Action<int, ulong> onStep)
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        RandomSource.Shared.SetSeed(Seed);
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        var bodies = new List<Rigidbody>();
        List<Enemy> figures = Build(nudge, bodies);
        for (int i = 0; i < steps; i++)
        {
            FrameLoop.RunFrame(Time.FixedDeltaTime);
            onStep(i, ProbeScene.Hash(bodies));
        }
        int fallen = 0;
        foreach (Enemy e in figures) if (e.Fallen) fallen++;
        EngineRuntime.Reset();
        return fallen;
    }

    static List<Enemy> Build(float nudge, List<Rigidbody> bodies)
    {
        var errors = new List<string>();
        LevelRecord record = LevelFile.Parse("probe.json", Level, LevelType.Bowling, errors)
            ?? throw new InvalidOperationException("The probe's level does not load: " + string.Join("; ", errors));

        LevelAPI level = LevelPrefabs.BuildLevel(record);
        level.LevelType = LevelType.Bowling;
        level.BeginPlay();
        var figures = new List<Enemy>();
        foreach (EnemySpawner marker in level.EnemySpawners)
        {
            Enemy? figure = marker.Spawn(EnemyPrefabs.Hyper, EnemySpawner.Facing(0f), static () => { });
            if (figure == null) continue;
            figures.Add(figure);
        }
        level.SceneObject.GetComponentsInChildren(bodies);

        Hanger hanger = level.Hangers[0];
        SceneObject hero = new("Hero") { Layer = LayerType.Hero };
        hero.Transform.Position = level.StartPosition!.Position + new Vector3(nudge, 0f, 0f);
        Rigidbody heroBody = hero.AddComponent(new Rigidbody
        {
            Mass = 1f,
            CollisionDetection = CollisionDetectionMode.Continuous,
            Interpolation = RigidbodyInterpolation.Interpolate,
            Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY,
        });
        hero.AddComponent(new CapsuleCollider { Radius = 0.36f, Height = 1.7f, Center = new Vector3(0f, 0.1f, 0f) });
        hero.AddComponent(new SwingingHero { Hook = hanger.Body! });
        bodies.Add(heroBody);
        return figures;
    }

    /// <summary>Grabs the hook with a hinge at <see cref="GrabStep"/>, pumps the swing as the game's hero does, lets go at <see cref="ReleaseStep"/>.</summary>
    sealed class SwingingHero : Component
    {
        public Rigidbody Hook = null!;
        Rigidbody? _Body;
        HingeJoint? _Rope;
        int _Steps;

        protected override void OnCreate() => _Body = GetComponent<Rigidbody>();

        protected override void OnPhysicsStep()
        {
            _Steps++;
            if (_Steps == GrabStep)
            {
                _Rope = SceneObject.AddComponent(new HingeJoint
                {
                    ConnectedBody = Hook,
                    Anchor = Transform.InverseTransformPoint(Hook.Transform.Position),
                    Axis = Vector3.UnitZ,
                    EnableCollision = true,
                });
            }
            if (_Rope == null) return;
            if (_Body!.Velocity.Y < 0f) _Body.Velocity *= 1.009f;
            if (_Steps == ReleaseStep)
            {
                _Rope.Enabled = false;
                Destroy(_Rope);
                _Rope = null;
            }
        }
    }
}
