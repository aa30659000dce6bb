using System.Numerics;
using Brellic;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using RenderCamera = Vinzar.Platform.Rendering.Camera;

namespace Vinzar;

/// <summary>
/// The game's one camera. In the menu it stands still at a placement per orientation; in play it glides after the
/// hero on a line parallel to the track, keeping the hero at a horizontal screen position that follows the hero's
/// speed; after a death it glides back to the start and calls the game controller back; at the end of a level it
/// turns toward the hero and zooms in. Framing and smoothing come from the preset of the orientation and mode. On
/// portrait screens narrower than 9:16 the field of view is widened so that the view is as wide as at 9:16.
/// Driven by <see cref="GameAPI"/>.
/// </summary>
public sealed class WorldCamera : Component
{
    public enum State { None = 0, Playing = 1, MoveToStart = 2, ZoomToHero = 3 }

    /// <summary>Reference vertical field of view, degrees.</summary>
    public const float DefaultVerticalFOV = 60.0f;
    /// <summary>Reference aspect, width / height: 9:16.</summary>
    public const float DefaultAspect = 0.5625f;

    // Authored placements outside play (local position, local Euler degrees).
    public Vector3 LandscapePos;
    public Vector3 LandscapeAngles;
    public Vector3 PortraitPos;
    public Vector3 PortraitAngles;
    public WorldCameraPreset[] Presets = Array.Empty<WorldCameraPreset>();

    DeviceOrientationType _OrientationType;
    RenderCamera? _Camera;
    float _HalfHorizontalFOVRadTan;
    LevelType _LevelType;
    float _DefaultFOV = DefaultVerticalFOV;
    Vector3 _DefaultPosition;
    Vector3 _DefaultAngles;
    Action? _MoveToStartCallback;
    float _MoveToStartTimer;
    Vector3 _Velocity;
    float _ZoomFOV;
    Vector3 _ForwardVelocity;
    float _ZoomVelocity;
    State _State;
    WorldCameraPreset? _Preset;
    Hero? _BodyOwner;
    Rigidbody? _HeroBody;
    // Used when the object carries no drawing camera (headless tools).
    float _FieldOfView = DefaultVerticalFOV;

    public LevelType LevelType { get => _LevelType; set => _LevelType = value; }
    public DeviceOrientationType OrientationType => _OrientationType;
    public State CurrentState => _State;
    public WorldCameraPreset? Preset => _Preset;
    public float DefaultFOV => _DefaultFOV;
    public float HalfHorizontalFOVRadTan => _HalfHorizontalFOVRadTan;

    /// <summary>The preset's yaw, degrees: the hero turns to it at a victory and bowling figures face it (each + 90).</summary>
    public float AngleY => _Preset?.Angles.Y ?? 0f;

    /// <summary>Vertical field of view, degrees, of the camera on this object.</summary>
    public float FieldOfView
    {
        get => _Camera != null ? _Camera.FieldOfView : _FieldOfView;
        set
        {
            _FieldOfView = value;
            if (_Camera != null) _Camera.FieldOfView = value;
        }
    }

    // ---- lifecycle ----

    protected override void OnLateFrame()
    {
        // After all per-frame work, so the hero has moved for this frame.
        float unscaled = Time.UnscaledDeltaTime;
        float dt = Time.DeltaTime;
        switch (_State)
        {
            case State.Playing:
                Transform.LocalPosition = Smooth(Transform.LocalPosition, GetHeroPosition(), ref _Velocity, _Preset!.DampCoef * unscaled, dt);
                break;
            case State.MoveToStart:
                Transform.LocalPosition = Smooth(Transform.LocalPosition, GetStartPosition(), ref _Velocity, _Preset!.DampCoef * unscaled, dt);
                _MoveToStartTimer -= unscaled;
                if (_MoveToStartTimer <= 0f)
                {
                    _State = State.None;
                    Action? callback = _MoveToStartCallback;
                    _MoveToStartCallback = null;
                    callback?.Invoke();
                }
                break;
            case State.ZoomToHero:
                UpdateZoom(unscaled, dt);
                break;
        }
    }

