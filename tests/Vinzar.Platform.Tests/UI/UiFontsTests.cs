using Vinzar.Platform.UI;
using Xunit.Abstractions;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class UiFontsTests
{
    readonly ITestOutputHelper _Output;

    public UiFontsTests(ITestOutputHelper output) => _Output = output;

    [Fact]
    public void ASystemFontIsMeasuredWithoutAWindow()
    {
        if (UiFonts.RegularFontPath == null)
        {
            _Output.WriteLine("No UI font on this machine: layout uses estimated advances.");
            Assert.IsType<EstimatedTextMetrics>(UiFonts.Metrics(false));
            return;
        }
        ITextMetrics regular = UiFonts.Metrics(false);
        Assert.IsType<FontFace>(regular);
        var lines = new List<TextLine>();
        float width = TextLayout.Layout("Score 1234", 20f, float.PositiveInfinity, false, regular, lines);
        _Output.WriteLine($"{UiFonts.RegularFontPath}: 'Score 1234' at 20 is {width} wide");
        // DejaVu Sans measures about 95; any sans-serif face lands in this range.
        Assert.InRange(width, 75f, 115f);
        // Unknown characters fall back to a real advance, not zero.
        Assert.True(regular.Advance(0x4E2D) > 0.2f);
        if (UiFonts.BoldFontPath != UiFonts.RegularFontPath)
            Assert.True(UiFonts.Metrics(true).Advance('m') >= regular.Advance('m'));
    }
}
