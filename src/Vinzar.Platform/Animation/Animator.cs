using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's subtree. Every frame (scaled time, or real time with
/// <see cref="UnscaledTime"/>) it advances the current state, checks transitions (any-state ones first, then the
/// current state's, in the order added; none while a cross-fade runs), blends the two states of a cross-fade and
/// writes the animated values, then calls clip events. Values that neither playing state animates are left
/// alone; a value only one side of a cross-fade animates blends from (or to) what it was when the fade began.
/// Switching the component off freezes the pose where it is; parameters can still be set meanwhile.
/// Names are turned into identifiers by <see cref="StringToHash"/>.
/// </summary>
public sealed class Animator : Component
{
    const uint FnvOffsetBasis = 2166136261;
    const uint FnvPrime = 16777619;

    AnimatorController? _Controller;
    AnimatorController? _BoundController;
    AnimatorController? _ParamsController;
    bool _MissingTargets;
    bool _Started;
    int _BoundVersion = -1;
    bool _NeedsRebind = true;

    // parameters, by the controller's parameter index
    bool[] _Values = Array.Empty<bool>();

    // bound values, by slot
    PropertyAccessor?[] _Accessors = Array.Empty<PropertyAccessor?>();
    Vector4[] _PoseA = Array.Empty<Vector4>();
    Vector4[] _PoseB = Array.Empty<Vector4>();
    Vector4[] _Captured = Array.Empty<Vector4>();
    bool[] _HasA = Array.Empty<bool>();
    bool[] _HasB = Array.Empty<bool>();
    readonly HashSet<int> _Warned = new();

    AnimatorState? _Current;
    float _Time;          // seconds into the current state, already multiplied by its speed; grows past the end
    AnimatorState? _Next;
    float _NextTime;
    float _FadeElapsed;
    float _FadeDuration;

