using System.Numerics;
using Brellic;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;
using RenderCamera = Vinzar.Platform.Rendering.Camera;

namespace Vinzar;

/// <summary>
/// Builds scene 2, the game scene, with every long-lived component in the order their creation steps need:
/// configuration first (the controller's hero change reads it), the level registry (it publishes the level counts
/// the profile check needs), effects, camera, the three heroes, the ghost, ads and social start-up, the menu
/// showcase, both UI canvases (switched off; the controller switches on the current orientation's), and last the
/// game controller holding the references to all of them.
/// </summary>
public static class GameScene
{
    /// <summary>Authored vertical field of view of the game camera, degrees.</summary>
    public const float CameraFieldOfView = 60f;

    /// <summary>What a soft shadow lands on: ground, platforms, trampolines and water, found by a ray straight down.</summary>
    const int ShadowMask = LayerType.DefaultMask | LayerType.BatutMask | LayerType.WaterMask;

    static readonly GroundProbe ShadowProbe = ProbeGround;

    public static void Build(Scene scene)
    {
        // Shadows fall on what is below them (the menu's stage, a level's platforms) rather than on one flat height.
        BlobShadow.Ground = ShadowProbe;
        BuildConfig();
        LevelContent.BuildRegistry();
        ResourceAPI resources = BuildEffects();
        EffectPrefabs.Build();
        WorldCamera camera = BuildCamera();
        var heroes = new Hero?[3];
        for (int i = 0; i < heroes.Length; i++)
        {
            // Off until the controller puts the profile's hero on stage; the others stay off.
            Hero hero = HeroPrefabs.Build((HeroType)i);
            hero.SceneObject.SetActive(false);
            heroes[i] = hero;
        }
        HeroPrefabs.BuildPictures();
        DemoHero ghost = GhostPrefab.Build();
        BuildServices();
        Transform previewHero = BuildPreview(camera, out SceneObject preview);
        SceneObject[] canvases = UiPrefabs.BuildCanvases();
        UiPrefabs.BuildAdCanvas();
        var scalers = new CanvasScaler?[2];
        for (int i = 0; i < canvases.Length && i < scalers.Length; i++) scalers[i] = canvases[i].GetComponentInChildren<CanvasScaler>(includeInactive: true);

        var controller = new SceneObject("GameAPI");
        controller.AddComponent(new GameAPI
        {
            Camera = camera,
            CanvasScalers = scalers,
            Preview = preview,
            PreviewHeroTM = previewHero,
            Heroes = heroes,
            DemoHero = ghost,
            EnemyHyperTemplate = EnemyPrefabs.Hyper,
            EnemyTheOneTemplate = EnemyPrefabs.TheOne,
        });
        _ = resources;
    }

    static bool ProbeGround(Vector3 origin, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        if (Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, maxDistance, ShadowMask, hitTriggers: true))
        {
            point = hit.Point;
            normal = hit.Normal;
            return true;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }

    // ---- configuration ----

    static void BuildConfig()
    {
        var units = new UnitName[(int)UnitName.Count];
        for (int i = 0; i < units.Length; i++) units[i] = (UnitName)i;
        new SceneObject("ConfigAPI").AddComponent(new ConfigAPI
        {
            Remote = new RemoteConfig(),
            GameConfigs = new[]
            {
                new GameConfig { LevelType = LevelType.Default },
                new GameConfig { LevelType = LevelType.Bowling },
                new GameConfig { LevelType = LevelType.Race },
            },
            TheOneUnits = units,
        });
    }

    static void BuildServices()
    {
        var ads = new SceneObject("AdsManager");
        AdNetworkManager network = ads.AddComponent(new AdNetworkManager());
        ads.AddComponent(new AdsManager { AdNetwork = network });
        new SceneObject("SocialManager").AddComponent(new SocialManager());
        new SceneObject("SoundManager").AddComponent(new SoundManager());
    }

    // ---- camera ----

