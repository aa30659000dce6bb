using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// On the root of an environment scene: applies the theme's sky, fog and light when the scene comes alive, and
/// tells which theme is on show.
/// </summary>
public sealed class EnvironmentLook : Component
{
    public EnvironmentTheme? Theme;
    public DeviceOrientationType Orientation;
    public EnvironmentType Type;

    /// <summary>The environment scene on show, if one is.</summary>
    public static EnvironmentLook? Current { get; private set; }

    static EnvironmentLook() => EngineRuntime.OnReset(static () => Current = null);

    protected override void OnCreate()
    {
        Current = this;
        if (Theme != null) EnvironmentScene.ApplyLighting(Theme);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
