/*
 * Covers the count of standing bowling figures, first in a running game and then on a bare
 * BowlingTargets. In the game, kills lower TotalEnemies, a death restarts the level with a full
 * set, and the last kill records progress. That test is one continuous run, so its later steps
 * rely on the state left by the earlier ones. The second test calls Spawn, Fell and Clear
 * directly, with a hand-made prefab and markers.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>The figures of a bowling level: placed per marker, counted as they fall, taken away with play.</summary>
[Collection("Runtime")]
public sealed class BowlingTargetsTests : GameTest
{
    [Fact]
    public void ABowlingLevelIsWonWhenItsLastFigureFallsAndARestartBringsThemAllBack()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Bowling, false);
        var figures = f.Game.Level!.SceneObject.GetComponentsInChildren<Enemy>();
        Assert.Equal(6, figures.Count);
        Assert.Equal(6, f.Game.TotalEnemies);
        // All face the camera's victory turn: yaw + 90 about world up.
        Quaternion facing = Platform.Math.Rotations.AngleAxis(f.Camera.AngleY + 90f, Vector3.UnitY);
        // Compared by the angle between rotations, since a quaternion and its negative stand for
        // the same facing and rounding may shift the components.
        Assert.All(figures, e => Assert.True(Platform.Math.Rotations.Angle(facing, e.Transform.Rotation) < 1e-3f));
        Assert.All(figures, e => Assert.Same(f.Game.Level.Transform, e.Transform.Parent));

        // Half the figures fall before the death, so a restart that kept the old count would show
        // 3 instead of 6.
        for (int i = 0; i < 3; i++) figures[i].Kill();
        Assert.Equal(3, f.Game.TotalEnemies);
        f.Game.HeroKilledEvent();
        // The cover must be seen to appear first; waiting only for input to be let through could
        // succeed before the fade has begun.
        f.StepUntil(() => f.Black.SceneObject.ActiveSelf);
        f.StepUntil(() => !f.Black.SwallowsInput, 60);
        f.Step();
        var again = f.Game.Level!.SceneObject.GetComponentsInChildren<Enemy>();
        Assert.Equal(6, again.Count);
        Assert.All(again, e => Assert.False(e.Dead));
        Assert.Equal(6, f.Game.TotalEnemies);

        for (int i = 0; i < 5; i++) again[i].Kill();
        Assert.Equal(0, ProfileAPI.CompletedBowlingLevels);
        again[5].Kill();
        Assert.Equal(1, ProfileAPI.CompletedBowlingLevels);
        Assert.Equal(WorldCamera.State.ZoomToHero, f.Camera.CurrentState);
        // The end of play takes the figures away.
        f.StepUntil(() => !f.Game.Level.SceneObject.ActiveSelf, 400);
        f.Step();
        // The level is switched off by now, so inactive objects must be searched too, or leftover
        // figures could go unnoticed.
        Assert.Empty(f.Game.Level.SceneObject.GetComponentsInChildren<Enemy>(includeInactive: true));
    }

    [Fact]
    public void OnlyTheLastFigureToFallEndsTheCountAndNothingPlacedIsNothingStanding()
    {
        var targets = new BowlingTargets();
        targets.Spawn(null, null, 0f, () => { });
        Assert.Equal(0, targets.Standing);
        Assert.Empty(targets.Placed);

        var template = new Prefab("Figure", parent =>
        {
            var o = new SceneObject("Figure", parent);
            o.AddComponent(new Enemy());
            return o;
        });
        var level = new SceneObject("Level").AddComponent(new LevelAPI());
        var markers = new List<EnemySpawner>();
        for (int i = 0; i < 3; i++) markers.Add(new SceneObject("Marker" + i, level.Transform).AddComponent(new EnemySpawner()));
        level.EnemySpawners = markers.ToArray();
        targets.Spawn(template, level, 0f, () => { });
        Assert.Equal(3, targets.Standing);

        // The count goes 3, 2, 1, 0, and only the call that reaches zero returns true.
        Assert.False(targets.Fell());
        Assert.False(targets.Fell());
        Assert.True(targets.Fell());

        targets.Clear();
        Assert.Empty(targets.Placed);
    }
}
