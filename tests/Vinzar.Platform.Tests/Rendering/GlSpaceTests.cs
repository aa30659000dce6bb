/*
 * Checks the conversion from the engine's row-vector matrices to the column-vector layout raylib
 * reads, where z changes sign. GlSpace results are transposed back before use, because
 * System.Numerics transforms points as row vectors. One test compares whole mappings, and the
 * others pin down single matrix cells and the depth range.
 */
using System.Numerics;
using Vinzar.Platform.Rendering;

namespace Vinzar.Platform.Tests.Rendering;

public class GlSpaceTests
{
    /// <summary>
    /// Flips z. Its determinant is −1, so putting it on both sides of a matrix leaves that
    /// determinant as it was.
    /// </summary>
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static TheoryData<Matrix4x4> Poses => new()
    {
        Matrix4x4.CreateTranslation(1f, 2f, 3f),
        Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(-4f, 1f, 9f),
        Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 2f),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ConvertedMatrixMapsMirroredPointsLikeTheOriginal(Matrix4x4 m)
    {
        Matrix4x4 gl = GlSpace.Matrix(m);
        // raylib's layout is column-vector: transpose back to apply it with System.Numerics.
        Matrix4x4 glRowVector = Matrix4x4.Transpose(gl);
        // The zero point shows the translation alone; the other two bring in rotation, scale and
        // the z flip.
        foreach (Vector3 p in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0.3f, -2f, 5f) })
        {
            Vector3 expected = GlSpace.Point(Vector3.Transform(p, m));
            Vector3 actual = Vector3.Transform(GlSpace.Point(p), glRowVector);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}");
        }
        Assert.Equal((Mirror * m * Mirror).GetDeterminant(), glRowVector.GetDeterminant(), 3);
        Assert.Equal(m.GetDeterminant(), gl.GetDeterminant(), 3);
    }

    [Fact]
    public void TranslationLandsWhereRaylibReadsIt()
    {
        Matrix4x4 gl = GlSpace.Matrix(Matrix4x4.CreateTranslation(1f, 2f, 3f));
        Assert.Equal(1f, gl.M14);
        Assert.Equal(2f, gl.M24);
        // The translation sits in the fourth column with z negated, and the zero in M41 shows that
        // the row-vector place is empty.
        Assert.Equal(-3f, gl.M34);
        Assert.Equal(0f, gl.M41);
    }

    [Fact]
    public void PerspectivePutsNearAndFarPlanesAtTheDepthLimits()
    {
        Matrix4x4 p = Matrix4x4.Transpose(GlSpace.Perspective(60f, 0.5625f, 0.3f, 500f));
        // The camera looks down −z, so a plane at distance 0.3 lies at z = −0.3. Depth is known
        // after dividing by W.
        Vector4 near = Vector4.Transform(new Vector4(0, 0, -0.3f, 1), p);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, -500f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
        // A point on the top edge of the 60° view ends on the top of the screen.
        Vector4 top = Vector4.Transform(new Vector4(0, MathF.Tan(MathF.PI / 6f) * 10f, -10f, 1), p);
        // At distance 10 the top edge is tan 30° × 10 ≈ 5.77 high, which the divide by W turns
        // into 1.
        Assert.Equal(1f, top.Y / top.W, 4);
    }
}
