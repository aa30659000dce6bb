/*
 * Pins the rules of a touch schedule: which holds it accepts, how steps become seconds in its
 * text, and that copies share nothing. Holds are counted in physics steps, and each must start
 * after the one before has ended.
 */
using System.Globalization;

namespace Vinzar.Tests.game.level;

public sealed class TouchScheduleTests
{
    [Theory]
    [InlineData(-1, 5)]    // before the level began
    [InlineData(10, 10)]   // no duration
    [InlineData(10, 9)]    // released before pressed
    public void AHoldThatNoFingerCanMakeIsRefused(int press, int release)
    {
        var s = new TouchSchedule();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Add(new TouchHold(press, release)));
        // A refused hold must leave the schedule as it was.
        Assert.Equal(0, s.Count);
    }

    [Theory]
    [InlineData(20)]  // pressed in the very step of the last release
    [InlineData(15)]  // overlapping the last hold
    public void APressMustComeAfterThePreviousRelease(int press)
    {
        var s = new TouchSchedule();
        s.Add(new TouchHold(10, 20));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Add(new TouchHold(press, 30)));
        // Step 21 is the earliest press allowed after a release at 20, and it still fits because
        // the refused hold was not kept.
        s.Add(new TouchHold(21, 30));
        Assert.Equal(30, s.LastRelease);
    }

    [Fact]
    public void SecondsAreWrittenCultureProofAndReadBackToTheSameSteps()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // German writes a decimal comma, which would break the JSON numbers if the current culture
        // were used.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var s = new TouchSchedule(new[] { new TouchHold(0, 1), new TouchHold(37, 149), new TouchHold(150, 1000) });
            // One step is 0.02 s: 37 steps give 0.74 and 150 give 3.
            Assert.Equal("[[0, 0.02], [0.74, 2.98], [3, 20]]", s.ToString());
            foreach (TouchHold h in s.Holds)
            {
                Assert.Equal(h.Press, TouchSchedule.ToStep(TouchSchedule.ToSeconds(h.Press)));
                Assert.Equal(h.Release, TouchSchedule.ToStep(TouchSchedule.ToSeconds(h.Release)));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void APrefixAndACloneAreIndependentCopies()
    {
        var s = new TouchSchedule(new[] { new TouchHold(1, 5), new TouchHold(8, 12), new TouchHold(20, 30) });
        TouchSchedule two = s.Prefix(2);
        TouchSchedule copy = s.Clone();
        // Growing the clone to four holds must leave the source at three.
        copy.Add(new TouchHold(40, 50));
        Assert.Equal(2, two.Count);
        Assert.Equal(3, s.Count);
        Assert.Equal(12, two.LastRelease);
        Assert.Equal(4, copy.Count);
    }
}
