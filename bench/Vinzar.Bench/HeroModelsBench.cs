using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// Whole frames (1/60 s, no drawing) of three heroes, one of each kind, and a ghost (a human figure under one
/// see-through material): two bounce on a trampoline floor, one swings on a hanger, the ghost bounces. With
/// <see cref="Models"/> off their models are switched off, so the difference is what the models' animation costs the
/// frame loop; and proof that it allocates nothing per frame. Drawing them is measured in the window by the
/// executable's <c>heroes bench</c>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeroModelsBench
{
    sealed class BenchGame : IHeroGame
    {
        public Hanger? NearestHanger { get; set; }
        public Transform? StartPosition { get; set; }
        public GameConfig? Config { get; } = new();
        public float CameraAngleY => 0f;
        public Transform? PreviewHeroTM => null;
        public void FinishLevel() { }
        public void HeroKilledEvent() { }
    }

    [Params(true, false)]
    public bool Models;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        HeroAnims.Initialize();
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        var game = new BenchGame();

        var pad = new SceneObject("Batut") { Layer = LayerType.Batut };
        pad.Transform.Position = new Vector3(0f, -1f, 0f);
        pad.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 4f) });
        var hangerObject = new SceneObject("Hanger") { Layer = LayerType.Hanger };
        hangerObject.Transform.Position = new Vector3(-17f, 16f, 0f);
        var body = hangerObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        hangerObject.AddComponent(new SphereCollider { Radius = 0.3f });
        Hanger hanger = hangerObject.AddComponent(new Hanger { Body = body });

        var heroes = new List<Hero>
        {
            Hero(HeroType.Hyper, new Vector3(-4f, 8f, 0f), game),
            Hero(HeroType.TheOne, new Vector3(-23f, 10f, 0f), game),
            Hero(HeroType.Sphere, new Vector3(5f, 12f, 0f), game),
            Hero(HeroType.TheOne, new Vector3(13f, 6f, 0f), game),
        };
        heroes[1].TheOneCustomizer!.Apply(UnitName.Boy_Blue_T1, destroy: false);
        var see = new Material("Ghost", new Color(0.75f, 0.9f, 1f, 0.45f));
        foreach (MeshRenderer r in heroes[3].UnitTM!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = see;
        game.NearestHanger = hanger;
        heroes[1].Hang();
        game.NearestHanger = null;
        if (!Models) foreach (Hero h in heroes) h.UnitTM!.SceneObject.SetActive(false);
        // Past the first contacts, the trails' growth and the first swings and clips.
        for (int i = 0; i < 2000; i++) FrameLoop.RunFrame(1f / 60f);
        if (!heroes[1].IsHanging) throw new InvalidOperationException("The swinging hero let go.");
    }

    static Hero Hero(HeroType type, Vector3 at, BenchGame game)
    {
        Hero hero = HeroPrefabs.Build(type);
        hero.Game = game;
        var start = new SceneObject("Start").Transform;
        start.Position = at;
        game.StartPosition = start;
        hero.BeginPlay();
        hero.Reset();
        return hero;
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark]
    public void Frame() => FrameLoop.RunFrame(1f / 60f);
}
