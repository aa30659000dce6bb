using System.Numerics;
using Jitter2.Dynamics;
using LibHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Pins the anchor point of its body to the connected anchor and lets the body turn only about <see cref="Axis"/>
/// (local to the body's object): a pendulum on a rigid rod when the anchor is away from the body. No limits,
/// spring or motor.
/// </summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Position correction of the pin per step: stiffer than the library's default so a swinging rope keeps its length.</summary>
    internal const float PinBias = 0.5f;

    Vector3 _Axis = Vector3.UnitZ;
    LibHinge? _Joint;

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
        Vector3 axis = Vector3.Normalize(Transform.TransformDirection(_Axis));
        _Joint = new LibHinge(world, body, connected, worldAnchor, axis);
        _Joint.BallSocket.Bias = PinBias;
        // The library takes one shared point; a mount set apart from the anchor goes on the connected side.
        if (Vector3.DistanceSquared(worldAnchor, worldConnectedAnchor) > 1e-12f)
            _Joint.BallSocket.Anchor2 = worldConnectedAnchor;
    }

    internal override bool MoveAnchors(Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        if (_Joint == null || !_Joint.BallSocket.IsValid) return false;
        _Joint.BallSocket.Anchor1 = worldAnchor;
        _Joint.BallSocket.Anchor2 = worldConnectedAnchor;
        return true;
    }

    internal override void Unbuild()
    {
        if (_Joint != null && _Joint.BallSocket.IsValid) _Joint.Remove();
        _Joint = null;
    }
}
