using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop.Demo;

/// <summary>
/// The rendering demo: lit primitives on a meadow by a translucent pond, a ring hanger on a post, a glowing gate,
/// a bouncing ball with a trail and a blob shadow, a spark fountain and a looping confetti burst, under a sky
/// gradient with fog toward the horizon, and a title panel and buttons in the UI. Its centre of view is a red block,
/// which the window test looks for.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Demo";

    /// <summary>Registers the demo as scene 0 and loads it.</summary>
    public static void Start()
    {
        SceneManager.Register(BuildIndex, Name, Build);
        SceneManager.LoadSceneNow(BuildIndex);
    }

    public static void Build(Scene scene)
    {
        SceneLighting.ResetToDefaults();

        var ground = new Material("Meadow", new Color(0.45f, 0.75f, 0.35f));
        var dirt = new Material("Path", new Color(0.78f, 0.66f, 0.48f));
        var red = new Material("Red", new Color(0.9f, 0.22f, 0.2f));
        var blue = new Material("Blue", new Color(0.25f, 0.5f, 0.95f));
        var yellow = new Material("Yellow", new Color(1f, 0.8f, 0.25f));
        var white = new Material("White", new Color(0.95f, 0.95f, 0.95f));
        var purple = new Material("Purple", new Color(0.6f, 0.4f, 0.85f));
        var water = new Material("Water", new Color(0.2f, 0.55f, 0.9f, 0.55f));
        var gate = new Material("Gate", new Color(1f, 0.85f, 0.3f)) { Emission = new Color(0.3f, 0.2f, 0.02f) };
        var far = new Material("Far", new Color(0.55f, 0.62f, 0.7f));

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 3.6f, -13f);
        camera.Transform.EulerAngles = new Vector3(9f, 0f, 0f);
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 300f });
        camera.AddComponent<DemoCameraFit>();

        // The path's top is the ground level (y = 0) the shadows fall on; the meadow lies a little lower.
        Solid("Ground", Mesh.Plane, ground, new Vector3(0f, -0.05f, 30f), new Vector3(120f, 1f, 90f));
        Solid("Path", Mesh.Box, dirt, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 3f));
        Solid("Pond", Mesh.Plane, water, new Vector3(-5.5f, 0.01f, 3.5f), new Vector3(5f, 1f, 3.5f));

        // The block at the centre of the view.
        Solid("Block", Mesh.Box, red, new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 2f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f));
        Solid("Ball", Mesh.Sphere, blue, new Vector3(-3.2f, 0.8f, -1f), new Vector3(1.6f));
        Solid("Capsule", Mesh.Capsule, purple, new Vector3(3.4f, 0.5f, -0.5f), new Vector3(0.9f, 0.5f, 0.9f));
        Solid("Drum", Mesh.Cylinder, yellow, new Vector3(5.6f, 0.6f, 1.5f), new Vector3(1.2f, 1.2f, 1.2f));
        Solid("Cone", Mesh.Cone, white, new Vector3(-6.5f, 0.75f, 6f), new Vector3(1.3f, 1.5f, 1.3f));

        // A hanger: a ring on a post.
        Solid("Post", Mesh.Cylinder, white, new Vector3(-1.8f, 2f, 4f), new Vector3(0.15f, 4f, 0.15f));
        Solid("Hanger", Mesh.Torus, yellow, new Vector3(-1.8f, 4.5f, 4f), new Vector3(1.3f));

        // The finish gate.
        Solid("GateLeft", Mesh.Box, gate, new Vector3(7.5f, 2f, 6f), new Vector3(0.4f, 4f, 0.4f));
        Solid("GateRight", Mesh.Box, gate, new Vector3(10.5f, 2f, 6f), new Vector3(0.4f, 4f, 0.4f));
        Solid("GateTop", Mesh.Box, gate, new Vector3(9f, 4.2f, 6f), new Vector3(3.4f, 0.4f, 0.4f));

        // Distant hills that the fog swallows.
        for (int i = 0; i < 9; i++)
        {
            float x = -40f + i * 10f;
            float h = 6f + (i * 37 % 5) * 2.5f;
            Solid("Hill", Mesh.Sphere, far, new Vector3(x, 0f, 70f + (i % 3) * 15f), new Vector3(16f, h * 2f, 12f));
        }

        // A ball bouncing round the block, with a trail and a shadow.
        var runner = new SceneObject("Runner");
        runner.AddComponent(new MeshRenderer(Mesh.Sphere, new Material("Runner", new Color(1f, 0.55f, 0.15f))));
        runner.Transform.LocalScale = new Vector3(0.6f);
        runner.AddComponent(new DemoMotion { Centre = new Vector3(0f, 0.3f, 0f), Radii = new Vector3(3.2f, 0f, 2.6f), BounceHeight = 2.2f, Speed = 0.3f });
        runner.AddComponent(new TrailRenderer
        {
            Time = 0.9f, StartWidth = 0.45f, EndWidth = 0.05f,
            StartColor = new Color(0.3f, 1f, 1f, 0.9f), EndColor = new Color(0.3f, 0.6f, 1f, 0f),
        });
        runner.AddComponent(new BlobShadow { Radius = 0.45f, Offset = Vector3.Zero });

        foreach (string name in new[] { "Block", "Ball", "Capsule", "Drum" })
        {
            // Standing objects get a contact shadow too.
            SceneObject? o = FindRoot(scene, name);
            if (o == null) continue;
            float r = MathF.Max(o.Transform.LocalScale.X, o.Transform.LocalScale.Z) * 0.9f;
            o.AddComponent(new BlobShadow { Radius = r, Offset = new Vector3(0f, -0.5f, 0f) });
        }

        // A spark fountain by the pond.
        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(-5.5f, 0.2f, 2.5f);
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        fountain.AddComponent(new ParticleSystem
        {
            RateOverTime = 70f, StartLifetime = new FloatRange(0.9f, 1.4f), StartSpeed = new FloatRange(5f, 6.5f),
            StartSize = new FloatRange(0.18f, 0.32f), GravityModifier = 0.8f, Shape = ParticleShape.Cone, ConeAngle = 12f,
            ShapeRadius = 0.2f, StartColor = new Color(1f, 0.35f, 0.95f), StartColorB = new Color(0.7f, 0.3f, 1f),
            EndSizeScale = 0.3f, EndColorScale = new Color(1f, 1f, 1f, 0f), MaxParticles = 300,
            SimulationSpace = ParticleSimulationSpace.World,
        });

        // Confetti bursting above the gate every two seconds.
        var confetti = new SceneObject("Confetti");
        confetti.Transform.Position = new Vector3(9f, 5f, 6f);
        confetti.AddComponent(new ParticleSystem
        {
            Duration = 2f, RateOverTime = 0f, Bursts = { new ParticleBurst(0f, 60) }, Shape = ParticleShape.Sphere,
            ShapeRadius = 0.3f, StartSpeed = new FloatRange(2f, 4.5f), StartLifetime = new FloatRange(1.2f, 1.9f),
            StartSize = new FloatRange(0.15f, 0.3f), GravityModifier = 0.35f, Drag = 0.6f,
            StartColor = new Color(1f, 0.9f, 0.2f), StartColorB = new Color(1f, 0.4f, 0.3f),
            EndColorScale = new Color(1f, 1f, 1f, 0f), SimulationSpace = ParticleSimulationSpace.World,
        });

        DemoUi.Build();
    }

    static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        if (rotation is Quaternion r) o.Transform.Rotation = r;
        o.AddComponent(new MeshRenderer(mesh, material));
        return o;
    }

    static SceneObject? FindRoot(Scene scene, string name)
    {
        foreach (SceneObject o in scene.GetRootObjects())
            if (o.Name == name) return o;
        return null;
    }
}
