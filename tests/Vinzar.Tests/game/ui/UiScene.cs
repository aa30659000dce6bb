using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

/// <summary>
/// A fresh runtime with one of the game's UI canvases switched on, as the game controller does, and a profile in
/// memory. Helpers tap buttons where they are on screen, through the event system.
/// </summary>
internal sealed class UiScene
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost Host;
    public readonly SceneObject Canvas;
    public readonly ProfileData Profile;

    public UiScene(DeviceOrientationType orientation = DeviceOrientationType.Portrait, int width = 0, int height = 0,
        ProfileData? profile = null)
    {
        EngineRuntime.Reset();
        bool portrait = orientation == DeviceOrientationType.Portrait;
        Host = new HeadlessHost(width > 0 ? width : portrait ? 540 : 960, height > 0 ? height : portrait ? 960 : 540, Frame);
        Profile = profile ?? new ProfileData(true) { OrientationType = orientation };
        ProfileAPI.Data = Profile;
        Canvas = UiPrefabs.BuildCanvas(orientation);
        Canvas.SetActive(true);
    }

    /// <summary>Runs frames until the overlay's start-up cover is gone, as after boot.</summary>
    public void Uncover()
    {
        BlackDialog.Instance!.Disappear(BlackDialog.Black, resetCounter: false);
        Host.Step(30);
    }

    /// <summary>The screen centre of an element, pixels.</summary>
    public static Vector2 CentreOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A press and release at the element's centre, then one frame for the event system to route them.</summary>
    public void Tap(Component c) => Tap(CentreOf(c));

    public void Tap(Vector2 at)
    {
        Host.Press(at);
        Host.Release(at);
        Host.Step();
    }

    /// <summary>The button under a dialog found by object name (buttons are authored by name in the builder).</summary>
    public static Button FindButton(Component root, string name)
    {
        Transform? t = root.Transform.FindDeep(name);
        Assert.True(t != null, $"no '{name}' under '{root.Name}'");
        Button? b = t!.SceneObject.GetComponent<Button>();
        Assert.True(b != null, $"'{name}' is not a button");
        return b!;
    }
}
