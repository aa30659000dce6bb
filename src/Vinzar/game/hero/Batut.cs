using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A trampoline: a sprung pad the hero bounces off. The bounce itself is the hero's; the pad only remembers where
/// it was authored so that it can be put back.
/// </summary>
public sealed class Batut : Component
{
    // References (authored).
    public Rigidbody? Body;
    /// <summary>The spring that holds the pad up; may be absent.</summary>
    public SpringJoint? Spring;
    /// <summary>Keeps the pad on its one axis of travel; may be absent.</summary>
    public ConfigurableJoint? Constraint;

    Vector3 _OriginalPosition;

    protected override void OnCreate() => _OriginalPosition = Transform.Position;

    protected override void OnStart()
    {
        // The mounts stay where they were authored, however far the pad has been pushed since.
        if (Spring != null) Spring.AutoConfigureConnectedAnchor = false;
        if (Constraint != null) Constraint.AutoConfigureConnectedAnchor = false;
    }

    /// <summary>Puts the pad back where it was authored, at rest.</summary>
    public void Reset()
    {
        if (Body == null)
        {
            Transform.Position = _OriginalPosition;
            return;
        }
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.Teleport(_OriginalPosition, Transform.Rotation);
    }
}
