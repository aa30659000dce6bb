/*
 * Checks how colliders find their body, take their size and place from the transforms, and obey
 * layers. Most shape checks go through raycasts: HitX shoots along x and returns where the first
 * face lies, so an expected number is the box's centre minus half its scaled width. The falling
 * tests instead let a body rest or drop and read its height. Layer pairs and the scene are static
 * state shared by the tests, which is why the class sits in the Runtime collection, whose tests do
 * not run in parallel with each other.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

using Physics = Vinzar.Platform.Physics.Physics;

/// <summary>
/// The Physics alias is declared inside the namespace because the bare name would otherwise mean
/// this namespace, not the class.
/// </summary>
[Collection("Runtime")]
public sealed class ColliderTests : PhysicsTest
{
    /// <summary>
    /// The ray starts at x = -50 and a miss fails the test here, so callers can use the result
    /// without checking it. A shape must lie to the right of the start to be found.
    /// </summary>
    static float HitX(float y, float z = 0f)
    {
        Assert.True(Physics.Raycast(new Vector3(-50f, y, z), Vector3.UnitX, out RaycastHit hit), $"nothing at y {y}");
        return hit.Point.X;
    }

    [Fact]
    public void AChildColliderBelongsToTheBodyAboveItAndMovesWithIt()
    {
        SceneObject root = Obj("Cart", new Vector3(0f, 0f, 0f));
        Rigidbody rb = root.AddComponent(new Rigidbody { UseGravity = false });
        SceneObject arm = Obj("Arm", new Vector3(2f, 0f, 0f), root.Transform);
        BoxCollider box = arm.AddComponent(new BoxCollider());
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(1.5f, HitX(0f), 4);

        rb.Velocity = new Vector3(1f, 0f, 0f);
        // 50 steps of 0.02 s are one second, so at 1 m/s the near face goes from 1.5 to 2.5.
        Step(50);
        Assert.Equal(2.5f, HitX(0f), 3);
        Assert.Equal(3f, arm.Transform.Position.X, 3);
    }

    [Fact]
    public void AColliderAddedBeforeItsBodyJoinsTheBodyWhenItComes()
    {
        SceneObject o = Obj("Crate", new Vector3(0f, 5f, 0f));
        BoxCollider box = o.AddComponent(new BoxCollider());
        Assert.Null(box.AttachedRigidbody);
        Rigidbody rb = o.AddComponent(new Rigidbody());
        Assert.Same(rb, box.AttachedRigidbody);
        Step(20);
        Assert.True(o.Transform.Position.Y < 5f);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(o.Transform.Position.Y + 0.5f, hit.Point.Y, 3);

        // The body goes away: the collider stays behind as a static one.
        rb.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out hit));
    }

    /// <summary>
    /// A capsule off the body's origin and a box on a turned child, switched on where the body will play or far away
    /// and turned first: either way the body then falls the same path to the last bit, centre of mass included.
    /// </summary>
    static List<Vector3> FallFrom(Vector3 liveAt, float liveTurnDegrees)
    {
        // Both runs must begin in an empty world, or what the first one left behind could change
        // the second.
        EngineRuntime.Reset();
        SceneObject root = Obj("Hero", liveAt);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, liveTurnDegrees * MathF.PI / 180f);
        // The object is off while its parts are added, so the body and both colliders go live
        // together at the pose given by the caller.
        root.SetActive(false);
        Rigidbody rb = root.AddComponent(new Rigidbody());
        root.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.4f, Direction = 1, Center = new Vector3(0f, 0.1f, 0f) });
        SceneObject arm = Obj("Arm", new Vector3(0.37f, 0.21f, 0f), root.Transform);
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        arm.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.5f, 0.2f) });
        root.SetActive(true);
        // From here on both runs have the same pose and spin; only the place where the body went
        // live differs.
        rb.Teleport(new Vector3(0f, 12f, 0f), Quaternion.Identity);
        rb.AngularVelocity = new Vector3(0f, 0f, 1.3f);
        var path = new List<Vector3> { rb.WorldCenterOfMass };
        for (int i = 0; i < 30; i++)
        {
            Step();
            path.Add(rb.WorldCenterOfMass);
            path.Add(rb.Position);
        }
        return path;
    }

    [Fact]
    public void WhereABodyWentLiveLeavesNoTraceInHowItMoves()
    {
        List<Vector3> built = FallFrom(new Vector3(0f, 12f, 0f), 0f);
        // The odd position and the 33° turn make rounding in the world pose likely to show, should
        // any of it leak into the body's local shapes or centre of mass.
        List<Vector3> elsewhere = FallFrom(new Vector3(37.3f, 1.7f, 0f), 33f);
        Assert.Equal(built, elsewhere);
    }

    [Theory]
    // object scale, parent scale, hit at x
    [InlineData(1f, 1f, -0.5f)]
    [InlineData(2f, 1f, -1f)]
    [InlineData(2f, 3f, -3f)]
    public void ScaleOfTheObjectAndItsParentsMultipliesTheSize(float scale, float parentScale, float hitX)
    {
        SceneObject parent = Obj("Parent", Vector3.Zero);
        parent.Transform.LocalScale = new Vector3(parentScale);
        SceneObject o = Obj("Box", Vector3.Zero, parent.Transform);
        // The unit box ends up scale times parentScale wide: 2 × 3 gives 6 m, so its near face is
        // at -3.
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent(new BoxCollider());
        Assert.Equal(hitX, HitX(0f), 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ACapsuleLiesAlongItsDirection(int direction)
    {
        SceneObject o = Obj("Capsule", Vector3.Zero);
        o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = direction });
        Vector3 axis = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        Assert.True(Physics.Raycast(-5f * axis, axis, out RaycastHit hit));
        Assert.Equal(3f, hit.Distance, 3); // the tip, cap included, at 2 m
        // Any axis other than the capsule's own will do. The ray starts 5 m out and meets the side
        // at the 0.5 m radius, hence 4.5.
        Vector3 across = direction == 0 ? Vector3.UnitY : Vector3.UnitX;
        Assert.True(Physics.Raycast(-5f * across, across, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void ARotatedChildColliderKeepsItsTurn()
    {
        SceneObject root = Obj("Body", Vector3.Zero);
        root.AddComponent(new Rigidbody { IsKinematic = true });
        SceneObject child = Obj("Diamond", Vector3.Zero, root.Transform);
        // Turned by 45°, the unit box shows half its diagonal, √0.5 ≈ 0.707, instead of the 0.5 it
        // would show if the turn were lost.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        child.AddComponent(new BoxCollider());
        Assert.Equal(-MathF.Sqrt(0.5f), HitX(0f), 3); // a corner points at the ray
    }

    [Fact]
    public void PropertyChangesRebuildTheShapeAtOnce()
    {
        BoxCollider box = StaticBox("Box", Vector3.Zero, Vector3.One);
        // There is no Step between a change and its raycast, so the new shape must be in place as
        // soon as the setter returns.
        box.Size = new Vector3(4f, 1f, 1f);
        Assert.Equal(-2f, HitX(0f), 4);
        box.Center = new Vector3(1f, 0f, 0f);
        Assert.Equal(-1f, HitX(0f), 4);
        // The box has not moved; this raycast now misses it only because it is a trigger.
        box.IsTrigger = true;
        Assert.False(Physics.Raycast(new Vector3(-50f, 0f, 0f), Vector3.UnitX, out _));
    }

    [Fact]
    public void AStaticColliderFollowsItsTransform()
    {
        BoxCollider box = StaticBox("Box", Vector3.Zero, Vector3.One);
        // Unlike a property change, a move is looked for after one step. The face goes to 3 - 0.5
        // = 2.5, and with a width of 3 to 3 - 1.5 = 1.5.
        box.Transform.Position = new Vector3(3f, 0f, 0f);
        Step(1);
        Assert.Equal(2.5f, HitX(0f), 4);
        box.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        Step(1);
        Assert.Equal(1.5f, HitX(0f), 4);
    }

    [Fact]
    public void AStaticColliderFollowsAMoveOfAnObjectAboveIt()
    {
        var root = new SceneObject("Level");
        var group = new SceneObject("Group", root.Transform);
        var box = new SceneObject("Box", group.Transform);
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        Step(2);
        Assert.Equal(-0.5f, HitX(0f), 4);
        // The box's own local values stay as they are; only the objects one and two levels up
        // change, and the collider has to notice that.
        root.Transform.Position = new Vector3(3f, 0f, 0f);
        Step(1);
        Assert.Equal(2.5f, HitX(0f), 4);
        group.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        Step(1);
        Assert.Equal(1.5f, HitX(0f), 4);
    }

    [Fact]
    public void BodiesOnLayersThatDoNotCollidePassThroughEachOther()
    {
        Ground();
        GroundLayer(5);
        Rigidbody a = DynamicBox("A", new Vector3(0f, 3f, 0f), Vector3.One, layer: 6);
        Physics.IgnoreLayerCollision(5, 6);
        // Asked in the opposite order to the call above, since a pair has no direction.
        Assert.True(Physics.GetIgnoreLayerCollision(6, 5));
        Step(100);
        Assert.True(a.Position.Y < -2f, $"A stopped at {a.Position.Y}");
    }

    [Fact]
    public void IgnoringALayerPairDropsARestingBodyAtOnceAndRestoringItCatchesTheNext()
    {
        BoxCollider ground = Ground();
        ground.SceneObject.Layer = 5;
        Rigidbody a = DynamicBox("A", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 6);
        Step(120);
        // The body must be asleep first: the point is that ignoring the pair also wakes what
        // rests, since a sleeping body would otherwise hang in the air.
        Assert.True(a.IsSleeping);
        Physics.IgnoreLayerCollision(5, 6);
        // 20 steps are 0.4 s, a free fall of about 0.8 m, enough to take the centre from 0.5 to
        // below 0.
        Step(20);
        Assert.True(a.Position.Y < 0f, $"A still rests at {a.Position.Y}");

        Physics.IgnoreLayerCollision(5, 6, false);
        Rigidbody b = DynamicBox("B", new Vector3(3f, 0.5f, 0f), Vector3.One, layer: 6);
        Step(60);
        Assert.Equal(0.5f, b.Position.Y, 1);
    }

    [Fact]
    public void SwitchingTheGroundOffDropsWhatRestsOnIt()
    {
        BoxCollider ground = Ground();
        Rigidbody a = DynamicBox("A", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Step(120);
        Assert.True(a.IsSleeping);
        ground.SceneObject.SetActive(false);
        Step(20);
        Assert.True(a.Position.Y < 0f);
        // The ray goes down at x = 5, clear of the falling box, so only the ground could have
        // stopped it.
        Assert.False(Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out _));
    }

    /// <summary>
    /// The values lie just outside 0 to 31, one in each argument, so both arguments have to be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayersOutsideTheRangeAreRefused(int a, int b) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(a, b));

    /// <summary>
    /// Finds the ground by name among the active scene's root objects, so it must be called after
    /// Ground() and does nothing if no root has that name.
    /// </summary>
    static void GroundLayer(int layer)
    {
        foreach (SceneObject o in SceneManager.GetActiveScene().GetRootObjects())
            if (o.Name == "Ground") o.Layer = layer;
    }
}
