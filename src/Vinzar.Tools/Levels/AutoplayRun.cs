using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>How a played level ended, or that it is still going.</summary>
public enum AutoplayOutcome
{
    Running = 0,
    /// <summary>The hero entered the finish alive; in a bowling level, every figure is down.</summary>
    Finished = 1,
    /// <summary>The hero died (water).</summary>
    Died = 2,
    /// <summary>The hero left the course: below everything the level puts up, or far before its start or past its finish.</summary>
    Fell = 3,
    /// <summary>The step budget ran out with the hero alive (resting somewhere, or swinging forever).</summary>
    Stuck = 4,
}

/// <summary>The hero after one physics step: where it was, how fast, and on which hanger (index in the level's list, −1 in flight).</summary>
public readonly record struct TraceSample(int Step, Vector3 Position, Vector3 Velocity, int Hanger);

/// <summary>
/// One level built alone in a fresh runtime with a real hero, played through the touch surface exactly as a player
/// plays it: a press is the surface's press, a release its release. Each frame is one physics step, after one
/// frame at time scale 0 in which the level's parts start and the level makes its first grab choice, as in the
/// game's frozen first frame. The same record and the same presses give the same run, step for step. A bowling level
/// gets the game's figures on its targets, and is won, as in the game, when the last of them is down.
/// </summary>
/// <remarks>
/// Building a run resets the process-wide runtime: only one run exists at a time. <see cref="Start"/> replays the
/// level built last when it is asked for again, as the game's self-player replays a level, instead of building
/// engine, level and hero anew; the replay is the fresh build's, step for step.
/// </remarks>
public sealed class AutoplayRun : IHeroGame
{
    static AutoplayRun? _Built;

    static AutoplayRun() => EngineRuntime.OnReset(static () => _Built = null);

    /// <summary>Metres below the lowest object (or the start) at which a falling hero counts as off the course.</summary>
    public const float FallMargin = 12f;
    /// <summary>Metres before the start and past the finish at which a hero counts as off the course.</summary>
    public const float SideMargin = 60f;

    readonly GameConfig? _AskedConfig;
    readonly HeroType _HeroType;
    readonly GameConfig _Config;
    readonly TouchControl _Touch;
    // Every object of the level as built, before play moved anything.
    readonly BuiltPoses _BuiltPoses;
    readonly float _FloorY, _MinX, _MaxX;

    public LevelRecord Record { get; }
    public LevelAPI Level { get; }
    public Hero Hero { get; }
    public TouchControl Touch => _Touch;

    /// <summary>Physics steps run since the level began.</summary>
    public int Steps { get; private set; }
    public AutoplayOutcome Outcome { get; private set; }
    /// <summary>The step after which the outcome was decided; −1 while running.</summary>
    public int EndStep { get; private set; } = -1;
    /// <summary>Farthest x the hero reached, m.</summary>
    public float FarthestX { get; private set; }
    /// <summary>Grabs that took hold so far.</summary>
    public int Grabs { get; private set; }

    /// <summary>The hero's path, one sample per step from the start, when asked for; null otherwise.</summary>
    public List<TraceSample>? Trace { get; private set; }

    readonly List<Enemy> _Figures = new();

    /// <summary>A bowling level's figures, one per target, in the level's order; empty for other levels.</summary>
    public IReadOnlyList<Enemy> Figures => _Figures;
    /// <summary>Figures that have reported themselves down.</summary>
    public int FiguresDown { get; private set; }

    /// <param name="figureSeed">Seeds the shared random source before a bowling level's figures are placed: their
    /// idle phases, and so the poses they fall from, are the same in every run with the same seed.</param>
    public AutoplayRun(LevelRecord record, GameConfig? config = null, HeroType heroType = HeroType.Hyper, bool trace = false, int figureSeed = 1)
    {
        Record = record ?? throw new ArgumentNullException(nameof(record));
        _AskedConfig = config;
        _HeroType = heroType;
        _Config = config ?? new GameConfig();
        EngineRuntime.Reset();
        Physics.Gravity = new Vector3(0f, _Config.Gravity, 0f);

        Level = LevelPrefabs.BuildLevel(record);
        // Race levels are default levels played against a ghost; only bowling plays differently.
        Level.LevelType = record.Type == LevelType.Bowling ? LevelType.Bowling : LevelType.Default;
        Hero = HeroPrefabs.Build(heroType);
        Hero.Game = this;
        LevelAPI.HeroOverride = Hero.Transform;

        var touch = new SceneObject("Touch");
        _Touch = touch.AddComponent(new TouchControl { HangTarget = Hero.Hang, ReleaseTarget = Hero.ReleaseHang });

        LevelBounds(record, out _FloorY, out _MinX, out _MaxX);

        _BuiltPoses = BuiltPoses.Of(Level.Transform);
        Begin(trace, figureSeed);
        _Built = this;
    }

