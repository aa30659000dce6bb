using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.hero;

/// <summary>What the hero tells its animation controller: grab poses, flying up and down, victory, the reset.</summary>
[Collection("Runtime")]
public sealed class HeroAnimTests : GameTest
{
    static readonly string[] Flags = { "fly_down", "fly_up", "normal_grab", "upside_grab", "victory" };

    static (HeroScene Scene, Animator Anim) Build(Vector3 start, float gravity = -40f)
    {
        var scene = new HeroScene(start, gravity);
        var controller = new AnimatorController("Hero");
        foreach (string flag in Flags) controller.AddBool(flag);
        controller.AddTrigger("loose");
        controller.AddState("FlyDown");
        controller.AddState("Chair Idle");
        Animator anim = scene.Hero.UnitTM!.SceneObject.AddComponent(new Animator { Controller = controller });
        scene.Hero.Anim = anim;
        scene.Hero.Reset();
        return (scene, anim);
    }

    static string On(Animator anim)
    {
        var on = new List<string>();
        foreach (string flag in Flags)
            if (anim.GetBool(flag)) on.Add(flag);
        return string.Join(",", on);
    }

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

    [Fact]
    public void AGrabSetsItsPoseAndClearsTheFlyFlagsThenRisingAfterTheReleaseFliesUp()
    {
        var (scene, anim) = Build(new Vector3(-5f, 5f, 0f));
        scene.AddHanger(new Vector3(0f, 5f, 0f));
        scene.Run(3);
        // Falling after a reset shows the directly started state; the flag stays off.
        Assert.Equal("", On(anim));
        scene.Hero.Hang();
        Assert.Equal("normal_grab", On(anim));

        // Past the bottom of the swing, on the way up.
        scene.RunUntil(() => scene.Position.X > 2f, 100);
        Assert.True(scene.Body.Velocity.Y > 0f);
        scene.Hero.ReleaseHang(true);
        scene.Run(1);

        Assert.Equal("fly_up", On(anim));
        Assert.Equal(Hero.AnimState.FlyUp, scene.Hero.CurrentAnimState);
        scene.RunUntil(() => scene.Hero.LastFrameVelocity.Y < 0f, 100);
        scene.Run(1);
        Assert.Equal("fly_down", On(anim));
    }

    [Fact]
    public void FallingStraightAfterAResetShowsTheStartedStateWithoutTheFlag()
    {
        var (scene, anim) = Build(Vector3.Zero);
        scene.Run(10);
        Assert.Equal("", On(anim));
        Assert.True(anim.IsCurrentState("FlyDown"));
        Assert.Equal(Hero.AnimState.FlyDown, scene.Hero.CurrentAnimState);
    }

    [Fact]
    public void TheVictoryFlagFreezesTheFlightPoseUntilTheNextReset()
    {
        var (scene, anim) = Build(Vector3.Zero, gravity: 0f);
        scene.Place(Vector3.Zero, new Vector3(0f, 5f, 0f));
        scene.Hero.PlayVictoryAnim();
        scene.Run(3);
        Assert.Equal("victory", On(anim));

        scene.Hero.Reset();
        Assert.Equal("", On(anim));
        scene.Place(Vector3.Zero, new Vector3(0f, 5f, 0f));
        scene.Run(2);
        Assert.Equal("fly_up", On(anim));
    }

    [Fact]
    public void ALostRaceFiresTheLooseTrigger()
    {
        var (scene, anim) = Build(Vector3.Zero, gravity: 0f);
        scene.Hero.PlayLooseAnim();
        Assert.True(anim.IsTriggerSet("loose"));
    }

    [Fact]
    public void WithoutAnAnimationControllerTheHeroPlaysOn()
    {
        var scene = new HeroScene(new Vector3(-5f, 5f, 0f));
        scene.AddHanger(new Vector3(0f, 5f, 0f));
        Assert.Null(scene.Hero.Anim);

        scene.Hero.Hang();
        scene.Run(30);
        scene.Hero.ReleaseHang(true);
        scene.Hero.PlayVictoryAnim();
        scene.Hero.PlayLooseAnim();
        scene.Hero.PlayMainMenuAnimation();
        scene.Run(200);

        Assert.True(scene.Hero.IsMainMenu);
    }
}
