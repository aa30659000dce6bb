using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar.Platform.Runtime;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the world
/// placement derived from them. Metres and degrees; x right, y up, z forward (left-handed).
/// </summary>
/// <remarks>
/// The world position, rotation and scale are kept once worked out and worked out again only after this object or
/// one above it changed: physics and game code read them many times a step, and most objects never move. They are
/// worked out with the same arithmetic as when they were not kept, so the values are the same to the bit. Every
/// change marks the object and everything below it stale (an object is only ever stale with all of its
/// descendants), and counts <see cref="PoseVersion"/> up, which subsystems compare to notice moves without reading
/// the pose.
/// </remarks>
public sealed class Transform
{
    public SceneObject SceneObject { get; }

    Vector3 _LocalPosition;
    Quaternion _LocalRotation = Quaternion.Identity;
    Vector3 _LocalScale = Vector3.One;
    Transform? _Parent;
    readonly List<Transform> _Children = new();

    Vector3 _WorldPosition;
    Quaternion _WorldRotation = Quaternion.Identity;
    Vector3 _WorldScale = Vector3.One;
    bool _WorldStale = true;

    /// <summary>
    /// Changes each time the world placement may have changed (this object's, or one above it, was written). Equal
    /// versions mean an unchanged placement.
    /// </summary>
    internal int PoseVersion { get; private set; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>
    /// Where drawing should place this object between two physics steps, when something (an interpolated body)
    /// knows better than the stored pose.
    /// </summary>
    public IDrawPose? DrawPose { get; set; }

    public Transform? Parent => _Parent;
    public int ChildCount => _Children.Count;
    public Transform GetChild(int index) => _Children[index];
    public Transform Root => _Parent == null ? this : _Parent.Root;

    public Vector3 LocalPosition
    {
        get => _LocalPosition;
        set
        {
            _LocalPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _LocalRotation;
        set
        {
            _LocalRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _LocalScale;
        set
        {
            _LocalScale = value;
            MarkStale();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in 0…360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_LocalRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_WorldStale) Refresh();
            return _WorldPosition;
        }
        set => LocalPosition = _Parent == null ? value : _Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_WorldStale) Refresh();
            return _WorldRotation;
        }
        set => LocalRotation = _Parent == null ? value : Quaternion.Inverse(_Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, read back in 0…360.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent with non-uniform scale would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_WorldStale) Refresh();
            return _WorldScale;
        }
    }

    /// <summary>Works out the kept world placement; the parent's kept values are fresh afterwards too.</summary>
    void Refresh()
    {
        if (_Parent == null)
        {
            _WorldPosition = _LocalPosition;
            _WorldRotation = _LocalRotation;
            _WorldScale = _LocalScale;
        }
        else
        {
            // The position goes through the chain point by point, as a world point of the parent does.
            _WorldPosition = _Parent.TransformPoint(_LocalPosition);
            _WorldRotation = Quaternion.Normalize(_Parent.Rotation * _LocalRotation);
            _WorldScale = _Parent.LossyScale * _LocalScale;
        }
        _WorldStale = false;
    }

    /// <summary>Marks this object and everything below it stale, stopping where that is already so.</summary>
    void MarkStale()
    {
        if (_WorldStale) return;
        _WorldStale = true;
        PoseVersion++;
        for (int i = 0; i < _Children.Count; i++) _Children[i].MarkStale();
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = Vector3.Transform(local * _LocalScale, _LocalRotation) + _LocalPosition;
        return _Parent == null ? p : _Parent.TransformPoint(p);
    }

    /// <summary>A world point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = _Parent == null ? world : _Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _LocalPosition, Quaternion.Inverse(_LocalRotation));
        return new Vector3(SafeDivide(p.X, _LocalScale.X), SafeDivide(p.Y, _LocalScale.Y), SafeDivide(p.Z, _LocalScale.Z));
    }

    /// <summary>A local direction turned into world space (not scaled).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local to world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 local = LocalMatrix;
            return _Parent == null ? local : local * _Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>Local to world matrix for drawing: like <see cref="LocalToWorldMatrix"/>, with interpolated poses.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            if (DrawPose != null && DrawPose.TryGetDrawPose(out Vector3 p, out Quaternion r))
                return Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
            Matrix4x4 local = LocalMatrix;
            return _Parent == null ? local : local * _Parent.DrawMatrix;
        }
    }

    Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_LocalScale) * Matrix4x4.CreateFromQuaternion(_LocalRotation) * Matrix4x4.CreateTranslation(_LocalPosition);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the scene's top level). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, else the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _Parent) return;
        for (Transform? t = parent; t != null; t = t._Parent)
            if (t == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        SceneObject.DetachFromParentOrScene();
        _Parent = parent;
        MarkStale();
        if (parent != null)
        {
            parent._Children.Add(this);
            SceneObject.AdoptScene(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.AttachAsRoot();
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }

        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        for (int i = 0; i < _Children.Count; i++)
            if (_Children[i].SceneObject.Name == name) return _Children[i];
        return null;
    }

    /// <summary>The first descendant, depth first, with this name, or null.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < _Children.Count; i++)
        {
            Transform c = _Children[i];
            if (c.SceneObject.Name == name) return c;
            Transform? found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public int GetSiblingIndex() => _Parent == null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : _Parent._Children.IndexOf(this);

    internal void RemoveChild(Transform child) => _Children.Remove(child);
    internal void ClearParent()
    {
        _Parent = null;
        MarkStale();
    }
    internal List<Transform> ChildList => _Children;

    static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}

/// <summary>Supplies the pose an object is drawn at this frame (world space).</summary>
public interface IDrawPose
{
    bool TryGetDrawPose(out Vector3 position, out Quaternion rotation);
}
