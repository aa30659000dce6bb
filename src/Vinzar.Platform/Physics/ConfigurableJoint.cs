using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Lets its body slide along one local <see cref="Axis"/> only, with no turning relative to the connected body,
/// and drives it along that axis with a spring toward <see cref="TargetPosition"/> metres from the mount
/// (<see cref="Spring"/> N/m, <see cref="Damper"/> N·s/m): a trampoline pad. Optional travel limits in metres.
/// As with <see cref="SpringJoint"/>, a drive too stiff for one step acts as the stiffest one that can.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    Vector3 _Axis = Vector3.UnitY;
    float _Spring;
    float _Damper;
    float _TargetPosition;
    float _LowerLimit = float.NegativeInfinity;
    float _UpperLimit = float.PositiveInfinity;

    PrismaticJoint? _Joint;
    RigidBody? _Body;
    RigidBody? _Connected;
    Rigidbody? _BodyComponent;
    Rigidbody? _ConnectedComponent;
    Vector3 _LocalAnchor;
    Vector3 _LocalConnectedAnchor;
    Vector3 _AxisInConnected; // in the connected body's frame, or world space

    /// <summary>The sliding axis in the body object's local frame (default up).</summary>
    public Vector3 Axis
    {
        get => _Axis;
        set
        {
            CheckFinite(value, nameof(Axis));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentOutOfRangeException(nameof(Axis), value, "A joint axis cannot be zero.");
            _Axis = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>Stiffness of the drive along the axis, N/m (0: free sliding).</summary>
    public float Spring { get => _Spring; set { CheckNonNegative(value, nameof(Spring)); _Spring = value; } }

    /// <summary>Damping of the drive, N·s/m.</summary>
    public float Damper { get => _Damper; set { CheckNonNegative(value, nameof(Damper)); _Damper = value; } }

    /// <summary>Where the drive holds the anchor, in metres along the axis from the mount.</summary>
    public float TargetPosition
    {
        get => _TargetPosition;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(TargetPosition), value, "Must be finite.");
            _TargetPosition = value;
        }
    }

    /// <summary>Lowest travel along the axis from where the joint was made, metres (default: none).</summary>
    public float LowerLimit
    {
        get => _LowerLimit;
        set { if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(LowerLimit)); _LowerLimit = value; World?.RebuildJoint(this); }
    }

    /// <summary>Highest travel along the axis from where the joint was made, metres (default: none).</summary>
    public float UpperLimit
    {
        get => _UpperLimit;
        set { if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(UpperLimit)); _UpperLimit = value; World?.RebuildJoint(this); }
    }

    /// <summary>The anchor's travel along the axis from the mount, metres (0 while the joint is not in the world).</summary>
    public float CurrentPosition
    {
        get
        {
            if (_Body == null || _BodyComponent == null) return 0f;
            Vector3 d = SpringJoint.WorldPoint(_Body, _BodyComponent, _LocalAnchor) - ConnectedPoint();
            return Vector3.Dot(d, WorldAxis());
        }
    }

    internal override void Build(Jitter2.World world, RigidBody body, RigidBody connected, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        Vector3 axis = Vector3.Normalize(Transform.TransformDirection(_Axis));
        LinearLimit limit = float.IsNegativeInfinity(_LowerLimit) && float.IsPositiveInfinity(_UpperLimit)
            ? LinearLimit.Full
            : LinearLimit.FromMinMax(_LowerLimit, _UpperLimit);
        // The connected side goes first: the library keeps the slide axis fixed in the first body.
        _Joint = new PrismaticJoint(world, connected, body, worldAnchor, axis, limit, pinned: true);
        _Body = body;
        _Connected = BuiltConnected != null ? connected : null;
        _BodyComponent = BuiltBody;
        _ConnectedComponent = BuiltConnected;
        _LocalAnchor = SpringJoint.ToObjectFrame(BuiltBody!, worldAnchor);
        if (BuiltConnected != null)
        {
            _LocalConnectedAnchor = SpringJoint.ToObjectFrame(BuiltConnected, worldConnectedAnchor);
            _AxisInConnected = Vector3.Transform(axis, Quaternion.Conjugate(connected.Orientation));
        }
        else
        {
            _LocalConnectedAnchor = worldConnectedAnchor;
            _AxisInConnected = axis;
        }
    }

    internal override void Unbuild()
    {
        if (_Joint != null && _Joint.Slider.IsValid) _Joint.Remove();
        _Joint = null;
        _Body = null;
        _Connected = null;
        _BodyComponent = null;
        _ConnectedComponent = null;
    }

    internal override void PreStep(float dt)
    {
        if (_Body == null || _BodyComponent == null || (_Spring == 0f && _Damper == 0f)) return;
        Vector3 axis = WorldAxis();
        Vector3 a = SpringJoint.WorldPoint(_Body, _BodyComponent, _LocalAnchor);
        Vector3 b = ConnectedPoint();
        float x = Vector3.Dot(a - b, axis);
        Vector3 relative = (Vector3)_Body.Velocity - (_Connected != null ? PointVelocity(_Connected, b) : Vector3.Zero);
        float k = _Spring, c = _Damper;
        StableSpring(1f / _Body.Mass + (_Connected != null ? InverseMassAlong(_Connected, b, axis) : 0f), dt, ref k, ref c);
        float force = -k * (x - _TargetPosition) - c * Vector3.Dot(relative, axis);
        Vector3 impulse = axis * (force * dt);
        if (impulse.LengthSquared() < 1e-14f) return;
        // Rotation is locked, so the push goes through the centre of mass.
        SpringJoint.ApplyImpulse(_Body, impulse, _Body.Position);
        if (_Connected != null) SpringJoint.ApplyImpulse(_Connected, -impulse, b);
    }

    Vector3 WorldAxis() => _Connected != null ? Vector3.Transform(_AxisInConnected, (Quaternion)_Connected.Orientation) : _AxisInConnected;

    Vector3 ConnectedPoint() =>
        _Connected != null && _ConnectedComponent != null ? SpringJoint.WorldPoint(_Connected, _ConnectedComponent, _LocalConnectedAnchor) : _LocalConnectedAnchor;
}
