using System.Numerics;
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
            Quaternion facing = EnemySpawner.Facing(cameraAngleY);
            EnemySpawner[] spawners = level.EnemySpawners;
            for (int i = 0; i < spawners.Length; i++)
            {
                Enemy? enemy = spawners[i].Spawn(template, facing, onKilled);
                if (enemy != null) _Enemies.Add(enemy);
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
