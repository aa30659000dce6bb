using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Builds an environment scene: the surroundings of the levels in one colour theme, loaded beside the game scene.
/// It sets the scene's sky gradient, fog and light, and lays out a ground or water plane and background scenery
/// along the whole track (levels run along x in the plane z = 0; the scenery stands behind them, at z &gt; 20,
/// in three depth layers that the fog fades). Portrait scenes stack their scenery taller, since a portrait view
/// shows more height than width; landscape scenes spread it wider and lower.
/// </summary>
public static class EnvironmentScene
{
    /// <summary>Height of the ground or water plane, metres, below every level's lowest part.</summary>
    public const float GroundHeight = -4.5f;

    // The stretch of track the scenery covers, metres along x.
    const float TrackStart = -120f;
    const float TrackEnd = 520f;

    /// <summary>Builds the scene of <paramref name="type"/> for <paramref name="orientation"/>.</summary>
    public static void Build(Scene scene, DeviceOrientationType orientation, EnvironmentType type)
    {
        int index = (orientation == DeviceOrientationType.Portrait
            ? GameScenes.FirstEnvironmentScenePortrait
            : GameScenes.FirstEnvironmentSceneLandscape) + (int)type - 1;
        EnvironmentTheme theme = EnvironmentThemes.ForScene(index);
        var root = new SceneObject("Environment " + theme.Name);
        root.AddComponent(new EnvironmentLook { Theme = theme, Orientation = orientation, Type = type });
        // A fixed seed per theme and orientation: the same scene looks the same every time it loads.
        var random = new RandomSource(index * 7919 + 17);
        bool portrait = orientation == DeviceOrientationType.Portrait;
        BuildGround(root.Transform, theme);
        BuildSky(root.Transform, theme, random, portrait);
        BuildScenery(root.Transform, theme, random, portrait);
    }

    /// <summary>Sky, fog and light of a theme.</summary>
    public static void ApplyLighting(EnvironmentTheme theme)
    {
        SceneLighting.SkyEnabled = true;
        SceneLighting.SkyTop = theme.SkyTop;
        SceneLighting.SkyBottom = theme.SkyBottom;
        SceneLighting.BackgroundColor = theme.SkyBottom;
        SceneLighting.FogEnabled = true;
        SceneLighting.FogDensity = 0f;
        SceneLighting.FogColor = theme.Fog;
        SceneLighting.FogStart = theme.FogStart;
        SceneLighting.FogEnd = theme.FogEnd;
        SceneLighting.LightColor = theme.Light;
        SceneLighting.LightIntensity = 1f;
        SceneLighting.LightDirection = theme.LightDirection;
        SceneLighting.AmbientSky = theme.AmbientSky;
        SceneLighting.AmbientGround = theme.AmbientGround;
    }

    static void BuildGround(Transform root, EnvironmentTheme theme)
    {
        float width = TrackEnd - TrackStart + 400f;
        var centre = new Vector3((TrackStart + TrackEnd) * 0.5f, GroundHeight, 150f);
        if (theme.WaterGround)
        {
            // Unlit, so the sea keeps the theme's colour instead of washing out under the sun and the sky light.
            var water = new Material("Sea", theme.Ground * 0.85f) { Unlit = true };
            Shape(root, "Sea", Mesh.Plane, centre, new Vector3(width, 1f, 500f), Quaternion.Identity, water, shadow: false);
            // Pale bands where the sea meets the far shore.
            var foam = new Material("Foam", Color.Lerp(theme.Ground, theme.Accent, 0.45f));
            Shape(root, "Shore", Mesh.Box, new Vector3(centre.X, GroundHeight - 0.4f, 120f), new Vector3(width, 1f, 6f), Quaternion.Identity, foam, shadow: false);
        }
        else
        {
            var ground = new Material("Ground", theme.Ground * 0.9f) { Unlit = true };
            Shape(root, "Ground", Mesh.Plane, centre, new Vector3(width, 1f, 500f), Quaternion.Identity, ground, shadow: false);
        }
    }

