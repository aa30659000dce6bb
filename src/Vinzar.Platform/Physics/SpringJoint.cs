using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Holds the anchor of its body to the mount with a spring: while the distance between them is outside
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>] the spring pulls it back to the nearer bound with
/// <see cref="Spring"/> N/m, damped along the line by <see cref="Damper"/> N·s/m. The push is an impulse before
/// each step, at the anchor (so an off-centre anchor also turns the body).
/// </summary>
public sealed class SpringJoint : Joint
{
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

    /// <summary>Stiffness in N/m.</summary>
    public float Spring { get => _Spring; set { CheckNonNegative(value, nameof(Spring)); _Spring = value; } }

    /// <summary>Damping along the spring in N·s/m.</summary>
    public float Damper { get => _Damper; set { CheckNonNegative(value, nameof(Damper)); _Damper = value; } }

    /// <summary>Below this distance (metres) the spring pushes the anchor away from the mount.</summary>
    public float MinDistance { get => _MinDistance; set { CheckNonNegative(value, nameof(MinDistance)); _MinDistance = value; } }

    /// <summary>Beyond this distance (metres) the spring pulls the anchor toward the mount.</summary>
    public float MaxDistance { get => _MaxDistance; set { CheckNonNegative(value, nameof(MaxDistance)); _MaxDistance = value; } }

    /// <summary>The current distance between anchor and mount in metres (0 while the joint is not in the world).</summary>
    public float CurrentDistance => _Body == null || _BodyComponent == null ? 0f : Vector3.Distance(WorldPoint(_Body, _BodyComponent, _LocalAnchor), ConnectedPoint());

    internal override void Build(Jitter2.World world, RigidBody body, RigidBody connected, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        _Body = body;
        _BodyComponent = BuiltBody;
        _LocalAnchor = ToObjectFrame(BuiltBody!, worldAnchor);
        _ConnectedComponent = BuiltConnected;
        _Connected = connected;
        _LocalConnectedAnchor = BuiltConnected != null ? ToObjectFrame(BuiltConnected, worldConnectedAnchor) : worldConnectedAnchor;
    }

    internal override void Unbuild()
    {
        _Body = null;
        _Connected = null;
        _BodyComponent = null;
        _ConnectedComponent = null;
    }

    internal override void PreStep(float dt)
    {
        if (_Body == null || _BodyComponent == null) return;
        Vector3 a = WorldPoint(_Body, _BodyComponent, _LocalAnchor);
        Vector3 b = ConnectedPoint();
        Vector3 d = a - b;
        float length = d.Length();
        float stretch;
        if (length > _MaxDistance) stretch = length - _MaxDistance;
        else if (length < _MinDistance) stretch = length - _MinDistance;
        else return;
        if (length < 1e-6f) return; // no direction to push along
        Vector3 n = d / length;
        float closing = Vector3.Dot(PointVelocity(_Body, a) - (_Connected != null ? PointVelocity(_Connected, b) : Vector3.Zero), n);
        float force = -_Spring * stretch - _Damper * closing;
        Vector3 impulse = n * (force * dt);
        if (impulse.LengthSquared() < 1e-14f) return;
        ApplyImpulse(_Body, impulse, a);
        if (_Connected != null) ApplyImpulse(_Connected, -impulse, b);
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
