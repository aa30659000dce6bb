namespace Vinzar;

/// <summary>One race level (a default level with a ghost) against its proof.</summary>
public sealed class RaceCheck
{
    public required string File { get; init; }
    public DemoRecordInfo Ghost { get; init; }
    /// <summary>Seconds of game time until the ghost arrives; infinity if it never does.</summary>
    public float GhostFinishTime { get; init; }
    /// <summary>Seconds the proof arrives before the ghost (negative: after it).</summary>
    public float Lead { get; init; }
    /// <summary>The share of the human player model's attempts that beat the ghost, as the proof stores it; null when it stores none.</summary>
    public float? PeopleWin { get; init; }
    public List<string> Problems { get; } = new();
    public bool Passed => Problems.Count == 0;
}

/// <summary>
/// Checks the race levels of a verified ladder: each default level that carries a ghost has a sound record whose
/// ghost arrives, and the level's proof reaches the finish at least <see cref="MinLead"/> ahead of it, so a good
/// run wins the race with room to spare. A proof also stores how often the human player model beats the ghost
/// (<c>levels race</c> measures it): that figure must be for this very ghost, and between
/// <see cref="LowestPeopleWin"/> and <see cref="HighestPeopleWin"/> — a ghost that neither runs away nor dawdles.
/// </summary>
public static class RaceVerifier
{
    /// <summary>Seconds the proof must be ahead of the ghost at the finish.</summary>
    public const float MinLead = 0.5f;
    public const float LowestPeopleWin = 0.30f, HighestPeopleWin = 0.80f;

    /// <summary>
    /// Seconds from the level's start until a ghost arrives whose <c>Finish</c> is in frame <paramref name="finishFrame"/>.
    /// Frame k is the pose after physics step k and is read at the start of step k, before the player's step; a hero
    /// whose replay ends after k − 1 whole steps (entering the finish in step k) has lost to it.
    /// </summary>
    public static float GhostArrival(int finishFrame) => TouchSchedule.ToSeconds(finishFrame - 1);

    public static List<RaceCheck> Verify(IEnumerable<LevelCheck> levels)
    {
        var races = new List<RaceCheck>();
        foreach (LevelCheck level in levels)
        {
            byte[]? bytes = level.Record?.Record;
            if (bytes == null) continue;
            DemoRecordInfo info = DemoRecord.Check(bytes);
            float ghost = info.Finishes ? GhostArrival(info.FinishFrame) : float.PositiveInfinity;
            RaceFigure? people = level.Proof is { Race.Attempts: > 0 } proof ? proof.Race : null;
            var race = new RaceCheck
            {
                File = level.File,
                Ghost = info,
                GhostFinishTime = ghost,
                Lead = ghost - level.FinishTime,
                PeopleWin = people?.Share,
            };
            if (!info.IsSound) race.Problems.Add($"{level.File}: record: {info.Problem ?? "its first entry is not a Frame"}");
            if (!info.Finishes) race.Problems.Add($"{level.File}: record: the ghost never arrives");
            else if (level.Outcome != AutoplayOutcome.Finished) race.Problems.Add($"{level.File}: race: the proof does not finish, so it cannot beat the ghost");
            else if (race.Lead < MinLead - 1e-4f)
                race.Problems.Add($"{level.File}: race: the proof arrives {race.Lead:0.00} s before the ghost ({level.FinishTime:0.00} s against {ghost:0.00} s), less than {MinLead:0.0} s");
            if (level.Proof != null) CheckPeople(race, people, ghost);
            races.Add(race);
        }
        return races;
    }

    static void CheckPeople(RaceCheck race, RaceFigure? people, float ghost)
    {
        if (people is not RaceFigure figure)
            race.Problems.Add($"{race.File}: race: its proof holds no share of people beating the ghost (levels race --measure)");
        else if (MathF.Abs(figure.GhostArrival - ghost) > TouchSchedule.StepSeconds / 2)
            race.Problems.Add($"{race.File}: race: the people's share was measured against a ghost arriving at {figure.GhostArrival:0.00} s, not this one at {ghost:0.00} s (levels race --measure)");
        else if (figure.Share < LowestPeopleWin - 1e-4f || figure.Share > HighestPeopleWin + 1e-4f)
            race.Problems.Add($"{race.File}: race: people beat the ghost in {figure.Share:P0} of their attempts, outside {LowestPeopleWin:P0}…{HighestPeopleWin:P0}");
    }
}
