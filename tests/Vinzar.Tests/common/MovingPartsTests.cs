/*
 * Checks the components that move, turn or limit objects in the game's levels, by running a
 * headless host for a counted number of frames and reading the transforms or bodies. The host's
 * frame equals one physics step of 0.02 s, so 50 steps make a second and the expected positions
 * can be worked out by hand. AddBody and Mover build the usual objects, while Fraction, ZAngle and
 * SignedZ turn a transform into one number to compare.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public sealed class MovingPartsTests : GameTest
{
    readonly HeadlessHost _Host;

    public MovingPartsTests()
    {
        _Host = new HeadlessHost(frameSeconds: Time.FixedDeltaTime); // one physics step per frame
    }

    /// <summary>
    /// Kinematic and without gravity, so only the component under test moves the object.
    /// </summary>
    static Rigidbody AddBody(SceneObject obj)
    {
        obj.AddComponent(new BoxCollider { Size = Vector3.One });
        return obj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
    }

    /// <summary>
    /// The path runs from X 1 to X 11 at a constant height. The body is added before the mover,
    /// which only logs an error when it finds none.
    /// </summary>
    MoverA Mover(float relative, float moveTime = 2f)
    {
        var obj = new SceneObject("Mover");
        obj.Transform.Position = new Vector3(1, 2, 0);
        AddBody(obj);
        return obj.AddComponent(new MoverA { EndOffset = new Vector3(10, 0, 0), MoveTime = moveTime, RelativePosition = relative });
    }

    /// <summary>Where along the path the mover is, 0 at the start and 1 at the far end.</summary>
    static float Fraction(MoverA m) => (m.Transform.Position.X - 1f) / 10f;

    /// <summary>
    /// With a MoveTime of 2 s each leg takes 100 steps. The last 50 begin a second round, which
    /// shows that the motion repeats.
    /// </summary>
    [Fact]
    public void MoverGoesOutInMoveTimeAndBackInAsMany()
    {
        MoverA m = Mover(0f);
        Assert.Equal(0f, Fraction(m), 4);
        _Host.Step(100); // 2 s
        Assert.Equal(1f, Fraction(m), 3);
        _Host.Step(100);
        Assert.Equal(0f, Fraction(m), 3);
        _Host.Step(50);
        Assert.Equal(0.5f, Fraction(m), 3); // a cosine profile: half way at half time
    }

    /// <summary>
    /// The phase runs from 0 to 2: up to 1 is the way out, beyond it the way back, so 0.5 and 1.5
    /// are the same place with opposite directions.
    /// </summary>
    [Theory]
    // authored phase, fraction right after the reset, direction of travel (+1 out, −1 back, 0 at an end)
    [InlineData(0.5f, 0.5f, +1)]
    [InlineData(1.5f, 0.5f, -1)]
    [InlineData(3f, 0f, +1)]      // clamped to 2: at the start, about to leave
    [InlineData(-1f, 0f, +1)]     // clamped to 0
    [InlineData(1f, 1f, -1)]
    public void ResetPutsTheMoverAtItsPhase(float relative, float fraction, int direction)
    {
        MoverA m = Mover(0f);
        // Takes the mover away from its start, so the place checked below can only come from the
        // reset.
        _Host.Step(37);
        m.RelativePosition = relative;
        m.Reset();
        Assert.Equal(fraction, Fraction(m), 3);
        _Host.Step(5);
        float after = Fraction(m);
        // Rounding to thousandths keeps float noise from counting as movement. Five steps from an
        // end are 0.05 of a leg, and (1 - cos(0.05π)) / 2 is about 0.006, so 6 thousandths are
        // left to give the sign.
        Assert.Equal(direction, MathF.Sign(MathF.Round((after - fraction) * 1000f)));
    }

    [Fact]
    public void MoverWithoutABodyLogsAndStaysPut()
    {
        var errors = new List<string>();
        Log.Written += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        var obj = new SceneObject("Bare");
        obj.AddComponent(new MoverA { EndOffset = Vector3.UnitX });
        _Host.Step(10);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        // The mover must say why it stands still, not fail or move the bare transform.
        Assert.Contains(errors, e => e.Contains("has no rigid body"));
    }

    static float ZAngle(Transform t) => t.LocalEulerAngles.Z;

    /// <summary>
    /// Counted from the start: mid-turn at step 26, turned at 51, still waiting at 75, back at 126
    /// and waiting again at 136. A turn takes 50 steps and a wait 25, so the way back begins at
    /// about step 76.
    /// </summary>
    [Fact]
    public void PingPongTurnerTurnsOutWaitsAndTurnsBack()
    {
        var obj = new SceneObject("Turner");
        AddBody(obj);
        obj.AddComponent(new RotatorB { Direction = RotationDirectionType.PingPong, Angle = 90, RotationTime = 1, Delay = 0.5f });

        // One step per frame: the first step begins the turn, the next 49 turn, the 51st ends it.
        _Host.Step(26);
        float half = ZAngle(obj.Transform);
        Assert.InRange(half, 30f, 60f);               // eased, mid-turn
        _Host.Step(25);
        Assert.Equal(90f, ZAngle(obj.Transform), 1);  // the turn took 1 s
        _Host.Step(24);
        Assert.Equal(90f, ZAngle(obj.Transform), 1);  // waiting 0.5 s
        _Host.Step(51);
        Assert.Equal(0f, SignedZ(obj.Transform), 1);  // back at 0
        _Host.Step(10);
        Assert.Equal(0f, SignedZ(obj.Transform), 1);  // and waiting there
    }

    /// <summary>
    /// Brings angles above 180 below zero, so an object a hair short of 0 reads as -0.1 rather than
    /// 359.9 and can be compared with 0.
    /// </summary>
    static float SignedZ(Transform t) => ZAngle(t) > 180f ? ZAngle(t) - 360f : ZAngle(t);

    [Fact]
    public void PingPongTakesAWrappedStartAngleAsNegative()
    {
        var obj = new SceneObject("Turner");
        // The same orientation as -0.1 degrees, from which a turn of 90 ends at 89.9.
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 359.9f);
        AddBody(obj);
        obj.AddComponent(new RotatorB { Direction = RotationDirectionType.PingPong, Angle = 90, RotationTime = 1, Delay = 0.5f });

        // The turn ends at step 51 and the wait lasts until about 76, so at step 60 the object
        // stands at its far end.
        _Host.Step(60);
        // From −0.1 to +89.9, not a turn the long way round.
        Assert.Equal(89.9f, ZAngle(obj.Transform), 1);
    }

    [Theory]
    [InlineData(AxisType.X)]
    [InlineData(AxisType.Y)]
    [InlineData(AxisType.Z)]
    public void SteadyTurnerTurnsAtItsSpeedAboutItsAxisOnly(AxisType axis)
    {
        var obj = new SceneObject("Turner");
        AddBody(obj);
        obj.AddComponent(new RotatorA { Axis = axis, Speed = 45 });
        _Host.Step(50); // the speed is filled before the first step; 50 steps = 1 s
        Quaternion expected = Rotations.AngleAxis(45f, AxisOf(axis));
        // Compares whole rotations, so a turn about another axis as well would fail too.
        Assert.True(Rotations.Angle(expected, obj.Transform.Rotation) < 0.1f, $"turned to {obj.Transform.EulerAngles}");
    }

    static Vector3 AxisOf(AxisType axis) => axis switch { AxisType.X => Vector3.UnitX, AxisType.Y => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>
    /// The expected positions fit X = 4 - 4 cos(Hz · t), with Hz acting as radians a second: at π,
    /// one second gives 8 and two give 0. The turning is separate and steady, 90 degrees a second.
    /// </summary>
    [Fact]
    public void TheOldRotatorEasesBetweenItsEndsTurnsSteadilyAndSaysItIsObsolete()
    {
        var obj = new SceneObject("Old");
        obj.Transform.Position = new Vector3(40, 40, 0);   // put at its start when it starts, wherever it stood
        Rigidbody body = AddBody(obj);
        obj.AddComponent(new Rotator
        {
            Body = body, StartPos = new Vector3(0, 2, 0), EndPos = new Vector3(8, 2, 0), Hz = MathF.PI,
            AngularSpeed = new Vector3(0, 0, 90),
        });

        _Host.Step(1);
        Assert.Contains("Obsolete Rotator", Session.Logged());
        // One step has moved it by less than 0.01, so to one decimal it is at StartPos, far from
        // the 40 it was put at.
        Assert.Equal(0f, obj.Transform.Position.X, 1);
        // Hz π: the far end after one second, back at the start after two; a quarter turn a second meanwhile.
        _Host.Step(49);
        Assert.Equal(8f, obj.Transform.Position.X, 1);
        Assert.Equal(2f, obj.Transform.Position.Y, 3);
        Assert.Equal(90f, ZAngle(obj.Transform), 1);
        _Host.Step(50);
        Assert.Equal(0f, obj.Transform.Position.X, 1);
        Assert.Equal(180f, ZAngle(obj.Transform), 1);
    }

    [Fact]
    public void TheOldRotatorMovesOrTurnsOnlyWhatItIsToldTo()
    {
        var obj = new SceneObject("Old");
        obj.Transform.Position = new Vector3(3, 1, 0);
        Rigidbody body = AddBody(obj);
        // EndPos and Hz are filled in all the same, so with Movable off they must have no effect;
        // the turn still makes 30 degrees in one second.
        obj.AddComponent(new Rotator { Body = body, Movable = false, EndPos = new Vector3(9, 9, 0), Hz = 1, AngularSpeed = new Vector3(0, 0, 30) });
        _Host.Step(50);
        Assert.Equal(new Vector3(3, 1, 0), obj.Transform.Position);
        Assert.Equal(30f, ZAngle(obj.Transform), 1);
    }

    [Fact]
    public void APropellerSpinsItsModelEveryFrameAndNotItsObject()
    {
        var obj = new SceneObject("Fan");
        var model = new SceneObject("Blades", obj.Transform);
        // Frames of 0.01 s: the spin follows frame time, not physics steps.
        var host = new HeadlessHost(frameSeconds: 0.01f);
        obj.AddComponent(new Propeller { Target = model.Transform, Axis = AxisType.Y, AngularSpeed = 180 });

        // 50 frames of 0.01 s are half a second, and 180 degrees a second make that a quarter
        // turn. This test steps its own host, not the shared field.
        host.Step(50);

        Assert.True(Rotations.Angle(Rotations.AngleAxis(90f, Vector3.UnitY), model.Transform.LocalRotation) < 0.1f,
            $"spun to {model.Transform.LocalEulerAngles}");
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
        new SceneObject("Idle").AddComponent(new Propeller { Axis = AxisType.Y, AngularSpeed = 180 });
        host.Step(1); // without a model there is nothing to spin, and nothing fails
        Assert.DoesNotContain(Session.Logged(LogLevel.Error), l => l.Contains("Propeller"));
    }

    [Fact]
    public void TheCentreOfMassMovesToTheOffsetBeforeTheFirstStep()
    {
        var obj = new SceneObject("Figure");
        obj.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1) });
        Rigidbody body = obj.AddComponent(new Rigidbody());
        obj.AddComponent(new CenterOfMassOffset { Offset = new Vector3(0, -0.8f, 0) });
        // The component alone changes nothing yet; the offset is applied when the first step runs.
        Assert.Equal(Vector3.Zero, body.CenterOfMass);

        _Host.Step(1);

        Assert.Equal(new Vector3(0, -0.8f, 0), body.CenterOfMass);
    }

    [Fact]
    public void AnAttachedObjectTakesItsTargetsPositionAfterTheFrameAndStaysWithoutOne()
    {
        var target = new SceneObject("Target");
        var follower = new SceneObject("Follower");
        follower.Transform.Position = new Vector3(5, 5, 5);
        var attach = follower.AddComponent(new AttachTargetPosition { TargetTM = target.Transform });
        // A mover that runs in the frame before the attachment's late step.
        target.AddComponent(new Drift { Step = new Vector3(1, 0, 0) });

        _Host.Step(3);
        // Three frames move the target to X 3. A follower that copied before the target moved
        // would be one frame behind, at 2. Its own starting place of (5, 5, 5) is dropped, not
        // kept as an offset.
        Assert.Equal(new Vector3(3, 0, 0), follower.Transform.LocalPosition);

        // The target drifts on to X 5 while the follower, now without one, keeps its last place.
        attach.TargetTM = null;
        _Host.Step(2);
        Assert.Equal(new Vector3(3, 0, 0), follower.Transform.LocalPosition);
    }

    /// <summary>Moves its object by <see cref="Step"/> every frame.</summary>
    sealed class Drift : Component
    {
        public Vector3 Step;
        protected override void OnFrame() => Transform.Position += Step;
    }

    /// <summary>
    /// Covers a speed above the limit, one exactly at it and one below, which must not be scaled
    /// up.
    /// </summary>
    [Theory]
    [InlineData(12f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(4f, 4f)]
    public void VelocityLimitScalesDownToTheLimitKeepingDirection(float speed, float expected)
    {
        var obj = new SceneObject("Ball");
        obj.AddComponent(new SphereCollider { Radius = 0.5f });
        // Gravity and drag are off, so only the limit can change the speed.
        Rigidbody body = obj.AddComponent(new Rigidbody { UseGravity = false, Drag = 0 });
        var limit = obj.AddComponent(new VelocityLimit { MaxSpeed = 10 });
        Vector3 dir = Vector3.Normalize(new Vector3(3, 4, 0));
        body.Velocity = dir * speed;

        _Host.Step(1);

        Assert.Equal(expected, body.Velocity.Length(), 3);
        // For unit vectors a dot product of 1 means the same direction, here (0.6, 0.8, 0).
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(body.Velocity), dir), 4);
        // A limit lowered while running takes hold at the next step, so every row ends at 2.
        limit.SetMaxSpeed(2f);
        _Host.Step(1);
        Assert.Equal(2f, body.Velocity.Length(), 3);
    }
}
