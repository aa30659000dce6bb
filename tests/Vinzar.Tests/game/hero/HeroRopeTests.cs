/*
 * Checks the hero's rope in a hand-built scene where a fake controller names the hanger to grab
 * and a frame is one 0.02 s physics step, so times turn into exact step counts. A typical test
 * adds a hanger, presses with Hang, runs frames and may let go with ReleaseHang. Several tests
 * switch gravity off so that the hero stays put or its velocity changes only through its own step.
 * The hero carries the hanger last let go and any unused reel-in time from one press to the next,
 * so the order of presses and releases matters.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.hero;

/// <summary>Grabbing, hanging and letting go: the hinge, the rope display, the reel-in, the pump and the snap.</summary>
[Collection("Runtime")]
public sealed class HeroRopeTests : GameTest
{
    [Fact]
    public void PressWithAClearLineHooksTheHangerWithAHingeAndShowsTheRope()
    {
        var scene = new HeroScene(Vector3.Zero);
        Hanger hanger = scene.AddHanger(new Vector3(6f, 8f, 0f));

        scene.Hero.Hang();

        Assert.True(scene.Hero.IsHanging);
        Assert.Same(hanger, scene.Hero.CurrentHanger);
        Assert.True(hanger.Use);
        HingeJoint hinge = Assert.IsType<HingeJoint>(scene.RopeJoint);
        Assert.Same(hanger.Body, hinge.ConnectedBody);
        Assert.Equal(Vector3.UnitZ, hinge.Axis);
        Assert.True(hinge.EnableCollision);
        // The anchor is stored in the hero's local space. Taken to world space it must land on the
        // hanger's centre, which makes the hinge turn about the hanger and not about the hero.
        AssertNear(new Vector3(6f, 8f, 0f), scene.Hero.Transform.TransformPoint(hinge.Anchor), 1e-4f);
        // Shown for as long as the hero hangs, not flashed.
        scene.Run(HeroRopeDisplay.FlashFrames + 2);
        Assert.True(scene.Hero.RopeDisplay.IsShown);
    }

    [Fact]
    public void HangingSwingsLikeAPendulumOnARigidRope()
    {
        var scene = new HeroScene(Vector3.Zero);
        Hanger hanger = scene.AddHanger(new Vector3(6f, 8f, 0f));
        scene.Hero.Hang();
        // The 6 and 8 m offsets make a 10 m rope. It is measured after the grab, and every later
        // distance is compared with it.
        float length = Vector3.Distance(scene.Position, hanger.Transform.Position);

        float minX = 0f, maxX = 0f, worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Run();
            Vector3 p = scene.Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(p, hanger.Transform.Position) - length));
            // Gravity and the hinge axis leave the swing in the XY plane, so Z has to stay zero to
            // three decimals.
            Assert.Equal(0f, p.Z, 3);
        }

        Assert.True(worst < 0.02f * length, $"rope length drifted by {worst} m");
        // Released 37° off the vertical to the left, it swings through under the hanger and out to the right.
        Assert.True(maxX > 9f, $"swung only to x = {maxX}");
        Assert.True(scene.Hero.IsHanging);
    }

    [Fact]
    public void TheLevelsOwnSprungHangerHoldsASwingingHero()
    {
        var scene = new HeroScene(new Vector3(-8f, 6f, 0f));
        var root = new SceneObject("Level").Transform;
        Hanger hanger = LevelPrefabs.BuildHanger(new LevelObjectRecord { Kind = LevelObjectKind.Hanger, Position = new Vector3(0f, 10f, 0f) }, root);
        scene.Game.NearestHanger = hanger;
        // One free step passes before the press, so the rope length is taken below from where the
        // hero then is, not from the scene's start point.
        scene.Run(1);

        scene.Hero.Hang();
        Assert.True(scene.Hero.IsHanging);
        float length = Vector3.Distance(scene.Position, hanger.Transform.Position);
        float worst = 0f;
        for (int i = 0; i < 200; i++)
        {
            scene.Run();
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(scene.Position, hanger.Transform.Position) - length));
        }

        Assert.True(scene.Hero.IsHanging, "the rope snapped on the hanger's own parts");
        // The hook itself moves on its spring, so the tolerance is 3% here against 2% for a hanger
        // held still.
        Assert.True(worst < 0.03f * length, $"rope length drifted by {worst} m");
        // The hook gives on its spring but stays near its mount.
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 0f), hanger.Transform.Position) < 0.5f, $"hook pulled to {hanger.Transform.Position}");
        Assert.Equal(0f, scene.Position.Z, 3);
    }

    /// <summary>
    /// The reasons for which a press must change nothing. Each is set up in the switch of the test
    /// below.
    /// </summary>
    public enum Refusal { NotPlaying, Dead, AlreadyHanging, NoHangerInReach }

    [Theory]
    [InlineData(Refusal.NotPlaying)]
    [InlineData(Refusal.Dead)]
    [InlineData(Refusal.AlreadyHanging)]
    [InlineData(Refusal.NoHangerInReach)]
    public void PressIsIgnored(Refusal why)
    {
        // Without gravity the hero stays at the origin, so both hangers remain within a clear line
        // and only the chosen reason can stop the press.
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        Hanger first = scene.AddHanger(new Vector3(0f, 6f, 0f));
        switch (why)
        {
            case Refusal.NotPlaying: scene.Hero.EndControl(); break;
            case Refusal.Dead: scene.Hero.Kill(); break;
            case Refusal.AlreadyHanging: scene.Hero.Hang(); break;
            case Refusal.NoHangerInReach: scene.Game.NearestHanger = null; break;
        }
        // Read after the set-up: it is the live hinge when the hero already hangs and null in the
        // other cases. The one Same check below therefore covers both "keeps its rope" and "gets
        // none".
        HingeJoint? before = scene.RopeJoint;
        // The second hanger becomes the level's choice, so a press wrongly accepted would show up
        // as its use. With no hanger in reach the choice has to stay null instead.
        Hanger other = scene.AddHanger(new Vector3(3f, 6f, 0f), nearest: why != Refusal.NoHangerInReach);

        scene.Hero.Hang();

        Assert.Same(before, scene.RopeJoint);
        Assert.False(other.Use);
        Assert.Equal(why == Refusal.AlreadyHanging, first.Use);
        Assert.Equal(why == Refusal.AlreadyHanging, scene.Hero.IsHanging);
    }

    [Fact]
    public void ABlockedLineFlashesTheRopeToTheObstacleForThreeFramesAndForgetsTheLastHanger()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        Hanger hanger = scene.AddHanger(new Vector3(0f, 10f, 0f));
        // This grab and release make the hanger the last one let go, which the final check needs:
        // without them a plain grab at the end would prove nothing.
        scene.Hero.Hang();
        scene.Hero.ReleaseHang(true);
        SceneObject wall = scene.AddWall(new Vector3(0f, 5f, 0f), new Vector3(4f, 0.5f, 1f));

        scene.Hero.Hang();

        Assert.False(scene.Hero.IsHanging);
        Assert.False(hanger.Use);
        // The wall is centred at 5 m and is 0.5 m thick, so the ray from below ends on its
        // underside at 5 - 0.25 = 4.75 m.
        AssertNear(new Vector3(0f, 4.75f, 0f), scene.Hero.RopeDisplay.Target, 1e-3f);
        // The samples are taken after each frame, so the moment of the press itself is not among
        // them: the rope is still up after two frames and gone after the third.
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            scene.Run();
            shown.Add(scene.Hero.RopeDisplay.IsShown);
        }
        Assert.Equal(new[] { true, true, false, false }, shown);
        // The failed press forgot the hanger let go: grabbing it once the wall is gone is a plain grab.
        wall.SetActive(false);
        Assert.False(scene.RegrabReelsIn(hanger));
    }

    [Fact]
    public void AHangerTheRopeTestCannotHitIsNotGrabbed()
    {
        // A hanger without a collider: the ray passes through it and ends on nothing.
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        var obj = new SceneObject("Bare") { Layer = LayerType.Hanger };
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        // The level offers this hanger as its choice, so the refusal can only come from the rope
        // test and not from a missing candidate.
        scene.Game.NearestHanger = obj.AddComponent(new Hanger { Body = obj.AddComponent(new Rigidbody { IsKinematic = true }) });

        scene.Hero.Hang();

        Assert.False(scene.Hero.IsHanging);
        Assert.False(scene.Hero.RopeDisplay.IsShown);
    }

    /// <summary>
    /// Only the first case reels in: the same hanger, far enough away, with no contact since the
    /// release. Each other case breaks one of those conditions.
    /// </summary>
    public enum RegrabCase { SameHangerFar, SameHangerNear, TouchedSomethingBetween, OtherHanger }

    [Theory]
    [InlineData(RegrabCase.SameHangerFar, 6f, true)]
    [InlineData(RegrabCase.SameHangerNear, 2.5f, false)]
    [InlineData(RegrabCase.TouchedSomethingBetween, 6f, false)]
    [InlineData(RegrabCase.OtherHanger, 6f, false)]
    public void ARegrabOfTheHangerJustLetGoReelsTheHeroIn(RegrabCase @case, float height, bool reels)
    {
        var scene = new HeroScene(Vector3.Zero);
        Hanger hanger = scene.AddHanger(new Vector3(0f, height, 0f));
        scene.Hero.Hang();
        scene.Hero.ReleaseHang(true);
        switch (@case)
        {
            case RegrabCase.TouchedSomethingBetween:
                // A ledge just under the feet: the hero drops onto it.
                scene.AddWall(new Vector3(0f, -HeroSize.FeetBelowPivot - 0.25f, 0f), new Vector3(2f, 0.4f, 1f));
                scene.Run(10);
                break;
            case RegrabCase.OtherHanger:
                // Adding a hanger also makes it the level's choice, so the second press and both
                // distances refer to this one and not to the first.
                scene.AddHanger(new Vector3(0.5f, height, 0f));
                break;
        }
        // Measured after the set-up, since the drop onto the ledge changes the distance.
        float before = Vector3.Distance(scene.Position, scene.Game.NearestHanger!.Transform.Position);

        scene.Hero.Hang();
        // The reel-in takes 0.1 / 0.02 = 5 steps. The three further steps would reveal a pull that
        // does not stop.
        scene.Run(8);

        float after = Vector3.Distance(scene.Position, scene.Game.NearestHanger.Transform.Position);
        var cfg = new GameConfig();
        if (reels)
        {
            // PullTime 0.1 s at PullSpeed 10 m/s: one metre nearer, and the rope stays at the new length.
            Assert.Equal(before - cfg.PullSpeed * cfg.PullTime, after, 1);
        }
        else
        {
            Assert.Equal(before, after, 1);
        }
        Assert.True(scene.Hero.IsHanging);
        Assert.NotNull(hanger);
    }

    [Fact]
    public void ReelInLeftOverAtAReleaseIsUsedUpByTheNextHang()
    {
        var scene = new HeroScene(Vector3.Zero);
        scene.AddHanger(new Vector3(0f, 6f, 0f));
        scene.Hero.Hang();
        scene.Hero.ReleaseHang(true);
        // The re-grab starts a reel-in of 0.1 s; let go before any of it runs, and fly a few steps.
        scene.Hero.Hang();
        scene.Hero.ReleaseHang(false);
        // No rope exists during these steps, so they must not use up the pending reel-in time.
        scene.Run(3);

        // On another hanger the whole 0.1 s is used up: 1 m in five steps, then the rope keeps its length.
        Hanger other = scene.AddHanger(new Vector3(1f, 6f, 0f));
        scene.Hero.Hang();
        // The hero has dropped a little in flight, so the starting length comes from its present
        // position.
        float start = Vector3.Distance(scene.Position, other.Transform.Position);
        scene.Run(5);
        float reeled = Vector3.Distance(scene.Position, other.Transform.Position);
        scene.Run(5);
        Assert.Equal(start - 1f, reeled, 1);
        Assert.Equal(reeled, Vector3.Distance(scene.Position, other.Transform.Position), 1);
    }

    /// <summary>
    /// A turning point is where the vertical speed goes from up to down between two steps. In the
    /// last row it goes from 0.2 to -0.5 with the hanger 1 m below the hero, and that ends the
    /// pumping. The row before has the hanger 4 m above and pumping goes on.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float, bool> PumpCases => new()
    {
        // name, velocity now, velocity at the end of the last step, hanger relative to hero, speed factor, still pumping
        { "falling", new Vector3(3f, -2f, 0f), new Vector3(3f, -1f, 0f), new Vector3(0f, 6f, 0f), 1.009f, true },
        { "rising", new Vector3(3f, 2f, 0f), new Vector3(3f, 3f, 0f), new Vector3(0f, 6f, 0f), 1f, true },
        { "turning below the hanger", new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 0f), 1.009f, true },
        { "turning above the hanger", new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.2f, 0f), new Vector3(4f, -1f, 0f), 1f, false },
    };

    [Theory]
    [MemberData(nameof(PumpCases))]
    public void TheSwingIsPumpedOnFallingStepsUntilATurningPointLiesAboveTheHanger(
        string name, Vector3 velocity, Vector3 last, Vector3 hangerOffset, float factor, bool pumping)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.AddHanger(hangerOffset);
        scene.Hero.Hang();
        StepWatch watch = scene.WatchSteps();
        // Both velocities are set after the grab so that it cannot alter them, and the hero's step
        // compares the two to find out whether it is at a turning point.
        scene.Body.Velocity = velocity;
        scene.Hero.LastFrameVelocity = last;

        scene.Run(1);
        // The watch reads the velocity after the hero's step and before the world moves the body,
        // so the rope's constraint has not yet bent it. For the falling row it is (3, -2) × 1.009
        // = (3.027, -2.018).
        AssertNear(velocity * factor, watch.Velocity, 1e-4f, name);

        // A later falling step away from any turning point is pumped only while the pump is still on.
        var falling = new Vector3(1f, -1f, 0f);
        scene.Body.Velocity = falling;
        scene.Hero.LastFrameVelocity = falling;
        scene.Run(1);
        AssertNear(falling * (pumping ? 1.009f : 1f), watch.Velocity, 1e-4f, name + ", the next falling step");
    }

    /// <summary>
    /// Hanging by the hands, the hero faces 0 for a hanger to the right or straight above and 180
    /// for one to the left. Head down the two are swapped: a hanger at (3, -5) gives 180.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, Hero.HangType.Normal, 0f)]
    [InlineData(0f, 5f, Hero.HangType.Normal, 0f)]
    [InlineData(-3f, 5f, Hero.HangType.Normal, 180f)]
    [InlineData(3f, -5f, Hero.HangType.UpsideDown, 180f)]
    [InlineData(-3f, -5f, Hero.HangType.UpsideDown, 0f)]
    public void AtATurningPointTheModelTurnsToFaceTheWayItWillSwing(float x, float y, Hero.HangType hang, float turn)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.AddHanger(new Vector3(x, y, 0f));
        scene.Hero.Hang();
        Assert.Equal(hang, scene.Hero.CurrentHangType);
        // Starts from the opposite facing, 180 for an expected 0 and the reverse, so the check
        // cannot pass unless the step really turns the model.
        scene.Hero.Model.Facing = 180f - turn;
        scene.Body.Velocity = new Vector3(0f, -0.5f, 0f);
        scene.Hero.LastFrameVelocity = new Vector3(0f, 0.5f, 0f);

        scene.Run(1);

        Assert.Equal(turn, scene.Hero.Model.Facing);
    }

    [Fact]
    public void AwayFromATurningPointTheFacingKeepsItsValue()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        // A hanger on the left would turn the model to 180 at a turning point. Here the vertical
        // speed is negative both before and now, so the facing must stay 0.
        scene.AddHanger(new Vector3(-3f, 5f, 0f));
        scene.Hero.Hang();
        scene.Body.Velocity = new Vector3(2f, -0.5f, 0f);
        scene.Hero.LastFrameVelocity = new Vector3(2f, -0.4f, 0f);

        scene.Run(1);

        Assert.Equal(0f, scene.Hero.Model.Facing);
    }

    [Fact]
    public void TheRopeTestSeesObstaclesTrampolinesHangersTargetsAndWaterButNeverTheHero()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        // The mask is 1 + 16 + 1024 + 2048 + 8192, five bits for the five kinds of layer the test
        // name lists. Changing any of them changes what can block or snap a rope.
        Assert.Equal(11281, scene.Hero.RopeRaycastMask);
        // The ray starts at the hero, so a hero bit in the mask could let it end on the hero's own
        // colliders.
        Assert.Equal(0, scene.Hero.RopeRaycastMask & LayerType.HeroMask);
    }

    [Fact]
    public void PumpingLiftsTheSwingUpToTheHangerButNeverOverTheTop()
    {
        var scene = new HeroScene(new Vector3(-5f, -5f, 0f));
        Hanger hanger = scene.AddHanger(Vector3.Zero);
        scene.Hero.Hang();
        float length = Vector3.Distance(scene.Position, hanger.Transform.Position);

        // Pumped on every falling step, the swing would soon loop over the hanger; the pump stops in time.
        float highest = float.MinValue;
        // 750 steps are 15 s, enough for many swings. The hero starts 5 m below the hanger, so
        // rising past y = 0 needs energy that only the pump adds.
        for (int i = 0; i < 750; i++)
        {
            scene.Run();
            highest = MathF.Max(highest, scene.Position.Y);
        }

        Assert.True(highest > 0f, $"the swing never rose to the hanger (highest {highest})");
        // The rope is about 7.07 m long, so the limit is about 3.5 m above the hanger, far short
        // of the 7.07 m at the top of a loop.
        Assert.True(highest < 0.5f * length, $"the swing went over the top (highest {highest})");
    }

    /// <summary>
    /// The layer decides, not the trigger flag: water is a trigger and snaps the rope, the finish
    /// gate is one too and does not.
    /// </summary>
    public static TheoryData<string, int, bool, bool> BlockerCases => new()
    {
        // name, layer, trigger, snaps
        { "wall", LayerType.Default, false, true },
        { "bowling target", LayerType.Enemy, false, true },
        { "trampoline", LayerType.Batut, false, true },
        { "water", LayerType.Water, true, true },
        { "another hanger", LayerType.Hanger, false, true },
        { "finish gate", LayerType.Finish, true, false },
        { "scenery outside the mask", 20, false, false },
    };

    [Theory]
    [MemberData(nameof(BlockerCases))]
    public void TheRopeSnapsAsSoonAsSomethingOfTheTestedLayersComesBetween(string name, int layer, bool trigger, bool snaps)
    {
        var scene = new HeroScene(Vector3.Zero);
        Hanger hanger = scene.AddHanger(new Vector3(0f, 8f, 0f));
        scene.Hero.Hang();
        // Proves that the rope holds with a clear line, so a later snap can only come from the
        // blocker.
        scene.Run(2);
        Assert.True(scene.Hero.IsHanging);

        // The hero hangs straight below the hanger, so a box halfway up the 8 m rope is crossed by
        // it without any swing.
        SceneObject blocker = scene.AddBox(name, layer, new Vector3(0f, 4f, 0f), new Vector3(3f, 0.5f, 1f), trigger);
        // This makes the box a hanger other than the one held, so being on the hanger layer must
        // not be enough to pass as the rope's end.
        if (layer == LayerType.Hanger) blocker.AddComponent(new Hanger());
        scene.Run(1);

        Assert.Equal(!snaps, scene.Hero.IsHanging);
        Assert.Equal(!snaps, hanger.Use);
        Assert.Equal(!snaps, scene.Hero.RopeDisplay.IsShown);
        if (snaps)
        {
            Assert.Null(scene.RopeJoint);
            Assert.Equal(0f, scene.Hero.Model.Spin);
            // A snapped rope is no release to reel back from.
            blocker.SetActive(false);
            Assert.False(scene.RegrabReelsIn(hanger));
        }
    }

    [Fact]
    public void LettingGoKeepsTheVelocityAndRemembersTheHanger()
    {
        var scene = new HeroScene(new Vector3(-5f, 5f, 0f));
        Hanger hanger = scene.AddHanger(new Vector3(0f, 5f, 0f));
        scene.Hero.Hang();
        // The rope starts level, and after 0.5 s the hero is in full swing, so the velocity
        // compared below is far from zero.
        scene.Run(25);
        // The hinge is fetched before the release because RopeJoint gives null once the hinge is
        // switched off.
        HingeJoint hinge = scene.RopeJoint!;
        Vector3 velocity = scene.Body.Velocity;

        scene.Hero.ReleaseHang(true);

        Assert.False(scene.Hero.IsHanging);
        Assert.False(hanger.Use);
        Assert.False(hinge.IsActiveAndEnabled);
        Assert.False(scene.Hero.RopeDisplay.IsShown);
        scene.Run(1);
        Assert.False(hinge.IsActiveAndEnabled);
        // Free of the rope, the hero flies on: one step of gravity from where it was let go.
        AssertNear(velocity + new Vector3(0f, -40f * HeroScene.Step, 0f), scene.Body.Velocity, 0.05f);
        // And a press on the same hanger reels it back in.
        Assert.True(scene.RegrabReelsIn(hanger));
    }

    [Fact]
    public void AReleaseWhileDetachedIsIgnored()
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        scene.Hero.ReleaseHang(true);
        Assert.Equal(0f, scene.Hero.Model.Spin);
        // A hero that has not grabbed anything is in the flying phase already, and the ignored
        // release must leave it there.
        Assert.Equal(Hero.Phase.Flying, scene.Hero.CurrentPhase);
    }

    [Theory]
    [InlineData(0f, 5f, Hero.HangType.Normal)]
    [InlineData(0f, -5f, Hero.HangType.UpsideDown)]
    [InlineData(5f, 0f, Hero.HangType.Normal)] // exactly at a right angle to the model's up: by the hands
    [InlineData(-3f, -4f, Hero.HangType.UpsideDown)]
    public void TheHangerOnTheFeetSideMakesTheHeroHangHeadDown(float x, float y, Hero.HangType expected)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f);
        var offset = new Vector3(x, y, 0f);
        scene.AddHanger(offset);

        scene.Hero.Hang();
        Assert.Equal(expected, scene.Hero.CurrentHangType);
        Assert.Equal(expected == Hero.HangType.Normal ? Hero.AnimState.NormalGrab : Hero.AnimState.UpsideGrab, scene.Hero.CurrentAnimState);

        // Three seconds for the model to turn toward the rope. Without gravity the hero stays at
        // the origin, so the offset is still the direction to the hanger.
        scene.Run(150);
        Vector3 towardRope = expected == Hero.HangType.Normal ? scene.Hero.UnitTM!.Up : -scene.Hero.UnitTM!.Up;
        // Head down, the feet point at the hanger, hence the negated up axis. A dot product above
        // 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(towardRope, Vector3.Normalize(offset)) > 0.99f, $"model axis {towardRope} does not point at the hanger");
    }

    [Fact]
    public void TheRopeRunsFromTheHandToTheHangerOutsideTheHero()
    {
        var scene = new HeroScene(Vector3.Zero);
        Hanger hanger = scene.AddHanger(new Vector3(4f, 7f, 0f));
        // With no parent, the rope's local scale and position are world values, so the hero's own
        // turning cannot drag or stretch it.
        Assert.Null(scene.Hero.RopeTM!.Parent);

        scene.Hero.Hang();
        scene.Run(10);

        Transform rope = scene.Hero.RopeTM;
        // Both ends come from the draw matrices, the poses shown on screen, so the rope meets the
        // hand and the hook as they are drawn.
        Vector3 hand = scene.Hero.HandTM!.DrawMatrix.Translation;
        Vector3 far = hanger.Transform.DrawMatrix.Translation;
        // The rope is centred between its ends, scaled along X to their distance and turned so
        // that its right axis points from hand to hanger.
        AssertNear((hand + far) * 0.5f, rope.Position, 1e-3f);
        Assert.Equal(Vector3.Distance(hand, far), rope.LocalScale.X, 3);
        AssertNear(Vector3.Normalize(far - hand), rope.Right, 1e-3f);
    }

    [Fact]
    public void HangingInWaterIsSurvivedButLettingGoThereKills()
    {
        var scene = new HeroScene(Vector3.Zero);
        scene.AddWater(Vector3.Zero, new Vector3(4f, 2f, 2f));
        scene.AddHanger(new Vector3(0f, 6f, 0f));
        scene.Hero.Hang();

        // The rope begins inside the water here and has to hold, although water that comes between
        // the hero and the hanger snaps it.
        scene.Run(3);
        Assert.True(scene.Hero.InWater);
        Assert.True(scene.Hero.IsHanging);
        Assert.Equal(Hero.State.Alive, scene.Hero.CurrentState);

        // No frame runs between the release and the checks, so the death has to be decided and
        // reported within the call itself.
        scene.Hero.ReleaseHang(true);
        Assert.Equal(Hero.State.Dead, scene.Hero.CurrentState);
        Assert.Equal(1, scene.Game.Deaths);
    }

    [Fact]
    public void SwingingOutOfTheWaterBeforeLettingGoIsSafe()
    {
        var scene = new HeroScene(Vector3.Zero);
        // A pool reaching deep down: the hero leaves it through its side, with the rope clear of it.
        scene.AddWater(new Vector3(0f, -2f, 0f), new Vector3(2f, 6f, 2f));
        scene.AddHanger(new Vector3(6f, 4f, 0f));
        scene.Hero.Hang();
        scene.Run(2);
        Assert.True(scene.Hero.InWater);

        scene.RunUntil(() => !scene.Hero.InWater, 100);
        scene.Hero.ReleaseHang(true);

        Assert.Equal(Hero.State.Alive, scene.Hero.CurrentState);
        Assert.Equal(0, scene.Game.Deaths);
    }

    [Fact]
    public void LeavingForTheMenuWhileHangingInWaterIsNotADeath()
    {
        var scene = new HeroScene(Vector3.Zero);
        scene.AddWater(Vector3.Zero, new Vector3(4f, 2f, 2f));
        scene.AddHanger(new Vector3(0f, 6f, 0f));
        scene.Hero.Hang();
        scene.Run(2);

        // Ending control detaches the hero in the water just as a release would, but must skip the
        // drowning check and leave the object active.
        scene.Hero.EndControl();

        Assert.False(scene.Hero.IsHanging);
        Assert.False(scene.Hero.IsPlaying);
        Assert.Equal(Hero.State.Alive, scene.Hero.CurrentState);
        Assert.Equal(0, scene.Game.Deaths);
        Assert.True(scene.Hero.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Compares by the length of the difference, not per component, and accepts an error equal to
    /// the tolerance. A NaN in either vector fails, because no comparison with NaN holds.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string? what = null)
    {
        float error = Vector3.Distance(expected, actual);
        Assert.True(error <= tolerance, $"{what}: expected {expected}, got {actual} (off by {error})");
    }
}
