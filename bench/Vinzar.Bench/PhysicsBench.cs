using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// One physics world step of a typical level, single-threaded: 60 bodies — the hero swinging on a hinge from a
/// sprung hanger, four kinematic movers sliding and turning, water and finish volumes, a few hangers, trampoline
/// pads and the static rest (ground, walls, blocks). The movers are moved each step as the level's movers do.
/// Also proof that a steady step allocates nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    const int StaticBlocks = 46;
    readonly List<Rigidbody> _Movers = new();
    readonly List<Vector3> _MoverStarts = new();
    IPhysicsSimulation? _World;
    float _Time;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        BuildLevel();
        _World = FrameLoop.Physics ?? throw new InvalidOperationException("No physics world.");
        // Past the first contacts, the first trigger overlaps and the growth of every list.
        for (int i = 0; i < 3000; i++) Step();
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark]
    public void WorldStep() => Step();

    void Step()
    {
        _Time += Time.FixedDeltaTime;
        for (int i = 0; i < _Movers.Count; i++)
        {
            float phase = _Time * (0.8f + 0.3f * i);
            _Movers[i].MovePosition(_MoverStarts[i] + new Vector3(2f * MathF.Sin(phase), MathF.Cos(phase), 0f));
            _Movers[i].MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, phase));
        }
        _World!.Step(Time.FixedDeltaTime);
    }

    void BuildLevel()
    {
        Static("Ground", new Vector3(60f, -0.5f, 0f), new Vector3(160f, 1f, 4f));
        for (int i = 0; i < StaticBlocks; i++)
            Static("Block" + i, new Vector3(i * 3f, 8f + (i % 4) * 2f, 0f), new Vector3(1f, 1f + (i % 3), 2f));
        Static("Water", new Vector3(30f, 0.5f, 0f), new Vector3(10f, 1f, 4f), trigger: true, layer: 4);
        Static("Finish", new Vector3(130f, 2f, 0f), new Vector3(2f, 4f, 4f), trigger: true, layer: 9);

        // Hangers on springs; the hero hangs from the first.
        Rigidbody? first = null;
        for (int i = 0; i < 3; i++)
        {
            SceneObject h = Object("Hanger" + i, new Vector3(10f + 40f * i, 14f, 0f), 11);
            Rigidbody hb = h.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false, Constraints = PlaneOnly });
            h.AddComponent(new SphereCollider { Radius = 0.3f });
            h.AddComponent(new SpringJoint { Spring = 2000f, Damper = 40f });
            first ??= hb;
        }
        SceneObject hero = Object("Hero", new Vector3(4f, 14f, 0f), 12);
        hero.AddComponent(new Rigidbody
        {
            Mass = 70f,
            CollisionDetection = CollisionDetectionMode.Continuous,
            Interpolation = RigidbodyInterpolation.Interpolate,
            Constraints = PlaneOnly,
            AngularDrag = 0f,
        });
        hero.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.4f });
        hero.AddComponent(new HingeJoint
        {
            ConnectedBody = first,
            Anchor = hero.Transform.InverseTransformPoint(first!.Transform.Position),
            EnableCollision = true,
        });

        // Trampoline pads on sliders.
        for (int i = 0; i < 2; i++)
        {
            SceneObject pad = Object("Pad" + i, new Vector3(50f + 30f * i, 1f, 0f), 10);
            pad.AddComponent(new Rigidbody { Mass = 5f });
            pad.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.3f, 2f) });
            pad.AddComponent(new ConfigurableJoint { Spring = 3000f, Damper = 60f });
        }

        // Movers: kinematic platforms.
        for (int i = 0; i < 4; i++)
        {
            Vector3 start = new(20f + 25f * i, 4f, 0f);
            SceneObject m = Object("Mover" + i, start, 0);
            Rigidbody rb = m.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Interpolation = RigidbodyInterpolation.Interpolate });
            m.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.5f, 2f) });
            _Movers.Add(rb);
            _MoverStarts.Add(start);
        }
    }

    const RigidbodyConstraints PlaneOnly =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    static SceneObject Object(string name, Vector3 position, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o;
    }

    static void Static(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0) =>
        Object(name, position, layer).AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
}
