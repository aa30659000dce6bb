/*
 * Checks how a Rope component places its object: Setup stretches a unit-long piece between two
 * points, and the first frame detaches the object from its parent. The Setup tests read the
 * transform straight after the call, while the detaching test has to run a frame first.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.hero;

[Collection("Runtime")]
public sealed class RopeTests : GameTest
{
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 6f, 0f)]     // straight up: x up, y toward −x
    [InlineData(1f, 2f, 0f, 5f, 2f, 0f)]     // level, to the right
    [InlineData(4f, 4f, 0f, -2f, -4f, 0f)]   // down to the left
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f)]
    public void SetupSpansTheTwoPointsWithXAlongTheRopeAndYInThePlane(float mx, float my, float mz, float tx, float ty, float tz)
    {
        var mount = new Vector3(mx, my, mz);
        var target = new Vector3(tx, ty, tz);
        var rope = new SceneObject("Rope").AddComponent(new Rope());
        // Thickness is set before Setup, which may replace only the X scale: from (0,0,0) to
        // (3,4,0) the scale becomes (5, 0.3, 0.4).
        rope.Transform.LocalScale = new Vector3(1f, 0.3f, 0.4f);

        rope.Setup(mount, target);

        Vector3 d = target - mount;
        Vector3 u = Vector3.Normalize(d);
        Transform t = rope.Transform;
        Assert.Equal(new Vector3(d.Length(), 0.3f, 0.4f), t.LocalScale);
        AssertNear((mount + target) * 0.5f, t.LocalPosition);
        AssertNear(u, t.Right);
        // Up is the rope's direction turned a quarter turn counterclockwise: direction (0.6, 0.8)
        // gives up (-0.8, 0.6).
        AssertNear(new Vector3(-u.Y, u.X, 0f), t.Up);
        // The unit piece's ends land on the two points.
        AssertNear(mount, t.TransformPoint(new Vector3(-0.5f, 0, 0)));
        AssertNear(target, t.TransformPoint(new Vector3(0.5f, 0, 0)));
    }

    [Fact]
    public void StraightUpPointsXUpAndYTowardMinusX()
    {
        var rope = new SceneObject("Rope").AddComponent(new Rope());

        rope.Setup(Vector3.Zero, new Vector3(0, 6, 0));

        AssertNear(Vector3.UnitY, rope.Transform.Right);
        AssertNear(-Vector3.UnitX, rope.Transform.Up);
    }

    [Fact]
    public void BeforeItsFirstFrameTheRopeLeavesItsParentKeepingItsPlace()
    {
        var holder = new SceneObject("Ghost");
        holder.Transform.Position = new Vector3(5, 1, 0);
        var obj = new SceneObject("Rope", holder.Transform);
        obj.Transform.LocalPosition = new Vector3(1, 1, 0);
        obj.AddComponent(new Rope());

        FrameLoop.RunFrame(1f / 60f);

        Assert.Null(obj.Transform.Parent);
        // Without a parent the local position is the world position: holder (5,1,0) plus local
        // (1,1,0).
        Assert.Equal(new Vector3(6, 2, 0), obj.Transform.LocalPosition);
    }
}
