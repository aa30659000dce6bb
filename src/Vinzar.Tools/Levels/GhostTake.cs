using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A race ghost made the way the game's hero makes one: the level is played headless through the touch surface with
/// a chosen schedule (a proof's, or a slower one), and <see cref="HeroRecorder"/> writes the take with
/// <see cref="DemoRecorder"/> — one frame per physics step with the hero's pose, the animation calls, the rope's
/// changes, the restart at the start and the finish — then goes on through the hero's glide to a halt. Only a run
/// that reaches the finish is kept; the take goes to <c>&lt;data&gt;/DemoRecords/&lt;name&gt;/</c>.
/// </summary>
/// <remarks>Recording builds a fresh runtime (see <see cref="AutoplayRun"/>): one take at a time per process.</remarks>
public sealed class GhostTake
{
    /// <summary>Seconds recorded after the finish: the hero's victory glide, so the ghost too comes to a halt.</summary>
    public const float AfterFinishSeconds = 1.5f;

    public required AutoplayOutcome Outcome { get; init; }
    /// <summary>Physics steps before the one in which the hero entered the finish (as <see cref="AutoplayRun.EndStep"/>); −1 if it never did.</summary>
    public required int FinishStep { get; init; }
    /// <summary>The take's bytes, kept or not.</summary>
    public required byte[] Bytes { get; init; }
    public required DemoRecordInfo Info { get; init; }
    /// <summary>The take's file, or null when it was not kept.</summary>
    public string? File { get; init; }
    /// <summary>Values the recorder had to clamp into its range (a level past 400 m cannot carry a true ghost).</summary>
    public int OutOfRange { get; init; }

    /// <summary>Seconds of game time from the start until the ghost counts as arrived.</summary>
    public float GhostFinishSeconds => Info.Finishes ? TouchSchedule.ToSeconds(Info.FinishFrame) : float.PositiveInfinity;

    /// <summary>
    /// Plays <paramref name="level"/> with <paramref name="schedule"/> and records it as take
    /// <paramref name="name"/> (a plain folder name). With <paramref name="keep"/> a finished take is written to disk.
    /// </summary>
    public static GhostTake Record(LevelRecord level, TouchSchedule schedule, string name, bool keep = true,
        HeroType heroType = HeroType.Hyper, int maxSteps = LevelLadder.MaxSteps)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        if (!DemoRecorder.IsPlainName(name)) throw new ArgumentException($"'{name}' is not a plain folder name for a take", nameof(name));
        var run = new AutoplayRun(level, heroType: heroType);
        HeroRecorder recorder = HeroRecorder.Attach(run.Hero);
        recorder.Begin(name);
        // The hero stands at its start already; putting it there again writes the restart and its animation calls.
        run.Hero.Reset();
        recorder.WriteFrame();

        AutoplayOutcome outcome = run.Play(schedule, maxSteps);
        if (outcome == AutoplayOutcome.Finished)
        {
            int glide = TouchSchedule.ToStep(AfterFinishSeconds);
            for (int i = 0; i < glide; i++) FrameLoop.RunFrame(TouchSchedule.StepSeconds);
        }
        int clamped = DemoRecorder.OutOfRangeValues;
        bool kept = keep && outcome == AutoplayOutcome.Finished;
        string? file = recorder.End(kept);
        byte[] bytes = DemoRecorder.LastRecord ?? Array.Empty<byte>();
        SceneObject.Destroy(recorder.SceneObject);
        return new GhostTake
        {
            Outcome = outcome,
            FinishStep = outcome == AutoplayOutcome.Finished ? run.EndStep : -1,
            Bytes = bytes,
            Info = DemoRecord.Check(bytes),
            File = file,
            OutOfRange = clamped,
        };
    }
}
