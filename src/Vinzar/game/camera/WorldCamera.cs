using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The game's one camera: still in the menu, gliding after the hero in play, back to the start after a death,
/// zooming in on the hero at the end of a level. Framing per orientation and mode comes from presets.
/// </summary>
public sealed class WorldCamera : Component
{
    public enum State { None = 0, Playing = 1, MoveToStart = 2, ZoomToHero = 3 }

    public const float DefaultVerticalFOV = 60.0f;
    public const float DefaultAspect = 0.5625f;

    public Vector3 LandscapePos;
    public Vector3 LandscapeAngles;
    public Vector3 PortraitPos;
    public Vector3 PortraitAngles;
    public WorldCameraPreset[] Presets = Array.Empty<WorldCameraPreset>();

    public LevelType LevelType { get; set; }
    public float AngleY => 0f;

    public void Initialize(DeviceOrientationType orientationType) { }
    public void BeginPlay(LevelType levelType) { }
    public void SetupPreset(DeviceOrientationType deviceOrientation, LevelType levelType) { }
    public void Reset() { }
    public void EndPlay() { }
    public void MoveToStart(float time, Action? callback) { }
    public void ZoomToHero() { }
}
