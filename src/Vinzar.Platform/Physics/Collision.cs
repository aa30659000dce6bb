using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>One point of a contact: where it is (world), the surface normal pointing from the other body toward the receiving one, and the gap in metres (negative when overlapping).</summary>
public readonly struct ContactPoint
{
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Separation { get; }

    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }
}

/// <summary>
/// A contact that began, as seen by the receiving collider: the other collider, its object and body, up to four
/// contact points and the velocities going into the contact. The same instance is reused for every event: read
/// it inside the handler, do not keep it.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] _Contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    public int ContactCount { get; private set; }

    /// <summary>The other body's velocity minus the receiving body's, both as they were going into the step, m/s.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {ContactCount} points.");
        return _Contacts[index];
    }

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (ContactCount < _Contacts.Length) _Contacts[ContactCount++] = p;
    }
}
