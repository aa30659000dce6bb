using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using RlColor = Raylib_cs.Color;

namespace Vinzar.Desktop.Bench;

/// <summary>
/// The drawing benchmark (<c>--bench</c>): in one 540×960 window, unpaced, first the engine's full frame (events,
/// frame loop, world drawing with 300 lit low-poly meshes, 50 UI elements) and then a bare raylib loop drawing the
/// same meshes with the same shader and material through direct DrawMesh calls (plus, in a second variant, 50
/// comparable raylib rectangles). The engine runs twice, with and without its edge-smoothing pass, which the bare
/// loop does not have. Prints wall time per frame (median and 95th percentile), process CPU time per
/// frame, their ratio, and the bytes the engine's frame allocates in steady state.
/// </summary>
public static class RenderBench
{
    const int Warmup = 120;
    const int Measured = 400;
    public const int MeshCount = 300;
    public const int UiCount = 50;

    public static int Run(LaunchOptions options)
    {
        Log.ToConsole = false;
        EngineRuntime.Reset();
        Screen.SetSize(540, 960);
        Screen.TargetFrameRate = 0;
        BenchScene.Build(MeshCount, UiCount, out bool uiBuilt);

        // Two engine runs back to back in the one window: with the edge-smoothing pass (the default), then without.
        var engine = new FrameSamples(Measured);
        var engineNoAa = new FrameSamples(Measured);
        var bare = new FrameSamples(Measured);
        var bareUi = new FrameSamples(Measured);
        long allocStart = 0, allocEnd = 0;
        TimeSpan cpuStart = default;
        long last = 0;
        const int Run = Warmup + Measured;

        var host = new WindowHost(new WindowHostOptions
        {
            Width = 540, Height = 960, FixedFrameSeconds = 1f / 60f, MaxFrames = 2 * Run, Audio = false,
        });
        host.FrameShown = frame =>
        {
            long now = Stopwatch.GetTimestamp();
            int inRun = frame > Run ? frame - Run : frame;
            FrameSamples samples = frame > Run ? engineNoAa : engine;
            if (inRun == Warmup)
            {
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                if (frame < Run) allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (inRun > Warmup)
            {
                samples.Add(now - last);
            }
            if (inRun == Run)
            {
                if (frame == Run) allocEnd = GC.GetAllocatedBytesForCurrentThread();
                samples.CpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Measured;
                if (frame == Run) RenderSettings.Antialiasing = Antialiasing.None;
                else
                {
                    // Still inside the window: run the bare loops with the same GPU resources.
                    BareLoop(bare, withUi: false);
                    BareLoop(bareUi, withUi: true);
                }
            }
            last = Stopwatch.GetTimestamp();
        };
        int code = host.Run();

        double allocPerFrame = (allocEnd - allocStart) / (double)Measured;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"Drawing benchmark at 540x960, {MeshCount} lit meshes ({BenchScene.TriangleCount} triangles), " +
                          $"{(uiBuilt ? UiCount.ToString(ci) + " UI elements" : "no UI toolkit: UI elements left out")}, {Measured} frames after {Warmup} warm-up, unpaced.");
        Console.WriteLine(string.Create(ci, $"  engine frame, smoothing: median {engine.Median:0.00} ms, p95 {engine.P95:0.00} ms, process CPU {engine.CpuPerFrame:0.00} ms/frame"));
        Console.WriteLine(string.Create(ci, $"  engine frame, no pass  : median {engineNoAa.Median:0.00} ms, p95 {engineNoAa.P95:0.00} ms, process CPU {engineNoAa.CpuPerFrame:0.00} ms/frame"));
        Console.WriteLine(string.Create(ci, $"  bare raylib, meshes    : median {bare.Median:0.00} ms, p95 {bare.P95:0.00} ms, process CPU {bare.CpuPerFrame:0.00} ms/frame"));
        Console.WriteLine(string.Create(ci, $"  bare raylib, meshes+UI : median {bareUi.Median:0.00} ms, p95 {bareUi.P95:0.00} ms, process CPU {bareUi.CpuPerFrame:0.00} ms/frame"));
        Console.WriteLine(string.Create(ci, $"  ratio engine / bare    : {engineNoAa.Median / bareUi.Median:0.00} without smoothing vs bare with UI, {engineNoAa.Median / bare.Median:0.00} vs meshes only; {engine.Median / bareUi.Median:0.00} with smoothing"));
        Console.WriteLine(string.Create(ci, $"  allocated per frame    : {allocPerFrame:0.#} bytes (engine frame, steady state)"));
        Console.WriteLine(string.Create(ci, $"  draw calls last frame  : {WorldRenderer.DrawCalls}, culled {WorldRenderer.Culled}"));
        return code;
    }

    /// <summary>The same meshes, colours and shader as the engine draws, with no engine in between.</summary>
    static void BareLoop(FrameSamples samples, bool withUi)
    {
        Camera camera = Camera.Main!;
        int n = BenchScene.Meshes.Count;
        var meshes = new Raylib_cs.Mesh[n];
        var models = new Matrix4x4[n];
        var colours = new RlColor[n];
        for (int i = 0; i < n; i++)
        {
            MeshRenderer r = BenchScene.Meshes[i];
            meshes[i] = WorldRenderer.Gpu(r.Mesh!)[0];
            models[i] = GlSpace.Matrix(r.Transform.DrawMatrix);
            colours[i] = WorldRenderer.ToRl(r.Material!.Color);
        }
        Raylib_cs.Material material = WorldRenderer.RaylibMaterial;
        TimeSpan cpuStart = default;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 1; frame <= Warmup + Measured; frame++)
        {
            if (frame == Warmup + 1) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            Raylib.DrawRectangleGradientV(0, 0, 540, 960, RlColor.SkyBlue, RlColor.RayWhite);
            WorldRenderer.BeginCamera(camera, 540, 960);
            WorldRenderer.SetFrameUniforms();
            unsafe
            {
                for (int i = 0; i < n; i++)
                {
                    material.Maps[(int)MaterialMapIndex.Diffuse].Color = colours[i];
                    Raylib.DrawMesh(meshes[i], material, models[i]);
                }
            }
            WorldRenderer.EndCamera();
            if (withUi)
            {
                for (int i = 0; i < UiCount; i++)
                {
                    var rect = new Rectangle(20 + (i % 5) * 102, 20 + (i / 5) * 60, 92, 44);
                    Raylib.DrawRectangleRounded(rect, 0.3f, 6, new RlColor(255, 255, 255, 200));
                }
            }
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (frame > Warmup) samples.Add(now - last);
            last = now;
        }
        samples.CpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Measured;
    }

    sealed class FrameSamples(int capacity)
    {
        readonly List<double> _Ms = new(capacity);
        public double CpuPerFrame;

        public void Add(long ticks) => _Ms.Add(ticks * 1000.0 / Stopwatch.Frequency);

        public double Median => Percentile(0.5);
        public double P95 => Percentile(0.95);

        double Percentile(double p)
        {
            if (_Ms.Count == 0) return double.NaN;
            var sorted = new List<double>(_Ms);
            sorted.Sort();
            return sorted[System.Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
        }
    }
}
