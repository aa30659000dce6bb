/*
 * Checks how a screen's pixels and density become a device class, a size in inches and a UI
 * factor. Screen and MobileDevice hold static state, so a test sets the size, the density and, for
 * handhelds, IsHandheld before it calls Initialize, then reads the results.
 */
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public sealed class MobileDeviceTests : GameTest
{
    /// <summary>
    /// The inches are the diagonal over the density: 1080 by 2340 has a diagonal of about 2577
    /// pixels, and 2577 / 420 is about 6.13. With density 0 there is no size, so the 3:4 shape
    /// alone makes the third row a tablet, with factor 1. The last row is the first one turned on
    /// its side and must give the same answer.
    /// </summary>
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
        // Holds for upright and sideways screens alike, so it is the long side over the short one.
        Assert.True(MobileDevice.Aspect >= 1f);
    }

    /// <summary>
    /// A ratio of 1.6 is still a tablet and 1.78 a phone. Without a density the size is a fixed one
    /// for the class, 6.1 or 10 inches, whatever the pixels.
    /// </summary>
    [Theory]
    // On the desktop the window's shape gives the class and the monitor's density its size; the UI factor stays 1,
    // the window's layout being fitted by UiScaleFit instead.
    [InlineData(960, 540, 96f, DeviceType.Phone, 11.47f)]      // 16:9
    [InlineData(864, 540, 96f, DeviceType.Tablet, 10.61f)]     // 16:10
    [InlineData(720, 540, 96f, DeviceType.Tablet, 9.37f)]      // 4:3
    [InlineData(540, 960, 0f, DeviceType.Phone, 6.1f)]         // 9:16, no density known
    [InlineData(540, 1170, 0f, DeviceType.Phone, 6.1f)]        // 9:19.5
    [InlineData(768, 1024, 0f, DeviceType.Tablet, 10f)]
    public void DesktopWindowsAreClassedByShapeAndKeepFactorOne(int width, int height, float dpi, DeviceType expected, float inches)
    {
        Screen.SetSize(width, height);
        Screen.Dpi = dpi;

        MobileDevice.Initialize();

        Assert.Equal(expected, MobileDevice.Device);
        Assert.Equal(inches, MobileDevice.DeviceInchSize, 0.01f);
        Assert.Equal(1f, MobileDevice.UICoefficient);
    }

    /// <summary>
    /// The second Initialize must put the factor back to 1, not leave the tablet's in place.
    /// </summary>
    [Fact]
    public void NoFactorOutlivesTheScreenItWasMadeFor()
    {
        MobileDevice.IsHandheld = true;
        Screen.SetSize(1600, 2560);
        Screen.Dpi = 320f;
        MobileDevice.Initialize();
        Assert.Equal(1.715f, MobileDevice.UICoefficient, 0.001f);

        Screen.SetSize(1080, 2340);
        Screen.Dpi = 420f;
        MobileDevice.Initialize();

        Assert.Equal(DeviceType.Phone, MobileDevice.Device);
        Assert.Equal(1f, MobileDevice.UICoefficient);
    }

    /// <summary>
    /// Read straight from Screen, with no Initialize first. A density of zero or less gives 0
    /// rather than an infinite or negative size.
    /// </summary>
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
