namespace Vinzar.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Ease
{
    Linear,
    /// <summary>Starts slow (quadratic).</summary>
    In,
    /// <summary>Ends slow (quadratic).</summary>
    Out,
    /// <summary>Slow at both ends (smoothstep).</summary>
    InOut,
    /// <summary>Ends slow after overshooting a little: a pop-in.</summary>
    OutBack,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

internal static class Easing
{
    public static float Apply(Ease ease, float u) => ease switch
    {
        Ease.In => u * u,
        Ease.Out => 1f - (1f - u) * (1f - u),
        Ease.InOut => u * u * (3f - 2f * u),
        Ease.OutBack => 1f + 2.70158f * Cube(u - 1f) + 1.70158f * (u - 1f) * (u - 1f),
        Ease.Step => u >= 1f ? 1f : 0f,
        _ => u,
    };

    static float Cube(float x) => x * x * x;
}
