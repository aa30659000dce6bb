using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

using Physics = Vinzar.Platform.Physics.Physics;

/// <summary>The engine used the way the game's hero uses it: a grab in the input stage, a swing, a release, a landing.</summary>
[Collection("Runtime")]
public sealed class RopeSwingTests : PhysicsTest
{
    const int HangerLayer = 11, HeroLayer = 12, FinishLayer = 9;
    const int RopeMask = 1 << 0 | 1 << 4 | 1 << 10 | 1 << 11 | 1 << 13; // default, water, trampoline, hanger, enemy

    [Fact]
    public void GrabSwingReleaseAndLandInTheFinish()
    {
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        var host = new HeadlessHost(frameSeconds: 1f / 60f);
        Ground(200f);
        StaticBox("Finish", new Vector3(14f, 1f, 0f), new Vector3(12f, 2f, 4f), FinishLayer, trigger: true);

        SceneObject hanger = Obj("Hanger", new Vector3(0f, 10f, 0f), layer: HangerLayer);
        Rigidbody hangerBody = hanger.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false, Constraints = Plane });
        hanger.AddComponent(new SphereCollider { Radius = 0.3f });
        var spring = hanger.AddComponent(new SpringJoint { Spring = 2000f, Damper = 40f });

        SceneObject heroObj = Obj("Hero", new Vector3(-5f, 10f, 0f), layer: HeroLayer);
        Rigidbody hero = heroObj.AddComponent(new Rigidbody
        {
            Mass = 70f,
            CollisionDetection = CollisionDetectionMode.Continuous,
            Interpolation = RigidbodyInterpolation.Interpolate,
            Constraints = Plane,
        });
        heroObj.AddComponent(new SphereCollider { Radius = 0.4f });
        EventRecorder events = heroObj.AddComponent(new EventRecorder());
        host.Step(1);
        spring.AutoConfigureConnectedAnchor = false; // as the hanger does before its first frame

        // The press: a ray to the hanger, triggers included, then the rope.
        HingeJoint? rope = null;
        FrameLoop.InputStage = () =>
        {
            if (rope != null) return;
            Vector3 from = heroObj.Transform.Position, to = hanger.Transform.Position;
            Assert.True(Physics.Raycast(from, to - from, out RaycastHit hit, float.PositiveInfinity, RopeMask, hitTriggers: true));
            Assert.Same(hanger, hit.SceneObject);
            rope = heroObj.AddComponent(new HingeJoint
            {
                ConnectedBody = hangerBody,
                Anchor = heroObj.Transform.InverseTransformPoint(to),
                Axis = Vector3.UnitZ,
                EnableCollision = true,
            });
        };
        host.Step(1);
        FrameLoop.InputStage = null;
        Assert.NotNull(rope);

        // Swing until past the bottom and rising, then let go.
        Assert.True(host.StepUntil(() => hero.Position.X > 2.5f && hero.Velocity.Y > 0f, 300), "never swung through");
        float ropeLength = Vector3.Distance(hero.Position, hanger.Transform.Position);
        Assert.InRange(ropeLength, 4.8f, 5.4f); // 5 m of rope, the hanger giving a little on its spring
        Component.Destroy(rope);
        host.Step(1);
        Assert.True(hero.Velocity.X > 5f, $"let go at {hero.Velocity}");

        Assert.True(host.StepUntil(() => events.TriggerLines.Count > 0, 300), "never reached the finish");
        Assert.Equal("enter Finish", events.TriggerLines[0]);
        Assert.Equal(0f, hero.Position.Z);
        Assert.Empty(Errors);

        // Drawn between its last two physics poses, never ahead of the last one.
        host.Step(1);
        Assert.True(heroObj.Transform.DrawPose!.TryGetDrawPose(out Vector3 drawn, out _));
        Assert.True(drawn.X <= hero.Position.X + 1e-4f);
    }

    const RigidbodyConstraints Plane =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
}
