using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// Whole frames (1/60 s) of the hero playing in a small level: swinging on a hanger (pump, model pose, line-of-sight
/// ray, rope placement) and bouncing on a trampoline floor (flight step, bounce, spin). Also proof that play
/// allocates nothing per frame once warmed up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeroBench
{
    internal sealed class BenchGame : IHeroGame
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
    public bool Hanging;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        var game = new BenchGame();
        var start = new SceneObject("Start").Transform;
        start.Position = new Vector3(-6f, 6f, 0f);
        game.StartPosition = start;

        var hangerObject = new SceneObject("Hanger") { Layer = LayerType.Hanger };
        hangerObject.Transform.Position = new Vector3(0f, 10f, 0f);
        var body = hangerObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        hangerObject.AddComponent(new SphereCollider { Radius = 0.3f });
        game.NearestHanger = hangerObject.AddComponent(new Hanger { Body = body });

        var pad = new SceneObject("Batut") { Layer = LayerType.Batut };
        pad.Transform.Position = new Vector3(0f, -2f, 0f);
        pad.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 4f) });

        Hero hero = HeroPrefabs.Build(HeroType.Hyper);
        hero.Game = game;
        hero.BeginPlay();
        hero.Reset();
        if (Hanging) hero.Hang();
        // Past the first contacts, the trail's growth and the first swings.
        for (int i = 0; i < 2000; i++) FrameLoop.RunFrame(1f / 60f);
        if (Hanging != hero.IsHanging) throw new InvalidOperationException("The hero is not doing what is measured.");
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark]
    public void Frame() => FrameLoop.RunFrame(1f / 60f);
}
