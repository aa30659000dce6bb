using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public sealed class MobileDeviceTests : GameTest
{
    [Theory]
    [InlineData(1080, 2340, 420f, DeviceType.Phone, 6.13f, 1f)]
    [InlineData(1600, 2560, 320f, DeviceType.Tablet, 9.43f, 1.715f)]
    [InlineData(1536, 2048, 0f, DeviceType.Tablet, 0f, 1f)]
    [InlineData(1080, 1920, 480f, DeviceType.Phone, 4.59f, 1f)]
    [InlineData(2340, 1080, 420f, DeviceType.Phone, 6.13f, 1f)]
    public void HandheldDevicesAreJudgedByTheirDiagonalThenTheirShape(
        int width, int height, float dpi, DeviceType expected, float inches, float coefficient)
    {
        Screen.SetSize(width, height);
        Screen.Dpi = dpi;
        MobileDevice.IsHandheld = true;

        MobileDevice.Initialize();

        Assert.Equal(expected, MobileDevice.Device);
        Assert.Equal(inches, MobileDevice.DeviceInchSize, 0.01f);
        Assert.Equal(coefficient, MobileDevice.UICoefficient, 0.001f);
        Assert.True(MobileDevice.Aspect >= 1f);
    }

    [Theory]
    // On the desktop only the window's shape counts: a 16:9 window is a phone whatever the monitor.
    [InlineData(540, 960, 96f, DeviceType.Phone, 1f)]
    [InlineData(960, 540, 96f, DeviceType.Phone, 1f)]
    [InlineData(443, 960, 96f, DeviceType.Phone, 1f)]
    [InlineData(1280, 1024, 96f, DeviceType.Tablet, 10f / 5.5f)]
    [InlineData(768, 1024, 0f, DeviceType.Tablet, 10f / 5.5f)]
    public void DesktopWindowsAreJudgedByShape(int width, int height, float dpi, DeviceType expected, float coefficient)
    {
        Screen.SetSize(width, height);
        Screen.Dpi = dpi;

        MobileDevice.Initialize();

        Assert.Equal(expected, MobileDevice.Device);
        Assert.Equal(coefficient, MobileDevice.UICoefficient, 0.001f);
    }

    [Fact]
    public void ALaterPhoneKeepsTheFactorOfAnEarlierTabletUntilReset()
    {
        Screen.SetSize(768, 1024);
        MobileDevice.Initialize();
        float tablet = MobileDevice.UICoefficient;
        Screen.SetSize(540, 960);
        MobileDevice.Initialize();

        Assert.Equal(DeviceType.Phone, MobileDevice.Device);
        Assert.Equal(tablet, MobileDevice.UICoefficient);
        EngineRuntime.Reset();
        Assert.Equal(1f, MobileDevice.UICoefficient);
    }

    [Theory]
    [InlineData(1080, 2340, 420f, 6.1356f)]
    [InlineData(100, 100, 0f, 0f)]
    [InlineData(100, 100, -5f, 0f)]
    public void InchSizeIsTheDiagonalOrZeroWithoutADensity(int width, int height, float dpi, float expected)
    {
        Screen.SetSize(width, height);
        Screen.Dpi = dpi;
        Assert.Equal(expected, MobileDevice.GetInchSize(), 0.001f);
    }
}
