using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Bench;

/// <summary>
/// The game's own screens as built for the portrait canvas: a menu frame with its drawing walk, and HUD frames in
/// which the finger goes down and up on the touch surface (no hero is on stage, so only the screens' side is
/// measured). Each must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ScreensBench
{
    readonly UiDiscardBackend _Backend = new();
    Vector2 _Surface;
    bool _Down;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        Screen.SetSize(1080, 2340);
        ProfileAPI.Data = new ProfileData(true) { OrientationType = DeviceOrientationType.Portrait };
        SceneObject canvas = UiPrefabs.BuildCanvas(DeviceOrientationType.Portrait);
        canvas.SetActive(true);
        BlackDialog.Instance!.Disappear(BlackDialog.Black, 0f, resetCounter: false);
        // Past the first-frame steps, the first layout and the font loading.
        for (int i = 0; i < 10; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
            UiRenderer.Draw(_Backend);
        }
        _Surface = new Vector2(540, 900);
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark(Baseline = true)]
    public void MenuFrameAndDraw()
    {
        if (!MainMenuDialog.Instance!.IsVisible)
        {
            WorldDialog.Instance!.Hide();
            MainMenuDialog.Instance.Show();
        }
        FrameLoop.RunFrame(1f / 60f);
        UiRenderer.Draw(_Backend);
    }

    /// <summary>A HUD frame with a press or a release on the touch surface, and its drawing walk.</summary>
    [Benchmark]
    public void HudFrameWithTouch()
    {
        if (!WorldDialog.Instance!.IsVisible)
        {
            MainMenuDialog.Instance!.Hide();
            WorldDialog.Instance.Show();
        }
        _Down = !_Down;
        PointerInput.Push(_Down ? PointerEventKind.Down : PointerEventKind.Up, _Surface);
        FrameLoop.RunFrame(1f / 60f);
        UiRenderer.Draw(_Backend);
    }
}
