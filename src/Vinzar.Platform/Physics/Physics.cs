using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// The physics settings and queries of the game: gravity, the layer collision matrix and ray casts. The world
/// itself comes to life with the first body or collider and is cleared with the runtime. Distances in metres,
/// layer masks with bit n for layer n.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static Vector3 _Gravity = DefaultGravity;

    // Bit b of _LayerMatrix[a] is set when layers a and b collide; kept symmetric.
    static readonly uint[] _LayerMatrix = new uint[32];

    // Ray filters read the current query from here, so that casting allocates no closure.
    static int _RayMask;
    static bool _RayHitsTriggers;
    static readonly DynamicTree.RayCastFilterPre _RayPre = RayPreFilter;
    static readonly DynamicTree.RayCastFilterPost _RayPost = RayPostFilter;

    static Physics()
    {
        ResetSettings();
        EngineRuntime.OnReset(OnRuntimeReset);
    }

    /// <summary>Acceleration of every body that uses gravity, in m/s². Takes effect at the next step.</summary>
    public static Vector3 Gravity
    {
        get => _Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            _Gravity = value;
            PhysicsWorld.Current?.ApplyGravity(value);
        }
    }

    /// <summary>
    /// Turns collisions between two layers off (or back on). Contacts already made between them end at once, and
    /// trigger overlaps between them end at the next step.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        if (ignore)
        {
            _LayerMatrix[layerA] &= ~(1u << layerB);
            _LayerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            _LayerMatrix[layerA] |= 1u << layerB;
            _LayerMatrix[layerB] |= 1u << layerA;
        }
        if (ignore) PhysicsWorld.Current?.DropFilteredContacts();
    }

    /// <summary>True when collisions between the two layers are turned off.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !LayersCollide(layerA, layerB);
    }

    internal static bool LayersCollide(int a, int b) => ((_LayerMatrix[a] >> b) & 1u) != 0;

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits within <paramref name="maxDistance"/> metres on the
    /// layers of <paramref name="layerMask"/>. Trigger volumes count only with <paramref name="hitTriggers"/>. A
    /// collider the ray starts inside is passed through. Switched-off objects are never hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        PhysicsWorld? world = PhysicsWorld.Current;
        if (world == null || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Vector3 dir = direction / length;

        _RayMask = layerMask;
        _RayHitsTriggers = hitTriggers;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.Tree.RayCast(origin, dir, _RayPre, _RayPost, out proxy, out normal, out lambda);
        else
            found = world.Tree.RayCast(origin, dir, maxDistance, _RayPre, _RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;

        Collider collider = shape.Owner;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
        return true;
    }

    static bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && ((_RayMask >> s.Layer) & 1) != 0 && (_RayHitsTriggers || !s.IsTrigger);

    // A ray that starts inside a shape reports it at distance 0; skip it and take the next one.
    static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer is 0…31.");
    }

    static void ResetSettings()
    {
        _Gravity = DefaultGravity;
        Array.Fill(_LayerMatrix, uint.MaxValue);
    }

    static void OnRuntimeReset()
    {
        PhysicsWorld.Shutdown();
        ResetSettings();
    }
}
