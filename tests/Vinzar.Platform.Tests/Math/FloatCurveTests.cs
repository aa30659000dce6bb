/*
 * Checks curve evaluation between, on and outside the keys, including steps, jumps and broken
 * input. Each test builds a curve from keys or a factory method and compares Evaluate with values
 * worked out by hand; nothing is shared between tests.
 */
using Vinzar.Platform.Math;

namespace Vinzar.Platform.Tests.Math;

public sealed class FloatCurveTests
{
    /// <summary>
    /// The line climbs 4 per unit from 2, so t = 0.5 gives 2 + 4 · 0.5 = 4. Times before 0 or after
    /// 1 take the value of the nearer end key.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(9f, 6f)]
    public void ALinearCurveIsAStraightLineHeldOutside(float t, float expected) =>
        Assert.Equal(expected, FloatCurve.Linear(0f, 2f, 1f, 6f).Evaluate(t), 5);

    [Fact]
    public void HermiteSegmentsUseTheTangentsScaledByTheSegmentLength()
    {
        // From (0, 0) leaving with slope 1 to (2, 0) arriving with slope −1: at s = ½,
        // h10·m0 + h11·m1 = 0.125·2 − 0.125·(−2) = 0.5.
        var curve = new FloatCurve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 0f, -1f, 0f));
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        // Ease in and out: zero slopes give the smoothstep shape.
        FloatCurve ease = FloatCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0.104f, ease.Evaluate(0.2f), 5); // 3·0.04 − 2·0.008
    }

    [Fact]
    public void KeysAreSortedAndTheRightSegmentIsFoundAmongMany()
    {
        // Keys are handed over from time 49 down to 0. Values of 10 · time with slopes of 10 make
        // every segment part of one line, so the expected result at t is t · 10, such as 3.7 at
        // 0.37.
        var keys = Enumerable.Range(0, 50).Reverse().Select(i => new CurveKey(i, i * 10f, 10f, 10f)).ToArray();
        var curve = new FloatCurve(keys);
        Assert.Equal(0f, curve.Keys[0].Time);
        for (float t = 0; t <= 49; t += 0.37f) Assert.Equal(t * 10f, curve.Evaluate(t), 3);
    }

    [Fact]
    public void AnInfiniteTangentMakesAStep()
    {
        // The infinite slope leaving the first key holds its value 1 right up to the next key,
        // whose own value 5 counts from exactly its time.
        var curve = new FloatCurve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f, 0f, 0f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysAtTheSameTimeMakeAJump()
    {
        // At time 1 the later of the two keys wins, so sorting must leave keys of equal time in
        // the order given. Just before it the curve is still heading for 1.
        var curve = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f), new CurveKey(1f, 9f), new CurveKey(2f, 9f));
        Assert.True(curve.Evaluate(0.999f) < 1.01f);
        Assert.Equal(9f, curve.Evaluate(1f));
        Assert.Equal(9f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void EdgeCases()
    {
        Assert.Equal(0f, new FloatCurve().Evaluate(3f));
        Assert.Equal(4f, new FloatCurve(new CurveKey(2f, 4f)).Evaluate(-100f));
        Assert.Equal(7f, FloatCurve.Constant(0f, 1f, 7f).Evaluate(0.3f));
        // A NaN time gives the first key's value and does not spread NaN to the caller, whereas a
        // NaN key time is refused when the curve is built.
        Assert.Equal(2f, FloatCurve.Linear(0f, 2f, 1f, 6f).Evaluate(float.NaN));
        Assert.Throws<ArgumentException>(() => new FloatCurve(new CurveKey(float.NaN, 0f)));
        Assert.Throws<ArgumentNullException>(() => new FloatCurve(null!));
    }
}
