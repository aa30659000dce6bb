using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

/// <summary>
/// The whole game in desktop windows of other shapes than 16:9, on the fake clock: the menu's layout fits the window
/// it is shown in, across orientation switches and resizes, and no smaller UI is left behind once the window is 16:9
/// again.
/// </summary>
[Collection("Runtime")]
public sealed class ScreenFitTests : GameTest
{

    static bool MenuIsUp() =>
        MainMenuDialog.Instance is { IsVisible: true } && BlackDialog.Instance is { } black && !black.SceneObject.ActiveInHierarchy;

    static float Factor()
    {
        bool portrait = ProfileAPI.Data!.OrientationType == DeviceOrientationType.Portrait;
        CanvasScaler scaler = GameAPI.Instance!.CanvasScalers[portrait ? 1 : 0]!;
        Vector2 authored = portrait ? UiPrefabs.PortraitReference : UiPrefabs.LandscapeReference;
        return scaler.ReferenceResolution.X / authored.X;
    }

    [Fact]
    public void TheMenuFitsSquarerWindowsAndComesBackToFullSizeAt16By9()
    {
        _ = DataFolder;
        var host = new HeadlessHost(720, 540); // 4:3; a new profile plays in landscape
        Game.Start();
        Assert.True(host.StepUntil(MenuIsUp, 600), "the menu did not come up");
        Assert.Equal(DeviceType.Tablet, MobileDevice.Device);
        Assert.Equal(4f / 3f, Factor(), 0.005f);

        // Rotate: the window turns to 3:4, the game scene is built again, and the portrait layout fits too.
        MainMenuDialog.Instance!.OnDeviceOrientation();
        Assert.True(host.StepUntil(() => ProfileAPI.Data!.OrientationType == DeviceOrientationType.Portrait && MenuIsUp(), 600));
        Assert.Equal((540, 720), (Screen.Width, Screen.Height));
        Assert.Equal(4f / 3f, Factor(), 0.005f);

        // The player drags the window to 9:19.5 and then 9:16: the layout is full size again at once.
        host.SetScreenSize(540, 1170);
        host.Step(2);
        Assert.Equal(1f, Factor());
        host.SetScreenSize(540, 960);
        host.Step(2);
        Assert.Equal(1f, Factor());

        // And rotating a 9:16 window gives a full-size 16:9 landscape menu: nothing of the 4:3 start is left.
        MainMenuDialog.Instance!.OnDeviceOrientation();
        Assert.True(host.StepUntil(() => ProfileAPI.Data!.OrientationType == DeviceOrientationType.Landscape && MenuIsUp(), 600));
        Assert.Equal(DeviceType.Phone, MobileDevice.Device);
        Assert.Equal(1f, MobileDevice.UICoefficient);
        Assert.Equal(1f, Factor());
    }
}
