using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// A copy of the live physics world in a library world of its own, with nothing of the engine around it: the same
/// bodies (motion type, pose, velocity, mass, damping, gravity, allowed motion, continuous detection, friction,
/// bounce) and shapes, the same solver settings, pair table and pair rules (layers, no trigger pairs), but no joints,
/// springs, components, transforms, triggers or events. Stepped beside a replay, it shows what the engine costs on
/// top of the library's own work for the same bodies.
/// </summary>
public sealed class BareWorld : IDisposable
{
    sealed class BareShape : TransformedShape
    {
        public readonly int Layer;
        public readonly bool IsTrigger;

        public BareShape(ColliderShape from)
            : base(from.OriginalShape, from.Translation, from.Transformation)
        {
            Layer = from.Layer;
            IsTrigger = from.IsTrigger;
        }
    }

    sealed class PairRules : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not BareShape a || proxyB is not BareShape b
            || (!a.IsTrigger && !b.IsTrigger && Physics.LayersCollide(a.Layer, b.Layer));
    }

    readonly World _World;

    /// <summary>Bodies copied, the world's fixed body left out.</summary>
    public int BodyCount { get; }

    BareWorld(World live)
    {
        _World = new World
        {
            SolveMode = live.SolveMode,
            SubstepCount = live.SubstepCount,
            Gravity = live.Gravity,
            BroadPhaseFilter = new PairRules(),
        };
        // The library as the engine sets it up, so that the comparison shows the engine's own work only.
        PairTable.Prepare(_World.DynamicTree);
        foreach (RigidBody from in live.RigidBodies)
        {
            if (from == live.NullBody) continue;
            RigidBody b = _World.CreateRigidBody();
            b.Position = from.Position;
            b.Orientation = from.Orientation;
            foreach (RigidBodyShape shape in from.Shapes)
                if (shape is ColliderShape collider) b.AddShape(new BareShape(collider), MassInertiaUpdateMode.Preserve);
            b.MotionType = from.MotionType;
            if (from.MotionType == MotionType.Dynamic)
            {
                b.SetMassInertia(from.InverseInertia, 1f / from.Mass, setAsInverse: true);
                b.Velocity = from.Velocity;
                b.AngularVelocity = from.AngularVelocity;
            }
            b.AffectedByGravity = from.AffectedByGravity;
            b.EnableCcd = from.EnableCcd;
            b.Damping = from.Damping;
            b.AllowedMotion = from.AllowedMotion;
            b.Friction = from.Friction;
            b.Restitution = from.Restitution;
            BodyCount++;
        }
    }

    /// <summary>A copy of the live world as it stands now; null when nothing physical exists.</summary>
    public static BareWorld? CopyOfLive()
    {
        PhysicsWorld? live = PhysicsWorld.Current;
        return live == null ? null : new BareWorld(live.Library);
    }

    /// <summary>One fixed physics step, single-threaded, as the engine steps.</summary>
    public void Step() => _World.Step(Time.FixedDeltaTime, multiThread: false);

    public void Dispose() => _World.Dispose();
}
