/*
 * Checks colour parsing, byte conversion, blending and text, and the DPI computed from a screen's
 * size. The tests call plain functions and compare values, so they need no engine set-up.
 */
using System.Globalization;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Services;

namespace Vinzar.Platform.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// The leading # and outer spaces are optional, and six digits mean full alpha. Hex 80 is 128,
    /// hence 128 / 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800080", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("  #000000  ", 0f, 0f, 0f, 1f)]
    public void ParsesHex(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void RejectsWhatIsNotAColour(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    /// <summary>
    /// Channels are clamped to 0..1 before scaling. 0.5 * 255 = 127.5 must give 128, so cutting off
    /// the fraction would fail.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(7f, 255)]
    public void BytesClampAndRound(float channel, byte expected) =>
        Assert.Equal(expected, new Color(channel, 0, 0).ToBytes().R);

    [Fact]
    public void LerpClampsItsParameterAndScalingKeepsAlpha()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.4f), Color.White.WithAlpha(0.4f) * 0.5f);
    }

    [Fact]
    public void TextIsTheSameInEveryCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting with the current culture would give
            // "0,5". The old culture is put back in the finally block even when the assertion
            // fails.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("RGBA(0.5, 1, 0, 1)", new Color(0.5f, 1f, 0f).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// DPI is pixels / (mm / 25.4): 1280 / (338 / 25.4) is about 96.2. For 1920 pixels, 1500 mm
    /// would give about 33 and 100 mm about 488; both count as unknown and return 0, as do zero
    /// pixels or zero millimetres.
    /// </summary>
    [Theory]
    [InlineData(1280, 338f, 96.2f)]
    [InlineData(3840, 600f, 162.6f)]
    [InlineData(1920, 0f, 0f)]
    [InlineData(1920, 1500f, 0f)]
    [InlineData(1920, 100f, 0f)]
    [InlineData(0, 300f, 0f)]
    public void DpiComesFromThePhysicalSizeAndImplausibleSizesCountAsUnknown(int pixels, float mm, float expected) =>
        Assert.Equal(expected, Screen.ComputeDpi(pixels, mm), 1);
}
