using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// A perspective view of the world from its object's pose, looking along the object's forward (+z) axis with its up
/// (+y) axis up. The window draws the world through <see cref="Main"/>, the first camera switched on. The
/// projections here are plain math on the transform and the <see cref="Screen"/>, so they work without a window.
/// </summary>
public sealed class Camera : Component
{
    float _FieldOfView = 60f;
    float _NearClip = 0.3f;
    float _FarClip = 500f;
    float _AspectOverride;

    static readonly List<Camera> _Live = new();

    static Camera() => EngineRuntime.OnReset(_Live.Clear);

    /// <summary>The first live camera, in the order cameras were switched on; null when there is none.</summary>
    public static Camera? Main => _Live.Count > 0 ? _Live[0] : null;

    /// <summary>Vertical field of view in degrees, 1…179.</summary>
    public float FieldOfView
    {
        get => _FieldOfView;
        set => _FieldOfView = float.IsFinite(value) ? System.Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Distance to the near clipping plane, metres (above 0).</summary>
    public float NearClip
    {
        get => _NearClip;
        set => _NearClip = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
    }

    /// <summary>Distance to the far clipping plane, metres.</summary>
    public float FarClip
    {
        get => _FarClip;
        set => _FarClip = float.IsFinite(value) ? value : 500f;
    }

    /// <summary>Width ÷ height of the view: the screen's unless set; <see cref="ResetAspect"/> follows the screen again.</summary>
    public float Aspect
    {
        get => _AspectOverride > 0f ? _AspectOverride : Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        set => _AspectOverride = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public void ResetAspect() => _AspectOverride = 0f;

    protected internal override void OnEnable()
    {
        if (!_Live.Contains(this)) _Live.Add(this);
    }

    protected internal override void OnDisable() => _Live.Remove(this);

    // ---- projections ----

    /// <summary>Camera position and rotation this frame, at the interpolated pose when the object has one.</summary>
    public void GetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        Matrix4x4 m = Transform.DrawMatrix;
        position = m.Translation;
        rotation = Transform.DrawPose != null && Transform.DrawPose.TryGetDrawPose(out _, out Quaternion r) ? r : Transform.Rotation;
    }

    /// <summary>World to camera space (x right, y up, z ahead), System.Numerics row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            GetDrawPose(out Vector3 p, out Quaternion r);
            return ViewFromPose(p, r);
        }
    }

    internal static Matrix4x4 ViewFromPose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>
    /// A world point on the screen: x and y in pixels from the bottom-left corner, z its distance in front of the
    /// camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y as fractions of the view, 0…1 from the bottom-left.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = Vector3.Transform(world, ViewMatrix);
        float depth = c.Z;
        float z = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = c.X / (z * tanHalf * Aspect);
        float y = c.Y / (z * tanHalf);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        GetDrawPose(out Vector3 p, out Quaternion r);
        float w = System.Math.Max(1, Screen.Width), h = System.Math.Max(1, Screen.Height);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3((screen.X / w * 2f - 1f) * tanHalf * Aspect, (screen.Y / h * 2f - 1f) * tanHalf, 1f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, r));
        return new Ray(p + dir * (NearClip / Vector3.Dot(dir, Vector3.Transform(Vector3.UnitZ, r))), dir);
    }

    /// <summary>The world point at a screen point (pixels, bottom-left) and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        GetDrawPose(out Vector3 p, out Quaternion r);
        float w = System.Math.Max(1, Screen.Width), h = System.Math.Max(1, Screen.Height);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3((screen.X / w * 2f - 1f) * tanHalf * Aspect * screen.Z, (screen.Y / h * 2f - 1f) * tanHalf * screen.Z, screen.Z);
        return p + Vector3.Transform(local, r);
    }
}
