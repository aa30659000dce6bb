using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.PhysicsProbe;

/// <summary>
/// A level-sized scene for reproducibility checks: about 60 bodies — a hero swinging on a rope from a sprung hook
/// and let go at step 45, flying through water into pins, a trampoline pad on a slider, a kinematic lift, a
/// stack of crates, and static ground, walls and blocks. <see cref="Run"/> hashes every body's pose and velocities
/// bit for bit after each physics step.
/// </summary>
public static class ProbeScene
{
    public const int ReleaseStep = 45;

    /// <summary>Runs the scene for <paramref name="steps"/> physics steps; <paramref name="nudge"/> moves the hero's start (metres) to change the input.</summary>
    public static void Run(int steps, float nudge, Action<int, ulong> onStep)
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        var bodies = new List<Rigidbody>();
        Build(nudge, bodies);
        for (int i = 0; i < steps; i++)
        {
            FrameLoop.RunFrame(Time.FixedDeltaTime);
            onStep(i, Hash(bodies));
        }
        EngineRuntime.Reset();
    }

    static void Build(float nudge, List<Rigidbody> bodies)
    {
        // Ground, walls and a field of static blocks.
        Static("Ground", new Vector3(20f, -0.5f, 0f), new Vector3(80f, 1f, 4f), 0);
        Static("WallLeft", new Vector3(-20f, 10f, 0f), new Vector3(1f, 20f, 4f), 0);
        Static("WallRight", new Vector3(60f, 10f, 0f), new Vector3(1f, 20f, 4f), 0);
        for (int i = 0; i < 40; i++)
            Static("Block" + i, new Vector3(-15f + i * 1.8f, 14f + (i % 3) * 1.5f, 0f), new Vector3(0.6f, 0.6f, 1f), 0);
        Trigger("Water", new Vector3(6f, 0.5f, 0f), new Vector3(6f, 1f, 4f), 4);
        Trigger("Finish", new Vector3(40f, 2f, 0f), new Vector3(2f, 4f, 4f), 9);

        // The hook on its spring, and the hero on a rope from it.
        var hookPos = new Vector3(0f, 12f, 0f);
        SceneObject hook = Object("Hook", hookPos, 11);
        Rigidbody hookBody = hook.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false, Constraints = PlaneOnly });
        hook.AddComponent(new SphereCollider { Radius = 0.3f });
        hook.AddComponent(new SpringJoint { Spring = 20000f, Damper = 300f });
        bodies.Add(hookBody);

        SceneObject hero = Object("Hero", hookPos + new Vector3(-5f + nudge, 0f, 0f), 12);
        Rigidbody heroBody = hero.AddComponent(new Rigidbody
        {
            Mass = 70f,
            CollisionDetection = CollisionDetectionMode.Continuous,
            Interpolation = RigidbodyInterpolation.Interpolate,
            Constraints = PlaneOnly,
        });
        hero.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.4f });
        heroBody.Velocity = new Vector3(0f, -11f, 0f);
        hero.AddComponent(new HingeJoint
        {
            ConnectedBody = hookBody,
            Anchor = hero.Transform.InverseTransformPoint(hookPos),
            Axis = Vector3.UnitZ,
            EnableCollision = true,
        });
        hero.AddComponent(new ProbeHero());
        bodies.Add(heroBody);

        // A trampoline pad that slides up and down on a spring.
        SceneObject pad = Object("Trampoline", new Vector3(35f, 1f, 0f), 10);
        Rigidbody padBody = pad.AddComponent(new Rigidbody { Mass = 5f });
        pad.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.3f, 2f) });
        pad.AddComponent(new ConfigurableJoint { Spring = 3000f, Damper = 60f, LowerLimit = -0.5f, UpperLimit = 0.5f });
        bodies.Add(padBody);

        // A lift that rises and falls.
        SceneObject lift = Object("Lift", new Vector3(24f, 1f, 0f), 0);
        Rigidbody liftBody = lift.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        lift.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.4f, 2f) });
        lift.AddComponent(new ProbeLift());
        bodies.Add(liftBody);

        // Crates on the lift and pins beyond it, weighted low.
        for (int i = 0; i < 3; i++)
        {
            SceneObject crate = Object("Crate" + i, new Vector3(23.4f + i * 0.6f, 1.5f, 0f), 0);
            bodies.Add(crate.AddComponent(new Rigidbody { Mass = 1f }));
            crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        }
        for (int i = 0; i < 5; i++)
        {
            SceneObject pin = Object("Pin" + i, new Vector3(53f + i * 1.2f, 0f, 0f), 13);
            Rigidbody pinBody = pin.AddComponent(new Rigidbody { Mass = 3f });
            pin.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.75f, 0f), Radius = 0.25f, Height = 1.5f });
            pinBody.CenterOfMass = new Vector3(0f, 0.4f, 0f);
            bodies.Add(pinBody);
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

    static void Static(string name, Vector3 position, Vector3 size, int layer) =>
        Object(name, position, layer).AddComponent(new BoxCollider { Size = size });

    static void Trigger(string name, Vector3 position, Vector3 size, int layer) =>
        Object(name, position, layer).AddComponent(new BoxCollider { Size = size, IsTrigger = true });

    /// <summary>FNV-1a over the bits of every body's position, rotation, velocity and angular velocity.</summary>
    internal static ulong Hash(List<Rigidbody> bodies)
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody b = bodies[i];
            Vector3 p = b.Position, v = b.Velocity, w = b.AngularVelocity;
            Quaternion q = b.Rotation;
            h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
            h = Mix(h, q.X); h = Mix(h, q.Y); h = Mix(h, q.Z); h = Mix(h, q.W);
            h = Mix(h, v.X); h = Mix(h, v.Y); h = Mix(h, v.Z);
            h = Mix(h, w.X); h = Mix(h, w.Y); h = Mix(h, w.Z);
        }
        return h;
    }

    static ulong Mix(ulong h, float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        for (int i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>Pumps the swing, lets go at <see cref="ReleaseStep"/> and bounces off the trampoline, as the game's hero does.</summary>
    sealed class ProbeHero : Component
    {
        Rigidbody? _Body;
        HingeJoint? _Rope;
        Vector3 _LastVelocity;
        int _Steps;

        protected override void OnCreate()
        {
            _Body = GetComponent<Rigidbody>();
            _Rope = GetComponent<HingeJoint>();
        }

        protected override void OnPhysicsStep()
        {
            _Steps++;
            if (_Rope != null)
            {
                if (_Body!.Velocity.Y < 0f) _Body.Velocity *= 1.009f;
                if (_Steps == ReleaseStep)
                {
                    Destroy(_Rope);
                    _Rope = null;
                }
            }
            _LastVelocity = _Body!.Velocity;
        }

        protected override void OnContactBegin(Collision collision)
        {
            if (collision.SceneObject.Layer != 10 || collision.ContactCount == 0) return;
            Vector3 n = collision.GetContact(0).Normal;
            float speed = MathF.Min(MathF.Max(10f, _LastVelocity.Length() * 1.25f), 35f);
            Vector3 u = _LastVelocity.LengthSquared() > 0.01f ? Vector3.Normalize(_LastVelocity) : -n;
            _Body!.Velocity = (u - 2f * Vector3.Dot(u, n) * n) * speed;
        }
    }

    /// <summary>Moves its kinematic body up and down 2 m every 4 s.</summary>
    sealed class ProbeLift : Component
    {
        Rigidbody? _Body;
        Vector3 _Start;
        float _Time;

        protected override void OnCreate()
        {
            _Body = GetComponent<Rigidbody>();
            _Start = Transform.Position;
        }

        protected override void OnPhysicsStep()
        {
            _Time += Time.FixedDeltaTime;
            _Body!.MovePosition(_Start + new Vector3(0f, (1f - MathF.Cos(_Time * MathF.PI / 2f)), 0f));
        }
    }
}
