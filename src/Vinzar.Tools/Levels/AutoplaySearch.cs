using System.Diagnostics;
using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>Limits and widths of the search for a winning schedule.</summary>
public sealed record AutoplaySearchOptions
{
    /// <summary>Partial schedules kept after each swing.</summary>
    public int Beam { get; init; } = 3;
    /// <summary>Grab windows tried after each release (the farthest forward ones).</summary>
    public int WindowsPerFlight { get; init; } = 2;
    /// <summary>Fewest steps a hanger must stay grabbable for a press there to be worth trying.</summary>
    public int MinPressWindow { get; init; } = 12;
    /// <summary>Steps between release moments tried along a swing.</summary>
    public int ReleaseStride { get; init; } = 2;
    /// <summary>Shortest and longest hold tried, in steps.</summary>
    public int MinHold { get; init; } = 4;
    public int MaxHold { get; init; } = 150;
    /// <summary>Steps of free flight watched after a release before its outcome is judged.</summary>
    public int FlightSteps { get; init; } = 160;
    /// <summary>Most holds in a schedule.</summary>
    public int MaxHolds { get; init; } = 60;
    /// <summary>Whole-level step budget (at 50 steps per second).</summary>
    public int MaxSteps { get; init; } = 12000;
    /// <summary>Highest the hero may fly, m; releases that carry it higher are not taken (it would leave the view).</summary>
    public float CeilingY { get; init; } = float.PositiveInfinity;
    /// <summary>
    /// Mistimed copies of the player that each partial schedule is also played by (0: none). With copies, the
    /// search prefers the schedules that the most copies follow: the ones a player who is a little off still wins.
    /// </summary>
    public int Copies { get; init; }
    /// <summary>Candidates per swing that the copies play (the most promising by the exact replay).</summary>
    public int CopyCandidates { get; init; } = 12;
    /// <summary>Timing error of the copies, ± milliseconds on each press and release.</summary>
    public float JitterMs { get; init; } = ScheduleRobustness.DefaultJitterMs;
    /// <summary>Seed of the copies' timing errors.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Give up after this much wall-clock time (0: no limit).</summary>
    public double TimeLimitSeconds { get; init; }
    /// <summary>Progress notes of the search (the beam after each swing), or null.</summary>
    public Action<string>? Log { get; init; }
}

/// <summary>What the search found.</summary>
public sealed class AutoplaySolution
{
    public required TouchSchedule Schedule { get; init; }
    /// <summary>Step at which the hero entered the finish.</summary>
    public int FinishStep { get; init; }
    /// <summary>Narrowest release window along the schedule, in steps.</summary>
    public int NarrowestWindow { get; init; }
    /// <summary>Mistimed copies that followed the schedule to the finish, of <see cref="CopiesTried"/>.</summary>
    public int CopiesFinished { get; init; }
    public int CopiesTried { get; init; }
    /// <summary>Levels simulated while searching.</summary>
    public int Simulations { get; init; }
}

/// <summary>
/// Finds a schedule of presses and releases that finishes a level. Swing by swing it watches the free flight after
/// the last release for the moments a press would grab a hanger ahead, tries presses inside those windows, and for
/// each press tries release moments along the swing. Every candidate is replayed from the start of the level, so
/// what it finds is exactly what a replay does. Among the release moments that lead on (another hanger ahead
/// grabbable, or the finish) it takes the middle of each run of consecutive good moments, so a stored schedule
/// never wins by a hair. The most promising candidates are also played by a few mistimed copies of the player
/// (each ±40 ms off on every press and release); a beam of the partial schedules that the most copies follow, and
/// that got farthest, is carried to the next swing.
/// </summary>
public sealed class AutoplaySearch
{
    /// <summary>Release windows at least this wide (steps) count as equally forgiving.</summary>
    const int RobustWidth = 14;

    readonly LevelRecord _Record;
    readonly AutoplaySearchOptions _Options;
    readonly float[] _HangerX;
    int _Simulations;
    readonly Stopwatch _Clock = new();

