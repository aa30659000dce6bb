using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is scaled so the reference resolution fits the screen, blending width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Decides how many screen pixels one canvas unit covers on the canvas of its object. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor blends, in log space, the width ratio
/// (<see cref="MatchWidthOrHeight"/> 0) and the height ratio (1) of the screen to <see cref="ReferenceResolution"/>;
/// a larger reference resolution makes everything smaller on screen. <see cref="OverrideScaleFactor"/> above 0
/// wins over both modes. The factor is computed from the current screen whenever it is read.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>Smallest factor ever used, so a zero-sized window cannot divide by zero.</summary>
    public const float MinimumScaleFactor = 1e-4f;

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size, in pixels, the layout was authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 follows the screen's width, 1 its height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>When above 0, the factor used whatever the mode.</summary>
    public float OverrideScaleFactor { get; set; }

    /// <summary>The factor for the current screen size.</summary>
    public float ScaleFactor => Compute(Screen.Width, Screen.Height);

    /// <summary>The factor this scaler gives for a screen of the given size in pixels.</summary>
    public float Compute(float screenWidth, float screenHeight)
    {
        float s;
        if (OverrideScaleFactor > 0f) s = OverrideScaleFactor;
        else if (Mode == CanvasScaleMode.ConstantPixelSize) s = ConstantScaleFactor;
        else s = ScaleForScreen(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight);
        return float.IsFinite(s) && s > MinimumScaleFactor ? s : MinimumScaleFactor;
    }

    /// <summary>2^lerp(log2(w / refW), log2(h / refH), match): equal ratios give that ratio.</summary>
    public static float ScaleForScreen(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float m = System.Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
