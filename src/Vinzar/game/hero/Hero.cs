using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The hero, on the root object that carries its rigid body. A press (<see cref="Hang"/>) ties it with a hinge to
/// the hanger the level chose, if nothing blocks the line to it; while hanging each physics step pumps the swing,
/// turns the model to hang from the rope, reels in after a quick re-grab and lets go when the line of sight
/// breaks. A release (<see cref="ReleaseHang"/>) destroys the hinge and the hero flies on; trampolines bounce it,
/// water kills it when it is not hanging, and after the finish it brakes to a stop over
/// <see cref="VictoryDistance"/>. It reports the finish (<c>GameAPI.FinishLevel</c>) and its death
/// (<c>GameAPI.HeroKilledEvent</c>) to the game controller, and reads its level's <c>Nearest</c> hanger.
/// </summary>
public sealed class Hero : Component
{
    public enum State { Alive = 0, Dead = 1, Victory = 2 }

    public enum AnimState { FlyDown = 0, FlyUp = 1, NormalGrab = 2, UpsideGrab = 3 }

    public enum HangType { Normal = 0, UpsideDown = 1 }

    /// <summary>Metres the hero glides after the finish, whatever its speed.</summary>
    public const float VictoryDistance = 7.0f;

    /// <summary>Metres per second below which the hero counts as at rest.</summary>
    public const float ZERO_VELOCITY = 0.1f;

    /// <summary>Speed factor on every falling step while the swing is pumped (0.9 % a step).</summary>
    const float SwingPump = 1.009f;

    /// <summary>Per second; how fast the model turns toward its hanging or victory pose.</summary>
    const float ModelTurnRate = 4f;

    /// <summary>Frames a rope flashed to an obstacle stays visible.</summary>
    const int RopeFlashFrames = 3;

    /// <summary>Degrees per second; the largest spin after a bounce or a release.</summary>
    const float MaxSpin = 270f;

    /// <summary>Degrees per second squared per second of step; how fast the spin dies away.</summary>
    const float SpinDecay = 1200f;

    // ---- references (authored) ----

    public Rigidbody? Body;
    public Transform? RopeTM;
    public TrailRenderer? Trail;
    public Transform? HandTM;
    public Animator? Anim;
    public Transform? UnitTM;
    public UnitCustomizer? TheOneCustomizer;
    public HyperCustomizer? HyperCustomizer;
    public HeroSphereCustomizer? SphereCustomizer;

    // ---- state ----

    // Water joins the mask at creation (when water breaks the rope): the rope snaps when water comes between hero and hanger.
    int _RopeRaycastMask = LayerType.DefaultMask | LayerType.BatutMask | LayerType.HangerMask | LayerType.EnemyMask;
    bool _IsPlaying;
    State _State;
    bool _MainMenu;
    float _NextAnim;
    AnimState _AnimState;
    bool _VictoryAnim;
    float _RotationYSpeed;
    Vector3 _UnitUp = Vector3.UnitY;
    float _UnitTurn;
    RaycastHit _RaycastHit;
    bool _NeedSwing;
    HangType _HangType;
    Vector3 _RopeTargetPosition;
    int _RopeShowFrames;
    float _Pulltimer;
    Hanger? _Hanger;
    HingeJoint? _Hinge;
    Hanger? _LastHanger;
    bool _InWater;
    float _VictoryStopTime;
    Vector3 _VictoryDeaceleration;
    Vector3 _LastFrameVelocity;
    ModelDrawPose? _ModelPose;

    /// <summary>The game controller as the hero sees it; tests put a stand-in here.</summary>
    internal IHeroGame Game = GameApiLink.Instance;

    /// <summary>Told what a motion record keeps besides the pose; set only while a take is recorded, null in play.</summary>
    internal IHeroMotionListener? MotionListener;

    // ---- read-only views for the camera, the recorder and tests ----

