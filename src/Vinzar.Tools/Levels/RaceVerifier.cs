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
    public List<string> Problems { get; } = new();
    public bool Passed => Problems.Count == 0;
}

/// <summary>
/// Checks the race levels of a verified ladder: each default level that carries a ghost has a sound record whose
/// ghost arrives, and the level's proof reaches the finish at least <see cref="MinLead"/> ahead of it, so a good
/// run wins the race with room to spare.
/// </summary>
public static class RaceVerifier
{
    /// <summary>Seconds the proof must be ahead of the ghost at the finish.</summary>
    public const float MinLead = 0.5f;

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
            var race = new RaceCheck
            {
                File = level.File,
                Ghost = info,
                GhostFinishTime = ghost,
                Lead = ghost - level.FinishTime,
            };
            if (!info.IsSound) race.Problems.Add($"{level.File}: record: {info.Problem ?? "its first entry is not a Frame"}");
            if (!info.Finishes) race.Problems.Add($"{level.File}: record: the ghost never arrives");
            else if (level.Outcome != AutoplayOutcome.Finished) race.Problems.Add($"{level.File}: race: the proof does not finish, so it cannot beat the ghost");
            else if (race.Lead < MinLead - 1e-4f)
                race.Problems.Add($"{level.File}: race: the proof arrives {race.Lead:0.00} s before the ghost ({level.FinishTime:0.00} s against {ghost:0.00} s), less than {MinLead:0.0} s");
            races.Add(race);
        }
        return races;
    }
}
