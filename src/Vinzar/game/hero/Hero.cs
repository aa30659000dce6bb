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
/// breaks. A release (<see cref="ReleaseHang"/>) switches the hinge off and the hero flies on; trampolines bounce it,
/// water kills it when it is not hanging, and after the finish it brakes to a stop over
/// <see cref="VictoryDistance"/>. It reports the finish (<c>GameAPI.FinishLevel</c>) and its death
/// (<c>GameAPI.HeroKilledEvent</c>) to the game controller, and reads its level's <c>Nearest</c> hanger.
/// What it is doing is one <see cref="Phase"/>; its steps switch on it. The rope the player sees is
/// <see cref="HeroRopeDisplay"/>, the model's own turning <see cref="HeroModelPose"/>.
/// </summary>
public sealed class Hero : Component
{
    public enum State { Alive = 0, Dead = 1, Victory = 2 }

    public enum AnimState { FlyDown = 0, FlyUp = 1, NormalGrab = 2, UpsideGrab = 3 }

    public enum HangType { Normal = 0, UpsideDown = 1 }

    /// <summary>What the hero is doing; the one state its steps, triggers and play operations switch on.</summary>
    public enum Phase
    {
        /// <summary>Not in play and not on show: before the first level, after <see cref="EndPlay"/> or <see cref="EndControl"/>.</summary>
        Idle = 0,
        /// <summary>Sitting on the main menu's showcase; no physics of its own.</summary>
        MainMenu = 1,
        /// <summary>Playing, free in the air (or resting on something).</summary>
        Flying = 2,
        /// <summary>Playing, on the rope to <see cref="CurrentHanger"/>.</summary>
        Hanging = 3,
        /// <summary>Died; falls on with drag and takes no grab until the next <see cref="Reset"/>.</summary>
        Dead = 4,
        /// <summary>The level is over; the hero brakes to a stop and turns to the camera.</summary>
        Victory = 5,
    }

    /// <summary>Metres the hero glides after the finish, whatever its speed.</summary>
    public const float VictoryDistance = 7.0f;

    /// <summary>Metres per second below which the hero counts as at rest.</summary>
    public const float ZERO_VELOCITY = 0.1f;

    /// <summary>Speed factor on every falling step while the swing is pumped (0.9 % a step).</summary>
    const float SwingPump = 1.009f;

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
    Phase _Phase;
    float _NextAnim;
    AnimState _AnimState;
    bool _VictoryAnim;
    RaycastHit _RaycastHit;
    bool _NeedSwing;
    HangType _HangType;
    float _PullTimer;
    // The hanger the rope is tied to: set exactly while the phase is Hanging.
    Hanger? _Hanger;
    HingeJoint? _Hinge;
    // The rope's joint between grabs, switched off: tied again at the next grab instead of made anew.
    HingeJoint? _SpareHinge;
    Hanger? _LastHanger;
    bool _InWater;
    float _VictoryStopTime;
    Vector3 _VictoryDeceleration;
    Vector3 _LastFrameVelocity;
    readonly HeroRopeDisplay _Rope;
    readonly HeroModelPose _Model;

    public Hero()
    {
        _Rope = new HeroRopeDisplay(this);
        _Model = new HeroModelPose(this);
    }

    /// <summary>The game controller as the hero sees it; tests put a stand-in here.</summary>
    internal IHeroGame Game = GameAPILink.Instance;

    /// <summary>Told what a motion record keeps besides the pose; set only while a take is recorded, null in play.</summary>
    internal IHeroMotionListener? MotionListener;

    // ---- read-only views for the camera, the recorder and tests ----

