using System.Reflection;

namespace Vinzar.Platform.Runtime;

/// <summary>
/// The live (active and enabled) components, kept in lists per step so that a component which does not override a
/// step costs nothing in it. Lists are walked through reused snapshots, so components may come and go mid-walk.
/// </summary>
internal static class ComponentRegistry
{
    [Flags]
    enum Steps { None = 0, Frame = 1, LateFrame = 2, Physics = 4 }

    static readonly Dictionary<Type, Steps> _StepsByType = new();

    public static readonly LiveList All = new();
    public static readonly LiveList Frame = new();
    public static readonly LiveList LateFrame = new();
    public static readonly LiveList Physics = new();

    /// <summary>Components that went live and have not had their first-frame step.</summary>
    public static readonly List<Component> PendingStart = new();

    public static void Add(Component c)
    {
        Steps s = StepsOf(c.GetType());
        All.Add(c);
        if ((s & Steps.Frame) != 0) Frame.Add(c);
        if ((s & Steps.LateFrame) != 0) LateFrame.Add(c);
        if ((s & Steps.Physics) != 0) Physics.Add(c);
        if (!c.Started) PendingStart.Add(c);
    }

    public static void Remove(Component c)
    {
        All.Remove(c);
        Frame.Remove(c);
        LateFrame.Remove(c);
        Physics.Remove(c);
    }

    public static void Clear()
    {
        All.Clear();
        Frame.Clear();
        LateFrame.Clear();
        Physics.Clear();
        PendingStart.Clear();
    }

    static Steps StepsOf(Type t)
    {
        if (_StepsByType.TryGetValue(t, out Steps s)) return s;
        s = Steps.None;
        if (Overrides(t, nameof(Component.OnFrame))) s |= Steps.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame))) s |= Steps.LateFrame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) s |= Steps.Physics;
        _StepsByType[t] = s;
        return s;
    }

    static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// An ordered set of components and a snapshot of it, retaken before a walk only when the set changed. Removal
    /// is linear, but it happens on switch-off, not per frame.
    /// </summary>
    public sealed class LiveList
    {
        readonly List<Component> _Items = new();
        readonly HashSet<Component> _Members = new(ReferenceEqualityComparer.Instance);
        Component[] _Snapshot = new Component[64];
        bool _Dirty = true;
        int _SnapshotCount;

        public int Count => _Members.Count;

        public void Add(Component c)
        {
            if (_Members.Add(c)) { _Items.Add(c); _Dirty = true; }
        }

        public void Remove(Component c)
        {
            if (_Members.Remove(c)) { _Items.Remove(c); _Dirty = true; }
        }

        public bool Contains(Component c) => _Members.Contains(c);

        public void Clear()
        {
            _Items.Clear();
            _Members.Clear();
            Array.Clear(_Snapshot);
            _SnapshotCount = 0;
            _Dirty = true;
        }

        /// <summary>The members as they are now, in the order they went live; valid until the next call.</summary>
        public ReadOnlySpan<Component> Snapshot()
        {
            if (_Dirty)
            {
                if (_Snapshot.Length < _Items.Count) _Snapshot = new Component[System.Math.Max(_Items.Count, _Snapshot.Length * 2)];
                _Items.CopyTo(_Snapshot);
                if (_SnapshotCount > _Items.Count) Array.Clear(_Snapshot, _Items.Count, _SnapshotCount - _Items.Count);
                _SnapshotCount = _Items.Count;
                _Dirty = false;
            }
            return new ReadOnlySpan<Component>(_Snapshot, 0, _SnapshotCount);
        }
    }
}