    public AutoplaySearch(LevelRecord record, AutoplaySearchOptions? options = null)
    {
        _Record = record;
        _Options = options ?? new AutoplaySearchOptions();
        var xs = new List<float>();
        for (int i = 0; i < record.Objects.Count; i++)
            if (record.Objects[i].Kind == LevelObjectKind.Hanger) xs.Add(record.Objects[i].Position.X);
        _HangerX = xs.ToArray();
    }

    public int Simulations => _Simulations;

    /// <summary>A window of steps during a flight in which a press grabs hanger <see cref="Hanger"/>.</summary>
    public readonly record struct GrabWindow(int Hanger, int First, int Last, float Energy)
    {
        public int Width => Last - First + 1;
    }

    /// <summary>What the free flight after a schedule's last release brought.</summary>
    public sealed class Flight
    {
        public AutoplayOutcome Outcome;
        public int EndStep;
        public float PeakY;
        public readonly List<GrabWindow> Windows = new();

        public GrabWindow? WindowOf(int hanger)
        {
            foreach (GrabWindow w in Windows)
                if (w.Hanger == hanger) return w;
            return null;
        }
    }

    sealed class Node
    {
        public required TouchSchedule Schedule;
        public required Flight Flight;
        public int LastHanger = -1;
        public int Narrowest = int.MaxValue;
        public float Progress;
        /// <summary>The hanger whose window gave <see cref="Progress"/> (−1: the finish).</summary>
        public int Target = -1;
        /// <summary>Energy at the start of the window that gave <see cref="Progress"/>: the better swing breaks ties.</summary>
        public float Energy;
        /// <summary>The mistimed copies still on the route, with their last flights; null until they played it.</summary>
        public Dictionary<int, Flight>? Copies;
        public int CopyCount => Copies?.Count ?? 0;
    }

    public AutoplaySolution? Solve()
    {
        _Clock.Restart();
        var root = new Node { Schedule = new TouchSchedule(), Flight = Fly(new TouchSchedule(), null) };
        if (_Options.Copies > 0)
        {
            // Before the first press nobody has erred: every copy falls as the exact player does.
            root.Copies = new Dictionary<int, Flight>();
            for (int c = 1; c <= _Options.Copies; c++) root.Copies[c] = root.Flight;
        }
        if (root.Flight.Outcome == AutoplayOutcome.Finished) return Solution(root);
        var beam = new List<Node> { root };
        for (int depth = 0; depth < _Options.MaxHolds && beam.Count > 0; depth++)
        {
            var children = new List<Node>();
            foreach (Node node in beam)
            {
                Expand(node, children);
                if (OutOfTime()) return null;
            }
            if (children.Count == 0) return null;
            Rank(children);
            if (_Options.Copies > 0)
            {
                for (int i = 0; i < children.Count && i < _Options.CopyCandidates; i++) PlayCopies(children[i]);
                for (int i = _Options.CopyCandidates; i < children.Count; i++) children[i].Copies = new Dictionary<int, Flight>();
                if (OutOfTime()) return null;
            }
            Node? won = null;
            foreach (Node c in children)
                if (c.Flight.Outcome == AutoplayOutcome.Finished
                    && (won == null || c.CopyCount > won.CopyCount || (c.CopyCount == won.CopyCount && c.Narrowest > won.Narrowest)))
                    won = c;
            if (won != null) return Solution(won);
            beam = SelectBeam(children);
            if (_Options.Log != null)
                foreach (Node n in beam)
                    _Options.Log($"swing {depth + 1}: {n.Schedule} reaches hanger x {n.Progress:0.#}, narrowest {n.Narrowest}, copies {n.CopyCount}");
        }
        return null;
    }

    bool OutOfTime() => _Options.TimeLimitSeconds > 0 && _Clock.Elapsed.TotalSeconds > _Options.TimeLimitSeconds;

    AutoplaySolution Solution(Node n) => new()
    {
        Schedule = n.Schedule,
        FinishStep = n.Flight.EndStep,
        NarrowestWindow = n.Narrowest == int.MaxValue ? 0 : n.Narrowest,
        CopiesFinished = n.CopyCount,
        CopiesTried = _Options.Copies,
        Simulations = _Simulations,
    };

