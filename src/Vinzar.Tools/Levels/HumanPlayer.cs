using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>
/// The person the human player model stands for: how fast they react, how exactly they time a press or a release,
/// which rope angle they let go at and how close they let the hero come to a hanger before they grab it. The
/// defaults describe a new player of a one-touch swing game.
/// </summary>
public sealed record HumanPlayerModel
{
    /// <summary>Seconds from a cue on the screen to the finger's answer; each attempt draws its own within ±<see cref="ReactionVariation"/>.</summary>
    public float ReactionSeconds { get; init; } = 0.2f;
    public float ReactionVariation { get; init; } = 0.03f;
    /// <summary>Every press and release lands up to this many seconds early or late (uniform).</summary>
    public float SpreadSeconds { get; init; } = 0.06f;
    /// <summary>Now and then attention slips: this share of releases lands up to <see cref="LapseSeconds"/> early or late instead.</summary>
    public float LapseChance { get; init; } = 0.02f;
    public float LapseSeconds { get; init; } = 0.25f;
    /// <summary>Degrees past the bottom of the swing the player means to let go at, while the hero rises forward; each attempt draws its own.</summary>
    public float ReleaseAngleMin { get; init; } = 30f;
    public float ReleaseAngleMax { get; init; } = 50f;
    /// <summary>Metres from the marked hanger ahead at which the player decides to grab it; each attempt draws its own.</summary>
    public float GrabDistanceMin { get; init; } = 6.5f;
    public float GrabDistanceMax { get; init; } = 10f;
    /// <summary>Metres above the water below which a falling hero makes the player grab whatever is marked.</summary>
    public float DangerHeight { get; init; } = 5f;
    /// <summary>Seconds on one rope after which the player lets go at the next forward upswing, whatever the angle.</summary>
    public float LongestHang { get; init; } = 8f;
    /// <summary>Degrees past its chosen angle up to which a player who held on while a moving part was in the way still lets go on that upswing.</summary>
    public float LateRelease { get; init; } = 10f;
    /// <summary>Seconds of flight after a release the player looks ahead for a moving part in the way.</summary>
    public float FlightLookAhead { get; init; } = 1.1f;
    /// <summary>Bowling: degrees by which a player misses the release angle it aims for, at most (each attempt draws its own).</summary>
    public float AimErrorDegrees { get; init; } = 4f;
    /// <summary>Whose screen the player looks at: a hanger off it is not grabbed on purpose.</summary>
    public DeviceOrientationType Orientation { get; init; } = DeviceOrientationType.Portrait;

    public static HumanPlayerModel Default { get; } = new();
}

/// <summary>How one attempt of the human player model went.</summary>
public sealed class HumanAttempt
{
    public AutoplayOutcome Outcome { get; init; }
    public int Steps { get; init; }
    /// <summary>Physics steps before the one that decided the outcome (as <see cref="AutoplayRun.EndStep"/>); −1 if nothing did.</summary>
    public int EndStep { get; init; } = -1;
    /// <summary>Farthest x the hero reached, m.</summary>
    public float FarthestX { get; init; }
    /// <summary>The presses and releases the player made, in physics steps.</summary>
    public required TouchSchedule Holds { get; init; }
    /// <summary>Highest index (in the level's hanger list) of a hanger the hero hung from; −1 for none.</summary>
    public int LastHanger { get; init; }
    /// <summary>Rope angle past the bottom, degrees, at each release by the player while hanging.</summary>
    public required List<float> ReleaseAngles { get; init; }
    public List<TraceSample>? Trace { get; init; }
    /// <summary>Bowling: the figures of the level, and how many of them were down at the end.</summary>
    public int Figures { get; init; }
    public int FiguresDown { get; init; }
    public bool Finished => Outcome == AutoplayOutcome.Finished;
}

/// <summary>
/// A person playing a level, as the level tools model one: it looks only at what the screen shows — the hero,
/// its rope, the marked hanger (the level's grab choice), what stands between them, and the part of the track
/// in the camera's view — and answers through the touch surface with a person's reaction time and timing
/// spread. In flight it grabs once the marked hanger is ahead, in view, with a clear line, and near enough; when
/// the hero falls toward the water it grabs whatever is marked. On a rope it holds through the swing and lets go
/// when it sees the hero rising forward at its chosen rope angle (looking ahead by its reaction time, as a person
/// anticipates a swing). A press that grabs nothing, or a rope that snaps, is noticed and the finger lifted; then
/// it decides afresh from what it sees, so a release too early is mended by a re-grab, not by a fixed plan.
/// Moving bars and platforms are watched too: where one is now, and the way it has been moving, tell the player
/// whether a flight let go of now would meet it; then it holds on, and lets go a little later on that upswing or
/// on the next once the way is clear.
/// Each attempt draws the player's habits from its seed: the same level, model and seed play the same attempt.
/// In a bowling level the attempt is won when every figure is down; the figures idle from phases drawn from the
/// attempt's seed, and a player given a <see cref="BowlingAim"/> lets go of each rope it names at the aimed angle
/// on the aimed forward swing (missing the angle by its aim error), as a person who has seen the throw that works.
/// </summary>
public static class HumanPlayer
{
    /// <summary>Seconds of rest with nothing to grab after which the attempt is given up as stuck.</summary>
    const float RestLimit = 3f;
    const float RestSpeed = 0.3f;
    /// <summary>Metres ahead of a falling hero at which a marked hanger is grabbed whatever its distance.</summary>
    const float PassingUnder = 3f;

