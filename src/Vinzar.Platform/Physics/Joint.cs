using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// A joint between the <see cref="Rigidbody"/> on its own object and <see cref="ConnectedBody"/> (null: the world).
/// <see cref="Anchor"/> is in the object's local frame. With <see cref="AutoConfigureConnectedAnchor"/> on, the
/// connected anchor is placed at the anchor's world point when the joint goes live or its anchor or connected
/// body changes; switch it off to keep the mount where it is from then on. The joint is in the world while it,
/// its body and the connected body are live; switching it off removes it at once. <c>Component.Destroy</c> takes
/// effect at the end of the frame, after this frame's physics steps: to let go before them (a release handled in
/// the input stage), set <c>Enabled = false</c> as well.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? _ConnectedBody;
    Vector3 _Anchor;
    Vector3 _ConnectedAnchor;
    bool _AutoConfigureConnectedAnchor = true;
    bool _EnableCollision;

    // ---- live state, kept by PhysicsWorld ----
    internal PhysicsWorld? World;
    internal Rigidbody? BuiltBody;
    internal Rigidbody? BuiltConnected;
    internal bool IsBuilt;
    internal bool HasIgnoredPair;
    internal PairKey IgnoredPair;
    bool _WarnedNoBody;

    /// <summary>The other end of the joint; null holds the body to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _ConnectedBody;
        set
        {
            if (_ConnectedBody == value) return;
            _ConnectedBody = value;
            if (IsActiveAndEnabled && _AutoConfigureConnectedAnchor) ConfigureConnectedAnchor();
            World?.RebuildJoint(this);
        }
    }

    /// <summary>Where the joint holds its body, in the body object's local frame (metres, scaled with the object).</summary>
    public Vector3 Anchor
    {
        get => _Anchor;
        set
        {
            CheckFinite(value, nameof(Anchor));
            _Anchor = value;
            if (IsActiveAndEnabled && _AutoConfigureConnectedAnchor) ConfigureConnectedAnchor();
            // Moving the pin of a live joint in place keeps a reel-in (one anchor change per step) free of garbage.
            if (World != null && !World.TryMoveJointAnchors(this)) World.RebuildJoint(this);
        }
    }

    /// <summary>The mount: in the connected body's local frame, or a world point when there is no connected body.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _ConnectedAnchor;
        set
        {
            CheckFinite(value, nameof(ConnectedAnchor));
            _ConnectedAnchor = value;
            World?.RebuildJoint(this);
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _AutoConfigureConnectedAnchor;
        set
        {
            if (_AutoConfigureConnectedAnchor == value) return;
            _AutoConfigureConnectedAnchor = value;
            if (value && IsActiveAndEnabled)
            {
                ConfigureConnectedAnchor();
                World?.RebuildJoint(this);
            }
        }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _EnableCollision;
        set
        {
            if (_EnableCollision == value) return;
            _EnableCollision = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>The body this joint holds: the Rigidbody on the same object.</summary>
    public Rigidbody? Body => SceneObject.GetComponent<Rigidbody>();

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        if (_AutoConfigureConnectedAnchor) ConfigureConnectedAnchor();
        PhysicsWorld.Get().AddJoint(this);
    }

    protected internal override void OnDisable() => World?.RemoveJoint(this);

    // ---- plumbing ----

    void ConfigureConnectedAnchor()
    {
        Vector3 world = Transform.TransformPoint(_Anchor);
        _ConnectedAnchor = _ConnectedBody != null ? _ConnectedBody.Transform.InverseTransformPoint(world) : world;
    }

    internal Vector3 WorldAnchor => Transform.TransformPoint(_Anchor);

    internal Vector3 WorldConnectedAnchor => _ConnectedBody != null ? _ConnectedBody.Transform.TransformPoint(_ConnectedAnchor) : _ConnectedAnchor;

    /// <summary>Logs once that the joint has no body to hold.</summary>
    internal void WarnNoBody()
    {
        if (_WarnedNoBody) return;
        _WarnedNoBody = true;
        Log.Warning($"{GetType().Name} on '{Name}' has no Rigidbody on its object; it does nothing.");
    }

    /// <summary>Creates the joint in the library's world between two live bodies (<paramref name="connected"/> may be the world's fixed body).</summary>
    internal abstract void Build(Jitter2.World world, RigidBody body, RigidBody connected, Vector3 worldAnchor, Vector3 worldConnectedAnchor);

    /// <summary>Takes the joint out of the library's world; the bodies are still there.</summary>
    internal abstract void Unbuild();

    /// <summary>Moves the built joint's anchors in place; false when this kind of joint must be rebuilt instead.</summary>
    internal virtual bool MoveAnchors(Vector3 worldAnchor, Vector3 worldConnectedAnchor) => false;

    /// <summary>Work before each world step (springs push here, so that they act in the same step).</summary>
    internal virtual void PreStep(float dt) { }

    protected static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "Must be finite.");
    }

    protected static void CheckNonNegative(float v, string name)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "Cannot be negative.");
    }

    /// <summary>
    /// How much a unit impulse along <paramref name="n"/> at <paramref name="point"/> changes the point's speed along it
    /// (1/kg); zero for bodies that impulses do not move.
    /// </summary>
    internal static float InverseMassAlong(RigidBody b, Vector3 point, Vector3 n)
    {
        if (b.MotionType != MotionType.Dynamic) return 0f;
        Vector3 rn = Vector3.Cross(point - (Vector3)b.Position, n);
        JSymmetricMatrix i = b.Data.InverseInertiaWorld;
        var turned = new Vector3(
            i.M11 * rn.X + i.M12 * rn.Y + i.M13 * rn.Z,
            i.M12 * rn.X + i.M22 * rn.Y + i.M23 * rn.Z,
            i.M13 * rn.X + i.M23 * rn.Y + i.M33 * rn.Z);
        return 1f / b.Mass + Vector3.Dot(rn, turned);
    }

    /// <summary>
    /// Caps a spring's stiffness and damping at what one step can follow for the mass it moves: an explicit spring
    /// stiffer than that gains energy every step and blows up. Below the cap nothing changes.
    /// </summary>
    internal static void StableSpring(float inverseMass, float dt, ref float stiffness, ref float damping)
    {
        if (inverseMass <= 0f) return;
        float mass = 1f / inverseMass;
        stiffness = MathF.Min(stiffness, mass / (dt * dt));
        damping = MathF.Min(damping, mass / dt);
    }

    /// <summary>A world point's velocity on a library body (zero for the world's fixed body).</summary>
    internal static Vector3 PointVelocity(RigidBody b, Vector3 point)
    {
        if (b.MotionType == MotionType.Static) return Vector3.Zero;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, point - (Vector3)b.Position);
    }
}
