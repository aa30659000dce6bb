using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.level;

public enum RunOutcome { Running, Finished, Died }

/// <summary>
/// One built level with a real hero in it, played by a schedule of presses and releases counted in physics steps
/// from the start. Each frame is exactly one physics step (0.02 s) at time scale 1, so a schedule replays the same
/// way every time. Stands in for the game controller as far as the hero is concerned.
/// </summary>
sealed class LevelRun : IHeroGame
{
    public const float Step = 0.02f;

    public readonly LevelAPI Level;
    public readonly Hero Hero;
    public int Steps { get; private set; }
    public int Finishes { get; private set; }
    public int Deaths { get; private set; }
    /// <summary>Farthest x the hero reached, m.</summary>
    public float MaxX { get; private set; }
    /// <summary>Closest the hero came to the finish volume, m (0 once inside).</summary>
    public float MinFinishDistance { get; private set; } = float.MaxValue;

    readonly GameConfig _Config = new();

    public LevelRun(LevelRecord record)
    {
        EngineRuntime.Reset();
        Physics.Gravity = new Vector3(0f, _Config.Gravity, 0f);
        Level = LevelPrefabs.BuildLevel(record);
        Hero = HeroPrefabs.Build(HeroType.Hyper);
        Hero.Game = this;
        LevelAPI.HeroOverride = Hero.Transform;
        Level.LevelType = LevelType.Default;
        Level.BeginPlay();
        Level.Reset();
        Hero.BeginPlay();
        Hero.Reset();
        // One settling frame, as the game's first frame after a begin: the level makes its first grab choice.
        FrameLoop.RunFrame(Step);
        MaxX = Hero.Transform.Position.X;
        _FinishBox = Level.Finish?.GetComponent<BoxCollider>();
        Track();
    }

    readonly BoxCollider? _FinishBox;

    void Track()
    {
        Vector3 p = Hero.Transform.Position;
        if (p.X > MaxX) MaxX = p.X;
        if (_FinishBox == null) return;
        // Distance to the finish's box in its own frame (the gate is never scaled).
        Vector3 local = _FinishBox.Transform.InverseTransformPoint(p) - _FinishBox.Center;
        Vector3 half = _FinishBox.Size * 0.5f;
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        float d = new Vector2(outside.X, outside.Y).Length();
        if (d < MinFinishDistance) MinFinishDistance = d;
    }

    public RunOutcome Outcome => Finishes > 0 ? RunOutcome.Finished : Deaths > 0 ? RunOutcome.Died : RunOutcome.Running;

    public bool Hanging => Hero.IsHanging;

    public Vector3 Position => Hero.Transform.Position;

    /// <summary>Runs physics steps until <paramref name="step"/> (counted from the start) or until the run ends.</summary>
    public RunOutcome RunTo(int step)
    {
        while (Steps < step && Outcome == RunOutcome.Running)
        {
            FrameLoop.RunFrame(Step);
            Steps++;
            Track();
            // Below everything a level puts up: the hero has flown off the course.
            if (Hero.Transform.Position.Y < -50f) Deaths++;
        }
        return Outcome;
    }

    /// <summary>
    /// Plays a schedule of (press step, release step) pairs, then lets the hero fly on for up to
    /// <paramref name="afterSteps"/> steps. Returns how it ended.
    /// </summary>
    public RunOutcome Play(IReadOnlyList<(int Press, int Release)> plan, int afterSteps = 250)
    {
        for (int i = 0; i < plan.Count; i++)
        {
            if (RunTo(plan[i].Press) != RunOutcome.Running) return Outcome;
            Hero.Hang();
            if (RunTo(plan[i].Release) != RunOutcome.Running) return Outcome;
            Hero.ReleaseHang(true);
        }
        return RunTo(Steps + afterSteps);
    }

    // ---- the hero's view of the game controller ----
    public Hanger? NearestHanger => Level.Nearest;
    public Transform? StartPosition => Level.StartPosition;
    public GameConfig? Config => _Config;
    public float CameraAngleY => 0f;
    public Transform? PreviewHeroTM => null;
    public void FinishLevel() => Finishes++;
    public void HeroKilledEvent() => Deaths++;
}
