using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>Framing and smoothing of the camera for one orientation and one mode.</summary>
public sealed class WorldCameraPreset
{
    public DeviceOrientationType DeviceOrientation;
    public LevelType Level;
    /// <summary>Metres: camera height during play.</summary>
    public float Y;
    /// <summary>Euler degrees; y is the yaw.</summary>
    public Vector3 Angles;
    /// <summary>Metres; negative puts the camera in front of a track at z = 0.</summary>
    public float Distance;
    public float DampCoef;
    public float DampForwardCoef;
    public float DampZoomCoef;
    public float ZoomFovCoef;
    /// <summary>Hero's horizontal velocity (m/s) to its screen position in half-widths (0 = centre).</summary>
    public Func<float, float> SpeedScreenPosition = static _ => 0f;
}
