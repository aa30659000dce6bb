using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>Turns its kinematic body steadily about one of its local axes.</summary>
public sealed class RotatorA : AnimatorBase
{
    public AxisType Axis = AxisType.Z;
    /// <summary>Degrees per second.</summary>
    public float Speed;

    Vector3 _Speed;

    protected override void OnStart() => _Speed = AxisVectors.On(Axis, Speed);

    protected override void OnPhysicsStep()
    {
        if (_Body == null) return;
        _Body.MoveRotation(_Body.Rotation * Rotations.FromEuler(_Speed * Time.FixedDeltaTime));
    }
}
