using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using RenderCamera = Vinzar.Platform.Rendering.Camera;

namespace Vinzar.Tools;

/// <summary>
/// <c>heroes bench</c>: what the hero models cost a frame, in an unpaced 960×540 window, on the heroes' stage
/// (<see cref="HeroesStage"/>): three heroes, one of each kind, and a see-through ghost, bouncing and swinging.
/// Blocks of frames with the models and their trails shown, with the trails alone and with neither take turns (the
/// bodies go on moving in all), so that a busy machine slows them alike; the differences of the medians are the
/// cost of animating and drawing the four models, and of their trails. Then the bytes a frame allocates with
/// everything shown are counted.
/// </summary>
public static class HeroesBench
{
    const int Warmup = 120;
    const int Block = 50;
    const int Cycles = 10;
    const int AllocationFrames = 600;
    const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run()
    {
        Log.ToConsole = false;
        EngineRuntime.Reset();
        Screen.SetSize(960, 540);
        Screen.TargetFrameRate = 0;
        RenderSettings.Antialiasing = Antialiasing.Fxaa;
        var models = new List<SceneObject>();
        var trails = new List<SceneObject>();
        Build(models, trails);

        // Three kinds of block in turn: everything shown, the trails alone, nothing.
        var samples = new[] { new Samples(), new Samples(), new Samples() };
        int cycle = 3 * Block;
        int timedEnd = Warmup + Cycles * cycle;
        int allocStart = timedEnd + Warmup;
        long bytesStart = 0, bytesEnd = 0, last = 0;
        TimeSpan cpuStart = default;
        long blockBytes = 0;
        var host = new WindowHost(new WindowHostOptions
        {
            Width = 960, Height = 540, FixedFrameSeconds = 1f / 60f, MaxFrames = allocStart + AllocationFrames, Audio = false,
        });
        host.FrameShown = frame =>
        {
            long now = Stopwatch.GetTimestamp();
            if (frame > Warmup && frame <= timedEnd)
            {
                int inCycle = (frame - Warmup - 1) % cycle, kind = inCycle / Block, inBlock = inCycle % Block;
                // The first frame of a block follows the switch; leave it out.
                if (inBlock == 0)
                {
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    blockBytes = GC.GetAllocatedBytesForCurrentThread();
                }
                else samples[kind].Add((now - last) * 1000.0 / Stopwatch.Frequency);
                if (inBlock == Block - 1)
                {
                    samples[kind].AddCpu((Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds, Block - 1);
                    samples[kind].AddBytes(GC.GetAllocatedBytesForCurrentThread() - blockBytes);
                    int next = (kind + 1) % 3;
                    Show(models, next == 0);
                    Show(trails, next < 2);
                }
            }
            if (frame == allocStart) bytesStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame == allocStart + AllocationFrames) bytesEnd = GC.GetAllocatedBytesForCurrentThread();
            last = Stopwatch.GetTimestamp();
        };
        int code = host.Run();

        Samples all = samples[0], trailsOnly = samples[1], none = samples[2];
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"Heroes benchmark at 960x540: three heroes (hyper, human, ball) and a see-through ghost, animated and drawn; {Cycles} rounds of three {Block}-frame blocks after {Warmup} warm-up, unpaced."));
        Console.WriteLine(all.Line("heroes and their trails"));
        Console.WriteLine(trailsOnly.Line("trails only            "));
        Console.WriteLine(none.Line("neither                "));
        double modelCost = all.Median - trailsOnly.Median, withTrails = all.Median - none.Median;
        double modelsCpu = all.Cpu - trailsOnly.Cpu, withTrailsCpu = all.Cpu - none.Cpu;
        Console.WriteLine(string.Create(ci, $"  the four models          : {modelCost:0.00} ms a frame ({100.0 * modelCost / FrameBudgetMs:0.0} % of a 60 fps frame); process CPU {modelsCpu:0.00} ms"));
        Console.WriteLine(string.Create(ci, $"  models and trails        : {withTrails:0.00} ms a frame ({100.0 * withTrails / FrameBudgetMs:0.0} %); process CPU {withTrailsCpu:0.00} ms"));
        Console.WriteLine(string.Create(ci, $"  allocated per frame      : {(bytesEnd - bytesStart) / (double)AllocationFrames:0.#} bytes ({AllocationFrames} frames with everything shown)"));
        return code;
    }

    sealed class Samples
    {
        readonly List<double> _Ms = new();
        double _CpuMs;
        int _CpuFrames;

        public void Add(double ms) => _Ms.Add(ms);

        public void AddCpu(double ms, int frames)
        {
            _CpuMs += ms;
            _CpuFrames += frames;
        }

        long _Bytes;

        public void AddBytes(long bytes) => _Bytes += bytes;

        public double Cpu => _CpuFrames > 0 ? _CpuMs / _CpuFrames : double.NaN;

        public double Median
        {
            get
            {
                var sorted = new List<double>(_Ms);
                sorted.Sort();
                return sorted.Count > 0 ? sorted[sorted.Count / 2] : double.NaN;
            }
        }

        public string Line(string name) =>
            string.Create(CultureInfo.InvariantCulture, $"  {name}  : median {Median:0.00} ms, process CPU {Cpu:0.00} ms a frame, {(_CpuFrames > 0 ? _Bytes / (double)_CpuFrames : 0):0.#} B a frame ({_Ms.Count} frames)");
    }

    static void Build(List<SceneObject> models, List<SceneObject> trails)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 9f, -32f);
        cam.AddComponent(new RenderCamera { FieldOfView = 60f, NearClip = 0.5f, FarClip = 600f });
        var stage = new HeroesStage();
        foreach (Hero hero in stage.Heroes)
        {
            models.Add(hero.UnitTM!.SceneObject);
            if (hero.Trail != null) trails.Add(hero.Trail.SceneObject);
        }
    }

    static void Show(List<SceneObject> objects, bool on)
    {
        for (int i = 0; i < objects.Count; i++) objects[i].SetActive(on);
    }

}
