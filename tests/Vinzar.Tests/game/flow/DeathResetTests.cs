using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>What follows the hero's death: the way back to the start, by mode.</summary>
[Collection("Runtime")]
public sealed class DeathResetTests : GameTest
{
    [Fact]
    public void ADeathOnADefaultLevelGlidesTheCameraBackWithoutAFade()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        f.Game.HeroKilledEvent();
        // 0.5 s of game time shows the death: 30 frames; then 0.6 s of camera glide: 36 frames (one more for rounding).
        f.Step(29);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        f.Step(2);
        Assert.Equal(WorldCamera.State.MoveToStart, f.Camera.CurrentState);
        f.Step(37);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        Assert.False(f.Black.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ADeathOnABowlingLevelFadesToBlackResetsAndRampsTimeAgain()
    {
        var profile = new ProfileData(true);
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Game.BeginPlay(LevelType.Bowling, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        f.Game.HeroKilledEvent();
        f.Step(31);
        Assert.True(f.Black.SceneObject.ActiveSelf);
        Assert.True(f.Black.SwallowsInput);
        // Covered after 0.6 s of real time; the callback resets, freezes time and fades out at once (no hold).
        f.StepUntil(() => !f.Black.SwallowsInput, 60);
        Assert.Equal(0, f.Black.HoldFramesLeft);
        Assert.True(Time.TimeScale < 0.05f);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        f.Step(60);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Black.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APausedGameStandsStillDuringADeathUntilItRunsAgain()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        // The ramp ends on the step after the one that reached 1; a pause before that would be ramped away.
        f.Step();
        f.Game.HeroKilledEvent();
        Time.TimeScale = 0f;
        f.Step(120);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        Time.TimeScale = 1f;
        f.Step(31);
        Assert.Equal(WorldCamera.State.MoveToStart, f.Camera.CurrentState);
    }
}
