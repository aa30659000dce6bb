using Vinzar.Platform.Physics;

namespace Vinzar.Platform.Runtime;

// Physics notifications. They arrive after the physics world step in which they happened, in order, before the
// routines waiting for the end of that step, so a velocity recorded in OnPhysicsStep is the one going into a contact.
public abstract partial class Component
{
    /// <summary>
    /// A collision began between a solid collider on this object (or on a child belonging to this object's body) and
    /// another solid collider. The <paramref name="collision"/> object is reused: do not keep it.
    /// </summary>
    protected internal virtual void OnContactBegin(Collision collision) { }

    /// <summary>A solid collider and a trigger volume, one of them on this object (or its body's children), began to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>They stopped overlapping, or one of them was switched off or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
}
