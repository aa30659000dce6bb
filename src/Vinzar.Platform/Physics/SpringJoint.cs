using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Holds the anchor of its body to the mount with a spring: while the distance between them is outside
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>] the spring pulls it back to the nearer bound with
/// <see cref="Spring"/> N/m, damped along the line by <see cref="Damper"/> N·s/m (with both bounds 0, straight at
/// the mount and damped in every direction). The push is an impulse before
/// each step, at the anchor (so an off-centre anchor also turns the body). A spring too stiff for one physics step
/// to follow (above m/Δt² for the mass it moves) acts as the stiffest one that can. A spring at rest (its ends all
/// but still, and a push too small to change that) pushes nothing and lets a body that has all but stopped sleep.
/// </summary>
public sealed class SpringJoint : Joint
{
    /// <summary>
    /// Relative speed of the ends, m/s, below which a spring counts as at rest while its push would change that speed
    /// by less than this too. Every push wakes its body, so a settled spring still pushing by micrometres would keep
    /// its body (and every used hanger of a level) awake for good; and left alone, a body creeping at a fraction of
    /// this would leave the spring's rest and be pushed awake again before the library let it sleep.
    /// </summary>
    public const float RestSpeed = 1e-3f;

    float _Spring = 10f;
    float _Damper = 0.2f;
    float _MinDistance;
    float _MaxDistance;

    RigidBody? _Body;
    RigidBody? _Connected;
    Vector3 _LocalAnchor;          // object frame of the body, unscaled
    Vector3 _LocalConnectedAnchor; // object frame of the connected body, or a world point
    Rigidbody? _BodyComponent;
    Rigidbody? _ConnectedComponent;

    // The ends as they were when the spring last pushed nothing. While both sleep untouched (a sleeping body moves
    // only when written to), it would push nothing again: most springs of a level rest on sleeping hangers.
    bool _Resting;
    float _RestDt;
    BodyState _RestBody, _RestConnected;

    /// <summary>Stiffness in N/m.</summary>
    public float Spring { get => _Spring; set { CheckNonNegative(value, nameof(Spring)); _Spring = value; _Resting = false; } }

    /// <summary>Damping along the spring in N·s/m.</summary>
    public float Damper { get => _Damper; set { CheckNonNegative(value, nameof(Damper)); _Damper = value; _Resting = false; } }

    /// <summary>Below this distance (metres) the spring pushes the anchor away from the mount.</summary>
    public float MinDistance { get => _MinDistance; set { CheckNonNegative(value, nameof(MinDistance)); _MinDistance = value; _Resting = false; } }

    /// <summary>Beyond this distance (metres) the spring pulls the anchor toward the mount.</summary>
    public float MaxDistance { get => _MaxDistance; set { CheckNonNegative(value, nameof(MaxDistance)); _MaxDistance = value; _Resting = false; } }

    /// <summary>The current distance between anchor and mount in metres (0 while the joint is not in the world).</summary>
    public float CurrentDistance => _Body == null || _BodyComponent == null ? 0f : Vector3.Distance(WorldPoint(_Body, _BodyComponent, _LocalAnchor), ConnectedPoint());

    internal override void Build(Jitter2.World world, RigidBody body, RigidBody connected, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        _Resting = false;
        _Body = body;
        _BodyComponent = BuiltBody;
        _LocalAnchor = ToObjectFrame(BuiltBody!, worldAnchor);
        _ConnectedComponent = BuiltConnected;
        _Connected = connected;
        _LocalConnectedAnchor = BuiltConnected != null ? ToObjectFrame(BuiltConnected, worldConnectedAnchor) : worldConnectedAnchor;
    }

    internal override void Unbuild()
    {
        _Resting = false;
        _Body = null;
        _Connected = null;
        _BodyComponent = null;
        _ConnectedComponent = null;
    }

