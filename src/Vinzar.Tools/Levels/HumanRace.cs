namespace Vinzar;

/// <summary>
/// The human player model racing a ghost on one level. The player plays the level as it does for the ladder — it
/// does not look at the ghost — so its seeded attempts are played once and every ghost is judged against them: an
/// attempt wins when its hero enters the finish before the ghost arrives (see <see cref="RaceVerifier.GhostArrival"/>).
/// </summary>
public sealed class HumanRace
{
    readonly int[] _FinishSteps;

    HumanRace(int attempts, int[] finishSteps)
    {
        Attempts = attempts;
        _FinishSteps = finishSteps;
        Array.Sort(_FinishSteps);
    }

    public int Attempts { get; }
    /// <summary>Attempts that reached the finish, whatever the ghost.</summary>
    public int Finished => _FinishSteps.Length;
    /// <summary>Steps before the one in which each finished attempt entered the finish, fastest first.</summary>
    public IReadOnlyList<int> FinishSteps => _FinishSteps;

    /// <summary>Plays <paramref name="attempts"/> attempts of the series seeded <paramref name="seed"/> (as <see cref="HumanPlayer.Measure"/> does).</summary>
    public static HumanRace Measure(LevelRecord level, HumanPlayerModel model, int attempts, int seed)
    {
        var steps = new List<int>();
        for (int i = 0; i < attempts; i++)
        {
            HumanAttempt a = HumanPlayer.Play(level, model, HumanPlayer.AttemptSeed(seed, i));
            if (a.Finished) steps.Add(a.EndStep);
        }
        return new HumanRace(attempts, steps.ToArray());
    }

    /// <summary>The figure for finish steps already known (tests, and a series measured elsewhere).</summary>
    public static HumanRace Of(int attempts, IEnumerable<int> finishSteps) => new(attempts, finishSteps.ToArray());

    /// <summary>Attempts that beat a ghost whose <c>Finish</c> entry is in frame <paramref name="ghostFinishFrame"/>.</summary>
    public int Wins(int ghostFinishFrame)
    {
        // A hero whose replay ends after k − 1 whole steps entered the finish in step k, when the ghost of frame k
        // has arrived already: only earlier ones win.
        int firstLost = ghostFinishFrame - 1;
        int lo = 0, hi = _FinishSteps.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_FinishSteps[mid] < firstLost) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public RaceFigure Against(int ghostFinishFrame) =>
        new(Attempts, Wins(ghostFinishFrame), RaceVerifier.GhostArrival(ghostFinishFrame));

    /// <summary>
    /// The earliest finish frame of a ghost that leaves at least <paramref name="wins"/> attempts winning (a later
    /// ghost leaves as many or more); null when fewer attempts than that finish at all.
    /// </summary>
    public int? EarliestFrameFor(int wins)
    {
        if (wins <= 0) return 0;
        if (wins > _FinishSteps.Length) return null;
        return _FinishSteps[wins - 1] + 2;
    }
}
