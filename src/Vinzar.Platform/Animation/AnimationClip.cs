using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Animation;

/// <summary>The kinds of value a clip can animate.</summary>
public enum AnimatedProperty { LocalPosition, LocalRotation, LocalScale, GroupAlpha, AnchoredPosition, Custom }

/// <summary>
/// Keyframed values over time, for objects found by path below the animator's object ("" is the animator's own
/// object, "Body/Arm" its child Body's child Arm): local position, rotation (keyed as quaternions, slerped, or
/// as Euler degrees, interpolated per angle so spins beyond 180° work) and scale, a canvas group's alpha, a
/// rectangle's anchored position, or any float of a component through accessors. Times are seconds from the
/// clip's start; <see cref="Length"/> is the last key's time unless set. A looping clip wraps, a non-looping one
/// holds its last pose. Events call back when playback passes their time. Build clips once and share them.
/// </summary>
public sealed class AnimationClip
{
    readonly List<Track> _Tracks = new();
    readonly List<ClipEvent> _Events = new();
    float _Length;
    float _LastKeyTime;

    public AnimationClip(string name, bool loop = false, float length = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Loop = loop;
        Length = length;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key's time unless set to a positive value.</summary>
    public float Length
    {
        get => _Length > 0f ? _Length : _LastKeyTime;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length is 0 (from the keys) or positive seconds.");
            _Length = value;
        }
    }

    internal List<Track> Tracks => _Tracks;
    internal List<ClipEvent> Events => _Events;

    public AnimationClip LocalPosition(string path, params (float Time, Vector3 Value)[] keys) => LocalPosition(path, Ease.Linear, keys);

    public AnimationClip LocalPosition(string path, Ease ease, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalPosition, null, null, ease, false, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0f)));

    public AnimationClip LocalRotation(string path, params (float Time, Quaternion Value)[] keys) => LocalRotation(path, Ease.Linear, keys);

    public AnimationClip LocalRotation(string path, Ease ease, params (float Time, Quaternion Value)[] keys) =>
        Add(path, AnimatedProperty.LocalRotation, null, null, ease, false, keys.Length, i =>
        {
            Quaternion q = Quaternion.Normalize(keys[i].Value);
            return (keys[i].Time, new Vector4(q.X, q.Y, q.Z, q.W));
        });

    /// <summary>Rotation keyed as Euler degrees (z, then x, then y), interpolated angle by angle.</summary>
    public AnimationClip LocalEulerAngles(string path, params (float Time, Vector3 Degrees)[] keys) => LocalEulerAngles(path, Ease.Linear, keys);

    public AnimationClip LocalEulerAngles(string path, Ease ease, params (float Time, Vector3 Degrees)[] keys) =>
        Add(path, AnimatedProperty.LocalRotation, null, null, ease, true, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Degrees, 0f)));

    public AnimationClip LocalScale(string path, params (float Time, Vector3 Value)[] keys) => LocalScale(path, Ease.Linear, keys);

    public AnimationClip LocalScale(string path, Ease ease, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalScale, null, null, ease, false, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0f)));

    /// <summary>The alpha of the <see cref="CanvasGroup"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip GroupAlpha(string path, params (float Time, float Value)[] keys) => GroupAlpha(path, Ease.Linear, keys);

    public AnimationClip GroupAlpha(string path, Ease ease, params (float Time, float Value)[] keys) =>
        Add(path, AnimatedProperty.GroupAlpha, null, null, ease, false, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0f, 0f, 0f)));

    /// <summary>The anchored position (canvas units) of the <see cref="RectTransform"/> at <paramref name="path"/>.</summary>
    public AnimationClip AnchoredPosition(string path, params (float Time, Vector2 Value)[] keys) => AnchoredPosition(path, Ease.Linear, keys);

    public AnimationClip AnchoredPosition(string path, Ease ease, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.AnchoredPosition, null, null, ease, false, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0f, 0f)));

    /// <summary>
    /// A float of the component <typeparamref name="T"/> on the object at <paramref name="path"/>, read and written
    /// through <paramref name="get"/> and <paramref name="set"/>; <paramref name="name"/> tells tracks of the same
    /// component apart (two clips animating the same name blend with each other).
    /// </summary>
    public AnimationClip Custom<T>(string path, string name, Func<T, float> get, Action<T, float> set, Ease ease,
        params (float Time, float Value)[] keys) where T : class
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(name);
        PropertyBinder binder = obj =>
        {
            T? component = obj.GetComponent<T>();
            return component == null ? null : new CustomAccessor<T>(component, get, set, obj);
        };
        return Add(path, AnimatedProperty.Custom, typeof(T).FullName + "." + name, binder, ease, false, keys.Length,
            i => (keys[i].Time, new Vector4(keys[i].Value, 0f, 0f, 0f)));
    }

    /// <summary>Calls <paramref name="callback"/> with the animator each time playback of this clip passes <paramref name="time"/> seconds.</summary>
    public AnimationClip Event(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "An event time is 0 or more seconds.");
        _Events.Add(new ClipEvent(time, callback));
        _LastKeyTime = MathF.Max(_LastKeyTime, time);
        return this;
    }

    AnimationClip Add(string path, AnimatedProperty property, string? customName, PropertyBinder? binder, Ease ease, bool euler,
        int count, Func<int, (float, Vector4)> key)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (count == 0) throw new ArgumentException($"Clip '{Name}': a {property} track for '{path}' needs at least one key.");
        var times = new float[count];
        var values = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            (times[i], values[i]) = key(i);
            if (!float.IsFinite(times[i]) || times[i] < 0f)
                throw new ArgumentException($"Clip '{Name}': key {i} of the {property} track for '{path}' has time {times[i]}; times are 0 or more seconds.");
            if (i > 0 && times[i] < times[i - 1])
                throw new ArgumentException($"Clip '{Name}': keys of the {property} track for '{path}' are not in time order (key {i}).");
        }
        _Tracks.Add(new Track(path, property, customName, binder, ease, euler, times, values));
        _LastKeyTime = MathF.Max(_LastKeyTime, times[^1]);
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}

