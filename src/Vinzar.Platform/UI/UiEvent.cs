namespace Vinzar.Platform.UI;

/// <summary>
/// A list of parameterless listeners, such as a button's click. Listeners may add or remove listeners while it is
/// being raised; such changes take effect from the next raise. A listener that throws is logged and the others
/// still run.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _Listeners = new();
    Action[] _Snapshot = Array.Empty<Action>();
    int _SnapshotCount;
    bool _Dirty;

    public int Count => _Listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _Listeners.Add(listener);
        _Dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_Listeners.Remove(listener)) _Dirty = true;
    }

    public void RemoveAllListeners()
    {
        _Listeners.Clear();
        _Dirty = true;
    }

    public void Invoke()
    {
        if (_Dirty) TakeSnapshot();
        for (int i = 0; i < _SnapshotCount; i++)
        {
            try { _Snapshot[i](); }
            catch (Exception e) { Runtime.Log.Error($"UI event listener failed: {e}"); }
        }
    }

    void TakeSnapshot()
    {
        if (_Snapshot.Length < _Listeners.Count) _Snapshot = new Action[_Listeners.Count];
        _Listeners.CopyTo(_Snapshot);
        for (int i = _Listeners.Count; i < _SnapshotCount; i++) _Snapshot[i] = null!;
        _SnapshotCount = _Listeners.Count;
        _Dirty = false;
    }
}

/// <summary>A list of listeners taking one argument, such as a page index.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _Listeners = new();
    Action<T>[] _Snapshot = Array.Empty<Action<T>>();
    int _SnapshotCount;
    bool _Dirty;

    public int Count => _Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _Listeners.Add(listener);
        _Dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_Listeners.Remove(listener)) _Dirty = true;
    }

    public void RemoveAllListeners()
    {
        _Listeners.Clear();
        _Dirty = true;
    }

    public void Invoke(T value)
    {
        if (_Dirty)
        {
            if (_Snapshot.Length < _Listeners.Count) _Snapshot = new Action<T>[_Listeners.Count];
            _Listeners.CopyTo(_Snapshot);
            for (int i = _Listeners.Count; i < _SnapshotCount; i++) _Snapshot[i] = null!;
            _SnapshotCount = _Listeners.Count;
            _Dirty = false;
        }
        for (int i = 0; i < _SnapshotCount; i++)
        {
            try { _Snapshot[i](value); }
            catch (Exception e) { Runtime.Log.Error($"UI event listener failed: {e}"); }
        }
    }
}
