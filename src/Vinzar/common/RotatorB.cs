using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>
/// Turns its kinematic body in timed steps of <see cref="Angle"/> about a local axis: wait, turn (easing in and out
/// over <see cref="RotationTime"/>), wait <see cref="Delay"/>, turn again. Timer overshoot carries into the next
/// period so the rhythm does not drift.
/// </summary>
public sealed class RotatorB : AnimatorBase
{
    const float EpsilonAngle = 1f;

    public AxisType Axis = AxisType.Z;
    /// <summary>Seconds before the first turn.</summary>
    public float StartDelay;
    public RotationDirectionType Direction;
    /// <summary>Degrees per turn.</summary>
    public float Angle = 90f;
    /// <summary>Seconds per turn; must be above 0.</summary>
    public float RotationTime = 1f;
    /// <summary>Seconds between turns.</summary>
    public float Delay;
    /// <summary>Seed of the random direction choice, so a level plays the same every time.</summary>
    public int Seed;

    bool _Delay;
    float _Timer;
    float _A;
    float _B;
    float _Current;
    bool _Forward;
    float _InvRotationTime;
    RandomSource _Random = null!;

    protected override void OnStart()
    {
        if (!(RotationTime > 0f))
        {
            Log.Error($"RotatorB on '{Name}': RotationTime must be above 0 (was {RotationTime}); using 1");
            RotationTime = 1f;
        }
        _Delay = true;
        _Forward = true;
        _Timer = StartDelay;
        _InvRotationTime = 1f / RotationTime;
        _A = CurrentAngle();
        // Start the bookkeeping at the authored angle, so an object not authored at 0 turns from where it stands.
        _B = _A;
        _Current = _A;
        _Random = new RandomSource(Seed);
    }

    protected override void OnPhysicsStep()
    {
        if (_Body == null) return;
        _Timer -= Time.FixedDeltaTime;

        if (_Delay)
        {
            if (_Timer > 0f) return;
            _Delay = false;
            _Timer += RotationTime;
            ChooseTarget();
            return;
        }

        if (_Timer >= 0f)
        {
            float f = System.Math.Clamp(1f - _Timer * _InvRotationTime, 0f, 1f);
            float s = MathF.Sin(MathX.Lerp(-HalfPi, HalfPi, f));
            float v = MathX.Lerp(_A, _B, s * 0.5f + 0.5f);
            _Body.MoveRotation(_Body.Rotation * Rotations.AngleAxis(v - _Current, AxisVectors.Of(Axis)));
            _Current = v;
        }
        else
        {
            _A = CurrentAngle();
            _B = MathUtils.ClampAngle(_B);
            _Delay = true;
            _Timer += Delay;
        }
    }

    void ChooseTarget()
    {
        switch (Direction)
        {
            case RotationDirectionType.OneDirection:
                _B += Angle;
                break;
            case RotationDirectionType.PingPong:
                _B += _Forward ? Angle : -Angle;
                _Forward = !_Forward;
                // The start angle wrapped past 360 (359.9 read for −0.1): take it back one turn.
                if (MathF.Abs(_B - _A) > MathF.Abs(Angle) + EpsilonAngle) _A -= 360f;
                break;
            case RotationDirectionType.Random:
                _B += _Random.Value < 0.5f ? -Angle : Angle;
                break;
        }
    }

    float CurrentAngle() => AxisVectors.Component(Transform.LocalEulerAngles, Axis);
}
