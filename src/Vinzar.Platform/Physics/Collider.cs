using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// A solid shape or trigger volume on an object, on the object's layer. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or above it (placed by its pose relative to that body) and moves with it;
/// with no body above it, it is static. The object's scale (and its parents') multiplies its size. A static
/// collider follows its object's transform; a collider on a body keeps the place relative to the body it had when
/// it went live. Changing a property of a live collider (or switching it off and on) rebuilds its shape at once.
/// </summary>
public abstract class Collider : Component
{
    Vector3 _Center;
    bool _IsTrigger;

    // ---- placement in the world, set by PhysicsWorld ----
    internal ColliderShape? Shape;
    internal Rigidbody? Owner;
    internal RigidBody? StaticBody;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation = Quaternion.Identity;
    internal Vector3 StaticScale;
    internal int StaticPoseVersion;
    internal PhysicsWorld? World;

    readonly Action<SceneObject> _OnLayerChanged;

    protected Collider() => _OnLayerChanged = OnLayerChanged;

    /// <summary>Centre of the shape in the object's local frame (scaled with the object), metres.</summary>
    public Vector3 Center
    {
        get => _Center;
        set
        {
            CheckFinite(value, nameof(Center));
            if (_Center == value) return;
            _Center = value;
            Rebuild();
        }
    }

    /// <summary>
    /// A trigger volume takes part in no collision: it reports overlaps with solid colliders through
    /// OnTriggerEnter and OnTriggerExit, adds no mass, and ray casts see it only when asked to.
    /// </summary>
    public bool IsTrigger
    {
        get => _IsTrigger;
        set
        {
            if (_IsTrigger == value) return;
            _IsTrigger = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with; null while it is static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>The physics layer: the object's.</summary>
    public int Layer => SceneObject.Layer;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        SceneObject.LayerChanged += _OnLayerChanged;
        PhysicsWorld.Get().AttachCollider(this);
    }

    protected internal override void OnDisable()
    {
        SceneObject.LayerChanged -= _OnLayerChanged;
        World?.DetachCollider(this, reattach: false);
    }

    void OnLayerChanged(SceneObject obj)
    {
        if (Shape != null) World?.OnColliderLayerChanged(this);
    }

    // ---- shapes ----

    /// <summary>
    /// The primitive at the given world scale of the object, centred on its own origin; <paramref name="axis"/> turns
    /// it in the object's frame (a capsule lying along x or z).
    /// </summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axis);

    /// <summary>Rebuilds the shape of a live collider after one of its properties changed.</summary>
    protected void Rebuild()
    {
        if (Shape != null && World != null) World.RebuildCollider(this);
    }

    protected static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "Must be finite.");
    }

    protected static void CheckPositive(float v, string name)
    {
        if (!(v > 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "Must be greater than 0.");
    }

    /// <summary>Smallest extent a shape is built with, metres: a flat box still needs a volume.</summary>
    internal const float MinimumExtent = 1e-3f;

    internal static float AtLeastMinimum(float v) => MathF.Max(MathF.Abs(v), MinimumExtent);
}