    void UpdateZoom(float unscaled, float dt)
    {
        WorldCameraPreset preset = _Preset!;
        Transform.LocalPosition = Smooth(Transform.LocalPosition, GetHeroPosition(), ref _Velocity, preset.DampCoef * unscaled, dt);
        Hero? hero = GameAPI.Instance?.Hero;
        if (hero != null)
        {
            Vector3 toHero = HeroPoint(hero) - Transform.Position;
            if (toHero.LengthSquared() > 1e-8f)
            {
                Vector3 d = Vector3.Normalize(toHero);
                Vector3 forward = Smooth(Transform.Forward, d, ref _ForwardVelocity, preset.DampForwardCoef * unscaled, dt);
                if (forward.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(forward, Vector3.UnitY);
            }
        }
        FieldOfView = Smooth(FieldOfView, _ZoomFOV, ref _ZoomVelocity, preset.DampZoomCoef * unscaled, dt);
    }

    // ---- operations ----

    /// <summary>Takes the menu placement of the orientation and fits the field of view to the screen's shape.</summary>
    public void Initialize(DeviceOrientationType orientationType)
    {
        _Camera = GetComponent<RenderCamera>();
        _OrientationType = orientationType;
        float shortSide = System.Math.Min(Screen.Width, Screen.Height);
        float longSide = System.Math.Max(Screen.Width, Screen.Height);
        if (shortSide <= 0f) shortSide = longSide = 1f;
        float aspect;
        if (orientationType == DeviceOrientationType.Portrait)
        {
            Transform.LocalPosition = PortraitPos;
            Transform.LocalEulerAngles = PortraitAngles;
            aspect = shortSide / longSide;
        }
        else
        {
            Transform.LocalPosition = LandscapePos;
            Transform.LocalEulerAngles = LandscapeAngles;
            aspect = longSide / shortSide;
        }
        _DefaultPosition = Transform.Position;
        _DefaultAngles = Transform.EulerAngles;
        if (aspect < DefaultAspect)
        {
            _DefaultFOV = MathUtils.CalcVerticalFOVDegrees(MathUtils.CalcHorizontalFOVDegrees(DefaultVerticalFOV, DefaultAspect), aspect);
            FieldOfView = _DefaultFOV;
        }
        else
        {
            _DefaultFOV = FieldOfView;
        }
        // Half the horizontal angle in radians: π/360 per degree.
        _HalfHorizontalFOVRadTan = MathF.Tan(MathUtils.CalcHorizontalFOVDegrees(FieldOfView, aspect) * 0.008726646f);
    }

    public void BeginPlay(LevelType levelType)
    {
        _LevelType = levelType;
        SetupPreset(_OrientationType, levelType);
        Reset();
    }

    /// <summary>The first preset of the orientation and mode; else the last preset; an empty list is an error.</summary>
    public void SetupPreset(DeviceOrientationType deviceOrientation, LevelType levelType)
    {
        for (int i = 0; i < Presets.Length; i++)
        {
            if (Presets[i].DeviceOrientation == deviceOrientation && Presets[i].Level == levelType)
            {
                _Preset = Presets[i];
                return;
            }
        }
        if (Presets.Length > 0)
        {
            _Preset = Presets[Presets.Length - 1];
            return;
        }
        Log.Error("Preset Not Found: " + deviceOrientation + ", " + levelType);
        _Preset = null;
    }

    /// <summary>Puts the camera at the level's start in the preset's framing and starts following.</summary>
    public void Reset()
    {
        if (_Preset == null) return;
        _State = State.Playing;
        _ZoomFOV = _Preset.ZoomFovCoef * _DefaultFOV;
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _Preset.Y, p.Z);
        FieldOfView = _DefaultFOV;
        Transform.LocalEulerAngles = _Preset.Angles;
        Transform.LocalPosition = GetStartPosition();
        _Velocity = Vector3.Zero;
    }

    /// <summary>Back to the menu placement, exactly.</summary>
    public void EndPlay()
    {
        _State = State.None;
        Transform.Position = _DefaultPosition;
        Transform.EulerAngles = _DefaultAngles;
        FieldOfView = _DefaultFOV;
    }

    /// <summary>Glides back to the start for <paramref name="time"/> real seconds, then calls <paramref name="callback"/> once.</summary>
    public void MoveToStart(float time, Action? callback)
    {
        _MoveToStartTimer = time;
        _State = State.MoveToStart;
        _MoveToStartCallback = callback;
    }

    public void ZoomToHero()
    {
        _State = State.ZoomToHero;
        _ForwardVelocity = Vector3.Zero;
        _ZoomVelocity = 0f;
    }

    public Vector3 GetStartPosition()
    {
        Transform? start = GameAPI.Instance?.Level?.StartPosition;
        return GetTargetPosition(start != null ? start.Position : Vector3.Zero, 0f);
    }

    public Vector3 GetHeroPosition()
    {
        Hero? hero = GameAPI.Instance?.Hero;
        if (hero == null) return Transform.LocalPosition;
        return GetTargetPosition(HeroPoint(hero), HeroBody(hero)?.Velocity.X ?? 0f);
    }

    /// <summary>
    /// Where the camera stands so that a point at <paramref name="pos"/> is seen at the screen position the preset's
    /// curve gives for speed <paramref name="t"/>: on a line parallel to the track, at the current height.
    /// </summary>
    public Vector3 GetTargetPosition(Vector3 pos, float t)
    {
        WorldCameraPreset preset = _Preset!;
        float a = preset.SpeedScreenPosition.Evaluate(t);
        float angle = MathF.Atan(a * _HalfHorizontalFOVRadTan);
        float angle2 = (90f - preset.Angles.Y) * (MathF.PI / 180f);
        float k = preset.Distance * MathF.Sin(angle2) / MathF.Sin(MathF.PI - angle - angle2);
        return new Vector3(pos.X + k * MathF.Cos(angle + angle2), Transform.LocalPosition.Y, k * MathF.Sin(angle + angle2));
    }

    Rigidbody? HeroBody(Hero hero)
    {
        if (_BodyOwner != hero)
        {
            _BodyOwner = hero;
            _HeroBody = hero.GetComponent<Rigidbody>();
        }
        return _HeroBody;
    }

    // The hero is drawn at its interpolated pose; following that pose keeps the camera from stepping with physics.
    static Vector3 HeroPoint(Hero hero)
    {
        Transform t = hero.Transform;
        if (t.DrawPose != null && t.DrawPose.TryGetDrawPose(out Vector3 p, out _)) return p;
        return t.Position;
    }

    // ---- smoothing: a critically damped spring with no speed limit ----

    /// <summary>
    /// One smoothing step from <paramref name="current"/> toward <paramref name="target"/>; smoothing time and
    /// step duration in seconds. A zero step leaves the value where it is.
    /// </summary>
    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float dt) =>
        Smoothing.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);

    public static Vector3 Smooth(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt) =>
        Smoothing.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
}
