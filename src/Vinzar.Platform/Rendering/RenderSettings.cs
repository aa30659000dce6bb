namespace Vinzar.Platform.Rendering;

/// <summary>Edge smoothing of the drawn world.</summary>
public enum Antialiasing
{
    /// <summary>Jagged edges, cheapest.</summary>
    None,

    /// <summary>
    /// A fast full-screen pass that blurs along high-contrast edges only: a fraction of a millisecond on a GPU, but
    /// under software GL (Mesa's llvmpipe) about 40 % more time per frame at 540×960, so off by default there.
    /// </summary>
    Fxaa,
}

/// <summary>Renderer-wide switches, kept across scenes (the engine reset restores them).</summary>
public static class RenderSettings
{
    static RenderSettings() => Runtime.EngineRuntime.OnReset(ResetToDefaults);

    /// <summary>True when the window draws through a software rasterizer; set by the window host once it is open.</summary>
    public static bool SoftwareRenderer { get; private set; }

    /// <summary>Edge smoothing unless the renderer is software.</summary>
    public static Antialiasing DefaultAntialiasing => SoftwareRenderer ? Antialiasing.None : Antialiasing.Fxaa;

    public static Antialiasing Antialiasing { get; set; } = Antialiasing.Fxaa;

    /// <summary>Takes note of the window's renderer and puts the smoothing back to its default for it.</summary>
    public static void UseRenderer(bool software)
    {
        SoftwareRenderer = software;
        Antialiasing = DefaultAntialiasing;
    }

    public static void ResetToDefaults() => Antialiasing = DefaultAntialiasing;
}
