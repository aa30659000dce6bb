using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar;

/// <summary>
/// The race ghost: a second, non-physical hero figure that replays the level's motion record beside the player.
/// Every physics step it reads the next frame of the record (a <c>Frame</c> entry and everything up to the next
/// one) and poses itself from it: position plus <see cref="DisplayOffset"/>, body and model rotations, the rope
/// from its hand to the recorded point, the animation entries on its own animation controller. It holds still
/// whenever physics time stands, so it runs in step with the player's hero. Once the record's <c>Finish</c> entry
/// has been read it counts as arrived (<see cref="Finished"/>) and tells the game controller
/// (<c>GameAPI.GhostFinishedEvent</c>). The record is checked once when it is loaded: a record cut short or
/// garbled plays up to its last sound frame and then stands still, with one logged error; one with no sound frame
/// shows no ghost. Switched on by <see cref="BeginPlay"/>, rewound by <see cref="Reset"/>, off by
/// <see cref="EndPlay"/>; <see cref="GhostLook"/> dresses it as the current hero.
/// </summary>
public sealed class DemoHero : Component
{
    /// <summary>Metres from the recorded position to the ghost: forward (+z, away from the camera) and a little to the right.</summary>
    public static readonly Vector3 DisplayOffset = new(0.15f, 0f, 0.5f);

    // ---- references (authored) ----

    public Animator? Anim;
    public TrailRenderer? Trail;
    /// <summary>The ghost's model (unit) child; takes the recorded model rotation.</summary>
    public Transform? UnitTM;
    /// <summary>The ghost's rope; its object's active state is whether the rope is shown.</summary>
    public Rope? Rope;
    /// <summary>Where the rope leaves the ghost.</summary>
    public Transform? HandTM;
    public GhostLook? Look;

    // ---- playback state ----

    ByteReader? _Reader;
    // Where playback stops: just past EOF, or before the first frame the load check found unsound.
    int _End;
    int _DemoType;
    bool _EOF;
    float _FinishTime;
    int _TotalFrames;
    float _Time;
    Vector3 _Position;
    Quaternion _Rotation = Quaternion.Identity;
    Quaternion _RotationUnit = Quaternion.Identity;
    Vector3 _PositionRope;
    int _Frames;
    bool _WrongStartLogged;

    // Drawn between the poses of the last two steps, as the player's body is, so the two move alike on screen.
    readonly StepPose _BodyPose = new();
    readonly StepPose _UnitPose = new();

    /// <summary>True once the record's <c>Finish</c> entry has been read since the last restart.</summary>
    public bool Finished { get; private set; }

    public bool HasRecord => _Reader != null;
    /// <summary>The record's end has been reached; the ghost keeps its last pose.</summary>
    public bool IsAtEnd => _EOF;
    /// <summary>Frames applied since the record was loaded or rewound, the first one included.</summary>
    public int FramesPlayed => _Frames;
    /// <summary>The header's finish time and frame count, seconds and frames (information only).</summary>
    public float RecordFinishTime => _FinishTime;
    public int RecordFrames => _TotalFrames;
    /// <summary>Seconds of the current frame as recorded (information only).</summary>
    public float FrameTime => _Time;
    /// <summary>The last recorded position, before the display offset.</summary>
    public Vector3 RecordedPosition => _Position;
    /// <summary>The last recorded rotations, as decoded (not made unit length).</summary>
    public Quaternion RecordedRotation => _Rotation;
    public Quaternion RecordedRotationUnit => _RotationUnit;
    public Vector3 RopeTargetPosition => _PositionRope;
    public bool IsRopeShown => Rope != null && Rope.SceneObject.ActiveSelf;

    // ---- lifecycle ----

    protected override void OnCreate() => HookDrawPoses();

    protected override void OnFrame()
    {
        // The rope follows the hand where it is drawn this frame, as the player's rope does.
        if (IsRopeShown && HandTM != null) Stretch(HandTM.DrawMatrix.Translation);
    }

    protected override void OnPhysicsStep() => PlayStep();

    /// <summary>One physics step of playback: the next frame read and applied; nothing once the record has ended.</summary>
    internal void PlayStep()
    {
        if (_Reader == null || _EOF) return;
        bool wasFinished = Finished;
        ReadNextFrame();
        Apply();
        if (Finished && !wasFinished) GameAPI.Instance?.GhostFinishedEvent();
    }

    // ---- play operations ----

