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

    public static string Format(IReadOnlyList<(int Press, int Release)> plan) =>
        "[" + string.Join(", ", plan.Select(p => $"[{p.Press}, {p.Release}]")) + "]";
}
