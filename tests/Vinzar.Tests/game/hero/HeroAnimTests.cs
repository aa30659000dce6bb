using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.hero;

/// <summary>
/// What the hero tells its animation controller, and what the real controllers of the three models do with it: grab
/// poses, flying up and down, victory, loss, the reset, and the menu's chair with its idle clips.
/// </summary>
[Collection("Runtime")]
public sealed class HeroAnimTests : GameTest
{
    static readonly string[] Flags = { "fly_down", "fly_up", "normal_grab", "upside_grab", "victory" };

    public static TheoryData<HeroType> Kinds() => new() { HeroType.Hyper, HeroType.TheOne, HeroType.Sphere };

    static string On(Animator anim)
    {
        var on = new List<string>();
        foreach (string flag in Flags)
            if (anim.GetBool(flag)) on.Add(flag);
        return string.Join(",", on);
    }

    /// <summary>The state the animator is in or fading to.</summary>
    static bool Shows(Animator anim, string state) =>
        anim.IsInTransition ? anim.NextStateHash == Animator.StringToHash(state) : anim.IsCurrentState(state);

    [Fact]
    public void IdentifiersAreTheAnimationSystemsNameHashesAndStable()
    {
        HeroAnims.Initialize();
        int flyDown = HeroAnims.AnimBool_FlyDown;
        HeroAnims.Initialize();

        Assert.Equal(flyDown, HeroAnims.AnimBool_FlyDown);
        Assert.Equal(Animator.StringToHash("fly_down"), HeroAnims.AnimBool_FlyDown);
        Assert.Equal(Animator.StringToHash("Chair Idle"), HeroAnims.AnimPlay_ChairIdle);
        Assert.Equal(Animator.StringToHash("loose"), HeroAnims.AnimTrigger_Loose);
        Assert.Equal(new[] { Animator.StringToHash("chair_talk"), Animator.StringToHash("chair_laugh"), Animator.StringToHash("chair_type") }, HeroAnims.MenuAnimIDs);
        Assert.Equal(HeroAnims.MenuClipLengths.Length, HeroAnims.MenuAnimIDs.Length);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AGrabSetsItsPoseAndClearsTheFlyFlagsThenRisingAfterTheReleaseFliesUp(HeroType kind)
    {
        var scene = new HeroScene(new Vector3(-5f, 5f, 0f), type: kind);
        Animator anim = scene.Hero.Anim!;
        scene.AddHanger(new Vector3(0f, 5f, 0f));
        scene.Run(3);
        // Falling after a reset shows the directly started state; the flag stays off.
        Assert.Equal("", On(anim));
        Assert.True(Shows(anim, "FlyDown"));

        scene.Hero.Hang();
        Assert.Equal("normal_grab", On(anim));
        scene.Run(10);
        Assert.True(anim.IsCurrentState("NormalGrab"), $"{kind} shows {anim.CurrentStateName} on the rope");
        // The rope leaves the model where the pose holds it: the figures' hand, the ball's ring.
        Vector3 ropeEnd = scene.Hero.HandTM!.Position;
        Assert.True(Vector3.Dot(ropeEnd - scene.Position, scene.Hero.UnitTM!.Up) > 0.3f, $"the rope's end {ropeEnd} is not up at the rope");
        if (kind != HeroType.Sphere)
        {
            Transform hand = scene.Hero.UnitTM.FindDeep("HandL")!;
            Assert.True(Vector3.Distance(hand.Position, ropeEnd) < 0.12f * HeroSize.ModelScale, $"the rope leaves {Vector3.Distance(hand.Position, ropeEnd)} m from the hand");
        }

        // Past the bottom of the swing, on the way up.
        scene.RunUntil(() => scene.Position.X > 2f, 100);
        Assert.True(scene.Body.Velocity.Y > 0f);
        scene.Hero.ReleaseHang(true);
        scene.Run(1);
        Assert.Equal("fly_up", On(anim));
        Assert.Equal(Hero.AnimState.FlyUp, scene.Hero.CurrentAnimState);
        scene.Run(15);
        Assert.True(anim.IsCurrentState("FlyUp"));

        scene.RunUntil(() => scene.Hero.LastFrameVelocity.Y < 0f, 100);
        scene.Run(1);
        Assert.Equal("fly_down", On(anim));
        scene.Run(25);
        Assert.True(anim.IsCurrentState("FlyDown"));

        // A grab in mid-air: the grab flag on and both fly flags off, in the same call.
        scene.Hero.Hang();
        Assert.True(scene.Hero.IsHanging);
        Assert.Equal(scene.Hero.CurrentHangType == Hero.HangType.Normal ? "normal_grab" : "upside_grab", On(anim));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void HangingByTheFeetShowsTheUpsideDownPoseWithTheRopeAtTheHangerSide(HeroType kind)
    {
        // Flying up past a hanger that is below the hero's head: the hero's up points away from it.
        var scene = new HeroScene(new Vector3(0f, 8f, 0f), gravity: 0f, type: kind);
        scene.AddHanger(new Vector3(2f, 4f, 0f));
        scene.Hero.Hang();
        Assert.Equal(Hero.HangType.UpsideDown, scene.Hero.CurrentHangType);
        Assert.Equal("upside_grab", On(scene.Hero.Anim!));
        scene.Run(60);

        Assert.True(scene.Hero.Anim!.IsCurrentState("UpsideGrab"));
        Vector3 toHanger = Vector3.Normalize(new Vector3(2f, 4f, 0f) - scene.Position);
        Vector3 ropeEnd = scene.Hero.HandTM!.Position - scene.Position;
        Assert.True(Vector3.Dot(ropeEnd, toHanger) > 0.3f, $"the rope's end {ropeEnd} is on the far side from the hanger");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheVictoryPoseHoldsAgainstTheFlightFlagsUntilTheNextReset(HeroType kind)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f, type: kind);
        Animator anim = scene.Hero.Anim!;
        scene.Place(Vector3.Zero, new Vector3(0f, 5f, 0f));
        scene.Run(2);
        Assert.Equal("fly_up", On(anim));

        scene.Hero.PlayVictoryAnim();
        scene.Place(Vector3.Zero, new Vector3(0f, -5f, 0f));
        scene.Run(40);
        Assert.Equal("fly_up,victory", On(anim));
        Assert.True(anim.IsCurrentState("Victory"));

        scene.Hero.Reset();
        Assert.Equal("", On(anim));
        Assert.True(anim.IsCurrentState("FlyDown"));
        scene.Place(Vector3.Zero, new Vector3(0f, 5f, 0f));
        scene.Run(2);
        Assert.Equal("fly_up", On(anim));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ALostRaceSlumpsTheHero(HeroType kind)
    {
        var scene = new HeroScene(Vector3.Zero, gravity: 0f, type: kind);
        scene.Hero.PlayLooseAnim();
        Assert.True(scene.Hero.Anim!.IsTriggerSet("loose"));
        scene.Run(30);
        Assert.True(scene.Hero.Anim.IsCurrentState("Loose"));
        Assert.False(scene.Hero.Anim.IsTriggerSet("loose"));
    }

    [Fact]
    public void WithoutAnAnimationControllerTheHeroPlaysOnAndTheFlightPoseRuleIsSkipped()
    {
        var scene = new HeroScene(new Vector3(-5f, 5f, 0f));
        scene.Hero.Anim = null;
        scene.AddHanger(new Vector3(0f, 5f, 0f));

        scene.Hero.Hang();
        Assert.Equal(Hero.AnimState.NormalGrab, scene.Hero.CurrentAnimState);
        scene.RunUntil(() => scene.Position.X > 2f, 100);
        scene.Hero.ReleaseHang(true);
        scene.Run(5);
        // Rising, but with nothing to animate the pose rule does not run.
        Assert.True(scene.Hero.LastFrameVelocity.Y > 0f);
        Assert.Equal(Hero.AnimState.NormalGrab, scene.Hero.CurrentAnimState);

        scene.Hero.PlayVictoryAnim();
        scene.Hero.PlayLooseAnim();
        scene.Hero.PlayMainMenuAnimation();
        scene.Run(200);
        Assert.True(scene.Hero.IsMainMenu);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheMenuIdleClipsStartAtTheirTimes(HeroType kind)
    {
        var scene = new HeroScene(Vector3.Zero, type: kind);
        Animator anim = scene.Hero.Anim!;
        var clips = new Dictionary<int, float>();
        for (int i = 0; i < HeroAnims.MenuAnimIDs.Length; i++)
        {
            clips[HeroAnims.MenuAnimIDs[i]] = HeroAnims.MenuClipLengths[i];
            // The controller's clip is as long as the hero waits on it.
            Assert.Equal(HeroAnims.MenuClipLengths[i], anim.Controller!.FindState(HeroAnims.MenuAnimIDs[i])!.Clip!.Length, 3);
        }

        scene.Hero.PlayMainMenuAnimation();
        Assert.True(anim.IsCurrentState("Chair Idle"));
        var starts = new List<(float Time, float Length)>();
        bool playing = false;
        for (int frame = 1; frame <= 4500; frame++)
        {
            scene.Run();
            int state = anim.IsInTransition ? anim.NextStateHash : anim.CurrentStateHash;
            bool clip = clips.TryGetValue(state, out float length);
            if (clip && !playing) starts.Add((frame * HeroScene.Step, length));
            playing = clip;
        }

        // Detected the frame the trigger fires or the next one.
        const float Slack = 2f * HeroScene.Step;
        Assert.True(starts.Count >= 4, $"only {starts.Count} idle clips in 90 s");
        Assert.InRange(starts[0].Time, 1f, 2f + Slack);
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i].Time - starts[i - 1].Time, starts[i - 1].Length + 2f - Slack, starts[i - 1].Length + 6f + Slack);
    }

    [Theory]
    [InlineData(HeroType.Hyper)]
    [InlineData(HeroType.TheOne)]
    public void InTheMenuTheFigureSitsOnTheSeatEvenAfterAWin(HeroType kind)
    {
        var scene = new HeroScene(Vector3.Zero, type: kind);
        var seat = new SceneObject("PreviewHeroTM").Transform;
        seat.Position = new Vector3(3f, 1f, -2f);
        seat.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        scene.Game.PreviewHeroTM = seat;
        // A won level leaves its flags on; the chair must not give way to them.
        scene.Hero.PlayVictoryAnim();
        scene.Run(30);
        scene.Hero.EndPlay();

        scene.Hero.PlayMainMenuAnimation();
        scene.Run(20);

        Animator anim = scene.Hero.Anim!;
        Assert.True(anim.IsCurrentState("Chair Idle"), $"{kind} shows {anim.CurrentStateName} in the menu");
        Transform model = scene.Hero.UnitTM!;
        Vector3 hips = model.FindDeep("Hips")!.Position, knee = model.FindDeep("KneeL")!.Position, foot = model.FindDeep("FootL")!.Position;
        Vector3 facing = model.Right;
        // The seat of the trousers on the seat, the thighs level and ahead, the shins hanging down (metres of the
        // model as built, at the hero's size).
        const float s = HeroSize.ModelScale;
        // The models stand raised in their frame by HeroSize.ModelLift (the game's seat sits that much lower).
        Assert.InRange(hips.Y - seat.Position.Y - HeroSize.ModelLift * s, 0.03f * s, 0.2f * s);
        Assert.InRange(knee.Y - hips.Y, -0.15f * s, 0.05f * s);
        Assert.True(Vector3.Dot(knee - hips, facing) > 0.15f * s, "the thighs do not reach forward");
        Assert.True(foot.Y < knee.Y - 0.15f * s, "the shins do not hang down");
    }
}
