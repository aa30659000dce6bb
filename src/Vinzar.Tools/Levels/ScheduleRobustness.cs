using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>
/// How forgiving a winning schedule is, and making it more so. A player's press lands somewhere in a frame, so a
/// timing error of e seconds moves it by the steps a moment in the middle of its step would move: errors within
/// ±40 ms shift a press or release by −2…+2 steps (the outer two half as often).
/// </summary>
public static class ScheduleRobustness
{
    public const float DefaultJitterMs = TimingFigure.DefaultJitterMs;

    /// <summary>Whether <paramref name="schedule"/> finishes <paramref name="level"/> within <paramref name="maxSteps"/>.</summary>
    public static bool Wins(LevelRecord level, TouchSchedule schedule, int maxSteps) =>
        AutoplayRun.Start(level).Play(schedule, maxSteps) == AutoplayOutcome.Finished;

    /// <summary>
    /// Moves each press and release, one after the other, to the middle of the run of step offsets around it that
    /// still win (looking up to <paramref name="reach"/> steps each way), so the stored timing sits in the middle of
    /// a wide window rather than at its edge. Later holds are looked at after earlier ones have moved.
    /// </summary>
    public static TouchSchedule Center(LevelRecord level, TouchSchedule schedule, int maxSteps, int reach = 6, int passes = 2) =>
        Center(schedule, s => Wins(level, s, maxSteps), reach, passes);

    /// <summary>As <see cref="Center(LevelRecord, TouchSchedule, int, int, int)"/>, with <paramref name="wins"/> telling which schedules still win.</summary>
    public static TouchSchedule Center(TouchSchedule schedule, Func<TouchSchedule, bool> wins, int reach = 6, int passes = 2)
    {
        var holds = new List<TouchHold>(schedule.Holds);
        for (int pass = 0; pass < passes; pass++)
        {
            bool moved = false;
            for (int i = 0; i < holds.Count; i++)
                for (int part = 0; part < 2; part++)
                {
                    int low = 0, high = 0;
                    while (low > -reach && Valid(holds, i, part, low - 1) && wins(With(holds, i, part, low - 1))) low--;
                    while (high < reach && Valid(holds, i, part, high + 1) && wins(With(holds, i, part, high + 1))) high++;
                    int shift = (low + high) / 2;
                    if (shift == 0) continue;
                    holds[i] = Shifted(holds[i], part, shift);
                    moved = true;
                }
            if (!moved) break;
        }
        return new TouchSchedule(holds);
    }

    static bool Valid(List<TouchHold> holds, int i, int part, int offset)
    {
        TouchHold h = Shifted(holds[i], part, offset);
        if (h.Press < 0 || h.Release <= h.Press) return false;
        if (i > 0 && h.Press <= holds[i - 1].Release) return false;
        if (i + 1 < holds.Count && h.Release >= holds[i + 1].Press) return false;
        return true;
    }

    static TouchHold Shifted(TouchHold h, int part, int offset) =>
        part == 0 ? h with { Press = h.Press + offset } : h with { Release = h.Release + offset };

    static TouchSchedule With(List<TouchHold> holds, int i, int part, int offset) =>
        new(new List<TouchHold>(holds) { [i] = Shifted(holds[i], part, offset) });

    /// <summary>The step shift of a timing error of <paramref name="errorSeconds"/> on a press meant for the middle of its step.</summary>
    public static int StepShift(double errorSeconds) =>
        (int)Math.Ceiling(errorSeconds / TouchSchedule.StepSeconds - 0.5 - 1e-9);

    /// <summary>
    /// A copy of <paramref name="schedule"/> with every press and release moved by its own timing error, uniform
    /// within ±<paramref name="jitterMs"/>. A press never comes before the previous release and a hold lasts at
    /// least a step, as a finger cannot do otherwise.
    /// </summary>
    public static TouchSchedule Jittered(TouchSchedule schedule, RandomSource random, float jitterMs)
    {
        var s = new TouchSchedule();
        int lastRelease = -1;
        foreach (TouchHold h in schedule.Holds)
        {
            double j = jitterMs / 1000.0;
            int press = h.Press + StepShift(random.Range((float)-j, (float)j));
            int release = h.Release + StepShift(random.Range((float)-j, (float)j));
            press = Math.Max(Math.Max(press, 0), lastRelease + 1);
            release = Math.Max(release, press + 1);
            s.Add(new TouchHold(press, release));
            lastRelease = release;
        }
        return s;
    }

    /// <summary>Replays <paramref name="samples"/> mistimed copies of the schedule (seeded) and counts those that finish.</summary>
    public static TimingFigure Measure(LevelRecord level, TouchSchedule schedule, int maxSteps, int samples, int seed,
        float jitterMs = DefaultJitterMs)
    {
        var random = new RandomSource(seed);
        int finished = 0;
        double reach = 0;
        float startX = level.Start.X;
        float length = level.Finish == null ? 1f : MathF.Max(1f, level.Finish.Position.X - startX);
        for (int i = 0; i < samples; i++)
        {
            var run = AutoplayRun.Start(level);
            if (run.Play(Jittered(schedule, random, jitterMs), maxSteps) == AutoplayOutcome.Finished)
            {
                finished++;
                reach += 1;
            }
            else
            {
                reach += Math.Clamp((run.FarthestX - startX) / length, 0f, 1f);
            }
        }
        return new TimingFigure(samples, finished, jitterMs, samples == 0 ? 0f : (float)(reach / samples));
    }
}
