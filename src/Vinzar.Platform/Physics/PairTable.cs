using System.Reflection;
using Jitter2.Collision;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Sizes the library's table of potential contact pairs for a level. The library starts it with 16 384 slots and
/// walks every slot on every step to find the few pairs it holds: about 10 µs a step for a level with a dozen pairs,
/// most of a step. A new world's empty table is swapped for <see cref="Slots"/> slots instead. The library still
/// grows it on its own (straight back to its own size) once more than half of them are taken, so a crowded scene
/// only loses the saving. Pair order does not matter to the deterministic solver (the library hashes pairs with a
/// per-process seed already).
/// </summary>
/// <remarks>
/// The table is not public, so this reaches into the library by name; if a later version changes its insides, the
/// world keeps the library's own table and says so once in the log.
/// </remarks>
internal static class PairTable
{
    /// <summary>Slots of a new world's table: room for 256 pairs, a 4 KB walk per step.</summary>
    public const int Slots = 512;

    static readonly FieldInfo? _PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    static readonly FieldInfo? _SlotsField = _PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
    static bool _Warned;

    /// <summary>Gives an empty tree's pair table <see cref="Slots"/> slots; false (and the library's table) when that cannot be done.</summary>
    public static bool Shrink(DynamicTree tree)
    {
        (int size, int count) = tree.HashSetInfo;
        if (size <= Slots) return true;
        object? pairs = _PairsField?.GetValue(tree);
        Type? slotType = _SlotsField?.FieldType.GetElementType();
        // The probe loop masks hashes with the length, which must be a power of two; only an empty table is swapped.
        if (pairs == null || slotType == null || count != 0 || !_SlotsField!.FieldType.IsArray)
        {
            if (!_Warned) Log.Warning("The physics library's pair table could not be resized; every step walks its full table.");
            _Warned = true;
            return false;
        }
        _SlotsField.SetValue(pairs, Array.CreateInstance(slotType, Slots));
        return tree.HashSetInfo.TotalSize == Slots;
    }
}
