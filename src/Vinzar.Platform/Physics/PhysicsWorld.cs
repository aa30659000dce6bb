using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// The one physics world of the runtime, made when the first body or collider goes live and cleared with the
/// runtime. It keeps the library's world in step with the components: bodies, colliders and joints enter and
/// leave it as their objects are switched on and off. A step, as a list of stages:
/// <list type="number">
/// <item>poses written to transforms by game code move their bodies;</item>
/// <item>kinematic moves become velocities, forces and springs become impulses;</item>
/// <item>the library's step (deterministic solver, two substeps, one thread); contacts that begin are queued;</item>
/// <item>poses go back to the transforms;</item>
/// <item>trigger overlaps are queried and compared with the last step's;</item>
/// <item>queued contact and trigger events are delivered, in order.</item>
/// </list>
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsSimulation, IBroadPhaseFilter
{
    static PhysicsWorld? _Current;

    // The library's world of the last runtime, emptied: the next runtime takes it instead of allocating the
    // buffers of a new one (a third of building a small level in a tool run that resets the runtime per level).
    static World? _SpareWorld;

    /// <summary>The live world, or null before anything physical exists.</summary>
    public static PhysicsWorld? Current => _Current;

    readonly World _World;
    readonly List<Rigidbody> _Bodies = new();
    readonly List<Collider> _StaticColliders = new();
    readonly List<Collider> _Triggers = new();
    readonly List<Joint> _Joints = new();
    readonly Dictionary<ulong, ColliderShape> _ShapesById = new();
    readonly Dictionary<PairKey, int> _IgnoredBodyPairs = new();

    // Scratch lists, kept so that steps and switches allocate nothing once warm.
    readonly List<Collider> _ScratchColliders = new();
    readonly List<Collider> _RescaledColliders = new();
    // Bodies went into the library's world since its working collections were last given room.
    bool _PoolsStale;
    bool _Disposed;

    PhysicsWorld(Vector3 gravity)
    {
        _World = _SpareWorld ?? new World();
        _SpareWorld = null;
        // Same inputs, same trajectory, in every process (the regular solver differs between launches).
        _World.SolveMode = SolveMode.Deterministic;
        // Two substeps halve a hinge's stretch at the same cost as one.
        _World.SubstepCount = 2;
        _World.Gravity = gravity;
        _World.BroadPhaseFilter = this;
        PairTable.Prepare(_World.DynamicTree);
        _OnBeginCollide = OnBeginCollide;
        _OnEndCollide = OnEndCollide;
    }

    /// <summary>The world, made and installed in the frame loop on first use.</summary>
    public static PhysicsWorld Get()
    {
        _Current ??= new PhysicsWorld(Physics.Gravity);
        if (FrameLoop.Physics != _Current) FrameLoop.Physics = _Current;
        return _Current;
    }

    /// <summary>Drops the world (the runtime is being reset; every component is already gone) and keeps the library's, emptied, for the next.</summary>
    public static void Shutdown()
    {
        PhysicsWorld? w = _Current;
        if (w == null) return;
        _Current = null;
        if (FrameLoop.Physics == w) FrameLoop.Physics = null;
        w._Disposed = true;
        w._Bodies.Clear();
        w._StaticColliders.Clear();
        w._Triggers.Clear();
        w._Joints.Clear();
        w._ShapesById.Clear();
        w._Events.Clear();
        w._World.BroadPhaseFilter = null;
        w._World.Clear();
        _SpareWorld?.Dispose();
        _SpareWorld = w._World;
    }

    public DynamicTree Tree => _World.DynamicTree;

    /// <summary>The library's world itself (for benchmarks that copy it).</summary>
    internal World Library => _World;

    /// <summary>Bodies in the world (for tools and tests).</summary>
    public int BodyCount => _Bodies.Count;

    public void ApplyGravity(Vector3 gravity) => _World.Gravity = gravity;

    // ================================================================ step

    public void Step(float dt)
    {
        if (_Disposed) return;

        if (_PoolsStale)
        {
            _PoolsStale = false;
            LibraryPools.Reserve(_World);
        }
        SyncMovedTransforms();

        for (int i = 0; i < _Bodies.Count; i++) PreStepBody(_Bodies[i], dt);
        for (int i = 0; i < _Joints.Count; i++)
            if (_Joints[i].IsBuilt) _Joints[i].PreStep(dt);

        int contactsFrom = _Events.Count;
        try
        {
            _World.Step(dt, multiThread: false);
        }
        catch (Exception e)
        {
            // Usually a body driven to a non-finite pose; put such bodies back so later steps can run.
            Log.Error($"Physics step failed: {e.Message}");
            for (int i = 0; i < _Bodies.Count; i++) RepairIfNonFinite(_Bodies[i]);
        }

        SortContactsFrom(contactsFrom);
        for (int i = 0; i < _Bodies.Count; i++) WriteBack(_Bodies[i]);

        UpdateTriggers();
        ExpireContactPairs();
        _StepIndex++;
        DeliverEvents();
    }

    /// <summary>Bodies and static colliders whose transforms game code moved since the last step follow them.</summary>
    void SyncMovedTransforms()
    {
        for (int i = 0; i < _Bodies.Count; i++) SyncBodyFromTransform(_Bodies[i], force: false);

        _RescaledColliders.Clear();
        for (int i = 0; i < _StaticColliders.Count; i++)
        {
            Collider c = _StaticColliders[i];
            Transform t = c.Transform;
            if (t.PoseVersion == c.StaticPoseVersion) continue;
            c.StaticPoseVersion = t.PoseVersion;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p != c.StaticPosition || q != c.StaticRotation)
            {
                c.StaticPosition = p;
                c.StaticRotation = q;
                RigidBody sb = c.StaticBody!;
                sb.Position = p;
                sb.Orientation = q;
            }
            if (t.LossyScale != c.StaticScale) _RescaledColliders.Add(c);
        }
        for (int i = 0; i < _RescaledColliders.Count; i++) RebuildCollider(_RescaledColliders[i]);
        _RescaledColliders.Clear();
    }

    /// <summary>Moves a body to its object's pose when game code wrote the transform (or always, with <paramref name="force"/>).</summary>
    public void SyncBodyFromTransform(Rigidbody rb, bool force)
    {
        RigidBody? b = rb.Body;
        if (b == null) return;
        Transform t = rb.Transform;
        if (!force && t.PoseVersion == rb.WrittenPoseVersion) return;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        rb.WrittenPoseVersion = t.PoseVersion;
        if (!force && p == rb.WrittenPosition && q == rb.WrittenRotation) return;
        b.Position = p + Vector3.Transform(rb.ComOffset, q);
        b.Orientation = q;
        rb.WrittenPosition = p;
        rb.WrittenRotation = q;
        rb.SyncedBodyPosition = b.Position;
        rb.SyncedBodyRotation = b.Orientation;
        // A teleport is drawn where it lands, not glided to.
        rb.DrawPreviousPosition = rb.DrawPosition = p;
        rb.DrawPreviousRotation = rb.DrawRotation = q;
    }

    void PreStepBody(Rigidbody rb, float dt)
    {
        RigidBody b = rb.Body!;
        if (rb.IsKinematic)
        {
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                // Velocities that land exactly on the target at the end of the step, so contacts push properly.
                Quaternion q = b.Orientation;
                Vector3 com = b.Position;
                Vector3 origin = com - Vector3.Transform(rb.ComOffset, q);
                Vector3 targetOrigin = rb.HasMovePosition ? rb.MoveTargetPosition : origin;
                Quaternion targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : q;
                Vector3 targetCom = targetOrigin + Vector3.Transform(rb.ComOffset, targetRot);
                b.Velocity = (targetCom - com) * (1f / dt);
                b.AngularVelocity = AngularVelocityBetween(q, targetRot, dt);
                rb.HasMovePosition = rb.HasMoveRotation = false;
                if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero) WakeContacts(b);
            }
            else if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero)
            {
                // A kinematic body stays put unless moved.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            rb.HasPendingForce = false;
            rb.PendingForce = Vector3.Zero;
        }
        else
        {
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                Quaternion q = b.Orientation;
                Vector3 origin = rb.ObjectPosition(b);
                bool turn = rb.HasMoveRotation && MathF.Abs(Quaternion.Dot(q, rb.MoveTargetRotation)) < 0.9999999f;
                bool move = rb.HasMovePosition && rb.MoveTargetPosition != origin;
                if (turn || move)
                {
                    Quaternion r = turn ? rb.MoveTargetRotation : q;
                    Vector3 o = move ? rb.MoveTargetPosition : origin;
                    if (turn) b.Orientation = r;
                    b.Position = o + Vector3.Transform(rb.ComOffset, r);
                }
                rb.HasMovePosition = rb.HasMoveRotation = false;
            }
            if (rb.HasPendingForce)
            {
                // The library lets a force act one step late; as an impulse it acts in this step.
                JVector j = rb.PendingForce * dt;
                b.ApplyImpulse(j);
                rb.HasPendingForce = false;
                rb.PendingForce = Vector3.Zero;
            }
        }
        rb.PreStepVelocity = b.Velocity;
    }

    /// <summary>World angular velocity (rad/s) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0f) dq = -dq;
        Vector3 v = new(dq.X, dq.Y, dq.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, dq.W);
        return v * (angle / (s * dt));
    }

    void WriteBack(Rigidbody rb)
    {
        RigidBody b = rb.Body!;
        // The step left a sleeping body alone, so its numbers are the finite ones it was given.
        if (b.IsActive) RepairIfNonFinite(rb);
        rb.DrawPreviousPosition = rb.DrawPosition;
        rb.DrawPreviousRotation = rb.DrawRotation;
        Vector3 bp = b.Position;
        Quaternion bq = b.Orientation;
        // Sleeping and unmoved bodies leave their transforms alone, so nested objects keep exact poses.
        if (bp == rb.SyncedBodyPosition && bq == rb.SyncedBodyRotation) return;
        rb.SyncedBodyPosition = bp;
        rb.SyncedBodyRotation = bq;
        Transform t = rb.Transform;
        t.SetPositionAndRotation(bp - Vector3.Transform(rb.ComOffset, bq), bq);
        // Read back what the transform holds, so the next step does not take rounding for a teleport.
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.WrittenPoseVersion = t.PoseVersion;
        rb.DrawPosition = rb.WrittenPosition;
        rb.DrawRotation = rb.WrittenRotation;
    }

    /// <summary>A body whose pose or velocity is no longer a number goes back to its last good pose, at rest.</summary>
    void RepairIfNonFinite(Rigidbody rb)
    {
        RigidBody b = rb.Body!;
        JVector p = b.Position, v = b.Velocity, w = b.AngularVelocity;
        JQuaternion q = b.Orientation;
        if (float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z + q.X + q.Y + q.Z + q.W)) return;
        Log.Error($"Body '{rb.Name}' left the range of numbers; it is put back where it last was, at rest.");
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        SyncBodyFromTransform(rb, force: true);
    }

    // ================================================================ bodies

    public void AddBody(Rigidbody rb)
    {
        if (rb.Body != null || _Disposed) return;
        Transform t = rb.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;

        RigidBody b = _World.CreateRigidBody();
        _PoolsStale = true;
        b.Tag = rb;
        b.Position = p;
        b.Orientation = q;
        rb.Body = b;
        rb.World = this;
        rb.ComOffset = Vector3.Zero;
        rb.ApplySettings();
        b.BeginCollide += _OnBeginCollide;
        b.EndCollide += _OnEndCollide;
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.SavedVelocity;
            b.AngularVelocity = rb.SavedAngularVelocity;
        }
        rb.WrittenPosition = p;
        rb.WrittenRotation = q;
        rb.WrittenPoseVersion = t.PoseVersion;
        rb.SyncedBodyPosition = b.Position;
        rb.SyncedBodyRotation = b.Orientation;
        rb.DrawPreviousPosition = rb.DrawPosition = p;
        rb.DrawPreviousRotation = rb.DrawRotation = q;
        rb.PreStepVelocity = b.Velocity;
        _Bodies.Add(rb);

        // Colliders that went live before this body (static, or on a body higher up) now belong to it.
        _ScratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_ScratchColliders);
        for (int i = 0; i < _ScratchColliders.Count; i++)
        {
            Collider c = _ScratchColliders[i];
            if (c.Shape == null || c.Owner == rb || !c.IsActiveAndEnabled || ResolveOwner(c) != rb) continue;
            DetachCollider(c, reattach: false);
            Attach(c, rb);
        }
        _ScratchColliders.Clear();
        UpdateMass(rb);
        TryBuildJoints();
    }

    public void RemoveBody(Rigidbody rb)
    {
        RigidBody? b = rb.Body;
        if (b == null) return;
        if (_Disposed) { rb.Body = null; rb.World = null; return; }

        for (int i = 0; i < _Joints.Count; i++)
        {
            Joint j = _Joints[i];
            if (j.IsBuilt && (j.BuiltBody == rb || j.BuiltConnected == rb)) UnbuildJoint(j);
        }

        // Colliders still live (only the body went away) fall back to a body higher up, or become static.
        _ScratchColliders.Clear();
        _ScratchColliders.AddRange(rb.Colliders);
        for (int i = 0; i < _ScratchColliders.Count; i++) DetachCollider(_ScratchColliders[i], reattach: true);
        _ScratchColliders.Clear();

        if (rb.IsKinematic)
        {
            rb.SavedVelocity = Vector3.Zero;
            rb.SavedAngularVelocity = Vector3.Zero;
        }
        else
        {
            rb.SavedVelocity = b.Velocity;
            rb.SavedAngularVelocity = b.AngularVelocity;
        }
        WakeContacts(b);
        b.BeginCollide -= _OnBeginCollide;
        b.EndCollide -= _OnEndCollide;
        _World.Remove(b);
        _Bodies.Remove(rb);
        rb.ClearDrawPose();
        rb.Body = null;
        rb.World = null;
        rb.HasMovePosition = rb.HasMoveRotation = rb.HasPendingForce = false;
        rb.PendingForce = Vector3.Zero;
    }

    /// <summary>Recomputes a body's centre of mass and inertia from its solid colliders and its mass.</summary>
    public void UpdateMass(Rigidbody rb)
    {
        RigidBody? b = rb.Body;
        if (b == null) return;
        List<Collider> colliders = rb.Colliders;

        Vector3 com = Vector3.Zero;
        if (rb.HasExplicitCenterOfMass)
        {
            com = rb.ExplicitCenterOfMass;
        }
        else
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < colliders.Count; i++)
            {
                ColliderShape s = colliders[i].Shape!;
                if (s.IsTrigger) continue;
                s.CalculateMassInertia(out _, out _, out float m);
                sum += s.OffsetFromOrigin * m;
                total += m;
            }
            if (total > 0f) com = sum / total;
        }

        if (com != rb.ComOffset)
        {
            // The library's body origin is the centre of mass: move it, and the shapes the other way.
            Quaternion q = b.Orientation;
            Vector3 origin = rb.ObjectPosition(b);
            rb.ComOffset = com;
            for (int i = 0; i < colliders.Count; i++)
            {
                ColliderShape s = colliders[i].Shape!;
                s.Translation = s.OffsetFromOrigin - com;
            }
            b.Position = origin + Vector3.Transform(com, q);
            rb.SyncedBodyPosition = b.Position;
        }

        JSymmetricMatrix inertia = default;
        float volume = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            ColliderShape s = colliders[i].Shape!;
            if (s.IsTrigger) continue;
            s.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float m);
            inertia = Add(inertia, shapeInertia);
            volume += m;
        }
        float mass = rb.Mass;
        // Shapes have unit density; scale their inertia about the centre of mass to the body's mass.
        inertia = volume > 0f ? Scale(inertia, mass / volume) : new JSymmetricMatrix(mass, 0f, 0f, mass, 0f, mass);
        b.SetMassInertia(inertia, mass);
    }

    static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    static JSymmetricMatrix Scale(in JSymmetricMatrix a, float s) =>
        new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);

    // ================================================================ colliders

    /// <summary>The nearest live body on the collider's object or above it.</summary>
    static Rigidbody? ResolveOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled && rb.Body != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// False while the collider's object is being switched off or destroyed (its parent chain is already off even
    /// though the collider's own switch-off step has not run yet).
    /// </summary>
    static bool IsEffectivelyLive(Collider c)
    {
        if (!c.IsActiveAndEnabled) return false;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveInHierarchy) return false;
        return true;
    }

    public void AttachCollider(Collider c)
    {
        if (c.Shape != null || _Disposed) return;
        Attach(c, ResolveOwner(c));
    }

    /// <summary>
    /// Where a collider's centre and axes sit in its owner body's frame, from the local transforms between the two.
    /// Going through world space instead would round differently wherever the owner happens to stand when it goes
    /// live (a hero switched on at the menu's showcase rather than at the origin), and a body's mass and shapes
    /// must not depend on that.
    /// </summary>
    static void OffsetInOwner(Transform t, Vector3 center, Transform owner, out Vector3 offset, out Quaternion relative)
    {
        Vector3 p = center;
        relative = Quaternion.Identity;
        for (Transform? x = t; x != null && x != owner; x = x.Parent)
        {
            p = Vector3.Transform(p * x.LocalScale, x.LocalRotation) + x.LocalPosition;
            relative = x.LocalRotation * relative;
        }
        offset = p * owner.LossyScale;
        if (t != owner) relative = Quaternion.Normalize(relative);
    }

    void Attach(Collider c, Rigidbody? owner)
    {
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        RigidBodyShape primitive = c.CreatePrimitive(scale, out Quaternion axis);
        int layer = c.SceneObject.Layer;
        ColliderShape shape;
        if (owner != null)
        {
            Transform ot = owner.Transform;
            OffsetInOwner(t, c.Center, ot, out Vector3 offset, out Quaternion relative);
            JVector translation = offset - owner.ComOffset;
            JMatrix rotation = JMatrix.CreateFromQuaternion(relative * axis);
            shape = new ColliderShape(c, primitive, translation, rotation, offset, layer, c.IsTrigger);
            // Mass comes from UpdateMass (solid shapes only), not from the library.
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            c.Owner = owner;
        }
        else
        {
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            Vector3 offset = c.Center * scale;
            JVector translation = offset;
            JMatrix rotation = JMatrix.CreateFromQuaternion(axis);
            shape = new ColliderShape(c, primitive, translation, rotation, offset, layer, c.IsTrigger);
            RigidBody sb = _World.CreateRigidBody();
            _PoolsStale = true;
            sb.Tag = c;
            sb.Position = p;
            sb.Orientation = q;
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.BeginCollide += _OnBeginCollide;
            sb.EndCollide += _OnEndCollide;
            c.StaticBody = sb;
            c.StaticPosition = p;
            c.StaticRotation = q;
            c.StaticScale = scale;
            c.StaticPoseVersion = t.PoseVersion;
            _StaticColliders.Add(c);
        }
        c.Shape = shape;
        c.World = this;
        _ShapesById[shape.ShapeId] = shape;
        if (shape.IsTrigger) _Triggers.Add(c);
        if (owner != null)
        {
            UpdateMass(owner);
            owner.Body!.SetActivationState(true);
        }
    }

    /// <summary>
    /// Takes a collider's shape out of the world, ending its contacts and trigger overlaps (exits are sent to the
    /// other side). With <paramref name="reattach"/>, a collider that is still live joins its new owner at once.
    /// </summary>
    public void DetachCollider(Collider c, bool reattach)
    {
        ColliderShape? shape = c.Shape;
        if (shape == null) return;
        EndTriggerPairsOf(shape.ShapeId);
        PurgeContactPairsOf(shape.ShapeId);
        _ShapesById.Remove(shape.ShapeId);
        if (c.Owner != null)
        {
            Rigidbody owner = c.Owner;
            RigidBody? b = owner.Body;
            if (b != null && !_Disposed)
            {
                WakeContacts(b);
                b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                b.SetActivationState(true);
            }
            owner.Colliders.Remove(c);
            c.Owner = null;
            if (b != null && owner.IsActiveAndEnabled) UpdateMass(owner);
        }
        else if (c.StaticBody != null)
        {
            if (!_Disposed)
            {
                WakeContacts(c.StaticBody);
                c.StaticBody.BeginCollide -= _OnBeginCollide;
                c.StaticBody.EndCollide -= _OnEndCollide;
                _World.Remove(c.StaticBody);
            }
            c.StaticBody = null;
            _StaticColliders.Remove(c);
        }
        if (shape.IsTrigger) _Triggers.Remove(c);
        c.Shape = null;
        c.World = null;
        if (reattach && !_Disposed && IsEffectivelyLive(c)) AttachCollider(c);
    }

    public void RebuildCollider(Collider c)
    {
        DetachCollider(c, reattach: false);
        if (c.IsActiveAndEnabled) AttachCollider(c);
    }

    public void OnColliderLayerChanged(Collider c)
    {
        ColliderShape? s = c.Shape;
        if (s == null) return;
        s.Layer = c.SceneObject.Layer;
        DropFilteredContactsOf(s.RigidBody);
        WakeBody(s.RigidBody);
    }

    static void WakeBody(RigidBody b)
    {
        if (b.MotionType != MotionType.Static && !b.IsActive) b.SetActivationState(true);
    }

    /// <summary>Wakes the bodies touching <paramref name="b"/>: they may lose their support.</summary>
    static void WakeContacts(RigidBody b)
    {
        foreach (Arbiter a in b.Contacts)
        {
            RigidBody other = a.Body1 == b ? a.Body2 : a.Body1;
            WakeBody(other);
        }
    }

    // ================================================================ joints

    public void AddJoint(Joint j)
    {
        if (_Disposed) return;
        j.World = this;
        if (!_Joints.Contains(j)) _Joints.Add(j);
        TryBuild(j);
    }

    public void RemoveJoint(Joint j)
    {
        UnbuildJoint(j);
        _Joints.Remove(j);
        j.World = null;
    }

    /// <summary>Moves a built joint's anchors without rebuilding it; false when it must be rebuilt.</summary>
    public bool TryMoveJointAnchors(Joint j)
    {
        if (!j.IsBuilt || j.BuiltBody == null) return false;
        // Anchors are taken from the transforms: bodies must stand where their objects are.
        SyncBodyFromTransform(j.BuiltBody, force: false);
        if (j.BuiltConnected != null) SyncBodyFromTransform(j.BuiltConnected, force: false);
        return j.MoveAnchors(j.WorldAnchor, j.WorldConnectedAnchor);
    }

    public void RebuildJoint(Joint j)
    {
        if (!_Joints.Contains(j)) return;
        UnbuildJoint(j);
        TryBuild(j);
    }

    void TryBuildJoints()
    {
        for (int i = 0; i < _Joints.Count; i++)
            if (!_Joints[i].IsBuilt) TryBuild(_Joints[i]);
    }

    void TryBuild(Joint j)
    {
        if (j.IsBuilt || !j.IsActiveAndEnabled || _Disposed) return;
        Rigidbody? rb = j.Body;
        if (rb == null)
        {
            j.WarnNoBody();
            return;
        }
        if (rb.Body == null || !rb.IsActiveAndEnabled) return;
        Rigidbody? cb = j.ConnectedBody;
        if (cb != null)
        {
            if (cb.Body == null || !cb.IsActiveAndEnabled) return; // waits until the other end is in the world
            if (cb == rb)
            {
                Log.Error($"{j.GetType().Name} on '{j.Name}' is connected to its own body; it does nothing.");
                return;
            }
        }
        // Anchors are taken from the transforms: bodies must stand where their objects are.
        SyncBodyFromTransform(rb, force: false);
        if (cb != null) SyncBodyFromTransform(cb, force: false);

        j.BuiltBody = rb;
        j.BuiltConnected = cb;
        try
        {
            j.Build(_World, rb.Body, cb?.Body ?? _World.NullBody, j.WorldAnchor, j.WorldConnectedAnchor);
        }
        catch (Exception e)
        {
            j.BuiltBody = j.BuiltConnected = null;
            Log.Error($"{j.GetType().Name} on '{j.Name}' could not be made: {e.Message}");
            return;
        }
        j.IsBuilt = true;
        if (!j.EnableCollision && cb != null)
        {
            j.IgnoredPair = new PairKey(rb.Body.RigidBodyId, cb.Body!.RigidBodyId);
            j.HasIgnoredPair = true;
            _IgnoredBodyPairs.TryGetValue(j.IgnoredPair, out int n);
            _IgnoredBodyPairs[j.IgnoredPair] = n + 1;
            DropFilteredContactsOf(rb.Body);
        }
        WakeBody(rb.Body);
        if (cb?.Body != null) WakeBody(cb.Body);
    }

    void UnbuildJoint(Joint j)
    {
        if (!j.IsBuilt) return;
        if (!_Disposed) j.Unbuild();
        if (j.HasIgnoredPair)
        {
            if (_IgnoredBodyPairs.TryGetValue(j.IgnoredPair, out int n))
            {
                if (n <= 1) _IgnoredBodyPairs.Remove(j.IgnoredPair);
                else _IgnoredBodyPairs[j.IgnoredPair] = n - 1;
            }
            j.HasIgnoredPair = false;
        }
        if (!_Disposed)
        {
            if (j.BuiltBody?.Body != null) WakeBody(j.BuiltBody.Body);
            if (j.BuiltConnected?.Body != null) WakeBody(j.BuiltConnected.Body);
        }
        j.IsBuilt = false;
        j.BuiltBody = j.BuiltConnected = null;
    }

    // ================================================================ filter

    /// <summary>Whether two shapes may touch: neither is a trigger, their layers collide, and no joint keeps their bodies apart.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return ShapesCollide(a, b);
    }

    bool ShapesCollide(ColliderShape a, ColliderShape b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!Physics.LayersCollide(a.Layer, b.Layer)) return false;
        if (_IgnoredBodyPairs.Count > 0 && a.RigidBody != null && b.RigidBody != null &&
            _IgnoredBodyPairs.ContainsKey(new PairKey(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId)))
            return false;
        return true;
    }
}
