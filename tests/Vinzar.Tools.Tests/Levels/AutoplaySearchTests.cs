using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

[Collection("Runtime")]
public sealed class AutoplaySearchTests : GameTest
{
    [Fact]
    public void TheSearchFindsAScheduleThatReplaysToTheFinishWithRoomEitherSide()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        AutoplaySolution? s = new AutoplaySearch(level).Solve();
        Assert.NotNull(s);
        Assert.Equal(1, s!.Schedule.Count);
        Assert.True(ScheduleRobustness.Wins(level, s.Schedule, 3000));
        // Taken from the middle of its window: a step either way still wins.
        TouchHold h = s.Schedule[0];
        foreach (int d in new[] { -1, 1 })
        {
            Assert.True(ScheduleRobustness.Wins(level, new TouchSchedule(new[] { h with { Release = h.Release + d } }), 3000), $"release {d:+0;-0}");
            Assert.True(ScheduleRobustness.Wins(level, new TouchSchedule(new[] { h with { Press = h.Press + d } }), 3000), $"press {d:+0;-0}");
        }
        Assert.True(s.NarrowestWindow >= 6);
    }

    [Fact]
    public void ALevelNoSwingCanFinishGivesNoSchedule()
    {
        var search = new AutoplaySearch(ToolLevels.Read(ToolLevels.TooFar), new AutoplaySearchOptions { MaxHolds = 4 });
        Assert.Null(search.Solve());
        Assert.True(search.Simulations > 0);
    }

    [Fact]
    public void CentringKeepsAWinningScheduleWinningAndMovesItOffTheEdgeOfItsWindow()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        // Find the last release that still wins, then centre from there.
        int edge = 60;
        while (ScheduleRobustness.Wins(level, new TouchSchedule(new[] { new TouchHold(20, edge + 1) }), 3000)) edge++;
        var atEdge = new TouchSchedule(new[] { new TouchHold(20, edge) });
        TouchSchedule centred = ScheduleRobustness.Center(level, atEdge, 3000);
        Assert.True(ScheduleRobustness.Wins(level, centred, 3000));
        // Off the edge: a release two steps later wins now (the press may have moved instead of the release).
        TouchHold c = centred[0];
        Assert.True(ScheduleRobustness.Wins(level, new TouchSchedule(new[] { c with { Release = c.Release + 2 } }), 3000));
        Assert.True(ScheduleRobustness.Measure(level, centred, 3000, 40, 5).Share > ScheduleRobustness.Measure(level, atEdge, 3000, 40, 5).Share);
    }
}