    /// <summary>Plays one attempt of <paramref name="level"/>; <paramref name="trace"/> keeps the hero's path.</summary>
    /// <remarks><paramref name="holdOnTo"/> names a hanger (its index) the player never lets go of: the level tools plan the next hook from that swing.</remarks>
    public static HumanAttempt Play(LevelRecord level, HumanPlayerModel model, int seed, bool trace = false, int? maxSteps = null, int holdOnTo = -1,
        BowlingAim? aim = null)
    {
        var run = level.Type == LevelType.Bowling
            ? new AutoplayRun(level, BowlingPhases.Config, trace: trace, figureSeed: seed)
            : new AutoplayRun(level, trace: trace);
        var player = new Session(run, model, seed, maxSteps ?? StepBudget(level), holdOnTo, aim);
        return player.Play();
    }

    /// <summary>Plays <paramref name="attempts"/> seeded attempts and counts those that finish.</summary>
    public static HumanFigure Measure(LevelRecord level, HumanPlayerModel model, int attempts, int seed, BowlingAim? aim = null)
    {
        int finished = 0;
        double reach = 0;
        float startX = level.Start.X;
        float length = level.Finish == null ? 1f : MathF.Max(1f, level.Finish.Position.X - startX);
        for (int i = 0; i < attempts; i++)
        {
            HumanAttempt a = Play(level, model, AttemptSeed(seed, i), aim: aim);
            if (a.Finished)
            {
                finished++;
                reach += 1;
            }
            else
            {
                reach += Reach(level, a);
            }
        }
        return new HumanFigure(attempts, finished, attempts == 0 ? 0f : (float)(reach / attempts));
    }

    /// <summary>How far a failed attempt got, 0 to 1: of the track, or in bowling the share of the figures down.</summary>
    public static float Reach(LevelRecord level, HumanAttempt a)
    {
        if (level.Type == LevelType.Bowling) return a.Figures == 0 ? 0f : a.FiguresDown / (float)a.Figures;
        float length = level.Finish == null ? 1f : MathF.Max(1f, level.Finish.Position.X - level.Start.X);
        return Math.Clamp((a.FarthestX - level.Start.X) / length, 0f, 1f);
    }

    /// <summary>The seed of attempt <paramref name="index"/> of a series seeded <paramref name="seed"/>.</summary>
    public static int AttemptSeed(int seed, int index) => unchecked(seed * 31 + index * 7349 + 1);

    /// <summary>Steps a person is given: a minute, and a second more for every five metres of track (a bowling level: a minute).</summary>
    public static int StepBudget(LevelRecord level)
    {
        if (level.Type == LevelType.Bowling) return BowlingPhases.MaxSteps;
        float length = level.Finish == null ? 0f : MathF.Max(0f, level.Finish.Position.X - level.Start.X);
        return Math.Min(LevelLadder.MaxSteps, TouchSchedule.ToStep(60f + length / 5f));
    }

    /// <summary>
    /// Whether a person in flight decides to grab the marked hanger at <paramref name="hanger"/>: it is ahead (or
    /// right above), and near enough — now, or by the time the finger answers, judged from how the hero moves — or
    /// the hero stands still (the start), or it is about to pass under it on the way down: now or never.
    /// </summary>
    public static bool WantsToGrab(Vector3 hero, Vector3 velocity, Vector3 hanger, float grabDistance, float reaction)
    {
        if (hanger.X < hero.X - 0.5f) return false;
        Vector3 soon = hero + velocity * reaction;
        return Vector3.Distance(hanger, hero) <= grabDistance || Vector3.Distance(hanger, soon) <= grabDistance
            || velocity.Length() < RestSpeed || (velocity.Y < 0f && hanger.X - hero.X < PassingUnder);
    }

