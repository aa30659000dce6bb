namespace Vinzar.Platform.Physics;

/// <summary>
/// An unordered pair of ids (shapes or bodies). Its hash is a fixed mix rather than the framework's seeded one,
/// so that dictionaries keyed by pairs enumerate in the same order in every process: events come out in that
/// order, and reproducible runs depend on it.
/// </summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly ulong A;
    public readonly ulong B;

    public PairKey(ulong a, ulong b)
    {
        if (a <= b) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public bool Contains(ulong id) => A == id || B == id;

    public bool Equals(PairKey other) => A == other.A && B == other.B;
    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

    public override int GetHashCode()
    {
        ulong h = A * 0x9E3779B97F4A7C15UL ^ (B + 0x632BE59BD9B4E019UL + (A << 6) + (A >> 2));
        return (int)(h ^ (h >> 32));
    }
}
