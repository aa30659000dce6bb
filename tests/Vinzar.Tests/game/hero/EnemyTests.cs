using System.Collections;
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Tests.game.services;

namespace Vinzar.Tests.game.hero;

/// <summary>
/// Real figures from the shipped templates on a small stage, hit by a plain body on the Hero layer (or by each
/// other, or pushed by a wall), one physics step per frame.
/// </summary>
[Collection("Runtime")]
public sealed class EnemyTests : GameTest
{
    const float Step = 0.02f;
    readonly List<Enemy> _Reports = new();

    public EnemyTests()
    {
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        // The idle animation starts at a random phase; the same phase every run.
        Vinzar.Platform.Math.RandomSource.Shared.SetSeed(14);
        // A burst is a marker object at the point, so that the test can find it.
        new SceneObject("ResourceAPI").AddComponent(new ResourceAPI { NovaTemplate = new Prefab("Nova", p => new SceneObject("Nova", p)) });
    }

    static void Run(int steps = 1)
    {
        for (int i = 0; i < steps; i++) FrameLoop.RunFrame(Step);
    }

    static void Ground(float x, float width, float top = 0f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(x, top - 1f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(width, 2f, 4f) });
    }

    Enemy Figure(Vector3 feet, HeroType type = HeroType.Hyper)
    {
        var marker = new SceneObject("Marker");
        marker.Transform.Position = feet;
        EnemySpawner spawner = marker.AddComponent(new EnemySpawner());
        Enemy? figure = null;
        figure = spawner.Spawn(EnemyPrefabs.For(type), EnemySpawner.Facing(0f), () => _Reports.Add(figure!));
        return figure!;
    }

    /// <summary>A 1 kg capsule on the Hero layer flying at <paramref name="velocity"/>, without gravity.</summary>
    static Rigidbody HeroBody(Vector3 position, Vector3 velocity)
    {
        var obj = new SceneObject("Hero") { Layer = LayerType.Hero };
        obj.Transform.Position = position;
        Rigidbody body = obj.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false, CollisionDetection = CollisionDetectionMode.Continuous });
        obj.AddComponent(new CapsuleCollider { Radius = 0.36f, Height = 1.7f });
        body.Velocity = velocity;
        return body;
    }

    static List<SceneObject> Novas() => SceneManager.GetActiveScene().GetRootObjects().Where(o => o.Name == "Nova").ToList();

    [Fact]
    public void TheHeroBurstsAtTheContactAndTheFigureFallsTwoStepsLaterLaunchedAtFiveTimesItsVelocity()
    {
        Ground(0f, 20f);
        Enemy figure = Figure(Vector3.Zero);
        Ragdoll ragdoll = figure.Ragdoll!;
        // Dormant: the skeleton follows the figure and touches nothing.
        Assert.All(ragdoll.RBs, b => Assert.True(b.IsKinematic && !b.UseGravity));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.IsTrigger));
        var watch = figure.SceneObject.AddComponent(new FallWatch { Figure = figure });
        Run(5);
        HeroBody(new Vector3(-2f, 1.2f, 0f), new Vector3(15f, 0f, 0f));

        int hit = -1;
        for (int step = 0; step < 30 && hit < 0; step++)
        {
            Run();
            if (figure.Dead) hit = watch.Steps;
        }
        Assert.True(hit > 0, "the hero never reached the figure");
        Assert.True(figure.HitByHero);
        // One burst, at the first contact point: on the figure's near side, at the hero's height; and a thud.
        SceneObject nova = Assert.Single(Novas());
        Assert.Equal(new[] { GameSound.Hit }, SoundLog.ThisFrame());
        Assert.Equal(figure.HitPoint, nova.Transform.Position);
        Assert.InRange(figure.HitPoint.X, -0.9f, -0.2f);
        Assert.InRange(figure.HitPoint.Y, 0.3f, 2.1f);

        // Still standing at the end of the next step; fallen at the end of the one after.
        Run();
        Assert.False(figure.Fallen);
        Assert.Empty(_Reports);
        Run();
        Assert.True(figure.Fallen);
        Assert.Equal(new[] { figure }, _Reports);

        // The push: five times the standing body's velocity at that moment, on the skeleton's root body.
        Assert.True(watch.StandingVelocity.X > 1f, $"the impact hardly moved the figure: {watch.StandingVelocity}");
        Run();
        Assert.Equal(hit + 2, watch.FellAfterStep);
        AssertNear(5f * watch.StandingVelocity, watch.RootVelocityAfterFall, 1e-3f);

        // The skeleton has taken over; the standing figure takes no further part.
        Assert.All(ragdoll.RBs, b => Assert.True(!b.IsKinematic && b.UseGravity));
        Assert.All(ragdoll.Colliders, c => Assert.False(c.IsTrigger));
        Assert.True(figure.RB!.IsKinematic);
        Assert.All(figure.Colliders, c => Assert.False(c.Enabled));
        Assert.False(figure.Anim!.Enabled);
        Run(100);
        Assert.Single(_Reports);
    }

    [Fact]
    public void AFigureFelledByAnotherMakesNoBurstAndEachReportsOnce()
    {
        Ground(2f, 20f);
        Enemy first = Figure(Vector3.Zero);
        Enemy second = Figure(new Vector3(1.4f, 0f, 0f));
        Run(5);
        HeroBody(new Vector3(-2f, 1.2f, 0f), new Vector3(18f, 0f, 0f));

        for (int i = 0; i < 150 && !second.Fallen; i++) Run();

        Assert.True(first.HitByHero);
        Assert.True(second.Dead && second.Fallen, "the first figure's fall did not fell the second");
        Assert.False(second.HitByHero);
        Assert.Single(Novas());
        // Heard as two thuds, one a figure.
        Assert.Equal(new[] { GameSound.Hit, GameSound.Hit }, SoundLog.All());
        Run(100);
        Assert.Equal(2, _Reports.Count);
        Assert.Equal(2, _Reports.Distinct().Count());
    }

    [Fact]
    public void AFigurePushedOffTheLevelWithoutAHitCountsOnceBelowMinusTen()
    {
        Ground(0f, 3f, top: 0f);
        Enemy figure = Figure(Vector3.Zero);
        // A wall on the Default layer: its touch is no hit, so the figure goes over the edge standing.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(-1.2f, 1f, 0f);
        Rigidbody wallBody = wall.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 2f, 4f) });
        Run(2);

        int steps = 0;
        for (; steps < 400 && figure.SceneObject.ActiveSelf; steps++)
        {
            if (wall.Transform.Position.X < 3f) wallBody.MovePosition(wall.Transform.Position + new Vector3(0.08f, 0f, 0f));
            Run();
        }

        Assert.False(figure.SceneObject.ActiveSelf, "the figure never left the level");
        Assert.True(figure.Dead);
        Assert.False(figure.Fallen);
        Assert.Empty(Novas());
        Assert.Empty(SoundLog.All());
        Assert.Equal(new[] { figure }, _Reports);
        Assert.True(figure.Ragdoll!.RBs[0].Transform.Position.Y < Enemy.FallOutHeight);
    }

    [Fact]
    public void AFigureHitOnItsWayOutStillReportsOnceWhenItPassesMinusTenBeforeItFalls()
    {
        // Dropping fast past the line: the hit's two-step wait is cut short by the figure leaving the level.
        Enemy figure = Figure(new Vector3(0f, Enemy.FallOutHeight - 0.9f, 0f));
        figure.RB!.Velocity = new Vector3(0f, -6f, 0f);
        HeroBody(new Vector3(-1f, Enemy.FallOutHeight + 0.3f, 0f), new Vector3(25f, -6f, 0f));
        Run(8);

        Assert.True(figure.Dead);
        Assert.False(figure.SceneObject.ActiveSelf);
        Assert.Equal(new[] { figure }, _Reports);
    }

    [Theory]
    [InlineData(HeroType.Hyper, "EnemyHyper")]
    [InlineData(HeroType.TheOne, "EnemyTheOne")]
    [InlineData(HeroType.Sphere, "EnemyTheOne")]
    public void EachHeroMeetsItsTemplateAndAFelledFigureLiesDownInOnePiece(HeroType hero, string template)
    {
        Ground(0f, 30f);
        Enemy figure = Figure(Vector3.Zero, hero);
        Assert.Equal(template, figure.SceneObject.Name);
        Assert.Equal(LayerType.Enemy, figure.SceneObject.Layer);
        Assert.All(figure.Colliders, c => Assert.Equal(LayerType.Enemy, c.Layer));
        Assert.NotNull(figure.Anim!.Controller!.FindState(Enemy.IdleState));
        Run(3);
        Assert.True(figure.Anim.IsCurrentState(Enemy.IdleState));

        Ragdoll ragdoll = figure.Ragdoll!;
        Assert.Equal(EnemyPrefabs.BoneCount, ragdoll.RBs.Length);
        Assert.Equal("Pelvis", ragdoll.RBs[0].Name);
        Assert.All(ragdoll.Colliders, c => Assert.Equal(LayerType.Enemy, c.Layer));
        var joints = figure.SceneObject.GetComponentsInChildren<CharacterJoint>();
        Assert.Equal(EnemyPrefabs.BoneCount - 1, joints.Count);

        figure.RB!.Velocity = new Vector3(3f, 0f, 0f);
        figure.Kill();
        Run(200);

        // At rest on the ground, every joint closed, stretched out like a figure rather than heaped or torn apart.
        Assert.All(ragdoll.RBs, b => Assert.True(float.IsFinite(b.Position.X) && b.Position.Y is > -0.2f and < 0.8f, $"{b.Name} at {b.Position}"));
        Assert.All(joints, j => Assert.True(Vector3.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody!.Transform.TransformPoint(j.ConnectedAnchor)) < 0.05f, $"{j.Name} opened"));
        Vector3 head = ragdoll.RBs.Single(b => b.Name == "Head").Position;
        Vector3 foot = ragdoll.RBs.Single(b => b.Name == "ShinLeft").Position;
        // Curled up or stretched out; a skeleton that folded into itself or came apart would be outside this.
        Assert.InRange(Vector3.Distance(head, foot), 0.7f, 1.9f);
        Assert.Single(_Reports);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Counts physics steps; at the end of each step, before the figure's own fall can run (its wait is queued
    /// after this one), notes the standing body's velocity; and at the start of the step after the fall, the
    /// skeleton root's velocity, which nothing has changed since the push.
    /// </summary>
    sealed class FallWatch : Component
    {
        public Enemy Figure = null!;
        public int Steps;
        public int FellAfterStep = -1;
        public Vector3 StandingVelocity;
        public Vector3 RootVelocityAfterFall;

        protected override void OnCreate() => StartRoutine(Watch());

        IEnumerator Watch()
        {
            while (true)
            {
                yield return Wait.EndOfPhysicsStep;
                Steps++;
                if (!Figure.Fallen) StandingVelocity = Figure.RB!.Velocity;
            }
        }

        protected override void OnPhysicsStep()
        {
            if (!Figure.Fallen || FellAfterStep >= 0) return;
            FellAfterStep = Steps;
            RootVelocityAfterFall = Figure.Ragdoll!.RBs[0].Velocity;
        }
    }
}
