/*
 * Tests copying prefabs into a scene. A Prefab holds a name and a build function that receives the
 * parent to build under; Instantiate runs it and then sets the parent and pose. Creation steps are
 * held back until the copy is in place, which the tests show by recording what each component saw
 * in OnCreate. They also cover inactive parents, failing builds and builds that ignore the parent
 * they are given.
 */
using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class PrefabTests : RuntimeTest
{
    /// <summary>
    /// A root with a child one unit above it, each with a recorder, so both levels of the copy can
    /// be checked.
    /// </summary>
    static readonly Prefab Crate = new("Crate", parent =>
    {
        var root = new SceneObject("Crate", parent);
        var lid = new SceneObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        root.AddComponent(new PoseRecorder());
        lid.AddComponent(new PoseRecorder());
        return root;
    });

    /// <summary>
    /// Stores the pose and parent as they were at creation, because reading them later could not
    /// show whether they were already final then.
    /// </summary>
    sealed class PoseRecorder : Component
    {
        public Vector3 PositionAtCreate;
        public Quaternion RotationAtCreate;
        public Transform? ParentAtCreate;
        public int Creates;

        protected internal override void OnCreate()
        {
            Creates++;
            PositionAtCreate = Transform.Position;
            RotationAtCreate = Transform.Rotation;
            ParentAtCreate = Transform.Parent;
        }
    }

    [Fact]
    public void ACopyIsPlacedUnderItsParentAndItsCreationStepsSeeTheFinalPose()
    {
        // The parent is moved, turned and scaled, so a position or rotation wrongly taken as local
        // would end up somewhere else.
        var parent = new SceneObject("Shelf").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var position = new Vector3(1, 2, 3);
        Quaternion rotation = Rotations.FromEuler(0, 0, 45);

        SceneObject crate = Crate.Instantiate(position, rotation, parent);

        Assert.Same(parent, crate.Transform.Parent);
        Assert.True(Vector3.Distance(position, crate.Transform.Position) < 1e-4f);
        Assert.True(Rotations.Angle(rotation, crate.Transform.Rotation) < 0.01f);
        PoseRecorder root = crate.GetComponent<PoseRecorder>()!;
        PoseRecorder lid = crate.Transform.Find("Lid")!.SceneObject.GetComponent<PoseRecorder>()!;
        Assert.Equal(1, root.Creates);
        // The recorder saw the real parent, so whatever the copy was built under had been replaced
        // before OnCreate ran.
        Assert.Same(parent, root.ParentAtCreate);
        Assert.True(Vector3.Distance(position, root.PositionAtCreate) < 1e-4f);
        Assert.True(Rotations.Angle(rotation, root.RotationAtCreate) < 0.01f);
        // TransformPoint carries the lid's local offset through the crate and its scaled parent,
        // giving the world position to expect.
        Assert.True(Vector3.Distance(crate.Transform.TransformPoint(new Vector3(0, 1, 0)), lid.PositionAtCreate) < 1e-4f);
        // The shelf is the sole top-level object, so copying leaves no helper object in the scene.
        Assert.Equal(new[] { "Shelf" }, SceneManager.GetActiveScene().GetRootObjects().Select(o => o.Name));
    }

    [Fact]
    public void CopiesWithoutAParentAreIndependentTopLevelObjects()
    {
        SceneObject a = SceneObject.Instantiate(Crate, new Vector3(1, 0, 0), Quaternion.Identity);
        SceneObject b = SceneObject.Instantiate(Crate, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(new[] { a, b }, SceneManager.GetActiveScene().GetRootObjects());
        // Moving one copy's lid must not move the other's, which shows that the build function ran
        // once for each copy.
        a.Transform.Find("Lid")!.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(0, 1, 0), b.Transform.Find("Lid")!.LocalPosition);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void ACopyUnderASwitchedOffParentIsCreatedOnlyWhenSwitchedOn()
    {
        var off = new SceneObject("Off");
        off.SetActive(false);
        SceneObject crate = Crate.Instantiate(off.Transform);
        // The component is already there and can be found, but its creation waits for the parent
        // to be active.
        Assert.Equal(0, crate.GetComponent<PoseRecorder>()!.Creates);
        off.SetActive(true);
        Assert.Equal(1, crate.GetComponent<PoseRecorder>()!.Creates);
    }

    [Fact]
    public void AFailingBuildLeavesNothingBehind()
    {
        var broken = new Prefab("Broken", parent =>
        {
            // The object and its probe exist before the build throws. The exception must reach the
            // caller, the half-built object must go, and the probe must not have been created.
            new SceneObject("half", parent).AddComponent<Probe>();
            throw new InvalidOperationException("build broke");
        });
        Assert.Throws<InvalidOperationException>(() => broken.Instantiate(Vector3.Zero, Quaternion.Identity));
        Assert.Empty(SceneManager.GetActiveScene().GetRootObjects());
        Assert.Empty(JournalOf("half"));
    }

    [Fact]
    public void ABuildThatIgnoresItsParentIsStillPlacedButWarnedAbout()
    {
        // Ignores the parent it is given and builds a top-level object instead.
        var careless = new Prefab("Careless", _ => new SceneObject("Loose"));
        SceneObject obj = careless.Instantiate(new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.Position);
        // The warning names the prefab, so the careless build function can be found.
        Assert.Contains(Logged.Warnings, w => w.Contains("Careless"));
        Assert.Equal(new[] { obj }, SceneManager.GetActiveScene().GetRootObjects());
    }
}
