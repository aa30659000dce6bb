/*
 * Checks text measuring with a font found on the machine, and that a face prepared on another
 * thread matches what Raylib itself loads from the same file. Which font is present differs
 * between machines, so the tests compare against ranges or against Raylib instead of fixed
 * figures, and end early with a note when none is found. UiFonts supplies the paths and metrics;
 * PreparedFace does the early work and Finish turns it into a FontFace.
 */
using Raylib_cs;
using Vinzar.Platform.UI;
using Xunit.Abstractions;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class UiFontsTests
{
    /// <summary>
    /// Records which font was measured, or that none was found, since a passing result alone does
    /// not tell the two apart.
    /// </summary>
    readonly ITestOutputHelper _Output;

    public UiFontsTests(ITestOutputHelper output) => _Output = output;

    [Fact]
    public void ASystemFontIsMeasuredWithoutAWindow()
    {
        // Without a font the metrics must still be usable, so the fallback type is checked before
        // the test ends.
        if (UiFonts.RegularFontPath == null)
        {
            _Output.WriteLine("No UI font on this machine: layout uses estimated advances.");
            Assert.IsType<EstimatedTextMetrics>(UiFonts.Metrics(false));
            return;
        }
        ITextMetrics regular = UiFonts.Metrics(false);
        Assert.IsType<FontFace>(regular);
        var lines = new List<TextLine>();
        // Infinite width with wrapping off keeps the text on one line, so the result is the plain
        // sum of its advances.
        float width = TextLayout.Layout("Score 1234", 20f, float.PositiveInfinity, false, regular, lines);
        _Output.WriteLine($"{UiFonts.RegularFontPath}: 'Score 1234' at 20 is {width} wide");
        // DejaVu Sans measures about 95; any sans-serif face lands in this range.
        Assert.InRange(width, 75f, 115f);
        // Unknown characters fall back to a real advance, not zero.
        Assert.True(regular.Advance(0x4E2D) > 0.2f);
        // Compared only when bold has a file of its own; otherwise both would measure the same
        // face.
        if (UiFonts.BoldFontPath != UiFonts.RegularFontPath)
            Assert.True(UiFonts.Metrics(true).Advance('m') >= regular.Advance('m'));
    }

    [Fact]
    public async Task AFaceDrawnAheadOffTheMainThreadIsTheOneRaylibLoads()
    {
        string? path = UiFonts.RegularFontPath;
        if (path == null)
        {
            _Output.WriteLine("No UI font on this machine.");
            return;
        }
        // Besides plain letters and a digit there is a space, which has no visible shape, an
        // accented letter, and a star that a font may lack.
        int[] codepoints = { 'A', 'g', 'W', '1', ' ', '?', 0xE9, 0x2605 };
        // Task.Run moves the preparation to a pool thread. A null result fails the test, because
        // by now a font file is known to exist.
        PreparedFace prepared = await Task.Run(() => PreparedFace.TryPrepare(path, new[] { 24, 48 }, codepoints))
            ?? throw new Xunit.Sdk.XunitException($"{path} was not prepared");
        FontFace face = prepared.Finish();
        try
        {
            AssertSameAsRaylibs(face, path, codepoints);
        }
        finally
        {
            // The test owns the finished face, so it is released even when a comparison fails.
            face.Dispose();
        }
    }

    /// <summary>
    /// Unsafe because Raylib's Font exposes its glyphs and rectangles as raw pointers. They carry
    /// no bounds, so the loop relies on the glyph counts having been found equal first.
    /// </summary>
    static unsafe void AssertSameAsRaylibs(FontFace face, string path, int[] codepoints)
    {
        // Must list the same sizes in the same order as the call to TryPrepare, since Loaded is
        // read by index.
        int[] sizes = { 24, 48 };
        for (int k = 0; k < sizes.Length; k++)
        {
            // As loaded, before any drawing would read it again for a texture.
            Font ours = face.Loaded[k];
            Font raylib = Raylib.LoadFontEx(path, sizes[k], codepoints, codepoints.Length);
            try
            {
                Assert.Equal(raylib.BaseSize, ours.BaseSize);
                Assert.Equal(raylib.GlyphCount, ours.GlyphCount);
                Assert.Equal(raylib.GlyphPadding, ours.GlyphPadding);
                for (int i = 0; i < codepoints.Length; i++)
                {
                    GlyphInfo a = raylib.Glyphs[i], b = ours.Glyphs[i];
                    // Glyphs are compared position by position, so the prepared face must keep the
                    // order of the requested codepoints as Raylib does.
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                    Assert.Equal((a.Image.Width, a.Image.Height, a.Image.Format), (b.Image.Width, b.Image.Height, b.Image.Format));
                    // Equal rectangles mean that the glyphs were packed into the same places in
                    // the atlas.
                    Assert.Equal(raylib.Recs[i], ours.Recs[i]);
                }
            }
            finally
            {
                // Only the reference font is unloaded here; the other belongs to the face, which
                // the caller disposes.
                Raylib.UnloadFont(raylib);
            }
        }
    }
}