    public Phase CurrentPhase => _Phase;
    public State CurrentState => _Phase switch { Phase.Dead => State.Dead, Phase.Victory => State.Victory, _ => State.Alive };
    /// <summary>The hero takes input and reacts to the finish and to water.</summary>
    public bool IsPlaying => _Phase is Phase.Flying or Phase.Hanging or Phase.Dead;
    public bool IsMainMenu => _Phase == Phase.MainMenu;
    public bool IsHanging => _Phase == Phase.Hanging;
    public Hanger? CurrentHanger => _Hanger;
    public HangType CurrentHangType => _HangType;
    public AnimState CurrentAnimState => _AnimState;
    public Vector3 LastFrameVelocity { get => _LastFrameVelocity; internal set => _LastFrameVelocity = value; }
    public bool InWater => _InWater;
    /// <summary>The rope as the player sees it.</summary>
    public HeroRopeDisplay RopeDisplay => _Rope;
    /// <summary>The model's own turning: hanging pose, spin, victory facing.</summary>
    public HeroModelPose Model => _Model;
    /// <summary>Layers the rope's line of sight stops at (the level tools make the same test).</summary>
    internal int RopeRaycastMask => _RopeRaycastMask;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        if (GameRules.WaterBreakRope) _RopeRaycastMask |= LayerType.WaterMask;
        HeroAnims.Initialize();
        if (Body == null) Log.Error($"Hero '{Name}' has no body.");
        if (UnitTM == null) Log.Error($"Hero '{Name}' has no model.");
        else _Model.Attach();
    }

    protected override void OnFrame()
    {
        if (_Phase == Phase.MainMenu)
        {
            MainMenuIdle();
            return;
        }
        _Rope.Frame();
        if (_Phase != Phase.Hanging && Anim != null && !_VictoryAnim) FlightPose();
    }

    protected override void OnPhysicsStep()
    {
        // The model's pose as the last world step left it: where its drawing glides from until the next one.
        _Model.BeginStep();
        if (Body == null) return;
        switch (_Phase)
        {
            case Phase.MainMenu:
                return;
            case Phase.Victory:
                PhysicsStep_Victory();
                return;
            case Phase.Hanging:
                PhysicsStep_OnHanger();
                break;
            default:
                // Flying, dead (falling on with drag until the reset), or idle out of play.
                PhysicsStep_Fly();
                break;
        }
        _LastFrameVelocity = Body.Velocity;
    }

    protected override void OnDisable()
    {
        // A rope flashed just before the hero went away would otherwise hang in the air: it lives outside the hero.
        _Rope.Clear();
    }

    protected override void OnDestroy() => _Rope.DestroyWithHero();

    protected override void OnContactBegin(Collision collision)
    {
        _LastHanger = null;
        if (Body == null || Body.IsKinematic) return;
        if (collision.Collider.SceneObject.Layer != LayerType.Batut) return;
        GameConfig? cfg = Game.Config;
        if (cfg == null) return;
        SoundManager.Play(GameSound.Bounce);

        Vector3 normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.UnitY;
        PlayEffects.Instance?.Bounce(collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position, normal);
        float m = _LastFrameVelocity.Length();
        if (m <= ZERO_VELOCITY)
        {
            Body.Velocity = cfg.BatutMinSpeed * normal;
            RandomRotationY(cfg.BatutMinSpeed);
            return;
        }

        Vector3 u = _LastFrameVelocity / m;
        // Hanging, the rope would fight a mirrored bounce: send the hero straight back instead.
        Vector3 dir = _Phase == Phase.Hanging ? -u : u - 2f * Vector3.Dot(u, normal) * normal;
        float speed = MathF.Min(MathF.Max(cfg.BatutMinSpeed, m * cfg.BatutCoef), cfg.BatutMaxSpeed);
        Body.Velocity = speed * dir;
        RandomRotationY(speed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlaying) return;
        int layer = other.SceneObject.Layer;
        if (layer == LayerType.Finish)
        {
            // A dead hero falling through the finish does not finish.
            if (_Phase != Phase.Dead)
            {
                MotionListener?.Finish();
                Game.FinishLevel();
            }
        }
        else if (layer == LayerType.Water)
        {
            _InWater = true;
            // Hanging, the hero survives in the water; letting go there kills it.
            if (_Phase == Phase.Flying) Kill();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlaying && other.SceneObject.Layer == LayerType.Water) _InWater = false;
    }

    // ---- play operations ----

    /// <summary>The level begins: the hero takes input, and its rope leaves it so that it can be placed in world space.</summary>
    public void BeginPlay()
    {
        if (_Phase != Phase.Hanging) _Phase = Phase.Flying;
        SceneObject.SetActive(true);
        _Rope.Detach();
        HideRope();
    }

    /// <summary>Puts the hero at the level's start, at rest and alive, before each attempt.</summary>
    public void Reset()
    {
        // Alive again: a dead hero plays on; one that finished stays out of play until the next BeginPlay.
        if (_Phase == Phase.Dead) _Phase = Phase.Flying;
        else if (_Phase == Phase.Victory) _Phase = Phase.Idle;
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
        _Rope.StopCountdown();
        _LastFrameVelocity = Vector3.Zero;

        Anim_Play(HeroAnims.AnimPlay_FlyDown);
        _AnimState = AnimState.FlyDown;
        Anim_SetBool(HeroAnims.AnimBool_FlyDown, false);
        Anim_SetBool(HeroAnims.AnimBool_FlyUp, false);
        Anim_SetBool(HeroAnims.AnimBool_NormalGrab, false);
        Anim_SetBool(HeroAnims.AnimBool_UpsideGrab, false);
        Anim_SetBool(HeroAnims.AnimBool_Victory, false);
        _VictoryAnim = false;

        _Model.Reset();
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
        // Let go without the release's water check: leaving inside water on the way out is not a death.
        if (_Phase == Phase.Hanging) Detach();
        if (IsPlaying) _Phase = Phase.Idle;
        _Rope.Clear();
        StopAllRoutines();
    }

    /// <summary>The level ended (won, lost race, next endless level): the hero glides to a halt, no longer controlled.</summary>
    public void FinishLevel()
    {
        if (Body != null)
        {
            Body.CollisionDetection = CollisionDetectionMode.Discrete;
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        // Out of play first, as for EndControl: finishing on a rope in water is not a death.
        if (_Phase == Phase.Hanging) Detach();
        _Phase = Phase.Victory;

        float m = _LastFrameVelocity.Length();
        if (m < ZERO_VELOCITY)
        {
            _LastFrameVelocity = new Vector3(ZERO_VELOCITY, 0f, 0f);
            m = ZERO_VELOCITY;
        }
        _VictoryStopTime = 2f * VictoryDistance / m;
        // Constant deceleration m² / (2 d) against the motion: the glide covers VictoryDistance and stops.
        _VictoryDeceleration = _LastFrameVelocity / m * (-m * m / (2f * VictoryDistance));
    }

    /// <summary>The hero dies (water); reported once to the game controller, which restarts the level.</summary>
    public void Kill()
    {
        // Only a hero in play dies; death, like victory, ends only with the next reset.
        if (_Phase is not (Phase.Flying or Phase.Hanging)) return;
        // The rope never holds a dead hero; the game itself kills only a hero in the air.
        if (_Phase == Phase.Hanging) Detach();
        _Phase = Phase.Dead;
        SoundManager.Play(GameSound.Splash);
        if (Body != null) Body.Drag = 1f;
        PlayEffects.Instance?.Splash(Transform.Position - Vector3.UnitY * HeroSize.FeetBelowPivot);
        Game.HeroKilledEvent();
    }

    // ---- rope ----

    /// <summary>The player's press: grabs the level's nearest hanger if the line to it is clear.</summary>
    public void Hang()
    {
        // Only a live hero in the air grabs: not out of play, not dead, not already on a rope.
        if (_Phase != Phase.Flying) return;
        Hanger? candidate = Game.NearestHanger;
        if (candidate == null)
        {
            SoundManager.Play(GameSound.RopeMiss);
            return;
        }

        Vector3 position = Transform.Position;
        Vector3 target = candidate.Transform.Position;
        Vector3 dir = target - position;
        if (dir.LengthSquared() < 1e-10f) return;

        if (!Physics.Raycast(position, dir, out _RaycastHit, float.PositiveInfinity, _RopeRaycastMask, hitTriggers: true))
        {
            _LastHanger = null;
            SoundManager.Play(GameSound.RopeMiss);
            return;
        }

        if (_RaycastHit.Collider.SceneObject.GetComponent<Hanger>() != candidate)
        {
            SoundManager.Play(GameSound.RopeMiss);
            _Rope.Flash(_RaycastHit.Point);
            _LastHanger = null;
            return;
        }

        _Phase = Phase.Hanging;
        _Hanger = candidate;
        candidate.Use = true;
        _Hinge = _SpareHinge ?? SceneObject.AddComponent(new HingeJoint
        {
            Axis = Vector3.UnitZ,
            EnableCollision = true,
            AutoConfigureConnectedAnchor = true,
            Enabled = false,
        });
        _SpareHinge = null;
        _Hinge.Anchor = Transform.InverseTransformPoint(target);
        _Hinge.ConnectedBody = candidate.Body;
        _Hinge.Enabled = true;
        ShowRope(target);
        _Rope.StopCountdown();
        SoundManager.Play(GameSound.RopeShot);

        GameConfig? cfg = Game.Config;
        if (GameRules.EnablePull && cfg != null && _LastHanger == candidate
            && dir.LengthSquared() > cfg.PullMinDistance * cfg.PullMinDistance)
            _PullTimer = cfg.PullTime;
        // Standing on a ledge with the rope at a slant, the ledge would hold the hero against its own swing: the
        // rope lifts it off first.
        else if (GameRules.EnablePull && cfg != null && MathF.Abs(dir.X) > 0.2f * MathF.Abs(dir.Y) && IsStanding())
            _PullTimer = cfg.PullTime;

        _NeedSwing = true;
        ApplyHangAnimation(dir);
        PlayEffects.Instance?.RopeSnap(this, candidate);
    }

    /// <summary>At rest on something solid: a ledge right under the hero's feet.</summary>
    bool IsStanding()
    {
        if (_LastFrameVelocity.LengthSquared() > ZERO_VELOCITY * ZERO_VELOCITY) return false;
        return Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, HeroSize.FeetBelowPivot + 0.15f, LayerType.DefaultMask);
    }

    /// <summary>Lets go of the hanger; <paramref name="user"/> is true only for the player's release.</summary>
    public void ReleaseHang(bool user)
    {
        if (_Phase != Phase.Hanging) return;
        Detach();
        if (user) RandomRotationY(_LastFrameVelocity.Length());
        if (user) SoundManager.Play(GameSound.Whoosh);
        if (_InWater) Kill();
    }

    /// <summary>Unties the rope (joint, picture, the hanger's mark) and remembers the hanger for a re-grab: back in the air.</summary>
    void Detach()
    {
        if (_Hinge != null)
        {
            // Switching the joint off takes it out of the world now; it waits, off, for the next grab.
            _Hinge.Enabled = false;
            _SpareHinge = _Hinge;
            _Hinge = null;
        }
        HideRope();

        _LastHanger = _Hanger;
        if (_Hanger != null) _Hanger.Use = false;
        _Hanger = null;
        _Phase = Phase.Flying;
    }

    /// <summary>The hanging step: model pose, swing pump, reel-in and the line-of-sight test.</summary>
    void PhysicsStep_OnHanger()
    {
        Hanger hanger = _Hanger!;
        float dt = Time.FixedDeltaTime;

        Vector3 hangerPosition = hanger.Transform.Position;
        Vector3 d = hangerPosition - Transform.Position;
        Vector3 velocity = Body!.Velocity;
        // The hero has just begun to fall back: a turning point of the swing.
        bool turningPoint = velocity.Y < 0f && _LastFrameVelocity.Y >= 0f;

        _Model.Hang(_HangType, d, turningPoint, dt);

        // Keep pumping only while the swing turns below the hanger, so it never loops over the top.
        if (turningPoint) _NeedSwing = Transform.Position.Y < hangerPosition.Y;
        if (_NeedSwing && velocity.Y < 0f) Body.Velocity = velocity * SwingPump;

        if (_PullTimer > 0f)
        {
            _PullTimer -= dt;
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
            _Rope.Target = hangerPosition;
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
    public void ShowRope(Vector3 position) => _Rope.Show(position);

    public void HideRope() => _Rope.Hide();

    /// <summary>Stretches the rope model from the hand to the hanger (or to the point the rope flashed to).</summary>
    public void UpdateRope() => _Rope.Place();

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
    void PhysicsStep_Fly()
    {
        float z = Transform.LocalEulerAngles.Z;
        Body!.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.Deg2Rad));
        UpdateRotationSpeed(Time.FixedDeltaTime);
    }

    /// <summary>The victory step: turns to the camera's facing and glides to a halt.</summary>
    void PhysicsStep_Victory()
    {
        float dt = Time.FixedDeltaTime;
        if (UnitTM != null) _Model.FaceCamera(Game.CameraAngleY, dt);

        _VictoryStopTime -= dt;
        if (_VictoryStopTime > 0f)
        {
            _LastFrameVelocity += _VictoryDeceleration * dt;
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
        if (_Phase == Phase.Hanging) Detach();
        _Phase = Phase.MainMenu;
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
        _Model.Straighten();
        Transform? anchor = Game.PreviewHeroTM;
        if (anchor != null) Teleport(anchor.Position, anchor.Rotation);
        _Model.Snap();
        Anim_Play(HeroAnims.AnimPlay_ChairIdle);
        _NextAnim = RandomSource.Shared.Range(1f, 2f);
    }

    /// <summary>Starts a random spin of the model about its up axis, faster for a faster hero.</summary>
    public void RandomRotationY(float velocity) => _Model.StartSpin(velocity, Game.Config?.BatutMaxSpeed ?? 35f);

    /// <summary>Lets the spin die away and turns the model by it.</summary>
    public void UpdateRotationSpeed(float deltaT) => _Model.UpdateSpin(deltaT);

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

    /// <summary>Moves the body (and the object) at once, without gliding there in the drawn picture.</summary>
    void Teleport(Vector3 position, Quaternion rotation)
    {
        if (Body != null) Body.Teleport(position, rotation);
        else Transform.SetPositionAndRotation(position, rotation);
    }
}