    /// <summary>By the exact replay alone: farthest first; then forgiving windows; then the stronger swing.</summary>
    static void Rank(List<Node> nodes) => nodes.Sort((a, b) =>
    {
        int c = b.Progress.CompareTo(a.Progress);
        if (c != 0) return c;
        c = Math.Min(b.Narrowest, RobustWidth).CompareTo(Math.Min(a.Narrowest, RobustWidth));
        return c != 0 ? c : b.Energy.CompareTo(a.Energy);
    });

    List<Node> SelectBeam(List<Node> children)
    {
        // The copies that still follow come first: a route a little-off player keeps to is worth more than a
        // farther one only the exact timing holds. Identical schedules are kept once.
        var order = new List<Node>(children);
        order.Sort((a, b) =>
        {
            int c = b.CopyCount.CompareTo(a.CopyCount);
            if (c != 0) return c;
            c = b.Progress.CompareTo(a.Progress);
            if (c != 0) return c;
            c = Math.Min(b.Narrowest, RobustWidth).CompareTo(Math.Min(a.Narrowest, RobustWidth));
            return c != 0 ? c : b.Energy.CompareTo(a.Energy);
        });
        var kept = new List<Node>();
        var seen = new HashSet<string>();
        foreach (Node n in order)
        {
            if (!seen.Add(n.Schedule.ToString())) continue;
            kept.Add(n);
            if (kept.Count >= _Options.Beam) break;
        }
        return kept;
    }

    void Expand(Node node, List<Node> into)
    {
        float lastX = node.LastHanger >= 0 ? _HangerX[node.LastHanger] : float.NegativeInfinity;
        // The forward windows, farthest hanger first.
        var windows = new List<GrabWindow>();
        foreach (GrabWindow w in node.Flight.Windows)
            if (w.Hanger != node.LastHanger && _HangerX[w.Hanger] > lastX + 0.5f && w.Width >= _Options.MinPressWindow) windows.Add(w);
        windows.Sort((a, b) => _HangerX[b.Hanger].CompareTo(_HangerX[a.Hanger]));
        if (windows.Count > _Options.WindowsPerFlight) windows.RemoveRange(_Options.WindowsPerFlight, windows.Count - _Options.WindowsPerFlight);

        foreach (GrabWindow w in windows)
        {
            // Two steps inside the window each side, so a press 40 ms early or late still grabs.
            int early = w.First + 2, late = w.Last - 2, mid = (w.First + w.Last) / 2;
            var presses = new List<int> { mid };
            if (mid - early >= 4) presses.Add(early + (mid - early) / 2);
            if (late - mid >= 6) presses.Add(mid + (late - mid) / 2);
            int covered = MostCovered(node, w.Hanger, early, late);
            if (covered >= 0 && !presses.Contains(covered)) presses.Add(covered);
            foreach (int p in presses) TryPress(node, w.Hanger, p, into);
        }
    }

    /// <summary>The press step inside [lo, hi] that the most copies' own windows for the hanger cover, or −1.</summary>
    static int MostCovered(Node node, int hanger, int lo, int hi)
    {
        if (node.Copies == null || node.Copies.Count == 0) return -1;
        int best = -1;
        float bestCover = 0f;
        for (int p = lo; p <= hi; p++)
        {
            float cover = 0f;
            foreach (Flight f in node.Copies.Values)
            {
                if (f.WindowOf(hanger) is not GrabWindow w) continue;
                for (int e = -2; e <= 2; e++)
                    if (p + e >= w.First && p + e <= w.Last) cover += e is -2 or 2 ? 0.125f : 0.25f;
            }
            // Nearer the middle wins a tie.
            cover -= Math.Abs(p - (lo + hi) * 0.5f) * 1e-4f;
            if (cover > bestCover)
            {
                bestCover = cover;
                best = p;
            }
        }
        return best;
    }

