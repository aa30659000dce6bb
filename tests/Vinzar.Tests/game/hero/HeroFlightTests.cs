/*
 * Runs the hero through physics scenes and checks what contacts, triggers and direct calls do to
 * its velocity, spin, state and phase. Each test builds a HeroScene, adds the pads, water, walls
 * or hangers it needs, and then either steps the simulation with Run and RunUntil or calls the
 * hero's operations directly. Results are read from the hero, its rigidbody and the counters on
 * scene.Game. Where a velocity or path must be exact, gravity is set to zero. The expected numbers
 * rest on a physics step of 0.02 s.
 */
using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using static Vinzar.Tests.game.hero.HeroRopeTests;

namespace Vinzar.Tests.game.hero;

/// <summary>Flight, trampolines, water, the finish, death, victory braking and the play operations.</summary>
[Collection("Runtime")]
public sealed class HeroFlightTests : GameTest
{
    // The stand-in hero's capsule reaches 0.75 m below its pivot.
    const float FeetBelowPivot = 0.75f;

    /// <summary>
    /// The outgoing speed is the incoming one times 1.25, held between 10 and 35: 20 gives 25, 30
    /// would give 37.5 and is cut to 35, and 4 would give 5 and is raised to 10.
    /// </summary>
    [Theory]
    [InlineData(20f, 25f)] // × BatutCoef 1.25
    [InlineData(30f, 35f)] // capped at BatutMaxSpeed
    [InlineData(4f, 10f)]  // floored at BatutMinSpeed
    public void ATrampolineMirrorsTheFlightAndScalesTheSpeed(float speedIn, float speedOut)
    {
        var scene = new HeroScene(new Vector3(0f, 4f, 0f), gravity: 0f);
        scene.AddTrampoline(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 2f));
        // Unit length (0.36 + 0.64 = 1), so speedIn is the true speed. The pad's top is level, so
        // only the sign of Y changes in the bounce.
        var incoming = new Vector3(0.6f, -0.8f, 0f);
        scene.Place(new Vector3(0f, 4f, 0f), incoming * speedIn);

        scene.RunUntil(() => scene.Body.Velocity.Y > 0f, 200);

