using System.Collections;

namespace Vinzar.Platform.Runtime;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The frame loop calls, in this order over a component's life:
/// <see cref="OnCreate"/> when its object is first active in the hierarchy; <see cref="OnEnable"/> each time it
/// becomes active and enabled; <see cref="OnStart"/> once, before its first frame or physics step;
/// <see cref="OnPhysicsStep"/> every fixed step; <see cref="OnFrame"/> and <see cref="OnLateFrame"/> every frame;
/// <see cref="OnDisable"/> when it is switched off; <see cref="OnDestroy"/> when destroyed.
/// An exception thrown by any of them is logged with the object's name and the step, and the loop goes on.
/// </summary>
public abstract partial class Component
{
    SceneObject? _SceneObject;
    bool _Enabled = true;
    bool _Created;
    bool _Started;
    bool _Live;
    internal int _RegistryIndex = -1;

    public SceneObject SceneObject => _SceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => _SceneObject?.Name ?? GetType().Name;
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the component is enabled and its object is active in the hierarchy: it gets steps.</summary>
    public bool IsActiveAndEnabled => _Live;

    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (_Enabled == value || IsDestroyed) return;
            _Enabled = value;
            if (_SceneObject == null || !_SceneObject.ActiveInHierarchy || !_Created) return;
            // Switched off inside its own creation step it never went live, so it has nothing to disable.
            if (value) { if (!_Live) GoLive(); }
            else if (_Live) GoDead();
        }
    }

    // ---- lifecycle, overridden by components ----

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnAppPaused(bool paused) { }
    protected internal virtual void OnAppQuit() { }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine on this component. Its first step runs inside this call; later steps run when the value it
    /// yielded says (see <see cref="Wait"/>). Returns a handle that can stop it.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // Like switching off, a disabled component keeps its routines; only an object that is off (or a component
        // that is gone) cannot run one, since nothing would ever stop it.
        if (IsDestroyed || _SceneObject == null || !_Created || !_SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{Name}' ({GetType().Name}) is switched off.");
            return Routine.Finished;
        }
        return Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        FrameLoop.QueueDestroy(component);
    }

    // ---- plumbing called by SceneObject and the frame loop ----

    internal bool Started => _Started;
    internal void MarkStarted() => _Started = true;

    internal void Attach(SceneObject owner)
    {
        if (_SceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_SceneObject.Name}'.");
        _SceneObject = owner;
    }

    internal void Activate()
    {
        // A sibling's step may already have switched the object off again.
        if (IsDestroyed || _SceneObject == null || !_SceneObject.ActiveInHierarchy) return;
        if (!_Created)
        {
            _Created = true;
            FrameLoop.Invoke(this, Stage.Create);
            // The creation step may have switched the object off or destroyed it.
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (_Enabled && !_Live) GoLive();
    }

    internal void Deactivate()
    {
        if (_Live) GoDead();
        Routines.StopAll(this);
    }

    void GoLive()
    {
        _Live = true;
        ComponentRegistry.Add(this);
        FrameLoop.Invoke(this, Stage.Enable);
    }

    void GoDead()
    {
        _Live = false;
        ComponentRegistry.Remove(this);
        FrameLoop.Invoke(this, Stage.Disable);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_Live) GoDead();
        Routines.StopAll(this);
        if (_Created) FrameLoop.Invoke(this, Stage.Destroy);
        IsDestroyed = true;
    }

    internal void DestroyAndDetach()
    {
        DestroyNow();
        _SceneObject?.RemoveComponent(this);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
