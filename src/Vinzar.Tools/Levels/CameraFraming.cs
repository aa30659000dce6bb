using System.Numerics;
using Brellic;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>
/// Replays the world camera's play framing (the preset of an orientation and mode, the default mode's unless told, the camera's target
/// formula and its smoothing at 60 frames a second) along a hero path, and checks what a player would see: the
/// hero always in view, and each hanger in view when it is grabbed.
/// </summary>
public static class CameraFraming
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Half the hero's height and width taken around its pivot, m.</summary>
    const float HeroMargin = 1f;

    /// <summary>Screen size the window opens with for each orientation.</summary>
    public static (int Width, int Height) ScreenSize(DeviceOrientationType o) =>
        o == DeviceOrientationType.Portrait ? (540, 960) : (960, 540);

    public static FramingResult Check(DeviceOrientationType orientation, IReadOnlyList<TraceSample> trace,
        IReadOnlyList<Vector3> hangers, TouchSchedule schedule, Vector3 start, LevelType mode = LevelType.Default)
    {
        var view = new View(orientation, mode);
        int inView = 0, steps = 0;
        float top = float.MinValue;
        // Camera positions at each physics step, from frames of 1/60 s.
        var cameraAtStep = new Vector3[trace.Count];
        Vector3 cam = view.Target(start, 0f);
        Vector3 velocity = Vector3.Zero;
        double time = 0;
        for (int i = 0; i < trace.Count; i++)
        {
            double stepTime = i * TouchSchedule.StepSeconds;
            while (time + FrameSeconds <= stepTime + 1e-9)
            {
                time += FrameSeconds;
                TraceSample s = At(trace, time);
                cam = Smoothing.SmoothDamp(cam, view.Target(s.Position, s.Velocity.X), ref velocity,
                    view.Preset.DampCoef * FrameSeconds, float.PositiveInfinity, FrameSeconds);
                cam.Y = view.Preset.Y;
            }
            cameraAtStep[i] = cam;
            Vector3 p = trace[i].Position;
            top = MathF.Max(top, p.Y);
            steps++;
            if (view.Sees(cam, p, HeroMargin)) inView++;
        }

        int outAtPress = 0, outAtRelease = 0;
        for (int h = 0; h < schedule.Count; h++)
        {
            int press = Math.Min(schedule[h].Press, trace.Count - 1);
            int hanger = press + 1 < trace.Count ? trace[press + 1].Hanger : -1;
            if (hanger < 0 || hanger >= hangers.Count) continue;
            if (!view.Sees(cameraAtStep[press], hangers[hanger], 0.5f)) outAtPress++;
            int before = h == 0 ? 0 : Math.Min(schedule[h - 1].Release, trace.Count - 1);
            if (!view.Sees(cameraAtStep[before], hangers[hanger], 0.5f)) outAtRelease++;
        }
        view.Band(out float bottom, out float bandTop);
        return new FramingResult
        {
            Orientation = orientation,
            HeroInView = steps == 0 ? 1f : inView / (float)steps,
            HangersOutOfViewAtPress = outAtPress,
            HangersOutOfViewAtRelease = outAtRelease,
            ViewBottom = bottom,
            ViewTop = bandTop,
            HeroTop = top,
        };
    }

    /// <summary>The visible heights in the track's plane for an orientation, m.</summary>
    public static void VisibleBand(DeviceOrientationType orientation, out float bottom, out float top, LevelType mode = LevelType.Default) =>
        new View(orientation, mode).Band(out bottom, out top);

    static TraceSample At(IReadOnlyList<TraceSample> trace, double time)
    {
        double f = time / TouchSchedule.StepSeconds;
        int i = Math.Clamp((int)f, 0, trace.Count - 1);
        int j = Math.Min(i + 1, trace.Count - 1);
        float t = (float)Math.Clamp(f - i, 0, 1);
        TraceSample a = trace[i], b = trace[j];
        return new TraceSample(a.Step, Vector3.Lerp(a.Position, b.Position, t), Vector3.Lerp(a.Velocity, b.Velocity, t), a.Hanger);
    }

    /// <summary>The play camera of one orientation, as the world camera sets it up.</summary>
    sealed class View
    {
        public readonly WorldCameraPreset Preset;
        readonly float _TanHalfV, _TanHalfH;
        readonly Quaternion _Inverse;

        public View(DeviceOrientationType orientation, LevelType mode)
        {
            WorldCameraPreset? preset = null;
            WorldCameraPreset[] all = CameraPresets.All();
            foreach (WorldCameraPreset p in all)
                if (p.DeviceOrientation == orientation && p.Level == mode) { preset = p; break; }
            Preset = preset ?? all[^1];
            (int w, int h) = ScreenSize(orientation);
            float aspect = orientation == DeviceOrientationType.Portrait ? Math.Min(w, h) / (float)Math.Max(w, h) : Math.Max(w, h) / (float)Math.Min(w, h);
            float fov = GameScene.CameraFieldOfView;
            if (aspect < WorldCamera.DefaultAspect)
                fov = MathUtils.CalcVerticalFOVDegrees(MathUtils.CalcHorizontalFOVDegrees(WorldCamera.DefaultVerticalFOV, WorldCamera.DefaultAspect), aspect);
            _TanHalfV = MathF.Tan(fov * MathF.PI / 360f);
            _TanHalfH = MathF.Tan(MathUtils.CalcHorizontalFOVDegrees(fov, aspect) * MathF.PI / 360f);
            _Inverse = Quaternion.Inverse(Rotations.FromEuler(Preset.Angles));
        }

        public Vector3 Target(Vector3 pos, float speedX)
        {
            float a = Preset.SpeedScreenPosition.Evaluate(speedX);
            float angle = MathF.Atan(a * _TanHalfH);
            float angle2 = (90f - Preset.Angles.Y) * (MathF.PI / 180f);
            float k = Preset.Distance * MathF.Sin(angle2) / MathF.Sin(MathF.PI - angle - angle2);
            return new Vector3(pos.X + k * MathF.Cos(angle + angle2), Preset.Y, k * MathF.Sin(angle + angle2));
        }

        /// <summary>Whether a box of half size <paramref name="margin"/> around <paramref name="p"/> is wholly in view.</summary>
        public bool Sees(Vector3 camera, Vector3 p, float margin)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                var q = p + new Vector3((corner & 1) == 0 ? -margin : margin, (corner & 2) == 0 ? -margin : margin, 0f);
                Vector3 local = Vector3.Transform(q - camera, _Inverse);
                if (local.Z <= 0.5f) return false;
                if (MathF.Abs(local.X) > local.Z * _TanHalfH || MathF.Abs(local.Y) > local.Z * _TanHalfV) return false;
            }
            return true;
        }

        public void Band(out float bottom, out float top)
        {
            // Straight ahead of a camera at the track's x: the heights where the view meets the plane z = 0.
            Vector3 cam = Target(Vector3.Zero, 0f);
            Quaternion rot = Quaternion.Inverse(_Inverse);
            float Hit(float tanY)
            {
                Vector3 dir = Vector3.Transform(new Vector3(0f, tanY, 1f), rot);
                float t = -cam.Z / dir.Z;
                return cam.Y + dir.Y * t;
            }
            bottom = Hit(-_TanHalfV);
            top = Hit(_TanHalfV);
        }
    }
}
