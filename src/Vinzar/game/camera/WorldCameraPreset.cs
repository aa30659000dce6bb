using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>Framing and smoothing of the world camera for one orientation and one mode (authored).</summary>
public sealed class WorldCameraPreset
{
    public DeviceOrientationType DeviceOrientation;
    public LevelType Level;
    /// <summary>Camera height during play, metres.</summary>
    public float Y;
    /// <summary>Camera rotation during play, Euler degrees; y is the yaw.</summary>
    public Vector3 Angles;
    /// <summary>Framing distance, metres; negative puts the camera in front of a track at z = 0.</summary>
    public float Distance;
    /// <summary>Position smoothing time in frames (smoothing time = this × frame time).</summary>
    public float DampCoef;
    /// <summary>View-direction smoothing while zooming to the hero, in frames.</summary>
    public float DampForwardCoef;
    /// <summary>Field-of-view smoothing while zooming to the hero, in frames.</summary>
    public float DampZoomCoef;
    /// <summary>Zoomed field of view = this × the default field of view.</summary>
    public float ZoomFovCoef = 1f;
    /// <summary>Hero's horizontal velocity (m/s, signed) → screen position in half-widths (0 centre, ±1 edges).</summary>
    public FloatCurve SpeedScreenPosition = FloatCurve.Constant(-1f, 1f, 0f);
}
