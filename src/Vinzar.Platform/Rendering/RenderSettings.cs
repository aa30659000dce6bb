namespace Vinzar.Platform.Rendering;

/// <summary>Edge smoothing of the drawn world.</summary>
public enum Antialiasing
{
    /// <summary>Jagged edges, cheapest.</summary>
    None,

    /// <summary>
    /// A fast full-screen pass that blurs along high-contrast edges only (about a millisecond at 540×960 under
    /// software GL); what the window uses unless multisampling is on.
    /// </summary>
    Fxaa,
}

/// <summary>Renderer-wide switches, kept across scenes (the engine reset restores them).</summary>
public static class RenderSettings
{
    static RenderSettings() => Runtime.EngineRuntime.OnReset(ResetToDefaults);

    public static Antialiasing Antialiasing { get; set; } = Antialiasing.Fxaa;

    public static void ResetToDefaults() => Antialiasing = Antialiasing.Fxaa;
}
