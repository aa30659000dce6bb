using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using RlColor = Raylib_cs.Color;

namespace Vinzar.Platform.Hosting.Bench;

/// <summary>
/// The drawing benchmark (<c>--bench</c>), in one unpaced 540×960 window: the engine's full frame (events, frame
/// loop, world with 300 lit low-poly meshes, 50 UI elements) against a bare raylib loop drawing the same meshes with
/// the same shader and material through direct DrawMesh calls (alone, and with 50 comparable raylib rectangles).
/// The engine runs with and without its edge-smoothing pass, which the bare loop does not have. The four are run
/// in interleaved blocks, so that a busy machine slows them alike. Then the scene's effects (a trail, particles,
/// blob shadows) are switched on and the bytes the engine's frame allocates in steady state are counted.
/// Prints wall time per frame (median and 95th percentile), process CPU time per frame (software GL draws on
/// worker threads, so this exceeds wall time), and the ratios.
/// </summary>
public static class RenderBench
{
    const int Warmup = 120;
    const int Block = 50;
    const int Cycles = 8;
    const int AllocationFrames = 300;
    public const int MeshCount = 300;
    public const int UiCount = 50;

    public static int Run()
    {
        Log.ToConsole = false;
        EngineRuntime.Reset();
        Screen.SetSize(540, 960);
        Screen.TargetFrameRate = 0;
        BenchScene.Build(MeshCount, UiCount, out bool uiBuilt);
        BenchScene.SetEffects(false);

        var engine = new FrameSamples();
        var engineAa = new FrameSamples();
        var bare = new FrameSamples();
        var bareUi = new FrameSamples();
        long allocStart = 0, allocEnd = 0;
        int cycleFrames = 2 * Block;
        int timedEnd = Warmup + Cycles * cycleFrames;
        int allocStartFrame = timedEnd + Warmup;
        long last = 0;
        TimeSpan blockCpu = default;
        BareScene? bareScene = null;

        RenderSettings.Antialiasing = Antialiasing.None;
        var host = new WindowHost(new WindowHostOptions
        {
            Width = 540, Height = 960, FixedFrameSeconds = 1f / 60f, MaxFrames = allocStartFrame + AllocationFrames, Audio = false,
        });
        host.FrameShown = frame =>
        {
            long now = Stopwatch.GetTimestamp();
            if (frame > Warmup && frame <= timedEnd)
            {
                int inCycle = (frame - Warmup - 1) % cycleFrames;
                FrameSamples samples = inCycle < Block ? engine : engineAa;
                // The first frame of a block follows a mode switch or the bare loop; leave it out.
                if (inCycle != 0 && inCycle != Block) samples.Add(now - last);
                if (inCycle == 0 || inCycle == Block) blockCpu = Process.GetCurrentProcess().TotalProcessorTime;
                if (inCycle == Block - 1 || inCycle == cycleFrames - 1) samples.AddCpu(Process.GetCurrentProcess().TotalProcessorTime - blockCpu, Block - 1);
                if (inCycle == Block - 1) RenderSettings.Antialiasing = Antialiasing.Fxaa;
                if (inCycle == cycleFrames - 1)
                {
                    RenderSettings.Antialiasing = Antialiasing.None;
                    bareScene ??= new BareScene();
                    bareScene.Loop(bare, Block, withUi: false);
                    bareScene.Loop(bareUi, Block, withUi: true);
                }
            }
            if (frame == timedEnd)
            {
                RenderSettings.Antialiasing = Antialiasing.Fxaa;
                BenchScene.SetEffects(true);
            }
            if (frame == allocStartFrame) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame == allocStartFrame + AllocationFrames) allocEnd = GC.GetAllocatedBytesForCurrentThread();
            last = Stopwatch.GetTimestamp();
        };
        string renderer = "?";
        host.FrameShown += frame => { if (frame == 1) renderer = GlRenderer.ReadName() ?? "unknown"; };
        int code = host.Run();

