using System.Numerics;
using Vinzar.Platform.Physics;

namespace Vinzar.Platform.Tests.Physics;

[Collection("Runtime")]
public sealed class ContinuousDetectionTests : PhysicsTest
{
    /// <summary>Fires a ball at a wall whose near face is at x = 0 and reports the farthest the ball's front got.</summary>
    static float Fire(float radius, float speed, float wallThickness, CollisionDetectionMode mode, bool kinematicWall = false)
    {
        var wall = StaticBox("Wall", new Vector3(wallThickness / 2f, 0f, 0f), new Vector3(wallThickness, 10f, 10f));
        if (kinematicWall) wall.SceneObject.AddComponent(new Rigidbody { IsKinematic = true });
        Rigidbody ball = DynamicSphere("Ball", new Vector3(-3f, 0f, 0f), radius);
        ball.UseGravity = false;
        ball.CollisionDetection = mode;
        ball.Velocity = new Vector3(speed, 0f, 0f);
        float front = float.NegativeInfinity;
        for (int i = 0; i < 40; i++)
        {
            Step(1);
            front = MathF.Max(front, ball.Position.X + radius);
        }
        return ball.Position.X > wallThickness ? float.PositiveInfinity : front;
    }

    [Theory]
    [InlineData(0.5f, 40f, 0.5f, false)]
    [InlineData(0.5f, 100f, 0.5f, false)]
    [InlineData(0.1f, 200f, 0.1f, false)]
    [InlineData(0.5f, 40f, 0.5f, true)]
    [InlineData(0.1f, 100f, 0.1f, true)]
    public void AFastBallWithContinuousDetectionDoesNotPassAWall(float radius, float speed, float wall, bool kinematicWall)
    {
        float front = Fire(radius, speed, wall, CollisionDetectionMode.Continuous, kinematicWall);
        Assert.True(front < 0.05f, $"the ball's front reached {front} m into a {wall} m wall");
    }

    [Fact]
    public void WithoutItAThinWallIsTunnelledThrough()
    {
        // Seen to fail: the same shot with discrete detection passes, so the check above means something.
        Assert.True(float.IsPositiveInfinity(Fire(0.1f, 200f, 0.1f, CollisionDetectionMode.Discrete)));
    }
}
