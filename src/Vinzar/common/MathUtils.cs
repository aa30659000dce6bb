namespace Brellic;

/// <summary>Angle helpers for cameras and rotators; degrees in and out.</summary>
public static class MathUtils
{
    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;

    public static float CalcHorizontalFOVDegrees(float verticalFovDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalFovDegrees * Deg2Rad * 0.5f) * aspect) * Rad2Deg;

    public static float CalcVerticalFOVDegrees(float horizontalFovDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalFovDegrees * Deg2Rad * 0.5f) / aspect) * Rad2Deg;

    /// <summary>Brings an angle back by one turn at most: ≥ 360 loses 360, below 0 gains 360.</summary>
    public static float ClampAngle(float angle)
    {
        if (angle >= 360f) return angle - 360f;
        if (angle < 0f) return angle + 360f;
        return angle;
    }
}
