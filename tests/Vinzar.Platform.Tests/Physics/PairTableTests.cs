using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

/// <summary>
/// The library's pair table starts small in our worlds (it is walked in full every step), and a crowd that outgrows
/// it still collides: the library grows the table itself.
/// </summary>
[Collection("Runtime")]
public sealed class PairTableTests : PhysicsTest
{
    [Fact]
    public void ANewWorldStartsWithTheSmallTable()
    {
        Ground();
        DynamicSphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        // Reaches into the library by name: a library version that moved it fails here, not silently in speed.
        Assert.Equal(PairTable.Slots, PhysicsWorld.Current!.Tree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void ACrowdWithMorePairsThanTheSmallTableHoldsStillCollides()
    {
        Ground();
        // 64 balls in a 4 × 4 × 4 block, half a metre apart: every ball with each of its up to 26 neighbours is a
        // potential pair (468, over half of the small table).
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 64; i++)
            balls.Add(DynamicSphere("Ball" + i, new Vector3(i % 4 * 0.5f, 1f + i / 16 * 0.5f, i / 4 % 4 * 0.5f), 0.24f));
        Step(150);

        Assert.True(PhysicsWorld.Current!.Tree.HashSetInfo.TotalSize > PairTable.Slots);
        foreach (Rigidbody b in balls)
            Assert.True(b.Position.Y > 0.2f, $"{b.Name} sank to {b.Position}");
        // None passes through another: the pile keeps its volume.
        for (int i = 0; i < balls.Count; i++)
            for (int j = i + 1; j < balls.Count; j++)
                Assert.True(Vector3.Distance(balls[i].Position, balls[j].Position) > 0.4f, $"{balls[i].Name} inside {balls[j].Name}");
        Assert.Empty(Errors);

        // The next runtime takes the same library world, emptied, and starts it small again.
        EngineRuntime.Reset();
        Ground();
        Assert.Equal(PairTable.Slots, PhysicsWorld.Current!.Tree.HashSetInfo.TotalSize);
    }
}
