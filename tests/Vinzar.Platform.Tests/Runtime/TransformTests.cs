/*
 * Checks the transform hierarchy: local and world placement, reparenting, lookups, the kept world
 * pose and the pose used for drawing. Many tests hang objects below TurnedParent, whose offset,
 * quarter turn and scale make a wrong order of scale, turn and move show up in the result. Near
 * and SameRotation compare with a tolerance, whereas the test of the kept pose compares bit for
 * bit against Derived, which works the pose out again from the local values.
 */
using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class TransformTests : RuntimeTest
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// The tolerance is an absolute distance, so checks with larger coordinates or longer chains of
    /// float operations pass a wider one.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compared by angle and not by components, because a quaternion and its negative describe the
    /// same rotation.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>Parent at (1, 2, 3), turned 90° about y (its x points along world −z), scaled 2.</summary>
    static Transform TurnedParent()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void AChildIsPlacedThroughItsParent()
    {
        Transform parent = TurnedParent();
        var child = new SceneObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 0, 90);
        child.LocalScale = new Vector3(1, 3, 1);

        // Scale, then turn, then move: (1, 0, 0) becomes (2, 0, 0), turns to (0, 0, -2), and with
        // the parent's (1, 2, 3) gives (1, 2, 1).
        Near(new Vector3(1, 2, 1), child.Position);
        SameRotation(Rotations.FromEuler(0, 90, 0) * Rotations.FromEuler(0, 0, 90), child.Rotation);
        Near(new Vector3(2, 6, 2), child.LossyScale);
        Near(new Vector3(0, 0, -1), parent.Right);
        Near(new Vector3(1, 0, 0), parent.Forward);
        Near(Vector3.UnitY, parent.Up);
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));

        child.Position = new Vector3(5, 2, 3);
        Near(new Vector3(0, 0, 2), child.LocalPosition); // 4 m along world x is 2 units along the parent's z
        child.Rotation = Quaternion.Identity;
        // To stand unturned in the world the child must undo the parent's 90°, and -90° reads back
        // as 270°.
        SameRotation(Rotations.FromEuler(0, 270, 0), child.LocalRotation);
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPlacementOrTheLocalValues(bool worldPositionStays)
    {
        Transform parent = TurnedParent();
        var obj = new SceneObject("Obj").Transform;
        obj.LocalPosition = new Vector3(3, 4, 5);
        obj.LocalEulerAngles = new Vector3(10, 20, 30);
        obj.LocalScale = new Vector3(4, 4, 4);
        Vector3 worldPos = obj.Position;
        Quaternion worldRot = obj.Rotation;

        obj.SetParent(parent, worldPositionStays);

        Assert.Same(parent, obj.Parent);
        if (worldPositionStays)
        {
            Near(worldPos, obj.Position);
            SameRotation(worldRot, obj.Rotation);
            Near(new Vector3(4, 4, 4), obj.LossyScale);
            // Keeping a world scale of 4 under a parent scaled by 2 needs a local scale of 2. In
            // the other branch the local 4 is kept and the world scale becomes 8.
            Near(new Vector3(2, 2, 2), obj.LocalScale);
        }
        else
        {
            Near(new Vector3(3, 4, 5), obj.LocalPosition);
            Near(parent.TransformPoint(new Vector3(3, 4, 5)), obj.Position);
            Near(new Vector3(8, 8, 8), obj.LossyScale);
        }

        // Without a parent, local and world values are the same thing, so this also shows that no
        // trace of the old parent remains.
        obj.SetParent(null, worldPositionStays: true);
        Assert.Null(obj.Parent);
        Near(obj.LocalPosition, obj.Position);
    }

    [Fact]
    public void TransformPointAndItsInverseRoundTripThroughADeepScaledHierarchy()
    {
        Transform a = TurnedParent();
        var b = new SceneObject("B", a).Transform;
        b.LocalPosition = new Vector3(-2, 1, 0.5f);
        b.LocalEulerAngles = new Vector3(30, 45, 60);
        // Uneven scale below a turned parent: the inverse has to undo move, turn and scale level
        // by level in the reverse order, or the round trip misses.
        b.LocalScale = new Vector3(1, 0.5f, 3);
        var c = new SceneObject("C", b).Transform;
        c.LocalPosition = new Vector3(0.25f, -1, 2);
        c.LocalEulerAngles = new Vector3(300, 10, 200);

        // A fixed seed, so a failure comes back with the same points.
        var rng = new RandomSource(7);
        for (int i = 0; i < 50; i++)
        {
            var local = new Vector3(rng.Range(-10f, 10f), rng.Range(-10f, 10f), rng.Range(-10f, 10f));
            Vector3 world = c.TransformPoint(local);
            Near(local, c.InverseTransformPoint(world), 1e-3f);
            Near(world, Vector3.Transform(local, c.LocalToWorldMatrix), 1e-3f);
            Vector3 dir = c.TransformDirection(Vector3.Normalize(local));
            Assert.Equal(1f, dir.Length(), 4); // directions are turned, not scaled
            Near(Vector3.Normalize(local), c.InverseTransformDirection(dir), 1e-4f);
        }
        Near(c.Position, c.TransformPoint(Vector3.Zero));
    }

    /// <summary>The world pose as it is worked out from the local values, without anything kept.</summary>
    static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Derived(Transform t)
    {
        // The recursion ends at the top level, where local values are world values. The results
        // are compared with ==, so the order of the float operations matters: parent rotation on
        // the left, then normalize. Regrouping them here or in Transform can change the last bits.
        if (t.Parent == null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var p = Derived(t.Parent);
        return (t.Parent.TransformPoint(t.LocalPosition), Quaternion.Normalize(p.Rotation * t.LocalRotation), p.Scale * t.LocalScale);
    }

    [Fact]
    public void TheKeptWorldPoseFollowsEveryChangeAboveItToTheBit()
    {
        Transform a = TurnedParent();
        var b = new SceneObject("B", a).Transform;
        b.LocalPosition = new Vector3(-2, 1, 0.5f);
        b.LocalEulerAngles = new Vector3(30, 45, 60);
        var c = new SceneObject("C", b).Transform;
        c.LocalPosition = new Vector3(0.25f, -1, 2);
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vector3(9, 0, 0);

        var changes = new (string What, Action Change)[]
        {
            ("grandparent moved", () => a.LocalPosition = new Vector3(4, -1, 2)),
            ("grandparent turned", () => a.Rotation = Rotations.FromEuler(10, 20, 30)),
            ("grandparent scaled", () => a.LocalScale = new Vector3(1, 2, 3)),
            ("parent placed in world", () => b.Position = new Vector3(1, 1, 1)),
            ("parent moved under another", () => b.SetParent(other)),
            ("parent moved to the top level", () => b.SetParent(null)),
            ("object itself turned", () => c.LocalEulerAngles = new Vector3(300, 10, 200)),
        };
        // The changes build on one another: c hangs below a until its parent moves under "Other",
        // and below neither once that parent is at the top level. Their order therefore matters.
        foreach (var (what, change) in changes)
        {
            Vector3 before = c.Position; // read, so that it is kept
            int version = c.PoseVersion;
            change();
            // The version is checked before the pose is read again, so it must show a change above
            // the object without waiting for someone to ask for the pose.
            Assert.True(c.PoseVersion != version, $"{what}: the version did not change");
            var expected = Derived(c);
            Assert.True(expected.Position == c.Position, $"{what}: {c.Position} instead of {expected.Position} (was {before})");
            Assert.True(expected.Rotation == c.Rotation, $"{what}: {c.Rotation} instead of {expected.Rotation}");
            Assert.True(expected.Scale == c.LossyScale, $"{what}: {c.LossyScale} instead of {expected.Scale}");
        }

        int unchanged = c.PoseVersion;
        other.LocalPosition = new Vector3(0, 5, 0); // no longer above it
        // Reading gives the kept pose a chance to be worked out again; the version must stay the
        // same even so.
        _ = c.Position;
        Assert.Equal(unchanged, c.PoseVersion);
    }

    [Fact]
    public void EulerAnglesReadBackInZeroTo360ThroughAParent()
    {
        Transform parent = TurnedParent();
        var child = new SceneObject("Child", parent).Transform;
        child.LocalEulerAngles = new Vector3(-10, -20, -30);
        Near(new Vector3(350, 340, 330), child.LocalEulerAngles, 0.01f);
        // The parent's turn adds to y alone: 340 + 90 = 430, which reads as 70. Setting a world y
        // of 45 below works the other way: 45 - 90 = -45, read as 315.
        Near(new Vector3(350, 70, 330), child.EulerAngles, 0.01f);
        child.EulerAngles = new Vector3(0, 45, 0);
        Near(new Vector3(0, 315, 0), child.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B", a).Transform;
        var c = new SceneObject("C", b).Transform;
        // A loop would leave Root and other walks up the parents without an end. Both the distant
        // descendant and the object itself are refused, and the last check shows that the tree is
        // unchanged.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Same(a, c.Root);
    }

    [Fact]
    public void ReparentingUnderASwitchedOffParentSwitchesTheObjectOffAndBack()
    {
        Probe p = Probe.On("P");
        var off = new SceneObject("Off");
        off.SetActive(false);
        p.Transform.SetParent(off.Transform);
        Assert.False(p.IsActiveAndEnabled);
        p.Transform.SetParent(null);
        Assert.True(p.IsActiveAndEnabled);
        // Moving under a switched-off parent disables the probe and moving out enables it again,
        // but it is not created a second time. No frame runs, so there is no "Start".
        Assert.Equal(new[] { "Create", "Enable", "Disable", "Enable" }, JournalOf("P"));
    }

    [Fact]
    public void ChildrenAreFoundByNameDirectlyOrInDepth()
    {
        var root = new SceneObject("Root").Transform;
        var arm = new SceneObject("Arm", root).Transform;
        var hand = new SceneObject("Hand", arm).Transform;
        new SceneObject("Leg", root);
        Assert.Equal(2, root.ChildCount);
        Assert.Same(arm, root.GetChild(0));
        Assert.Same(arm, root.Find("Arm"));
        // Find looks at direct children only, so the hand below the arm is found by FindDeep
        // alone.
        Assert.Null(root.Find("Hand"));
        Assert.Same(hand, root.FindDeep("Hand"));
        Assert.Null(root.FindDeep("Tail"));
        Assert.Equal(1, root.Find("Leg")!.GetSiblingIndex());
    }

    /// <summary>
    /// Reports the same pose at each call. It supplies position and rotation but no scale, so the
    /// body's own scale of 2 still applies when drawing.
    /// </summary>
    sealed class FixedPose : IDrawPose
    {
        public bool TryGetDrawPose(out Vector3 position, out Quaternion rotation)
        {
            position = new Vector3(10, 0, 0);
            rotation = Rotations.FromEuler(0, 90, 0);
            return true;
        }
    }

    [Fact]
    public void DrawingUsesAnInterpolatedPoseWhereThereIsOneAndCarriesItToChildren()
    {
        var body = new SceneObject("Body").Transform;
        body.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", body).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(2, 0, 0), Vector3.Transform(Vector3.Zero, child.DrawMatrix));

        body.DrawPose = new FixedPose();
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by the draw pose to (0, 0, -2) and
        // moved by (10, 0, 0).
        Near(new Vector3(10, 0, -2), Vector3.Transform(Vector3.Zero, child.DrawMatrix));
        Near(new Vector3(2, 0, 0), child.Position); // the stored pose is untouched
    }
}
