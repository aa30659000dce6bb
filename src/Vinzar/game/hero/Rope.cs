using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A stretched rope model between two world points. The model is one unit long along its local x axis and
/// centred on its origin; <see cref="Setup"/> scales x to the length and puts the origin at the midpoint.
/// </summary>
public sealed class Rope : Component
{
    protected override void OnStart()
    {
        // Free of its parent, local and world placement coincide.
        Transform.SetParent(null, worldPositionStays: true);
    }

    /// <summary>Places the rope from <paramref name="mount"/> to <paramref name="targetPos"/> (world, metres); needs two distinct points.</summary>
    public void Setup(Vector3 mount, Vector3 targetPos) => Place(Transform, mount, targetPos);

    /// <summary>
    /// The placement rule shared with the hero's own rope: x from the mount to the target, y in the level's
    /// vertical plane, perpendicular to the rope.
    /// </summary>
    public static void Place(Transform rope, Vector3 mount, Vector3 targetPos)
    {
        Vector3 d = targetPos - mount;
        float length = d.Length();
        Vector3 scale = rope.LocalScale;
        rope.LocalScale = new Vector3(length, scale.Y, scale.Z);
        rope.LocalPosition = mount + 0.5f * d;
        if (length <= 0f) return;
        Vector3 u = d / length;
        Vector3 side = new(-u.Y, u.X, 0f);
        float sideLength = side.Length();
        // A rope along the viewing axis has no in-plane side; keep the last turn rather than produce NaNs.
        if (sideLength < 1e-6f) return;
        side /= sideLength;
        Vector3 forward = Vector3.Cross(u, side);
        rope.LocalRotation = Rotations.LookRotation(forward, side);
    }
}