    void TryPress(Node node, int hanger, int press, List<Node> into)
    {
        // One run holds on for the longest hold, telling which steps are worth a release.
        var run = Replay(node.Schedule, null);
        if (run.RunTo(press) != AutoplayOutcome.Running) return;
        if (!run.Press() || run.IndexOf(run.CurrentHanger) != hanger) return;
        int longest = press + _Options.MaxHold;
        var candidates = new List<int>();
        for (int s = press + 1; s <= longest; s++)
        {
            if (run.Step() != AutoplayOutcome.Running || !run.Hanging) break;
            if (s - press < _Options.MinHold || (s - press) % _Options.ReleaseStride != 0) continue;
            Vector3 v = run.Velocity;
            // Only a forward swing carries on along the track.
            if (v.X > 1f) candidates.Add(s);
        }
        if (run.Outcome == AutoplayOutcome.Finished)
        {
            // Swung into the finish on the rope: the hold may end anywhere after that.
            var won = node.Schedule.Clone();
            won.Add(new TouchHold(press, run.EndStep + 1));
            into.Add(new Node
            {
                Schedule = won,
                Flight = new Flight { Outcome = AutoplayOutcome.Finished, EndStep = run.EndStep },
                LastHanger = hanger,
                Narrowest = node.Narrowest,
                Progress = float.PositiveInfinity,
            });
            return;
        }

        float hangerX = _HangerX[hanger];
        var results = new List<(int Step, float Value, int Target, float Energy, Flight Flight)>();
        foreach (int r in candidates)
        {
            var schedule = node.Schedule.Clone();
            schedule.Add(new TouchHold(press, r));
            Flight f = Fly(schedule, null);
            float value = Value(f, hanger, hangerX, out int target, out float energy);
            results.Add((r, value, target, energy, f));
            if (OutOfTime()) break;
        }
        // Cut the release moments into runs of consecutive moments with the same result; from each run that leads
        // on take its middle, and in a wide run also the quarter points (they swing differently into what follows).
        int start = 0;
        for (int i = 1; i <= results.Count; i++)
        {
            bool same = i < results.Count && results[i].Value == results[start].Value
                && results[i].Step == results[i - 1].Step + _Options.ReleaseStride;
            if (same) continue;
            float value = results[start].Value;
            if (value > float.NegativeInfinity)
            {
                int first = start, last = i - 1;
                int width = results[last].Step - results[first].Step + _Options.ReleaseStride;
                AddChild((first + last) / 2);
                if (last - first >= 6)
                {
                    AddChild(first + (last - first) / 4);
                    AddChild(last - (last - first) / 4);
                }

                void AddChild(int k)
                {
                    var schedule = node.Schedule.Clone();
                    schedule.Add(new TouchHold(press, results[k].Step));
                    // Narrowness counts from the chosen moment to the nearer edge of its run, both sides.
                    int margin = Math.Min(k - first, last - k) * 2 * _Options.ReleaseStride + _Options.ReleaseStride;
                    into.Add(new Node
                    {
                        Schedule = schedule,
                        Flight = results[k].Flight,
                        LastHanger = hanger,
                        Narrowest = Math.Min(node.Narrowest, Math.Min(width, margin)),
                        Progress = value,
                        Target = results[k].Target,
                        Energy = results[k].Energy,
                        Copies = node.Copies,  // the parent's, until the copies play the child
                    });
                }
            }
            start = i;
        }
    }

    /// <summary>The child is played by each copy that still followed its parent; those that reach its target stay.</summary>
    void PlayCopies(Node child)
    {
        var parentCopies = child.Copies;
        var copies = new Dictionary<int, Flight>();
        child.Copies = copies;
        if (parentCopies == null) return;
        int last = child.Schedule.Count - 1;
        TouchHold hold = child.Schedule[last];
        foreach ((int id, Flight before) in parentCopies)
        {
            // A copy that could not grab at this press (its window misses it, errors included) is off the route.
            if (child.LastHanger >= 0)
            {
                (int pe, _) = Offset(id, last);
                if (before.WindowOf(child.LastHanger) is not GrabWindow w || hold.Press + pe < w.First || hold.Press + pe > w.Last) continue;
            }
            Flight f = Fly(child.Schedule, id);
            bool follows = child.Flight.Outcome == AutoplayOutcome.Finished
                ? f.Outcome == AutoplayOutcome.Finished
                : f.Outcome == AutoplayOutcome.Finished || (child.Target >= 0 && f.WindowOf(child.Target) is GrabWindow t && t.Width >= 3);
            if (follows) copies[id] = f;
        }
    }

