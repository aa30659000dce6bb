namespace Vinzar;

/// <summary>
/// The figures' idle phases a bowling proof must hold over. Each figure starts its idle animation at a random point
/// of the cycle, drawn from the game's shared random source when it appears; the dormant skeleton follows that pose,
/// so a figure falls from it, and where its limbs land decides whether it fells its neighbour and how it deflects
/// the hero. In the game the shared source is seeded from the clock at start-up and drawn from by the hero and the
/// effects as well, so every attempt meets phases of its own: a proof holds only if it wins whatever the phases.
/// The tools stand for that with sets of phases — a set is the seed the shared source gets just before the figures
/// are placed — and a proof is made on many sets and replayed on a few.
/// </summary>
public static class BowlingPhases
{
    /// <summary>Whole-level step budget of a bowling run: a minute of play.</summary>
    public const int MaxSteps = 3000;

    /// <summary>Sets a stored proof is replayed on by <c>levels verify</c> and the tests: 1 to this.</summary>
    public const int ReplaySets = 8;

    /// <summary>Sets a proof is played on when it is made: 1 to this; it must win every one.</summary>
    public const int ProofSets = 64;

    /// <summary>Seconds an idle hero must stay out of the water at the start of a level.</summary>
    public const float FairStartSeconds = 3f;

    /// <summary>Seconds the figures must stand untouched: none may fall by itself (off a moving platform, say).</summary>
    public const float StandingSeconds = 10f;

    /// <summary>The game's configuration of a bowling run.</summary>
    public static readonly GameConfig Config = new() { LevelType = LevelType.Bowling };

    /// <summary>The sets <paramref name="first"/>, <paramref name="first"/> + 1, … (<paramref name="count"/> of them).</summary>
    public static int[] Sets(int count, int first = 1)
    {
        var sets = new int[Math.Max(0, count)];
        for (int i = 0; i < sets.Length; i++) sets[i] = first + i;
        return sets;
    }

    /// <summary>Plays <paramref name="schedule"/> on <paramref name="level"/> with the idle phases of <paramref name="set"/>.</summary>
    public static AutoplayRun Play(LevelRecord level, TouchSchedule schedule, int set, bool trace = false, int maxSteps = MaxSteps)
    {
        var run = new AutoplayRun(level, Config, trace: trace, figureSeed: set);
        run.Play(schedule, maxSteps);
        return run;
    }

    /// <summary>How many of <paramref name="sets"/> the schedule wins (every figure down).</summary>
    public static int Wins(LevelRecord level, TouchSchedule schedule, IEnumerable<int> sets)
    {
        int won = 0;
        foreach (int set in sets)
            if (Play(level, schedule, set).Outcome == AutoplayOutcome.Finished) won++;
        return won;
    }

    /// <summary>Whether the schedule wins every one of <paramref name="sets"/>; stops at the first loss.</summary>
    public static bool WinsAll(LevelRecord level, TouchSchedule schedule, IEnumerable<int> sets)
    {
        foreach (int set in sets)
            if (Play(level, schedule, set).Outcome != AutoplayOutcome.Finished) return false;
        return true;
    }

    /// <summary>
    /// An untouched start: the hero left alone for <see cref="FairStartSeconds"/> is still alive and on the course,
    /// and no figure falls in the first <see cref="StandingSeconds"/> while nobody touches it. Null when it is
    /// fair, else what went wrong.
    /// </summary>
    public static string? UnfairStart(LevelRecord level)
    {
        var run = new AutoplayRun(level, Config, figureSeed: 1);
        AutoplayOutcome outcome = run.RunTo(TouchSchedule.ToStep(FairStartSeconds));
        if (outcome is AutoplayOutcome.Died or AutoplayOutcome.Fell)
            return $"an idle hero is lost after {TouchSchedule.ToSeconds(run.EndStep):0.00} s ({outcome.ToString().ToLowerInvariant()})";
        run.RunTo(TouchSchedule.ToStep(StandingSeconds));
        if (run.FiguresDown > 0)
            return $"{run.FiguresDown} figure(s) fall within {StandingSeconds:0} s with an idle hero";
        return null;
    }
}
