using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vinzar.Platform.Physics;

/// <summary>
/// A collider's shape in the world: the primitive placed in its body's frame, carrying what the filters and
/// queries need (owner, layer, trigger flag) so that they never look further.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;
    public int Layer;
    public readonly bool IsTrigger;

    /// <summary>Where the shape sits relative to the object origin of its body (unscaled body frame).</summary>
    public readonly System.Numerics.Vector3 OffsetFromOrigin;

    public ColliderShape(Collider owner, RigidBodyShape primitive, in JVector translation, in JMatrix rotation,
        System.Numerics.Vector3 offsetFromOrigin, int layer, bool isTrigger)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        Layer = layer;
        IsTrigger = isTrigger;
        OffsetFromOrigin = offsetFromOrigin;
    }
}
