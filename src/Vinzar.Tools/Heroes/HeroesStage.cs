using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// What the hero benchmarks measure: three heroes, one of each kind, and a ghost (a human figure under one
/// see-through material, as the race's ghost is drawn). The hyper hero, the ball and the ghost bounce on a
/// trampoline floor, flying up and down and spinning; the human swings on a hanger well clear of them. A stand-in
/// for the game controller serves them.
/// </summary>
internal sealed class HeroesStage
{
    sealed class StageGame : IHeroGame
    {
        public Hanger? NearestHanger { get; set; }
        public Transform? StartPosition { get; set; }
        public GameConfig? Config { get; } = new();
        public float CameraAngleY => 0f;
        public Transform? PreviewHeroTM => null;
        public void FinishLevel() { }
        public void HeroKilledEvent() { }
    }

    public readonly List<Hero> Heroes = new();
    public Hero Swinging { get; }

    public HeroesStage()
    {
        HeroAnims.Initialize();
        Physics.Gravity = new Vector3(0f, -40f, 0f);
        var game = new StageGame();

        var floor = new SceneObject("Batut") { Layer = LayerType.Batut };
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.Transform.LocalScale = new Vector3(60f, 1f, 4f);
        floor.AddComponent(new BoxCollider { Size = Vector3.One });
        floor.AddComponent(new MeshRenderer(Mesh.Box, new Material("Floor", Color.FromHex("#7FD6F2"))));

        var hangerObject = new SceneObject("Hanger") { Layer = LayerType.Hanger };
        hangerObject.Transform.Position = new Vector3(-17f, 16f, 0f);
        Rigidbody hangerBody = hangerObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        hangerObject.AddComponent(new SphereCollider { Radius = 0.3f });
        Hanger hanger = hangerObject.AddComponent(new Hanger { Body = hangerBody });

        Hero hyper = Add(HeroType.Hyper, new Vector3(-4f, 8f, 0f), game);
        hyper.HyperCustomizer!.Apply(HeroHyperType.Red);
        Swinging = Add(HeroType.TheOne, new Vector3(-23f, 10f, 0f), game);
        Swinging.TheOneCustomizer!.Apply(UnitName.Boy_Blue_T1, destroy: false);
        Hero ball = Add(HeroType.Sphere, new Vector3(5f, 12f, 0f), game);
        ball.SphereCustomizer!.Apply(HeroSphereType.Green);
        Hero ghost = Add(HeroType.TheOne, new Vector3(13f, 6f, 0f), game);
        ghost.TheOneCustomizer!.Apply(UnitName.Boy_Neo_T5, destroy: false);
        var see = new Material("Ghost", GhostPrefab.GhostColor) { Emission = new Color(0.2f, 0.5f, 0.65f) };
        foreach (MeshRenderer r in ghost.UnitTM!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = see;

        game.NearestHanger = hanger;
        Swinging.Hang();
        game.NearestHanger = null;
    }

    Hero Add(HeroType type, Vector3 at, StageGame game)
    {
        Hero hero = HeroPrefabs.Build(type);
        hero.Game = game;
        var start = new SceneObject("Start " + type).Transform;
        start.Position = at;
        game.StartPosition = start;
        hero.BeginPlay();
        hero.Reset();
        Heroes.Add(hero);
        return hero;
    }
}
