using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// The level's share of the game: the per-frame nearest-hanger choice over a level's hangers (must allocate
/// nothing), a whole frame of the longest shipped level with the hero swinging in it (headless: no drawing), and
/// loading and building every shipped level as the game scene does once at start-up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBench
{
    sealed class BenchGame : IHeroGame
    {
        public LevelAPI? Level;
        public Hanger? NearestHanger => Level?.Nearest;
        public Transform? StartPosition => Level?.StartPosition;
        public GameConfig? Config { get; } = new();
        public float CameraAngleY => 0f;
        public Transform? PreviewHeroTM => null;
        public void FinishLevel() { }
        public void HeroKilledEvent() { }
    }

    LevelAPI _Level = null!;
    Vector3 _Probe;

    static LevelCatalog LoadShipped()
    {
        string root = LevelLibrary.FindContentRoot() ?? throw new InvalidOperationException("content/ not found");
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(root, errors);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        return catalog;
    }

    [GlobalSetup(Targets = new[] { nameof(NearestOf30Hangers) })]
    public void SetUpNearest()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        _Level = new SceneObject("Level").AddComponent(new LevelAPI());
        for (int i = 0; i < 30; i++)
        {
            var h = new SceneObject("Hanger", _Level.Transform);
            h.Transform.LocalPosition = new Vector3(i * 9f, 15f + (i % 3) * 3f, 0f);
            h.AddComponent(new Hanger());
        }
        _Level.BeginPlay();
        _Probe = new Vector3(130f, 8f, 0f);
    }

    [Benchmark]
    public Hanger? NearestOf30Hangers() => _Level.FingNearestHanger(_Probe);

    [GlobalSetup(Targets = new[] { nameof(FrameOfLongestLevel) })]
    public void SetUpFrame()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        var game = new BenchGame();
        Physics.Gravity = new Vector3(0f, game.Config!.Gravity, 0f);
        LevelCatalog catalog = LoadShipped();
        LevelRecord longest = catalog.DefaultLevels[0];
        foreach (LevelRecord r in catalog.DefaultLevels)
            if (r.Objects.Count > longest.Objects.Count) longest = r;
        _Level = LevelPrefabs.BuildLevel(longest);
        game.Level = _Level;
        Hero hero = HeroPrefabs.Build(HeroType.Hyper);
        hero.Game = game;
        LevelAPI.HeroOverride = hero.Transform;
        _Level.BeginPlay();
        hero.BeginPlay();
        if (!SwingSomewhere(hero))
            throw new InvalidOperationException($"The hero finds no hanger in '{longest.Name}' to swing on for ten seconds.");
    }

    /// <summary>
    /// Hangs the hero from a hanger of the level, from the middle outward, until one holds it swinging for ten seconds:
    /// from the start, the first swing of a generated level may well run the rope into a wall (which cuts it).
    /// </summary>
    bool SwingSomewhere(Hero hero)
    {
        Hanger[] hangers = _Level.Hangers;
        for (int k = 0; k < hangers.Length; k++)
        {
            int middle = hangers.Length / 2;
            Hanger hanger = hangers[(middle + (k % 2 == 0 ? k / 2 : -(k + 1) / 2) + hangers.Length) % hangers.Length];
            hero.ReleaseHang(false);
            hero.Reset();
            // A few metres below and behind the hanger, so that the swing is a short one.
            hero.Body!.Teleport(hanger.Transform.Position + new Vector3(-1.5f, -3f, 0f), Quaternion.Identity);
            FrameLoop.RunFrame(0.02f);
            hero.Hang();
            // Past the first swings: the pump has stopped and the marker is at full size.
            for (int i = 0; i < 600 && hero.IsHanging; i++) FrameLoop.RunFrame(1f / 60f);
            if (hero.IsHanging && hero.CurrentState == Hero.State.Alive) return true;
        }
        return false;
    }

    [Benchmark]
    public void FrameOfLongestLevel() => FrameLoop.RunFrame(1f / 60f);

    [Benchmark]
    public int LoadAndBuildEveryLevel()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        LevelSet set = LevelContent.Build(LoadShipped());
        return set.DefaultLevels.Count;
    }
}
