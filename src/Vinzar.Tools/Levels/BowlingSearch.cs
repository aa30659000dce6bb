using System.Diagnostics;

namespace Vinzar;

/// <summary>Limits and widths of the search for a schedule that fells every figure of a bowling level.</summary>
public sealed record BowlingSearchOptions
{
    /// <summary>Idle-phase sets (figure seeds) every promising candidate is played with; the first one is played by all.</summary>
    public IReadOnlyList<int> PhaseSets { get; init; } = BowlingPhases.Sets(3);
    /// <summary>Partial schedules kept after each swing.</summary>
    public int Beam { get; init; } = 3;
    /// <summary>Grab windows tried after each release.</summary>
    public int WindowsPerFlight { get; init; } = 3;
    /// <summary>Fewest steps a hanger must stay grabbable for a press there to be worth trying.</summary>
    public int MinPressWindow { get; init; } = 8;
    /// <summary>Steps between release moments tried along a swing.</summary>
    public int ReleaseStride { get; init; } = 2;
    /// <summary>Shortest and longest hold tried, in steps.</summary>
    public int MinHold { get; init; } = 4;
    public int MaxHold { get; init; } = 220;
    /// <summary>Steps watched after a release before its outcome is judged: long enough for a chain of falls.</summary>
    public int FlightSteps { get; init; } = 250;
    /// <summary>Most holds in a schedule.</summary>
    public int MaxHolds { get; init; } = 5;
    /// <summary>Whole-level step budget.</summary>
    public int MaxSteps { get; init; } = BowlingPhases.MaxSteps;
    /// <summary>Candidates per swing that the other phase sets play (the most promising by the first set).</summary>
    public int SetCandidates { get; init; } = 10;
    /// <summary>Give up after this much wall-clock time (0: no limit).</summary>
    public double TimeLimitSeconds { get; init; }
    public Action<string>? Log { get; init; }
}

/// <summary>A schedule that fells every figure, with the width of its last release window.</summary>
public sealed class BowlingSolution
{
    public required TouchSchedule Schedule { get; init; }
    /// <summary>Release moments in a row around the chosen one that win as well, in steps.</summary>
    public int Width { get; init; }
}

/// <summary>
/// Finds schedules of presses and releases that knock over every figure of a bowling level. Swing by swing it
/// watches the free flight after the last release (or the hero standing at the start) for the moments a press
/// would grab a hanger, presses inside those windows, and tries release moments along each swing, replaying every
/// candidate from the level's start. A release counts by what its flight does: every figure down (a win), else how
/// many are down and whether another hanger can be grabbed. The figures idle in phases drawn when they appear,
/// and a fall — and so a chain of falls — goes differently from each, so the promising candidates are played with
/// several sets of idle phases and count by the worst of them. Of each run of consecutive release moments with the
/// same result the middle is taken, so a solution never wins by a hair; the widest winning runs come first.
/// </summary>
public sealed class BowlingSearch
{
    readonly LevelRecord _Record;
    readonly BowlingSearchOptions _Options;
    readonly GameConfig _Config = new() { LevelType = LevelType.Bowling };
    readonly Stopwatch _Clock = new();
    int _Simulations;

    readonly float[] _HangerX;

    public BowlingSearch(LevelRecord record, BowlingSearchOptions? options = null)
    {
        _Record = record ?? throw new ArgumentNullException(nameof(record));
        _Options = options ?? new BowlingSearchOptions();
        if (_Options.PhaseSets.Count == 0) throw new ArgumentException("at least one phase set", nameof(options));
        var xs = new List<float>();
        foreach (LevelObjectRecord o in record.Objects)
            if (o.Kind == LevelObjectKind.Hanger) xs.Add(o.Position.X);
        _HangerX = xs.ToArray();
    }

    public int Simulations => _Simulations;

    /// <summary>What the free flight after a schedule's last release brought, with one set of idle phases.</summary>
    public sealed class Flight
    {
        public AutoplayOutcome Outcome;
        public int EndStep;
        public int Down;
        public bool HeroAtRest;
        public readonly List<AutoplaySearch.GrabWindow> Windows = new();

