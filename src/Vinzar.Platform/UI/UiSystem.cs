using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// The live canvases, kept sorted bottom to top (sort order, then the order they were switched on) in a reused
/// array, so drawing and hit-testing walk them without allocating.
/// </summary>
internal static class UiSystem
{
    static readonly List<Canvas> _Canvases = new();
    static Canvas[] _Sorted = new Canvas[8];
    static int _SortedCount;
    static bool _Dirty;
    static long _Sequence;

    static UiSystem() => EngineRuntime.OnReset(Reset);

    public static void AddCanvas(Canvas c)
    {
        if (_Canvases.Contains(c)) return;
        c.EnableSequence = ++_Sequence;
        _Canvases.Add(c);
        _Dirty = true;
    }

    public static void RemoveCanvas(Canvas c)
    {
        if (_Canvases.Remove(c)) _Dirty = true;
    }

    public static void MarkCanvasOrderDirty() => _Dirty = true;

    /// <summary>Live canvases bottom to top; valid until a canvas is switched on or off.</summary>
    public static ReadOnlySpan<Canvas> SortedCanvases()
    {
        if (_Dirty) Sort();
        return new ReadOnlySpan<Canvas>(_Sorted, 0, _SortedCount);
    }

    static void Sort()
    {
        if (_Sorted.Length < _Canvases.Count) _Sorted = new Canvas[System.Math.Max(_Canvases.Count, _Sorted.Length * 2)];
        for (int i = _Canvases.Count; i < _SortedCount; i++) _Sorted[i] = null!;
        _SortedCount = _Canvases.Count;
        // Insertion sort: a handful of canvases, and no comparer delegate to allocate.
        for (int i = 0; i < _SortedCount; i++)
        {
            Canvas c = _Canvases[i];
            int j = i - 1;
            while (j >= 0 && Above(_Sorted[j], c))
            {
                _Sorted[j + 1] = _Sorted[j];
                j--;
            }
            _Sorted[j + 1] = c;
        }
        _Dirty = false;
    }

    static bool Above(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.EnableSequence > b.EnableSequence;

    static void Reset()
    {
        _Canvases.Clear();
        Array.Clear(_Sorted);
        _SortedCount = 0;
        _Dirty = false;
        _Sequence = 0;
    }
}
