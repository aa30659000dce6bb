using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using RenderCamera = Vinzar.Platform.Rendering.Camera;

namespace Vinzar.Tests.game.camera;

/// <summary>
/// The shipped presets against the shipped levels: at the start the camera shows the hero and the first hanger,
/// and whenever the hero flies on from a hanger at speed the next hook ahead (a hanger or a trampoline) is already
/// in view — on 9:16 and
/// 9:19.5 portrait screens and on a 16:9 landscape screen, in every mode.
/// </summary>
[Collection("Runtime")]
public sealed class CameraFramingTests : GameTest
{
    // Keep what must be seen clear of the screen's edges (and of the HUD's corner buttons at the top).
    const float Margin = 0.04f;
    const float TopMargin = 0.06f;
    const float FlightSpeed = 15f;
    // How far ahead a hanger must already show: most of the rope's 25 m reach.
    const float Reach = 20f;

    public static TheoryData<int, int, DeviceOrientationType, LevelType> Screens()
    {
        var data = new TheoryData<int, int, DeviceOrientationType, LevelType>();
        foreach (LevelType mode in new[] { LevelType.Default, LevelType.Race, LevelType.Bowling })
        {
            data.Add(540, 960, DeviceOrientationType.Portrait, mode);
            data.Add(1080, 2340, DeviceOrientationType.Portrait, mode);
            data.Add(960, 540, DeviceOrientationType.Landscape, mode);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheHeroAndTheNextHangerAreInView(int width, int height, DeviceOrientationType orientation, LevelType mode)
    {
        var errors = new List<string>();
        string? root = LevelLibrary.FindContentRoot();
        Assert.NotNull(root);
        LevelCatalog catalog = LevelLibrary.Load(root!, errors);
        Assert.NotEmpty(catalog.DefaultLevels);

        Screen.SetSize(width, height);
        var obj = new SceneObject("Camera");
        RenderCamera view = obj.AddComponent(new RenderCamera { FieldOfView = GameScene.CameraFieldOfView });
        WorldCamera cam = obj.AddComponent(new WorldCamera { Presets = CameraPresets.All() });
        cam.Initialize(orientation);
        cam.SetupPreset(orientation, mode);
        Assert.Equal(mode, cam.Preset!.Level);
        Assert.Equal(orientation, cam.Preset.DeviceOrientation);

        var problems = new List<string>();
        foreach (LevelRecord level in catalog.DefaultLevels)
        {
            var hangers = level.Objects.Where(o => o.Kind == LevelObjectKind.Hanger).Select(o => o.Position).OrderBy(p => p.X).ToList();
            Place(cam, level.Start, 0f);
            Check(view, level.Start, level.Name + ": hero at the start", problems);
            // A first hanger farther off is reached by a bounce or a fall, not a grab from the start.
            if (hangers.Count > 0 && hangers[0].X - level.Start.X <= Reach)
                Check(view, hangers[0], level.Name + ": first hanger from the start", problems);
            // What the hero aims for next: a hanger, or a trampoline that bounces it on to one.
            var pads = level.Objects.Where(o => o.Kind == LevelObjectKind.Trampoline).Select(o => o.Position).ToList();
            for (int i = 0; i + 1 < hangers.Count; i++)
            {
                // Flying on from under hanger i: the next hook must already show.
                Vector3 hero = hangers[i] + new Vector3(2f, -6f, 0f);
                Place(cam, hero, FlightSpeed);
                Check(view, hero, level.Name + $": hero leaving hanger {i}", problems);
                Vector3 next = pads.Where(p => p.X > hangers[i].X && p.X < hangers[i + 1].X).DefaultIfEmpty(hangers[i + 1]).First();
                if (next.X - hero.X <= Reach) Check(view, next, level.Name + $": the hook after hanger {i} ahead", problems);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static void Place(WorldCamera cam, Vector3 hero, float speed)
    {
        cam.Transform.LocalEulerAngles = cam.Preset!.Angles;
        Vector3 p = cam.Transform.LocalPosition;
        cam.Transform.LocalPosition = new Vector3(p.X, cam.Preset.Y, p.Z);
        cam.Transform.LocalPosition = cam.GetTargetPosition(hero, speed);
    }

    static void Check(RenderCamera view, Vector3 point, string what, List<string> problems)
    {
        Vector3 v = view.WorldToViewportPoint(point);
        if (v.Z <= 0f || v.X < Margin || v.X > 1f - Margin || v.Y < Margin || v.Y > 1f - TopMargin)
            problems.Add($"{what} at {point} is out of view ({v.X:F2}, {v.Y:F2})");
    }
}
