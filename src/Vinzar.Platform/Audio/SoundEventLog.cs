namespace Vinzar.Platform.Audio;

/// <summary>One request to play a sound: which, in which frame, and whether the sound was muted then.</summary>
public readonly record struct SoundEvent(SoundEffect Effect, int Frame, bool Muted);

/// <summary>
/// The last <see cref="Capacity"/> sounds asked for, oldest first; what the game would have played, with or
/// without a sound device. A fixed ring: adding never allocates, and the oldest entry gives way.
/// </summary>
public sealed class SoundEventLog
{
    readonly SoundEvent[] _Ring;
    int _Next;

    public SoundEventLog(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The log holds at least one event.");
        _Ring = new SoundEvent[capacity];
    }

    public int Capacity => _Ring.Length;

    /// <summary>Events held now (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Events ever added since the last <see cref="Clear"/>, including those that gave way.</summary>
    public long Total { get; private set; }

    /// <summary>The held events, 0 being the oldest.</summary>
    public SoundEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The log holds {Count} events.");
            return _Ring[(_Next - Count + index + _Ring.Length) % _Ring.Length];
        }
    }

    public void Add(SoundEvent e)
    {
        _Ring[_Next] = e;
        _Next = (_Next + 1) % _Ring.Length;
        if (Count < _Ring.Length) Count++;
        Total++;
    }

    public void Clear()
    {
        Array.Clear(_Ring);
        _Next = 0;
        Count = 0;
        Total = 0;
    }
}
