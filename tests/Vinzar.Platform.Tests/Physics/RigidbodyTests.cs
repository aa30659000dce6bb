/*
 * Checks how a Rigidbody moves and how it stays in step with its object's Transform: gravity,
 * drag, pushes, forces, constraints, centre of mass, kinematic moves, teleports, interpolation and
 * switching off and on. Tests build bodies through the base class, advance them with Step and
 * compare against values worked out by hand from the 0.02 s step. Where a test reads a result
 * without stepping first, the immediate effect is part of what it checks. Gravity is static state,
 * so tests that change it rely on the runtime reset to restore it.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

using Physics = Vinzar.Platform.Physics.Physics;

[Collection("Runtime")]
public sealed class RigidbodyTests : PhysicsTest
{
    [Fact]
    public void ABodyTakesItsObjectsPoseAndWritesTheFallBack()
    {
        Rigidbody rb = DynamicBox("Box", new Vector3(1f, 10f, 0f), Vector3.One);
        Assert.NotNull(FrameLoop.Physics);
        Assert.Equal(new Vector3(1f, 10f, 0f), rb.Position);
        // One second of free fall is about 5 m, so the box ends near y = 5, clear of the limit of
        // 6.
        Step(50);
        Assert.True(rb.Transform.Position.Y < 6f, $"at {rb.Transform.Position}");
        Assert.Equal(1f, rb.Transform.Position.X, 4);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Fact]
    public void GravityIsSettableAtRunTimeAndResetWithTheRuntime()
    {
        Rigidbody rb = DynamicSphere("Ball", new Vector3(0f, 100f, 0f), 0.5f);
        Step(10);
        float v0 = rb.Velocity.Y;
        Step(1);
        // Only the gain of a single step is compared: −9.81 × 0.02 ≈ −0.196 m/s, whatever speed
        // the ball had before.
        Assert.Equal(-9.81f * Dt, rb.Velocity.Y - v0, 4);

        Physics.Gravity = new Vector3(0f, -40f, 0f);
        Step(2); // the library lets a change of gravity act from the step after it
        v0 = rb.Velocity.Y;
        Step(1);
        Assert.Equal(-40f * Dt, rb.Velocity.Y - v0, 4);

        EngineRuntime.Reset();
        Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
    }

    [Fact]
    public void ANewRuntimeStartsFromAnEmptyWorld()
    {
        // The library's world is kept and emptied between runtimes: nothing of the last one may be left in it.
        Ground();
        Rigidbody first = DynamicSphere("Ball", new Vector3(0f, 1f, 0f), 0.5f);
        // Changed on purpose, so that the second half can show that the reset restores gravity as
        // well as emptying the world.
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        Step(100);
        // A ball of radius 0.5 rests with its centre at 0.5 on the ground's top face.
        Assert.Equal(0.5f, first.Position.Y, 1);

        EngineRuntime.Reset();
        Rigidbody second = DynamicSphere("Ball", new Vector3(0f, 1f, 0f), 0.5f);
        // Only the new ball may be counted; a body left from the first half would make it two.
        Assert.Equal(1, PhysicsWorld.Current!.BodyCount);
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 8f), "the old ground answers a ray");
        Step(50);
        // No ground to stop it, and the default gravity again: 50 steps of free fall.
        Assert.Equal(1f - 0.5f * 9.81f * 1f, second.Position.Y, 0);
        Assert.Empty(Errors);
    }

    [Theory]
    // drag (1/s), steps
    [InlineData(0f, 50)]
    [InlineData(0.5f, 50)]
    [InlineData(1f, 25)]
    [InlineData(5f, 10)]
    [InlineData(20f, 100)]
    public void DragDividesTheVelocityByOnePlusDragTimesStepEachStep(float drag, int steps)
    {
        Rigidbody rb = DynamicSphere("Ball", new Vector3(0f, 5f, 0f), 0.5f);
        // Without gravity, drag is the only thing that changes the velocity.
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, 4f);
        Step(steps);
        // For drag 5 and 10 steps the factor is (1 / 1.1)^10 ≈ 0.386, leaving 3.855 m/s and 1.542
        // rad/s. Drag 0 gives 1, so any hidden damping would show.
        double factor = System.Math.Pow(1.0 / (1.0 + drag * Dt), steps);
        Assert.Equal(10.0 * factor, rb.Velocity.X, 3);
        Assert.Equal(4.0 * factor, rb.AngularVelocity.Z, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(70f)]
    [InlineData(0.05f)]
    public void AVelocityChangeIgnoresMassAndSpinsOnlyOffCentre(float mass)
    {
        Rigidbody centre = DynamicBox("Centre", new Vector3(0f, 5f, 0f), Vector3.One, mass);
        Rigidbody edge = DynamicBox("Edge", new Vector3(5f, 5f, 0f), Vector3.One, mass);
        centre.UseGravity = edge.UseGravity = false;
        var dv = new Vector3(0f, 0f, 0f) + new Vector3(3f, 0f, 0f);

        // A push through the centre of mass has no lever arm and must leave the spin at exactly
        // zero.
        centre.AddVelocityChangeAtPosition(dv, centre.WorldCenterOfMass);
        edge.AddVelocityChangeAtPosition(dv, edge.WorldCenterOfMass + new Vector3(0f, 0.5f, 0f));

        // Read without a step: a velocity change takes effect in the call itself.
        Assert.Equal(dv, centre.Velocity);
        Assert.Equal(Vector3.Zero, centre.AngularVelocity);
        Assert.Equal(3f, edge.Velocity.X, 4);
        // A push along +x above the centre turns the body clockwise about z: ω = I⁻¹ (r × m·dv).
        // A unit cube has I = m/6: ωz = (0.5 × −3m) / (m/6) = −9 rad/s.
        Assert.Equal(-9f, edge.AngularVelocity.Z, 2);
        Assert.Equal(0f, edge.AngularVelocity.X, 4);
    }

    [Fact]
    public void WritingTheTransformOfALiveBodyMovesItWithoutGliding()
    {
        Ground();
        Rigidbody rb = DynamicSphere("Hero", new Vector3(0f, 0.5f, 0f), 0.5f);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        // Gives the body a history of moving poses, which interpolation could wrongly blend with
        // the new place.
        Step(20);
        var start = new Vector3(-3f, 4f, 0f);
        rb.Transform.Position = start;
        rb.Velocity = Vector3.Zero;
        Assert.True(rb.Transform.DrawPose!.TryGetDrawPose(out Vector3 shown, out _));
        Assert.Equal(start, shown); // drawn where it was put before the next step comes
        Step(1);
        // The tolerance covers the first step's fall from rest, about 9.81 × 0.02² ≈ 0.004 m.
        Assert.True(Near(rb.Position, start, 0.02f), $"at {rb.Position}");
        Assert.True(rb.Transform.DrawPose!.TryGetDrawPose(out Vector3 drawn, out _));
        // Both poses used for drawing must have moved: blending with the old one would draw the
        // ball metres away.
        Assert.True(Near(drawn, rb.Position, 0.02f), $"drawn at {drawn}, a glide from the old place");
    }

    [Fact]
    public void TeleportPlacesTheBodyAtOnce()
    {
        Rigidbody rb = DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        Step(10);
        rb.Teleport(new Vector3(7f, 3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f));
        Assert.Equal(new Vector3(7f, 3f, 0f), rb.Position);
        // The ray shows that the collision shape moved too, without a step: the top of the ball is
        // at 3 + 0.5.
        Assert.True(Physics.Raycast(new Vector3(7f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(3.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void InterpolationDrawsBetweenTheLastTwoSteps()
    {
        Rigidbody rb = DynamicSphere("Ball", Vector3.Zero, 0.5f);
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        Step(5);
        // An interpolating body serves as its Transform's draw pose; setting None below takes it
        // away again.
        Assert.Same(rb, rb.Transform.DrawPose);
        FrameLoop.RunFrame(0.01f); // half a step: no physics step, halfway between the last two poses
        Assert.Equal(0.5f, Time.PhysicsInterpolation, 4);
        rb.Transform.DrawPose!.TryGetDrawPose(out Vector3 drawn, out _);
        // At 1 m/s a step covers 0.02 m, so halfway between the last two poses is 0.01 m behind
        // the current one.
        Assert.Equal(rb.Position.X - 0.01f, drawn.X, 4);
        rb.Interpolation = RigidbodyInterpolation.None;
        Assert.Null(rb.Transform.DrawPose);
    }

    [Fact]
    public void AKinematicMoverCarriesARestingBoxAndWakesItAfterAPause()
    {
        SceneObject platform = Obj("Platform", new Vector3(0f, 0f, 0f));
        Rigidbody mover = platform.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        platform.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.5f, 4f) });
        // Resting height is 0.25 (half the platform) + 0.25 (half the crate) = 0.5; the crate
        // starts 0.25 m above that and drops.
        Rigidbody box = DynamicBox("Crate", new Vector3(0f, 0.75f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Step(150); // settles and falls asleep on the still platform
        // A precondition: unless the crate is asleep here, the rest would not show that the mover
        // wakes it.
        Assert.True(box.IsSleeping);

        // The platform rises 2 m and slides 1 m along x over 2 s.
        for (int i = 1; i <= 100; i++)
        {
            // Targets are absolute positions, so each step needs a new one; the increments amount
            // to 0.5 m/s sideways and 1 m/s upwards.
            mover.MovePosition(new Vector3(0.01f * i, 0.02f * i, 0f));
            Step(1);
        }
        Assert.Equal(new Vector3(1f, 2f, 0f).Y, platform.Transform.Position.Y, 4);
        Assert.Equal(1f, platform.Transform.Position.X, 4);
        Vector3 onTop = box.Position - platform.Transform.Position;
        // The tolerance leaves room for a little slip and contact error, but not for a crate left
        // behind.
        Assert.True(Near(onTop, new Vector3(0f, 0.5f, 0f), 0.08f), $"the crate sits at {onTop} from the platform");
    }

    [Fact]
    public void AKinematicMoveLandsExactlyOnTheTargetAndStopsWithoutOne()
    {
        SceneObject o = Obj("Door", Vector3.Zero);
        Rigidbody rb = o.AddComponent(new Rigidbody { IsKinematic = true });
        o.AddComponent(new BoxCollider());
        rb.CenterOfMass = new Vector3(0.3f, 0f, 0f); // a turn about the origin must also swing the centre of mass
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        // Both moves are given before the same step and must be reached together in it.
        rb.MovePosition(new Vector3(2f, 1f, 0f));
        rb.MoveRotation(target);
        Step(1);
        Assert.True(Near(o.Transform.Position, new Vector3(2f, 1f, 0f), 1e-4f), $"{o.Transform.Position}");
        // q and −q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(o.Transform.Rotation, target)) > 0.99999f);
        // With no new target the body must hold its pose and report no velocity, not carry on at
        // the speed of the last move.
        Step(3);
        Assert.True(Near(o.Transform.Position, new Vector3(2f, 1f, 0f), 1e-4f), "a kinematic body drifts on without a move");
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY)]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    public void ConstraintsKeepFrozenAxesStill(RigidbodyConstraints constraints)
    {
        Rigidbody rb = DynamicBox("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        rb.UseGravity = false;
        rb.Constraints = constraints;
        // The offset gives r × dv = (0.8, −0.7, 0.2), so the push would turn the box about all
        // three axes and move it along all three if nothing were frozen.
        rb.AddVelocityChangeAtPosition(new Vector3(1f, 2f, 3f), rb.WorldCenterOfMass + new Vector3(0.3f, 0.4f, 0.2f));
        Step(50);
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) Assert.Equal(0f, rb.Position.X);
        // Free, y gains 2 m/s for one second and reaches 7; frozen, it stays at 5.
        Assert.Equal(5f + ((constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 2f), rb.Position.Y, 3);
        Assert.Equal(0f, rb.Position.Z);
        Vector3 zAxis = Vector3.Transform(Vector3.UnitZ, rb.Rotation);
        // The flag for X stands for Y too, since the test data freezes both or neither. The body's
        // z axis stays put only when turning about x and y is blocked; with only positions frozen
        // it must tilt.
        bool turnsInPlaneOnly = (constraints & RigidbodyConstraints.FreezeRotationX) != 0;
        Assert.Equal(turnsInPlaneOnly, Near(zAxis, Vector3.UnitZ, 1e-4f));
    }

    [Fact]
    public void TheCentreOfMassFollowsTheCollidersUnlessSet()
    {
        SceneObject pin = Obj("Pin", new Vector3(0f, 0f, 0f));
        Rigidbody rb = pin.AddComponent(new Rigidbody());
        // Centred 1 m up with height 2, so the object's origin lies at the pin's foot and not at
        // its middle.
        pin.AddComponent(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(0.4f, 2f, 0.4f) });
        Assert.True(Near(rb.CenterOfMass, new Vector3(0f, 1f, 0f), 1e-4f), $"{rb.CenterOfMass}");
        Assert.True(Near(rb.WorldCenterOfMass, new Vector3(0f, 1f, 0f), 1e-4f));

        rb.CenterOfMass = new Vector3(0f, 0.2f, 0f);
        // Moving the centre of mass must not move the object, although the two no longer coincide.
        Assert.Equal(Vector3.Zero, pin.Transform.Position);
        Assert.True(Near(rb.WorldCenterOfMass, new Vector3(0f, 0.2f, 0f), 1e-4f));
        // The shape stays where it was.
        Assert.True(Physics.Raycast(new Vector3(-5f, 1.9f, 0f), Vector3.UnitX, out RaycastHit hit));
        // The ray passes just under the top at y = 2. Had the shape sunk by 0.8 m with the centre
        // of mass, it would miss.
        Assert.Equal(-0.2f, hit.Point.X, 3);
    }

    [Fact]
    public void ALowCentreOfMassKeepsAPinStandingThatWouldTopple()
    {
        Ground();
        // A tall pin tilted by 20°: with its centre of mass at its middle it topples, low down it rights itself.
        Rigidbody Pin(string name, float x, Vector3? com)
        {
            SceneObject o = Obj(name, new Vector3(x, 0f, 0f));
            // The pin tips over its lower edge, 0.2 m from its axis, if height × tan 20° exceeds
            // 0.2. For a centre 1 m up that is 0.364, so it falls; for 0.05 m it is 0.018, so it
            // rights itself.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
            Rigidbody rb = o.AddComponent(new Rigidbody());
            o.AddComponent(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(0.4f, 2f, 0.4f) });
            // A null leaves the centre of mass to be derived from the collider.
            if (com is Vector3 c) rb.CenterOfMass = c;
            return rb;
        }
        // The pins stand 6 m apart, so one that falls, being 2 m tall, does not strike the other.
        Rigidbody free = Pin("Free", -3f, null);
        Rigidbody weighted = Pin("Weighted", 3f, new Vector3(0f, 0.05f, 0f));
        Step(200);
        // The angle between the body's up axis and the world's, in degrees. Rounding can push the
        // cosine just past 1, where Acos gives NaN, hence the clamp.
        float Tilt(Rigidbody rb) => MathF.Acos(System.Math.Clamp(Vector3.Transform(Vector3.UnitY, rb.Rotation).Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(Tilt(free) > 60f, $"free pin tilted {Tilt(free)}°");
        Assert.True(Tilt(weighted) < 5f, $"weighted pin tilted {Tilt(weighted)}°");
    }

    [Fact]
    public void AForceActsInTheStepItIsGivenFor()
    {
        Rigidbody rb = DynamicSphere("Ball", Vector3.Zero, 0.5f, mass: 2f);
        rb.UseGravity = false;
        rb.AddForce(new Vector3(10f, 0f, 0f));
        Step(1);
        // 10 N on 2 kg for 0.02 s gives 0.1 m/s.
        Assert.Equal(10f / 2f * Dt, rb.Velocity.X, 5);
        Step(1);
        Assert.Equal(0.1f, rb.Velocity.X, 5); // one step's worth only
    }

    [Fact]
    public void ASwitchedOffBodyLeavesTheWorldAndComesBackWhereItIsWithItsVelocity()
    {
        Rigidbody rb = DynamicSphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(2f, 0f, 0f);
        Step(10);
        SceneObject o = rb.SceneObject;
        o.SetActive(false);
        // The ray drops through the ball's last position, so a shape still in the world would be
        // hit.
        Assert.False(Physics.Raycast(new Vector3(o.Transform.Position.X, 20f, 0f), -Vector3.UnitY, out _));
        // Moved while switched off: the body must re-enter here and not at the place it left.
        o.Transform.Position = new Vector3(-4f, 3f, 0f);
        Step(10);
        o.SetActive(true);
        Step(1);
        // The ten steps spent switched off add nothing; only the one after it returns does, 2 ×
        // 0.02 = 0.04 m.
        Assert.Equal(-4f + 2f * Dt, rb.Position.X, 4);
        Assert.Equal(3f, rb.Position.Y, 4);
        Assert.Equal(2f, rb.Velocity.X, 4);
    }

    [Fact]
    public void SettingsTakenBeforeGoingLiveAreKept()
    {
        SceneObject o = new("Late");
        o.SetActive(false);
        // The values are set before the body has an object, and that object is inactive, so they
        // must be held until it goes live.
        Rigidbody rb = o.AddComponent(new Rigidbody { Mass = 3f, UseGravity = false, Velocity = new Vector3(0f, 1f, 0f) });
        o.AddComponent(new SphereCollider());
        o.SetActive(true);
        Step(10);
        // Ten steps at 1 m/s cover 0.2 m; lost velocity or active gravity would both show here.
        Assert.Equal(0.2f, rb.Position.Y, 4);
        rb.AddImpulse(new Vector3(3f, 0f, 0f));
        // An impulse of 3 on mass 3 gives 1 m/s at once, which shows that the mass was kept too.
        Assert.Equal(1f, rb.Velocity.X, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABadMassIsRefused(float mass)
    {
        var rb = new Rigidbody();
        // NaN has its own case because every ordered comparison with it is false, so a plain "mass
        // <= 0" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = mass);
        // A negative drag would make the divisor 1 + drag × step less than 1 and speed the body
        // up.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
    }
}
