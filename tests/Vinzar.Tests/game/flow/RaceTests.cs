using Vinzar.Platform.Runtime;
using static Vinzar.Tests.game.demo.RecordBytes;

namespace Vinzar.Tests.game.flow;

/// <summary>How a race is decided by the ghost's arrival, in the small flow scene with real heroes.</summary>
[Collection("Runtime")]
public sealed class RaceTests
{
    /// <summary>A ghost that arrives in its fourth frame, four physics steps into the race.</summary>
    static readonly byte[] QuickGhost = Of(Header(0.06f, 5),
        PoseFrame(0f, Zero, Q(10)), PoseFrame(0.02f, One, Q(10)), PoseFrame(0.04f, Q(2), Q(10)),
        PoseFrame(0.06f, Q(3), Q(10)), FinishEntry, PoseFrame(0.08f, Q(4), Q(10)), Eof);

    static FlowFixture Race()
    {
        var f = new FlowFixture(new ProfileData(true) { CompletedLevelsRaceLandscape = 1 }, withHeroes: true);
        f.Boot();
        f.Levels.DefaultLevels[1].RaceRecord = QuickGhost;
        f.Game.BeginPlay(LevelType.Race, false);
        return f;
    }

    [Fact]
    public void TheRaceIsLostTheMomentTheGhostArrivesWhileTheHeroIsStillOnItsWay()
    {
        using FlowFixture f = Race();
        Assert.True(f.Game.DemoHero!.SceneObject.ActiveSelf);
        Assert.False(VictoryDialog.Instance!.IsVisible);

        f.StepUntil(() => f.Game.DemoHero.Finished, 300);

        Assert.True(VictoryDialog.Instance.IsVisible);
        Assert.Equal(Localization.RaceLoose, VictoryDialog.Instance.Title!.Value);
        Assert.Equal(Hero.State.Victory, f.Game.Hero!.CurrentState);
        Assert.False(f.Game.Hero.IsPlaying);
        Assert.False(WorldDialog.Instance!.IsVisible);
        Assert.Equal(1, ProfileAPI.CompletedRaceLevels);
        // The replay and menu buttons come after 1.1 s; the game waits for the player's choice.
        f.Step(80);
        Assert.True(VictoryDialog.Instance.ButtonPanel!.ActiveSelf);
        f.Step(600);
        Assert.True(VictoryDialog.Instance.IsVisible);
        Assert.True(f.Game.Level!.SceneObject.ActiveSelf);
        Assert.Equal(1, ProfileAPI.CompletedRaceLevels);
    }

    [Fact]
    public void AGhostArrivingAfterTheHeroWonChangesNothing()
    {
        using FlowFixture f = Race();
        f.Game.FinishLevel();
        f.StepUntil(() => f.Game.DemoHero!.Finished, 300);
        Assert.Equal(Localization.RaceVictory, VictoryDialog.Instance!.Title!.Value);
        Assert.Equal(2, ProfileAPI.CompletedRaceLevels);
    }

    [Fact]
    public void AGhostArrivingWhileTheHeroIsDeadIsRewoundWithTheRestart()
    {
        using FlowFixture f = Race();
        f.Game.Hero!.Kill();
        f.StepUntil(() => f.Game.DemoHero!.Finished, 300);
        Assert.False(VictoryDialog.Instance!.IsVisible);

        // The restart after the death: behind the black cover, ghost and hero go back to their start.
        f.StepUntil(() => f.Game.Hero.CurrentState == Hero.State.Alive, 600);
        Assert.False(f.Game.DemoHero!.Finished);
        Assert.Equal(1, f.Game.DemoHero.FramesPlayed);
        Assert.Equal(1, ProfileAPI.CompletedRaceLevels);
    }
}
