/*
 * Checks how timing errors are turned into whole 20 ms steps, how a jittered schedule stays
 * playable, and how replay counts become a share and a difficulty. The first theory fixes the
 * rounding of a single error; the tests after it run whole schedules through the jitter and look
 * at the holds that come out. Random sources have fixed seeds, so each run draws the same errors.
 */
using Vinzar.Platform.Math;

namespace Vinzar.Tools.Tests.Levels;

public sealed class ScheduleRobustnessTests
{
    // A press meant for the middle of its 20 ms step, off by e seconds, lands before step (k + shift).
    [Theory]
    [InlineData(-0.040, -2)]
    [InlineData(-0.0301, -2)]
    [InlineData(-0.0299, -1)]
    [InlineData(-0.0101, -1)]
    [InlineData(-0.0099, 0)]
    [InlineData(0.0, 0)]
    [InlineData(0.0099, 0)]
    [InlineData(0.0101, 1)]
    [InlineData(0.0299, 1)]
    [InlineData(0.0301, 2)]
    [InlineData(0.040, 2)]
    public void ATimingErrorMovesAPressByWholeSteps(double error, int shift) =>
        Assert.Equal(shift, ScheduleRobustness.StepShift(error));

    [Fact]
    public void ErrorsWithin40MsShiftByTwoStepsHalfAsOftenAsByOne()
    {
        var random = new RandomSource(3);
        var counts = new Dictionary<int, int>();
        const int n = 40000;
        var one = new TouchSchedule(new[] { new TouchHold(100, 200) });
        for (int i = 0; i < n; i++)
        {
            // The hold is long and starts well after step 0, so neither the start nor the release
            // can hold back a shift of two steps.
            TouchSchedule j = ScheduleRobustness.Jittered(one, random, 40f);
            int shift = j[0].Press - 100;
            counts[shift] = counts.GetValueOrDefault(shift) + 1;
        }
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, counts.Keys.Order());
        // Of the 80 ms from −40 to 40, only the 10 from −40 to −30 shift by −2: 10 / 80 = 0.125. A
        // shift of −1 has 20 ms, so 0.25.
        Assert.InRange(counts[-2] / (double)n, 0.115, 0.135);
        Assert.InRange(counts[-1] / (double)n, 0.24, 0.26);
        Assert.InRange(counts[0] / (double)n, 0.24, 0.26);
        Assert.InRange(counts[2] / (double)n, 0.115, 0.135);
    }

    [Fact]
    public void MistimedHoldsStillFollowOneAnotherAndLastAStep()
    {
        // Holds one step long and one step apart: errors would make them overlap or vanish.
        var tight = new TouchSchedule(new[] { new TouchHold(0, 1), new TouchHold(2, 3), new TouchHold(4, 5), new TouchHold(6, 7) });
        var random = new RandomSource(11);
        for (int i = 0; i < 500; i++)
        {
            TouchSchedule j = ScheduleRobustness.Jittered(tight, random, 40f);
            Assert.Equal(4, j.Count);
            Assert.True(j[0].Press >= 0);
            for (int k = 0; k < j.Count; k++)
            {
                Assert.True(j[k].Release > j[k].Press);
                // Strictly later, because a replay that does one press or release a step would
                // miss a press on the step of the previous release.
                if (k > 0) Assert.True(j[k].Press > j[k - 1].Release);
            }
        }
    }

    [Fact]
    public void NoErrorGivesBackTheSameSchedule()
    {
        var s = new TouchSchedule(new[] { new TouchHold(10, 40), new TouchHold(55, 90) });
        TouchSchedule j = ScheduleRobustness.Jittered(s, new RandomSource(1), 0f);
        Assert.Equal(s.Holds, j.Holds);
    }

    /// <summary>
    /// Difficulty is one minus the share: 50 of 200 gives 0.25 and 0.75. With no samples the share
    /// must be 0, not the NaN of 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 1f, 0f)]
    [InlineData(200, 50, 0.25f, 0.75f)]
    [InlineData(0, 0, 0f, 1f)]
    public void TheFigureIsTheShareThatFinished(int samples, int finished, float share, float difficulty)
    {
        var f = new TimingFigure(samples, finished, 40f);
        Assert.Equal(share, f.Share, 5);
        Assert.Equal(difficulty, f.Difficulty, 5);
    }
}
