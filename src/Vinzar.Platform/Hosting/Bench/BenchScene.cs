using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Hosting.Bench;

/// <summary>
/// The benchmark's scene: a wall of low-poly lit meshes in front of a camera, a grid of UI panels, and one trail,
/// one particle system, three see-through panes and ten blob shadows.
/// </summary>
internal static class BenchScene
{
    public static readonly List<MeshRenderer> Meshes = new();
    public static int TriangleCount;
    static readonly List<SceneObject> _Effects = new();

    /// <summary>Switches the trail, particles and blob shadows on or off (the timed runs leave them off).</summary>
    public static void SetEffects(bool on)
    {
        foreach (SceneObject o in _Effects) o.SetActive(on);
    }

    public static void Build(int meshCount, int uiCount, out bool uiBuilt)
    {
        Meshes.Clear();
        TriangleCount = 0;
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -16f);
        camera.AddComponent(new Camera { FieldOfView = 60f });
        Mesh[] kinds = { Mesh.Box, Mesh.Sphere, Mesh.Cylinder };
        int columns = 15;
        for (int i = 0; i < meshCount; i++)
        {
            var o = new SceneObject("Bench" + i);
            int col = i % columns, row = i / columns;
            o.Transform.Position = new Vector3((col - (columns - 1) * 0.5f) * 0.9f, (row - meshCount / columns * 0.5f) * 0.9f, (i % 7) * 0.5f);
            o.Transform.LocalScale = new Vector3(0.7f);
            o.Transform.EulerAngles = new Vector3(i * 13 % 90, i * 29 % 360, 0f);
            var hue = new Color(0.3f + (i % 5) * 0.15f, 0.4f + (i % 3) * 0.2f, 0.9f - (i % 4) * 0.15f);
            Mesh mesh = kinds[i % kinds.Length];
            Meshes.Add(o.AddComponent(new MeshRenderer(mesh, new Material("Bench", hue))));
            TriangleCount += mesh.TriangleCount;
        }
        // A little of every effect, so that their drawing paths are in the allocation figure too.
        _Effects.Clear();
        var runner = new SceneObject("BenchRunner");
        _Effects.Add(runner);
        runner.AddComponent(new Orbit { Centre = new Vector3(0f, -6f, -2f), Radii = new Vector3(4f, 0f, 1f), Speed = 0.5f });
        runner.AddComponent(new TrailRenderer { Time = 1f });
        runner.AddComponent(new ParticleSystem { RateOverTime = 100f, StartLifetime = 1f, MaxParticles = 200 });
        // See-through panels, drawn farthest first after the solid meshes (sorted every frame).
        for (int i = 0; i < 3; i++)
        {
            var pane = new SceneObject("BenchPane" + i);
            pane.Transform.Position = new Vector3(-3f + i * 3f, 2f, -4f + i);
            pane.Transform.LocalScale = new Vector3(2.5f, 2.5f, 0.1f);
            pane.AddComponent(new MeshRenderer(Mesh.Box, new Material("BenchPane", new Color(0.9f, 0.95f, 1f, 0.35f))));
            _Effects.Add(pane);
        }
        for (int i = 0; i < 10; i++)
        {
            var shadowed = new SceneObject("BenchShadow" + i, Meshes[i].Transform);
            shadowed.AddComponent(new BlobShadow { GroundHeight = -8f, FadeHeight = 20f });
            _Effects.Add(shadowed);
        }
        uiBuilt = BenchUi.Build(uiCount);
    }

    /// <summary>Moves the trail's object round an ellipse with a bounce, so the trail and shadows have something to follow.</summary>
    sealed class Orbit : Component
    {
        public Vector3 Centre;
        public Vector3 Radii;
        public float BounceHeight = 1.5f;

        /// <summary>Turns per second.</summary>
        public float Speed;

        float _Phase;

        protected internal override void OnFrame()
        {
            _Phase += Time.DeltaTime * Speed * 2f * MathF.PI;
            float bounce = MathF.Abs(MathF.Sin(_Phase * 2f)) * BounceHeight;
            Transform.Position = Centre + new Vector3(MathF.Cos(_Phase) * Radii.X, bounce, MathF.Sin(_Phase) * Radii.Z);
        }
    }
}