    static void BuildSky(Transform root, EnvironmentTheme theme, RandomSource random, bool portrait)
    {
        var sunMaterial = new Material("Sun", theme.Sun) { Unlit = true, Emission = theme.Sun };
        float sunSize = theme.Scenery == SceneryKind.Skyline ? 14f : 22f;
        // The sun stays with the view in the menu; one per 160 m of track keeps one in sight along a level.
        for (float x = TrackStart + 60f; x < TrackEnd; x += 160f)
            Shape(root, "Sun", Mesh.Sphere, new Vector3(x, portrait ? 70f : 48f, 210f), new Vector3(sunSize), Quaternion.Identity, sunMaterial, shadow: false);

        var cloud = new Material("Cloud", theme.Accent.WithAlpha(0.9f));
        for (float x = TrackStart; x < TrackEnd; x += random.Range(26f, 44f))
        {
            float y = random.Range(portrait ? 34f : 26f, portrait ? 62f : 42f);
            float z = random.Range(90f, 150f);
            float s = random.Range(6f, 12f);
            var parent = new SceneObject("Cloud", root);
            parent.Transform.LocalPosition = new Vector3(x, y, z);
            Shape(parent.Transform, "Puff", Mesh.Sphere, Vector3.Zero, new Vector3(s * 2.2f, s * 0.8f, s), Quaternion.Identity, cloud, shadow: false);
            Shape(parent.Transform, "Puff", Mesh.Sphere, new Vector3(s * 0.7f, s * 0.25f, 0f), new Vector3(s * 1.4f, s * 0.9f, s * 0.9f), Quaternion.Identity, cloud, shadow: false);
            Shape(parent.Transform, "Puff", Mesh.Sphere, new Vector3(-s * 0.6f, s * 0.15f, 0f), new Vector3(s * 1.2f, s * 0.7f, s * 0.8f), Quaternion.Identity, cloud, shadow: false);
        }
    }

    static void BuildScenery(Transform root, EnvironmentTheme theme, RandomSource random, bool portrait)
    {
        // Three layers: far (faded by fog), middle, near (just behind the track, in the theme's strongest colour).
        float tall = portrait ? 1.35f : 1f;
        var far = new Material("Far", Color.Lerp(theme.Far, theme.Fog, 0.35f));
        var mid = new Material("Mid", theme.Far);
        var near = new Material("Near", theme.Near);
        var accent = new Material("Accent", theme.Accent) { Emission = theme.Accent * 0.25f };
        Layer(root, theme.Scenery, random, 170f, 42f, 1.6f * tall, far, accent);
        Layer(root, theme.Scenery, random, 105f, 30f, 1.15f * tall, mid, accent);
        Layer(root, theme.Scenery, random, 55f, 22f, 0.75f * tall, near, accent);
    }

    static void Layer(Transform root, SceneryKind kind, RandomSource random, float z, float spacing, float scale, Material body, Material accent)
    {
        var layer = new SceneObject("Layer " + z.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
        for (float x = TrackStart; x < TrackEnd; x += spacing * random.Range(0.7f, 1.3f))
        {
            var p = new Vector3(x, GroundHeight, z + random.Range(-8f, 8f));
            float s = scale * random.Range(0.75f, 1.25f);
            switch (kind)
            {
                case SceneryKind.Hills: Hill(layer.Transform, p, s, body); break;
                case SceneryKind.Islands: Island(layer.Transform, p, s, random, body, accent); break;
                case SceneryKind.Crystals: Crystal(layer.Transform, p, s, random, body, accent); break;
                case SceneryKind.Mesas: Mesa(layer.Transform, p, s, random, body); break;
                case SceneryKind.Towers: Tower(layer.Transform, p, s, body, accent); break;
                case SceneryKind.Forest: Tree(layer.Transform, p, s, random, body, accent); break;
                case SceneryKind.Skyline: Building(layer.Transform, p, s, random, body, accent); break;
                case SceneryKind.Spikes: Spike(layer.Transform, p, s, random, body); break;
            }
        }
    }

    static void Hill(Transform parent, Vector3 p, float s, Material m) =>
        Shape(parent, "Hill", Mesh.Sphere, p, new Vector3(34f, 22f, 26f) * s, Quaternion.Identity, m);

    static void Island(Transform parent, Vector3 p, float s, RandomSource r, Material m, Material accent)
    {
        var island = new SceneObject("Island", parent);
        island.Transform.LocalPosition = new Vector3(p.X, r.Range(8f, 30f) * s, p.Z);
        Shape(island.Transform, "Top", Mesh.Cylinder, Vector3.Zero, new Vector3(12f, 1.6f, 10f) * s, Quaternion.Identity, accent);
        Shape(island.Transform, "Rock", Mesh.Cone, new Vector3(0f, -6.5f * s, 0f), new Vector3(11f, 12f, 9f) * s, Rotations.FromEuler(180f, 0f, 0f), m);
        Shape(island.Transform, "Tree", Mesh.Sphere, new Vector3(2f * s, 2.8f * s, 0f), new Vector3(3.4f, 4.2f, 3.4f) * s, Quaternion.Identity, m);
    }

    static void Crystal(Transform parent, Vector3 p, float s, RandomSource r, Material m, Material accent)
    {
        float h = r.Range(18f, 40f) * s;
        Quaternion tilt = Rotations.FromEuler(r.Range(-12f, 12f), r.Range(0f, 90f), r.Range(-12f, 12f));
        // Cones are centred on their middle: lift them by half their height to stand on the ground.
        Shape(parent, "Crystal", Mesh.Cone, p + new Vector3(0f, h * 0.45f, 0f), new Vector3(7f * s, h, 7f * s), tilt, r.Value < 0.3f ? accent : m);
        Shape(parent, "Shard", Mesh.Cone, p + new Vector3(5f * s, h * 0.25f, 2f), new Vector3(4f * s, h * 0.55f, 4f * s), Rotations.FromEuler(0f, 0f, -15f), m);
    }

    static void Mesa(Transform parent, Vector3 p, float s, RandomSource r, Material m)
    {
        float h = r.Range(10f, 26f) * s;
        float w = r.Range(18f, 34f) * s;
        Shape(parent, "Mesa", Mesh.Box, p + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, w * 0.6f), Quaternion.Identity, m);
        Shape(parent, "Cap", Mesh.Box, p + new Vector3(0f, h + 1f * s, 0f), new Vector3(w * 1.08f, 2f * s, w * 0.66f), Quaternion.Identity, m);
    }