    public AnimatorController? Controller
    {
        get => _Controller;
        set
        {
            if (_Controller == value) return;
            _Controller = value;
            _Current = _Next = null;
            _NeedsRebind = true;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, so it runs while the game's time scale is 0 (menus over a paused game).</summary>
    public bool UnscaledTime { get; set; }

    // ---- queries ----

    /// <summary>Identifier of the current state (the source during a cross-fade), or 0 with none.</summary>
    public int CurrentStateHash => _Current?.Hash ?? 0;

    public string? CurrentStateName => _Current?.Name;

    /// <summary>
    /// Progress through the current state: 0 at its start, 1 at the clip's end; keeps growing after the end (a
    /// looping state's whole part counts the passes).
    /// </summary>
    public float NormalizedTime => _Current == null ? 0f : _Time / _Current.CycleLength;

    public bool IsInTransition => _Next != null;

    /// <summary>Identifier of the state being faded to, or 0 when not in a transition.</summary>
    public int NextStateHash => _Next?.Hash ?? 0;

    /// <summary>0…1 through the running cross-fade; 0 when none runs.</summary>
    public float TransitionProgress => _Next == null || _FadeDuration <= 0f ? 0f : System.Math.Clamp(_FadeElapsed / _FadeDuration, 0f, 1f);

    public bool IsCurrentState(string name) => _Current != null && _Current.Hash == StringToHash(name);

    // ---- parameters ----

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value)
    {
        int i = Parameter(hash, AnimatorParameterType.Bool);
        if (i >= 0) _Values[i] = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash)
    {
        int i = Parameter(hash, AnimatorParameterType.Bool);
        return i >= 0 && _Values[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash)
    {
        int i = Parameter(hash, AnimatorParameterType.Trigger);
        if (i >= 0) _Values[i] = true;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash)
    {
        int i = Parameter(hash, AnimatorParameterType.Trigger);
        if (i >= 0) _Values[i] = false;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public bool IsTriggerSet(int hash)
    {
        int i = Parameter(hash, AnimatorParameterType.Trigger);
        return i >= 0 && _Values[i];
    }

    // ---- playback control ----

    /// <summary>Starts the state named <paramref name="name"/> at once, at <paramref name="normalizedTime"/> (0 = its start).</summary>
    public void Play(string name, float normalizedTime = 0f) => Play(StringToHash(name), normalizedTime);

    /// <summary>Starts the state with identifier <paramref name="stateHash"/> at once; the pose follows immediately.</summary>
    public void Play(int stateHash, float normalizedTime = 0f)
    {
        AnimatorState? s = FindState(stateHash);
        if (s == null) return;
        _Current = s;
        _Time = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * s.CycleLength;
        _Next = null;
        _FadeElapsed = _FadeDuration = 0f;
        if (IsActiveAndEnabled) ApplyPose();
    }

    /// <summary>Cross-fades from the current state to another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string name, float duration, float normalizedTime = 0f) => CrossFade(StringToHash(name), duration, normalizedTime);

    public void CrossFade(int stateHash, float duration, float normalizedTime = 0f)
    {
        AnimatorState? s = FindState(stateHash);
        if (s == null) return;
        if (_Current == null || duration <= 0f)
        {
            Play(stateHash, normalizedTime);
            return;
        }
        BeginFade(s, duration, normalizedTime * s.CycleLength);
    }

    /// <summary>
    /// Advances by <paramref name="seconds"/> and writes the pose now, also while switched off: how a figure kept
    /// out of the world is posed for a picture.
    /// </summary>
    public void Advance(float seconds) => Step(seconds);

    /// <summary>Finds the animated objects again (after the model below was rebuilt).</summary>
    public void Rebind() => _NeedsRebind = true;

    // ---- lifecycle ----

    protected internal override void OnStart()
    {
        _Started = true;
        // Objects built after an early Play get found now; what is still missing is reported.
        if (_MissingTargets || _NeedsRebind)
        {
            _NeedsRebind = true;
            if (EnsureBound() && _Current != null) ApplyPose();
        }
    }

    protected internal override void OnFrame() => Step(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances by <paramref name="dt"/> seconds: time, transitions, pose, events.</summary>
    internal void Step(float dt)
    {
        if (_Controller == null || !EnsureBound()) return;
        if (_Current == null)
        {
            if (_Controller.DefaultState == null) return;
            _Current = _Controller.DefaultState;
            _Time = 0f;
        }

        float d = dt * Speed;
        AnimatorState current = _Current;
        float prevTime = _Time;
        _Time += d * current.Speed;
        float currentEnd = _Time;

        AnimatorState? next = _Next;
        float prevNextTime = _NextTime;
        if (next != null)
        {
            _NextTime += d * next.Speed;
            _FadeElapsed += d;
            if (_FadeElapsed >= _FadeDuration)
            {
                _Current = next;
                _Time = _NextTime;
                _Next = null;
                _FadeElapsed = _FadeDuration = 0f;
            }
        }
        else
        {
            CheckTransitions(current, prevTime / current.CycleLength, _Time / current.CycleLength);
        }

        ApplyPose();

        // Events of what played during this step: the state left or kept, and the one faded to.
        FireEvents(current, prevTime, currentEnd);
        if (next != null) FireEvents(next, prevNextTime, prevNextTime + d * next.Speed);
    }

    void CheckTransitions(AnimatorState current, float prevNorm, float norm)
    {
        var any = _Controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (t.To == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, current, prevNorm, norm)) { Fire(t); return; }
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimatorTransition t = own[i];
            if (Holds(t, current, prevNorm, norm)) { Fire(t); return; }
        }
    }

    bool Holds(AnimatorTransition t, AnimatorState current, float prevNorm, float norm)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            (int index, ConditionKind kind) = conditions[i];
            bool v = _Values[index];
            if (kind == ConditionKind.IfFalse ? v : !v) return false;
        }
        if (!t.HasExitTime) return true;
        float exit = t.ExitTime;
        if (!current.Loops || exit >= 1f) return norm >= exit;
        // On a looping state an exit time below 1 is reached in every pass.
        return norm - MathF.Floor(norm) >= exit || MathF.Floor(norm - exit) > MathF.Floor(prevNorm - exit);
    }

