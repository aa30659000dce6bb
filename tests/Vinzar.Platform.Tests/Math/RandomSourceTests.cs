/*
 * Checks that a seed fixes the random sequence and that integer and float draws keep to their
 * ranges and spread evenly. Each test makes its own RandomSource with a fixed seed, so the
 * statistical checks give the same result on every run and do not fail by chance. Changing how
 * numbers are drawn changes the samples behind them as well as the listed outputs.
 */
using Vinzar.Platform.Math;

namespace Vinzar.Platform.Tests.Math;

public sealed class RandomSourceTests
{
    [Theory]
    // First outputs per seed, worked out independently from the published xoshiro128** and SplitMix64 steps.
    [InlineData(0, 3737715805u, 2584255861u, 2876756834u, 3286328325u)]
    [InlineData(1, 1695105466u, 1423115009u, 634581793u, 1068227753u)]
    [InlineData(-1, 331202089u, 2303545133u, 2732085799u, 1755962312u)]
    [InlineData(12345, 2314518269u, 2498321016u, 2055377852u, 4042509560u)]
    public void ASeedGivesTheSameSequenceEverywhere(int seed, uint a, uint b, uint c, uint d)
    {
        var rng = new RandomSource(seed);
        // Array elements are evaluated left to right, so the four draws line up with a, b, c and
        // d.
        Assert.Equal(new[] { a, b, c, d }, new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt(), rng.NextUInt() });
    }

    [Fact]
    public void ReseedingRestartsTheSequenceAndOtherSeedsDiffer()
    {
        var rng = new RandomSource(99);
        float[] first = Enumerable.Range(0, 10).Select(_ => rng.Value).ToArray();
        // Reseeding has to replace the whole state: ten draws were already taken, and anything
        // left of them would change the second run.
        rng.SetSeed(99);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => rng.Value).ToArray());
        rng.SetSeed(100);
        Assert.NotEqual(first, Enumerable.Range(0, 10).Select(_ => rng.Value).ToArray());
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangesLeaveOutTheTopAndReachEveryOtherValue(int min, int max)
    {
        var rng = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue wraps to −1 in int,
        // which would pass the test for a small range. For at most ten values, 20,000 draws are
        // plenty to meet each one.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(7, 7, 7)]
    [InlineData(10, 5, 6)] // reversed: (max, min]
    public void DegenerateIntegerRanges(int min, int max, int lowest)
    {
        var rng = new RandomSource(3);
        // The first argument can come up and the second cannot, unless they are equal: 10 and 5
        // give 6 to 10. System.Math is written in full because plain Math means a namespace here.
        for (int i = 0; i < 1000; i++) Assert.InRange(rng.Range(min, max), lowest, System.Math.Max(min, max));
    }

    [Fact]
    public void IntegerRangesAreEven()
    {
        var rng = new RandomSource(11);
        var counts = new int[6];
        for (int i = 0; i < 60_000; i++) counts[rng.Range(0, 6)]++;
        // 10 000 expected each; 5 standard deviations is about ±460.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void ValuesStayInTheClosedUnitRangeAndSpreadOverIt()
    {
        var rng = new RandomSource(21);
        double sum = 0;
        // Started at the opposite ends, so the first draw replaces them.
        float lowest = 1, highest = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float v = rng.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
        }
        Assert.InRange(sum / 100_000, 0.495, 0.505);
        // About ten of 100,000 even draws fall within 1e-4 of each end, so a generator that stops
        // short of either one is noticed.
        Assert.True(lowest < 1e-4f && highest > 1f - 1e-4f);
    }

    /// <summary>
    /// Bounds may come in either order or be equal. In the last row max − min is about 6.8e38, more
    /// than a float can hold, so a plain min + span · value would leave the range.
    /// </summary>
    [Theory]
    [InlineData(-3f, 7f)]
    [InlineData(7f, -3f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-3.4e38f, 3.4e38f)]
    public void FloatRangesIncludeBothEnds(float min, float max)
    {
        var rng = new RandomSource(8);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 10_000; i++) Assert.InRange(rng.Range(min, max), lo, hi);
    }
}