    /// <summary>
    /// Loads <paramref name="raceRecord"/> (the record's bytes), dresses the ghost as the current hero, shows it at
    /// the record's first frame. A record with no sound frame is reported and shows no ghost.
    /// </summary>
    public void BeginPlay(byte[] raceRecord)
    {
        ArgumentNullException.ThrowIfNull(raceRecord);
        DemoRecordInfo info = DemoRecord.Check(raceRecord);
        if (info.Problem != null)
            Log.Error("Ghost record: " + info.Problem + (info.IsPlayable
                ? "; the ghost stops after frame " + info.PlayableFrames
                : "; no ghost"));
        if (!info.IsPlayable)
        {
            EndPlay();
            return;
        }
        // The look follows whichever hero (model and outfit) the player has on stage.
        if (Look != null && Look.Dress(GameAPI.Instance?.Hero))
        {
            HandTM = Look.Hand ?? HandTM;
            Anim = Look.Anim;
        }
        SceneObject.SetActive(true);
        HookDrawPoses();
        _Reader = new ByteReader(raceRecord);
        _End = info.PlayableEnd;
        _WrongStartLogged = false;
        Finished = false;
        _Frames = 0;
        ReadHeader();
        ReadNextFrame();
        Apply();
        _BodyPose.Snap();
        _UnitPose.Snap();
    }

    /// <summary>Rewinds to the first frame: the ghost stands at its start, rope hidden, trail cleared, not arrived.</summary>
    public void Reset()
    {
        // Only a loaded record can be rewound; a race level without one plays without a ghost.
        if (_Reader == null) return;
        _Reader.Seek(0);
        _Frames = 0;
        ReadHeader();
        ReadNextFrame();
        Apply();
        SetReset();
    }

    /// <summary>Drops the record and switches the ghost and its rope off.</summary>
    public void EndPlay()
    {
        _Reader = null;
        _EOF = false;
        Finished = false;
        SceneObject.SetActive(false);
        Rope?.SceneObject.SetActive(false);
    }

    /// <summary>The ghost has read its record's finish (the playback sets this; tests too).</summary>
    internal void MarkFinished() => Finished = true;

    // ---- reading ----

    void ReadHeader()
    {
        ByteReader r = _Reader!;
        _EOF = false;
        _FinishTime = r.ReadSingle();
        _TotalFrames = r.ReadInt32();
        _DemoType = r.ReadByte();
        if (_DemoType != DemoType.Frame && !_WrongStartLogged)
        {
            _WrongStartLogged = true;
            Log.Error("Wrong DemoType::" + _DemoType);
        }
    }

    /// <summary>
    /// Reads one frame: the entry in <see cref="_DemoType"/> and every entry after it up to the next <c>Frame</c>
    /// (whose opcode is read and kept for the next call) or <c>EOF</c>. Never reads past the sound part of the record.
    /// </summary>
    void ReadNextFrame()
    {
        ByteReader r = _Reader!;
        while (true)
        {
            switch (_DemoType)
            {
                case DemoType.Frame: _Time = r.ReadSingle(); break;
                case DemoType.Position: _Position = ReadVector3(r); break;
                case DemoType.Rotation: _Rotation = ReadQuaternion(r); break;
                case DemoType.RotationUnit: _RotationUnit = ReadQuaternion(r); break;
                case DemoType.AnimPlay: AnimPlay(r.ReadInt32()); break;
                case DemoType.AnimBool:
                    int hash = r.ReadInt32();
                    AnimBool(hash, r.ReadByte() != 0);
                    break;
                case DemoType.AnimTrigger: AnimTrigger(r.ReadInt32()); break;
                case DemoType.RopeShow:
                    _PositionRope = ReadVector3(r);
                    SetRope(true);
                    break;
                case DemoType.RopeHide: SetRope(false); break;
                case DemoType.RopeTarget: _PositionRope = ReadVector3(r); break;
                case DemoType.Reset:
                    _Position = ReadVector3(r);
                    SetReset();
                    break;
                case DemoType.Finish: Finished = true; break;
                case DemoType.EOF:
                    _EOF = true;
                    return;
                default:
                    // The load check stops playback before any byte that is no opcode; this only guards the reader.
                    _EOF = true;
                    return;
            }
            if (r.Position >= _End || r.IsTruncated)
            {
                _EOF = true;
                return;
            }
            _DemoType = r.ReadByte();
            if (_DemoType == DemoType.Frame) return;
        }
    }

    static Vector3 ReadVector3(ByteReader r)
    {
        float x = DemoRecorder.ConvertToFloat(r.ReadUInt16());
        float y = DemoRecorder.ConvertToFloat(r.ReadUInt16());
        float z = DemoRecorder.ConvertToFloat(r.ReadUInt16());
        return new Vector3(x, y, z);
    }

