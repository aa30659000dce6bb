using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// A ribbon left behind a moving object: a point is laid down whenever the object has moved
/// <see cref="MinVertexDistance"/> since the last one, and each point lives <see cref="Time"/> seconds of scaled
/// time (a paused game freezes the trail). Width and colour run from the head (at the object) to the tail. Points
/// are recorded every frame after the per-frame work, at the object's draw pose, with or without a window; the
/// window draws the ribbon facing the camera.
/// </summary>
public sealed class TrailRenderer : Component, IRenderSlot
{
    internal static readonly RenderSet<TrailRenderer> Live = new();

    static TrailRenderer() => EngineRuntime.OnReset(Live.Clear);

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>Seconds (scaled time) a point of the trail lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width in metres at the head and at the tail.</summary>
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }

    /// <summary>Colour at the head and at the tail (alpha fades it).</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Distance in metres the object must move before a new point is laid down.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are added; the existing ones still age and vanish.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Add light instead of blending (glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Most points kept; the oldest go first. Set before the component is added.</summary>
    public int Capacity { get; set; } = 256;

    Vector3[] _Points = Array.Empty<Vector3>();
    double[] _Born = Array.Empty<double>();
    int _Oldest;
    int _Count;
    bool _Ready;

    /// <summary>Where the object is now: the ribbon's head, drawn in front of the newest point.</summary>
    public Vector3 HeadPosition { get; private set; }

    /// <summary>Points laid down and still alive, not counting the head.</summary>
    public int PointCount => _Count;

    /// <summary>Point <paramref name="index"/> of <see cref="PointCount"/>, oldest first.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_Count) throw new ArgumentOutOfRangeException(nameof(index));
        return _Points[(_Oldest + index) % _Points.Length];
    }

    /// <summary>Removes every point, so the trail starts afresh from where the object is (after a teleport).</summary>
    public void Clear()
    {
        _Count = 0;
        _Oldest = 0;
        if (_Ready) HeadPosition = Transform.DrawMatrix.Translation;
    }

    protected internal override void OnCreate()
    {
        int cap = System.Math.Max(2, Capacity);
        _Points = new Vector3[cap];
        _Born = new double[cap];
        _Ready = true;
    }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        // Coming back on somewhere else must not draw a streak from the old place.
        Clear();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnLateFrame() => Advance(Runtime.Time.ScaledTime);

    internal void Advance(double now)
    {
        Vector3 position = Transform.DrawMatrix.Translation;
        HeadPosition = position;
        while (_Count > 0 && now - _Born[_Oldest] > Time)
        {
            _Oldest = (_Oldest + 1) % _Points.Length;
            _Count--;
        }
        if (!Emitting) return;
        if (_Count > 0)
        {
            Vector3 newest = _Points[(_Oldest + _Count - 1) % _Points.Length];
            if (Vector3.DistanceSquared(newest, position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_Count == _Points.Length)
        {
            _Oldest = (_Oldest + 1) % _Points.Length;
            _Count--;
        }
        int slot = (_Oldest + _Count) % _Points.Length;
        _Points[slot] = position;
        _Born[slot] = now;
        _Count++;
    }
}
