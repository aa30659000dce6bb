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
        try
        {
            SceneObject obj = _Build(holder.Transform) ?? throw new InvalidOperationException($"Prefab '{Name}' built nothing.");
            if (obj.Transform.Parent != holder.Transform)
            {
                // Its components were created before it was placed, at the wrong pose.
                if (obj.ActiveInHierarchy) Log.Warning($"Prefab '{Name}' built '{obj.Name}' outside the parent it was given.");
                obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
            }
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
            return obj;
        }
        finally
        {
            // On a failed build this also takes the half-built copy with it.
            SceneObject.DestroyImmediate(holder);
        }
    }

    /// <summary>Builds a copy at the parent's origin (or the world origin).</summary>
    public SceneObject Instantiate(Transform? parent = null) =>
        Instantiate(parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);
}