    /// <summary>Finish: +∞; a hanger ahead made grabbable: its x; nothing that leads on: −∞.</summary>
    float Value(Flight f, int fromHanger, float fromX, out int target, out float energy)
    {
        energy = 0f;
        target = -1;
        if (f.PeakY > _Options.CeilingY) return float.NegativeInfinity;
        if (f.Outcome == AutoplayOutcome.Finished) return float.PositiveInfinity;
        float best = float.NegativeInfinity;
        foreach (GrabWindow w in f.Windows)
        {
            if (w.Hanger == fromHanger || w.Width < _Options.MinPressWindow) continue;
            float x = _HangerX[w.Hanger];
            if (x > fromX + 0.5f && x > best)
            {
                best = x;
                target = w.Hanger;
                energy = w.Energy;
            }
        }
        return best;
    }

    /// <summary>Kinetic plus potential energy per kilogram: what a swing from here can reach.</summary>
    static float Energy(AutoplayRun run) => 0.5f * run.Velocity.LengthSquared() + 40f * run.Position.Y;

    /// <summary>The timing error of copy <paramref name="copy"/> on hold <paramref name="hold"/>, in steps (press, release).</summary>
    (int Press, int Release) Offset(int copy, int hold)
    {
        var random = new RandomSource(unchecked(_Options.Seed * 1000003 + copy * 7919 + hold * 104729));
        float j = _Options.JitterMs / 1000f;
        return (ScheduleRobustness.StepShift(random.Range(-j, j)), ScheduleRobustness.StepShift(random.Range(-j, j)));
    }

    /// <summary>Replays <paramref name="schedule"/>, timed exactly (<paramref name="copy"/> null) or as that copy times it.</summary>
    AutoplayRun Replay(TouchSchedule schedule, int? copy)
    {
        _Simulations++;
        var run = AutoplayRun.Start(_Record);
        int lastRelease = -1;
        for (int i = 0; i < schedule.Count && !run.IsOver; i++)
        {
            TouchHold h = schedule[i];
            int press = h.Press, release = h.Release;
            if (copy is int c)
            {
                (int pe, int re) = Offset(c, i);
                press = Math.Max(Math.Max(press + pe, 0), lastRelease + 1);
                release = Math.Max(release + re, press + 1);
            }
            lastRelease = release;
            if (run.RunTo(press) != AutoplayOutcome.Running) break;
            run.Press();
            if (run.RunTo(release) != AutoplayOutcome.Running) break;
            run.Release();
        }
        return run;
    }

    /// <summary>Replays <paramref name="schedule"/> and watches the free flight after it.</summary>
    public Flight Fly(TouchSchedule schedule) => Fly(schedule, null);

    Flight Fly(TouchSchedule schedule, int? copy)
    {
        var run = Replay(schedule, copy);
        var f = new Flight();
        int open = -1, openFirst = 0;
        float openEnergy = 0f;
        int end = Math.Min(run.Steps + _Options.FlightSteps, _Options.MaxSteps);
        f.PeakY = run.Position.Y;
        while (!run.IsOver)
        {
            int g = run.IndexOf(run.Grabbable());
            if (g != open)
            {
                if (open >= 0) f.Windows.Add(new GrabWindow(open, openFirst, run.Steps - 1, openEnergy));
                open = g;
                openFirst = run.Steps;
                openEnergy = Energy(run);
            }
            if (run.Steps >= end) break;
            run.Step();
            f.PeakY = MathF.Max(f.PeakY, run.Position.Y);
        }
        if (open >= 0) f.Windows.Add(new GrabWindow(open, openFirst, run.Steps - 1, openEnergy));
        f.Outcome = run.IsOver ? run.Outcome : AutoplayOutcome.Running;
        f.EndStep = run.Steps;
        return f;
    }
}