/// <summary>Resolves a custom track on the object found by its path; null when the object lacks the component.</summary>
internal delegate PropertyAccessor? PropertyBinder(SceneObject target);

internal readonly record struct ClipEvent(float Time, Action<Animator> Callback);

/// <summary>One animated value of a clip: its target, its keys and how to interpolate them.</summary>
internal sealed class Track
{
    public readonly string Path;
    public readonly AnimatedProperty Property;
    public readonly string? CustomName;
    public readonly PropertyBinder? Binder;
    public readonly Ease Ease;
    public readonly bool EulerKeys;
    public readonly float[] Times;
    public readonly Vector4[] Values;

    /// <summary>Identity of the animated value: tracks of different clips with the same key blend together.</summary>
    public readonly string SlotKey;

    public Track(string path, AnimatedProperty property, string? customName, PropertyBinder? binder, Ease ease, bool eulerKeys, float[] times, Vector4[] values)
    {
        Path = path;
        Property = property;
        CustomName = customName;
        Binder = binder;
        Ease = ease;
        EulerKeys = eulerKeys;
        Times = times;
        Values = values;
        SlotKey = path + "\u0001" + property + "\u0001" + customName;
    }

    /// <summary>The value at <paramref name="t"/> seconds (clamped to the keys); rotations come out as quaternions.</summary>
    public Vector4 Sample(float t)
    {
        int n = Times.Length;
        if (n == 1 || t <= Times[0]) return Finish(Values[0]);
        if (t >= Times[n - 1]) return Finish(Values[n - 1]);
        int i = 1;
        while (i < n - 1 && Times[i] < t) i++;
        float t0 = Times[i - 1], t1 = Times[i];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        u = Easing.Apply(Ease, u);
        Vector4 a = Values[i - 1], b = Values[i];
        if (Property == AnimatedProperty.LocalRotation && !EulerKeys)
        {
            Quaternion q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Finish(a + (b - a) * u);
    }

    Vector4 Finish(Vector4 v)
    {
        if (Property != AnimatedProperty.LocalRotation || !EulerKeys) return v;
        Quaternion q = Rotations.FromEuler(new Vector3(v.X, v.Y, v.Z));
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
