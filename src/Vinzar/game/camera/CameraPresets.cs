using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>
/// The authored framing of the world camera. Levels run along x in the plane z = 0 with their hangers some 10–20 m
/// up; the camera stands in front (negative z) on a line parallel to the track. A portrait view is narrow, so it
/// stands farther back and keeps the hero nearer the left edge while it flies right, showing the next hangers; a
/// landscape view is wide, so it comes closer. The curves map the hero's horizontal speed (m/s) to its screen
/// position in half-widths: positive values put the hero left of centre, leaving the way ahead in view.
/// </summary>
public static class CameraPresets
{
    // Menu placements: the showcase hero in front of the camera, the environment behind.
    public static readonly Vector3 PortraitMenuPosition = new(0f, 7f, -16f);
    public static readonly Vector3 PortraitMenuAngles = new(8f, 0f, 0f);
    public static readonly Vector3 LandscapeMenuPosition = new(0f, 6.5f, -14f);
    public static readonly Vector3 LandscapeMenuAngles = new(6f, 0f, 0f);

    /// <summary>Where the showcase stands in the menu camera's space, metres.</summary>
    public static readonly Vector3 PortraitShowcase = new(0f, -0.9f, 9f);
    public static readonly Vector3 LandscapeShowcase = new(-4.0f, -0.8f, 9f);

    public static WorldCameraPreset[] All() => new[]
    {
        Make(DeviceOrientationType.Portrait, LevelType.Default, y: 12f, pitch: 0f, distance: -36f, rest: 0.45f, lead: 0.55f, damp: 4f),
        Make(DeviceOrientationType.Portrait, LevelType.Race, y: 12f, pitch: 0f, distance: -36f, rest: 0.45f, lead: 0.55f, damp: 4f),
        Make(DeviceOrientationType.Portrait, LevelType.Bowling, y: 12f, pitch: 0f, distance: -36f, rest: 0.2f, lead: 0.55f),
        Make(DeviceOrientationType.Landscape, LevelType.Default, y: 13f, pitch: 0f, distance: -28f, rest: 0.25f, lead: 0.5f),
        Make(DeviceOrientationType.Landscape, LevelType.Race, y: 13f, pitch: 0f, distance: -28f, rest: 0.25f, lead: 0.48f),
        Make(DeviceOrientationType.Landscape, LevelType.Bowling, y: 13f, pitch: 0f, distance: -28f, rest: 0.2f, lead: 0.45f),
    };

    static WorldCameraPreset Make(DeviceOrientationType o, LevelType l, float y, float pitch, float distance, float rest, float lead, float damp = 8f) => new()
    {
        DeviceOrientation = o,
        Level = l,
        Y = y,
        Angles = new Vector3(pitch, 0f, 0f),
        Distance = distance,
        DampCoef = damp,
        DampForwardCoef = 10f,
        DampZoomCoef = 14f,
        // Close enough to celebrate, far enough that the hero stays clear of the result card above it.
        ZoomFovCoef = 0.6f,
        // At rest the hero already stands a little left, so the start shows what comes; at flying speed it moves
        // further left to show the next hangers; flying back left it swings right of centre.
        SpeedScreenPosition = new FloatCurve(
            new CurveKey(-25f, -lead * 0.6f),
            new CurveKey(0f, rest),
            new CurveKey(12f, lead),
            new CurveKey(25f, lead)),
    };
}
