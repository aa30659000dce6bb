namespace Vinzar.Tests.game.level;

/// <summary>
/// Looks for a press-and-release schedule (physics steps from the start) that finishes a level: a beam search over
/// grabs that keeps the partial schedules that brought the hero closest to the finish while it was still alive after
/// letting go. A hint (an earlier schedule, or one from a sketch) narrows each grab's search to near its times.
/// Every candidate is replayed from a fresh build, so what it finds is exactly what a replay does. A tool for level
/// authors; the shipped schedules are only replayed.
/// </summary>
static class LevelSolver
{
    public static List<(int Press, int Release)>? Solve(LevelRecord record, IReadOnlyList<(int Press, int Release)>? hint = null,
        int beams = 4, int maxGrabs = 10, Action<string>? log = null, int pressSpread = 12, int holdSpread = 30,
        int maxReplays = int.MaxValue)
    {
        int replays = 0;
        if (hint != null && hint.Count > 0 && new LevelRun(record).Play(hint) == RunOutcome.Finished) return new(hint);

        var frontier = new List<List<(int, int)>> { new() };
        for (int grab = 0; grab < maxGrabs; grab++)
        {
            var scored = new List<(float Score, List<(int, int)> Plan)>();
            foreach (List<(int, int)> plan in frontier)
            {
                int after = plan.Count == 0 ? 0 : plan[^1].Item2;
                bool near = hint != null && grab < hint.Count;
                int firstPress = near ? Math.Max(after + 1, hint![grab].Press - pressSpread) : after + 1;
                int lastPress = near ? Math.Max(firstPress, hint![grab].Press + pressSpread) : after + 90;
                int pressStride = near ? 2 : 4;
                for (int press = firstPress; press <= lastPress; press += pressStride)
                {
                    // A press with no hanger in reach grabs nothing: check once per press time.
                    var probe = new LevelRun(record);
                    if (probe.Play(plan, afterSteps: 0) != RunOutcome.Running) break;
                    if (probe.RunTo(press) != RunOutcome.Running) break;
                    probe.Hero.Hang();
                    if (!probe.Hanging) continue;
                    int hintHold = near ? hint![grab].Release - hint[grab].Press : 0;
                    int firstHold = near ? Math.Max(2, hintHold - holdSpread) : 4;
                    int lastHold = near ? hintHold + holdSpread : 160;
                    int holdStride = near ? 3 : 4;
                    for (int hold = firstHold; hold <= lastHold; hold += holdStride)
                    {
                        var candidate = new List<(int, int)>(plan) { (press, press + hold) };
                        if (++replays > maxReplays) return null;
                        var run = new LevelRun(record);
                        RunOutcome outcome = run.Play(candidate, afterSteps: 0);
                        if (outcome == RunOutcome.Finished) return candidate;
                        if (outcome != RunOutcome.Running) break;   // died while holding: holding longer dies too
                        int released = run.Steps;
                        outcome = run.RunTo(released + 150);
                        if (outcome == RunOutcome.Finished)
                        {
                            log?.Invoke($"{record.Path}: solved with {Format(candidate)}");
                            return candidate;
                        }
                        if (run.Steps > released + 10) scored.Add((run.MinFinishDistance, candidate));
                    }
                }
            }
            if (scored.Count == 0) return null;
            scored.Sort((a, b) => a.Score.CompareTo(b.Score));
            frontier = new List<List<(int, int)>>();
            var seen = new HashSet<int>();
            foreach (var (score, plan) in scored)
            {
                if (!seen.Add((int)MathF.Round(score * 2f))) continue;
                frontier.Add(plan);
                if (frontier.Count >= beams) break;
            }
            log?.Invoke($"{record.Path}: after grab {grab + 1} closest {scored[0].Score:0.0} m with {Format(scored[0].Plan)}");
        }
        return null;
    }

    /// <summary>
    /// Moves each press and release of a winning schedule to the middle of the run of neighbouring steps that still
    /// win, so that a stored schedule does not win by a hair. Everything after the moved moment moves with it, as a
    /// player's later moves follow from what they saw. Returns the widths found, in steps.
    /// </summary>
    public static List<(int Press, int Release)> Centre(LevelRecord record, List<(int Press, int Release)> plan, out List<int> widths, int spread = 15)
    {
        var centred = new List<(int Press, int Release)>(plan);
        widths = new List<int>();
        for (int i = 0; i < centred.Count; i++)
        {
            for (int end = 0; end < 2; end++)
            {
                int lo = 0, hi = 0;
                List<(int Press, int Release)> at = centred;
                while (lo > -spread && Wins(record, Shift(at, i, end, lo - 1))) lo--;
                while (hi < spread && Wins(record, Shift(at, i, end, hi + 1))) hi++;
                centred = Shift(centred, i, end, (lo + hi) / 2)!;
                widths.Add(hi - lo + 1);
            }
        }
        return centred;
    }

    static bool Wins(LevelRecord record, List<(int Press, int Release)>? plan) =>
        plan != null && new LevelRun(record).Play(plan) == RunOutcome.Finished;

    /// <summary>
    /// The schedule with grab <paramref name="i"/>'s press (end 0) or release (end 1) and everything after it moved
    /// by <paramref name="by"/> steps; null when that breaks the order.
    /// </summary>
    static List<(int Press, int Release)>? Shift(List<(int Press, int Release)> plan, int i, int end, int by)
    {
        var p = new List<(int Press, int Release)>(plan);
        p[i] = end == 0 ? (p[i].Press + by, p[i].Release + by) : (p[i].Press, p[i].Release + by);
        for (int j = i + 1; j < p.Count; j++) p[j] = (p[j].Press + by, p[j].Release + by);
        int previous = i == 0 ? 0 : p[i - 1].Release;
        if (p[i].Press <= previous || p[i].Release <= p[i].Press) return null;
        return p;
    }

    public static string Format(IReadOnlyList<(int Press, int Release)> plan) =>
        "[" + string.Join(", ", plan.Select(p => $"[{p.Press}, {p.Release}]")) + "]";
}
