using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vinzar.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> metres, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _Radius = 0.5f;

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

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(AtLeastMinimum(_Radius * s));
    }
}
