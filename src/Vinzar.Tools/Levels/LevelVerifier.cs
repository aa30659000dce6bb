using System.Diagnostics;
using System.Text.Json;

namespace Vinzar;

/// <summary>What checking one shipped level found.</summary>
public sealed class LevelCheck
{
    public required string File { get; init; }
    public LevelRecord? Record { get; set; }
    public LevelProof? Proof { get; set; }
    public AutoplayOutcome Outcome { get; set; } = AutoplayOutcome.Running;
    /// <summary>Seconds of game time to the finish in the replay.</summary>
    public float FinishTime { get; set; }
    public List<string> Problems { get; } = new();
    public List<TraceSample>? Trace { get; set; }
    public bool Passed => Problems.Count == 0 && Outcome == AutoplayOutcome.Finished;
}

/// <summary>
/// Checks the shipped default levels: each listed file loads and passes the loader's checks, has a proof made for
/// this very file, and its stored schedule, replayed headless through the touch surface, reaches the finish without
/// a death, with the hero in view of both orientations' cameras all the way.
/// </summary>
public static class LevelVerifier
{
    /// <summary>The default list of the content folder's index, in order; problems go to <paramref name="errors"/>.</summary>
    /// <summary>The loading problems that name <paramref name="file"/> (by its path or in quotes), added to <paramref name="problems"/>.</summary>
    public static void AddProblemsOf(string file, IEnumerable<string> errors, List<string> problems)
    {
        foreach (string e in errors)
            if (e.Contains("/" + file + ":", StringComparison.Ordinal) || e.Contains("'" + file + "'", StringComparison.Ordinal))
                problems.Add(e);
    }

    public static List<string> ListedDefaultLevels(string contentRoot, List<string> errors) => Listed(contentRoot, "default", errors);

    /// <summary>The list <paramref name="name"/> ("default", "bowling") of the content folder's index, in order.</summary>
    public static List<string> Listed(string contentRoot, string name, List<string> errors)
    {
        var names = new List<string>();
        string path = Path.Combine(contentRoot, "levels", LevelLibrary.IndexFileName);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), LevelFile.JsonOptions);
            if (doc.RootElement.TryGetProperty(name, out JsonElement list) && list.ValueKind == JsonValueKind.Array)
                foreach (JsonElement e in list.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.String) names.Add(e.GetString()!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.Add($"content/levels/{LevelLibrary.IndexFileName}: (file): {e.Message}");
        }
        return names;
    }

    /// <summary>
    /// Checks every default level of <paramref name="contentRoot"/> (or those whose 1-based positions are in
    /// <paramref name="only"/>). <paramref name="progress"/> hears of each level as it is done.
    /// </summary>
    public static List<LevelCheck> VerifyAll(string contentRoot, Action<int, int, LevelCheck>? progress = null,
        ISet<int>? only = null, bool keepTraces = false)
    {
        var ladder = new LadderUnderCheck(contentRoot);
        var checks = new List<LevelCheck>();
        var positions = ladder.Positions(only);
        int done = 0;
        foreach (int position in positions)
        {
            LevelCheck check = ladder.Check(position, keepTraces);
            checks.Add(check);
            progress?.Invoke(++done, positions.Count, check);
        }
        return checks;
    }

    /// <summary>Checks one loaded level against its proof and replays the proof.</summary>
    public static void Verify(LevelCheck check, LevelRecord record, string json, string contentRoot, bool keepTrace = false)
    {
        LevelProof? proof = LevelProof.Load(contentRoot, check.File, check.Problems);
        check.Proof = proof;
        if (proof == null) return;
        if (proof.Level != check.File) check.Problems.Add($"proof of {check.File}: level: names '{proof.Level}'");
        if (proof.LevelHash != LevelProof.HashOf(json))
            check.Problems.Add($"proof of {check.File}: levelHash: made for another version of the level (run `levels generate`)");
        Replay(check, record, proof.Schedule, keepTrace);
    }

    /// <summary>Replays <paramref name="schedule"/> on <paramref name="record"/> and notes how it went.</summary>
    public static void Replay(LevelCheck check, LevelRecord record, TouchSchedule schedule, bool keepTrace)
    {
        var run = AutoplayRun.Start(record, trace: true);
        check.Outcome = run.Play(schedule, LevelLadder.MaxSteps);
        check.FinishTime = TouchSchedule.ToSeconds(run.EndStep);
        if (check.Outcome != AutoplayOutcome.Finished)
        {
            var p = run.Position;
            check.Problems.Add($"{check.File}: replay: {check.Outcome.ToString().ToLowerInvariant()} at {check.FinishTime:0.00} s, hero at x {p.X:0.0} y {p.Y:0.0}, farthest x {run.FarthestX:0.0}");
        }
        else
        {
            foreach (DeviceOrientationType o in new[] { DeviceOrientationType.Portrait, DeviceOrientationType.Landscape })
            {
                FramingResult f = CameraFraming.Check(o, run.Trace!, record, schedule);
                string view = o.ToString().ToLowerInvariant();
                if (f.HeroInView < 0.999f) check.Problems.Add($"{check.File}: framing: the hero leaves the {view} view ({f.HeroInView:P1} of the run in view)");
                if (f.MomentsWithHangerOut > 0)
                    check.Problems.Add($"{check.File}: framing: at {f.MomentsWithHangerOut} of {f.Moments} grabs and releases the marked or the next hanger is out of the {view} view");
            }
        }
        if (keepTrace) check.Trace = run.Trace;
    }

    /// <summary>Times one whole verification of the set, seconds.</summary>
    public static double TimeVerifyAll(string contentRoot, out List<LevelCheck> checks)
    {
        var clock = Stopwatch.StartNew();
        checks = VerifyAll(contentRoot);
        return clock.Elapsed.TotalSeconds;
    }
}
