using System.Diagnostics;
using System.Numerics;

namespace Vinzar;

/// <summary>Limits and widths of the search for a winning schedule.</summary>
public sealed record AutoplaySearchOptions
{
    /// <summary>Partial schedules kept after each swing.</summary>
    public int Beam { get; init; } = 3;
    /// <summary>Grab windows tried after each release (the farthest forward ones).</summary>
    public int WindowsPerFlight { get; init; } = 2;
    /// <summary>Fewest steps a hanger must stay grabbable for a press there to be worth trying.</summary>
    public int MinPressWindow { get; init; } = 5;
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
    /// <summary>Levels simulated while searching.</summary>
    public int Simulations { get; init; }
}

/// <summary>
/// Finds a schedule of presses and releases that finishes a level. Swing by swing it watches the free flight after
/// the last release for the moments a press would grab a hanger ahead, tries presses inside those windows, and for
/// each press tries release moments along the swing. Every candidate is replayed from the start of the level, so
/// what it finds is exactly what a replay does. Among the release moments that lead on (another hanger ahead
/// grabbable, or the finish) it takes the middle of each run of consecutive good moments, so a stored schedule
/// never wins by a hair; a beam of the partial schedules that got farthest is carried to the next swing.
/// </summary>
public sealed class AutoplaySearch
{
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
    }

    /// <summary>Release windows at least this wide (steps) count as equally forgiving.</summary>
    const int RobustWidth = 14;

    sealed class Node
    {
        public required TouchSchedule Schedule;
        public required Flight Flight;
        public int LastHanger = -1;
        public int Narrowest = int.MaxValue;
        public float Progress;
        /// <summary>Energy at the start of the window that gave <see cref="Progress"/>: the better swing breaks ties.</summary>
        public float Energy;
    }

    public AutoplaySolution? Solve()
    {
        _Clock.Restart();
        var root = new Node { Schedule = new TouchSchedule(), Flight = Fly(new TouchSchedule()) };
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
            Node? won = null;
            foreach (Node c in children)
                if (c.Flight.Outcome == AutoplayOutcome.Finished && (won == null || c.Narrowest > won.Narrowest)) won = c;
            if (won != null) return Solution(won);
            beam = SelectBeam(children);
            if (_Options.Log != null)
                foreach (Node n in beam)
                    _Options.Log($"swing {depth + 1}: {n.Schedule} reaches hanger x {n.Progress:0.#} narrowest {n.Narrowest}");
        }
        return null;
    }

    bool OutOfTime() => _Options.TimeLimitSeconds > 0 && _Clock.Elapsed.TotalSeconds > _Options.TimeLimitSeconds;

    AutoplaySolution Solution(Node n) => new()
    {
        Schedule = n.Schedule,
        FinishStep = n.Flight.EndStep,
        NarrowestWindow = n.Narrowest == int.MaxValue ? 0 : n.Narrowest,
        Simulations = _Simulations,
    };

    List<Node> SelectBeam(List<Node> children)
    {
        // Farthest first; among equals the widest windows. One node per (hanger reached, schedule length) keeps the
        // beam from filling with near-copies.
        // Farthest first; then windows wide enough to forgive a player's timing; then the stronger swing.
        children.Sort((a, b) =>
        {
            int c = b.Progress.CompareTo(a.Progress);
            if (c != 0) return c;
            c = Math.Min(b.Narrowest, RobustWidth).CompareTo(Math.Min(a.Narrowest, RobustWidth));
            return c != 0 ? c : b.Energy.CompareTo(a.Energy);
        });
        var kept = new List<Node>();
        var seen = new HashSet<string>();
        foreach (Node n in children)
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
            var presses = new int[3];
            int count = 0;
            presses[count++] = mid;
            if (mid - early >= 4) presses[count++] = early + (mid - early) / 2;
            if (late - mid >= 6) presses[count++] = mid + (late - mid) / 2;
            for (int i = 0; i < count; i++) TryPress(node, w.Hanger, presses[i], into);
        }
    }

    void TryPress(Node node, int hanger, int press, List<Node> into)
    {
        // One run holds on for the longest hold, telling which steps are worth a release.
        var run = Replay(node.Schedule);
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
        // Judge each release moment by where its flight leads: the finish, or the farthest hanger ahead it makes
        // grabbable; then cut the moments into runs of the same result.
        var results = new List<(int Step, float Value, float Energy, Flight Flight)>();
        foreach (int r in candidates)
        {
            var schedule = node.Schedule.Clone();
            schedule.Add(new TouchHold(press, r));
            Flight f = Fly(schedule);
            results.Add((r, Value(f, hanger, hangerX, out float energy), energy, f));
            if (OutOfTime()) break;
        }
        if (_Options.Log != null)
        {
            var sb = new System.Text.StringBuilder($"  press {press} on hanger {hanger}: ");
            foreach (var x in results) sb.Append(x.Step).Append('=').Append(x.Value).Append(' ');
            _Options.Log(sb.ToString());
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
                        Energy = results[k].Energy,
                    });
                }
            }
            start = i;
        }
    }

    /// <summary>Finish: +∞; a hanger ahead made grabbable: its x; nothing that leads on: −∞.</summary>
    float Value(Flight f, int fromHanger, float fromX, out float energy)
    {
        energy = 0f;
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
                energy = w.Energy;
            }
        }
        return best;
    }

    /// <summary>Kinetic plus potential energy per kilogram: what a swing from here can reach.</summary>
    static float Energy(AutoplayRun run) => 0.5f * run.Velocity.LengthSquared() + 40f * run.Position.Y;

    AutoplayRun Replay(TouchSchedule schedule)
    {
        _Simulations++;
        var run = new AutoplayRun(_Record);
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

    /// <summary>Replays <paramref name="schedule"/> and watches the free flight after it.</summary>
    public Flight Fly(TouchSchedule schedule)
    {
        var run = Replay(schedule);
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