        public AutoplaySearch.GrabWindow? WindowOf(int hanger)
        {
            foreach (AutoplaySearch.GrabWindow w in Windows)
                if (w.Hanger == hanger) return w;
            return null;
        }
    }

    sealed class Node
    {
        public required TouchSchedule Schedule;
        /// <summary>One flight per phase set that has played the node; the first set's always.</summary>
        public required List<Flight> Flights;
        public int LastHanger = -1;
        public int Width;
        public bool AllPlayed;

        public bool Won => Flights.TrueForAll(f => f.Outcome == AutoplayOutcome.Finished);
        public int WorstDown => Flights.Min(f => f.Outcome == AutoplayOutcome.Died || f.Outcome == AutoplayOutcome.Fell ? -1 : f.Down);
        public bool CanGoOn => Flights[0].Outcome == AutoplayOutcome.Running && Flights[0].Windows.Exists(w => w.Hanger != LastHanger);
    }

    /// <summary>Winning schedules, widest release window first; empty when none is found.</summary>
    public List<BowlingSolution> Solve()
    {
        _Clock.Restart();
        var found = new List<BowlingSolution>();
        var root = new Node { Schedule = new TouchSchedule(), Flights = new List<Flight> { Fly(new TouchSchedule(), _Options.PhaseSets[0]) } };
        PlayAllSets(root);
        if (root.Won)
        {
            found.Add(new BowlingSolution { Schedule = root.Schedule, Width = int.MaxValue });
            return found;
        }
        var beam = new List<Node> { root };
        for (int depth = 0; depth < _Options.MaxHolds && beam.Count > 0 && !OutOfTime(); depth++)
        {
            var children = new List<Node>();
            foreach (Node node in beam)
            {
                Expand(node, children);
                if (OutOfTime()) break;
            }
            _Options.Log?.Invoke($"swing {depth + 1}: {children.Count} candidates from {beam.Count} schedules");
            if (children.Count == 0) break;
            // The first set's result ranks everything; the best candidates are played by every set.
            children.Sort(CompareByFirst);
            int played = 0;
            foreach (Node c in children)
            {
                if (played >= _Options.SetCandidates) break;
                if (c.Flights[0].Outcome != AutoplayOutcome.Finished && !c.CanGoOn && c.Flights[0].Down == 0) continue;
                PlayAllSets(c);
                played++;
            }
            foreach (Node c in children)
                if (c.AllPlayed && c.Won) found.Add(new BowlingSolution { Schedule = c.Schedule, Width = c.Width });
            if (found.Count > 0) break;
            var next = children.Where(c => c.CanGoOn).ToList();
            next.Sort(CompareByWorst);
            beam = new List<Node>();
            var seen = new HashSet<string>();
            foreach (Node n in next)
            {
                if (beam.Count >= _Options.Beam) break;
                if (seen.Add(n.Schedule.ToString())) beam.Add(n);
            }
            if (_Options.Log != null)
                foreach (Node n in beam)
                    _Options.Log($"swing {depth + 1}: {n.Schedule} fells {n.WorstDown}…{n.Flights[0].Down} of {FigureCount}, width {n.Width}");
        }
        found.Sort((a, b) => b.Width.CompareTo(a.Width));
        return found;
    }

    int FigureCount
    {
        get
        {
            int n = 0;
            foreach (LevelObjectRecord o in _Record.Objects)
                if (o.Kind == LevelObjectKind.Target) n++;
            return n;
        }
    }

    bool OutOfTime() => _Options.TimeLimitSeconds > 0 && _Clock.Elapsed.TotalSeconds > _Options.TimeLimitSeconds;

    static int CompareByFirst(Node a, Node b)
    {
        bool aw = a.Flights[0].Outcome == AutoplayOutcome.Finished, bw = b.Flights[0].Outcome == AutoplayOutcome.Finished;
        if (aw != bw) return bw.CompareTo(aw);
        int c = b.Flights[0].Down.CompareTo(a.Flights[0].Down);
        if (c != 0) return c;
        c = b.CanGoOn.CompareTo(a.CanGoOn);
        return c != 0 ? c : b.Width.CompareTo(a.Width);
    }

