using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// A grab and a release in steady play: the hero, bouncing on a trampoline floor below a hanger, presses (the rope
/// is tied: joint, picture, sound), hangs for a frame, lets go and flies for a frame. Proof that the rope made at
/// every grab allocates nothing once the first has been made.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GrabBench
{
    Hero _Hero = null!;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        var game = new HeroBench.BenchGame();
        var start = new SceneObject("Start").Transform;
        start.Position = new Vector3(-2f, 6f, 0f);
        game.StartPosition = start;

        var hangerObject = new SceneObject("Hanger") { Layer = LayerType.Hanger };
        hangerObject.Transform.Position = new Vector3(0f, 10f, 0f);
        var body = hangerObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        hangerObject.AddComponent(new SphereCollider { Radius = 0.3f });
        game.NearestHanger = hangerObject.AddComponent(new Hanger { Body = body });

        var pad = new SceneObject("Batut") { Layer = LayerType.Batut };
        pad.Transform.Position = new Vector3(0f, -2f, 0f);
        pad.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 4f) });

        _Hero = HeroPrefabs.Build(HeroType.Hyper);
        _Hero.Game = game;
        _Hero.BeginPlay();
        _Hero.Reset();
        for (int i = 0; i < 600; i++) FrameLoop.RunFrame(1f / 60f);
        // Past the first rope's set-up, and every grab must land for the figure to mean anything.
        for (int i = 0; i < 200; i++)
        {
            GrabAndRelease();
            if (!_Hero.IsPlaying) throw new InvalidOperationException("The hero left play.");
        }
        _Hero.Hang();
        if (!_Hero.IsHanging) throw new InvalidOperationException("The hero did not grab the hanger.");
        _Hero.ReleaseHang(true);
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark]
    public void GrabAndRelease()
    {
        _Hero.Hang();
        FrameLoop.RunFrame(1f / 60f);
        _Hero.ReleaseHang(true);
        FrameLoop.RunFrame(1f / 60f);
    }
}
