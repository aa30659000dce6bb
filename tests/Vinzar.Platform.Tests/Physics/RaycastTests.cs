/*
 * Checks what Physics.Raycast reports and what it skips, by layer mask, trigger switch, distance,
 * start point and active state. Most tests call BuildRange to line up three colliders along +x and
 * then cast from the origin, so the name of the hit object tells which ones were passed over. No
 * test runs a physics step: scene changes must be visible to the next ray without one.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

using Physics = Vinzar.Platform.Physics.Physics;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others that use the
/// static runtime.
/// </summary>
[Collection("Runtime")]
public sealed class RaycastTests : PhysicsTest
{
    /// <summary>Along +x from the origin: a trigger box at 2…3, a wall on layer 1 at 5.5…6.5, a sphere on layer 2 at 8.567 (off-centre hit).</summary>
    void BuildRange()
    {
        StaticBox("Trigger", new Vector3(2.5f, 0f, 0f), Vector3.One, layer: 4, trigger: true);
        StaticBox("Wall", new Vector3(6f, 0f, 0f), Vector3.One, layer: 1);
        // The ray passes 0.5 below the centre of this unit sphere, so it enters at 9 − √(1 − 0.25)
        // ≈ 8.134.
        SceneObject ball = Obj("Ball", new Vector3(9f, 0.5f, 0f), layer: 2);
        ball.AddComponent(new SphereCollider { Radius = 1f });
    }

    /// <summary>
    /// Bits are layers: ~(1 &lt;&lt; 1) drops the wall and lets the ray reach the ball, while 1
    /// &lt;&lt; 4 selects only the trigger, which then still needs the switch.
    /// </summary>
    [Theory]
    // mask, triggers, name hit, distance
    [InlineData(~0, true, "Trigger", 2.0f)]
    [InlineData(~0, false, "Wall", 5.5f)]
    [InlineData(~(1 << 1), false, "Ball", 8.134f)]
    [InlineData(1 << 4, true, "Trigger", 2.0f)]
    [InlineData(1 << 4, false, null, 0f)]
    [InlineData(1 << 2 | 1 << 4, false, "Ball", 8.134f)]
    [InlineData(0, true, null, 0f)]
    public void RaysRespectTheMaskAndTheTriggerSwitch(int mask, bool triggers, string? expected, float distance)
    {
        BuildRange();
        bool found = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, float.PositiveInfinity, mask, triggers);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Same(hit.SceneObject.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(distance, hit.Distance, 2);
        // The ray starts at the origin along +x, so distance and X must agree.
        Assert.Equal(distance, hit.Point.X, 2);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void TheNormalFacesTheRayAndTheBodyIsNamed()
    {
        SceneObject o = Obj("Crate", new Vector3(0f, 4f, 0f));
        Rigidbody rb = o.AddComponent(new Rigidbody { IsKinematic = true });
        o.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        // The direction has length 2, yet the hit must be at the crate's lower face, 4 − 1 = 3.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 0f), out RaycastHit hit));
        Assert.Equal(new Vector3(0f, 3f, 0f), hit.Point);
        Assert.True(Near(hit.Normal, -Vector3.UnitY, 1e-4f), $"{hit.Normal}");
        Assert.Same(rb, hit.Rigidbody);
    }

    [Theory]
    [InlineData(5.4f, false)]
    [InlineData(5.6f, true)]
    public void MaxDistanceIsInMetres(float max, bool found)
    {
        BuildRange();
        // The direction has length 3: were the limit counted in direction lengths, 5.4 would reach
        // 16.2 and hit the wall at 5.5.
        Assert.Equal(found, Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out _, max, 1 << 1));
    }

    [Fact]
    public void ARayStartingInsideAShapePassesThroughIt()
    {
        BuildRange();
        // Starts at the wall's centre, so the wall would be the answer if inside starts counted.
        Assert.True(Physics.Raycast(new Vector3(6f, 0f, 0f), Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("Ball", hit.SceneObject.Name);
    }

    [Fact]
    public void NothingIsHitBeforeAnyWorldOrAlongAZeroDirection()
    {
        // Must run before BuildRange, while the freshly reset runtime has no objects.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        BuildRange();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 0f));
    }

    [Fact]
    public void ASwitchedOffObjectOrColliderIsNotHitAndComesBackWhenSwitchedOn()
    {
        BuildRange();
        SceneObject wall = GameObjectNamed("Wall");
        wall.SetActive(false);
        // The default arguments leave triggers out, so the ball is next, not the trigger box.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("Ball", hit.SceneObject.Name);
        wall.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Wall", hit.SceneObject.Name);
        wall.GetComponent<Collider>()!.Enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Ball", hit.SceneObject.Name);
    }

    [Fact]
    public void ALayerChangeIsSeenAtOnce()
    {
        BuildRange();
        GameObjectNamed("Wall").Layer = 3;
        // The mask still contains the wall's old layer 1, so a stale layer would return the wall.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, float.PositiveInfinity, ~(1 << 3)));
        Assert.Equal("Ball", hit.SceneObject.Name);
    }

    static SceneObject GameObjectNamed(string name)
    {
        var roots = SceneManager.GetActiveScene().GetRootObjects();
        foreach (SceneObject o in roots) if (o.Name == name) return o;
        // Throws rather than returning null, so a misspelt name stops the test at once.
        throw new InvalidOperationException(name);
    }
}
