using System.Numerics;

namespace Vinzar;

/// <summary>
/// A plain way of playing a level, as a steady player plays it: press soon after the start; on a rope, let go on
/// the first forward upswing that reaches <see cref="ReleaseAngle"/> degrees past the bottom (or, after
/// <see cref="LongestHang"/> seconds on one rope, on the next forward upswing); in flight, press when the level's
/// chosen hanger is ahead, in reach of the rope's line and within <see cref="GrabDistance"/> metres — or whatever it
/// is when the hero falls toward the water. Played without timing errors it gives one schedule per level and set of
/// idle phases: the bowling prover tries a fan of such players for schedules a person would play.
/// </summary>
public sealed record SwingPolicy(float ReleaseAngle, float GrabDistance)
{
    /// <summary>Step of the first press: a fifth of a second into the level.</summary>
    public const int FirstPress = 10;
    /// <summary>Metres above the water at which a falling hero makes the player grab whatever is chosen.</summary>
    public const float DangerHeight = 5f;
    public const float LongestHang = 8f;

    static readonly GameConfig Bowling = new() { LevelType = LevelType.Bowling };

    /// <summary>Rope angle past the bottom of the swing, degrees: 0 straight below the hanger, positive ahead of it.</summary>
    public static float RopeAngle(Vector3 hero, Vector3 hanger) =>
        MathF.Atan2(hero.X - hanger.X, hanger.Y - hero.Y) * (180f / MathF.PI);

    /// <summary>Plays <paramref name="level"/> with the idle phases of <paramref name="set"/>; the schedule it played, and how the run ended.</summary>
    public TouchSchedule Play(LevelRecord level, int set, int maxSteps, out AutoplayOutcome outcome)
    {
        var run = new AutoplayRun(level, Bowling, figureSeed: set);
        float waterTop = float.MinValue;
        foreach (LevelObjectRecord o in level.Objects)
            if (o.Kind == LevelObjectKind.Water) waterTop = MathF.Max(waterTop, o.Position.Y + o.Size.Y * 0.5f * o.Scale.Y);
        var holds = new TouchSchedule();
        bool down = false;
        int pressed = 0;
        int longest = TouchSchedule.ToStep(LongestHang);
        while (!run.IsOver && run.Steps < maxSteps)
        {
            Vector3 p = run.Position, v = run.Velocity;
            if (!down && run.Steps >= FirstPress && WantsToGrab(run, p, v, waterTop))
            {
                run.Press();
                down = true;
                pressed = run.Steps;
            }
            else if (down && run.Steps > pressed && WantsToLetGo(run, p, v, run.Steps - pressed > longest))
            {
                run.Release();
                down = false;
                holds.Add(new TouchHold(pressed, run.Steps));
            }
            run.Step();
        }
        if (down && run.Steps > pressed) holds.Add(new TouchHold(pressed, run.Steps));
        outcome = run.IsOver ? run.Outcome : AutoplayOutcome.Stuck;
        return holds;
    }

    bool WantsToGrab(AutoplayRun run, Vector3 p, Vector3 v, float waterTop)
    {
        Hanger? marked = run.Grabbable();
        if (marked == null) return false;
        Vector3 h = marked.Transform.Position;
        if (v.Y < 0f && p.Y - waterTop < DangerHeight) return true;
        if (h.X < p.X - 0.5f) return false;
        return run.Steps == FirstPress || Vector3.Distance(h, p) <= GrabDistance;
    }

    bool WantsToLetGo(AutoplayRun run, Vector3 p, Vector3 v, bool tooLong)
    {
        // A press that took no hold, or a rope that snapped: the finger comes up.
        if (!run.Hanging) return true;
        float angle = RopeAngle(p, run.CurrentHanger!.Transform.Position);
        return v.X > 0f && v.Y > 0f && angle > 0f && (angle >= ReleaseAngle || tooLong);
    }
}
