using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Placement marker of a bowling target. The level lists its markers; at every start of a bowling level the game
/// controller puts a fresh figure on each with <see cref="Spawn"/>. The marker itself does nothing in play.
/// </summary>
public sealed class EnemySpawner : Component
{
    /// <summary>Size of the box that shows the marker in authoring views, m.</summary>
    public Vector3 GizmoSize = Vector3.One;

    /// <summary>The turn every figure stands with: the camera's yaw (degrees) + 90 about world up, as the hero's victory turn.</summary>
    public static Quaternion Facing(float cameraAngleY) => Rotations.AngleAxis(cameraAngleY + 90f, Vector3.UnitY);

    /// <summary>
    /// A copy of <paramref name="template"/> at the marker's world position with <paramref name="facing"/>, beside the
    /// marker (under the marker's parent), switched on and reporting to <paramref name="killedCallback"/>. Null,
    /// with the copy taken away again, when the template holds no <see cref="Enemy"/>.
    /// </summary>
    public Enemy? Spawn(Prefab template, Quaternion facing, Action killedCallback)
    {
        SceneObject copy = template.Instantiate(Transform.Position, facing, Transform.Parent);
        copy.SetActive(true);
        Enemy? enemy = copy.GetComponent<Enemy>();
        if (enemy == null)
        {
            Log.Error("EnemySpawner: template '" + template.Name + "' has no Enemy");
            copy.SetActive(false);
            SceneObject.Destroy(copy);
            return null;
        }
        enemy.Initialize(killedCallback);
        return enemy;
    }
}