    /// <summary>Rope angle past the bottom of the swing, degrees: 0 straight below the hanger, positive ahead of it.</summary>
    public static float RopeAngle(Vector3 hero, Vector3 hanger) =>
        MathF.Atan2(hero.X - hanger.X, hanger.Y - hero.Y) * (180f / MathF.PI);

    /// <summary>Height of the highest water surface of the level, m (0 when it has none).</summary>
    public static float WaterTop(LevelRecord level)
    {
        float top = float.MinValue;
        foreach (LevelObjectRecord o in level.Objects)
            if (o.Kind == LevelObjectKind.Water) top = MathF.Max(top, o.Position.Y + o.Size.Y * 0.5f * o.Scale.Y);
        return top == float.MinValue ? 0f : top;
    }

    enum Act { None, Press, Release }

    sealed class Session
    {
        readonly AutoplayRun _Run;
        readonly HumanPlayerModel _Model;
        readonly RandomSource _Random;
        readonly PlayView _View;
        readonly int _MaxSteps;
        readonly int _HoldOnTo;
        readonly BowlingAim? _Aim;
        readonly float _AimError;
        readonly float _WaterTop;
        readonly float _Reaction, _ReleaseAngle, _GrabDistance;
        readonly TouchSchedule _Holds = new();
        readonly List<float> _Angles = new();
        readonly List<(float Left, float Right, float Top)> _Pads = new();
        readonly SeenMovingParts _Parts;
        readonly float _Gravity;

        bool _Down;
        int _PressStep;
        Act _Pending;
        int _PendingStep;
        int _HangSteps;
        SwingCount _Swings;
        float _LastAngle;
        int _RestSteps;
        int _LastHanger = -1;
        bool _HeldForPart;

        public Session(AutoplayRun run, HumanPlayerModel model, int seed, int maxSteps, int holdOnTo, BowlingAim? aim)
        {
            _HoldOnTo = holdOnTo;
            _Aim = aim;
            _Run = run;
            _Model = model;
            _Random = new RandomSource(seed);
            _MaxSteps = maxSteps;
            _View = new PlayView(model.Orientation);
            _View.Reset(run.Record.Start);
            _WaterTop = WaterTop(run.Record);
            _Parts = new SeenMovingParts(run.Level);
            _Gravity = Vinzar.Platform.Physics.Physics.Gravity.Y;
            foreach (LevelObjectRecord o in run.Record.Objects)
                if (o.Kind == LevelObjectKind.Trampoline)
                {
                    float half = o.Size.X * 0.5f * o.Scale.X;
                    _Pads.Add((o.Position.X - half, o.Position.X + half, o.Position.Y));
                }
            _Reaction = model.ReactionSeconds + _Random.Range(-model.ReactionVariation, model.ReactionVariation);
            _ReleaseAngle = _Random.Range(model.ReleaseAngleMin, model.ReleaseAngleMax);
            _GrabDistance = _Random.Range(model.GrabDistanceMin, model.GrabDistanceMax);
            // Drawn last, and only with an aim: the habits above come out the same either way.
            _AimError = aim == null ? 0f : _Random.Range(-model.AimErrorDegrees, model.AimErrorDegrees);
        }

        public HumanAttempt Play()
        {
            // Before the first step the player sees the level as it appears, frozen.
            Look();
            while (!_Run.IsOver && _Run.Steps < _MaxSteps)
            {
                if (_Pending != Act.None && _PendingStep <= _Run.Steps) Do();
                _Run.Step();
                if (_Run.IsOver) break;
                Vector3 p = _Run.Position;
                Vector3 v = _Run.Velocity;
                _View.Follow(p, v.X, TouchSchedule.StepSeconds);
                int hanger = _Run.IndexOf(_Run.CurrentHanger);
                if (hanger > _LastHanger) _LastHanger = hanger;
                _HangSteps = _Run.Hanging ? _HangSteps + 1 : 0;
                if (_HangSteps == 0) _Swings = default;
                _RestSteps = !_Run.Hanging && v.Length() < RestSpeed ? _RestSteps + 1 : 0;
                if (_RestSteps * TouchSchedule.StepSeconds > RestLimit && _Pending == Act.None && !_Down) break;
                Look();
            }
            if (_Down && _Run.Steps > _PressStep) _Holds.Add(new TouchHold(_PressStep, _Run.Steps));
            return new HumanAttempt
            {
                Outcome = _Run.IsOver ? _Run.Outcome : AutoplayOutcome.Stuck,
                Steps = _Run.Steps,
                EndStep = _Run.EndStep,
                FarthestX = _Run.FarthestX,
                Holds = _Holds,
                LastHanger = _LastHanger,
                ReleaseAngles = _Angles,
                Trace = _Run.Trace,
                Figures = _Run.Figures.Count,
                FiguresDown = _Run.FiguresDown,
            };
        }

