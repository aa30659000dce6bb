using System.Numerics;

namespace Vinzar.Platform.Runtime;

/// <summary>
/// A template: a function that assembles an object, its children and components with their authored values.
/// Each <see cref="Instantiate(Vector3, Quaternion, Transform?)"/> builds a fresh copy. The copy is assembled
/// switched off and placed before it goes live, so its components' creation steps already see their final pose.
/// </summary>
public sealed class Prefab
{
    readonly Func<Transform, SceneObject> _Build;
    public string Name { get; }

    /// <param name="build">Builds the object under the given parent and returns its root.</param>
    public Prefab(string name, Func<Transform, SceneObject> build)
    {
        Name = name;
        _Build = build;
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var holder = new SceneObject("(assembling " + Name + ")");
        holder.SetActive(false);
        SceneObject obj = _Build(holder.Transform);
        if (obj.Transform.Parent != holder.Transform) obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
        if (parent != null)
        {
            obj.Transform.LocalPosition = parent.InverseTransformPoint(position);
            obj.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        else
        {
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = rotation;
        }
        obj.Transform.SetParent(parent, worldPositionStays: false);
        SceneObject.DestroyImmediate(holder);
        return obj;
    }

    /// <summary>Builds a copy at the parent's origin (or the world origin).</summary>
    public SceneObject Instantiate(Transform? parent = null) =>
        Instantiate(parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);
}
