namespace Vinzar.Platform.Animation;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>
/// A state machine of clips, shared by every <see cref="Animator"/> that plays it: states (each a clip, with a
/// speed), bool and trigger parameters, and transitions between states, or from any state, that fire when their
/// conditions hold (and, if they have one, once the source state reached its exit time), cross-fading over
/// their duration. The first state added is the default one. Identifiers of states and parameters are
/// <see cref="Animator.StringToHash"/> of their names. Parameters must be added before transitions use them.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> _States = new();
    readonly Dictionary<int, AnimatorState> _StateByHash = new();
    readonly List<AnimatorTransition> _AnyState = new();
    readonly List<Parameter> _Parameters = new();
    readonly Dictionary<int, int> _ParameterIndex = new();

    // Every distinct animated value across all clips, numbered; animators bind one target per slot.
    readonly List<Track> _SlotTracks = new();
    readonly Dictionary<string, int> _SlotByKey = new();
    int _SlotsVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>Changes whenever states, clips or parameters are added, so animators know to rebind.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<AnimatorState> States => _States;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _AnyState;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        int hash = Animator.StringToHash(name);
        if (_StateByHash.TryGetValue(hash, out AnimatorState? existing))
            throw new ArgumentException(existing.Name == name
                ? $"Controller '{Name}' already has a state '{name}'."
                : $"Controller '{Name}': states '{existing.Name}' and '{name}' have the same hash.");
        var state = new AnimatorState(this, name, hash, clip, speed);
        _States.Add(state);
        _StateByHash[hash] = state;
        DefaultState ??= state;
        Version++;
        return state;
    }

    public AnimatorState? FindState(int hash) => _StateByHash.TryGetValue(hash, out AnimatorState? s) ? s : null;
    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public void AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue);
    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, false);

    public int ParameterCount => _Parameters.Count;
    public bool HasParameter(string name) => _ParameterIndex.ContainsKey(Animator.StringToHash(name));

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>, cross-fading over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float duration = 0.1f)
    {
        Check(from);
        Check(to);
        var t = new AnimatorTransition(this, from, to, duration);
        from.AddTransition(t);
        return t;
    }

    /// <summary>A transition to <paramref name="to"/> from whichever state is current; checked before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration = 0.1f)
    {
        Check(to);
        var t = new AnimatorTransition(this, null, to, duration);
        _AnyState.Add(t);
        return t;
    }

    internal void ContentChanged() => Version++;

    internal int IndexOfParameter(int hash) => _ParameterIndex.TryGetValue(hash, out int i) ? i : -1;
    internal AnimatorParameterType TypeOf(int index) => _Parameters[index].Type;
    internal bool DefaultOf(int index) => _Parameters[index].Default;
    internal string NameOf(int index) => _Parameters[index].Name;

    internal int RequireParameter(string name, AnimatorParameterType type)
    {
        int i = IndexOfParameter(Animator.StringToHash(name));
        if (i < 0) throw new ArgumentException($"Controller '{Name}' has no parameter '{name}'; add it before the transitions that use it.");
        if (_Parameters[i].Type != type) throw new ArgumentException($"Controller '{Name}': parameter '{name}' is a {_Parameters[i].Type}, not a {type}.");
        return i;
    }

    /// <summary>The slot table: one entry per distinct animated value, each with a track that names its target.</summary>
    internal List<Track> Slots
    {
        get
        {
            if (_SlotsVersion == Version) return _SlotTracks;
            _SlotTracks.Clear();
            _SlotByKey.Clear();
            foreach (AnimatorState s in _States)
            {
                if (s.Clip == null) continue;
                foreach (Track t in s.Clip.Tracks)
                {
                    if (_SlotByKey.ContainsKey(t.SlotKey)) continue;
                    _SlotByKey[t.SlotKey] = _SlotTracks.Count;
                    _SlotTracks.Add(t);
                }
            }
            _SlotsVersion = Version;
            return _SlotTracks;
        }
    }

    internal int SlotOf(Track t) => _SlotByKey.TryGetValue(t.SlotKey, out int i) ? i : -1;

    void AddParameter(string name, AnimatorParameterType type, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        int hash = Animator.StringToHash(name);
        if (_ParameterIndex.ContainsKey(hash)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.");
        _ParameterIndex[hash] = _Parameters.Count;
        _Parameters.Add(new Parameter(name, type, defaultValue));
        Version++;
    }

    void Check(AnimatorState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Controller != this) throw new ArgumentException($"State '{s.Name}' belongs to another controller.");
    }

    readonly record struct Parameter(string Name, AnimatorParameterType Type, bool Default);
}

/// <summary>One state: a clip played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _Transitions = new();
    AnimationClip? _Clip;

    internal AnimatorState(AnimatorController controller, string name, int hash, AnimationClip? clip, float speed)
    {
        Controller = controller;
        Name = name;
        Hash = hash;
        _Clip = clip;
        Speed = speed;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Hash { get; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _Transitions;

    public AnimationClip? Clip
    {
        get => _Clip;
        set { _Clip = value; Controller.ContentChanged(); }
    }

    /// <summary>Seconds of one pass, for normalised time: the clip's length, or 1 without a clip.</summary>
    internal float CycleLength => _Clip != null && _Clip.Length > 0f ? _Clip.Length : 1f;
    internal bool Loops => _Clip != null && _Clip.Loop;

    internal void AddTransition(AnimatorTransition t) => _Transitions.Add(t);

    public override string ToString() => $"State '{Name}'";
}

public enum ConditionKind { IfTrue, IfFalse, Trigger }

/// <summary>
/// A way out of a state (or of any state). All conditions must hold; with <see cref="HasExitTime"/> the source
/// state must also have played to <see cref="ExitTime"/> (normalised: 1 = the clip's end; below 1 on a looping
/// clip, that point of any pass). Triggers a firing transition uses are consumed. A transition with neither
/// conditions nor an exit time fires at once.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _Controller;
    readonly List<(int Index, ConditionKind Kind)> _Conditions = new();
    float _Duration;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to, float duration)
    {
        _Controller = controller;
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float Duration
    {
        get => _Duration;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A transition lasts 0 or more seconds.");
            _Duration = value;
        }
    }

    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal List<(int Index, ConditionKind Kind)> Conditions => _Conditions;

    /// <summary>Requires the bool parameter <paramref name="name"/> to be <paramref name="value"/>.</summary>
    public AnimatorTransition When(string name, bool value)
    {
        int i = _Controller.RequireParameter(name, AnimatorParameterType.Bool);
        _Conditions.Add((i, value ? ConditionKind.IfTrue : ConditionKind.IfFalse));
        return this;
    }

    /// <summary>Requires the trigger <paramref name="name"/> to be set; firing consumes it.</summary>
    public AnimatorTransition WhenTriggered(string name)
    {
        int i = _Controller.RequireParameter(name, AnimatorParameterType.Trigger);
        _Conditions.Add((i, ConditionKind.Trigger));
        return this;
    }

    /// <summary>Fires only once the source state reached <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
