using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Runtime;

namespace Vinzar.Bench;

/// <summary>
/// The autoplayer's unit of work: one level built in a fresh runtime and played to the finish by its proven
/// schedule, headless. Divide the level's play time by the mean to get the multiple of real time (the
/// <c>levels bench</c> command prints it directly over the whole ladder). The same replay on the level built last,
/// as the search and the timing figures replay one level many times, shows what building it costs.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AutoplayBench
{
    LevelRecord _Level = null!;
    TouchSchedule _Schedule = null!;

    /// <summary>Ladder positions: a short early level, a middle one and a long late one.</summary>
    [Params(3, 50, 97)]
    public int Position;

    [GlobalSetup]
    public void SetUp()
    {
        Log.ToConsole = false;
        string root = LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");
        var errors = new List<string>();
        string file = LevelGenerator.FileName(Position);
        _Level = LevelFile.Parse(file, File.ReadAllText(Path.Combine(root, "levels", file)), LevelType.Default, errors)
            ?? throw new InvalidOperationException(string.Join("; ", errors));
        _Schedule = LevelProof.Load(root, file, errors)?.Schedule ?? throw new InvalidOperationException(string.Join("; ", errors));
    }

    [Benchmark]
    public int ReplayLevel()
    {
        var run = new AutoplayRun(_Level);
        run.Play(_Schedule, LevelLadder.MaxSteps);
        return run.Steps;
    }

    [Benchmark]
    public int ReplayOnTheBuiltLevel()
    {
        AutoplayRun run = AutoplayRun.Start(_Level);
        run.Play(_Schedule, LevelLadder.MaxSteps);
        return run.Steps;
    }
}
