/*
 * Checks what contact events report and when they arrive. Recorder components sit on the falling
 * body, the ground or both, and the tests read what they noted once the steps are over. Two of the
 * private components keep the velocity seen in OnPhysicsStep, because by the time OnContactBegin
 * runs the solver has already changed the body's velocity. The others throw or switch the other
 * object off, to show that one handler's doings do not break the step or the handlers after it.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

[Collection("Runtime")]
public sealed class ContactTests : PhysicsTest
{
    [Theory]
    [InlineData(true, CollisionDetectionMode.Discrete)]
    [InlineData(false, CollisionDetectionMode.Discrete)] // the library orders a pair by creation; either may come first
    [InlineData(true, CollisionDetectionMode.Continuous)] // its resting contacts flicker, yet begin only once
    [InlineData(false, CollisionDetectionMode.Continuous)]
    public void ContactNormalsPointTowardTheReceivingBody(bool groundFirst, CollisionDetectionMode mode)
    {
        BoxCollider? ground = groundFirst ? Ground() : null;
        Rigidbody ball = DynamicSphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        ball.CollisionDetection = mode;
        // Makes the ground only if it was not made before the ball, which gives the two creation
        // orders from the same code.
        ground ??= Ground();
        EventRecorder onBall = ball.SceneObject.AddComponent(new EventRecorder());
        EventRecorder onGround = ground.SceneObject.AddComponent(new EventRecorder());
        Step(300);

        // The whole list is compared, so a second begin, or any other event the recorder writes
        // during the 300 steps, fails the test as well.
        Assert.Equal(new[] { "contact Ground" }, StripFrames(onBall.Lines));
        Assert.Equal(new[] { "contact Ball" }, StripFrames(onGround.Lines));
        // The ball lies above the ground, so its normal points up and the ground's points down:
        // the same contact, turned round for each receiver.
        Assert.True(Near(onBall.Normals[0], Vector3.UnitY, 1e-3f), $"ball normal {onBall.Normals[0]}");
        Assert.True(Near(onGround.Normals[0], -Vector3.UnitY, 1e-3f), $"ground normal {onGround.Normals[0]}");
        Assert.True(onBall.Separations[0] <= 0.05f);
        Assert.Equal(1, onBall.ContactCounts[0]);
    }

    [Fact]
    public void TheRelativeVelocityIsTheOneGoingIntoTheContact()
    {
        Ground();
        Rigidbody ball = DynamicSphere("Ball", new Vector3(0f, 3f, 0f), 0.5f);
        var recorder = ball.SceneObject.AddComponent(new VelocityRecorder());
        Step(60);
        Assert.Single(recorder.RelativeVelocities);
        // The ground stands still: the other body's velocity minus the ball's is the ball's speed, upward.
        Assert.Equal(-recorder.VelocityGoingIn.Y, recorder.RelativeVelocities[0].Y, 4);
        // A fall of 2.5 m gives about 7 m/s. The bound keeps the comparison above from passing on
        // two speeds near zero.
        Assert.True(recorder.VelocityGoingIn.Y < -5f);
    }

    [Fact]
    public void ABoxLandingFlatReportsOneContactWithItsCorners()
    {
        Ground();
        Rigidbody box = DynamicBox("Box", new Vector3(0f, 1f, 0f), Vector3.One);
        EventRecorder r = box.SceneObject.AddComponent(new EventRecorder());
        Step(80);
        Assert.Equal(1, r.Count("contact"));
        Assert.InRange(r.ContactCounts[0], 1, 4);
    }

    [Fact]
    public void AChildColliderTellsItsOwnObjectAndItsBodysObject()
    {
        Ground();
        SceneObject root = Obj("Hero", new Vector3(0f, 2f, 0f));
        // The root has a body but no collider of its own, so the contact it hears of can only come
        // from the foot.
        root.AddComponent(new Rigidbody());
        EventRecorder onRoot = root.AddComponent(new EventRecorder());
        SceneObject foot = Obj("Foot", new Vector3(0f, -0.5f, 0f), root.Transform);
        foot.AddComponent(new SphereCollider { Radius = 0.25f });
        EventRecorder onFoot = foot.AddComponent(new EventRecorder());
        Step(60);
        Assert.Equal(1, onRoot.Count("contact Ground"));
        Assert.Equal(1, onFoot.Count("contact Ground"));
    }

    [Fact]
    public void ContactsArriveAfterTheStepWithTheSameVelocityTheStepSawGoingIn()
    {
        // What the hero does with a trampoline: it keeps the velocity of its own physics step and, on contact,
        // replaces whatever the solver made of it.
        StaticBox("Pad", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 10);
        // The ball touches the pad after falling 4.5 m, at √(2 · 9.81 · 4.5) ≈ 9.4 m/s, which is
        // the middle of the range checked below.
        Rigidbody ball = DynamicSphere("Ball", new Vector3(0f, 5f, 0f), 0.5f);
        ball.CollisionDetection = CollisionDetectionMode.Continuous;
        var bouncer = ball.SceneObject.AddComponent(new Bouncer());
        Step(200);
        Assert.True(bouncer.Bounces >= 2, $"{bouncer.Bounces} bounces");
        Assert.InRange(bouncer.IncomingSpeeds[0], 8f, 10.5f);
        // The bounce sends it back up at its incoming speed: the apex after it is near the drop height.
        Assert.InRange(bouncer.ApexAfterFirst, 4.2f, 5.2f);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillHear()
    {
        Ground();
        Rigidbody ball = DynamicSphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        // Added before the recorder, so that the exception comes from a component on the same
        // object as one that must still be called.
        ball.SceneObject.AddComponent(new Thrower());
        EventRecorder r = ball.SceneObject.AddComponent(new EventRecorder());
        Step(60);
        Assert.Equal(1, r.Count("contact"));
        Assert.Contains(Errors, e => e.Contains("'Ball' (Thrower)", StringComparison.Ordinal));
    }

    [Fact]
    public void AHandlerThatDestroysTheOtherSideStopsItsEventsButNotTheStep()
    {
        // The side made first hears first: the ball, which switches the ground off before the ground's turn.
        Rigidbody ball = DynamicSphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        ball.SceneObject.AddComponent(new SwitchesOffWhatItTouches());
        BoxCollider ground = Ground();
        EventRecorder onGround = ground.SceneObject.AddComponent(new EventRecorder());
        Step(60);
        Assert.False(ground.SceneObject.ActiveSelf);
        Assert.Empty(onGround.Lines); // switched off before its turn came
        Assert.True(ball.Position.Y < -1f, "the ball falls on once the ground is gone");
        Assert.Empty(Errors);
    }

    [Fact]
    public void ChangingAnObjectsLayerToAnIgnoredOneDropsItAtOnce()
    {
        // Ignored from the start, yet the box rests on the ground until its own layer becomes 7;
        // the change of layer alone has to wake and drop it.
        Vinzar.Platform.Physics.Physics.IgnoreLayerCollision(0, 7);
        Ground();
        Rigidbody box = DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Step(120);
        Assert.True(box.IsSleeping);
        box.SceneObject.Layer = 7;
        Step(20);
        Assert.True(box.Position.Y < 0f, $"still at {box.Position.Y}");
    }

    /// <summary>
    /// Keeps the part of each line before " @", so that lists can be compared without depending on
    /// the step at which an event came. A line without that mark stays whole.
    /// </summary>
    static List<string> StripFrames(List<string> lines)
    {
        var list = new List<string>();
        foreach (string l in lines) list.Add(l.Split(" @")[0]);
        return list;
    }

    sealed class Thrower : Component
    {
        protected internal override void OnContactBegin(Collision collision) => throw new InvalidOperationException("boom");
    }

    sealed class SwitchesOffWhatItTouches : Component
    {
        protected internal override void OnContactBegin(Collision collision) => collision.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Pairs the velocity the body had going into a step with the relative velocity its contact
    /// reports. The Rigidbody must already be on the object when this is added, because OnCreate
    /// looks it up once.
    /// </summary>
    sealed class VelocityRecorder : Component
    {
        Rigidbody? _Body;
        Vector3 _VelocityAtLastStep;
        public Vector3 VelocityGoingIn;
        public readonly List<Vector3> RelativeVelocities = new();

        protected internal override void OnCreate() => _Body = GetComponent<Rigidbody>();
        protected internal override void OnPhysicsStep() => _VelocityAtLastStep = _Body!.Velocity;

        protected internal override void OnContactBegin(Collision collision)
        {
            // Copied at the contact, because the next physics step overwrites the stored velocity
            // with the one after the impact.
            VelocityGoingIn = _VelocityAtLastStep;
            RelativeVelocities.Add(collision.RelativeVelocity);
        }
    }

    /// <summary>
    /// Reflects the body off layer 10 using the velocity from before the solver's step, and records
    /// what the test needs to judge the first bounce. It also needs the Rigidbody to be there
    /// first.
    /// </summary>
    sealed class Bouncer : Component
    {
        Rigidbody? _Body;
        Vector3 _Last;
        public int Bounces;
        public readonly List<float> IncomingSpeeds = new();
        public float ApexAfterFirst = float.NegativeInfinity;

        protected internal override void OnCreate() => _Body = GetComponent<Rigidbody>();

        protected internal override void OnPhysicsStep()
        {
            _Last = _Body!.Velocity;
            // Heights count only between the first and second bounce, so neither the drop height
            // nor a later apex gets in.
            if (Bounces == 1) ApexAfterFirst = MathF.Max(ApexAfterFirst, _Body.Position.Y);
        }

        protected internal override void OnContactBegin(Collision collision)
        {
            if (collision.SceneObject.Layer != 10) return;
            Vector3 n = collision.GetContact(0).Normal;
            Vector3 u = _Last;
            IncomingSpeeds.Add(u.Length());
            // Mirrors the incoming velocity in the contact plane: (0, -9.4, 0) with normal (0, 1,
            // 0) has a dot product of -9.4, so 18.8 is added along y and the ball leaves at +9.4.
            // Any part along the surface is kept.
            _Body!.Velocity = u - 2f * Vector3.Dot(u, n) * n;
            Bounces++;
        }
    }
}
