/*
 * Runs a prefab-built hero under the real game controller and level list. Each test boots the
 * fixture, registers the hero, puts a trigger volume or a hanger under the first default level,
 * and only then begins play. Frames are then stepped, until the hero reaches a wanted state or
 * just once before a press, and the outcome is read from the hero as well as from the game:
 * completed levels, attempts, the level's chosen hanger.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Tests.game.flow;

namespace Vinzar.Tests.game.hero;

/// <summary>The hero's two reports, the finish and its death, reach the real game controller and drive play.</summary>
[Collection("Runtime")]
public sealed class HeroGameLinkTests : GameTest
{
    /// <summary>
    /// Stores the hero both in its type's slot and as the current hero, so the controller meets the
    /// same instance through either.
    /// </summary>
    static Hero AddHero(FlowFixture flow)
    {
        Hero hero = HeroPrefabs.Build(HeroType.Hyper);
        flow.Game.Heroes[(int)HeroType.Hyper] = hero;
        flow.Game.Hero = hero;
        return hero;
    }

    /// <summary>A trigger volume in the first default level, 3 m below its start.</summary>
    static void AddVolume(FlowFixture flow, int layer)
    {
        LevelAPI level = flow.Levels.DefaultLevels[0];
        var volume = new SceneObject(layer == LayerType.Water ? "Water" : "Finish", level.Transform) { Layer = layer };
        // The box is 2 m high, so a centre 4 m under the start puts its top face at -4 + 1 = -3 m,
        // in the falling hero's way.
        volume.Transform.LocalPosition = level.StartPosition!.LocalPosition + new Vector3(0f, -4f, 0f);
        volume.AddComponent(new BoxCollider { Size = new Vector3(6f, 2f, 4f), IsTrigger = true });
    }

    [Fact]
    public void EnteringTheFinishWinsTheLevel()
    {
        using var flow = new FlowFixture();
        flow.Boot();
        Hero hero = AddHero(flow);
        AddVolume(flow, LayerType.Finish);

        flow.Game.BeginPlay(LevelType.Default, false);
        flow.StepUntil(() => hero.CurrentState == Hero.State.Victory, 300);

        Assert.Equal(1, ProfileAPI.CompletedDefaultLevels);
        Assert.False(hero.IsPlaying);
        Assert.True(hero.Body!.IsKinematic);
    }

    [Fact]
    public void DyingInWaterMakesTheGameControllerPutTheHeroBackAtTheStart()
    {
        using var flow = new FlowFixture();
        flow.Boot();
        Hero hero = AddHero(flow);
        AddVolume(flow, LayerType.Water);

        flow.Game.BeginPlay(LevelType.Default, false);
        flow.StepUntil(() => hero.CurrentState == Hero.State.Dead, 300);
        Assert.Equal(1, flow.Game.LevelAttempts);

        // Half a second of death, then the camera's 0.6 s glide back to the start.
        flow.StepUntil(() => hero.CurrentState == Hero.State.Alive, 120);
        Vector3 start = flow.Levels.DefaultLevels[0].StartPosition!.Position;
        Assert.True(Vector3.Distance(start, hero.Transform.Position) < 0.5f, $"reset to {hero.Transform.Position}, start {start}");
        Assert.Equal(0f, hero.Body!.Drag);
    }

    /// <summary>
    /// The two distances bracket a reach of 25 m. The offset runs along X only, so it is the whole
    /// distance from the start.
    /// </summary>
    [Theory]
    [InlineData(24.9f, true)]
    [InlineData(25.1f, false)]
    public void APressGrabsTheHangerTheLevelChoseWithinRopeReach(float distance, bool grabs)
    {
        using var flow = new FlowFixture();
        flow.Boot();
        Hero hero = AddHero(flow);
        LevelAPI level = flow.Levels.DefaultLevels[0];
        var hook = new SceneObject("Hanger", level.Transform) { Layer = LayerType.Hanger };
        hook.Transform.LocalPosition = level.StartPosition!.LocalPosition + new Vector3(distance, 0f, 0f);
        var body = hook.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        hook.AddComponent(new SphereCollider { Radius = 0.3f });
        Hanger hanger = hook.AddComponent(new Hanger { Body = body });

        flow.Game.BeginPlay(LevelType.Default, false);
        // The level starts frozen; its choice of hanger is made in the first frame.
        flow.Step(1);
        hero.Hang();

        // Out of reach, the level must not have chosen this hanger, so the press finds nothing to
        // hold and leaves it unused.
        Assert.Equal(grabs, level.Nearest == hanger);
        Assert.Equal(grabs, hero.IsHanging);
        Assert.Equal(grabs, hanger.Use);
    }
}
