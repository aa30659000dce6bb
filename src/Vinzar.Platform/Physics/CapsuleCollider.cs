using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vinzar.Platform.Physics;

/// <summary>
/// A capsule collider: a cylinder with hemispherical caps. <see cref="Height"/> is the full length including the
/// caps, along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z); metres.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _Radius = 0.5f;
    float _Height = 2f;
    int _Direction = 1;

    public float Radius
    {
        get => _Radius;
        set
        {
            CheckPositive(value, nameof(Radius));
            if (_Radius == value) return;
            _Radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => _Height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Height), value, "A capsule height cannot be negative.");
            if (_Height == value) return;
            _Height = value;
            Rebuild();
        }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _Direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "A capsule direction is 0 (x), 1 (y) or 2 (z).");
            if (_Direction == value) return;
            _Direction = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis)
    {
        Vector3 s = Vector3.Abs(scale);
        float along, across;
        switch (_Direction)
        {
            case 0:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // local y onto x
                break;
            case 2:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // local y onto z
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }
        float radius = AtLeastMinimum(_Radius * across);
        // The library's length leaves out the caps; a capsule shorter than its caps is a sphere.
        float length = MathF.Max(0f, _Height * along - 2f * radius);
        return new CapsuleShape(radius, length);
    }
}
