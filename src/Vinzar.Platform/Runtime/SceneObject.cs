using System.Numerics;

namespace Vinzar.Platform.Runtime;

/// <summary>
/// An object in a scene: a name, a physics layer, a switch, a <see cref="Transform"/> and components.
/// Objects are created into the scene being built, or else the active scene. Switching an object off switches
/// off its whole subtree: its components get no steps or notifications and their routines stop.
/// </summary>
public sealed class SceneObject
{
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    /// <summary>Free-form label for game code (for example "Player").</summary>
    public string Tag { get; set; } = "";

    int _Layer;
    bool _ActiveSelf = true;
    bool _ActiveInHierarchy;
    bool _DestroyQueued;
    readonly List<Component> _Components = new();

    /// <summary>Raised after <see cref="Layer"/> changes, for subsystems that cache it (physics).</summary>
    public event Action<SceneObject>? LayerChanged;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene = SceneManager.CreationScene;
            Scene.AddRoot(this);
            _ActiveInHierarchy = _ActiveSelf;
        }
    }

    /// <summary>Physics layer, 0…31.</summary>
    public int Layer
    {
        get => _Layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0…31.");
            if (_Layer == value) return;
            _Layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => _ActiveSelf;
    public bool ActiveInHierarchy => _ActiveInHierarchy;
    public bool IsDestroyed { get; private set; }
    public int ComponentCount => _Components.Count;
    public Component GetComponentAt(int index) => _Components[index];

    /// <summary>Switches this object (and so its subtree) on or off.</summary>
    public void SetActive(bool value)
    {
        if (_ActiveSelf == value || IsDestroyed) return;
        bool was = _ActiveInHierarchy;
        _ActiveSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component built by the caller, so that its authored values are in place before its creation step.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        _Components.Add(component);
        if (_ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _Components.Count; i++)
            if (_Components[i] is T t && !_Components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _Components.Count; i++)
            if (_Components[i] is T t && !_Components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type T on this object or the objects above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- creation from templates, destruction ----

    /// <summary>Builds a copy of <paramref name="prefab"/> at a world position and rotation, under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(position, rotation, parent);

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj._DestroyQueued) return;
        obj._DestroyQueued = true;
        FrameLoop.QueueDestroy(obj);
    }

    /// <summary>Destroys the object and its subtree now. For scene unloads and tools; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        bool was = obj._ActiveInHierarchy;
        if (was) obj.PropagateActive(false);
        obj.DestroyTree();
        obj.DetachFromParentOrScene();
        obj.Transform.ClearParent();
    }

    void DestroyTree()
    {
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].SceneObject.DestroyTree();
        for (int i = 0; i < _Components.Count; i++)
            _Components[i].DestroyNow();
        _Components.Clear();
        IsDestroyed = true;
    }

    internal void RemoveComponent(Component c) => _Components.Remove(c);

    // ---- hierarchy plumbing (used by Transform and Scene) ----

    internal void DetachFromParentOrScene()
    {
        if (Transform.Parent != null) Transform.Parent.RemoveChild(Transform);
        else Scene?.RemoveRoot(this);
    }

    internal void AttachAsRoot()
    {
        Scene ??= SceneManager.CreationScene;
        Scene.AddRoot(this);
    }

    internal void AdoptScene(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.AdoptScene(scene);
    }

    /// <summary>Recomputes the hierarchy switch after a change that may have flipped it, and runs the notifications.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = _ActiveSelf && (Transform.Parent == null || Transform.Parent.SceneObject._ActiveInHierarchy);
        if (now != wasActive) PropagateActive(now);
        else _ActiveInHierarchy = now;
    }

    void PropagateActive(bool active)
    {
        _ActiveInHierarchy = active;
        for (int i = 0; i < _Components.Count; i++)
        {
            // A step run on the way (creation, enable, disable) may flip the switch back; that call has then
            // brought the whole subtree to the new state itself.
            if (_ActiveInHierarchy != active) return;
            if (active) _Components[i].Activate();
            else _Components[i].Deactivate();
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (_ActiveInHierarchy != active) return;
            SceneObject child = children[i].SceneObject;
            if (child._ActiveSelf && child._ActiveInHierarchy != active) child.PropagateActive(active);
        }
    }

    public override string ToString() => Name;
}
