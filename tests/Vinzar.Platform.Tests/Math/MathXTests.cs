/*
 * Checks the scalar, angle and vector helpers against small tables of inputs and results that can
 * be worked out by hand. The functions are static and called directly, with no setup or shared
 * state. Many rows sit on an edge, such as an empty span, a zero length or a half turn, where a
 * plain formula would give NaN or the wrong sign.
 */
using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar.Platform.Tests.Math;

public sealed class MathXTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Clamp01(float v, float expected) => Assert.Equal(expected, MathX.Clamp01(v));

    [Theory]
    [InlineData(2f, 6f, 0.5f, 4f)]
    [InlineData(2f, 6f, -1f, 2f)]
    [InlineData(2f, 6f, 2f, 6f)]
    public void LerpClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, MathX.Lerp(a, b, t));

    /// <summary>
    /// A falling span works too: (5 − 6) / (2 − 6) = 0.25. Values beyond the span are clamped, so
    /// 10 gives 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 4f, 0.5f)]
    [InlineData(6f, 2f, 5f, 0.25f)]
    [InlineData(2f, 6f, 10f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)] // no span: 0, not NaN
    public void InverseLerp(float a, float b, float v, float expected) => Assert.Equal(expected, MathX.InverseLerp(a, b, v));

    /// <summary>
    /// The step is a distance and takes its sign from the target, so 0 toward −10 by 3 gives −3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(9f, 10f, 3f, 10f)] // lands on the target, no overshoot
    [InlineData(10f, 10f, 3f, 10f)]
    public void MoveTowards(float c, float g, float d, float expected) => Assert.Equal(expected, MathX.MoveTowards(c, g, d));

    [Fact]
    public void MoveTowardsForVectors()
    {
        // The target is 5 away, so a step of 1 covers a fifth of each axis.
        Assert.Equal(new Vector3(3, 4, 0) * 0.2f, MathX.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 1f));
        Assert.Equal(new Vector3(3, 4, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 5f));
        // With no distance left there is no direction to divide out, and the result must be the
        // target and not NaN.
        Assert.Equal(Vector3.One, MathX.MoveTowards(Vector3.One, Vector3.One, 0f));
    }

    /// <summary>
    /// The tolerance grows with the size of the numbers: a gap of 0.0005 passes at 1000, but
    /// 0.00001 fails at 1 and 1e-7 fails beside 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-7f, false)]
    public void Approximately(float a, float b, bool expected) => Assert.Equal(expected, MathX.Approximately(a, b));

    /// <summary>
    /// The result lies from 0 up to but not including the length, so −10 wraps to 350, unlike the %
    /// operator, which gives −10. A zero length gives 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(5f, 0f, 0f)]
    public void Repeat(float t, float length, float expected) => Assert.Equal(expected, MathX.Repeat(t, length), 4);

    /// <summary>
    /// The length is 2, so the wave repeats every 4: 3 is one past the top and comes back to 1, and
    /// −1 wraps to 3 and also gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(-1f, 1f)]
    public void PingPong(float t, float expected) => Assert.Equal(expected, MathX.PingPong(t, 2f), 4);

    /// <summary>
    /// The turn is b − a brought into (−180, 180]: 350 − 10 = 340 becomes −20, and a half turn is
    /// +180 whichever way it is written.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngleIsTheShortestTurn(float a, float b, float expected) => Assert.Equal(expected, MathX.DeltaAngle(a, b), 4);

    /// <summary>
    /// The result is not wrapped: 350 + 0.5 · 20 is 360, not 0. A t of 2 is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngleGoesTheShortWay(float a, float b, float t, float expected) => Assert.Equal(expected, MathX.LerpAngle(a, b, t), 4);

    [Fact]
    public void ProjectionsSplitAVectorAlongAndAcrossANormal()
    {
        var v = new Vector3(3, 4, 5);
        var n = new Vector3(0, 2, 0); // length does not matter
        // v·n = 8 and n·n = 4, so the part along n is 2n = (0, 4, 0). Dividing by n·n is what
        // makes its length drop out, and why a zero normal needs its own answer below.
        Assert.Equal(new Vector3(0, 4, 0), MathX.Project(v, n));
        Assert.Equal(new Vector3(3, 0, 5), MathX.ProjectOnPlane(v, n));
        Assert.Equal(v, MathX.Project(v, n) + MathX.ProjectOnPlane(v, n));
        Assert.Equal(Vector3.Zero, MathX.Project(v, Vector3.Zero));
        Assert.Equal(v, MathX.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitudeShortensOnlyLongVectors()
    {
        Assert.Equal(new Vector3(3, 4, 0) * 0.4f, MathX.ClampMagnitude(new Vector3(3, 4, 0), 2f));
        Assert.Equal(new Vector3(1, 0, 0), MathX.ClampMagnitude(new Vector3(1, 0, 0), 2f));
        // Scaling by an infinite limit would spoil the vector, so one that is short enough must
        // come back untouched.
        Assert.Equal(new Vector3(1, 0, 0), MathX.ClampMagnitude(new Vector3(1, 0, 0), float.PositiveInfinity));
    }
}