        // RunUntil stops on the step of the bounce, when LastFrameVelocity still holds the
        // velocity from before the contact.
        AssertNear(incoming * speedIn, scene.Hero.LastFrameVelocity, 1e-3f, "velocity into the contact");
        AssertNear(new Vector3(0.6f, 0.8f, 0f) * speedOut, scene.Body.Velocity, 1e-3f * speedOut, "velocity out");
        Assert.InRange(MathF.Abs(scene.Hero.Model.Spin), 0f, 270f);
    }

    [Fact]
    public void AHeroAtRestOnATrampolineIsLaunchedAlongTheNormalAtTheLeastBounceSpeed()
    {
        // The pad's top is at y = 0, so the feet start 0.01 m inside it and the contact comes in
        // the first step. With no velocity there is no direction to mirror, which leaves the
        // contact normal.
        var scene = new HeroScene(new Vector3(0f, FeetBelowPivot - 0.01f, 0f), gravity: 0f);
        scene.AddTrampoline(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 2f));

        scene.Run(1);

        AssertNear(new Vector3(0f, 10f, 0f), scene.Body.Velocity, 1e-3f);
        // A slow hero still spins, at most at 10 / 35 of the full 270°/s.
        Assert.InRange(MathF.Abs(scene.Hero.Model.Spin), 0f, 270f * 10f / 35f + 1e-3f);
    }

    /// <summary>
    /// On the rope the bounce reverses the whole velocity instead of mirroring it about the pad's
    /// face. The limits on the speed are the same as in free flight.
    /// </summary>
    [Fact]
    public void TouchingATrampolineWhileHangingSendsTheHeroStraightBack()
    {
        var scene = new HeroScene(new Vector3(-5f, 5f, 0f));
        scene.AddHanger(new Vector3(0f, 5f, 0f));
        // An upright pad just right of the bottom of the swing.
        scene.AddTrampoline(new Vector3(1.6f, 0f, 0f), new Vector3(1f, 3f, 2f));
        scene.Hero.Hang();

        // Swinging down to the right and then thrown back to the left.
        scene.RunUntil(() => scene.Body.Velocity.X < -5f, 100);

        Vector3 into = scene.Hero.LastFrameVelocity;
        float m = into.Length();
        // Above 15 m/s the scaled speed is at least 18.75, so the floor of 10 cannot hide a wrong
        // factor in the comparison below.
        Assert.True(m > 15f, $"hit the pad at only {m} m/s");
        float expected = MathF.Min(MathF.Max(10f, m * 1.25f), 35f);
        AssertNear(-into / m * expected, scene.Body.Velocity, 1e-3f * expected);
        Assert.True(scene.Hero.IsHanging);
    }

    [Fact]
    public void AnyContactEndsTheReelInMemory()
    {
        var scene = new HeroScene(Vector3.Zero);
        Hanger hanger = scene.AddHanger(new Vector3(0f, 6f, 0f));
        scene.Hero.Hang();
        scene.Hero.ReleaseHang(false);

        // The wall's top is at y = -1, only 0.25 m below the hero's feet, so the released hero
        // lands on it after a short drop.
        scene.AddWall(new Vector3(0f, -1.5f, 0f), new Vector3(4f, 1f, 2f));
        scene.Run(10);

        Assert.False(scene.RegrabReelsIn(hanger));
    }

    [Fact]
    public void FallingIntoWaterKillsOnceAndTheDeathIsReportedOnce()
    {
        var scene = new HeroScene(new Vector3(0f, 3f, 0f));
        // The two volumes overlap, with tops at y = 0 and y = -1, so the sinking hero enters water
        // twice while only one death may be counted.
        scene.AddWater(new Vector3(0f, -2f, 0f), new Vector3(10f, 4f, 2f));
        scene.AddWater(new Vector3(0f, -3f, 0f), new Vector3(10f, 4f, 2f));

        scene.RunUntil(() => scene.Hero.CurrentState == Hero.State.Dead, 100);
        // Leaves time to reach the second volume after the death.
        scene.Run(60);

        Assert.Equal(1, scene.Game.Deaths);
        Assert.Equal(1f, scene.Body.Drag);
        // Death does not end play: IsPlaying stays true, and a later Reset starts the next
        // attempt.
        Assert.True(scene.Hero.IsPlaying);
        // Dead, the hero cannot grab.
        scene.AddHanger(scene.Position + new Vector3(0f, 4f, 0f));
        scene.Hero.Hang();
        Assert.False(scene.Hero.IsHanging);
    }

    [Fact]
    public void LeavingAnyWaterVolumeClearsTheWaterFlag()
    {
        var scene = new HeroScene(Vector3.Zero);
        scene.AddHanger(new Vector3(0f, 6f, 0f));
        // The rope holds the hero inside both volumes, so the flag can be read without a fall
        // through the water.
        scene.Hero.Hang();
        SceneObject small = scene.AddWater(Vector3.Zero, new Vector3(3f, 3f, 2f));
        scene.AddWater(Vector3.Zero, new Vector3(5f, 5f, 2f));
        scene.Run(2);
        Assert.True(scene.Hero.InWater);

        // Switching a volume off counts as leaving it. The 5 m volume still surrounds the hero,
        // yet the flag clears: it follows the latest exit and does not count volumes.
        small.SetActive(false);
        scene.Run(1);

        Assert.False(scene.Hero.InWater);
    }

    public enum FinishCase { Alive, Dead, NotPlaying }

    /// <summary>
    /// All three cases make the same fall through the finish, and only the hero's condition
    /// beforehand differs.
    /// </summary>
    [Theory]
    [InlineData(FinishCase.Alive, 1)]
    [InlineData(FinishCase.Dead, 0)]
    [InlineData(FinishCase.NotPlaying, 0)]
    public void EnteringTheFinishIsReportedOnlyByALivePlayingHero(FinishCase @case, int reports)
    {
        var scene = new HeroScene(new Vector3(0f, 3f, 0f));
        scene.AddFinish(new Vector3(0f, -1f, 0f), new Vector3(4f, 2f, 2f));
        if (@case == FinishCase.Dead) scene.Hero.Kill();
        if (@case == FinishCase.NotPlaying) scene.Hero.EndControl();

        scene.Run(40);

        // Without this check, a hero that stopped short would also give zero reports and pass the
        // last two cases.
        Assert.True(scene.Position.Y < 0f, "the hero never reached the finish");
        Assert.Equal(reports, scene.Game.Finishes);
    }

    /// <summary>
    /// Braking evenly from speed v over 7 m takes 2 × 7 / v seconds: 14 m/s gives 1 s, and (12, 16)
    /// has length 20 and gives 0.7 s. A hero at rest glides too, and its 140 s match a speed of 0.1
    /// m/s.
    /// </summary>
    public static TheoryData<Vector3, float> VictoryCases => new()
    {
        // velocity at the finish, braking time (s) = 2 × 7 m / speed
        { new Vector3(14f, 0f, 0f), 1f },
        { new Vector3(12f, 16f, 0f), 0.7f },
        { new Vector3(-7f, 0f, 0f), 2f },
        { Vector3.Zero, 140f },
    };

    [Theory]
    [MemberData(nameof(VictoryCases))]
    public void AfterTheFinishTheHeroGlidesSevenMetresAndStops(Vector3 velocity, float stopTime)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.Game.CameraAngleY = 10f;
        scene.Place(Vector3.Zero, velocity);
        scene.Run(1);
        // Measured after the first step, because that step already carries the hero up to 20 ×
        // 0.02 = 0.4 m.
        Vector3 from = scene.Position;

        scene.Hero.FinishLevel();

        Assert.Equal(Hero.State.Victory, scene.Hero.CurrentState);
        Assert.False(scene.Hero.IsPlaying);
        // With the body kinematic and its velocity zero, the glide that follows has to come from
        // the hero moving itself.
        Assert.True(scene.Body.IsKinematic);
        Assert.False(scene.Body.UseGravity);
        Assert.Equal(CollisionDetectionMode.Discrete, scene.Body.CollisionDetection);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);

        // Still gliding two steps before the braking time is up (the crawl from rest moves too little to see), and
        // standing from then on.
        int steps = (int)MathF.Round(stopTime / HeroScene.Step);
        // For 14 m/s this is 48 of 50 steps. The next step must still move the hero, and three
        // more end two steps past the braking time.
        scene.Run(steps - 2);
        Vector3 late = scene.Position;
        scene.Run(1);
        if (stopTime < 10f) Assert.True(Vector3.Distance(late, scene.Position) > 1e-4f, "stopped before the braking time was up");
        scene.Run(3);
        Vector3 stoppedAt = scene.Position;
        scene.Run(20);

        // A hero that finishes at rest has no direction of its own and glides along +X.
        Vector3 direction = velocity == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(velocity);
        Vector3 glide = stoppedAt - from;
        // Step-wise braking falls short of the exact 7 m by about one step's travel.
        Assert.InRange(Vector3.Dot(glide, direction), 6.7f, 7.05f);
        Assert.True(Vector3.Distance(glide, direction * Vector3.Dot(glide, direction)) < 1e-3f, "the glide left its line");
        AssertNear(stoppedAt, scene.Position, 1e-5f, "standing still");
        if (stopTime > 10f)
        {
            // The expected yaw of 100° is 90° more than the camera angle of 10° set above.
            Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 100f * Rotations.Deg2Rad);
            Assert.True(Rotations.Angle(facing, scene.Hero.UnitTM!.Rotation) < 1f, "not turned to the victory facing");
        }
    }

    /// <summary>
    /// The hero is in the water when the finish takes the rope away, so this shows that such a
    /// release does not count as a drowning. Hanging in water for two steps does not kill either.
    /// </summary>
    [Fact]
    public void FinishingWhileHangingLetsGoWithoutDyingEvenInWater()
    {
        var scene = new HeroScene(Vector3.Zero);
        scene.AddWater(Vector3.Zero, new Vector3(4f, 2f, 2f));
        scene.AddHanger(new Vector3(0f, 6f, 0f));
        scene.Hero.Hang();
        scene.Run(2);

        scene.Hero.FinishLevel();

        Assert.False(scene.Hero.IsHanging);
        Assert.Equal(Hero.State.Victory, scene.Hero.CurrentState);
        Assert.Equal(0, scene.Game.Deaths);
    }

    [Fact]
    public void ResetPutsTheHeroBackAtTheStartAliveAndAtRest()
    {
        var scene = new HeroScene(new Vector3(2f, 3f, 0f));
        scene.AddWater(new Vector3(0f, -4f, 0f), new Vector3(10f, 4f, 2f));
        scene.RunUntil(() => scene.Hero.CurrentState == Hero.State.Dead, 100);
        // Spin and the model's turn are set by hand so that Reset has something to clear. The fall
        // has already changed the state, drag, velocity and trail.
        scene.Hero.Model.Spin = 100f;
        scene.Hero.UnitTM!.LocalRotation = Rotations.FromEuler(0f, 50f, 0f);
        scene.Run(5);
        // Makes sure the trail has points, or the check for an empty one after Reset would prove
        // nothing.
        Assert.True(scene.Hero.Trail!.PointCount > 0);

        scene.Hero.Reset();

        Assert.Equal(Hero.State.Alive, scene.Hero.CurrentState);
        Assert.False(scene.Hero.InWater);
        Rigidbody body = scene.Body;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        Assert.Equal(0f, body.Drag);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        AssertNear(new Vector3(2f, 3f, 0f), scene.Position, 1e-5f);
        Assert.Equal(Quaternion.Identity, scene.Hero.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, scene.Hero.UnitTM.LocalRotation);
        Assert.Equal(0f, scene.Hero.Model.Spin);
        Assert.Equal(Vector3.Zero, scene.Hero.LastFrameVelocity);
        Assert.Equal(0, scene.Hero.Trail.PointCount);
        Assert.Equal(Hero.AnimState.FlyDown, scene.Hero.CurrentAnimState);
    }

    [Fact]
    public void FlightKeepsTheBodyTurnedInThePlaneOfPlay()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        // Tilts the body about all three axes. Only the turn about Z, which lies in the plane of
        // play, may survive the steps.
        scene.Body.Teleport(Vector3.Zero, Rotations.FromEuler(20f, 30f, 40f));

        scene.Run(2);

        Vector3 euler = scene.Hero.Transform.EulerAngles;
        Assert.Equal(0f, Rotations.Angle(scene.Hero.Transform.Rotation, Rotations.FromEuler(0f, 0f, euler.Z)), 1);
        Assert.Equal(Vector3.UnitZ.Z, scene.Hero.Transform.Forward.Z, 3);
    }

    /// <summary>
    /// With a step of 0.02 s the loss is 1200 × 0.0004 = 0.48 per step: 100 becomes 99.52, and 95.2
    /// after ten steps. A spin of 0.3 is smaller than one loss and must end at zero, not at -0.18.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, 99.52f)]
    [InlineData(-100f, 1, -99.52f)]
    [InlineData(100f, 10, 95.2f)]
    [InlineData(0.3f, 1, 0f)]  // dies away, never turning round
    [InlineData(-0.3f, 1, 0f)]
    [InlineData(0f, 1, 0f)]
    public void TheSpinDiesAwayByTwelveHundredTimesTheStepSquaredEachStep(float spin, int steps, float expected)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.Hero.Model.Spin = spin;
        Quaternion before = scene.Hero.UnitTM!.LocalRotation;
        float turned = 0f;
        for (int i = 0; i < steps; i++)
        {
            scene.Hero.UpdateRotationSpeed(HeroScene.Step);
            // Read after the update, since the model turns by the already reduced spin: 99.52 ×
            // 0.02 = 1.99° in the first step.
            turned += scene.Hero.Model.Spin * HeroScene.Step;
        }

        Assert.Equal(expected, scene.Hero.Model.Spin, 3);
        float angle = Rotations.Angle(before, scene.Hero.UnitTM.LocalRotation);
        // Rotations.Angle has no sign, so the sum is compared by its size.
        Assert.Equal(MathF.Abs(turned), angle, 1);
    }

    [Fact]
    public void TheModelIsDrawnBetweenItsPosesOfTheLastTwoSteps()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.Run(2);
        scene.Hero.Model.Spin = 200f;
        scene.Run(1);
        Quaternion before = scene.Hero.UnitTM!.Rotation;

        // One step, and half a step left over for drawing.
        FrameLoop.RunFrame(0.03f);

        Quaternion after = scene.Hero.UnitTM.Rotation;
        // The model is drawn at the hero's size: the scale comes off before the turn is read.
        Assert.True(Matrix4x4.Decompose(scene.Hero.UnitTM.DrawMatrix, out _, out Quaternion drawn, out _));
        // Two steps of decay take the spin from 200 to 199.04, so this turn is about 3.98°. The
        // drawn pose should lie about 1.99° from either end.
        float turn = Rotations.Angle(before, after);
        Assert.True(turn > 3f, $"the spin turned the model by only {turn}°");
        Assert.Equal(turn / 2f, Rotations.Angle(before, drawn), 1);
        Assert.Equal(turn / 2f, Rotations.Angle(drawn, after), 1);
    }

    /// <summary>
    /// The bound is 270 times speed / 35, with that fraction held between 0.2 and 1: 1 m/s gives
    /// 0.2 and 54, 17.5 gives 0.5 and 135, and 80 gives 1 and 270.
    /// </summary>
    [Theory]
    [InlineData(1f, 54f)]
    [InlineData(17.5f, 135f)]
    [InlineData(35f, 270f)]
    [InlineData(80f, 270f)]
    public void ASpinIsRandomWithinABoundSetByTheSpeed(float velocity, float bound)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        float largest = 0f;
        for (int i = 0; i < 400; i++)
        {
            scene.Hero.RandomRotationY(velocity);
            float spin = scene.Hero.Model.Spin;
            Assert.InRange(spin, -bound - 1e-3f, bound + 1e-3f);
            largest = MathF.Max(largest, MathF.Abs(spin));
        }
        // The range check alone would accept a spin that is always zero. With 400 draws, at least
        // one should come close to the bound.
        Assert.True(largest > 0.8f * bound, $"spins stayed within {largest} of {bound}");
    }

    [Fact]
    public void OnlyThePlayersReleaseSpinsTheModel()
    {
        var scene = new HeroScene(new Vector3(-5f, 5f, 0f));
        scene.AddHanger(new Vector3(0f, 5f, 0f));
        scene.Hero.Hang();
        scene.Run(20);
        scene.Hero.ReleaseHang(false);
        Assert.Equal(0f, scene.Hero.Model.Spin);

        scene.Hero.Hang();
        scene.Run(5);
        // The same rule as for a bounce, taken from the speed on the rope. No step runs in the
        // loop below, so the bound holds for all 20 releases.
        float bound = System.Math.Clamp(scene.Hero.LastFrameVelocity.Length() / 35f, 0.2f, 1f) * 270f;
        int spun = 0;
        for (int i = 0; i < 20; i++)
        {
            scene.Hero.ReleaseHang(true);
            Assert.InRange(scene.Hero.Model.Spin, -bound, bound);
            if (scene.Hero.Model.Spin != 0f) spun++;
            scene.Hero.Hang();
        }
        // Allows for a few draws of zero, which the random range includes.
        Assert.True(spun > 15);
    }

    [Fact]
    public void TheMenuPoseHoldsTheHeroStillOnTheShowcase()
    {
        var scene = new HeroScene(Vector3.Zero);
        var spot = new SceneObject("PreviewHero").Transform;
        spot.Position = new Vector3(3f, 1f, -2f);
        spot.Rotation = Rotations.FromEuler(0f, 200f, 0f);
        scene.Game.PreviewHeroTM = spot;
        scene.Hero.UnitTM!.LocalRotation = Rotations.FromEuler(0f, 40f, 0f);
        // EndPlay switches the hero's object off, so the menu call has to switch it on again.
        scene.Hero.EndPlay();

        scene.Hero.PlayMainMenuAnimation();
        // The scene has gravity, so fifty steps would show a fall if the body were not held.
        scene.Run(50);

        Assert.True(scene.Hero.IsMainMenu);
        Assert.True(scene.Hero.SceneObject.ActiveSelf);
        Assert.False(scene.Hero.RopeDisplay.IsShown);
        Assert.True(scene.Body.IsKinematic);
        Assert.False(scene.Body.UseGravity);
        AssertNear(spot.Position, scene.Position, 1e-4f);
        Assert.True(Rotations.Angle(spot.Rotation, scene.Hero.Transform.Rotation) < 0.01f);
        // The 40° turn given to the model above must be gone, or it would add to the turn of the
        // showcase spot.
        Assert.Equal(Quaternion.Identity, scene.Hero.UnitTM.LocalRotation);

        scene.Hero.BeginPlay();
        Assert.False(scene.Hero.IsMainMenu);
        Assert.True(scene.Hero.IsPlaying);
    }

    [Fact]
    public void EndPlayLetsGoAndSwitchesTheHeroOff()
    {
        var scene = new HeroScene(Vector3.Zero);
        Hanger hanger = scene.AddHanger(new Vector3(0f, 6f, 0f));
        scene.Hero.Hang();
        scene.Run(2);

        scene.Hero.EndPlay();

        Assert.False(hanger.Use);
        Assert.False(scene.Hero.IsPlaying);
        Assert.False(scene.Hero.SceneObject.ActiveSelf);
        Assert.False(scene.Hero.RopeDisplay.IsShown);
    }

    [Fact]
    public void AFlashedRopeDoesNotOutliveTheHero()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.AddHanger(new Vector3(0f, 10f, 0f));
        // The wall spans y = 4.75 to 5.25, between the hero at 0 and the hanger at 10, so it
        // blocks the line of the grab.
        scene.AddWall(new Vector3(0f, 5f, 0f), new Vector3(4f, 0.5f, 1f));
        scene.Hero.Hang();
        Assert.True(scene.Hero.RopeDisplay.IsShown);

        // No step runs between the grab and this call, so the rope cannot have vanished through
        // the passing of time.
        scene.Hero.EndPlay();

        Assert.False(scene.Hero.RopeDisplay.IsShown);
    }

    [Fact]
    public void ThePlayCycleMovesTheHeroThroughItsPhases()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.AddHanger(new Vector3(0f, 6f, 0f));
        var seen = new List<Hero.Phase> { scene.Hero.CurrentPhase };
        // Runs one operation and records the phase right after it. No physics step comes between,
        // so each phase results from the calls alone. The starting phase and eleven operations
        // give the twelve entries expected below.
        void Then(Action step)
        {
            step();
            seen.Add(scene.Hero.CurrentPhase);
        }

        Then(scene.Hero.Hang);
        Then(() => scene.Hero.ReleaseHang(true));
        Then(scene.Hero.Kill);
        Then(scene.Hero.Hang);              // the dead take no grab
        Then(scene.Hero.Reset);             // the next attempt
        Then(scene.Hero.FinishLevel);
        Then(scene.Hero.Reset);             // finished: out of play until the next level begins
        Then(scene.Hero.Hang);
        Then(scene.Hero.EndPlay);
        Then(scene.Hero.PlayMainMenuAnimation);
        Then(scene.Hero.BeginPlay);

        Assert.Equal(new[]
        {
            Hero.Phase.Flying, Hero.Phase.Hanging, Hero.Phase.Flying, Hero.Phase.Dead, Hero.Phase.Dead, Hero.Phase.Flying,
            Hero.Phase.Victory, Hero.Phase.Idle, Hero.Phase.Idle, Hero.Phase.Idle, Hero.Phase.MainMenu, Hero.Phase.Flying,
        }, seen);
        // Only the Kill call counts as a death; the refused grab and the later resets add none.
        Assert.Equal(1, scene.Game.Deaths);
    }
}