        void Do()
        {
            Act act = _Pending;
            _Pending = Act.None;
            if (act == Act.Press && !_Down)
            {
                _Down = true;
                _PressStep = _Run.Steps;
                _Run.Press();
            }
            else if (act == Act.Release && _Down)
            {
                if (_Run.Hanging) _Angles.Add(RopeAngle(_Run.Position, _Run.CurrentHanger!.Transform.Position));
                _Down = false;
                // A finger is down for at least one step; a lift at the press's own step waits for the next.
                _Holds.Add(new TouchHold(_PressStep, Math.Max(_Run.Steps, _PressStep + 1)));
                _Run.Release();
            }
        }

        /// <summary>What the player sees after a step, and what it decides to do about it.</summary>
        void Look()
        {
            Vector3 p = _Run.Position;
            Vector3 v = _Run.Velocity;
            float angle = 0f;
            _Parts.Look();
            if (_Run.Hanging)
            {
                angle = RopeAngle(p, _Run.CurrentHanger!.Transform.Position);
                float omega = _HangSteps > 1 ? (angle - _LastAngle) / TouchSchedule.StepSeconds : 0f;
                _LastAngle = angle;
                int swings = _HangSteps > 0 ? _Swings.Update(v.X) : 0;
                int hanger = _Run.IndexOf(_Run.CurrentHanger);
                if (_Pending != Act.None || !_Down || hanger == _HoldOnTo) return;
                bool risingForward = v.X > 0f && v.Y > 0f && angle > 0f;
                bool tooLong = _HangSteps * TouchSchedule.StepSeconds > _Model.LongestHang;
                if (_Aim != null && !tooLong && _Aim.TryGet(hanger, out BowlingAim.Release aimed))
                {
                    // Bowling: the throw that works, on its swing, at its angle give or take the player's aim, whether
                    // the hero still falls toward the bottom or rises past it.
                    if (swings >= aimed.Swing && v.X > 0f && angle + omega * _Reaction >= aimed.Angle + _AimError) Schedule(Act.Release);
                    return;
                }
                // A person sees where the swing is going and lets go so that the hand opens at the chosen angle.
                float seen = angle + omega * _Reaction;
                if (!risingForward) _HeldForPart = false;
                if (!risingForward || (seen < _ReleaseAngle && !tooLong)) return;
                if (!tooLong)
                {
                    // A moving part in the flight's way: hold on while it is, and never let go far past the angle meant.
                    if (_HeldForPart && seen > _ReleaseAngle + _Model.LateRelease) return;
                    if (_Parts.InTheWay(new Vector2(p.X, p.Y), new Vector2(v.X, v.Y), _Reaction, _Model.FlightLookAhead, _Gravity))
                    {
                        _HeldForPart = true;
                        return;
                    }
                }
                Schedule(Act.Release);
                return;
            }
            if (_Pending != Act.None) return;
            if (_Down)
            {
                // The press took no hold, or the rope snapped: the player sees it and lifts the finger.
                Schedule(Act.Release);
                return;
            }
            Hanger? marked = _Run.Level.Nearest;
            if (marked == null) return;
            Vector3 h = marked.Transform.Position;
            bool danger = v.Y < 0f && p.Y - _WaterTop < _Model.DangerHeight && !OverPad(p);
            if (danger)
            {
                Schedule(Act.Press);
                return;
            }
            // In bowling a person who has seen the throw that works flies past the hangers it leaves alone.
            if (_Aim != null && !_Aim.Grabs(_Run.IndexOf(marked))) return;
            if (WantsToGrab(p, v, h, _GrabDistance, _Reaction) && _View.Sees(h, 0.5f) && _Run.Grabbable() == marked) Schedule(Act.Press);
        }

        /// <summary>Whether the hero comes down onto a trampoline rather than into the water.</summary>
        bool OverPad(Vector3 p)
        {
            foreach (var (left, right, top) in _Pads)
                if (p.X >= left - 1f && p.X <= right + 1f && p.Y > top) return true;
            return false;
        }

        /// <summary>The finger answers a reaction time after now, give or take the player's spread.</summary>
        void Schedule(Act act)
        {
            double now = _Run.Steps * (double)TouchSchedule.StepSeconds;
            float spread = act == Act.Release && _Run.Hanging && _Random.Value < _Model.LapseChance ? _Model.LapseSeconds : _Model.SpreadSeconds;
            double at = now + _Reaction + _Random.Range(-spread, spread);
            // A finger's move takes effect at the first physics step that starts after it.
            _PendingStep = Math.Max(_Run.Steps, (int)Math.Ceiling(at / TouchSchedule.StepSeconds - 1e-9));
            _Pending = act;
        }
    }
}
