using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>
/// Moves its kinematic body back and forth between its start and <see cref="EndOffset"/>, easing at both ends
/// (a cosine profile with period 2 × <see cref="MoveTime"/>). The level's restart puts it back at its authored
/// phase, <see cref="RelativePosition"/>, without a drawn glide.
/// </summary>
public sealed class MoverA : Component
{
    const float HalfPi = 1.5707964f;

    /// <summary>The far end of the path relative to the start, m.</summary>
    public Vector3 EndOffset;
    /// <summary>Seconds from one end to the other; must be above 0.</summary>
    public float MoveTime = 1f;
    /// <summary>Phase at a reset: 0…1 on the way out at that fraction of the path, 1…2 on the way back at 2 − value.</summary>
    public float RelativePosition;
    public float GizmoSize = 0.1f;

    Rigidbody? _Body;
    Vector3 _StartPos;
    float _Timer;
    float _Hz;

    protected override void OnCreate()
    {
        if (_Body == null) Initialize();
        Reset();
    }

    protected override void OnPhysicsStep()
    {
        if (_Body == null) return;
        _Timer += Time.FixedDeltaTime;
        _Body.MovePosition(PathPoint(MathF.Sin(_Timer * _Hz - HalfPi)));
    }

    /// <summary>Back to the authored phase; the motion goes on from there.</summary>
    public void Reset()
    {
        if (_Body == null) Initialize();
        if (_Body == null) return;
        _Timer = 0f;
        RigidbodyInterpolation interpolation = _Body.Interpolation;
        _Body.Interpolation = RigidbodyInterpolation.None;

        RelativePosition = System.Math.Clamp(RelativePosition, 0f, 2f);
        float f = RelativePosition > 1f ? 2f - RelativePosition : RelativePosition;
        _Body.Teleport(_StartPos + EndOffset * f, _Body.Rotation);

        float p = RelativePosition;
        if (p > 1f)
        {
            _Timer = MoveTime;
            p -= 1f;
        }
        _Timer += (MathF.Asin(2f * p - 1f) + HalfPi) / _Hz;

        _Body.Interpolation = interpolation;
    }

    void Initialize()
    {
        _Body = GetComponent<Rigidbody>();
        if (_Body == null)
        {
            Log.Error($"MoverA on '{Name}' has no rigid body and cannot move");
            return;
        }
        if (!(MoveTime > 0f))
        {
            Log.Error($"MoverA on '{Name}': MoveTime must be above 0 (was {MoveTime}); using 1");
            MoveTime = 1f;
        }
        _Body.Interpolation = RigidbodyInterpolation.Interpolate;
        _Body.UseGravity = false;
        _Body.IsKinematic = true;
        _StartPos = Transform.Position;
        _Hz = MathF.PI / MoveTime;
    }

    /// <summary>The point of the path for a sine value s in −1…1 (−1 at the start, 1 at the far end).</summary>
    Vector3 PathPoint(float s) => _StartPos + EndOffset * ((s + 1f) * 0.5f);
}
