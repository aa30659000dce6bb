using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>What a ray cast hit: the point and surface normal (world space), the distance along the ray in metres, and the collider.</summary>
public readonly struct RaycastHit
{
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to; null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }
}
