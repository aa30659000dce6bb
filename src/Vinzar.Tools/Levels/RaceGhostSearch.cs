namespace Vinzar;

/// <summary>What the search for a race level's ghost should aim at.</summary>
public sealed record RaceGhostOptions
{
    /// <summary>Attempts of the human player model behind the win share (the ladder's human figure plays as many).</summary>
    public int Attempts { get; init; } = LadderOptions.DefaultHumanAttempts;
    /// <summary>A person's runs tried as ghosts, at most; each is a fresh attempt of its own seed series.</summary>
    public int Candidates { get; init; } = 400;
    /// <summary>How far the win share may lie from its aim.</summary>
    public float Tolerance { get; init; } = 0.03f;
    /// <summary>Win shares a race level must keep to, whatever its aim: the ghost neither runs away nor dawdles.</summary>
    public float LowestShare { get; init; } = RaceVerifier.LowestPeopleWin;
    public float HighestShare { get; init; } = RaceVerifier.HighestPeopleWin;
    /// <summary>Seconds the proof must lead by, and a little more, so a proof replayed a step off still leads by enough.</summary>
    public float Lead { get; init; } = RaceVerifier.MinLead + 0.06f;
    public HumanPlayerModel Model { get; init; } = HumanPlayerModel.Default;
}

/// <summary>The ghost found for a race level.</summary>
public sealed class RaceGhost
{
    public required TouchSchedule Schedule { get; init; }
    public required GhostTake Take { get; init; }
    public required RaceFigure Figure { get; init; }
    /// <summary>Where the schedule came from, for the log: a person's run, or one that waited at the start.</summary>
    public required string Source { get; init; }
    /// <summary>Seconds of game time from the start until the ghost arrives.</summary>
    public float Arrival => Figure.GhostArrival;
}

/// <summary>
/// Finds a race level's ghost: a real run that finishes, slow enough that the level's proof leads it by
/// <see cref="RaceGhostOptions.Lead"/>, and timed so that the human player model's attempts beat it in the share
/// asked for. The person's attempts do not depend on the ghost (the player does not look at it), so they are played
/// once and every candidate is judged by when it arrives. The candidates are the human player model's own finished
/// runs from a seed series of their own — a ghost that plays like a person — and of those arriving in the band the
/// steadiest is taken; when none lands in the band, the nearest earlier one waits at the start long enough to arrive
/// when wanted.
/// </summary>
public static class RaceGhostSearch
{
    /// <summary>Where the candidate runs' seed series starts, apart from the series that measures the share.</summary>
    const int CandidateSeries = 7919;

    /// <summary>Ladder levels between which the aimed win share falls from <see cref="FirstShare"/> to <see cref="LastShare"/>.</summary>
    public const int FirstLevel = 9, LastLevel = 84;
    public const float FirstShare = 0.78f, LastShare = 0.32f;
    /// <summary>How far a level's aim may be moved to fit what its ghosts allow before the level is no race.</summary>
    public const float MostShift = 0.12f;
    /// <summary>At most this share of the attempts that finish may beat the ghost: the rest finish too late.</summary>
    public const float MostOfFinishers = 0.85f;

    /// <summary>
    /// The win share a race on ladder level <paramref name="number"/> aims at: nearly four in five on the early
    /// levels, falling evenly along the ladder to one in three by level <see cref="LastLevel"/>.
    /// </summary>
    public static float TargetShare(int number)
    {
        float t = Math.Clamp((number - FirstLevel) / (float)(LastLevel - FirstLevel), 0f, 1f);
        return FirstShare + (LastShare - FirstShare) * t;
    }

    /// <summary>
    /// The share a race on ladder level <paramref name="number"/> aims at, moved into what the level allows: above
    /// the share that beats the earliest ghost the proof still leads by <see cref="RaceGhostOptions.Lead"/>, and
    /// below <see cref="MostOfFinishers"/> of the share that finishes at all, so a good many of those who finish
    /// still lose. Null, with the reason, when the level allows no share near its aim.
    /// </summary>
    public static float? Aim(int number, LevelProof proof, HumanRace race, RaceGhostOptions options, out string? reason)
    {
        float target = TargetShare(number);
        float earliest = race.Against(EarliestFrame(proof, options)).Share;
        float finished = race.Finished / (float)race.Attempts;
        float low = MathF.Max(earliest, options.LowestShare) + 0.02f;
        float high = MathF.Min(MostOfFinishers * finished, options.HighestShare - 0.02f);
        reason = null;
        if (low > high)
        {
            reason = earliest > options.LowestShare
                ? $"even a ghost the proof leads by only {options.Lead:0.00} s is beaten by {earliest:P0}, above the {high:P0} it may be"
                : $"only {finished:P0} of the attempts finish, too few for a share of {low:P0}";
            return null;
        }
        float aim = Math.Clamp(target, low, high);
        if (MathF.Abs(aim - target) > MostShift)
        {
            reason = $"it allows {low:P0}…{high:P0}, too far from {target:P0}";
            return null;
        }
        return aim;
    }

    /// <summary>The earliest finish frame of a ghost the proof still leads by enough.</summary>
    public static int EarliestFrame(LevelProof proof, RaceGhostOptions options) =>
        TouchSchedule.ToStep(proof.FinishTime) + TouchSchedule.ToStep(options.Lead) + 1;

    /// <summary>The seed series of the candidate ghosts of ladder level <paramref name="number"/>.</summary>
    public static int CandidateSeed(int number) => unchecked(LevelLadder.HumanSeed(number) * 17 + CandidateSeries);