        double allocPerFrame = (allocEnd - allocStart) / (double)AllocationFrames;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"Drawing benchmark at 540x960: {MeshCount} lit meshes ({BenchScene.TriangleCount} triangles), ") +
                          (uiBuilt ? $"{UiCount} UI elements" : "no UI toolkit: UI elements left out") +
                          string.Create(ci, $"; {Cycles} interleaved blocks of {Block} frames each, after {Warmup} warm-up, unpaced."));
        Console.WriteLine(engine.Line("engine frame            "));
        Console.WriteLine(engineAa.Line("engine frame + smoothing"));
        Console.WriteLine(bare.Line("bare raylib, meshes     "));
        Console.WriteLine(bareUi.Line("bare raylib, meshes + UI"));
        Console.WriteLine(string.Create(ci, $"  ratio engine / bare      : {engine.Median / bareUi.Median:0.00} against bare meshes + UI, {engine.Median / bare.Median:0.00} against bare meshes; {engineAa.Median / bareUi.Median:0.00} with smoothing"));
        Console.WriteLine(string.Create(ci, $"  smoothing / without      : {engineAa.Median / engine.Median:0.00} (renderer {renderer}: smoothing {(RenderSettings.DefaultAntialiasing == Antialiasing.Fxaa ? "on" : "off")} by default)"));
        Console.WriteLine(string.Create(ci, $"  allocated per frame      : {allocPerFrame:0.#} bytes (engine frame with smoothing, trail, particles, see-through panes, blob shadows; {AllocationFrames} frames in steady state)"));
        Console.WriteLine(string.Create(ci, $"  meshes drawn / culled    : {WorldRenderer.DrawCalls} / {WorldRenderer.Culled} in the last frame"));
        return code;
    }

    /// <summary>The same meshes, colours and shader as the engine draws, with no engine in between.</summary>
    sealed class BareScene
    {
        readonly Raylib_cs.Mesh[] _Meshes;
        readonly Matrix4x4[] _Models;
        readonly RlColor[] _Colours;
        readonly Camera _Camera = Camera.Main!;

        public BareScene()
        {
            int n = BenchScene.Meshes.Count;
            _Meshes = new Raylib_cs.Mesh[n];
            _Models = new Matrix4x4[n];
            _Colours = new RlColor[n];
            for (int i = 0; i < n; i++)
            {
                MeshRenderer r = BenchScene.Meshes[i];
                _Meshes[i] = WorldRenderer.Gpu(r.Mesh!)[0];
                _Models[i] = GlSpace.Matrix(r.Transform.DrawMatrix);
                _Colours[i] = WorldRenderer.ToRl(r.Material!.Color);
            }
        }

        public unsafe void Loop(FrameSamples samples, int frames, bool withUi)
        {
            Raylib_cs.Material material = WorldRenderer.RaylibMaterial;
            TimeSpan cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            long last = Stopwatch.GetTimestamp();
            for (int frame = 0; frame < frames; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RlColor.SkyBlue);
                Raylib.DrawRectangleGradientV(0, 0, 540, 960, RlColor.SkyBlue, RlColor.RayWhite);
                WorldRenderer.BeginCamera(_Camera, 540, 960);
                WorldRenderer.SetFrameUniforms();
                for (int i = 0; i < _Meshes.Length; i++)
                {
                    material.Maps[(int)MaterialMapIndex.Diffuse].Color = _Colours[i];
                    Raylib.DrawMesh(_Meshes[i], material, _Models[i]);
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
                // The first frame follows the engine's block; leave it out as the engine's are.
                if (frame > 0) samples.Add(now - last);
                last = now;
            }
            samples.AddCpu(Process.GetCurrentProcess().TotalProcessorTime - cpuStart, frames);
        }
    }

    sealed class FrameSamples
    {
        readonly List<double> _Ms = new();
        double _CpuMs;
        int _CpuFrames;

        public void Add(long ticks) => _Ms.Add(ticks * 1000.0 / Stopwatch.Frequency);

        public void AddCpu(TimeSpan cpu, int frames)
        {
            _CpuMs += cpu.TotalMilliseconds;
            _CpuFrames += frames;
        }

        public double Median => Percentile(0.5);
        public double P95 => Percentile(0.95);

        public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
            $"  {name}: median {Median:0.00} ms, p95 {P95:0.00} ms{(_CpuFrames > 0 ? $", process CPU {_CpuMs / _CpuFrames:0.00} ms/frame" : "")} ({_Ms.Count} frames)");

        double Percentile(double p)
        {
            if (_Ms.Count == 0) return double.NaN;
            var sorted = new List<double>(_Ms);
            sorted.Sort();
            return sorted[System.Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
        }
    }
}
