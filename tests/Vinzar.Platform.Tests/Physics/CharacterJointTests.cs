/*
 * Checks that a character joint holds a limb on its socket and inside its swing and twist limits.
 * Limb builds a kinematic block and a capsule whose joint anchor starts exactly on Shoulder.
 * AnchorOf works the same point out again from the limb's current pose, so its distance from
 * Shoulder is the gap in the socket. The kick and twist tests step once, set a velocity, then keep
 * the extreme seen after every single step, because a limit broken for a moment would not show in
 * the final pose.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

/// <summary>A limb hanging from a fixed or kinematic parent by a character joint: the socket holds, the limits hold.</summary>
[Collection("Runtime")]
public sealed class CharacterJointTests : PhysicsTest
{
    static readonly Vector3 Shoulder = new(0f, 10f, 0f);

    /// <summary>A 0.6 m limb (a capsule along y) hanging from <see cref="Shoulder"/>, on a kinematic parent block.</summary>
    static (Rigidbody limb, Rigidbody parent, CharacterJoint joint) Limb(float swing, float lowTwist, float highTwist, bool limbKinematic = false)
    {
        SceneObject p = Obj("Chest", Shoulder + new Vector3(0f, 0.4f, 0f));
        Rigidbody parent = p.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        p.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.3f) });

        // The centre is 0.35 m below the shoulder and the anchor 0.35 m above the centre, so the
        // socket starts closed. The 0.6 m capsule ends at y 9.95 and the block at 10.1, which
        // leaves them apart at rest.
        SceneObject o = Obj("Limb", Shoulder - new Vector3(0f, 0.35f, 0f));
        Rigidbody limb = o.AddComponent(new Rigidbody { Mass = 0.5f, AngularDrag = 0f, IsKinematic = limbKinematic, UseGravity = !limbKinematic });
        o.AddComponent(new CapsuleCollider { Radius = 0.08f, Height = 0.6f });
        CharacterJoint joint = o.AddComponent(new CharacterJoint
        {
            ConnectedBody = parent,
            Anchor = new Vector3(0f, 0.35f, 0f),
            TwistAxis = Vector3.UnitY,
            SwingLimit = swing,
            LowTwistLimit = lowTwist,
            HighTwistLimit = highTwist,
        });
        return (limb, parent, joint);
    }

    /// <summary>
    /// The offset has to equal the Anchor given in Limb, or the measured gap would be wrong from
    /// the start.
    /// </summary>
    static Vector3 AnchorOf(Rigidbody limb) => limb.Position + Vector3.Transform(new Vector3(0f, 0.35f, 0f), limb.Rotation);

    [Fact]
    public void AKickedLimbStaysOnItsSocketAndSwingsNoFurtherThanItsCone()
    {
        (Rigidbody limb, _, CharacterJoint joint) = Limb(swing: 40f, lowTwist: -10f, highTwist: 10f);
        Step(1);
        limb.AddVelocityChange(new Vector3(12f, 0f, 4f));
        float worstGap = 0f, widest = 0f;
        for (int i = 0; i < 150; i++)
        {
            Step(1);
            worstGap = MathF.Max(worstGap, Vector3.Distance(AnchorOf(limb), Shoulder));
            widest = MathF.Max(widest, joint.CurrentSwing);
        }
        Assert.True(worstGap < 0.05f, $"the socket opened by {worstGap} m");
        // A few degrees over while the solver catches a hard kick; far from the free 90° and more.
        Assert.True(widest is > 30f and < 48f, $"widest swing {widest}°");
    }

    [Theory]
    [InlineData(-5f, 5f, 1f)]    // a twist kick against a tight range
    [InlineData(0f, 90f, 1f)]    // a one-sided range: the kick this way goes far
    [InlineData(0f, 90f, -1f)]   // and the other way hardly at all
    public void TwistStaysInsideItsRange(float low, float high, float sense)
    {
        (Rigidbody limb, _, CharacterJoint joint) = Limb(swing: 10f, lowTwist: low, highTwist: high);
        Step(1);
        limb.AngularVelocity = new Vector3(0f, 10f * sense, 0f);
        float least = 0f, most = 0f;
        for (int i = 0; i < 100; i++)
        {
            Step(1);
            least = MathF.Min(least, joint.CurrentTwist);
            most = MathF.Max(most, joint.CurrentTwist);
        }
        Assert.True(least >= low - 6f && most <= high + 6f, $"twist went {least}…{most}° against {low}…{high}°");
        // Only the 0 to 90 row with a positive sense gets here; it shows that the range really is
        // open and the joint is not simply locked.
        if (high - low > 60f && sense > 0f) Assert.True(most > 45f, $"a free turn stopped at {most}°");
    }

    [Fact]
    public void BetweenKinematicBodiesItWaitsQuietlyAndTakesHoldOnceTheLimbIsLetGo()
    {
        (Rigidbody limb, _, _) = Limb(swing: 30f, lowTwist: -10f, highTwist: 10f, limbKinematic: true);
        Vector3 rest = limb.Position;
        Step(50);
        Assert.Equal(rest, limb.Position);
        Assert.Empty(Errors);

        limb.IsKinematic = false;
        // Limb left gravity off for a kinematic limb. Without it the freed limb would stay in
        // place even with no joint, and the check below would prove nothing.
        limb.UseGravity = true;
        Step(100);
        Assert.True(Vector3.Distance(AnchorOf(limb), Shoulder) < 0.02f);
        Assert.True(float.IsFinite(limb.Position.Y));
    }

    [Fact]
    public void LimitsOutsideTheirRangesAreRefused()
    {
        // The joint is never added to an object, so it is the setters themselves that must refuse
        // the values.
        var joint = new CharacterJoint();
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.SwingLimit = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.SwingLimit = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.LowTwistLimit = 5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.HighTwistLimit = -5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.TwistAxis = Vector3.Zero);
    }
}