    static WorldCamera BuildCamera()
    {
        var obj = new SceneObject("Main Camera");
        obj.AddComponent(new RenderCamera { FieldOfView = CameraFieldOfView, NearClip = 0.5f, FarClip = 600f });
        return obj.AddComponent(new WorldCamera
        {
            PortraitPos = CameraPresets.PortraitMenuPosition,
            PortraitAngles = CameraPresets.PortraitMenuAngles,
            LandscapePos = CameraPresets.LandscapeMenuPosition,
            LandscapeAngles = CameraPresets.LandscapeMenuAngles,
            Presets = CameraPresets.All(),
        });
    }

    // ---- the menu showcase: a little stage with a chair the hero idles on ----

    static Transform BuildPreview(WorldCamera camera, out SceneObject preview)
    {
        bool portrait = ProfileAPI.Data?.OrientationType == DeviceOrientationType.Portrait;
        Vector3 camPos = portrait ? CameraPresets.PortraitMenuPosition : CameraPresets.LandscapeMenuPosition;
        Quaternion camRot = Rotations.FromEuler(portrait ? CameraPresets.PortraitMenuAngles : CameraPresets.LandscapeMenuAngles);
        // The stage is built for a hero of the models' own size and scaled with the hero; it stands as much farther
        // off, so the menu shows it as it was designed.
        Vector3 local = (portrait ? CameraPresets.PortraitShowcase : CameraPresets.LandscapeShowcase) * HeroSize.ModelScale;
        // Placed in the menu camera's space, then left standing in the world (it does not follow the camera).
        Vector3 world = camPos + Vector3.Transform(local, camRot);

        preview = new SceneObject("Preview");
        preview.Transform.Position = world;
        preview.Transform.LocalScale = new Vector3(HeroSize.ModelScale);
        preview.Transform.Rotation = Rotations.FromEuler(0f, portrait ? 0f : 18f, 0f);
        var stage = new Material("Stage", Color.FromHex("#F4F1EA"));
        var rim = new Material("StageRim", Color.FromHex("#FFB547"));
        var wood = new Material("Chair", Color.FromHex("#56627A"));
        Part(preview.Transform, "Stage", Mesh.Cylinder, new Vector3(0f, -0.15f, 0f), new Vector3(2.2f, 0.3f, 2.2f), stage);
        // Something for the hero's shadow to fall on.
        preview.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.15f, 0f), Size = new Vector3(2.2f, 0.3f, 2.2f) });
        Part(preview.Transform, "StageRim", Mesh.Cylinder, new Vector3(0f, -0.32f, 0f), new Vector3(2.45f, 0.14f, 2.45f), rim);
        Part(preview.Transform, "Seat", Mesh.Box, new Vector3(0f, 0.72f, 0.1f), new Vector3(0.9f, 0.12f, 0.8f), wood);
        Part(preview.Transform, "Back", Mesh.Box, new Vector3(0f, 1.22f, 0.47f), new Vector3(0.9f, 0.9f, 0.1f), wood);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.38f : 0.38f;
            float z = i < 2 ? -0.22f : 0.42f;
            Part(preview.Transform, "Leg", Mesh.Box, new Vector3(x, 0.33f, z), new Vector3(0.09f, 0.66f, 0.09f), wood);
        }
        var seat = new SceneObject("PreviewHeroTM", preview.Transform);
        // High enough that the hero's feet (and the start of its shadow's downward ray) clear the stage's top.
        // The models stand raised in their frame to keep their soles on the body's; the seat takes that back.
        seat.Transform.LocalPosition = new Vector3(0f, 0.8f - HeroSize.ModelLift, 0.1f);
        // The hero's model looks along +x (the way it flies); a quarter turn makes it face the camera.
        seat.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
        preview.SetActive(false);
        _ = camera;
        return seat.Transform;
    }

    static void Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer(mesh, material));
    }

    // ---- effects ----

    internal static ResourceAPI BuildEffects()
    {
        var root = new SceneObject("ResourceAPI");
        var effects = new List<ParticleSystem>
        {
            VictoryEffect(root.Transform, "Confetti", Color.FromHex("#FF4D6D"), Color.FromHex("#4DD8FF"), 0.35f),
            VictoryEffect(root.Transform, "Stars", Color.FromHex("#FFE066"), Color.FromHex("#FFFFFF"), 0.15f),
            VictoryEffect(root.Transform, "Bubbles", Color.FromHex("#8CFF9E"), Color.FromHex("#B98CFF"), 0.5f),
        };
        var nova = new Prefab("Nova", NovaEffect);
        SceneObject warmup = NovaEffect(root.Transform);
        return root.AddComponent(new ResourceAPI { VictoryEffects = effects, NovaTemplate = nova, NovaWarmup = warmup });
    }

    /// <summary>
    /// A victory effect: a sparkle burst on the effect's own object, facing the camera (so "5 m behind the hero
    /// along its facing" is beyond the hero), and a fountain of pieces shooting up from a child.
    /// </summary>
    static ParticleSystem VictoryEffect(Transform parent, string name, Color a, Color b, float gravity)
    {
        var obj = new SceneObject("Victory " + name, parent);
        obj.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
        ParticleSystem burst = obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = true,
            Duration = 2.5f,
            StartLifetime = new FloatRange(1.2f, 2.2f),
            StartSpeed = new FloatRange(6f, 14f),
            StartSize = new FloatRange(1.0f, 1.8f),
            StartColor = a,
            StartColorB = b,
            GravityModifier = gravity,
            Drag = 0.8f,
            RateOverTime = 0f,
            Bursts = new List<ParticleBurst> { new(0f, 120), new(0.6f, 80) },
            Shape = ParticleShape.Sphere,
            ShapeRadius = 1.5f,
            SimulationSpace = ParticleSimulationSpace.World,
            EndSizeScale = 0.3f,
            EndColorScale = new Color(1f, 1f, 1f, 0f),
            // Plain blending keeps the pieces' colours against a pale sky; additive ones would wash out to white.
            Additive = false,
        });
        var fountain = new SceneObject("Fountain", obj.Transform);
        fountain.Transform.Rotation = Rotations.FromEuler(-90f, 0f, 0f);
        fountain.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = true,
            Duration = 2f,
            StartLifetime = new FloatRange(1.5f, 2.5f),
            StartSpeed = new FloatRange(14f, 22f),
            StartSize = new FloatRange(0.5f, 0.9f),
            StartColor = b,
            StartColorB = a,
            GravityModifier = 1.2f,
            RateOverTime = 90f,
            Shape = ParticleShape.Cone,
            ConeAngle = 30f,
            ShapeRadius = 0.6f,
            SimulationSpace = ParticleSimulationSpace.World,
            EndColorScale = new Color(1f, 1f, 1f, 0.2f),
        });
        return burst;
    }

    /// <summary>The burst at a hit figure: a quick puff of sparks that removes itself once its particles are gone.</summary>
    static SceneObject NovaEffect(Transform parent)
    {
        var obj = new SceneObject("Nova", parent);
        obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = true,
            Duration = 0.4f,
            StartLifetime = new FloatRange(0.3f, 0.7f),
            StartSpeed = new FloatRange(5f, 11f),
            StartSize = new FloatRange(0.3f, 0.6f),
            StartColor = Color.FromHex("#FFF3B0"),
            StartColorB = Color.FromHex("#FF8A3D"),
            RateOverTime = 0f,
            Bursts = new List<ParticleBurst> { new(0f, 40) },
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.3f,
            SimulationSpace = ParticleSimulationSpace.World,
            EndSizeScale = 0.1f,
            EndColorScale = new Color(1f, 1f, 1f, 0f),
            Additive = true,
        });
        obj.AddComponent(new ParticleSystemAutoDestroy());
        return obj;
    }
}
