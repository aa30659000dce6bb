using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>
/// The older combined mover and turner: its body eases back and forth between two world points at <see cref="Hz"/>
/// and turns steadily by <see cref="AngularSpeed"/>, each part switched on its own. <see cref="MoverA"/> and
/// <see cref="RotatorA"/> do the two separately; starting one of these logs "Obsolete Rotator".
/// </summary>
public sealed class Rotator : Component
{
    const float HalfPi = 1.5707964f;

    public Rigidbody? Body;
    public bool Movable = true;
    /// <summary>World positions of the path's ends.</summary>
    public Vector3 StartPos;
    public Vector3 EndPos;
    public bool Rotatable = true;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 AngularSpeed;
    /// <summary>Radians per second of the path's motion.</summary>
    public float Hz;
    /// <summary>Not read by any behaviour; kept because levels author it.</summary>
    public float Power = 200f;

    Vector3 _Dir;
    float _Timer;

    protected override void OnStart()
    {
        Log.Warning("Obsolete Rotator");
        if (Movable)
        {
            _Dir = EndPos - StartPos;
            if (Body != null) Body.Teleport(StartPos, Body.Rotation);
            else Transform.Position = StartPos;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Body == null) return;
        if (Rotatable) Body.MoveRotation(Body.Rotation * Rotations.FromEuler(AngularSpeed * Time.FixedDeltaTime));
        if (Movable)
        {
            _Timer += Time.FixedDeltaTime;
            Body.MovePosition(StartPos + _Dir * ((MathF.Sin(_Timer * Hz - HalfPi) + 1f) * 0.5f));
        }
    }
}