    /// <summary>
    /// A run of <paramref name="record"/> at its start, as a fresh build has it: the level built last, put back,
    /// when it is the same record played with the same configuration and hero (bowling levels, whose figures fall
    /// apart, are always built anew); otherwise a new build. Either way the run that was current ends: one held
    /// from before may be this same object, started over (its trace list, once handed out, is left as it was).
    /// </summary>
    public static AutoplayRun Start(LevelRecord record, GameConfig? config = null, HeroType heroType = HeroType.Hyper, bool trace = false, int figureSeed = 1)
    {
        AutoplayRun? built = _Built;
        if (built != null && built.Record == record && built._AskedConfig == config && built._HeroType == heroType
            && record.Type != LevelType.Bowling)
        {
            built.Restart(trace);
            return built;
        }
        return new AutoplayRun(record, config, heroType, trace, figureSeed);
    }

    /// <summary>
    /// The order of the game controller's begin: level, hero, then the hero's reset to the start; then the level
    /// is put back to its start as well (movers, hangers, pads), as the proof player does before each attempt in
    /// the game, so a proof holds for a level played before in the same run too. Then the frozen first frame.
    /// </summary>
    void Begin(bool trace, int figureSeed)
    {
        Level.BeginPlay();
        Hero.BeginPlay();
        Hero.Reset();
        Level.Reset();
        if (Level.LevelType == LevelType.Bowling) PlaceFigures(_HeroType, figureSeed);
        // The frozen first frame: parts start and the level picks its first grab choice; no physics step runs.
        FrameLoop.RunFrame(0f);
        FarthestX = Hero.Transform.Position.X;
        Trace = trace ? new List<TraceSample>() : null;
        Sample();
    }

    /// <summary>
    /// Back to the start for another replay, as the game's self-player starts each attempt: hero and level switched
    /// off (their bodies leave the physics world, with every contact, joint and bit of motion they had), the level
    /// put back as built, and both switched on again, so their bodies are made anew from a fresh build's poses; then
    /// the begin of a fresh build. (Putting the parts back while the level stays on, as a restart after a death
    /// does, leaves pads and hangers a rounding step off and the library's last contacts and motion in place; the
    /// replay then drifts from the fresh one.)
    /// </summary>
    void Restart(bool trace)
    {
        Steps = 0;
        Outcome = AutoplayOutcome.Running;
        EndStep = -1;
        Grabs = 0;
        _Touch.OnUp();
        Level.EndPlay();
        Hero.EndPlay();
        _BuiltPoses.PutBack();
        // On again in the order of a fresh build: the hero goes live before the level's parts.
        Hero.SceneObject.SetActive(true);
        Begin(trace, figureSeed: 1);
    }

    /// <summary>The game's figures for <paramref name="heroType"/> on every target, facing the camera.</summary>
    void PlaceFigures(HeroType heroType, int seed)
    {
        Platform.Math.RandomSource.Shared.SetSeed(seed);
        Prefab template = EnemyPrefabs.For(heroType);
        Quaternion facing = EnemySpawner.Facing(0f);
        Action down = OnFigureDown;
        foreach (EnemySpawner marker in Level.EnemySpawners)
        {
            Enemy? figure = marker.Spawn(template, facing, down);
            if (figure != null) _Figures.Add(figure);
        }
    }

    void OnFigureDown()
    {
        FiguresDown++;
        if (FiguresDown == _Figures.Count) End(AutoplayOutcome.Finished);
    }

    void Sample() => Trace?.Add(new TraceSample(Steps, Hero.Transform.Position, Velocity, IndexOf(Hero.CurrentHanger)));

    public Vector3 Position => Hero.Transform.Position;
    public Vector3 Velocity => Hero.Body?.Velocity ?? Vector3.Zero;
    public bool Hanging => Hero.IsHanging;
    public Hanger? CurrentHanger => Hero.CurrentHanger;
    public bool IsOver => Outcome != AutoplayOutcome.Running;

    /// <summary>A press on the touch surface. Returns whether the hero is now on a rope.</summary>
    public bool Press()
    {
        bool was = Hero.IsHanging;
        _Touch.OnDown();
        if (!was && Hero.IsHanging) Grabs++;
        return Hero.IsHanging;
    }

