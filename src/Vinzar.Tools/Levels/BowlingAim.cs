namespace Vinzar;

/// <summary>
/// Where a person who has seen a bowling level's winning throw lets go of each rope: the rope angle past the
/// bottom at which the level's proof opens the hand on that hanger, and on which of the rope's forward swings.
/// A hanger the proof never lets go of before the last figure falls is held through (no angle); one the proof flies
/// past without grabbing it is left alone (but for a grab to save the hero from the water). The human player model
/// aims for these, each attempt missing them by its own aim error and timing spread.
/// </summary>
public sealed class BowlingAim
{
    /// <summary>A release: the rope angle, degrees (infinite: held through), on forward swing <paramref name="Swing"/> (1 = the first).</summary>
    public readonly record struct Release(float Angle, int Swing);

    readonly Dictionary<int, Release> _ByHanger = new();
    readonly HashSet<int> _Grabbed = new();

    /// <summary>The proof's releases, replayed with the first set of the figures' idle phases.</summary>
    public static BowlingAim Of(LevelRecord level, TouchSchedule proof)
    {
        var aim = new BowlingAim();
        AutoplayRun run = BowlingPhases.Play(level, proof, 1, trace: true);
        List<TraceSample> trace = run.Trace!;
        var hangers = LevelLadder.HangerPositions(level);
        foreach (TraceSample s in trace)
            if (s.Hanger >= 0) aim._Grabbed.Add(s.Hanger);
        foreach (TouchHold hold in proof.Holds)
        {
            if (hold.Press + 1 >= trace.Count) break;
            int hanger = trace[hold.Press + 1].Hanger;
            if (hanger < 0 || aim._ByHanger.ContainsKey(hanger)) continue;
            var swings = new SwingCount();
            int swing = 0;
            bool letGo = false;
            for (int step = hold.Press + 1; step < trace.Count && step <= hold.Release; step++)
            {
                TraceSample s = trace[step];
                if (s.Hanger != hanger) break;
                swing = swings.Update(s.Velocity.X);
                if (step == hold.Release)
                {
                    aim._ByHanger[hanger] = new Release(HumanPlayer.RopeAngle(s.Position, hangers[hanger]), Math.Max(1, swing));
                    letGo = true;
                }
            }
            if (!letGo && hold.Release >= trace.Count) aim._ByHanger[hanger] = new Release(float.PositiveInfinity, Math.Max(1, swing));
        }
        return aim;
    }

    /// <summary>Whether the winning throw grabs hanger <paramref name="hanger"/> at all.</summary>
    public bool Grabs(int hanger) => _Grabbed.Contains(hanger);

    /// <summary>The release aimed for on hanger <paramref name="hanger"/> (its index in the level's hanger list).</summary>
    public bool TryGet(int hanger, out Release release) => _ByHanger.TryGetValue(hanger, out release);

    public override string ToString() =>
        string.Join(", ", _ByHanger.OrderBy(p => p.Key).Select(p => float.IsInfinity(p.Value.Angle)
            ? $"h{p.Key}: held through" : $"h{p.Key}: {p.Value.Angle:0}° on swing {p.Value.Swing}"));
}

/// <summary>
/// Counts a rope's forward swings as a person watching it does: one each time the hero turns to move forward, and
/// one at the grab itself when the hero is already moving forward.
/// </summary>
public struct SwingCount
{
    int _Count;
    bool _Started;
    float _LastSpeed;

    /// <summary>Takes the hero's forward speed after a step on the rope; returns the forward swings so far.</summary>
    public int Update(float speedX)
    {
        if ((!_Started || _LastSpeed <= 0f) && speedX > 0f) _Count++;
        _Started = true;
        _LastSpeed = speedX;
        return _Count;
    }
}