    internal override void PreStep(float dt)
    {
        if (_Body == null || _BodyComponent == null) return;
        if (_Resting && dt == _RestDt && StillAsleep(_Body, _RestBody) && (_Connected == null || StillAsleep(_Connected, _RestConnected))) return;
        _Resting = false;
        Vector3 a = WorldPoint(_Body, _BodyComponent, _LocalAnchor);
        Vector3 b = ConnectedPoint();
        Vector3 d = a - b;
        float length = d.Length();
        Vector3 relative = PointVelocity(_Body, a) - (_Connected != null ? PointVelocity(_Connected, b) : Vector3.Zero);
        Vector3 n = length > 1e-6f ? d / length : Vector3.Zero;
        float k = _Spring, c = _Damper;
        float inverseMass = n == Vector3.Zero
            ? 1f / _Body.Mass + (_Connected != null && _Connected.MotionType == MotionType.Dynamic ? 1f / _Connected.Mass : 0f)
            : InverseMassAlong(_Body, a, n) + (_Connected != null ? InverseMassAlong(_Connected, b, n) : 0f);
        StableSpring(inverseMass, dt, ref k, ref c);

        Vector3 force;
        if (_MaxDistance <= 0f)
        {
            // A spring to the mount itself pulls straight at it, damped in every direction: along a line it
            // would lose its direction, and its damping, each time the anchor passes through the mount.
            force = -k * d - c * relative;
        }
        else if (length > _MaxDistance)
        {
            force = n * (-k * (length - _MaxDistance) - c * Vector3.Dot(relative, n));
        }
        else if (length < _MinDistance && n != Vector3.Zero)
        {
            force = n * (-k * (length - _MinDistance) - c * Vector3.Dot(relative, n));
        }
        else
        {
            Rest(dt);
            return;
        }
        Vector3 impulse = force * dt;
        if (impulse.LengthSquared() < 1e-14f)
        {
            Rest(dt);
            return;
        }
        if (relative.LengthSquared() < RestSpeed * RestSpeed && impulse.Length() * inverseMass < RestSpeed)
        {
            SleepIfStill(_Body);
            if (_Connected != null) SleepIfStill(_Connected);
            Rest(dt);
            return;
        }
        ApplyImpulse(_Body, impulse, a);
        if (_Connected != null) ApplyImpulse(_Connected, -impulse, b);
    }

    void Rest(float dt)
    {
        _Resting = true;
        _RestDt = dt;
        _RestBody = BodyState.Of(_Body!);
        if (_Connected != null) _RestConnected = BodyState.Of(_Connected);
    }

    static bool StillAsleep(RigidBody b, in BodyState rest)
    {
        ref RigidBodyData d = ref b.Data;
        return (!d.IsActive || d.MotionType == MotionType.Static) && rest.Same(ref d);
    }

    /// <summary>What a spring's push is worked out from on one end.</summary>
    readonly struct BodyState
    {
        readonly JVector _Position, _Velocity, _AngularVelocity, _InverseMass;
        readonly JQuaternion _Orientation;

        BodyState(ref RigidBodyData d)
        {
            _Position = d.Position;
            _Orientation = d.Orientation;
            _Velocity = d.Velocity;
            _AngularVelocity = d.AngularVelocity;
            _InverseMass = d.InverseMassVector;
        }

        public static BodyState Of(RigidBody b) => new(ref b.Data);

        public bool Same(ref RigidBodyData d) =>
            _Position == d.Position && _Orientation == d.Orientation && _Velocity == d.Velocity &&
            _AngularVelocity == d.AngularVelocity && _InverseMass == d.InverseMassVector;
    }

    static void SleepIfStill(RigidBody b)
    {
        if (b.MotionType != MotionType.Dynamic || !b.IsActive) return;
        if (((Vector3)b.Velocity).LengthSquared() < RestSpeed * RestSpeed && ((Vector3)b.AngularVelocity).LengthSquared() < RestSpeed * RestSpeed)
            b.SetActivationState(false);
    }

    Vector3 ConnectedPoint() =>
        _Connected != null && _ConnectedComponent != null ? WorldPoint(_Connected, _ConnectedComponent, _LocalConnectedAnchor) : _LocalConnectedAnchor;

    internal static void ApplyImpulse(RigidBody b, Vector3 impulse, Vector3 point)
    {
        if (b.MotionType != MotionType.Dynamic) return;
        JVector j = impulse, p = point;
        b.ApplyImpulse(j, p);
    }

    /// <summary>A world point in a live body's unscaled object frame.</summary>
    internal static Vector3 ToObjectFrame(Rigidbody rb, Vector3 world)
    {
        RigidBody b = rb.Body!;
        Quaternion q = b.Orientation;
        Vector3 origin = rb.ObjectPosition(b);
        return Vector3.Transform(world - origin, Quaternion.Conjugate(q));
    }

    /// <summary>A point of a body's unscaled object frame in world space, from the body's current pose.</summary>
    internal static Vector3 WorldPoint(RigidBody b, Rigidbody rb, Vector3 local)
    {
        Quaternion q = b.Orientation;
        return (Vector3)b.Position + Vector3.Transform(local - rb.ComOffset, q);
    }
}