    /// <summary>A release of the touch surface.</summary>
    public void Release() => _Touch.OnUp();

    /// <summary>Runs one physics step (one frame). Returns the outcome after it.</summary>
    public AutoplayOutcome Step()
    {
        if (IsOver) return Outcome;
        FrameLoop.RunFrame(TouchSchedule.StepSeconds);
        Steps++;
        Sample();
        Vector3 p = Hero.Transform.Position;
        if (p.X > FarthestX) FarthestX = p.X;
        if (Outcome == AutoplayOutcome.Running && (p.Y < _FloorY || p.X < _MinX || p.X > _MaxX || !float.IsFinite(p.X + p.Y)))
            End(AutoplayOutcome.Fell);
        return Outcome;
    }

    /// <summary>Runs steps until <paramref name="step"/> steps have run in all, or the run is over.</summary>
    public AutoplayOutcome RunTo(int step)
    {
        while (Steps < step && !IsOver) Step();
        return Outcome;
    }

    /// <summary>
    /// Plays <paramref name="schedule"/> from where the run stands (it must not have passed the first press), then
    /// lets the hero fly on until the run is over or <paramref name="maxSteps"/> steps have run in all.
    /// </summary>
    public AutoplayOutcome Play(TouchSchedule schedule, int maxSteps)
    {
        for (int i = 0; i < schedule.Count && !IsOver; i++)
        {
            TouchHold h = schedule[i];
            if (RunTo(h.Press) != AutoplayOutcome.Running) break;
            Press();
            if (RunTo(h.Release) != AutoplayOutcome.Running) break;
            Release();
        }
        RunTo(maxSteps);
        if (!IsOver) End(AutoplayOutcome.Stuck);
        return Outcome;
    }

    /// <summary>
    /// The hanger a press would grab now: the level's choice, if the rope's line to it is clear (the same test the
    /// hero makes). Null when a press would grab nothing.
    /// </summary>
    public Hanger? Grabbable()
    {
        if (IsOver || Hero.IsHanging || Hero.CurrentState != Hero.State.Alive) return null;
        Hanger? candidate = Level.Nearest;
        if (candidate == null) return null;
        Vector3 from = Hero.Transform.Position;
        Vector3 dir = candidate.Transform.Position - from;
        if (!Physics.Raycast(from, dir, out RaycastHit hit, float.PositiveInfinity, Hero.RopeRaycastMask, hitTriggers: true))
            return null;
        return hit.Collider.SceneObject.GetComponent<Hanger>() == candidate ? candidate : null;
    }

    /// <summary>Index of <paramref name="hanger"/> in the level's hanger list, or −1.</summary>
    public int IndexOf(Hanger? hanger) => hanger == null ? -1 : Array.IndexOf(Level.Hangers, hanger);

    void End(AutoplayOutcome outcome)
    {
        if (IsOver) return;
        Outcome = outcome;
        EndStep = Steps;
    }

    /// <summary>The floor and the sides beyond which a hero is off the course.</summary>
    internal static void LevelBounds(LevelRecord record, out float floorY, out float minX, out float maxX)
    {
        float low = record.Start.Y;
        float left = record.Start.X;
        float right = record.Start.X;
        for (int i = 0; i < record.Objects.Count; i++)
        {
            LevelObjectRecord o = record.Objects[i];
            float halfY = o.Kind == LevelObjectKind.Hanger ? 0f : o.Size.Y * 0.5f * o.Scale.Y;
            low = MathF.Min(low, o.Position.Y - halfY);
            left = MathF.Min(left, o.Position.X);
            right = MathF.Max(right, o.Position.X);
        }
        if (record.Finish != null)
        {
            low = MathF.Min(low, record.Finish.Position.Y - record.Finish.Size.Y * 0.5f);
            right = MathF.Max(right, record.Finish.Position.X);
        }
        floorY = low - FallMargin;
        minX = left - SideMargin;
        maxX = right + SideMargin;
    }

    // ---- what the hero reads from and reports to the game, in place of the game controller ----

    Hanger? IHeroGame.NearestHanger => Level.Nearest;
    Transform? IHeroGame.StartPosition => Level.StartPosition;
    GameConfig? IHeroGame.Config => _Config;
    float IHeroGame.CameraAngleY => 0f;
    Transform? IHeroGame.PreviewHeroTM => null;
    void IHeroGame.FinishLevel()
    {
        End(AutoplayOutcome.Finished);
        Hero.FinishLevel();
    }
    void IHeroGame.HeroKilledEvent() => End(AutoplayOutcome.Died);
}
