using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Pins the anchor point of its body to the connected anchor and lets the body turn only about <see cref="Axis"/>
/// (local to the body's object): a pendulum on a rigid rod when the anchor is away from the body. No limits,
/// spring or motor.
/// </summary>
/// <remarks>
/// Built as the library's hinge is (an angle constraint about the axis, then a ball socket at the anchor), from the
/// two constraints directly; switched off and on again, the joint puts the same two constraint objects back into
/// the world, so a rope made at every grab allocates nothing after the first.
/// </remarks>
public sealed class HingeJoint : Joint
{
    /// <summary>Position correction of the pin per step: stiffer than the library's default so a swinging rope keeps its length.</summary>
    internal const float PinBias = 0.5f;

    Vector3 _Axis = Vector3.UnitZ;
    HingeAngle? _Angle;
    BallSocket? _Socket;

    /// <summary>The hinge axis in the body object's local frame (any length but zero).</summary>
    public Vector3 Axis
    {
        get => _Axis;
        set
        {
            CheckFinite(value, nameof(Axis));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentOutOfRangeException(nameof(Axis), value, "A hinge axis cannot be zero.");
            _Axis = value;
            World?.RebuildJoint(this);
        }
    }

    internal override void Build(Jitter2.World world, RigidBody body, RigidBody connected, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        JVector axis = Vector3.Normalize(Transform.TransformDirection(_Axis));
        // The library's hinge normalises its axis once more; so does this, to the same last bit.
        JVector.NormalizeInPlace(ref axis);
        _Angle = ConstraintRecycler.Make(world, _Angle, body, connected);
        _Angle.Initialize(axis, AngularLimit.Full);
        _Socket = ConstraintRecycler.Make(world, _Socket, body, connected);
        _Socket.Initialize(worldAnchor);
        _Socket.Bias = PinBias;
        // The socket takes one shared point; a mount set apart from the anchor goes on the connected side.
        if (Vector3.DistanceSquared(worldAnchor, worldConnectedAnchor) > 1e-12f)
            _Socket.Anchor2 = worldConnectedAnchor;
    }

    internal override bool MoveAnchors(Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        if (_Socket == null || !_Socket.IsValid) return false;
        _Socket.Anchor1 = worldAnchor;
        _Socket.Anchor2 = worldConnectedAnchor;
        return true;
    }

    /// <summary>Takes both constraints out of the world, in the order they went in, and keeps them for the next build.</summary>
    internal override void Unbuild()
    {
        if (_Angle is { IsValid: true }) _Angle.Body1.World.Remove(_Angle);
        if (_Socket is { IsValid: true }) _Socket.Body1.World.Remove(_Socket);
    }
}
