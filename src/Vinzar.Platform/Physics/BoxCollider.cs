/*
 * Stores a box's edge lengths, rebuilds the live shape when they change, and sizes the primitive
 * from them and the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vinzar.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full edge lengths in the object's local frame, metres.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _Size = Vector3.One;

    public Vector3 Size
    {
        get => _Size;
        set
        {
            // Must stay: NaN would pass the sign test below.
            CheckFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f) throw new ArgumentOutOfRangeException(nameof(Size), value, "A box size cannot be negative.");
            if (_Size == value) return;
            _Size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // Mirrored scales count as positive: edge 2 at scale -3 gives 6; a zero edge becomes
        // 0.001.
        return new BoxShape(new Vector3(
            AtLeastMinimum(_Size.X * scale.X), AtLeastMinimum(_Size.Y * scale.Y), AtLeastMinimum(_Size.Z * scale.Z)));
    }
}
