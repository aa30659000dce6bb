using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>
/// Moves its object back and forth between its start and <see cref="EndOffset"/>, easing at both ends.
/// Placeholder until moving level parts arrive: it keeps its phase and can be reset to it, but does not move yet.
/// </summary>
public sealed class MoverA : Component
{
    /// <summary>The far end of the path relative to the start, m.</summary>
    public Vector3 EndOffset;
    /// <summary>Seconds from one end to the other.</summary>
    public float MoveTime = 1f;
    /// <summary>Phase at a reset: 0…1 on the way out, 1…2 on the way back.</summary>
    public float RelativePosition;
    public float GizmoSize = 0.1f;

    public void Reset()
    {
    }
}
