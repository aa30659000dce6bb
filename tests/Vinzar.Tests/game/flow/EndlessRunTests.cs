/*
 * Tests the endless run alone and then inside a booted game. The profile's BallAttempts decides
 * whether the order opens with level 0, so the standalone tests set ProfileAPI.Data before they
 * shuffle or begin. Begin starts the counters at zero, Advance adds a level and its length, and
 * End makes the run inactive. The game test checks that a death leaves the run where it was and
 * that a finish moves it on.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>The endless run: its order of levels and what a finished level of it does.</summary>
[Collection("Runtime")]
public sealed class EndlessRunTests : GameTest
{
    [Theory]
    [InlineData(3, false)]  // a seasoned player
    [InlineData(0, true)]   // a newcomer: the run opens with the first level
    public void ARunTakesEveryLevelButTheFirstOnceInRandomOrder(int ballAttempts, bool opensWithTheFirst)
    {
        ProfileAPI.Data = new ProfileData(true) { BallAttempts = ballAttempts };
        var run = new EndlessRun();
        var orders = new HashSet<string>();
        // Both cases allow 24 orders: 4! for the seasoned player, 4 × 3 × 2 for the newcomer. With
        // an even shuffle, twenty identical results in a row are practically impossible.
        for (int i = 0; i < 20; i++)
        {
            run.Shuffle(defaultLevels: 5, editorFirstLevel: -1);
            // Five default levels give four entries in both cases. A newcomer's level 0 takes one
            // of them, so one of levels 1 to 4 is left out.
            Assert.Equal(4, run.Levels.Count);
            if (opensWithTheFirst)
            {
                Assert.Equal(0, run.Levels[0]);
                Assert.Equal(3, run.Levels.Skip(1).Distinct().Count());
                Assert.All(run.Levels.Skip(1), l => Assert.InRange(l, 1, 4));
            }
            else
            {
                Assert.Equal(new[] { 1, 2, 3, 4 }, run.Levels.OrderBy(l => l));
            }
            orders.Add(string.Join(",", run.Levels));
        }
        Assert.True(orders.Count > 1, "the order never changed");
    }

    [Fact]
    public void FinishedLevelsAddUpAndTheRunStartsItsListOverPastTheEnd()
    {
        ProfileAPI.Data = new ProfileData(true) { BallAttempts = 3 };
        var run = new EndlessRun();
        Assert.Equal(0, run.CurrentIndex);
        run.Begin(defaultLevels: 3, editorFirstLevel: -1);
        Assert.True(run.Active);
        // The order is random, so the opening level is remembered. Three default levels make a
        // list of two, and after two advances position 2 wraps round to this entry.
        int first = run.CurrentIndex;

        run.Advance(40f);
        run.Advance(25.5f);
        Assert.Equal(2, run.Level);
        Assert.Equal(65.5f, run.Distance);
        Assert.Equal(first, run.CurrentIndex);

        run.End();
        Assert.False(run.Active);
        run.Begin(defaultLevels: 3, editorFirstLevel: -1);
        Assert.Equal(0, run.Level);
        Assert.Equal(0f, run.Distance);
    }

    [Fact]
    public void AFinishedEndlessLevelAddsItsLengthAndMovesOnWithoutProgressOrAnalytics()
    {
        using var f = new FlowFixture(defaultLevels: 5);
        f.Boot();
        f.Analytics.Clear();
        f.Game.BeginEndless();
        f.StepUntil(() => Time.TimeScale >= 1f);
        LevelAPI first = f.Game.Level!;
        f.Game.HeroKilledEvent();
        f.Step(120);
        Assert.Equal(0, f.Game.EndlessLevel);
        Assert.Equal(0, f.Game.LevelAttempts);

        f.Game.FinishLevel();
        Assert.Equal(1, f.Game.EndlessLevel);
        Assert.Equal(40f, f.Game.EndlessDistance, 1e-3f);
        f.StepUntil(() => f.Black.SceneObject.ActiveSelf);
        f.StepUntil(() => !f.Black.SwallowsInput, 60);
        Assert.True(f.Game.Endless);
        // The list holds no level twice, so its second entry must be a different level.
        Assert.NotSame(first, f.Game.Level);
        Assert.Equal(0, ProfileAPI.TotalCompletedLevels);
        Assert.Empty(f.Analytics);

        f.Game.EndPlay(true, false);
        Assert.False(f.Game.Endless);
        Assert.Empty(f.Analytics);
    }
}
