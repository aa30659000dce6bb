namespace Vinzar.Platform.Rendering;

/// <summary>A member of a <see cref="RenderSet{T}"/> remembers where it sits, so removal is O(1).</summary>
internal interface IRenderSlot
{
    int RenderSlot { get; set; }
}

/// <summary>
/// The live components of one kind that drawing walks every frame: an unordered array with swap-removal, filled
/// when a component is switched on and emptied when it is switched off.
/// </summary>
internal sealed class RenderSet<T> where T : class, IRenderSlot
{
    T?[] _Items = new T?[64];

    public int Count { get; private set; }

    public T this[int index] => _Items[index]!;

    public void Add(T item)
    {
        if (item.RenderSlot >= 0) return;
        if (Count == _Items.Length) Array.Resize(ref _Items, _Items.Length * 2);
        item.RenderSlot = Count;
        _Items[Count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.RenderSlot;
        if (i < 0 || i >= Count || !ReferenceEquals(_Items[i], item)) return;
        T last = _Items[--Count]!;
        _Items[i] = last;
        last.RenderSlot = i;
        _Items[Count] = null;
        item.RenderSlot = -1;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) _Items[i]!.RenderSlot = -1;
        Array.Clear(_Items, 0, Count);
        Count = 0;
    }
}
