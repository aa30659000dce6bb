using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// How the hero's visible model (<see cref="Hero.UnitTM"/>) turns on its own, apart from the body: toward the rope
/// while hanging (facing the way the swing goes from each turning point), toward the camera after the finish, and a
/// spin about its up axis after a bounce or a release that dies away. It also draws the model between its poses of
/// the last two physics steps, as the body is drawn, so that these turns do not judder when frames and steps do not
/// line up. A hero without a model keeps the figures and turns nothing.
/// </summary>
public sealed class HeroModelPose
{
    /// <summary>Per second; how fast the model turns toward its hanging or victory pose.</summary>
    const float TurnRate = 4f;

    /// <summary>Degrees per second; the largest spin after a bounce or a release.</summary>
    const float MaxSpin = 270f;

    /// <summary>Degrees per second squared per second of step; how fast the spin dies away.</summary>
    const float SpinDecay = 1200f;

    readonly Hero _Hero;
    DrawPose? _DrawPose;
    Vector3 _Up = Vector3.UnitY;

    public HeroModelPose(Hero hero) => _Hero = hero;

    /// <summary>At the hero's creation: the model is drawn through this pose from now on.</summary>
    public void Attach()
    {
        Transform? unit = _Hero.UnitTM;
        if (unit == null) return;
        _DrawPose = new DrawPose(_Hero, unit);
        unit.DrawPose = _DrawPose;
    }

    /// <summary>Degrees per second of the model's spin about its up axis; positive or negative.</summary>
    public float Spin { get; set; }

    /// <summary>Degrees (0 or 180) the hanging model is turned about its up axis; kept between hangs.</summary>
    public float Facing { get; set; }

    /// <summary>At the start of each physics step: the pose the last step left, where drawing glides from.</summary>
    public void BeginStep()
    {
        if (_DrawPose != null && _Hero.UnitTM != null) _DrawPose.Previous = _Hero.UnitTM.Rotation;
    }

    /// <summary>The model is drawn where it is now, without turning there from its last pose.</summary>
    public void Snap() => BeginStep();

    /// <summary>The model straight on the body again (zero local rotation).</summary>
    public void Straighten()
    {
        if (_Hero.UnitTM != null) _Hero.UnitTM.LocalRotation = Quaternion.Identity;
    }

    /// <summary>At a reset: no spin, straight on the body, drawn there at once.</summary>
    public void Reset()
    {
        Spin = 0f;
        Straighten();
        Snap();
    }

    /// <summary>
    /// One hanging step: the model's up (or, hanging by the feet, its down) turns toward the hanger at
    /// <paramref name="toHanger"/>; at a turning point of the swing it takes the facing of the swing to come.
    /// </summary>
    public void Hang(Hero.HangType hangType, Vector3 toHanger, bool turningPoint, float dt)
    {
        _Up = hangType == Hero.HangType.UpsideDown ? -Vector3.UnitY : Vector3.UnitY;
        if (turningPoint)
        {
            bool hangerOnRight = toHanger.X >= 0f;
            bool normal = hangType == Hero.HangType.Normal;
            Facing = hangerOnRight == normal ? 0f : 180f;
        }

        Transform? unit = _Hero.UnitTM;
        if (unit == null) return;
        Quaternion target = Rotations.FromToRotation(_Up, new Vector3(toHanger.X, toHanger.Y, 0f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Facing * Rotations.Deg2Rad);
        unit.Rotation = Rotations.Slerp(unit.Rotation, target, TurnRate * dt);
    }

    /// <summary>One victory step: the model turns to face <paramref name="cameraAngleY"/> + 90° about world up.</summary>
    public void FaceCamera(float cameraAngleY, float dt)
    {
        Transform? unit = _Hero.UnitTM;
        if (unit == null) return;
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (cameraAngleY + 90f) * Rotations.Deg2Rad);
        unit.Rotation = Rotations.Slerp(unit.Rotation, target, TurnRate * dt);
    }

    /// <summary>Starts a random spin, faster for a faster hero: up to the full spin at <paramref name="maxSpeed"/> m/s.</summary>
    public void StartSpin(float velocity, float maxSpeed)
    {
        float k = System.Math.Clamp(maxSpeed > 0f ? velocity / maxSpeed : 1f, 0.2f, 1f) * MaxSpin;
        Spin = RandomSource.Shared.Range(-k, k);
    }

    /// <summary>Lets the spin die away and turns the model by it.</summary>
    public void UpdateSpin(float deltaT)
    {
        float decay = SpinDecay * deltaT * deltaT;
        if (Spin > 0f) Spin = MathF.Max(0f, Spin - decay);
        else if (Spin < 0f) Spin = MathF.Min(0f, Spin + decay);
        Transform? unit = _Hero.UnitTM;
        if (Spin != 0f && unit != null)
            unit.Rotation = unit.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Spin * deltaT * Rotations.Deg2Rad);
    }

    sealed class DrawPose : IDrawPose
    {
        readonly Hero _Hero;
        readonly Transform _Unit;
        public Quaternion Previous;

        public DrawPose(Hero hero, Transform unit)
        {
            _Hero = hero;
            _Unit = unit;
            Previous = unit.Rotation;
        }

        public bool TryGetDrawPose(out Vector3 position, out Quaternion rotation)
        {
            Transform parent = _Unit.Parent ?? _Hero.Transform;
            position = Vector3.Transform(_Unit.LocalPosition, parent.DrawMatrix);
            rotation = Quaternion.Slerp(Previous, _Unit.Rotation, Time.PhysicsInterpolation);
            return true;
        }
    }
}