    public State CurrentState => _State;
    public bool IsPlaying => _IsPlaying;
    public bool IsMainMenu => _MainMenu;
    public bool IsHanging => _Hanger != null;
    public Hanger? CurrentHanger => _Hanger;
    public HangType CurrentHangType => _HangType;
    public AnimState CurrentAnimState => _AnimState;
    public Vector3 LastFrameVelocity { get => _LastFrameVelocity; internal set => _LastFrameVelocity = value; }
    public bool InWater => _InWater;
    internal Hanger? LastHanger => _LastHanger;
    internal HingeJoint? Hinge => _Hinge;
    internal int RopeShowFrames => _RopeShowFrames;
    internal Vector3 RopeTargetPosition => _RopeTargetPosition;
    internal float PullTimer => _Pulltimer;
    internal bool NeedSwing => _NeedSwing;
    internal float RotationYSpeed { get => _RotationYSpeed; set => _RotationYSpeed = value; }
    internal float UnitTurn { get => _UnitTurn; set => _UnitTurn = value; }
    internal float VictoryStopTime => _VictoryStopTime;
    internal Vector3 VictoryDeceleration => _VictoryDeaceleration;
    internal int RopeRaycastMask => _RopeRaycastMask;
    internal bool IsRopeShown => RopeTM != null && RopeTM.SceneObject.ActiveSelf;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        if (GameRules.WaterBreakRope) _RopeRaycastMask |= LayerType.WaterMask;
        HeroAnims.Initialize();
        if (Body == null) Log.Error($"Hero '{Name}' has no body.");
        if (UnitTM == null) Log.Error($"Hero '{Name}' has no model.");
        else
        {
            _ModelPose = new ModelDrawPose(this, UnitTM);
            UnitTM.DrawPose = _ModelPose;
        }
    }

    protected override void OnFrame()
    {
        if (_MainMenu)
        {
            MainMenuIdle();
            return;
        }

        if (_RopeShowFrames > 0)
        {
            _RopeShowFrames--;
            if (_RopeShowFrames == 0) HideRope();
        }
        if (IsRopeShown) UpdateRope();

        if (_Hanger == null && Anim != null && !_VictoryAnim) FlightPose();
    }

    protected override void OnPhysicsStep()
    {
        // The model's pose as the last world step left it: where its drawing glides from until the next one.
        if (_ModelPose != null && UnitTM != null) _ModelPose.Previous = UnitTM.Rotation;
        if (_MainMenu || Body == null) return;
        if (_State == State.Victory)
        {
            PhysicsStep_Victory();
            return;
        }
        if (_Hanger != null) PhysicsStep_OnHanger();
        else PhysicsStep_Fly();
        _LastFrameVelocity = Body.Velocity;
    }

    protected override void OnDisable()
    {
        // A rope flashed just before the hero went away would otherwise hang in the air: it lives outside the hero.
        _RopeShowFrames = 0;
        HideRope();
    }

    protected override void OnDestroy()
    {
        if (RopeTM != null && RopeTM.Parent != Transform && !RopeTM.SceneObject.IsDestroyed)
            SceneObject.Destroy(RopeTM.SceneObject);
    }

    protected override void OnContactBegin(Collision collision)
    {
        _LastHanger = null;
        if (Body == null || Body.IsKinematic) return;
        if (collision.Collider.SceneObject.Layer != LayerType.Batut) return;
        GameConfig? cfg = Game.Config;
        if (cfg == null) return;

        Vector3 normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.UnitY;
        float m = _LastFrameVelocity.Length();
        if (m <= ZERO_VELOCITY)
        {
            Body.Velocity = cfg.BatutMinSpeed * normal;
            RandomRotationY(cfg.BatutMinSpeed);
            return;
        }

        Vector3 u = _LastFrameVelocity / m;
        // Hanging, the rope would fight a mirrored bounce: send the hero straight back instead.
        Vector3 dir = _Hanger != null ? -u : u - 2f * Vector3.Dot(u, normal) * normal;
        float speed = MathF.Min(MathF.Max(cfg.BatutMinSpeed, m * cfg.BatutCoef), cfg.BatutMaxSpeed);
        Body.Velocity = speed * dir;
        RandomRotationY(speed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_IsPlaying) return;
        int layer = other.SceneObject.Layer;
        if (layer == LayerType.Finish)
        {
            if (_State == State.Alive)
            {
                MotionListener?.Finish();
                Game.FinishLevel();
            }
        }
        else if (layer == LayerType.Water)
        {
            _InWater = true;
            if (_Hanger == null) Kill();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_IsPlaying && other.SceneObject.Layer == LayerType.Water) _InWater = false;
    }

    // ---- play operations ----

    /// <summary>The level begins: the hero takes input, and its rope leaves it so that it can be placed in world space.</summary>
    public void BeginPlay()
    {
        _IsPlaying = true;
        _MainMenu = false;
        SceneObject.SetActive(true);
        if (RopeTM != null && RopeTM.Parent != null) RopeTM.SetParent(null, worldPositionStays: true);
        HideRope();
    }

    /// <summary>Puts the hero at the level's start, at rest and alive, before each attempt.</summary>
    public void Reset()
    {
        _State = State.Alive;
        _InWater = false;

        if (Body != null)
        {
            Body.IsKinematic = false;
            Body.UseGravity = true;
            Body.CollisionDetection = CollisionDetectionMode.Continuous;
            Body.Drag = 0f;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        Transform? start = Game.StartPosition;
        Vector3 position = start != null ? start.Position : Transform.Position;
        MotionListener?.Reset(position);
        Teleport(position, Quaternion.Identity);

        _LastHanger = null;
        Trail?.Clear();
        _RopeShowFrames = 0;
        _LastFrameVelocity = Vector3.Zero;

        Anim_Play(HeroAnims.AnimPlay_FlyDown);
        _AnimState = AnimState.FlyDown;
        Anim_SetBool(HeroAnims.AnimBool_FlyDown, false);
        Anim_SetBool(HeroAnims.AnimBool_FlyUp, false);
        Anim_SetBool(HeroAnims.AnimBool_NormalGrab, false);
        Anim_SetBool(HeroAnims.AnimBool_UpsideGrab, false);
        Anim_SetBool(HeroAnims.AnimBool_Victory, false);
        _VictoryAnim = false;

        _RotationYSpeed = 0f;
        if (UnitTM != null) UnitTM.LocalRotation = Quaternion.Identity;
        SnapModelPose();
    }

    /// <summary>Play ends: lets go, stops the hero's routines and switches it off.</summary>
    public void EndPlay()
    {
        EndControl();
        SceneObject.SetActive(false);
    }

    /// <summary>The player leaves for the menu: lets go and stops taking input; the hero stays visible.</summary>
    public void EndControl()
    {
        // Playing ends first, so that letting go inside water on the way out is not a death.
        _IsPlaying = false;
        ReleaseHang(false);
        _RopeShowFrames = 0;
        HideRope();
        StopAllRoutines();
    }

    /// <summary>The level ended (won, lost race, next endless level): the hero glides to a halt, no longer controlled.</summary>
    public void FinishLevel()
    {
        _State = State.Victory;
        _IsPlaying = false;
        if (Body != null)
        {
            Body.CollisionDetection = CollisionDetectionMode.Discrete;
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        ReleaseHang(false);

        float m = _LastFrameVelocity.Length();
        if (m < ZERO_VELOCITY)
        {
            _LastFrameVelocity = new Vector3(ZERO_VELOCITY, 0f, 0f);
            m = ZERO_VELOCITY;
        }
        _VictoryStopTime = 2f * VictoryDistance / m;
        // Constant deceleration m² / (2 d) against the motion: the glide covers VictoryDistance and stops.
        _VictoryDeaceleration = _LastFrameVelocity / m * (-m * m / (2f * VictoryDistance));
    }

    /// <summary>The hero dies (water); reported once to the game controller, which restarts the level.</summary>
    public void Kill()
    {
        // Victory, like death, ends only with the next reset.
        if (_State != State.Alive) return;
        _State = State.Dead;
        if (Body != null) Body.Drag = 1f;
        Game.HeroKilledEvent();
    }

    // ---- rope ----

    /// <summary>The player's press: grabs the level's nearest hanger if the line to it is clear.</summary>
    public void Hang()
    {
        if (!_IsPlaying || _State == State.Dead || _Hanger != null) return;
        Hanger? candidate = Game.NearestHanger;
        if (candidate == null) return;

        Vector3 position = Transform.Position;
        Vector3 target = candidate.Transform.Position;
        Vector3 dir = target - position;
        if (dir.LengthSquared() < 1e-10f) return;

        if (!Physics.Raycast(position, dir, out _RaycastHit, float.PositiveInfinity, _RopeRaycastMask, hitTriggers: true))
        {
            _LastHanger = null;
            return;
        }

        if (_RaycastHit.Collider.SceneObject.GetComponent<Hanger>() != candidate)
        {
            ShowRope(_RaycastHit.Point);
            _RopeShowFrames = RopeFlashFrames;
            _LastHanger = null;
            return;
        }

        _Hanger = candidate;
        candidate.Use = true;
        _Hinge = SceneObject.AddComponent(new HingeJoint
        {
            Anchor = Transform.InverseTransformPoint(target),
            ConnectedBody = candidate.Body,
            Axis = Vector3.UnitZ,
            EnableCollision = true,
            AutoConfigureConnectedAnchor = true,
        });
        ShowRope(target);
        _RopeShowFrames = 0;

        GameConfig? cfg = Game.Config;
        if (GameRules.EnablePull && cfg != null && _LastHanger == candidate
            && dir.LengthSquared() > cfg.PullMinDistance * cfg.PullMinDistance)
            _Pulltimer = cfg.PullTime;

        _NeedSwing = true;
        ApplyHangAnimation(dir);
    }

    /// <summary>Lets go of the hanger; <paramref name="user"/> is true only for the player's release.</summary>
    public void ReleaseHang(bool user)
    {
        if (_Hanger == null) return;
        if (_Hinge != null)
        {
            // Switching the joint off takes it out of the world now; the component itself goes at the end of the frame.
            _Hinge.Enabled = false;
            Destroy(_Hinge);
            _Hinge = null;
        }
        HideRope();

        _LastHanger = _Hanger;
        _Hanger.Use = false;
        _Hanger = null;

        if (user) RandomRotationY(_LastFrameVelocity.Length());
        if (_InWater && _IsPlaying) Kill();
    }

    /// <summary>The hanging step: model pose, swing pump, reel-in and the line-of-sight test.</summary>
    internal void PhysicsStep_OnHanger()
    {
        Hanger hanger = _Hanger!;
        float dt = Time.FixedDeltaTime;
        _UnitUp = _HangType == HangType.UpsideDown ? -Vector3.UnitY : Vector3.UnitY;

        Vector3 hangerPosition = hanger.Transform.Position;
        Vector3 d = hangerPosition - Transform.Position;
        Vector3 velocity = Body!.Velocity;
        // The hero has just begun to fall back: a turning point of the swing.
        bool turningPoint = velocity.Y < 0f && _LastFrameVelocity.Y >= 0f;

        if (turningPoint)
        {
            bool hangerOnRight = d.X >= 0f;
            bool normal = _HangType == HangType.Normal;
            _UnitTurn = hangerOnRight == normal ? 0f : 180f;
        }

        if (UnitTM != null)
        {
            Quaternion target = Rotations.FromToRotation(_UnitUp, new Vector3(d.X, d.Y, 0f))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _UnitTurn * Rotations.Deg2Rad);
            UnitTM.Rotation = Rotations.Slerp(UnitTM.Rotation, target, ModelTurnRate * dt);
        }

        // Keep pumping only while the swing turns below the hanger, so it never loops over the top.
        if (turningPoint) _NeedSwing = Transform.Position.Y < hangerPosition.Y;
        if (_NeedSwing && velocity.Y < 0f) Body.Velocity = velocity * SwingPump;

        if (_Pulltimer > 0f)
        {
            _Pulltimer -= dt;
            GameConfig? cfg = Game.Config;
            Vector3 now = hangerPosition - Transform.Position;
            var planar = new Vector3(now.X, now.Y, 0f);
            if (cfg != null && planar.LengthSquared() > 1e-10f)
            {
                Vector3 moved = Transform.Position + Vector3.Normalize(planar) * (cfg.PullSpeed * dt);
                Teleport(moved, Transform.Rotation);
                // A new anchor at the new distance is what shortens the rope.
                if (_Hinge != null) _Hinge.Anchor = Transform.InverseTransformPoint(hangerPosition);
            }
            _RopeTargetPosition = hangerPosition;
        }

        Vector3 toHanger = hangerPosition - Transform.Position;
        if (toHanger.LengthSquared() > 1e-10f
            && Physics.Raycast(Transform.Position, toHanger, out _RaycastHit, float.PositiveInfinity, _RopeRaycastMask, hitTriggers: true))
        {
            SceneObject hit = _RaycastHit.Collider.SceneObject;
            if (hit.Layer != LayerType.Hanger || hit.GetComponent<Hanger>() != hanger)
            {
                ReleaseHang(false);
                _LastHanger = null;
            }
        }
    }

    /// <summary>Points the rope at <paramref name="position"/> and shows it.</summary>
    public void ShowRope(Vector3 position)
    {
        _RopeTargetPosition = position;
        if (RopeTM == null) return;
        RopeTM.SceneObject.SetActive(true);
        UpdateRope();
    }

    public void HideRope()
    {
        if (RopeTM != null) RopeTM.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Stretches the rope model from the hand to the hanger (or to the point the rope flashed to). The ends are
    /// taken where they are drawn this frame, so the rope stays on the hand between physics steps.
    /// </summary>
    public void UpdateRope()
    {
        if (RopeTM == null) return;
        Vector3 far;
        if (_Hanger != null)
        {
            _RopeTargetPosition = _Hanger.Transform.Position;
            far = _Hanger.Transform.DrawMatrix.Translation;
        }
        else
        {
            far = _RopeTargetPosition;
        }
        Vector3 near = HandTM != null ? HandTM.DrawMatrix.Translation : Transform.DrawMatrix.Translation;
        if ((far - near).LengthSquared() > 1e-12f) Rope.Place(RopeTM, near, far);
    }

    /// <summary>Chooses how the hero hangs (by the hands or by the feet) and sets the grab animation.</summary>
    public void ApplyHangAnimation(Vector3 dir)
    {
        Vector3 up = UnitTM != null ? UnitTM.Up : Transform.Up;
        _HangType = Vector3.Dot(up, dir) < 0f ? HangType.UpsideDown : HangType.Normal;
        Anim_SetBool(HeroAnims.AnimBool_FlyDown, false);
        Anim_SetBool(HeroAnims.AnimBool_FlyUp, false);
        if (_HangType == HangType.UpsideDown)
        {
            _AnimState = AnimState.UpsideGrab;
            Anim_SetBool(HeroAnims.AnimBool_UpsideGrab, true);
        }
        else
        {
            _AnimState = AnimState.NormalGrab;
            Anim_SetBool(HeroAnims.AnimBool_NormalGrab, true);
        }
    }

    // ---- flight and victory ----

    /// <summary>The flight step: keeps the body turned in the plane of play only, and lets the model's spin die away.</summary>
    internal void PhysicsStep_Fly()
    {
        float z = Transform.LocalEulerAngles.Z;
        Body!.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.Deg2Rad));
        UpdateRotationSpeed(Time.FixedDeltaTime);
    }

    /// <summary>The victory step: turns to the camera's facing and glides to a halt.</summary>
    internal void PhysicsStep_Victory()
    {
        float dt = Time.FixedDeltaTime;
        if (UnitTM != null)
        {
            float angleY = Game.CameraAngleY;
            Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (angleY + 90f) * Rotations.Deg2Rad);
            UnitTM.Rotation = Rotations.Slerp(UnitTM.Rotation, target, ModelTurnRate * dt);
        }

        _VictoryStopTime -= dt;
        if (_VictoryStopTime > 0f)
        {
            _LastFrameVelocity += _VictoryDeaceleration * dt;
            // A physics move rather than a jump, so the glide is drawn smoothly between steps.
            Body!.MovePosition(Transform.Position + _LastFrameVelocity * dt);
        }
    }

    // ---- animation ----

    public void Anim_Play(int hash)
    {
        Anim?.Play(hash);
        MotionListener?.AnimPlay(hash);
    }

    public void Anim_SetBool(int hash, bool value)
    {
        Anim?.SetBool(hash, value);
        MotionListener?.AnimBool(hash, value);
    }

    public void Anim_SetTrigger(int hash)
    {
        Anim?.SetTrigger(hash);
        MotionListener?.AnimTrigger(hash);
    }

    /// <summary>Called by the completion flow after a won level.</summary>
    public void PlayVictoryAnim()
    {
        _VictoryAnim = true;
        Anim_SetBool(HeroAnims.AnimBool_Victory, true);
    }

    /// <summary>Called by the completion flow after a lost race.</summary>
    public void PlayLooseAnim() => Anim_SetTrigger(HeroAnims.AnimTrigger_Loose);

    /// <summary>Puts the hero on the main menu's showcase, at rest, sitting idle.</summary>
    public void PlayMainMenuAnimation()
    {
        _MainMenu = true;
        SceneObject.SetActive(true);
        HideRope();
        if (Body != null)
        {
            Body.CollisionDetection = CollisionDetectionMode.Discrete;
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        if (UnitTM != null) UnitTM.LocalRotation = Quaternion.Identity;
        Transform? anchor = Game.PreviewHeroTM;
        if (anchor != null) Teleport(anchor.Position, anchor.Rotation);
        SnapModelPose();
        Anim_Play(HeroAnims.AnimPlay_ChairIdle);
        _NextAnim = RandomSource.Shared.Range(1f, 2f);
    }

    /// <summary>Starts a random spin of the model about its up axis, faster for a faster hero.</summary>
    public void RandomRotationY(float velocity)
    {
        float maxSpeed = Game.Config?.BatutMaxSpeed ?? 35f;
        float k = System.Math.Clamp(maxSpeed > 0f ? velocity / maxSpeed : 1f, 0.2f, 1f) * MaxSpin;
        _RotationYSpeed = RandomSource.Shared.Range(-k, k);
    }

    /// <summary>Lets the spin die away and turns the model by it.</summary>
    public void UpdateRotationSpeed(float deltaT)
    {
        float decay = SpinDecay * deltaT * deltaT;
        if (_RotationYSpeed > 0f) _RotationYSpeed = MathF.Max(0f, _RotationYSpeed - decay);
        else if (_RotationYSpeed < 0f) _RotationYSpeed = MathF.Min(0f, _RotationYSpeed + decay);
        if (_RotationYSpeed != 0f && UnitTM != null)
            UnitTM.Rotation = UnitTM.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _RotationYSpeed * deltaT * Rotations.Deg2Rad);
    }

    void MainMenuIdle()
    {
        _NextAnim -= Time.DeltaTime;
        if (_NextAnim >= 0f) return;
        int i = RandomSource.Shared.Range(0, HeroAnims.MenuAnimIDs.Length);
        Anim_SetTrigger(HeroAnims.MenuAnimIDs[i]);
        float clip = HeroAnims.MenuClipLengths[i];
        _NextAnim = RandomSource.Shared.Range(clip + 2f, clip + 6f);
    }

    /// <summary>Fly up while rising, fly down once falling after a rise or a grab; exactly level changes nothing.</summary>
    void FlightPose()
    {
        Anim_SetBool(HeroAnims.AnimBool_NormalGrab, false);
        Anim_SetBool(HeroAnims.AnimBool_UpsideGrab, false);
        if (_LastFrameVelocity.Y > 0f && _AnimState != AnimState.FlyUp)
        {
            _AnimState = AnimState.FlyUp;
            Anim_SetBool(HeroAnims.AnimBool_FlyUp, true);
            Anim_SetBool(HeroAnims.AnimBool_FlyDown, false);
        }
        else if (_LastFrameVelocity.Y < 0f && _AnimState != AnimState.FlyDown)
        {
            _AnimState = AnimState.FlyDown;
            Anim_SetBool(HeroAnims.AnimBool_FlyDown, true);
            Anim_SetBool(HeroAnims.AnimBool_FlyUp, false);
        }
    }

    /// <summary>The model is drawn where it is now, without turning there from its last pose.</summary>
    void SnapModelPose()
    {
        if (_ModelPose != null && UnitTM != null) _ModelPose.Previous = UnitTM.Rotation;
    }

    /// <summary>Moves the body (and the object) at once, without gliding there in the drawn picture.</summary>
    void Teleport(Vector3 position, Quaternion rotation)
    {
        if (Body != null) Body.Teleport(position, rotation);
        else Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Draws the model between its poses of the last two physics steps, as the body is drawn, so that its turns
    /// (the hanging pose, the spin, the victory turn) do not judder when frames and steps do not line up.
    /// </summary>
    sealed class ModelDrawPose : IDrawPose
    {
        readonly Hero _Hero;
        readonly Transform _Unit;
        public Quaternion Previous = Quaternion.Identity;

        public ModelDrawPose(Hero hero, Transform unit)
        {
            _Hero = hero;
            _Unit = unit;
            Previous = unit.Rotation;
        }

        public bool TryGetDrawPose(out Vector3 position, out Quaternion rotation)
        {
            Transform parent = _Unit.Parent ?? _Hero.Transform;
            position = Vector3.Transform(_Unit.LocalPosition, parent.DrawMatrix);
            rotation = Quaternion.Slerp(Previous, _Unit.Rotation, Time.PhysicsInterpolation);
            return true;
        }
    }
}
