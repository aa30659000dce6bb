using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The live figures of a bowling level: one fresh copy of the figure template per placement marker of the level,
/// all facing the camera's victory turn, and the count of those still standing. The last one to fall calls
/// <see cref="GameAPI.EnemyKilledCallback"/> through the callback each figure was given.
/// </summary>
public sealed class BowlingTargets
{
    readonly List<Enemy> _Enemies = new();

    /// <summary>Figures still standing.</summary>
    public int Standing { get; private set; }

    /// <summary>Figures placed for the current attempt.</summary>
    public IReadOnlyList<Enemy> Placed => _Enemies;

    /// <summary>Copies <paramref name="template"/> onto each of <paramref name="level"/>'s markers, turned to <paramref name="cameraAngleY"/> + 90°.</summary>
    public void Spawn(Prefab? template, LevelAPI? level, float cameraAngleY, Action onKilled)
    {
        if (template != null && level != null)
        {
            Quaternion facing = Rotations.AngleAxis(cameraAngleY + 90f, Vector3.UnitY);
            EnemySpawner[] spawners = level.EnemySpawners;
            for (int i = 0; i < spawners.Length; i++)
            {
                Transform marker = spawners[i].Transform;
                SceneObject copy = template.Instantiate(marker.Position, facing, marker.Parent);
                copy.SetActive(true);
                Enemy? enemy = copy.GetComponent<Enemy>();
                if (enemy == null) continue;
                enemy.Initialize(onKilled);
                _Enemies.Add(enemy);
            }
        }
        Standing = _Enemies.Count;
    }

    /// <summary>A figure fell; true when it was the last one standing.</summary>
    public bool Fell()
    {
        Standing--;
        return Standing == 0;
    }

    /// <summary>Switches every placed figure off and destroys it.</summary>
    public void Clear()
    {
        for (int i = 0; i < _Enemies.Count; i++)
        {
            SceneObject obj = _Enemies[i].SceneObject;
            obj.SetActive(false);
            SceneObject.Destroy(obj);
        }
        _Enemies.Clear();
    }
}
