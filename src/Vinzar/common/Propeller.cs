using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>Spins a model about one of its own axes every frame; visual only, no physics.</summary>
public sealed class Propeller : Component
{
    public Transform? Target;
    public AxisType Axis;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed;

    Vector3 _Speed;

    protected override void OnStart() => _Speed = AxisVectors.On(Axis, AngularSpeed);

    protected override void OnFrame()
    {
        if (Target == null) return;
        Target.LocalRotation = Target.LocalRotation * Rotations.FromEuler(_Speed * Time.DeltaTime);
    }
}