    static int CompareByWorst(Node a, Node b)
    {
        int c = b.AllPlayed.CompareTo(a.AllPlayed);
        if (c != 0) return c;
        c = b.WorstDown.CompareTo(a.WorstDown);
        if (c != 0) return c;
        c = Math.Min(b.Width, 16).CompareTo(Math.Min(a.Width, 16));
        return c != 0 ? c : CompareByFirst(a, b);
    }

    void PlayAllSets(Node node)
    {
        for (int i = node.Flights.Count; i < _Options.PhaseSets.Count; i++)
        {
            Flight f = Fly(node.Schedule, _Options.PhaseSets[i]);
            node.Flights.Add(f);
            // One set that loses the hero or ends with fewer down is enough to rank the node; the rest is spared.
            if (f.Outcome is AutoplayOutcome.Died or AutoplayOutcome.Fell) break;
        }
        node.AllPlayed = true;
    }

    void Expand(Node node, List<Node> into)
    {
        Flight first = node.Flights[0];
        var windows = new List<AutoplaySearch.GrabWindow>();
        foreach (AutoplaySearch.GrabWindow w in first.Windows)
        {
            if (w.Hanger == node.LastHanger || w.Width < _Options.MinPressWindow) continue;
            if (windows.Exists(x => x.Hanger == w.Hanger)) continue;
            windows.Add(w);
        }
        // The hangers farthest along first: the figures wait ahead.
        windows.Sort((a, b) => _HangerX[b.Hanger].CompareTo(_HangerX[a.Hanger]));
        if (windows.Count > _Options.WindowsPerFlight) windows.RemoveRange(_Options.WindowsPerFlight, windows.Count - _Options.WindowsPerFlight);
        foreach (AutoplaySearch.GrabWindow w in windows)
        {
            var presses = new List<int>();
            if (first.HeroAtRest && w.First == node.Schedule.LastRelease + (node.Schedule.Count == 0 ? 0 : 1) || w.First == 0)
            {
                // Standing still: a person presses as soon as the level moves.
                presses.Add(Math.Min(w.First + 10, w.Last));
            }
            else
            {
                int early = w.First + 2, late = w.Last - 2, mid = (w.First + w.Last) / 2;
                presses.Add(mid);
                if (mid - early >= 6) presses.Add(early + (mid - early) / 2);
                if (late - mid >= 6) presses.Add(mid + (late - mid) / 2);
            }
            foreach (int p in presses)
            {
                TryPress(node, w.Hanger, p, into);
                if (OutOfTime()) return;
            }
        }
    }

