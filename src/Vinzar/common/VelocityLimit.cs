/*
 * Caps the body's speed on each physics step, taking a square root only when the squared speed
 * exceeds the cached limit.
 */
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>Keeps the body on its object below <see cref="MaxSpeed"/>, keeping its direction.</summary>
public sealed class VelocityLimit : Component
{
    /// <summary>Metres per second.</summary>
    public float MaxSpeed = 10f;

    Rigidbody? _Body;
    float _MaxSqrSpeed;

    protected override void OnCreate()
    {
        _Body = GetComponent<Rigidbody>();
        _MaxSqrSpeed = MaxSpeed * MaxSpeed;
    }

    protected override void OnPhysicsStep()
    {
        if (_Body == null) return;
        var v = _Body.Velocity;
        float sqr = v.LengthSquared();
        // With MaxSpeed 10, (12, 16, 0) of length 20 halves to (6, 8, 0).
        if (sqr > _MaxSqrSpeed) _Body.Velocity = v * (MaxSpeed / MathF.Sqrt(sqr));
    }

    /// <summary>
    /// Updates both fields, since the step tests the square but scales by MaxSpeed.
    /// </summary>
    public void SetMaxSpeed(float value)
    {
        MaxSpeed = value;
        _MaxSqrSpeed = value * value;
    }
}
