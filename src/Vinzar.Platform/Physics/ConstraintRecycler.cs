using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Puts a constraint that was taken out of the world back into it between two bodies, as the library's own
/// <c>World.CreateConstraint</c> makes a new one, step for step: a new id, cleared data, the same island and
/// activation bookkeeping. Only the object is kept, so a joint that comes and goes at run time (the hero's rope:
/// made at each grab, removed at each release) allocates nothing when it comes back. The constraint's solver
/// data is all in the library's memory, cleared as for a new one, so it solves exactly as a new constraint would.
/// </summary>
/// <remarks>
/// The library makes constraints only through its world, with the steps this class repeats reached by name; if a
/// later version changes them, constraints are made new each time instead and the log says so once.
/// </remarks>
internal static class ConstraintRecycler
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    static readonly FieldInfo? _Constraints = typeof(World).GetField("memConstraints", Instance);
    static readonly FieldInfo? _SmallConstraints = typeof(World).GetField("memSmallConstraints", Instance);
    static readonly FieldInfo? _Islands = typeof(World).GetField("islands", Instance);
    static readonly FieldInfo? _IslandPool = typeof(World).GetField("islandPool", Instance);

    static readonly Action<Constraint, JHandle<ConstraintData>, RigidBody, RigidBody>? _Create =
        Open<Action<Constraint, JHandle<ConstraintData>, RigidBody, RigidBody>>(typeof(Constraint), "Create", typeof(JHandle<ConstraintData>), typeof(RigidBody), typeof(RigidBody));
    static readonly Action<World, Island>? _AddToActiveList =
        Open<Action<World, Island>>(typeof(World), "AddToActiveList", typeof(Island));
    static readonly Action<World, Constraint>? _UpdateActivation =
        Open<Action<World, Constraint>>(typeof(World), "UpdateConstraintActivation", typeof(Constraint));
    static readonly Action<PartitionedSet<Island>, Stack<Island>, Constraint>? _ConstraintCreated =
        Static<Action<PartitionedSet<Island>, Stack<Island>, Constraint>>(typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper"), "ConstraintCreated");

    static readonly bool _Available = _Constraints?.FieldType == typeof(PartitionedBuffer<ConstraintData>)
        && _SmallConstraints?.FieldType == typeof(PartitionedBuffer<SmallConstraintData>)
        && _Islands?.FieldType == typeof(PartitionedSet<Island>) && _IslandPool?.FieldType == typeof(Stack<Island>)
        && _Create != null && _AddToActiveList != null && _UpdateActivation != null && _ConstraintCreated != null;

    static bool _Warned;

    /// <summary>
    /// A constraint of type <typeparamref name="T"/> between the two bodies: <paramref name="spare"/> put back into
    /// the world when it is out of it, else a new one from the library.
    /// </summary>
    public static T Make<T>(World world, T? spare, RigidBody body1, RigidBody body2) where T : Constraint, new()
    {
        if (spare == null || !spare.Handle.IsZero) return world.CreateConstraint<T>(body1, body2);
        if (!_Available)
        {
            if (!_Warned) Log.Warning("The physics library's constraints cannot be put back into its world; joints made at run time allocate.");
            _Warned = true;
            return world.CreateConstraint<T>(body1, body2);
        }
        // The library's checks, in its order.
        ObjectDisposedException.ThrowIf(world.IsDisposed, world);
        if (body1.World != world) throw new ArgumentException("The body does not belong to this world.", nameof(body1));
        if (body2.World != world) throw new ArgumentException("The body does not belong to this world.", nameof(body2));
        if (!body1.IsValid || !body2.IsValid) throw new InvalidOperationException("The body has been removed from this world.");
        if (body1 == body2) throw new SameBodyException();

        ulong id = World.RequestId();
        if (spare.IsSmallConstraint)
        {
            var memory = (PartitionedBuffer<SmallConstraintData>)_SmallConstraints!.GetValue(world)!;
            JHandle<SmallConstraintData> handle = memory.Allocate(active: false, clear: true);
            _Create!(spare, JHandle<SmallConstraintData>.AsHandle<ConstraintData>(handle), body1, body2);
            spare.SmallHandle.Data.ConstraintId = id;
        }
        else
        {
            var memory = (PartitionedBuffer<ConstraintData>)_Constraints!.GetValue(world)!;
            _Create!(spare, memory.Allocate(active: false, clear: true), body1, body2);
            spare.Handle.Data.ConstraintId = id;
        }
        _ConstraintCreated!((PartitionedSet<Island>)_Islands!.GetValue(world)!, (Stack<Island>)_IslandPool!.GetValue(world)!, spare);
        _AddToActiveList!(world, body1.Island);
        _AddToActiveList(world, body2.Island);
        _UpdateActivation!(world, spare);
        return spare;
    }

    static TDelegate? Open<TDelegate>(Type type, string name, params Type[] parameters) where TDelegate : Delegate
    {
        MethodInfo? m = type.GetMethod(name, Instance, parameters);
        return m == null || m.ReturnType != typeof(void) ? null : m.CreateDelegate<TDelegate>();
    }

    static TDelegate? Static<TDelegate>(Type? type, string name) where TDelegate : Delegate
    {
        MethodInfo? m = type?.GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public,
            [typeof(PartitionedSet<Island>), typeof(Stack<Island>), typeof(Constraint)]);
        return m == null || m.ReturnType != typeof(void) ? null : m.CreateDelegate<TDelegate>();
    }
}
