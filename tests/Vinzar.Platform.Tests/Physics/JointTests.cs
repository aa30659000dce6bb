/*
 * Checks hinge, spring and configurable joints by letting bodies swing, oscillate or slide and
 * comparing the motion with what mechanics predicts. Pendulum builds the hero on a 3 m hinge that
 * most hinge tests start from, and these tests measure distances from its pivot at (0, 10, 0).
 * Anchors are given in the joint's own object space, so a test that moves the body works the
 * anchor out again afterwards. Times are counted in steps of Dt, 0.02 s, and extremes are gathered
 * step by step because a final pose would hide errors on the way.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the shared static runtime needs, all
/// the more as RegrabbedSwing resets it.
/// </summary>
[Collection("Runtime")]
public sealed class JointTests : PhysicsTest
{
    /// <summary>A 70 kg capsule hero held level with a hook 3 m away, swinging in the x–y plane.</summary>
    static (Rigidbody hero, Rigidbody? hook) Pendulum(bool hookBody, float speed = 0f)
    {
        // Stays null when no hook is asked for; the hinge then has no connected body and holds the
        // hero to a fixed point in the world.
        Rigidbody? hook = null;
        Vector3 pivot = new(0f, 10f, 0f);
        if (hookBody)
        {
            SceneObject h = Obj("Hook", pivot, layer: 11);
            hook = h.AddComponent(new Rigidbody { IsKinematic = true });
            h.AddComponent(new SphereCollider { Radius = 0.2f });
        }
        SceneObject o = Obj("Hero", pivot + new Vector3(3f, 0f, 0f), layer: 12);
        Rigidbody hero = o.AddComponent(new Rigidbody
        {
            Mass = 70f,
            AngularDrag = 0f,
            Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY,
        });
        o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f });
        // The hero is level with the pivot, so straight down is along the circle and the speed
        // does not pull on the hinge.
        hero.Velocity = new Vector3(0f, -speed, 0f);
        // Added after the hero is in place, because the anchor is the pivot seen from the hero,
        // here (-3, 0, 0), and its length is the length of the rope.
        o.AddComponent(new HingeJoint
        {
            ConnectedBody = hook,
            Anchor = o.Transform.InverseTransformPoint(pivot),
            Axis = Vector3.UnitZ,
            EnableCollision = true,
        });
        return (hero, hook);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 10f)]
    public void APendulumKeepsItsLengthWithinOnePercentOverTenSeconds(bool hookBody, float speed)
    {
        (Rigidbody hero, _) = Pendulum(hookBody, speed);
        var pivot = new Vector3(0f, 10f, 0f);
        float worst = 0f;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 500; i++)
        {
            Step(1);
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(hero.Position, pivot) - 3f));
            lowest = MathF.Min(lowest, hero.Position.Y);
        }
        // 0.03 m is one percent of the 3 m rope.
        Assert.True(worst < 0.03f, $"length error up to {worst} m");
        // The bottom of the circle is at y = 7. Without this check a hero that hung still would
        // pass the length test.
        Assert.True(lowest < 7.1f, $"it never swung down (lowest {lowest})");
        // Compared exactly: a frozen axis must not drift at all, not even by rounding.
        Assert.Equal(0f, hero.Position.Z);
    }

    [Fact]
    public void DestroyingTheHingeLetsTheBodyFlyOnTangentially()
    {
        (Rigidbody hero, _) = Pendulum(hookBody: true);
        Step(38); // near the bottom of the swing, moving left
        Vector3 v = hero.Velocity;
        Assert.True(v.X < -4f, $"{v}");
        Component.Destroy(hero.GetComponent<HingeJoint>());
        Step(1); // the destroy took effect at the end of the last frame
        Vector3 p0 = hero.Position;
        Vector3 v0 = hero.Velocity;
        Step(25);
        // Free flight: a parabola from where it was let go.
        float t = 25 * Dt;
        // Only x is compared, since gravity does not act along it: after 0.5 s it should have
        // moved by half of v0.X.
        Assert.Equal(p0.X + v0.X * t, hero.Position.X, 1);
        // On the rope the distance would still be 3 m, so more than 3.2 shows that nothing holds
        // the hero any longer.
        Assert.True(Vector3.Distance(hero.Position, new Vector3(0f, 10f, 0f)) > 3.2f);
    }

    /// <summary>
    /// Grab, let go, grab again, as the hero's rope does: the second grab either switches the same hinge on again
    /// (it puts its old constraints back into the world) or adds a new one. Both must swing alike to the last bit.
    /// </summary>
    static List<(Vector3 Position, Vector3 Velocity)> RegrabbedSwing(bool sameHinge)
    {
        // Each run needs a fresh world, as the two paths are compared without any tolerance.
        EngineRuntime.Reset();
        (Rigidbody hero, Rigidbody? hook) = Pendulum(hookBody: true);
        var first = hero.GetComponent<HingeJoint>()!;
        Step(30);
        // Switched off in both runs, since a destroy alone takes effect only at the end of a frame
        // and would let go at a different moment from the other run.
        first.Enabled = false;
        if (!sameHinge) Component.Destroy(first);
        Step(6);
        // The new hinge starts switched off, like the old one, so that its anchor and body are set
        // before it goes live and both runs switch on in the same state.
        HingeJoint again = sameHinge ? first : hero.SceneObject.AddComponent(new HingeJoint { Axis = Vector3.UnitZ, EnableCollision = true, Enabled = false });
        // The hero has moved during the six free steps. The old anchor would no longer meet the
        // hook, so the rope takes whatever length the distance is now.
        again.Anchor = hero.Transform.InverseTransformPoint(hook!.Position);
        again.ConnectedBody = hook;
        again.Enabled = true;
        var path = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 150; i++)
        {
            Step(1);
            path.Add((hero.Position, hero.Velocity));
        }
        return path;
    }

    [Fact]
    public void AHingeSwitchedOnAgainSwingsExactlyAsANewOne()
    {
        List<(Vector3 Position, Vector3 Velocity)> fresh = RegrabbedSwing(sameHinge: false);
        List<(Vector3 Position, Vector3 Velocity)> reused = RegrabbedSwing(sameHinge: true);
        // Checked step by step, so that a failure names the first step at which the two swings
        // part.
        for (int i = 0; i < fresh.Count; i++)
            Assert.True(fresh[i] == reused[i], $"step {i}: {reused[i]} against {fresh[i]} with a new hinge");
        // It was a swing on the rope again, not a fall.
        Assert.InRange(Vector3.Distance(reused[^1].Position, new Vector3(0f, 10f, 0f)), 2.5f, 3.5f);
    }

    [Fact]
    public void SettingTheAnchorAgainShortensTheRope()
    {
        (Rigidbody hero, Rigidbody? hook) = Pendulum(hookBody: true);
        Step(40);
        var joint = hero.GetComponent<HingeJoint>()!;
        Vector3 pivot = hook!.Position;
        Vector3 towards = Vector3.Normalize(pivot - hero.Position);
        hero.Transform.Position = hero.Position + towards * 1f; // reeled in by a metre
        // Must come after the move: taken before it, the anchor would still be 3 m from the hero
        // and miss the hook by a metre.
        joint.Anchor = hero.Transform.InverseTransformPoint(pivot);
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            Step(1);
            // 3 m less the metre reeled in leaves 2 m.
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(hero.Position, pivot) - 2f));
        }
        Assert.True(worst < 0.03f, $"the rope is {worst} m off its new length");
    }

    [Fact]
    public void TheHingedBodiesCollideOnlyWhenAskedTo()
    {
        // Builds two unit boxes half a metre apart, which therefore overlap, hinged at the first
        // one's centre. With gravity off and the hinge holding, only the collision setting decides
        // whether a contact is reported to the second box's recorder.
        Rigidbody Make(string name, float x, bool collide)
        {
            SceneObject a = Obj(name + "A", new Vector3(x, 5f, 0f));
            Rigidbody ra = a.AddComponent(new Rigidbody { IsKinematic = true });
            a.AddComponent(new BoxCollider());
            SceneObject b = Obj(name + "B", new Vector3(x + 0.5f, 5f, 0f));
            Rigidbody rb = b.AddComponent(new Rigidbody { UseGravity = false });
            b.AddComponent(new BoxCollider());
            b.AddComponent(new HingeJoint { ConnectedBody = ra, Anchor = new Vector3(-0.5f, 0f, 0f), EnableCollision = collide });
            b.AddComponent(new EventRecorder());
            return rb;
        }
        // The two pairs stand 10 m apart, so neither can touch the other and spoil the counts.
        Rigidbody apart = Make("Apart", -5f, collide: false);
        Rigidbody touching = Make("Touching", 5f, collide: true);
        Step(5);
        Assert.Equal(0, apart.SceneObject.GetComponent<EventRecorder>()!.Count("contact"));
        Assert.Equal(1, touching.SceneObject.GetComponent<EventRecorder>()!.Count("contact"));
    }

    [Fact]
    public void AJointWaitsForItsConnectedBodyAndLeavesWithIt()
    {
        SceneObject hookObj = Obj("Hook", new Vector3(0f, 10f, 0f));
        // Switched off before the body is added, so the hook is not in the world when the hero's
        // joint is made.
        hookObj.SetActive(false);
        Rigidbody hook = hookObj.AddComponent(new Rigidbody { IsKinematic = true });
        Rigidbody hero = DynamicSphere("Hero", new Vector3(2f, 10f, 0f), 0.3f);
        hero.SceneObject.AddComponent(new HingeJoint { ConnectedBody = hook, Anchor = new Vector3(-2f, 0f, 0f) });
        Step(10);
        // Ten steps of free fall are about 0.2 m, so the hero should be near 9.8.
        Assert.True(hero.Position.Y < 9.9f, "no hook yet: it falls");

        // Puts the hero back where its anchor, 2 m to the left, lies on the hook again, and stops
        // the fall it had gathered, so that the swing starts from rest.
        hero.Teleport(new Vector3(2f, 10f, 0f), Quaternion.Identity);
        hero.Velocity = Vector3.Zero;
        hookObj.SetActive(true); // the mount is at the anchor's point when the joint went live: (0, 10)
        Step(100);
        Assert.Equal(2f, Vector3.Distance(hero.Position, new Vector3(0f, 10f, 0f)), 1);

        hookObj.SetActive(false);
        Vector3 before = hero.Position;
        Step(30);
        Assert.True(hero.Position.Y < before.Y - 1f, "the joint left with the hook");
    }

    [Fact]
    public void AJointWithoutABodyWarnsAndDoesNothing()
    {
        SceneObject o = Obj("Lonely", Vector3.Zero);
        var logged = new List<string>();
        // Listens before the joint is added, so the warning is caught whether it comes on adding
        // or in the first step.
        Log.Written += (_, text) => logged.Add(text);
        o.AddComponent(new HingeJoint());
        Step(1);
        Assert.Contains(logged, l => l.Contains("has no Rigidbody", StringComparison.Ordinal));
    }

    [Fact]
    public void ASpringJointOscillatesWithTheDampedPeriodOfItsSettings()
    {
        // m = 2 kg, k = 200 N/m, c = 4 N·s/m: damped period 0.6315 s, each peak 0.532 of the one before.
        SceneObject o = Obj("Weight", new Vector3(0.5f, 5f, 0f));
        Rigidbody rb = o.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false, AngularDrag = 0f });
        o.AddComponent(new SphereCollider { Radius = 0.1f });
        // With k/m = 100 the undamped rate is 10 rad/s, and the damping ratio is 4 / (2·√(200·2))
        // = 0.1; the period and the decay noted above follow from these. The weight starts 0.5 m
        // from the anchor.
        o.AddComponent(new SpringJoint
        {
            Spring = 200f,
            Damper = 4f,
            AutoConfigureConnectedAnchor = false,
            ConnectedAnchor = new Vector3(0f, 5f, 0f),
        });
        var peaks = new List<(int step, float x)>();
        // Starting at minus infinity lets the release point count as the first peak: (0, 0.5) is
        // added as soon as step 1 moves the weight inwards.
        float prev = rb.Position.X, prevPrev = float.NegativeInfinity;
        for (int i = 1; i <= 150; i++)
        {
            Step(1);
            float x = rb.Position.X;
            // A peak shows only one step later, when x has begun to fall, so the step before and
            // its value are stored. Requiring a positive value keeps to the side the weight was
            // let go on.
            if (prev > x && prev > prevPrev && prev > 0f) peaks.Add((i - 1, prev));
            prevPrev = prev;
            prev = x;
        }
        Assert.True(peaks.Count >= 2, $"{peaks.Count} peaks");
        float period = (peaks[1].step - peaks[0].step) * Dt;
        // Peaks fall on whole steps, so the period is known only to about 0.02 s: 31 or 32 steps
        // give 0.62 or 0.64 s, both inside the range.
        Assert.InRange(period, 0.6f, 0.66f);
        Assert.InRange(peaks[1].x / peaks[0].x, 0.45f, 0.6f);
    }

    [Fact]
    public void ASpringActsOnlyOutsideItsDistanceBand()
    {
        SceneObject o = Obj("Weight", new Vector3(0.3f, 5f, 0f));
        Rigidbody rb = o.AddComponent(new Rigidbody { UseGravity = false });
        o.AddComponent(new SphereCollider { Radius = 0.1f });
        o.AddComponent(new SpringJoint { Spring = 500f, MaxDistance = 0.5f, AutoConfigureConnectedAnchor = false, ConnectedAnchor = new Vector3(0f, 5f, 0f) });
        Step(20);
        // At 0.3 m the weight is inside the 0.5 m band, so with no gravity it must not have moved
        // in 20 steps.
        Assert.Equal(0.3f, rb.Position.X, 5);
        rb.Velocity = new Vector3(3f, 0f, 0f);
        float farthest = 0f;
        for (int i = 0; i < 50; i++) { Step(1); farthest = MathF.Max(farthest, rb.Position.X); }
        // Beyond 0.5 shows that the weight left the band, and below 0.8 that the spring turned it
        // back; left alone at 3 m/s for a second it would get to about 3.3.
        Assert.InRange(farthest, 0.55f, 0.8f);
    }

    [Theory]
    // spring N/m, damper N·s/m: from soft to far stiffer than one 0.02 s step can follow for 2 kg
    [InlineData(2000f, 50f)]
    [InlineData(20000f, 300f)]
    [InlineData(1e7f, 1e5f)]
    public void AHookOnAZeroLengthSpringSettlesBackOnItsMountHoweverStiff(float spring, float damper)
    {
        SceneObject o = Obj("Hook", new Vector3(0f, 12f, 0f));
        Rigidbody rb = o.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false });
        o.AddComponent(new SphereCollider { Radius = 0.3f });
        // No anchor is given, so the mount is where the hook stands when the joint goes live. For
        // the three rows k·dt²/m is 0.4, 4 and 2000, and a plain explicit spring force would blow
        // up at the stiff end.
        o.AddComponent(new SpringJoint { Spring = spring, Damper = damper });
        rb.Velocity = new Vector3(3f, 1f, 0f); // kicked sideways, through the mount and out
        Step(100);
        Assert.True(Near(rb.Position, new Vector3(0f, 12f, 0f), 1e-3f), $"at {rb.Position}");
        Assert.True(rb.Velocity.Length() < 1e-2f, $"still moving at {rb.Velocity}");
        // Settled, it sleeps instead of being pushed awake by micrometres for good.
        Step(100);
        Assert.True(rb.IsSleeping, $"awake at {rb.Position}, moving at {rb.Velocity}");
        // Checked again because falling asleep off the mount would freeze the error in place.
        Assert.True(Near(rb.Position, new Vector3(0f, 12f, 0f), 1e-3f), $"asleep at {rb.Position}");
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASleepingHookWakesWhenPushedAndSettlesAgain()
    {
        SceneObject o = Obj("Hook", new Vector3(0f, 12f, 0f));
        Rigidbody rb = o.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false, Drag = 0.5f });
        o.AddComponent(new SphereCollider { Radius = 0.3f });
        o.AddComponent(new SpringJoint { Spring = 400f, Damper = 12f });
        rb.AddVelocityChange(new Vector3(2f, 0f, 0f));
        Step(200);
        Assert.True(rb.IsSleeping);

        // Pushed while asleep: the change of velocity has to wake the body, or it would stay at
        // 12.
        rb.AddVelocityChange(new Vector3(0f, -2f, 0f));
        float lowest = 12f;
        for (int i = 0; i < 30; i++) { Step(1); lowest = MathF.Min(lowest, rb.Position.Y); }
        // Below 11.99 shows that it woke and moved, above 11.8 that the spring still held it; with
        // no spring, 2 m/s for 0.6 s would take it more than a metre down.
        Assert.InRange(lowest, 11.8f, 11.99f);
        Step(200);
        Assert.True(rb.IsSleeping);
        Assert.True(Near(rb.Position, new Vector3(0f, 12f, 0f), 1e-3f), $"asleep at {rb.Position}");

        // Put somewhere else while asleep, it is pulled back all the same.
        rb.Teleport(new Vector3(0.3f, 12f, 0f), Quaternion.Identity);
        Step(100);
        Assert.True(Near(rb.Position, new Vector3(0f, 12f, 0f), 1e-3f), $"left at {rb.Position}");
    }

    [Fact]
    public void AWeightHangingOnASpringHoldsItsSagAwake()
    {
        // A spring holding up a weight pushes hard at rest (m·g every second): it never counts as at rest.
        SceneObject o = Obj("Weight", new Vector3(0f, 5f, 0f));
        Rigidbody rb = o.AddComponent(new Rigidbody { Mass = 2f, Drag = 2f });
        o.AddComponent(new SphereCollider { Radius = 0.1f });
        o.AddComponent(new SpringJoint { Spring = 400f, Damper = 20f });
        Step(400);
        Assert.False(rb.IsSleeping);
        // At rest k·x = m·g, so the sag is 2 · 9.81 / 400 ≈ 0.049 m and the weight hangs at about
        // 4.95.
        Assert.Equal(5f - 2f * 9.81f / 400f, rb.Position.Y, 2);
    }

    [Fact]
    public void AConfigurableJointSlidesAlongItsAxisOnlyAndRestsAtItsTarget()
    {
        SceneObject pad = Obj("Pad", new Vector3(0f, 2f, 0f), layer: 10);
        Rigidbody rb = pad.AddComponent(new Rigidbody { Mass = 2f });
        pad.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.2f, 2f) });
        var joint = pad.AddComponent(new ConfigurableJoint { Axis = Vector3.UnitY, Spring = 400f, Damper = 20f, TargetPosition = 0f });
        Step(10);
        // The push has parts along x and z and acts 0.8 m off centre, so a free pad would slide
        // sideways and turn about y and z. Only the y part should have any effect.
        rb.AddVelocityChangeAtPosition(new Vector3(3f, -2f, 1f), rb.WorldCenterOfMass + new Vector3(0.8f, 0f, 0f));
        Step(200);
        // Gravity sags it by m·g/k below the mount; nothing moved sideways or turned.
        Assert.Equal(2f - 2f * 9.81f / 400f, rb.Position.Y, 2);
        Assert.Equal(0f, rb.Position.X, 3);
        Assert.Equal(0f, rb.Position.Z, 3);
        // The absolute value is used because a quaternion and its negative are the same rotation.
        // 0.9999 allows a turn of about 1.6°.
        Assert.True(MathF.Abs(rb.Rotation.W) > 0.9999f, $"turned to {rb.Rotation}");
        // CurrentPosition counts along the axis from the mount, so the sag appears as a negative
        // number, about -0.049.
        Assert.Equal(-2f * 9.81f / 400f, joint.CurrentPosition, 2);
    }

    [Fact]
    public void AConfigurableJointKeepsWithinItsLimits()
    {
        SceneObject pad = Obj("Pad", new Vector3(0f, 2f, 0f));
        Rigidbody rb = pad.AddComponent(new Rigidbody());
        pad.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.2f, 2f) });
        // No spring is set, so gravity takes the pad down until the lower limit stops it at 2 -
        // 0.5 = 1.5. The upper limit is not reached here.
        pad.AddComponent(new ConfigurableJoint { LowerLimit = -0.5f, UpperLimit = 0.5f });
        Step(100);
        Assert.Equal(1.5f, rb.Position.Y, 1);
    }
}
