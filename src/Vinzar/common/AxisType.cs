namespace Brellic;

public enum AxisType { X = 0, Y = 1, Z = 2 }

/// <summary>How a stepwise turner picks its next target angle.</summary>
public enum RotationDirectionType { OneDirection = 0, PingPong = 1, Random = 2 }

internal static class AxisVectors
{
    public static System.Numerics.Vector3 Of(AxisType axis) => axis switch
    {
        AxisType.X => System.Numerics.Vector3.UnitX,
        AxisType.Y => System.Numerics.Vector3.UnitY,
        _ => System.Numerics.Vector3.UnitZ,
    };

    /// <summary><paramref name="value"/> on the chosen axis, 0 on the others.</summary>
    public static System.Numerics.Vector3 On(AxisType axis, float value) => Of(axis) * value;

    public static float Component(System.Numerics.Vector3 v, AxisType axis) => axis switch
    {
        AxisType.X => v.X,
        AxisType.Y => v.Y,
        _ => v.Z,
    };
}
