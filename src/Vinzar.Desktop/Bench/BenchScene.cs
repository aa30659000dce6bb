/*
 * Builds a scene that depends only on its counts, so runs are comparable. Build leaves the
 * renderers and the triangle total in static fields, from which RenderBench draws the same meshes
 * in its bare loop and prints its report.
 */
using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop.Bench;

/// <summary>The benchmark's scene: a wall of low-poly lit meshes in front of a camera, and a grid of UI panels.</summary>
internal static class BenchScene
{
    public static readonly List<MeshRenderer> Meshes = new();
    public static int TriangleCount;

    public static void Build(int meshCount, int uiCount, out bool uiBuilt)
    {
        // Resets only these records, not the scene's objects; RenderBench resets the engine before
        // calling.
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
            // Centres the wall on the camera's axis: 300 meshes make 20 rows, with x from -6.3 to
            // 6.3 and y from -9 to 8.1.
            o.Transform.Position = new Vector3((col - (columns - 1) * 0.5f) * 0.9f, (row - meshCount / columns * 0.5f) * 0.9f, (i % 7) * 0.5f);
            o.Transform.LocalScale = new Vector3(0.7f);
            o.Transform.EulerAngles = new Vector3(i * 13 % 90, i * 29 % 360, 0f);
            var hue = new Color(0.3f + (i % 5) * 0.15f, 0.4f + (i % 3) * 0.2f, 0.9f - (i % 4) * 0.15f);
            Mesh mesh = kinds[i % kinds.Length];
            Meshes.Add(o.AddComponent(new MeshRenderer(mesh, new Material("Bench", hue))));
            // Counted per object, so a shared mesh adds its triangles each time it is used.
            TriangleCount += mesh.TriangleCount;
        }
        uiBuilt = BenchUi.Build(uiCount);
    }
}
