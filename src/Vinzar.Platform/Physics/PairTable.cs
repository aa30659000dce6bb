using System.Reflection;
using Jitter2.Collision;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Sizes the library's table of potential contact pairs for a level. The library starts it with 16 384 slots and
/// walks every slot on every step to find the few pairs it holds: about 10 µs a step for a level with a dozen pairs,
/// most of a step. An empty world's table is swapped for <see cref="Slots"/> slots instead. The library still grows
/// it on its own (straight back to its own size) once more than half of them are taken, so a crowded scene only
/// loses the saving. Pair order does not matter to the deterministic solver (the library hashes pairs with a
/// per-process seed already).
/// </summary>
/// <remarks>
/// The table is not public, so this reaches into the library by name; if a later version changes its insides, the
/// world keeps the library's own table and says so once in the log.
/// </remarks>
internal static class PairTable
{
    /// <summary>Slots of an empty world's table: room for 256 pairs, a 4 KB walk per step.</summary>
    public const int Slots = 512;

    static readonly FieldInfo? _PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    static readonly FieldInfo? _SlotsField = _PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
    static readonly MethodInfo? _Clear = _PairsField?.FieldType.GetMethod("Clear", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
    static bool _Warned;

    /// <summary>
    /// Gives the table of a tree without proxies <see cref="Slots"/> empty slots. A world emptied by the library
    /// still lists the pairs of its old proxies (it would drop them a few at a time over the next steps); with no
    /// proxy left they are all stale and go at once. False when the library's table is left as it is.
    /// </summary>
    public static bool Prepare(DynamicTree tree)
    {
        if (tree.Proxies.Count != 0) return false;
        object? pairs = _PairsField?.GetValue(tree);
        Type? slotType = _SlotsField?.FieldType.GetElementType();
        if (pairs == null || slotType == null || _Clear == null)
        {
            if (!_Warned) Log.Warning("The physics library's pair table could not be resized; every step walks its full table.");
            _Warned = true;
            return false;
        }
        if (tree.HashSetInfo.Count != 0) _Clear.Invoke(pairs, null);
        // The table masks hashes with its length: a power of two.
        if (tree.HashSetInfo.TotalSize != Slots) _SlotsField!.SetValue(pairs, Array.CreateInstance(slotType, Slots));
        return tree.HashSetInfo == (Slots, 0);
    }
}
