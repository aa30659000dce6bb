/*
 * Checks that a parsed level turns into scene objects with the right components, layers, colliders
 * and materials, and that these parts behave once physics runs. The constructor parses the Json
 * fixture and builds it into _Level, which is still switched off. Tests of behaviour first call
 * BeginPlay, then Run to advance fixed frames, and only then read positions. Expected numbers and
 * array indexes are taken from the fixture, so a change there has to be carried into the tests.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.level;

/// <summary>
/// Sharing a collection with LevelLibraryTests keeps xunit from running the two classes in
/// parallel. Physics.Gravity and FrameLoop are static, so tests running side by side would disturb
/// each other.
/// </summary>
[Collection("Runtime")]
public sealed class LevelPrefabsTests : GameTest
{
    /// <summary>
    /// The order of objects sets the array indexes: Hangers[0] is the one at x 10 and Hangers[1]
    /// the one at x 30 with its own spring and marker scale. The wall stands between them at the
    /// same height, filling x 19.5 to 20.5, which the rope test relies on.
    /// </summary>
    const string Json = """
        {
          "format": 1, "name": "Fixture", "start": [0, 10, 0],
          "finish": { "position": [40, 5, 0], "size": [4, 10, 4] },
          "objects": [
            { "kind": "hanger", "position": [10, 15, 0] },
            { "kind": "wall", "position": [20, 15, 0], "size": [1, 6, 4] },
            { "kind": "hanger", "position": [30, 15, 0], "spring": 250, "markMaxScale": 3 },
            { "kind": "trampoline", "position": [15, 1, 0], "rotation": [0, 0, -10] },
            { "kind": "water", "position": [20, -2, 0], "size": [60, 4, 10] },
            { "kind": "platform", "position": [25, 5, 0], "size": [4, 1, 4], "mover": { "endOffset": [0, 3, 0], "moveTime": 2 } },
            { "kind": "ground", "position": [40, -1, 0], "size": [10, 2, 4], "color": "#336699" }
          ]
        }
        """;

    readonly LevelAPI _Level;

    public LevelPrefabsTests()
    {
        // Set before any frame runs, so the tests for parts at rest hold against a real load.
        Physics.Gravity = new Vector3(0, -40, 0);
        var errors = new List<string>();
        // Parse can return null. The errors are asserted empty before the build, so a broken
        // fixture fails with its messages and not with a null reference.
        LevelRecord record = LevelFile.Parse("fixture.json", Json, LevelType.Default, errors)!;
        Assert.Empty(errors);
        _Level = LevelPrefabs.BuildLevel(record);
    }

    /// <summary>
    /// Advances time by 0.02 s a frame, so Run(50) is one second.
    /// </summary>
    static void Run(int frames)
    {
        for (int i = 0; i < frames; i++) FrameLoop.RunFrame(0.02f);
    }

    [Fact]
    public void ABuiltLevelIsOffWithItsPartsListedAsAuthored()
    {
        Assert.False(_Level.SceneObject.ActiveSelf);
        Assert.Equal("Level Fixture", _Level.SceneObject.Name);
        Assert.Equal(2, _Level.Hangers.Length);
        Assert.Single(_Level.Batuts);
        Assert.Single(_Level.Movers);
        Assert.NotNull(_Level.Finish);
        Assert.Equal(new Vector3(0, 10, 0), _Level.StartPosition!.Position);
        // The straight line from start to finish centre, 40 across and 5 down: the square root of
        // 1625, about 40.31.
        Assert.Equal(Vector3.Distance(new Vector3(0, 10, 0), new Vector3(40, 5, 0)), _Level.GetLevelDistance(), 4);
    }

    [Fact]
    public void BeginCollectsTheSamePartsFromTheLiveLevel()
    {
        // Taken before BeginPlay, which collects the parts again; the comparison then covers the
        // order as well as the members.
        Hanger[] authored = _Level.Hangers;

        _Level.BeginPlay();

        Assert.Equal(authored, _Level.Hangers);
        Assert.Single(_Level.Batuts);
        Assert.Single(_Level.Movers);
    }

    [Fact]
    public void EachObjectSitsOnTheLayerTheHeroKnowsItBy()
    {
        _Level.BeginPlay();

        foreach (Hanger hanger in _Level.Hangers)
        {
            Assert.Equal(LayerType.Hanger, hanger.SceneObject.Layer);
            SphereCollider collider = hanger.GetComponent<SphereCollider>()!;
            Assert.False(collider.IsTrigger);
            Assert.Same(hanger.GetComponent<Rigidbody>(), hanger.Body);
            Assert.False(hanger.Body!.IsKinematic);
            Assert.NotNull(hanger.Spring);
            Assert.NotNull(hanger.MarkTM);
        }
        // Only the second hanger sets these two fields in the fixture, so they also show that each
        // object's own values reach its own component.
        Assert.Equal(250f, _Level.Hangers[1].Spring!.Spring);
        Assert.Equal(3f, _Level.Hangers[1].MaxScale);

        Batut batut = _Level.Batuts[0];
        Assert.Equal(LayerType.Batut, batut.SceneObject.Layer);
        Assert.False(batut.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(batut.Spring);
        Assert.NotNull(batut.Constraint);

        Water water = _Level.GetComponentInChildren<Water>()!;
        Assert.Equal(LayerType.Water, water.SceneObject.Layer);
        Assert.True(water.GetComponent<BoxCollider>()!.IsTrigger);

        Finish finish = _Level.Finish!;
        Assert.Equal(LayerType.Finish, finish.SceneObject.Layer);
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);

        var boxes = new List<BoxCollider>();
        _Level.SceneObject.GetComponentsInChildren(boxes);
        // The trampoline's box is solid too but has its own layer, and water and finish are
        // triggers. That leaves wall, platform and ground, hence 3.
        var solids = boxes.Where(b => !b.IsTrigger && b.SceneObject.Layer != LayerType.Batut).ToList();
        Assert.Equal(3, solids.Count);
        Assert.All(solids, b => Assert.Equal(LayerType.Default, b.SceneObject.Layer));

        MoverA mover = _Level.Movers[0];
        // A kinematic body is not moved by forces or collisions, which leaves the platform's path
        // to its mover.
        Assert.True(mover.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Vector3(0, 3, 0), mover.EndOffset);
    }

    [Fact]
    public void EveryPartHasSomethingToDraw()
    {
        // The level has not begun and is still off, so a search without includeInactive would pass
        // over its parts.
        var renderers = new List<MeshRenderer>();
        _Level.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);

        Assert.All(renderers, r => Assert.NotNull(r.Mesh));
        Assert.All(renderers, r => Assert.NotNull(r.Material));
        Assert.Contains(renderers, r => r.Material!.Color == Color.FromHex("#336699"));
        // The water can be seen through.
        Water water = _Level.GetComponentInChildren<Water>(includeInactive: true)!;
        Assert.All(water.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.Material!.IsTransparent));
    }

    [Fact]
    public void TheRopeTestSeesAHangerInTheOpenAndTheWallInFrontOfTheOther()
    {
        _Level.BeginPlay();
        Run(1);
        const int ropeMask = LayerType.DefaultMask | LayerType.BatutMask | LayerType.HangerMask | LayerType.EnemyMask | LayerType.WaterMask;
        // Between the first hanger at x 10 and the wall's near face at x 19.5, at their common
        // height of 15. The ray to the left meets the hook; the ray to the right meets the wall
        // before it can reach the hanger at x 30.
        var from = new Vector3(14, 15, 0);

        Assert.True(Physics.Raycast(from, new Vector3(-1, 0, 0), out RaycastHit open, float.PositiveInfinity, ropeMask, hitTriggers: true));
        Assert.Same(_Level.Hangers[0], open.SceneObject.GetComponent<Hanger>());

        Assert.True(Physics.Raycast(from, new Vector3(1, 0, 0), out RaycastHit blocked, float.PositiveInfinity, ropeMask, hitTriggers: true));
        Assert.Equal(LayerType.Default, blocked.SceneObject.Layer);
        Assert.Null(blocked.SceneObject.GetComponent<Hanger>());
    }

    [Fact]
    public void HangersRestOnTheirMountsAndTheMarkerLeavesTheHook()
    {
        _Level.BeginPlay();
        Run(50);

        foreach (Hanger hanger in _Level.Hangers)
        {
            // The marker must be the hook's sibling and not its child, so that it does not move
            // along when the hook is pulled.
            Assert.Same(hanger.Transform.Parent, hanger.MarkTM!.Parent);
            Assert.False(hanger.MarkTM.SceneObject.ActiveSelf);
            // The hook's own origin is its rest point on the mount, so after a second under
            // gravity its local position must still be zero within a millimetre. The trampoline
            // below is allowed five centimetres.
            Assert.True(Vector3.Distance(hanger.Transform.LocalPosition, Vector3.Zero) < 1e-3f, $"hook moved to {hanger.Transform.LocalPosition}");
        }
        Assert.True(Vector3.Distance(_Level.Batuts[0].Transform.Position, new Vector3(15, 1, 0)) < 0.05f);
    }

    [Fact]
    public void APulledHangerSpringsBackAndAResetPutsItBackAtOnceAtRest()
    {
        _Level.BeginPlay();
        Run(2);
        Hanger hanger = _Level.Hangers[0];
        // A set velocity stands in for the pull of a rope. At about 18 m/s, three steps of 0.02 s
        // would carry a free hook about 1 m; the 0.3 m asked for leaves room for the spring
        // holding it back.
        hanger.Body!.Velocity = new Vector3(15, -10, 0);
        Run(3);
        Vector3 pulled = hanger.Transform.Position;
        Assert.True(Vector3.Distance(pulled, new Vector3(10, 15, 0)) > 0.3f, $"hook only moved to {pulled}");

        _Level.Reset();

        // Compared exactly and before another frame runs: Reset itself has to place the hook, not
        // leave it to the spring.
        Assert.Equal(new Vector3(10, 15, 0), hanger.Transform.Position);
        Assert.Equal(Vector3.Zero, hanger.Body.Velocity);
        Assert.Equal(RigidbodyInterpolation.Interpolate, hanger.Body.Interpolation);
        // One more frame shows that no leftover speed or spring force carries the hook away again.
        Run(1);
        Assert.True(Vector3.Distance(hanger.Transform.Position, new Vector3(10, 15, 0)) < 1e-3f);
    }

    [Fact]
    public void APushedTrampolineIsPutBackByTheLevelReset()
    {
        _Level.BeginPlay();
        Run(2);
        Batut batut = _Level.Batuts[0];
        Vector3 home = batut.Transform.Position;
        // Pushes down along the trampoline's own axis, which is tilted by 10 degrees. Two steps at
        // 8 m/s give at most about 0.32 m, well over the 0.1 m asked for.
        batut.Body!.Velocity = batut.Transform.Up * -8f;
        Run(2);
        Assert.True(Vector3.Distance(batut.Transform.Position, home) > 0.1f);

        _Level.Reset();

        Assert.Equal(home, batut.Transform.Position);
        Assert.Equal(Vector3.Zero, batut.Body.Velocity);
    }

    [Fact]
    public void TheRopeModelSpansItsTwoPoints()
    {
        Rope rope = LevelPrefabs.BuildRopeModel(null);
        rope.Setup(new Vector3(1, 2, 0), new Vector3(4, 6, 0));

        // The model's local points 0 and 1 on the y axis must land on the two ends. These lie 3
        // apart in x and 4 in y, so the unit length has to be stretched to 5 and turned.
        Transform model = rope.Transform.GetChild(0);
        Vector3 a = model.TransformPoint(Vector3.Zero);
        Vector3 b = model.TransformPoint(Vector3.UnitY);

        Assert.True(Vector3.Distance(a, new Vector3(1, 2, 0)) < 1e-4f, $"start at {a}");
        Assert.True(Vector3.Distance(b, new Vector3(4, 6, 0)) < 1e-4f, $"end at {b}");
    }

    [Fact]
    public void EveryMovingPartOfAFileIsBuiltOnItsObjectAndMoves()
    {
        const string parts = """
            { "format": 1, "name": "Parts", "start": [0, 10, 0], "finish": { "position": [40, 5, 0] },
              "objects": [
                { "kind": "block", "id": "lift", "position": [5, 0, 0], "size": [2, 1, 2], "mover": { "endOffset": [0, 6, 0], "moveTime": 1 } },
                { "kind": "block", "position": [0, 0, 0], "size": [1, 1, 1], "attachTo": "lift" },
                { "kind": "wall", "position": [10, 4, 0], "size": [1, 4, 1], "stepRotator": { "angle": 90, "rotationTime": 0.5, "delay": 1 } },
                { "kind": "block", "position": [14, 4, 0], "size": [1, 1, 1], "rotator": { "speed": 90, "axis": "y" }, "propeller": { "speed": 180 } },
                { "kind": "block", "position": [18, 4, 0], "size": [1, 1, 1], "combinedRotator": { "endOffset": [0, 2, 0], "hz": 3.1415927 } },
                { "kind": "hanger", "position": [22, 15, 0], "velocityLimit": 8, "centerOfMass": [0, -0.1, 0] }
              ] }
            """;
        var errors = new List<string>();
        LevelAPI level = LevelPrefabs.BuildLevel(LevelFile.Parse("parts.json", parts, LevelType.Default, errors)!);
        Assert.Empty(errors);
        Transform root = level.Transform;
        // Child 0 of the root is not one of the objects; these start at child 1 in the order of
        // the file, so the lift is 1 and the hanger 6. The hook is the last child of its hanger,
        // and its name is checked because the index alone would not show a wrong pick.
        Transform lift = root.GetChild(1), follower = root.GetChild(2), stepper = root.GetChild(3), spinner = root.GetChild(4), old = root.GetChild(5);
        Transform hook = root.GetChild(6).GetChild(root.GetChild(6).ChildCount - 1);
        Assert.Equal("Hook", hook.SceneObject.Name);
        level.BeginPlay();

        Run(50); // one second

        Assert.Equal(6f, lift.Position.Y, 1);
        // The follower is authored at [0, 0, 0], so once attached it must sit exactly where the
        // lift is, with no offset and no lag of a frame.
        Assert.Equal(lift.Position, follower.LocalPosition);
        // One turn of 90° in half a second, then a wait; a turn ends with the step in which its time runs out,
        // which may leave it a fraction of that step short.
        Assert.InRange(stepper.LocalEulerAngles.Z, 89f, 90.01f);
        Assert.Equal(90f, spinner.LocalEulerAngles.Y, 1);
        // The propeller turns the child model and the rotator turns the object, so the two can be
        // read apart: 180 degrees about z on the model and 90 about y on its parent after one
        // second.
        Transform model = spinner.Find("Model")!;
        Assert.Equal(180f, model.LocalEulerAngles.Z, 1);
        // After one second the block stands at its full end offset, 2 above its authored height of
        // 4.
        Assert.Equal(2f, old.Position.Y - 4f, 1);
        Assert.Equal(8f, hook.SceneObject.GetComponent<VelocityLimit>()!.MaxSpeed);
        Assert.Equal(new Vector3(0, -0.1f, 0), hook.SceneObject.GetComponent<Rigidbody>()!.CenterOfMass);
        Assert.Contains("Obsolete Rotator", Session.Logged());
    }
}
