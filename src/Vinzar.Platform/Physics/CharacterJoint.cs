using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Vinzar.Platform.Physics;

/// <summary>
/// A limb joint: pins the anchor of its body to the connected anchor (a ball and socket) and limits how far the body
/// may turn relative to the connected body. The body's local <see cref="TwistAxis"/> may tilt away from where it
/// was when the joint was made by at most <see cref="SwingLimit"/> degrees in any direction, and may turn about
/// itself between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> degrees. With a small swing limit and
/// a one-sided twist range it is a hinge that bends one way only: a knee or an elbow. The pose at which the joint
/// goes live is the neutral one.
/// </summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>Position correction of the socket per step, as the rope's hinge pin.</summary>
    const float SocketBias = HingeJoint.PinBias;
    /// <summary>Angle correction of the limits per step.</summary>
    const float LimitBias = 0.5f;

    Vector3 _TwistAxis = Vector3.UnitY;
    float _SwingLimit = 45f;
    float _LowTwistLimit = -20f;
    float _HighTwistLimit = 20f;

    Jitter2.World? _LibWorld;
    BallSocket? _Socket;
    ConeLimit? _Swing;
    TwistAngle? _Twist;

    /// <summary>The axis the swing cone is centred on and the twist turns about, in the body object's local frame (any length but zero).</summary>
    public Vector3 TwistAxis
    {
        get => _TwistAxis;
        set
        {
            CheckFinite(value, nameof(TwistAxis));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentOutOfRangeException(nameof(TwistAxis), value, "A joint axis cannot be zero.");
            _TwistAxis = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>Largest tilt of the twist axis from its neutral direction, degrees, above 0 and below 180.</summary>
    public float SwingLimit
    {
        get => _SwingLimit;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(SwingLimit), value, "A swing limit lies above 0 and below 180 degrees.");
            _SwingLimit = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>Lowest turn about the twist axis from the neutral pose, degrees (−180…0).</summary>
    public float LowTwistLimit
    {
        get => _LowTwistLimit;
        set
        {
            if (!(value >= -180f && value <= 0f)) throw new ArgumentOutOfRangeException(nameof(LowTwistLimit), value, "The low twist limit lies in −180…0 degrees.");
            _LowTwistLimit = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>Highest turn about the twist axis from the neutral pose, degrees (0…180).</summary>
    public float HighTwistLimit
    {
        get => _HighTwistLimit;
        set
        {
            if (!(value >= 0f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(HighTwistLimit), value, "The high twist limit lies in 0…180 degrees.");
            _HighTwistLimit = value;
            World?.RebuildJoint(this);
        }
    }

    internal override void Build(Jitter2.World world, RigidBody body, RigidBody connected, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        Vector3 axis = Vector3.Normalize(Transform.TransformDirection(_TwistAxis));
        _LibWorld = world;
        // The connected side goes first, so the limits are measured in its frame, as a parent bone holds its child.
        _Socket = world.CreateConstraint<BallSocket>(connected, body);
        _Socket.Initialize(worldAnchor);
        if (Vector3.DistanceSquared(worldAnchor, worldConnectedAnchor) > 1e-12f) _Socket.Anchor1 = worldConnectedAnchor;
        _Swing = world.CreateConstraint<ConeLimit>(connected, body);
        _Swing.Initialize(axis, AngularLimit.FromDegree(0f, _SwingLimit));
        _Twist = world.CreateConstraint<TwistAngle>(connected, body);
        _Twist.Initialize(axis, axis, AngularLimit.FromDegree(_LowTwistLimit, _HighTwistLimit));
        // Stiffer than the library's defaults: a limb kicked hard stops near its limit instead of well past it.
        _Socket.Bias = SocketBias;
        _Swing.Bias = _Twist.Bias = LimitBias;
    }

    internal override void Unbuild()
    {
        if (_LibWorld != null)
        {
            if (_Twist != null && _Twist.IsValid) _LibWorld.Remove(_Twist);
            if (_Swing != null && _Swing.IsValid) _LibWorld.Remove(_Swing);
            if (_Socket != null && _Socket.IsValid) _LibWorld.Remove(_Socket);
        }
        _LibWorld = null;
        _Socket = null;
        _Swing = null;
        _Twist = null;
    }

    /// <summary>The current tilt of the twist axis from its neutral direction, degrees (0 while the joint is not in the world).</summary>
    public float CurrentSwing => _Swing != null && _Swing.IsValid ? (float)_Swing.Angle.Degree : 0f;

    /// <summary>The current turn about the twist axis from the neutral pose, degrees (0 while the joint is not in the world).</summary>
    public float CurrentTwist => _Twist != null && _Twist.IsValid ? (float)_Twist.Angle.Degree : 0f;
}
