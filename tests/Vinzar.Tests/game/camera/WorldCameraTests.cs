/*
 * Tests the game camera: field of view per screen shape, choice of preset, placement relative to
 * the hero, the change of states and the smoothing function. MakeCamera sets the screen size first
 * and then builds the camera, because Initialize derives the field of view from the screen. A test
 * then calls Initialize, and BeginPlay where it needs a preset and the Playing state; the preset
 * tests call SetupPreset alone. Time passes only through FrameLoop.RunFrame, so each test decides
 * the exact frame lengths.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using RenderCamera = Vinzar.Platform.Rendering.Camera;

namespace Vinzar.Tests.game.camera;

[Collection("Runtime")]
public sealed class WorldCameraTests : GameTest
{
    const float AuthoredFov = 60f;

    /// <summary>
    /// The speed curve is constant, so the hero's place on the screen is the same at any speed from
    /// -100 to 100 and the tests can predict it exactly.
    /// </summary>
    static WorldCameraPreset Preset(DeviceOrientationType o, LevelType l, float yaw = 0f, float distance = -40f, float screen = 0f) => new()
    {
        DeviceOrientation = o,
        Level = l,
        Y = 12f,
        Angles = new Vector3(8f, yaw, 0f),
        Distance = distance,
        DampCoef = 6f,
        DampForwardCoef = 8f,
        DampZoomCoef = 10f,
        ZoomFovCoef = 0.6f,
        SpeedScreenPosition = FloatCurve.Constant(-100f, 100f, screen),
    };

    /// <summary>
    /// Without presets the list is empty, which is enough for the field of view tests and is the
    /// case the error test needs. The caller still has to call Initialize.
    /// </summary>
    static WorldCamera MakeCamera(int width, int height, params WorldCameraPreset[] presets)
    {
        Screen.SetSize(width, height);
        var obj = new SceneObject("Camera");
        obj.AddComponent(new RenderCamera { FieldOfView = AuthoredFov });
        return obj.AddComponent(new WorldCamera
        {
            PortraitPos = new Vector3(0f, 6f, -14f),
            PortraitAngles = new Vector3(10f, 0f, 0f),
            LandscapePos = new Vector3(1f, 5f, -12f),
            LandscapeAngles = new Vector3(6f, 0f, 0f),
            Presets = presets,
        });
    }

    /// <summary>
    /// At 9:16 a vertical 60 degrees gives a half-width tangent of tan(30) * 0.5625 = 0.3248. To
    /// keep that at an aspect of 1080 / 2340 = 0.4615, the vertical half tangent must be 0.3248 /
    /// 0.4615 = 0.7037, which is 35.13 degrees, or 70.26 in full. The horizontal angle stays at
    /// 35.98.
    /// </summary>
    [Fact]
    public void ATallPortraitScreenWidensTheFieldOfViewToTheWidthOf9By16()
    {
        WorldCamera cam = MakeCamera(1080, 2340);
        cam.Initialize(DeviceOrientationType.Portrait);

        Assert.Equal(70.26f, cam.DefaultFOV, 0.01f);
        Assert.Equal(70.26f, cam.FieldOfView, 0.01f);
        Assert.Equal(35.98f, MathUtils.CalcHorizontalFOVDegrees(cam.FieldOfView, 1080f / 2340f), 0.01f);
        Assert.Equal(0.3248f, cam.HalfHorizontalFOVRadTan, 0.0005f);
    }

    [Theory]
    [InlineData(540, 960, DeviceOrientationType.Portrait)]
    [InlineData(768, 1024, DeviceOrientationType.Portrait)]
    [InlineData(960, 540, DeviceOrientationType.Landscape)]
    [InlineData(2340, 1080, DeviceOrientationType.Landscape)]
    // The landscape aspect is long over short even if the window is still tall when the camera starts.
    [InlineData(1080, 2340, DeviceOrientationType.Landscape)]
    public void ScreensAtLeastAsWideAs9By16KeepTheAuthoredFieldOfView(int width, int height, DeviceOrientationType o)
    {
        WorldCamera cam = MakeCamera(width, height);
        cam.Initialize(o);

        Assert.Equal(AuthoredFov, cam.DefaultFOV);
        Assert.Equal(AuthoredFov, cam.FieldOfView);
        // The aspect follows the orientation passed in, not the window: 1080 by 2340 as landscape
        // counts as 2340 / 1080 = 2.167.
        float aspect = o == DeviceOrientationType.Portrait
            ? System.Math.Min(width, height) / (float)System.Math.Max(width, height)
            : System.Math.Max(width, height) / (float)System.Math.Min(width, height);
        // Dividing by 360 instead of 180 halves the angle while converting it to radians.
        float expectedTan = MathF.Tan(MathUtils.CalcHorizontalFOVDegrees(AuthoredFov, aspect) * MathF.PI / 360f);
        Assert.Equal(expectedTan, cam.HalfHorizontalFOVRadTan, 1e-5f);
    }

    /// <summary>
    /// The fallback goes by position in the list alone: portrait Bowling gets index 1 although that
    /// preset is for landscape. Reordering a preset list therefore changes what unmatched modes
    /// get.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientationType.Portrait, LevelType.Default, 0)]
    [InlineData(DeviceOrientationType.Landscape, LevelType.Default, 1)]
    // No preset for the mode: the last one of the list, silently.
    [InlineData(DeviceOrientationType.Portrait, LevelType.Bowling, 1)]
    [InlineData(DeviceOrientationType.Landscape, LevelType.Race, 1)]
    public void TheFirstMatchingPresetIsTakenElseTheLast(DeviceOrientationType o, LevelType l, int expected)
    {
        WorldCameraPreset[] presets =
        {
            Preset(DeviceOrientationType.Portrait, LevelType.Default),
            Preset(DeviceOrientationType.Landscape, LevelType.Default),
        };
        WorldCamera cam = MakeCamera(540, 960, presets);
        var errors = new List<string>();
        // Keeps errors only, so the test would not notice a message logged at another level.
        void Collect(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Written += Collect;
        try
        {
            cam.SetupPreset(o, l);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Same(presets[expected], cam.Preset);
        Assert.Empty(errors);
    }

    /// <summary>
    /// With nothing to fall back on, the preset stays null and exactly one error names the
    /// orientation and mode asked for.
    /// </summary>
    [Fact]
    public void AnEmptyPresetListIsReportedByOrientationAndMode()
    {
        WorldCamera cam = MakeCamera(540, 960);
        var errors = new List<string>();
        void Collect(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Written += Collect;
        try
        {
            cam.SetupPreset(DeviceOrientationType.Portrait, LevelType.Bowling);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Null(cam.Preset);
        Assert.Equal(new[] { "Preset Not Found: Portrait, Bowling" }, errors);
    }

    /// <summary>
    /// Covers the axis, both edges and both signs, and then yaws that turn the view away from the
    /// track's normal. For yaw 0 and screen 0.5 the hero is 40 ahead, so the camera stands 40 * 0.5
    /// * 0.3248 = 6.5 further along X, at about 44.0, and the hero appears left of the axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(12f, 0.4f)]
    [InlineData(-20f, -0.7f)]
    public void TheHeroIsSeenAtTheScreenPositionTheCurveGives(float yaw, float screen)
    {
        WorldCamera cam = MakeCamera(540, 960, Preset(DeviceOrientationType.Portrait, LevelType.Default, yaw, -40f, screen));
        cam.Initialize(DeviceOrientationType.Portrait);
        cam.BeginPlay(LevelType.Default);
        var hero = new Vector3(37.5f, 9f, 0f);

        Vector3 at = cam.GetTargetPosition(hero, 3f);

        // The camera stays on a line parallel to the track at the preset's height.
        Assert.Equal(12f, at.Y);
        // The distance is measured along the view, so its share across the track shrinks with yaw:
        // for 12 degrees Z is -40 * sin(78) = -39.13.
        Assert.Equal(-40f * MathF.Sin((90f - yaw) * MathF.PI / 180f), at.Z, 1e-3f);
        // Seen from there along the preset's yaw, the hero sits `screen` half-widths off the axis (positive: left).
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0f, yaw, 0f));
        // Both axes are built from yaw alone, without the preset's pitch of 8 degrees, so they are
        // level and the height difference drops out of the dot products.
        Vector3 right = Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(0f, yaw, 0f));
        Vector3 toHero = hero - at;
        float tangent = Vector3.Dot(toHero, right) / Vector3.Dot(toHero, forward);
        Assert.Equal(-screen, tangent / cam.HalfHorizontalFOVRadTan, 1e-3f);
    }

    /// <summary>
    /// No frame is run, so BeginPlay itself must put the camera in place. Yaw 0 and a screen
    /// position of 0 leave no sideways shift, hence X = 0.
    /// </summary>
    [Fact]
    public void ResetFramesTheStartInThePreset()
    {
        WorldCamera cam = MakeCamera(540, 960, Preset(DeviceOrientationType.Portrait, LevelType.Default));
        cam.Initialize(DeviceOrientationType.Portrait);
        cam.BeginPlay(LevelType.Default);

        Assert.Equal(WorldCamera.State.Playing, cam.CurrentState);
        Assert.True(Vector3.Distance(new Vector3(0f, 12f, -40f), cam.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(8f, cam.Transform.LocalEulerAngles.X, 1e-3f);
        Assert.Equal(AuthoredFov, cam.FieldOfView);
    }

    /// <summary>
    /// A time scale of 0 must give the same result, so the move has to count unscaled time;
    /// otherwise it would never end while the game is paused.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void MoveToStartCallsBackOnceWhenItsRealTimeHasPassed(float timeScale)
    {
        WorldCamera cam = MakeCamera(540, 960, Preset(DeviceOrientationType.Portrait, LevelType.Default));
        cam.Initialize(DeviceOrientationType.Portrait);
        cam.BeginPlay(LevelType.Default);
        Time.TimeScale = timeScale;
        int calls = 0;
        cam.MoveToStart(0.75f, () => calls++);

        // Frames of a quarter second, binary-exact: 0.75 s are over at the third.
        FrameLoop.RunFrame(0.25f);
        FrameLoop.RunFrame(0.25f);
        Assert.Equal(0, calls);
        Assert.Equal(WorldCamera.State.MoveToStart, cam.CurrentState);
        FrameLoop.RunFrame(0.25f);
        Assert.Equal(1, calls);
        Assert.Equal(WorldCamera.State.None, cam.CurrentState);
        // One more frame after the end proves that the callback isn't repeated.
        FrameLoop.RunFrame(0.25f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The state must be set to None before the callback runs. Done the other way round, it would
    /// overwrite the Playing state that Reset has just set.
    /// </summary>
    [Fact]
    public void ACallbackThatResetsTheCameraLeavesItPlaying()
    {
        WorldCamera cam = MakeCamera(540, 960, Preset(DeviceOrientationType.Portrait, LevelType.Default));
        cam.Initialize(DeviceOrientationType.Portrait);
        cam.BeginPlay(LevelType.Default);
        cam.MoveToStart(0.25f, cam.Reset);

        FrameLoop.RunFrame(0.25f);

        Assert.Equal(WorldCamera.State.Playing, cam.CurrentState);
    }

    [Fact]
    public void EndPlayAfterAZoomRestoresTheMenuPlacementExactly()
    {
        WorldCamera cam = MakeCamera(540, 960, Preset(DeviceOrientationType.Portrait, LevelType.Default));
        cam.Initialize(DeviceOrientationType.Portrait);
        // Taken after Initialize, which puts the camera in its menu placement, and before
        // BeginPlay moves it.
        Vector3 menuPos = cam.Transform.Position;
        Quaternion menuRot = cam.Transform.Rotation;
        cam.BeginPlay(LevelType.Default);
        cam.ZoomToHero();
        // Half a second of frames lets the zoom alter the camera, so that EndPlay has something to
        // undo. It must do so within the call, as no frame follows.
        for (int i = 0; i < 30; i++) FrameLoop.RunFrame(1f / 60f);

        cam.EndPlay();

        Assert.Equal(WorldCamera.State.None, cam.CurrentState);
        Assert.Equal(menuPos, cam.Transform.Position);
        Assert.True(Rotations.Angle(menuRot, cam.Transform.Rotation) < 1e-3f);
        Assert.Equal(AuthoredFov, cam.FieldOfView);
    }

    /// <summary>
    /// The smoothing time is given as 6 frames, so it scales with dt: 0.2 s at 30 frames a second,
    /// 0.1 s at 60. The ratio of step to smoothing time is 1/6 each time, and from rest the first
    /// step must then cover the same distance.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void EachFrameClosesTheSameShareOfTheGapWhateverTheFrameRate(float dt)
    {
        float v = 0f;
        float r = WorldCamera.Smooth(10f, 0f, ref v, 6f * dt, dt);
        float vv = 0f;
        float reference = WorldCamera.Smooth(10f, 0f, ref vv, 6f / 60f, 1f / 60f);
        Assert.Equal(reference, r, 1e-4f);
        Assert.InRange(r, 0f, 10f);
    }

    /// <summary>
    /// A velocity worked out by dividing by the step would become NaN or infinite at dt = 0 and
    /// spoil every later frame, so the velocity is checked as well as the position.
    /// </summary>
    [Fact]
    public void AZeroStepStandsStillAndStaysFinite()
    {
        float v = 3f;
        Assert.Equal(10f, WorldCamera.Smooth(10f, 10f, ref v, 0.1f, 0f));
        Assert.True(float.IsFinite(v));
        Vector3 vv = new(1f, 2f, 3f);
        Vector3 r = WorldCamera.Smooth(new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 1f), ref vv, 0.1f, 0f);
        Assert.Equal(new Vector3(1f, 1f, 1f), r);
        Assert.True(float.IsFinite(vv.X) && float.IsFinite(vv.Y) && float.IsFinite(vv.Z));
    }

    /// <summary>
    /// At 1000 units a second an undamped frame would cover about 16.7 units, far beyond the gap of
    /// 1. The result must be exactly the target with the velocity cleared, or the next frame would
    /// carry on past it. The vector case does the same in the negative direction.
    /// </summary>
    [Fact]
    public void AStepThatWouldCrossTheTargetLandsOnItAndStops()
    {
        float v = 1000f;
        Assert.Equal(1f, WorldCamera.Smooth(0f, 1f, ref v, 0.05f, 1f / 60f));
        Assert.Equal(0f, v);
        Vector3 vv = new(0f, -1000f, 0f);
        Assert.Equal(new Vector3(0f, -1f, 0f), WorldCamera.Smooth(Vector3.Zero, new Vector3(0f, -1f, 0f), ref vv, 0.05f, 1f / 60f));
        Assert.Equal(Vector3.Zero, vv);
    }

    [Fact]
    public void SmoothingSettlesOnTheTarget()
    {
        float c = 0f, v = 50f;
        // 200 frames are 3.3 s, about 67 smoothing times, so even the starting velocity of 50 has
        // died out.
        for (int i = 0; i < 200; i++) c = WorldCamera.Smooth(c, 1f, ref v, 0.05f, 1f / 60f);
        Assert.Equal(1f, c, 1e-4f);
    }
}
