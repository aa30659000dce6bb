using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The skeleton of a bowling figure: the bodies and colliders on its object and below it, joined by joints. At
/// creation it collects them (switched-on objects only; the first body is the root) and makes them dormant — every
/// body kinematic without gravity and every collider a trigger — so that until the figure falls the skeleton
/// follows the standing figure's pose and touches nothing. <see cref="Activate"/> hands the figure's motion over to
/// it. Called by <see cref="Enemy"/>.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>The root body's velocity change at activation, as a multiple of the standing body's velocity.</summary>
    public const float LaunchFactor = 5f;

    public Rigidbody[] RBs = Array.Empty<Rigidbody>();
    public Collider[] Colliders = Array.Empty<Collider>();

    /// <summary>The skeleton has taken over the figure's motion.</summary>
    public bool IsActive { get; private set; }

    protected override void OnCreate()
    {
        // The creation step runs before the objects below are switched on in the hierarchy, so they are walked by
        // their own switches rather than asked for their live components.
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        CollectSwitchedOn(Transform, bodies, colliders);
        RBs = bodies.ToArray();
        Colliders = colliders.ToArray();
        for (int i = 0; i < RBs.Length; i++)
        {
            RBs[i].IsKinematic = true;
            RBs[i].UseGravity = false;
        }
        for (int i = 0; i < Colliders.Length; i++) Colliders[i].IsTrigger = true;
    }

    static void CollectSwitchedOn(Transform t, List<Rigidbody> bodies, List<Collider> colliders)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        obj.GetComponents(bodies);
        obj.GetComponents(colliders);
        for (int i = 0; i < t.ChildCount; i++) CollectSwitchedOn(t.GetChild(i), bodies, colliders);
    }

    /// <summary>
    /// Lets the skeleton fall: every body dynamic under gravity, every collider solid; then the root body's velocity
    /// changes by <see cref="LaunchFactor"/> × <paramref name="velocity"/> at the world point
    /// <paramref name="position"/>, whatever its mass. Off its centre of mass the push also sets it spinning.
    /// </summary>
    public void Activate(Vector3 velocity, Vector3 position)
    {
        IsActive = true;
        for (int i = 0; i < RBs.Length; i++)
        {
            RBs[i].UseGravity = true;
            RBs[i].IsKinematic = false;
        }
        for (int i = 0; i < Colliders.Length; i++) Colliders[i].IsTrigger = false;
        if (RBs.Length > 0) RBs[0].AddVelocityChangeAtPosition(LaunchFactor * velocity, position);
    }
}
