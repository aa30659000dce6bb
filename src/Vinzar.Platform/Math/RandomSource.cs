using System.Diagnostics;

namespace Vinzar.Platform.Math;

/// <summary>
/// Seedable random numbers (xoshiro128**, seeded through SplitMix64). The same seed gives the same sequence in every
/// process and on every machine, which System.Random does not promise. Instances are not thread-safe; the runtime is
/// single-threaded and <see cref="Shared"/> is for its main thread.
/// </summary>
public sealed class RandomSource
{
    uint _S0, _S1, _S2, _S3;

    /// <summary>The game's shared source, seeded from the clock at start-up; tests and replays reseed it.</summary>
    public static RandomSource Shared { get; } = new();

    /// <summary>A source seeded from the clock.</summary>
    public RandomSource() : this(unchecked((int)(Stopwatch.GetTimestamp() ^ Environment.TickCount64 ^ (long)Environment.ProcessId << 32)))
    {
    }

    public RandomSource(int seed) => SetSeed(seed);

    /// <summary>Restarts the sequence that <paramref name="seed"/> names.</summary>
    public void SetSeed(int seed)
    {
        ulong x = unchecked((ulong)(uint)seed);
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        _S0 = (uint)a;
        _S1 = (uint)(a >> 32);
        _S2 = (uint)b;
        _S3 = (uint)(b >> 32);
        // The generator is stuck at an all-zero state; SplitMix64 never gives one, but make it impossible.
        if ((_S0 | _S1 | _S2 | _S3) == 0) _S0 = 0x9E3779B9u;
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(_S1 * 5, 7) * 9;
        uint t = _S1 << 9;
        _S2 ^= _S0;
        _S3 ^= _S1;
        _S1 ^= _S2;
        _S0 ^= _S3;
        _S2 ^= t;
        _S3 = RotateLeft(_S3, 11);
        return result;
    }

    /// <summary>A uniform value in [0, 1], both ends included (2^24 evenly spaced values).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform value between <paramref name="min"/> and <paramref name="max"/>, both included (in either order).</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        if (t >= 1f) return max;
        float r = min + (max - min) * t;
        if (!float.IsFinite(r)) r = min * (1f - t) + max * t; // the span overflows near the ends of float's range
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>
    /// A uniform integer in [<paramref name="min"/>, <paramref name="max"/>): never <paramref name="max"/>, and
    /// <paramref name="min"/> when the two are equal. With max below min the result lies in (max, min].
    /// </summary>
    public int Range(int min, int max)
    {
        if (max == min) return min;
        if (max > min) return (int)(min + (long)Bounded((uint)((long)max - min)));
        return (int)(min - (long)Bounded((uint)((long)min - max)));
    }

    /// <summary>Uniform in [0, n) without modulo bias (Lemire's multiply-and-reject).</summary>
    uint Bounded(uint n)
    {
        ulong m = (ulong)NextUInt() * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = unchecked(0u - n) % n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * n;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