    /// <summary>
    /// Searches a ghost for ladder level <paramref name="number"/> (<paramref name="level"/>, proven by
    /// <paramref name="proof"/>) whose win share against <paramref name="race"/> lies near <paramref name="target"/>.
    /// Null, with the reason, when no candidate lands in the band.
    /// </summary>
    public static RaceGhost? Find(int number, LevelRecord level, LevelProof proof, HumanRace race, float target,
        RaceGhostOptions options, out string? problem, Action<string>? log = null)
    {
        int attempts = race.Attempts;
        // A point inside the limits, so a share measured again a little off still keeps to them.
        float low = MathF.Max(options.LowestShare + 0.01f, target - options.Tolerance);
        float high = MathF.Min(options.HighestShare - 0.01f, target + options.Tolerance);
        int minWins = (int)MathF.Ceiling(low * attempts - 1e-3f);
        int maxWins = (int)MathF.Floor(high * attempts + 1e-3f);
        int minFrame = EarliestFrame(proof, options);
        int? from = race.EarliestFrameFor(minWins);
        if (from == null)
        {
            problem = $"only {race.Finished} of {attempts} attempts finish at all; a share of {low:P0} cannot be won";
            return null;
        }
        // Frames in the band: from the first that gives enough wins to the last before one more would be too many.
        int first = Math.Max(from.Value, minFrame);
        int? tooMany = race.EarliestFrameFor(maxWins + 1);
        int last = tooMany == null ? int.MaxValue : tooMany.Value - 1;
        if (first > last)
        {
            problem = $"the proof must lead by {options.Lead:0.0} s, and a ghost that late is beaten by {race.Wins(minFrame)} of {attempts} attempts ({race.Against(minFrame).Share:P0}), above {high:P0}";
            return null;
        }
        int wanted = race.EarliestFrameFor((int)MathF.Round(target * attempts)) ?? first;
        wanted = Math.Clamp(wanted, first, last);
        log?.Invoke($"ghost wanted to arrive in frame {wanted} ({first}…{last}); proof {proof.FinishTime:0.00} s");

        // A take's Finish is in the frame after the run's last whole step (its first frame is the start); each take made confirms it.
        int offset = 1;
        var runs = new List<(int Index, HumanAttempt Attempt)>();
        int seed = CandidateSeed(number);
        for (int i = 0; i < options.Candidates; i++)
        {
            HumanAttempt a = HumanPlayer.Play(level, options.Model, HumanPlayer.AttemptSeed(seed, i));
            if (a.Finished) runs.Add((i, a));
        }
        // Of the runs that arrive in the band, the steadiest first: the one whose longest hang is shortest, so the
        // ghost swings on like a person who got it right rather than one who hangs on, waiting for a good swing.
        var inBand = runs.Where(r => r.Attempt.EndStep + offset >= first - 1 && r.Attempt.EndStep + offset <= last + 1)
            .OrderBy(r => LongestHold(r.Attempt.Holds)).ThenBy(r => Math.Abs(r.Attempt.EndStep + offset - wanted)).ToList();
        foreach (var (index, attempt) in inBand)
        {
            RaceGhost? ghost = Try(level, attempt.Holds, race, $"a person's run (attempt {index} of series {seed})", first, last, out int frame);
            if (frame > 0) offset = frame - attempt.EndStep;
            if (ghost != null)
            {
                problem = null;
                return ghost;
            }
        }

        // No run of a person arrives in the band: the nearest earlier one waits at the start so it arrives when wanted.
        foreach (var (index, attempt) in runs.Where(r => r.Attempt.EndStep + offset < first).OrderByDescending(r => r.Attempt.EndStep).Take(8))
        {
            int wait = wanted - (attempt.EndStep + offset);
            TouchSchedule later = Delayed(attempt.Holds, wait);
            RaceGhost? ghost = Try(level, later, race, $"a person's run (attempt {index} of series {seed}) after {TouchSchedule.ToSeconds(wait):0.00} s at the start", first, last, out _);
            if (ghost != null)
            {
                problem = null;
                return ghost;
            }
        }
        problem = $"no run of {runs.Count} finished candidates arrives in frames {first}…{last}";
        return null;
    }

    /// <summary>Records <paramref name="schedule"/> and judges it; null unless it finishes in the band. <paramref name="frame"/> is its finish frame (0 if none).</summary>
    static RaceGhost? Try(LevelRecord level, TouchSchedule schedule, HumanRace race, string source, int first, int last, out int frame)
    {
        GhostTake take = GhostTake.Record(level, schedule, "race", keep: false);
        frame = take.Outcome == AutoplayOutcome.Finished && take.Info.Finishes && take.OutOfRange == 0 ? take.Info.FinishFrame : 0;
        if (frame < first || frame > last) return null;
        return new RaceGhost { Schedule = schedule, Take = take, Figure = race.Against(frame), Source = source };
    }

    /// <summary>The longest hold of <paramref name="schedule"/>, in steps.</summary>
    static int LongestHold(TouchSchedule schedule)
    {
        int longest = 0;
        foreach (TouchHold h in schedule.Holds) longest = Math.Max(longest, h.Duration);
        return longest;
    }

    /// <summary><paramref name="schedule"/> begun <paramref name="steps"/> steps later.</summary>
    public static TouchSchedule Delayed(TouchSchedule schedule, int steps)
    {
        var later = new TouchSchedule();
        foreach (TouchHold h in schedule.Holds) later.Add(new TouchHold(h.Press + steps, h.Release + steps));
        return later;
    }
}
