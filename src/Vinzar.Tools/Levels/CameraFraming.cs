using System.Numerics;

namespace Vinzar;

/// <summary>
/// Replays the world camera's play framing (the default mode's preset of an orientation, the camera's target
/// formula and its smoothing at 60 frames a second) along a hero path, and checks what a player would see: the
/// hero always in view, each hanger in view when it is grabbed, and at every grab and release both the hanger
/// in question and the next one along the track.
/// </summary>
public static class CameraFraming
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Half the hero's height and width taken around its pivot, m.</summary>
    static float HeroMargin => HeroSize.Height * 0.5f;
    /// <summary>Half the size of the square around a hanger (its ring) that must be in view, m.</summary>
    const float HangerMargin = 0.5f;

    /// <summary>Screen size the window opens with for each orientation.</summary>
    public static (int Width, int Height) ScreenSize(DeviceOrientationType o) => PlayView.ScreenSize(o);

    public static FramingResult Check(DeviceOrientationType orientation, IReadOnlyList<TraceSample> trace,
        IReadOnlyList<Vector3> hangers, TouchSchedule schedule, Vector3 start, IReadOnlyList<Vector3>? otherHooks = null) =>
        Check(new PlayView(orientation), trace, hangers, schedule, start, otherHooks);

    /// <summary>Checks a run of <paramref name="level"/>: its hangers, with its trampolines and its finish as the hooks that follow them.</summary>
    public static FramingResult Check(PlayView view, IReadOnlyList<TraceSample> trace, LevelRecord level, TouchSchedule schedule, List<string>? notes = null) =>
        Check(view, trace, LevelLadder.HangerPositions(level), schedule, level.Start, OtherHooks(level), notes);

    public static FramingResult Check(DeviceOrientationType orientation, IReadOnlyList<TraceSample> trace, LevelRecord level, TouchSchedule schedule) =>
        Check(new PlayView(orientation), trace, level, schedule);

    /// <summary>
    /// What a player aims for besides hangers: the middle of each trampoline's pad and the near side of the finish
    /// gate, at the gate's middle height.
    /// </summary>
    public static List<Vector3> OtherHooks(LevelRecord level)
    {
        var hooks = new List<Vector3>();
        foreach (LevelObjectRecord o in level.Objects)
            if (o.Kind == LevelObjectKind.Trampoline) hooks.Add(o.Position);
        if (level.Finish is FinishRecord f) hooks.Add(new Vector3(f.Position.X - f.Size.X * 0.5f + 1f, f.Position.Y, 0f));
        return hooks;
    }

    /// <remarks>
    /// <paramref name="otherHooks"/> are what follows a hanger when it comes first along the track (trampolines, the
    /// finish); <paramref name="notes"/>, when given, hears of each moment a hanger was out of view.
    /// </remarks>
    public static FramingResult Check(PlayView view, IReadOnlyList<TraceSample> trace,
        IReadOnlyList<Vector3> hangers, TouchSchedule schedule, Vector3 start, IReadOnlyList<Vector3>? otherHooks = null, List<string>? notes = null)
    {
        int inView = 0, steps = 0;
        float top = float.MinValue;
        // Camera positions at each physics step, from frames of 1/60 s.
        var cameraAtStep = new Vector3[trace.Count];
        view.Reset(start);
        double time = 0;
        for (int i = 0; i < trace.Count; i++)
        {
            double stepTime = i * TouchSchedule.StepSeconds;
            while (time + FrameSeconds <= stepTime + 1e-9)
            {
                time += FrameSeconds;
                TraceSample s = At(trace, time);
                view.Follow(s.Position, s.Velocity.X, FrameSeconds);
            }
            cameraAtStep[i] = view.Camera;
            Vector3 p = trace[i].Position;
            top = MathF.Max(top, p.Y);
            steps++;
            if (view.Sees(view.Camera, p, HeroMargin)) inView++;
        }

        int outAtPress = 0, outAtRelease = 0, moments = 0, momentsOut = 0;
        bool Shows(int step, int hanger) => view.Sees(cameraAtStep[step], hangers[hanger], HangerMargin);
        // The marked hanger and the next hook along the track: a hanger, a trampoline or the finish.
        bool ShowsWithNext(int step, int hanger)
        {
            if (!Shows(step, hanger)) return false;
            return NextHook(hangers, otherHooks, hanger) is not Vector3 next || view.Sees(cameraAtStep[step], next, HangerMargin);
        }

        void Note(int step, int hanger, string what)
        {
            if (notes == null) return;
            Vector3? next = NextHook(hangers, otherHooks, hanger);
            Vector3 hero = trace[step].Position;
            Vector3 cam = cameraAtStep[step];
            string Rel(Vector3 p) => $"{p.X - cam.X:+0.0;-0.0} m";
            notes.Add($"{what} at {TouchSchedule.ToSeconds(step):0.00} s on h{hanger}: hero {Rel(hero)} from the camera's x at {trace[step].Velocity.X:0.0} m/s, h{hanger} {Rel(hangers[hanger])}"
                + (Shows(step, hanger) ? "" : " (out)")
                + (next is Vector3 n ? $", next hook {Rel(n)}" + (view.Sees(cam, n, HangerMargin) ? "" : " (out)") : ""));
        }

        for (int h = 0; h < schedule.Count; h++)
        {
            int press = Math.Min(schedule[h].Press, trace.Count - 1);
            int hanger = press + 1 < trace.Count ? trace[press + 1].Hanger : -1;
            if (hanger < 0 || hanger >= hangers.Count) continue;
            if (!Shows(press, hanger)) outAtPress++;
            int before = h == 0 ? 0 : Math.Min(schedule[h - 1].Release, trace.Count - 1);
            if (!Shows(before, hanger)) outAtRelease++;

            moments++;
            if (!ShowsWithNext(press, hanger))
            {
                momentsOut++;
                Note(press, hanger, "grab");
            }
            int release = schedule[h].Release;
            // A hold that outlasted the run (or whose rope snapped first) has no release of its own to look at.
            if (release < trace.Count && trace[release].Hanger == hanger)
            {
                moments++;
                if (!ShowsWithNext(release, hanger))
                {
                    momentsOut++;
                    Note(release, hanger, "release");
                }
            }
        }
        view.Band(out float bottom, out float bandTop);
        return new FramingResult
        {
            Orientation = view.Orientation,
            HeroInView = steps == 0 ? 1f : inView / (float)steps,
            HangersOutOfViewAtPress = outAtPress,
            HangersOutOfViewAtRelease = outAtRelease,
            Moments = moments,
            MomentsWithHangerOut = momentsOut,
            ViewBottom = bottom,
            ViewTop = bandTop,
            HeroTop = top,
        };
    }

    /// <summary>The visible heights in the track's plane for an orientation, m.</summary>
    public static void VisibleBand(DeviceOrientationType orientation, out float bottom, out float top) =>
        new PlayView(orientation).Band(out bottom, out top);

    /// <summary>The first hook past hanger <paramref name="hanger"/> along the track, or null when nothing follows it.</summary>
    static Vector3? NextHook(IReadOnlyList<Vector3> hangers, IReadOnlyList<Vector3>? otherHooks, int hanger)
    {
        float x = hangers[hanger].X;
        Vector3? next = null;
        void Consider(Vector3 p)
        {
            if (p.X > x && (next is not Vector3 n || p.X < n.X)) next = p;
        }
        for (int i = 0; i < hangers.Count; i++) Consider(hangers[i]);
        if (otherHooks != null) for (int i = 0; i < otherHooks.Count; i++) Consider(otherHooks[i]);
        return next;
    }

    static TraceSample At(IReadOnlyList<TraceSample> trace, double time)
    {
        double f = time / TouchSchedule.StepSeconds;
        int i = Math.Clamp((int)f, 0, trace.Count - 1);
        int j = Math.Min(i + 1, trace.Count - 1);
        float t = (float)Math.Clamp(f - i, 0, 1);
        TraceSample a = trace[i], b = trace[j];
        return new TraceSample(a.Step, Vector3.Lerp(a.Position, b.Position, t), Vector3.Lerp(a.Velocity, b.Velocity, t), a.Hanger);
    }
}