    static Quaternion ReadQuaternion(ByteReader r)
    {
        float x = DemoRecorder.ConvertToFloat(r.ReadUInt16());
        float y = DemoRecorder.ConvertToFloat(r.ReadUInt16());
        float z = DemoRecorder.ConvertToFloat(r.ReadUInt16());
        float w = DemoRecorder.ConvertToFloat(r.ReadUInt16());
        return new Quaternion(x, y, z, w);
    }

    // ---- posing ----

    void Apply()
    {
        _Frames++;
        ApplyPosition();
        // A garbled record can hold a rotation of no length, which has no direction to turn to: keep the last one.
        if (_Rotation.LengthSquared() > 1e-4f) Transform.LocalRotation = _Rotation;
        if (UnitTM != null && _RotationUnit.LengthSquared() > 1e-4f) UnitTM.LocalRotation = _RotationUnit;
        if (IsRopeShown) Stretch(HandTM != null ? HandTM.Position : Transform.Position);
        _BodyPose.Step(Transform.Position, Transform.Rotation);
        if (UnitTM != null) _UnitPose.Step(UnitTM.LocalPosition, UnitTM.LocalRotation);
    }

    void HookDrawPoses()
    {
        Transform.DrawPose = _BodyPose;
        if (UnitTM != null) UnitTM.DrawPose = _UnitPose.ForChild(UnitTM, _BodyPose);
    }

    void ApplyPosition() => Transform.Position = _Position + DisplayOffset;

    /// <summary>A restart: not arrived, trail cleared, rope hidden, both rotations zero, at the recorded position.</summary>
    void SetReset()
    {
        Finished = false;
        Trail?.Clear();
        SetRope(false);
        Transform.LocalEulerAngles = Vector3.Zero;
        if (UnitTM != null) UnitTM.LocalEulerAngles = Vector3.Zero;
        ApplyPosition();
        _BodyPose.Jump(Transform.Position, Transform.Rotation);
        if (UnitTM != null) _UnitPose.Jump(UnitTM.LocalPosition, UnitTM.LocalRotation);
    }

    void SetRope(bool value) => Rope?.SceneObject.SetActive(value);

    void Stretch(Vector3 hand)
    {
        if ((_PositionRope - hand).LengthSquared() > 1e-12f) Rope!.Setup(hand, _PositionRope);
    }

    void AnimPlay(int hash) => Anim?.Play(hash);

    void AnimBool(int hash, bool value) => Anim?.SetBool(hash, value);

    void AnimTrigger(int hash) => Anim?.SetTrigger(hash);

    /// <summary>
    /// A pose drawn between the last two steps' poses. For the body it is the world pose; for the model child it is
    /// the local pose under the body's drawn pose. Moved by code in between (a restart), it is drawn where it is.
    /// </summary>
    sealed class StepPose : IDrawPose
    {
        Vector3 _FromPosition, _ToPosition;
        Quaternion _FromRotation = Quaternion.Identity, _ToRotation = Quaternion.Identity;
        Transform? _Child;
        StepPose? _Parent;

        public StepPose ForChild(Transform child, StepPose parent)
        {
            _Child = child;
            _Parent = parent;
            return this;
        }

        /// <summary>The pose after a step: drawing glides to it from the last one.</summary>
        public void Step(Vector3 position, Quaternion rotation)
        {
            _FromPosition = _ToPosition;
            _FromRotation = _ToRotation;
            _ToPosition = position;
            _ToRotation = rotation;
        }

        /// <summary>A jump to a pose, drawn there at once.</summary>
        public void Jump(Vector3 position, Quaternion rotation)
        {
            _FromPosition = _ToPosition = position;
            _FromRotation = _ToRotation = rotation;
        }

        public void Snap()
        {
            _FromPosition = _ToPosition;
            _FromRotation = _ToRotation;
        }

        public bool TryGetDrawPose(out Vector3 position, out Quaternion rotation)
        {
            float t = Time.PhysicsInterpolation;
            Quaternion local = Quaternion.Slerp(_FromRotation, _ToRotation, t);
            if (_Child == null || _Parent == null)
            {
                position = Vector3.Lerp(_FromPosition, _ToPosition, t);
                rotation = local;
                return true;
            }
            Transform? parent = _Child.Parent;
            if (parent == null)
            {
                position = _Child.Position;
                rotation = _Child.Rotation;
                return true;
            }
            Matrix4x4 parentDraw = parent.DrawMatrix;
            position = Vector3.Transform(Vector3.Lerp(_FromPosition, _ToPosition, t), parentDraw);
            _Parent.TryGetDrawPose(out _, out Quaternion parentRotation);
            rotation = parentRotation * local;
            return true;
        }
    }
}
