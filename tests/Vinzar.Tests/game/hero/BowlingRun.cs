using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.hero;

/// <summary>
/// One bowling level built alone with a real hero and real figures (from the shipped templates, one on each target),
/// played by a schedule of presses and releases counted in physics steps from the start, one step a frame. Stands
/// in for the game controller: it counts the figures down and the hero's deaths. The same schedule gives the same
/// run every time.
/// </summary>
sealed class BowlingRun : IHeroGame
{
    public const float Step = 0.02f;

    public readonly LevelAPI Level;
    public readonly Hero Hero;
    public readonly List<Enemy> Figures = new();
    public int Steps { get; private set; }
    public int Down { get; private set; }
    public int Deaths { get; private set; }

    readonly GameConfig _Config = new() { LevelType = LevelType.Bowling };

    /// <param name="seed">Seeds the shared random source: the figures' idle phases, and so the poses they fall from.</param>
    public BowlingRun(LevelRecord record, HeroType heroType = HeroType.Hyper, int seed = 1)
    {
        EngineRuntime.Reset();
        Vinzar.Platform.Math.RandomSource.Shared.SetSeed(seed);
        Log.ToConsole = false;
        Physics.Gravity = new Vector3(0f, _Config.Gravity, 0f);
        Level = LevelPrefabs.BuildLevel(record);
        Level.LevelType = LevelType.Bowling;
        Hero = HeroPrefabs.Build(heroType);
        Hero.Game = this;
        LevelAPI.HeroOverride = Hero.Transform;
        Level.BeginPlay();
        Level.Reset();
        Hero.BeginPlay();
        Hero.Reset();
        Prefab template = EnemyPrefabs.For(heroType);
        Quaternion facing = EnemySpawner.Facing(0f);
        foreach (EnemySpawner marker in Level.EnemySpawners)
        {
            Enemy? figure = marker.Spawn(template, facing, () => Down++);
            if (figure != null) Figures.Add(figure);
        }
        // The game's frozen first frame: parts start, figures begin to idle, the level makes its first grab choice.
        FrameLoop.RunFrame(0f);
    }

    public bool Won => Figures.Count > 0 && Down == Figures.Count;

    public bool Over => Won || Deaths > 0;

    /// <summary>Runs physics steps until <paramref name="step"/> (from the start) or until the run is over.</summary>
    public void RunTo(int step)
    {
        while (Steps < step && !Over)
        {
            FrameLoop.RunFrame(Step);
            Steps++;
            if (Hero.Transform.Position.Y < -50f) Deaths++;
        }
    }

    /// <summary>Plays (press, release) pairs, then lets the hero and the figures fly on for up to <paramref name="afterSteps"/> steps.</summary>
    public void Play(IReadOnlyList<(int Press, int Release)> plan, int afterSteps = 300)
    {
        foreach ((int press, int release) in plan)
        {
            RunTo(press);
            if (Over) return;
            Hero.Hang();
            RunTo(release);
            if (Over) return;
            Hero.ReleaseHang(true);
        }
        RunTo(Steps + afterSteps);
    }

    // ---- the hero's view of the game controller ----
    public Hanger? NearestHanger => Level.Nearest;
    public Transform? StartPosition => Level.StartPosition;
    public GameConfig? Config => _Config;
    public float CameraAngleY => 0f;
    public Transform? PreviewHeroTM => null;
    public void FinishLevel() { }
    public void HeroKilledEvent() => Deaths++;

    /// <summary>Reads a level file of the test's own, as a bowling level.</summary>
    public static LevelRecord Parse(string json)
    {
        var errors = new List<string>();
        LevelRecord? record = LevelFile.Parse("test.json", json, LevelType.Bowling, errors);
        Assert.True(record != null, string.Join("\n", errors));
        return record!;
    }
}
