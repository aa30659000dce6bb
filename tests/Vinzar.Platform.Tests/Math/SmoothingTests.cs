/*
 * Checks the spring-like SmoothDamp, for floats and vectors, against its formula and for settling,
 * speed limit and odd time steps. The velocity is passed by ref and carries the motion from one
 * call to the next, so each loop keeps one velocity variable per moving value and feeds the result
 * back in as the new position. The tests share no state.
 */
using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar.Platform.Tests.Math;

public sealed class SmoothingTests
{
    [Fact]
    public void OneStepFollowsTheSpringFormula()
    {
        // Worked by hand: s = 0.5 → ω = 4; dt = 0.1 → x = 0.4;
        // e = 1 / (1 + 0.4 + 0.0768 + 0.01504) = 0.670313; change = −10; temp = (0 − 40)·0.1 = −4;
        // v = (0 + 16)·e = 10.72501; result = 10 + (−14)·e = 0.615616.
        float v = 0f;
        float r = Smoothing.SmoothDamp(0f, 10f, ref v, 0.5f, float.PositiveInfinity, 0.1f);
        Assert.Equal(0.615616f, r, 5);
        Assert.Equal(10.72501f, v, 4);
    }

    [Fact]
    public void TheVectorFormMatchesTheScalarFormPerAxisWithoutALimit()
    {
        Vector3 c = new(1, -2, 3), g = new(-4, 5, 0.5f), vv = new(0.5f, 0, -1);
        // The scalar calls need velocities of their own, because the vector call updates vv in
        // place before they run.
        float vx = vv.X, vy = vv.Y, vz = vv.Z;
        for (int i = 0; i < 5; i++)
        {
            Vector3 next = Smoothing.SmoothDamp(c, g, ref vv, 0.3f, float.PositiveInfinity, 1f / 60f);
            var scalar = new Vector3(
                Smoothing.SmoothDamp(c.X, g.X, ref vx, 0.3f, float.PositiveInfinity, 1f / 60f),
                Smoothing.SmoothDamp(c.Y, g.Y, ref vy, 0.3f, float.PositiveInfinity, 1f / 60f),
                Smoothing.SmoothDamp(c.Z, g.Z, ref vz, 0.3f, float.PositiveInfinity, 1f / 60f));
            Assert.True(Vector3.Distance(scalar, next) < 1e-5f, $"step {i}: {scalar} vs {next}");
            // Both forms go on from the vector result, so a difference in position does not build
            // up over the steps, while the velocities stay separate.
            c = next;
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void ItSettlesOnTheTargetWithoutOvershootAtAnyFrameRate(float dt)
    {
        float c = 0f, v = 0f;
        // Three seconds is 7.5 times the smoothing time of 0.4, long enough to come within
        // rounding of the target at each frame rate.
        for (float t = 0; t < 3f; t += dt)
        {
            float next = Smoothing.SmoothDamp(c, 10f, ref v, 0.4f, float.PositiveInfinity, dt);
            Assert.True(next >= c - 1e-6f && next <= 10f, $"{c} → {next}");
            c = next;
        }
        Assert.Equal(10f, c, 3);
    }

    [Fact]
    public void AStepThatWouldPassTheTargetLandsOnItAndStops()
    {
        // By the formula above this step would end near 10 + (−0.1 + 9.96) · 0.6703 ≈ 16.6, well
        // past 10. It is cut to the target, and the velocity is zeroed so that the next call does
        // not carry on past it.
        float v = 100f; // rushing toward a target just ahead
        float r = Smoothing.SmoothDamp(9.9f, 10f, ref v, 0.5f, float.PositiveInfinity, 0.1f);
        Assert.Equal(10f, r);
        Assert.Equal(0f, v);

        var vv = new Vector3(100, 0, 0);
        Vector3 rv = Smoothing.SmoothDamp(new Vector3(9.9f, 0, 0), new Vector3(10, 0, 0), ref vv, 0.5f, float.PositiveInfinity, 0.1f);
        Assert.Equal(new Vector3(10, 0, 0), rv);
        Assert.Equal(Vector3.Zero, vv);
    }

    [Fact]
    public void TheSpeedLimitHoldsBackFarTargets()
    {
        float v = 0f, c = 0f;
        for (int i = 0; i < 60; i++) c = Smoothing.SmoothDamp(c, 1000f, ref v, 0.2f, 5f, 1f / 60f);
        // The lower bound leaves room for the start, when the speed is still building up from 0.
        Assert.InRange(c, 4f, 5.01f); // one second at no more than 5 per second
        Assert.InRange(v, 0f, 5.01f);

        var vv = Vector3.Zero;
        Vector3 cv = Vector3.Zero;
        for (int i = 0; i < 60; i++) cv = Smoothing.SmoothDamp(cv, new Vector3(600, 800, 0), ref vv, 0.2f, 5f, 1f / 60f);
        Assert.InRange(cv.Length(), 4f, 5.01f);
        // The ratio stays at 600 / 800 only if the limit applies to the vector's length. Limiting
        // each axis alone would move both at the same speed and give a ratio near 1.
        Assert.Equal(0.75f, cv.X / cv.Y, 3); // straight at the target
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void NoTimeMeansNoMove(float dt)
    {
        // The velocity must survive as well, so that motion picks up again after a pause. NaN
        // needs care because each ordered comparison with it is false, so a check for dt <= 0
        // alone would let it through.
        float v = 3f;
        Assert.Equal(2f, Smoothing.SmoothDamp(2f, 10f, ref v, 0.5f, float.PositiveInfinity, dt));
        Assert.Equal(3f, v);
        var vv = new Vector3(3, 0, 0);
        Assert.Equal(new Vector3(2, 0, 0), Smoothing.SmoothDamp(new Vector3(2, 0, 0), new Vector3(10, 0, 0), ref vv, 0.5f, float.PositiveInfinity, dt));
    }

    [Fact]
    public void AZeroSmoothTimeIsTakenAsATenThousandthOfASecond()
    {
        float v = 0f;
        // Dividing by a smoothing time of 0 is avoided by the floor: ω = 2 / 0.0001 = 20000 and ω
        // · dt ≈ 333, so a single frame all but reaches the target.
        Assert.Equal(10f, Smoothing.SmoothDamp(0f, 10f, ref v, 0f, float.PositiveInfinity, 1f / 60f), 3);
    }

    [Fact]
    public void ASmoothTimeInFramesClosesTheSameShareEachFrameAtAnyRate()
    {
        // The camera passes smoothing time = coefficient × frame time; each frame then closes the same share.
        float share30 = Share(1f / 30f), share120 = Share(1f / 120f);
        Assert.Equal(share30, share120, 4);

        static float Share(float dt)
        {
            float v = 0f;
            // With smoothing time 8 · dt, ω · dt = 2 / 8 = 0.25 whatever dt is, and from rest the
            // step depends on dt only through that product. The share closed is 1 − 1.25 / 1.28367
            // ≈ 0.026.
            return Smoothing.SmoothDamp(0f, 1f, ref v, 8f * dt, float.PositiveInfinity, dt);
        }
    }
}