    static void Tower(Transform parent, Vector3 p, float s, Material m, Material accent)
    {
        float h = 34f * s;
        Shape(parent, "Tower", Mesh.Cylinder, p + new Vector3(0f, h * 0.5f, 0f), new Vector3(6f * s, h, 6f * s), Quaternion.Identity, m);
        Shape(parent, "Roof", Mesh.Cone, p + new Vector3(0f, h + 4f * s, 0f), new Vector3(8f * s, 8f * s, 8f * s), Quaternion.Identity, accent);
    }

    static void Tree(Transform parent, Vector3 p, float s, RandomSource r, Material m, Material accent)
    {
        float h = r.Range(8f, 14f) * s;
        Shape(parent, "Trunk", Mesh.Cylinder, p + new Vector3(0f, h * 0.5f, 0f), new Vector3(1.4f * s, h, 1.4f * s), Quaternion.Identity, accent);
        Shape(parent, "Crown", Mesh.Cone, p + new Vector3(0f, h + 5f * s, 0f), new Vector3(9f * s, 14f * s, 9f * s), Quaternion.Identity, m);
        Shape(parent, "Crown", Mesh.Cone, p + new Vector3(0f, h + 11f * s, 0f), new Vector3(6.5f * s, 10f * s, 6.5f * s), Quaternion.Identity, m);
    }

    static void Building(Transform parent, Vector3 p, float s, RandomSource r, Material m, Material accent)
    {
        float h = r.Range(16f, 48f) * s;
        float w = r.Range(8f, 14f) * s;
        Shape(parent, "Building", Mesh.Box, p + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, w), Quaternion.Identity, m);
        // Lit window rows facing the track.
        for (float y = 4f * s; y < h - 2f * s; y += 5f * s)
            Shape(parent, "Windows", Mesh.Box, p + new Vector3(0f, y, -w * 0.5f - 0.05f), new Vector3(w * 0.7f, 1.1f * s, 0.2f), Quaternion.Identity, accent, shadow: false);
    }

    static void Spike(Transform parent, Vector3 p, float s, RandomSource r, Material m)
    {
        float h = r.Range(24f, 52f) * s;
        Shape(parent, "Peak", Mesh.Cone, p + new Vector3(0f, h * 0.5f, 0f), new Vector3(16f * s, h, 14f * s), Quaternion.Identity, m);
        Shape(parent, "Peak", Mesh.Cone, p + new Vector3(9f * s, h * 0.3f, 4f), new Vector3(10f * s, h * 0.6f, 9f * s), Quaternion.Identity, m);
    }

    static SceneObject Shape(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Quaternion rotation, Material material, bool shadow = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer(mesh, material) { CastShadow = shadow });
        return obj;
    }
}
