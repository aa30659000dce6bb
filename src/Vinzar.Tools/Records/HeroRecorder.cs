using System.Collections;
using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Records a hero's run into <see cref="DemoRecorder"/>: an authoring tool, attached to a hero only by the level
/// tools and by <see cref="GameRecorder"/> when the controller's <c>EditorRecorder</c> switch is on; play code never
/// creates one. After each physics step (world step and its events included) it writes one frame: a <c>Frame</c>,
/// what the hero did since the last frame (animation calls, a restart, the finish, in order), the body's position
/// and rotation, the model's local rotation, and the rope's changes (shot, far end moved, let go). A restart is
/// written before the pose, so the frame's pose is where the hero stands after it. The first frame of a take holds
/// the hero at its start: it is closed by <see cref="WriteFrame"/>, or at the end of the frame the take began in.
/// </summary>
public sealed class HeroRecorder : Component, IHeroMotionListener
{
    /// <summary>Metres: a rope end that moves less than one quantisation step is not written again.</summary>
    static readonly float RopeStep = DemoRecorder.RangeFloat / DemoRecorder.RangeUshort;

    readonly struct Entry
    {
        public readonly byte Op;
        public readonly int Hash;
        public readonly bool Value;
        public readonly Vector3 Point;

        public Entry(byte op, int hash = 0, bool value = false, Vector3 point = default)
        {
            Op = op;
            Hash = hash;
            Value = value;
            Point = point;
        }
    }

    Hero? _Hero;
    bool _Recording;
    // A frame begun (the take's first) whose entries and pose are not written yet.
    bool _FrameOpen;
    Func<string?>? _NameAtReset;
    readonly List<Entry> _Pending = new(16);
    bool _RopeShown;
    Vector3 _RopeWritten;
    Routine? _Steps;

    public Hero? Hero => _Hero;
    public bool IsRecording => _Recording && DemoRecorder.IsOpen;

    /// <summary>A recorder for <paramref name="hero"/>, on an object of its own; it writes nothing until <see cref="Begin"/>.</summary>
    public static HeroRecorder Attach(Hero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var obj = new SceneObject("HeroRecorder");
        HeroRecorder recorder = obj.AddComponent(new HeroRecorder());
        recorder._Hero = hero;
        hero.MotionListener = recorder;
        return recorder;
    }

    /// <summary>
    /// Opens a take named <paramref name="name"/> (see <see cref="DemoRecorder.Create"/>) and its first frame. Put the
    /// hero at its start next, then <see cref="WriteFrame"/> closes that first frame with the start pose.
    /// </summary>
    public void Begin(string name, DeviceOrientationType orientation = DeviceOrientationType.Landscape)
    {
        DemoRecorder.Create(name, orientation);
        DemoRecorder.BeginRecord();
        _Recording = DemoRecorder.IsOpen;
        _FrameOpen = _Recording;
        _Pending.Clear();
        _RopeShown = false;
        _Steps?.Stop();
        _Steps = _Recording ? StartRoutine(StepFrames()) : null;
    }

    /// <summary>
    /// Begins a take at the hero's next restart, named then by <paramref name="name"/> (null: no take this time).
    /// The restart is the take's first entry.
    /// </summary>
    public void BeginAtNextReset(Func<string?> name) => _NameAtReset = name;

    public bool IsWaitingForReset => _NameAtReset != null;

    /// <summary>Writes what happened since the last frame and the hero's pose into the open frame.</summary>
    public void WriteFrame()
    {
        if (!IsRecording || _Hero == null) return;
        _FrameOpen = false;
        for (int i = 0; i < _Pending.Count; i++) Write(_Pending[i]);
        _Pending.Clear();
        Transform body = _Hero.Transform;
        DemoRecorder.Position(body.Position);
        DemoRecorder.Rotation(body.Rotation);
        DemoRecorder.RotationUnit(_Hero.UnitTM != null ? _Hero.UnitTM.LocalRotation : Quaternion.Identity);
        WriteRope();
    }

    /// <summary>Closes the take: kept on disk (returns its file) or dropped (returns null).</summary>
    public string? End(bool keep)
    {
        _Steps?.Stop();
        _Steps = null;
        bool was = IsRecording;
        _Recording = false;
        _FrameOpen = false;
        _Pending.Clear();
        if (!was) return null;
        DemoRecorder.EndRecord(keep);
        return keep ? DemoRecorder.FileName : null;
    }

    protected override void OnLateFrame()
    {
        if (_FrameOpen) WriteFrame();
    }

    protected override void OnDestroy()
    {
        if (_Hero != null && _Hero.MotionListener == this) _Hero.MotionListener = null;
        End(false);
    }

    IEnumerator StepFrames()
    {
        while (true)
        {
            yield return Wait.EndOfPhysicsStep;
            if (!IsRecording) yield break;
            if (!_FrameOpen) DemoRecorder.Frame();
            WriteFrame();
        }
    }

    void Write(in Entry e)
    {
        switch (e.Op)
        {
            case DemoType.AnimPlay: DemoRecorder.AnimPlay(e.Hash); break;
            case DemoType.AnimBool: DemoRecorder.AnimBool(e.Hash, e.Value); break;
            case DemoType.AnimTrigger: DemoRecorder.AnimTrigger(e.Hash); break;
            case DemoType.Reset:
                DemoRecorder.Reset(e.Point);
                // The ghost hides its rope at a restart; a rope still up afterwards is shown again.
                _RopeShown = false;
                break;
            case DemoType.Finish: DemoRecorder.Finish(); break;
        }
    }

    void WriteRope()
    {
        Hero hero = _Hero!;
        bool shown = hero.RopeDisplay.IsShown;
        Vector3 target = hero.CurrentHanger != null ? hero.CurrentHanger.Transform.Position : hero.RopeDisplay.Target;
        if (shown && !_RopeShown)
        {
            DemoRecorder.RopeShow(target);
            _RopeWritten = target;
        }
        else if (shown && Moved(target, _RopeWritten))
        {
            DemoRecorder.RopeTarget(target);
            _RopeWritten = target;
        }
        else if (!shown && _RopeShown)
        {
            DemoRecorder.RopeHide();
        }
        _RopeShown = shown;
    }

    static bool Moved(Vector3 a, Vector3 b)
    {
        Vector3 d = Vector3.Abs(a - b);
        return d.X >= RopeStep || d.Y >= RopeStep || d.Z >= RopeStep;
    }

    // ---- what the hero tells ----

    void IHeroMotionListener.AnimPlay(int hash) => Keep(new Entry(DemoType.AnimPlay, hash));
    void IHeroMotionListener.AnimBool(int hash, bool value) => Keep(new Entry(DemoType.AnimBool, hash, value));
    void IHeroMotionListener.AnimTrigger(int hash) => Keep(new Entry(DemoType.AnimTrigger, hash));
    void IHeroMotionListener.Reset(Vector3 start)
    {
        if (_NameAtReset != null && !IsRecording)
        {
            string? name = _NameAtReset();
            _NameAtReset = null;
            if (name != null) Begin(name, ProfileAPI.Data?.OrientationType ?? DeviceOrientationType.Landscape);
        }
        Keep(new Entry(DemoType.Reset, point: start));
    }
    void IHeroMotionListener.Finish() => Keep(new Entry(DemoType.Finish));

    void Keep(Entry e)
    {
        if (IsRecording) _Pending.Add(e);
    }
}