    void TryPress(Node node, int hanger, int press, List<Node> into)
    {
        int set = _Options.PhaseSets[0];
        // One run holds on for the longest hold: it tells which steps are a release while hanging, and whether
        // the swing alone fells every figure.
        AutoplayRun run = Replay(node.Schedule, set);
        if (run.RunTo(press) != AutoplayOutcome.Running) return;
        if (!run.Press() || run.IndexOf(run.CurrentHanger) != hanger) return;
        var releases = new List<int>();
        int longest = press + _Options.MaxHold;
        for (int s = press + 1; s <= longest; s++)
        {
            if (run.Step() != AutoplayOutcome.Running || !run.Hanging) break;
            if (s - press >= _Options.MinHold && (s - press) % _Options.ReleaseStride == 0) releases.Add(s);
        }
        if (run.Outcome == AutoplayOutcome.Finished)
        {
            // The swing fells the last figure on the rope: hold on a second past it, whatever the phases.
            var held = node.Schedule.Clone();
            held.Add(new TouchHold(press, Math.Min(run.EndStep + 50, longest)));
            into.Add(new Node { Schedule = held, Flights = new List<Flight> { Fly(held, set) }, LastHanger = hanger, Width = 50 });
            releases.RemoveAll(r => r > run.EndStep);
        }

        var results = new List<(int Step, Flight Flight)>();
        foreach (int r in releases)
        {
            var schedule = node.Schedule.Clone();
            schedule.Add(new TouchHold(press, r));
            results.Add((r, Fly(schedule, set)));
            if (OutOfTime()) break;
        }
        // Runs of consecutive release moments with the same result; from each that does something, its middle,
        // and in a wide run also the quarter points.
        int start = 0;
        for (int i = 1; i <= results.Count; i++)
        {
            bool same = i < results.Count && Kind(results[i].Flight, hanger) == Kind(results[start].Flight, hanger)
                && results[i].Step == results[i - 1].Step + _Options.ReleaseStride;
            if (same) continue;
            Flight f = results[start].Flight;
            bool useful = f.Outcome == AutoplayOutcome.Finished || (f.Outcome == AutoplayOutcome.Running && (f.Down > 0 || f.Windows.Count > 0));
            if (useful)
            {
                int firstK = start, lastK = i - 1;
                int width = results[lastK].Step - results[firstK].Step + _Options.ReleaseStride;
                Add((firstK + lastK) / 2, width);
                if (lastK - firstK >= 6)
                {
                    Add(firstK + (lastK - firstK) / 4, width / 2);
                    Add(lastK - (lastK - firstK) / 4, width / 2);
                }
            }
            start = i;
        }

        void Add(int k, int width)
        {
            var schedule = node.Schedule.Clone();
            schedule.Add(new TouchHold(press, results[k].Step));
            into.Add(new Node { Schedule = schedule, Flights = new List<Flight> { results[k].Flight }, LastHanger = hanger, Width = width });
        }
    }

    /// <summary>
    /// What a flight's result is, for cutting release moments into runs: won, lost, or how many figures are down and
    /// the farthest hanger other than <paramref name="from"/> that it lets the hero grab.
    /// </summary>
    long Kind(Flight f, int from)
    {
        if (f.Outcome == AutoplayOutcome.Finished) return long.MaxValue;
        if (f.Outcome != AutoplayOutcome.Running) return -1;
        int next = -1;
        foreach (AutoplaySearch.GrabWindow w in f.Windows)
            if (w.Hanger != from && w.Width >= _Options.MinPressWindow && (next < 0 || _HangerX[w.Hanger] > _HangerX[next])) next = w.Hanger;
        return f.Down * 1000L + next + 1;
    }

    AutoplayRun Replay(TouchSchedule schedule, int set)
    {
        _Simulations++;
        var run = new AutoplayRun(_Record, _Config, figureSeed: set);
        for (int i = 0; i < schedule.Count && !run.IsOver; i++)
        {
            TouchHold h = schedule[i];
            if (run.RunTo(h.Press) != AutoplayOutcome.Running) break;
            run.Press();
            if (run.RunTo(h.Release) != AutoplayOutcome.Running) break;
            run.Release();
        }
        return run;
    }

    /// <summary>Replays <paramref name="schedule"/> with idle-phase set <paramref name="set"/> and watches the flight after it.</summary>
    public Flight Fly(TouchSchedule schedule, int set)
    {
        AutoplayRun run = Replay(schedule, set);
        var f = new Flight();
        int open = -1, openFirst = 0;
        int end = Math.Min(run.Steps + _Options.FlightSteps, _Options.MaxSteps);
        int rest = 0;
        while (!run.IsOver)
        {
            int g = run.IndexOf(run.Grabbable());
            if (g != open)
            {
                if (open >= 0) f.Windows.Add(new AutoplaySearch.GrabWindow(open, openFirst, run.Steps - 1, 0f));
                open = g;
                openFirst = run.Steps;
            }
            if (run.Steps >= end) break;
            run.Step();
            rest = !run.Hanging && run.Velocity.LengthSquared() < 0.09f ? rest + 1 : 0;
        }
        if (open >= 0) f.Windows.Add(new AutoplaySearch.GrabWindow(open, openFirst, run.Steps - 1, 0f));
        f.Outcome = run.IsOver ? run.Outcome : AutoplayOutcome.Running;
        f.EndStep = run.Steps;
        f.Down = run.FiguresDown;
        f.HeroAtRest = rest > 10;
        return f;
    }
}
