using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. The body takes its object's pose when it goes live and writes the
/// pose back after every world step; writing the object's <see cref="Transform"/> from game code moves the body
/// (noticed before the next step), and so does <see cref="Teleport"/>. Colliders on the object and below it (down
/// to another body) make up its shape; its mass is <see cref="Mass"/>, spread by their volumes. A kinematic body
/// moves only by <see cref="MovePosition"/> / <see cref="MoveRotation"/> and pushes dynamic bodies out of its way.
/// Switching the object off takes the body out of the world; it comes back where its object is, with the velocity
/// it had. Units: metres, seconds, kilograms, radians for angular velocity.
/// </summary>
public sealed class Rigidbody : Component, IDrawPose
{
    /// <summary>Default <see cref="AngularDrag"/>, 1/s: a slow spin fades out over tens of seconds.</summary>
    public const float DefaultAngularDrag = 0.05f;

    // ---- authored settings ----
    float _Mass = 1f;
    float _Drag;
    float _AngularDrag = DefaultAngularDrag;
    bool _UseGravity = true;
    bool _IsKinematic;
    CollisionDetectionMode _CollisionDetection;
    RigidbodyInterpolation _Interpolation;
    RigidbodyConstraints _Constraints;
    Vector3 _ExplicitCenterOfMass;
    bool _HasExplicitCenterOfMass;

    // Velocities while out of the world (before going live, or switched off).
    Vector3 _Velocity;
    Vector3 _AngularVelocity;

    // ---- live state, kept by PhysicsWorld ----
    internal RigidBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the object's unscaled local frame: where the library's body origin sits.</summary>
    internal Vector3 ComOffset;

    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    /// <summary>The transform's <see cref="Transform.PoseVersion"/> when its pose was last written to or read from the body.</summary>
    internal int WrittenPoseVersion;
    internal Vector3 SyncedBodyPosition;
    internal Quaternion SyncedBodyRotation = Quaternion.Identity;
    internal Vector3 DrawPreviousPosition, DrawPosition;
    internal Quaternion DrawPreviousRotation = Quaternion.Identity, DrawRotation = Quaternion.Identity;
    internal Vector3 PreStepVelocity;

    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal Vector3 PendingForce;
    internal bool HasPendingForce;

    // ---- settings ----

    /// <summary>Mass in kilograms (greater than 0).</summary>
    public float Mass
    {
        get => _Mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "A mass must be greater than 0.");
            if (_Mass == value) return;
            _Mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag k in 1/s: each step the velocity is multiplied by 1 / (1 + k × step).</summary>
    public float Drag
    {
        get => _Drag;
        set
        {
            CheckDrag(value, nameof(Drag));
            _Drag = value;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag in 1/s, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag
    {
        get => _AngularDrag;
        set
        {
            CheckDrag(value, nameof(AngularDrag));
            _AngularDrag = value;
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _UseGravity;
        set
        {
            _UseGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by <see cref="MovePosition"/> and <see cref="MoveRotation"/> (or a teleport); forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => _IsKinematic;
        set
        {
            if (_IsKinematic == value) return;
            _IsKinematic = value;
            if (Body == null) return;
            if (value)
            {
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                Body.MotionType = MotionType.Dynamic;
                Body.SetActivationState(true);
            }
            ApplyAllowedMotion();
        }
    }

    /// <summary>Continuous detection sweeps the body along its motion (for the hero and fast projectiles).</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _CollisionDetection;
        set
        {
            _CollisionDetection = value;
            if (Body != null) Body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>With <see cref="RigidbodyInterpolation.Interpolate"/> the object is drawn between its last two physics poses.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _Interpolation;
        set
        {
            _Interpolation = value;
            DrawPreviousPosition = DrawPosition;
            DrawPreviousRotation = DrawRotation;
            if (Body != null) ApplyDrawPose();
        }
    }

    /// <summary>World axes along or about which the body may not move while dynamic.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _Constraints;
        set
        {
            _Constraints = value;
            ApplyAllowedMotion();
        }
    }

    /// <summary>
    /// Centre of mass in the object's local frame (metres, unscaled). Unless set, it is the volume-weighted centre of
    /// the solid colliders. Setting it keeps the object where it is.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _HasExplicitCenterOfMass ? _ExplicitCenterOfMass : ComOffset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(CenterOfMass), value, "Must be finite.");
            _ExplicitCenterOfMass = value;
            _HasExplicitCenterOfMass = true;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _HasExplicitCenterOfMass = false;
        World?.UpdateMass(this);
    }

    internal bool HasExplicitCenterOfMass => _HasExplicitCenterOfMass;
    internal Vector3 ExplicitCenterOfMass => _ExplicitCenterOfMass;

    // ---- state ----

    /// <summary>Linear velocity in m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _Velocity;
        set
        {
            CheckFiniteVector(value, nameof(Velocity));
            if (Body != null) Body.Velocity = value;
            else _Velocity = value;
        }
    }

    /// <summary>Angular velocity in rad/s, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _AngularVelocity;
        set
        {
            CheckFiniteVector(value, nameof(AngularVelocity));
            if (Body != null) Body.AngularVelocity = value;
            else _AngularVelocity = value;
        }
    }

