/*
 * Checks how many pixels a canvas unit gets for a screen size, a reference size and a match value.
 * The static ScaleForScreen is tested for the blend itself, and Compute on a scaler instance for
 * the choice between override, constant and screen-based scaling. Nothing here needs a booted
 * runtime.
 */
using System.Numerics;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// Match 0 takes the width ratio, 1 the height ratio, and values between give width^(1 - match)
    /// × height^match. For 1536 × 2048 on 1080 × 1920 the ratios are 1.422222 and 1.066667, so 0.5
    /// gives the square root of their product, 1.231681.
    /// </summary>
    [Theory]
    // screen, reference, match → pixels per canvas unit
    [InlineData(540, 960, 1080, 1920, 0f, 0.5f)]
    [InlineData(540, 960, 1080, 1920, 1f, 0.5f)]
    [InlineData(960, 540, 1920, 1080, 0.5f, 0.5f)]
    [InlineData(960, 540, 1080, 1920, 0f, 0.888889f)]
    [InlineData(960, 540, 1080, 1920, 1f, 0.28125f)]
    [InlineData(1080, 2340, 1080, 1920, 0f, 1f)]
    [InlineData(1080, 2340, 1080, 1920, 1f, 1.21875f)]
    [InlineData(1080, 2340, 1080, 1920, 0.5f, 1.103970f)]
    [InlineData(1536, 2048, 1080, 1920, 0f, 1.422222f)]
    [InlineData(1536, 2048, 1080, 1920, 1f, 1.066667f)]
    [InlineData(1536, 2048, 1080, 1920, 0.5f, 1.231681f)]
    // A tablet factor of 1.5 on the reference makes everything two thirds as big.
    [InlineData(1536, 2048, 1620, 2880, 0.5f, 0.821121f)]
    public void ScaleBlendsWidthAndHeightRatiosInLogSpace(int w, int h, float refW, float refH, float match, float expected)
    {
        float s = CanvasScaler.ScaleForScreen(w, h, new Vector2(refW, refH), match);
        Assert.Equal(expected, s, 4);
    }

    [Theory]
    [InlineData(-1f, 0.5f)] // match is clamped to 0…1
    [InlineData(2f, 0.5f)]
    public void MatchOutsideTheRangeIsClamped(float match, float expected) =>
        Assert.Equal(expected, CanvasScaler.ScaleForScreen(540, 960, new Vector2(1080, 1920), match), 4);

    [Fact]
    public void OverrideAndConstantModesWinAndDegenerateSizesStayUsable()
    {
        var s = new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920) };
        Assert.Equal(0.5f, s.Compute(540, 960), 4);
        s.OverrideScaleFactor = 3f;
        Assert.Equal(3f, s.Compute(540, 960));
        // An override of 0 counts as none, so the mode decides again.
        s.OverrideScaleFactor = 0f;
        s.Mode = CanvasScaleMode.ConstantPixelSize;
        s.ConstantScaleFactor = 2f;
        Assert.Equal(2f, s.Compute(540, 960));

        // A zero-sized window or a zero reference never yields 0 or infinity.
        s.Mode = CanvasScaleMode.ScaleWithScreenSize;
        Assert.True(s.Compute(0, 0) > 0f);
        s.ReferenceResolution = Vector2.Zero;
        // With a zero reference there is no ratio to take, and the scale falls back to 1.
        Assert.Equal(1f, s.Compute(540, 960));
        s.Mode = CanvasScaleMode.ConstantPixelSize;
        s.ConstantScaleFactor = 0f;
        // A constant factor of 0 is raised to the minimum.
        Assert.Equal(CanvasScaler.MinimumScaleFactor, s.Compute(540, 960));
    }
}
