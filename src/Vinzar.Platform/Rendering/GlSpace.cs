using System.Numerics;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// The one place that knows OpenGL is right-handed. Game space is left-handed (z forward, away from the viewer);
/// OpenGL space is the same with z negated. Points and directions flip z; matrices are conjugated by that mirror,
/// which keeps their determinant, so triangle winding, culling and the projection all stay standard. Matrices come
/// out in raylib's layout (translation in M14, M24, M34).
/// </summary>
internal static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A game-space matrix (System.Numerics row-vector convention) as a raylib matrix in GL space.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        // Transposing gives raylib's column-vector layout; the mirror then negates the entries that mix z with
        // another axis once (z row and z column, not their crossing).
        return new Matrix4x4(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);
    }

    /// <summary>OpenGL perspective projection (raylib layout), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 2f * far * near / range,
            0, 0, -1, 0);
    }
}
