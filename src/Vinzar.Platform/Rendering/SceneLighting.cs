using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// The look of the world, set per scene (an environment's palette): one directional light, a hemisphere ambient
/// that blends from <see cref="AmbientGround"/> (surfaces facing down) to <see cref="AmbientSky"/> (facing up),
/// distance fog that fades into <see cref="FogColor"/> toward the horizon, a vertical sky gradient behind everything,
/// and the blob shadows' strength. Values apply from the next drawn frame. <see cref="ResetToDefaults"/> restores the
/// defaults (a mild daylight); the engine reset does it too.
/// </summary>
public static class SceneLighting
{
    static Vector3 _LightDirection;

    static SceneLighting()
    {
        ResetToDefaults();
        EngineRuntime.OnReset(ResetToDefaults);
    }

    /// <summary>The direction the light travels (from the light toward the scene), world space; kept at unit length.</summary>
    public static Vector3 LightDirection
    {
        get => _LightDirection;
        set
        {
            float len = value.Length();
            _LightDirection = len > 1e-6f && float.IsFinite(len) ? value / len : new Vector3(0, -1, 0);
        }
    }

    public static Color LightColor { get; set; }

    /// <summary>Multiplies <see cref="LightColor"/>; 0 leaves only the ambient.</summary>
    public static float LightIntensity { get; set; }

    /// <summary>Ambient light on surfaces facing up.</summary>
    public static Color AmbientSky { get; set; }

    /// <summary>Ambient light on surfaces facing down.</summary>
    public static Color AmbientGround { get; set; }

    /// <summary>Strength of the soft highlight on curved surfaces, 0 (matte) … 1.</summary>
    public static float Specular { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera (metres) where fog begins, and where it is complete (linear fog).</summary>
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    /// <summary>When above 0, exponential fog of this density per metre instead of the linear start/end ramp.</summary>
    public static float FogDensity { get; set; }

    /// <summary>Switches fog off entirely.</summary>
    public static bool FogEnabled { get; set; }

    /// <summary>The sky gradient: colour at the top of the screen and at the bottom.</summary>
    public static Color SkyTop { get; set; }
    public static Color SkyBottom { get; set; }

    /// <summary>Draw the sky gradient; when false the screen is cleared with <see cref="BackgroundColor"/>.</summary>
    public static bool SkyEnabled { get; set; }

    /// <summary>What the screen is cleared to before anything is drawn.</summary>
    public static Color BackgroundColor { get; set; }

    /// <summary>Darkness of a blob shadow's centre right on the ground, 0…1.</summary>
    public static float ShadowStrength { get; set; }

    /// <summary>Colour of blob shadows (their alpha comes from <see cref="ShadowStrength"/>).</summary>
    public static Color ShadowColor { get; set; }

    /// <summary>Fog factor (0 clear … 1 fully fogged) at a distance from the camera, as the shader computes it.</summary>
    public static float FogFactor(float distance)
    {
        if (!FogEnabled) return 0f;
        if (FogDensity > 0f) return 1f - MathF.Exp(-FogDensity * MathF.Max(0f, distance));
        float span = FogEnd - FogStart;
        if (span <= 1e-4f) return distance >= FogEnd ? 1f : 0f;
        return System.Math.Clamp((distance - FogStart) / span, 0f, 1f);
    }

    /// <summary>Restores the default daylight.</summary>
    public static void ResetToDefaults()
    {
        // Light from above, a little to the left and from behind the viewer, so faces toward the camera are lit.
        LightDirection = new Vector3(0.35f, -0.8f, 0.45f);
        LightColor = new Color(1f, 0.97f, 0.9f);
        LightIntensity = 0.68f;
        AmbientSky = new Color(0.5f, 0.55f, 0.64f);
        AmbientGround = new Color(0.32f, 0.29f, 0.27f);
        Specular = 0.18f;
        SkyTop = new Color(0.33f, 0.58f, 0.9f);
        SkyBottom = new Color(0.82f, 0.9f, 0.97f);
        SkyEnabled = true;
        FogColor = SkyBottom;
        FogStart = 25f;
        FogEnd = 140f;
        FogDensity = 0f;
        FogEnabled = true;
        BackgroundColor = SkyBottom;
        ShadowStrength = 0.6f;
        ShadowColor = new Color(0.05f, 0.06f, 0.12f);
    }
}