    void Fire(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == ConditionKind.Trigger) _Values[conditions[i].Index] = false;
        if (t.Duration <= 0f)
        {
            _Current = t.To;
            _Time = 0f;
            return;
        }
        BeginFade(t.To, t.Duration, 0f);
    }

    void BeginFade(AnimatorState to, float duration, float startTime)
    {
        if (EnsureBound())
        {
            // What the fade blends from for values the source state does not animate.
            for (int s = 0; s < _Accessors.Length; s++)
                if (_Accessors[s] is PropertyAccessor a && a.IsValid) _Captured[s] = a.Read();
        }
        _Next = to;
        _NextTime = startTime;
        _FadeElapsed = 0f;
        _FadeDuration = duration;
    }

    void ApplyPose()
    {
        if (_Current == null || !EnsureBound()) return;
        Array.Clear(_HasA);
        Sample(_Current, _Time, _PoseA, _HasA);
        bool fading = _Next != null;
        float w = 0f;
        if (fading)
        {
            Array.Clear(_HasB);
            Sample(_Next!, _NextTime, _PoseB, _HasB);
            w = TransitionProgress;
        }
        for (int s = 0; s < _Accessors.Length; s++)
        {
            PropertyAccessor? a = _Accessors[s];
            if (a == null) continue;
            if (!a.IsValid)
            {
                _NeedsRebind = true;
                continue;
            }
            if (!fading)
            {
                if (_HasA[s]) a.Write(_PoseA[s]);
                continue;
            }
            if (!_HasA[s] && !_HasB[s]) continue;
            Vector4 from = _HasA[s] ? _PoseA[s] : _Captured[s];
            Vector4 to = _HasB[s] ? _PoseB[s] : _Captured[s];
            a.Write(a.Blend(from, to, w));
        }
    }

    void Sample(AnimatorState state, float time, Vector4[] pose, bool[] has)
    {
        AnimationClip? clip = state.Clip;
        if (clip == null) return;
        float t = ClipTime(clip, time);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            int slot = _BoundController!.SlotOf(tracks[i]);
            if (slot < 0) continue;
            pose[slot] = tracks[i].Sample(t);
            has[slot] = true;
        }
    }

    static float ClipTime(AnimationClip clip, float time)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        if (!clip.Loop) return System.Math.Clamp(time, 0f, len);
        float t = time % len;
        return t < 0f ? t + len : t;
    }

    void FireEvents(AnimatorState state, float from, float to)
    {
        AnimationClip? clip = state.Clip;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        float len = clip.Length;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float te = events[i].Time;
            if (!clip.Loop || len <= 0f)
            {
                if (from < te && te <= to) Invoke(events[i]);
                continue;
            }
            // Each pass the time goes through; a huge step fires at most a few passes' worth.
            float k0 = MathF.Floor(from / len), k1 = MathF.Min(MathF.Floor(to / len), k0 + 4f);
            for (float k = k0; k <= k1; k++)
            {
                float at = k * len + te;
                if (from < at && at <= to) Invoke(events[i]);
            }
        }
    }

    void Invoke(ClipEvent e)
    {
        try { e.Callback(this); }
        catch (Exception ex) { FrameLoop.LogFailure(this, Stage.Frame, ex); }
    }

    // ---- binding ----

    /// <summary>Sizes the parameter table for the controller, keeping values already set.</summary>
    void EnsureParameters()
    {
        if (_ParamsController == _Controller && _Values.Length == _Controller!.ParameterCount) return;
        int paramCount = _Controller!.ParameterCount;
        var values = new bool[paramCount];
        for (int i = 0; i < paramCount; i++)
            values[i] = _ParamsController == _Controller && i < _Values.Length ? _Values[i] : _Controller.DefaultOf(i);
        _Values = values;
        _ParamsController = _Controller;
    }

    /// <summary>Sizes the pose tables for the controller and finds the animated objects.</summary>
    bool EnsureBound()
    {
        if (_Controller == null) return false;
        EnsureParameters();
        if (!_NeedsRebind && _BoundController == _Controller && _BoundVersion == _Controller.Version) return true;

        List<Track> slots = _Controller.Slots;
        int n = slots.Count;
        _Accessors = new PropertyAccessor?[n];
        _PoseA = new Vector4[n];
        _PoseB = new Vector4[n];
        _Captured = new Vector4[n];
        _HasA = new bool[n];
        _HasB = new bool[n];
        _MissingTargets = false;
        for (int s = 0; s < n; s++)
        {
            _Accessors[s] = Bind(slots[s]);
            if (_Accessors[s] != null) _Captured[s] = _Accessors[s]!.Read();
            else _MissingTargets = true;
        }
        _BoundController = _Controller;
        _BoundVersion = _Controller.Version;
        _NeedsRebind = false;
        return true;
    }

    PropertyAccessor? Bind(Track track)
    {
        Runtime.Transform? target = Transform;
        if (track.Path.Length > 0)
        {
            foreach (string part in track.Path.Split('/'))
            {
                target = target.Find(part);
                if (target == null) break;
            }
        }
        if (target == null)
        {
            if (_Started) Log.Warning($"Animator '{Name}': no object at '{track.Path}' for {track.Property}; that track is skipped.");
            return null;
        }
        SceneObject obj = target.SceneObject;
        PropertyAccessor? accessor = track.Property switch
        {
            AnimatedProperty.LocalPosition => new PositionAccessor(target),
            AnimatedProperty.LocalRotation => new RotationAccessor(target),
            AnimatedProperty.LocalScale => new ScaleAccessor(target),
            AnimatedProperty.GroupAlpha => obj.GetComponent<CanvasGroup>() is CanvasGroup g ? new GroupAlphaAccessor(g) : null,
            AnimatedProperty.AnchoredPosition => obj.GetComponent<RectTransform>() is RectTransform r ? new AnchoredPositionAccessor(r) : null,
            _ => track.Binder?.Invoke(obj),
        };
        if (accessor == null && _Started)
            Log.Warning($"Animator '{Name}': '{obj.Name}' has nothing to animate for {track.Property} {track.CustomName}; that track is skipped.");
        return accessor;
    }

    AnimatorState? FindState(int hash)
    {
        AnimatorState? s = _Controller?.FindState(hash);
        if (s == null && _Warned.Add(hash))
            Log.Warning($"Animator '{Name}': no state with identifier {hash} in '{_Controller?.Name ?? "(no controller)"}'.");
        return s;
    }

    int Parameter(int hash, AnimatorParameterType type)
    {
        if (_Controller == null) return -1;
        EnsureParameters();
        int i = _Controller.IndexOfParameter(hash);
        if (i >= 0 && _Controller.TypeOf(i) == type) return i;
        // Warned once per identifier: game code sets its flags every frame.
        if (_Warned.Add(hash))
            Log.Warning(i < 0
                ? $"Animator '{Name}': no parameter with identifier {hash} in '{_Controller.Name}'."
                : $"Animator '{Name}': parameter '{_Controller.NameOf(i)}' is a {_Controller.TypeOf(i)}, not a {type}.");
        return -1;
    }

    // ---- names ----

    /// <summary>
    /// The identifier of a state or parameter name: 32-bit FNV-1a over the name's UTF-8 bytes (offset basis
    /// 2166136261, prime 16777619), read as a signed int. Stable across runs, machines and versions, so it can
    /// be stored (motion records keep these). "" gives -2128831035 and "a" gives -468965076.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = FnvOffsetBasis;
        for (int i = 0; i < name.Length; i++)
        {
            int cp = name[i];
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                cp = char.ConvertToUtf32(name[i], name[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(name[i]))
            {
                cp = 0xFFFD; // as the UTF-8 encoder writes a lone surrogate
            }

            if (cp < 0x80)
            {
                h = (h ^ (uint)cp) * FnvPrime;
            }
            else if (cp < 0x800)
            {
                h = (h ^ (uint)(0xC0 | (cp >> 6))) * FnvPrime;
                h = (h ^ (uint)(0x80 | (cp & 0x3F))) * FnvPrime;
            }
            else if (cp < 0x10000)
            {
                h = (h ^ (uint)(0xE0 | (cp >> 12))) * FnvPrime;
                h = (h ^ (uint)(0x80 | ((cp >> 6) & 0x3F))) * FnvPrime;
                h = (h ^ (uint)(0x80 | (cp & 0x3F))) * FnvPrime;
            }
            else
            {
                h = (h ^ (uint)(0xF0 | (cp >> 18))) * FnvPrime;
                h = (h ^ (uint)(0x80 | ((cp >> 12) & 0x3F))) * FnvPrime;
                h = (h ^ (uint)(0x80 | ((cp >> 6) & 0x3F))) * FnvPrime;
                h = (h ^ (uint)(0x80 | (cp & 0x3F))) * FnvPrime;
            }
        }
        return unchecked((int)h);
    }
}
