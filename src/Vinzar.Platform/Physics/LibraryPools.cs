using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Gives the library's working collections their room before play, so that a step allocates nothing when a pile
/// of bodies gets bigger than any before it. The library grows them on demand and never shrinks them: a body's
/// set of contacts, set of constraints and list of connected bodies, the body set of each island (pooled and
/// handed out again to any island), the lists its island split searches with, and its pool of contact records. In
/// a tumble of skeletons a new largest pile or a bone with more contacts than ever turns up now and then long after
/// the start, and each such step allocated a few hundred bytes to two kilobytes; each hanger's first grab allocated
/// its set of constraints. Sizes only: no order the solver sees depends on them
/// (a set keeps the order of its entries whatever its capacity).
/// </summary>
/// <remarks>
/// The collections are not public, so this reaches into the library by name; if a later version changes its
/// insides, the world keeps growing them as the library does and says so once in the log.
/// </remarks>
internal static class LibraryPools
{
    /// <summary>Contacts a moving body has room for: a bone in a pile touches about five shapes at once.</summary>
    public const int ContactsPerBody = 8;

    /// <summary>Connected bodies a moving body has room for (joints and contacts; a torso in a pile reached 16).</summary>
    public const int ConnectionsPerBody = 32;

    /// <summary>
    /// Constraints a moving body has room for: a hanger takes the hero's rope (two) at its first grab, a bone of a
    /// skeleton its joints.
    /// </summary>
    public const int ConstraintsPerBody = 8;

    /// <summary>Spare contact records per moving body (a tumble of 73 bodies kept about 70 at once).</summary>
    public const int ArbitersPerBody = 4;

    static readonly FieldInfo? _SearchQueueLeft = IslandHelperField("leftSearchQueue");
    static readonly FieldInfo? _SearchQueueRight = IslandHelperField("rightSearchQueue");
    static readonly FieldInfo? _VisitedLeft = IslandHelperField("visitedBodiesLeft");
    static readonly FieldInfo? _VisitedRight = IslandHelperField("visitedBodiesRight");
    static bool _Warned;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> ConstraintsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    static FieldInfo? IslandHelperField(string name) =>
        typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")?.GetField(name, BindingFlags.NonPublic | BindingFlags.Static);

    /// <summary>
    /// Makes room for a world whose bodies were just added: every moving body's contacts, constraints and connections, every
    /// island's bodies (any island may come to hold every moving body), the split search's lists (on the calling
    /// thread, which steps the world) and spare contact records. Static bodies keep the library's sizing: each
    /// holds whatever rests on it and reaches its size in the first falls. False when the library's insides are
    /// not as expected; nothing is changed then.
    /// </summary>
    public static bool Reserve(World world)
    {
        if (_SearchQueueLeft == null || _SearchQueueRight == null || _VisitedLeft == null || _VisitedRight == null)
            return Warn();
        try
        {
            ReadOnlySpan<RigidBody> bodies = world.RigidBodies.Elements;
            int moving = 0;
            for (int i = 0; i < bodies.Length; i++)
            {
                RigidBody b = bodies[i];
                if (b.MotionType == MotionType.Static) continue;
                moving++;
                ContactsOf(b).EnsureCapacity(ContactsPerBody);
                ConnectionsOf(b).EnsureCapacity(ConnectionsPerBody);
                ConstraintsOf(b).EnsureCapacity(ConstraintsPerBody);
            }

            ReadOnlySpan<Island> islands = world.Islands.Elements;
            for (int i = 0; i < islands.Length; i++) BodiesOf(islands[i]).EnsureCapacity(moving);
            foreach (Island spare in IslandPoolOf(world)) BodiesOf(spare).EnsureCapacity(moving);

            SearchList<Queue<RigidBody>>(_SearchQueueLeft).EnsureCapacity(moving);
            SearchList<Queue<RigidBody>>(_SearchQueueRight).EnsureCapacity(moving);
            SearchList<List<RigidBody>>(_VisitedLeft).EnsureCapacity(moving);
            SearchList<List<RigidBody>>(_VisitedRight).EnsureCapacity(moving);

            Stack<Arbiter> arbiters = ArbiterPoolOf(world);
            for (int n = ArbitersPerBody * moving - arbiters.Count; n > 0; n--) arbiters.Push(new Arbiter());
            return true;
        }
        catch (MissingMemberException)
        {
            return Warn();
        }
    }

    /// <summary>The split search's list on this thread, made as the library would make it on first use.</summary>
    static T SearchList<T>(FieldInfo field) where T : class, new()
    {
        if (field.GetValue(null) is T list) return list;
        list = new T();
        field.SetValue(null, list);
        return list;
    }

    static bool Warn()
    {
        if (!_Warned) Log.Warning("The physics library's working collections could not be sized; steps allocate as piles grow.");
        _Warned = true;
        return false;
    }
}
