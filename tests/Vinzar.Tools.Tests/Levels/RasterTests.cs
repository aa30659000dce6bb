/*
 * Draws small pictures on a raster and reads them back, either pixel by pixel through the indexer
 * or by taking apart the PNG bytes it writes. Each test makes its own raster, so they share no
 * state and can run in any order. Flat areas are compared closely, while the line and the text get
 * looser bounds.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Vinzar.Platform.Rendering;

namespace Vinzar.Tools.Tests.Levels;

public sealed class RasterTests
{
    [Fact]
    public void APngCarriesItsSizeAndEveryRowOfPixels()
    {
        var r = new Raster(7, 3, Color.White);
        r.FillRect(0, 0, 1, 1, new Color(1f, 0f, 0f));
        byte[] png = r.ToPng();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal(7, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

        // The picture data: one filter byte and three bytes a pixel per row.
        int at = 8 + 12 + 13;
        // The signature's 8 bytes, the header chunk's 12 of length, type and checksum and its 13
        // of data put the next chunk at 33: length there, type at 37, data from 41.
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, at + 4, 4));
        using var z = new ZLibStream(new MemoryStream(png, at + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] pixels = raw.ToArray();
        // Three rows of 1 + 21 bytes make 66, so the whole picture has to sit in this one chunk.
        Assert.Equal(3 * (1 + 7 * 3), pixels.Length);
        Assert.Equal(new byte[] { 0, 255, 0, 0, 255, 255, 255 }, pixels[..7]);
    }

    [Fact]
    public void ShapesCoverWhatTheyShouldAndBlendByTheirAlpha()
    {
        var r = new Raster(40, 40, Color.Black);
        r.FillCircle(new Vector2(10, 10), 5, Color.White);
        r.FillConvex(new[] { new Vector2(20, 20), new Vector2(38, 20), new Vector2(38, 38), new Vector2(20, 38) }, new Color(0f, 0f, 1f, 0.5f));
        r.Line(new Vector2(0, 39.5f), new Vector2(39, 39.5f), 1f, Color.White);
        Assert.Equal(1f, r[10, 10].R, 3);
        Assert.Equal(0f, r[17, 10].R, 3);
        // Half-opaque blue over black: 1 × 0.5 + 0 × 0.5.
        Assert.Equal(0.5f, r[30, 30].B, 2);
        Assert.Equal(0f, r[30, 30].R, 3);
        Assert.True(r[5, 39].G > 0.4f);
    }

    [Fact]
    public void TextMarksPixelsAndUnknownLettersAreBlanks()
    {
        var r = new Raster(60, 10, Color.White);
        r.Text(1, 1, "A1", 1, Color.Black);
        int dark = 0;
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 60; x++)
                if (r[x, y].R < 0.5f) dark++;
        Assert.InRange(dark, 10, 60);
        var blank = new Raster(20, 10, Color.White);
        blank.Text(1, 1, "\u00e9~", 1, Color.Black);
        Assert.Equal(1f, blank[3, 3].R);
        Assert.Equal(12, Raster.TextWidth("AB", 1));
    }

    /// <summary>
    /// The last size has 10,000,000,000 pixels, which wrapped to 32 bits is still a positive
    /// 1,410,065,408.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(100000, 100000)]
    public void SenselessSizesAreRefused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Raster(w, h, Color.White));
}