    /// <summary>The body's world position (its object's origin) as of the last step or teleport.</summary>
    public Vector3 Position => Body != null ? ObjectPosition(Body) : Transform.Position;

    /// <summary>The body's world rotation as of the last step or teleport.</summary>
    public Quaternion Rotation => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Position : Transform.TransformPoint(CenterOfMass);

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Lets the body rest until something touches it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    // ---- moves ----

    /// <summary>
    /// Moves a kinematic body so that it arrives at <paramref name="position"/> at the end of the next physics step,
    /// pushing dynamic bodies on the way. A dynamic body is placed there at the start of the step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFiniteVector(position, nameof(position));
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> by the end of the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        float len = rotation.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "Not a rotation.");
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>Puts the body and its object at a pose at once, with no sweep and no drawn glide.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        CheckFiniteVector(position, nameof(position));
        Transform.SetPositionAndRotation(position, rotation);
        HasMovePosition = HasMoveRotation = false;
        World?.SyncBodyFromTransform(this, force: true);
    }

    // ---- forces ----

    /// <summary>A force in newtons at the centre of mass, acting over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        CheckFiniteVector(force, nameof(force));
        PendingForce += force;
        HasPendingForce = true;
    }

    /// <summary>An impulse in N·s at the centre of mass, applied at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        CheckFiniteVector(impulse, nameof(impulse));
        if (Body == null) { _Velocity += impulse / _Mass; return; }
        if (_IsKinematic) return;
        JVector j = impulse;
        Body.ApplyImpulse(j);
    }

    /// <summary>An impulse in N·s at a world point, applied at once; off the centre of mass it also sets the body spinning.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        CheckFiniteVector(impulse, nameof(impulse));
        CheckFiniteVector(worldPoint, nameof(worldPoint));
        if (Body == null) { _Velocity += impulse / _Mass; return; }
        if (_IsKinematic) return;
        JVector j = impulse, p = worldPoint;
        Body.ApplyImpulse(j, p);
    }

    /// <summary>Changes the velocity by <paramref name="deltaVelocity"/> m/s at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 deltaVelocity) => AddImpulse(deltaVelocity * _Mass);

    /// <summary>
    /// Changes the velocity of the centre of mass by <paramref name="deltaVelocity"/> m/s at once, whatever the mass,
    /// as a push at a world point: off the centre of mass it also sets the body spinning.
    /// </summary>
    public void AddVelocityChangeAtPosition(Vector3 deltaVelocity, Vector3 worldPoint) => AddImpulseAtPosition(deltaVelocity * _Mass, worldPoint);

    // ---- lifecycle ----

    protected internal override void OnEnable() => PhysicsWorld.Get().AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    // ---- drawing ----

    bool IDrawPose.TryGetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        // Game code put the object somewhere since the last step: draw it there, not on the way there.
        Transform tm = Transform;
        position = tm.Position;
        rotation = tm.Rotation;
        if (position != WrittenPosition || rotation != WrittenRotation) return true;
        float t = Time.PhysicsInterpolation;
        position = Vector3.Lerp(DrawPreviousPosition, DrawPosition, t);
        rotation = Quaternion.Slerp(DrawPreviousRotation, DrawRotation, t);
        return true;
    }

    // ---- plumbing for PhysicsWorld ----

    internal Vector3 SavedVelocity { get => _Velocity; set => _Velocity = value; }
    internal Vector3 SavedAngularVelocity { get => _AngularVelocity; set => _AngularVelocity = value; }

    internal Vector3 ObjectPosition(RigidBody body) =>
        (Vector3)body.Position - Vector3.Transform(ComOffset, (Quaternion)body.Orientation);

    /// <summary>Pushes every authored setting onto a freshly created library body.</summary>
    internal void ApplySettings()
    {
        if (Body == null) return;
        Body.MotionType = _IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = _UseGravity;
        Body.EnableCcd = _CollisionDetection == CollisionDetectionMode.Continuous;
        ApplyDamping();
        ApplyAllowedMotion();
        ApplyDrawPose();
    }

    internal void ApplyDrawPose()
    {
        if (_Interpolation == RigidbodyInterpolation.Interpolate && Body != null) Transform.DrawPose = this;
        else if (Transform.DrawPose == this) Transform.DrawPose = null;
    }

    internal void ClearDrawPose()
    {
        if (Transform.DrawPose == this) Transform.DrawPose = null;
    }

    void ApplyDamping()
    {
        if (Body == null) return;
        float dt = Time.FixedDeltaTime;
        Body.Damping = (1f - 1f / (1f + _Drag * dt), 1f - 1f / (1f + _AngularDrag * dt));
    }

    void ApplyAllowedMotion()
    {
        if (Body == null) return;
        // Freezing is for dynamic bodies; a kinematic body goes exactly where it is moved.
        MotionAxes axes = _IsKinematic ? MotionAxes.All : ToMotionAxes(_Constraints);
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static void CheckDrag(float v, string name)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "Drag cannot be negative.");
    }

    static void CheckFiniteVector(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "Must be finite.");
    }
}
