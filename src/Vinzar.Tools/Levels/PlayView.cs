using System.Numerics;
using Brellic;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>
/// The play camera of one orientation, mode (the default mode's unless told) and screen size, as the world camera sets it up: the
/// preset's height, pitch and distance, the field of view widened on portrait screens narrower than 9:16, the
/// target formula that puts the hero at a screen position given by its speed, and the smoothing that follows it.
/// The level tools use it to know what a player sees.
/// </summary>
public sealed class PlayView
{
    public readonly WorldCameraPreset Preset;
    public readonly DeviceOrientationType Orientation;
    public readonly int ScreenWidth, ScreenHeight;
    readonly float _TanHalfV, _TanHalfH;
    readonly Quaternion _Inverse;

    Vector3 _Camera;
    Vector3 _Velocity;

    /// <summary>The window's size for an orientation: 540 × 960 or 960 × 540.</summary>
    public static (int Width, int Height) ScreenSize(DeviceOrientationType o) =>
        o == DeviceOrientationType.Portrait ? (540, 960) : (960, 540);

    public PlayView(DeviceOrientationType orientation, LevelType mode = LevelType.Default)
        : this(orientation, ScreenSize(orientation).Width, ScreenSize(orientation).Height, mode)
    {
    }

    public PlayView(DeviceOrientationType orientation, int screenWidth, int screenHeight, LevelType mode = LevelType.Default)
    {
        if (screenWidth <= 0 || screenHeight <= 0) throw new ArgumentOutOfRangeException(nameof(screenWidth), "screen sizes are positive");
        Orientation = orientation;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        WorldCameraPreset? preset = null;
        WorldCameraPreset[] all = CameraPresets.All();
        foreach (WorldCameraPreset p in all)
            if (p.DeviceOrientation == orientation && p.Level == mode) { preset = p; break; }
        Preset = preset ?? all[^1];
        float shortSide = Math.Min(screenWidth, screenHeight), longSide = Math.Max(screenWidth, screenHeight);
        float aspect = orientation == DeviceOrientationType.Portrait ? shortSide / longSide : longSide / shortSide;
        float fov = GameScene.CameraFieldOfView;
        if (aspect < WorldCamera.DefaultAspect)
            fov = MathUtils.CalcVerticalFOVDegrees(MathUtils.CalcHorizontalFOVDegrees(WorldCamera.DefaultVerticalFOV, WorldCamera.DefaultAspect), aspect);
        _TanHalfV = MathF.Tan(fov * MathF.PI / 360f);
        _TanHalfH = MathF.Tan(MathUtils.CalcHorizontalFOVDegrees(fov, aspect) * MathF.PI / 360f);
        _Inverse = Quaternion.Inverse(Rotations.FromEuler(Preset.Angles));
    }

    /// <summary>Where the camera stands now (after <see cref="Reset"/> and <see cref="Follow"/>).</summary>
    public Vector3 Camera => _Camera;

    /// <summary>The camera at the level's start, as a reset puts it.</summary>
    public void Reset(Vector3 start)
    {
        _Camera = Target(start, 0f);
        _Velocity = Vector3.Zero;
    }

    /// <summary>One smoothing step of <paramref name="dt"/> seconds after a hero at <paramref name="hero"/> moving at <paramref name="speedX"/> m/s.</summary>
    public void Follow(Vector3 hero, float speedX, float dt)
    {
        _Camera = Smoothing.SmoothDamp(_Camera, Target(hero, speedX), ref _Velocity, Preset.DampCoef * dt, float.PositiveInfinity, dt);
        _Camera.Y = Preset.Y;
    }

    /// <summary>The camera position the world camera glides toward for a hero at <paramref name="pos"/> moving at <paramref name="speedX"/>.</summary>
    public Vector3 Target(Vector3 pos, float speedX)
    {
        float a = Preset.SpeedScreenPosition.Evaluate(speedX);
        float angle = MathF.Atan(a * _TanHalfH);
        float angle2 = (90f - Preset.Angles.Y) * (MathF.PI / 180f);
        float k = Preset.Distance * MathF.Sin(angle2) / MathF.Sin(MathF.PI - angle - angle2);
        return new Vector3(pos.X + k * MathF.Cos(angle + angle2), Preset.Y, k * MathF.Sin(angle + angle2));
    }

    /// <summary>Whether a square of half size <paramref name="margin"/> around <paramref name="p"/> is wholly in view of a camera at <paramref name="camera"/>.</summary>
    public bool Sees(Vector3 camera, Vector3 p, float margin)
    {
        for (int corner = 0; corner < 4; corner++)
        {
            var q = p + new Vector3((corner & 1) == 0 ? -margin : margin, (corner & 2) == 0 ? -margin : margin, 0f);
            Vector3 local = Vector3.Transform(q - camera, _Inverse);
            if (local.Z <= 0.5f) return false;
            if (MathF.Abs(local.X) > local.Z * _TanHalfH || MathF.Abs(local.Y) > local.Z * _TanHalfV) return false;
        }
        return true;
    }

    /// <summary>Whether the camera as it stands now shows <paramref name="p"/> with <paramref name="margin"/> around it.</summary>
    public bool Sees(Vector3 p, float margin) => Sees(_Camera, p, margin);

    /// <summary>The visible heights where the view meets the track's plane, straight ahead of the camera, m.</summary>
    public void Band(out float bottom, out float top)
    {
        Vector3 cam = Target(Vector3.Zero, 0f);
        Quaternion rot = Quaternion.Inverse(_Inverse);
        float Hit(float tanY)
        {
            Vector3 dir = Vector3.Transform(new Vector3(0f, tanY, 1f), rot);
            float t = -cam.Z / dir.Z;
            return cam.Y + dir.Y * t;
        }
        bottom = Hit(-_TanHalfV);
        top = Hit(_TanHalfV);
    }

    /// <summary>Metres of the track's plane across the view, side to side.</summary>
    public float VisibleWidth => 2f * MathF.Abs(Target(Vector3.Zero, 0f).Z) * _TanHalfH;

    /// <summary>Pixels an upright object <paramref name="height"/> metres tall in the track's plane takes on the screen.</summary>
    public float PixelsTall(float height)
    {
        Band(out float bottom, out float top);
        return height / (top - bottom) * ScreenHeight;
    }
}
