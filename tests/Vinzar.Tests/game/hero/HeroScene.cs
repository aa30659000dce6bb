using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.hero;

/// <summary>The game controller as the hero sees it, counting what the hero reports.</summary>
sealed class FakeHeroGame : IHeroGame
{
    public Hanger? NearestHanger { get; set; }
    public Transform? StartPosition { get; set; }
    public GameConfig? Config { get; set; } = new GameConfig();
    public float CameraAngleY { get; set; }
    public Transform? PreviewHeroTM { get; set; }
    public int Finishes;
    public int Deaths;

    public void FinishLevel() => Finishes++;
    public void HeroKilledEvent() => Deaths++;
}

/// <summary>
/// A small hand-built level around the hero: hangers held still (kinematic), walls, trampolines, water and a
/// finish. Time runs in frames of one physics step each (0.02 s), so a test counts steps exactly.
/// </summary>
sealed class HeroScene
{
    public const float Step = 0.02f;

    public readonly Hero Hero;
    public readonly FakeHeroGame Game = new();
    public readonly Transform Start;

    public HeroScene(Vector3 start, float gravity = -40f, HeroType type = HeroType.Hyper)
    {
        EngineRuntime.Reset();
        Physics.Gravity = new Vector3(0f, gravity, 0f);
        Start = new SceneObject("Start").Transform;
        Start.Position = start;
        Game.StartPosition = Start;
        Hero = HeroPrefabs.Build(type);
        Hero.Game = Game;
        Hero.BeginPlay();
        Hero.Reset();
    }

    public Rigidbody Body => Hero.Body!;
    public Vector3 Position => Hero.Transform.Position;

    /// <summary>The hinge that is the rope while the hero hangs; null otherwise (between grabs it waits switched off).</summary>
    public HingeJoint? RopeJoint => Hero.GetComponent<HingeJoint>() is { IsActiveAndEnabled: true } joint ? joint : null;

    /// <summary>
    /// Presses now with <paramref name="hanger"/> as the level's choice, runs one step and says whether the hero was
    /// reeled in toward it: what a re-grab of the hanger just let go does, from farther than the least pull distance.
    /// </summary>
    public bool RegrabReelsIn(Hanger hanger)
    {
        Game.NearestHanger = hanger;
        float before = Vector3.Distance(Position, hanger.Transform.Position);
        Hero.Hang();
        Assert.True(Hero.IsHanging, "the press did not take hold");
        Run(1);
        // A reel-in moves the hero PullSpeed × 0.02 s = 0.2 m nearer in a step; a plain rope keeps its length.
        return before - Vector3.Distance(Position, hanger.Transform.Position) > 0.1f;
    }

    /// <summary>Runs <paramref name="frames"/> frames of one physics step each.</summary>
    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) FrameLoop.RunFrame(Step);
    }

    /// <summary>Runs single-step frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Run();
        }
        Assert.True(done(), $"Condition not reached in {maxFrames} frames.");
        return maxFrames;
    }

    /// <summary>A hanger held still at <paramref name="position"/>, made the level's grab choice when <paramref name="nearest"/>.</summary>
    public Hanger AddHanger(Vector3 position, bool nearest = true, string name = "Hanger")
    {
        var obj = new SceneObject(name) { Layer = LayerType.Hanger };
        obj.Transform.Position = position;
        var body = obj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        obj.AddComponent(new SphereCollider { Radius = 0.3f });
        var hanger = obj.AddComponent(new Hanger { Body = body });
        if (nearest) Game.NearestHanger = hanger;
        return hanger;
    }

    /// <summary>A static box on <paramref name="layer"/>; a trigger volume when <paramref name="trigger"/>.</summary>
    public SceneObject AddBox(string name, int layer, Vector3 center, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return obj;
    }

    public SceneObject AddWall(Vector3 center, Vector3 size) => AddBox("Wall", LayerType.Default, center, size);

    public SceneObject AddTrampoline(Vector3 center, Vector3 size)
    {
        SceneObject obj = AddBox("Batut", LayerType.Batut, center, size);
        return obj;
    }

    public SceneObject AddWater(Vector3 center, Vector3 size)
    {
        SceneObject obj = AddBox("Water", LayerType.Water, center, size, trigger: true);
        obj.AddComponent(new Water());
        return obj;
    }

    public SceneObject AddFinish(Vector3 center, Vector3 size)
    {
        SceneObject obj = AddBox("Finish", LayerType.Finish, center, size, trigger: true);
        obj.AddComponent(new Finish());
        return obj;
    }

    /// <summary>
    /// Watches the hero's body inside each physics step, after the hero's own step and before the world moves it:
    /// the velocity the hero's step left. Added after the hero, so its step runs after the hero's.
    /// </summary>
    public StepWatch WatchSteps() => new SceneObject("StepWatch").AddComponent(new StepWatch { Body = Body });

    /// <summary>Puts the hero somewhere else, at rest, as if it had always been there.</summary>
    public void Place(Vector3 position, Vector3 velocity = default)
    {
        Body.Teleport(position, Quaternion.Identity);
        Body.Velocity = velocity;
        Hero.LastFrameVelocity = velocity;
    }
}

/// <summary>Records the body's velocity in each physics step, before the world step.</summary>
sealed class StepWatch : Component
{
    public Rigidbody? Body;
    public Vector3 Velocity;

    protected override void OnPhysicsStep() => Velocity = Body!.Velocity;
}
