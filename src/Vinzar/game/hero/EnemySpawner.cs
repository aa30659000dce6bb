using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Placement marker of a bowling target; the level lists these and the game controller spawns a figure on each.</summary>
public sealed class EnemySpawner : Component
{
    /// <summary>Size of the box that shows the marker in authoring views, m.</summary>
    public Vector3 GizmoSize = Vector3.One;
}
