/*
 * Keeps the picture as three float planes, one each for red, green and blue, which every drawing
 * call changes in place. Shapes hand Fill a bounding box and a test for single points; Fill turns
 * the samples that pass into a coverage, and Blend mixes the colour in. Text and gradients skip
 * the sampling and call Blend pixel by pixel. What is drawn later lies over what was drawn before,
 * so the order of calls decides the result. ToPng only reads the planes, so drawing can go on
 * after a picture has been taken.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Vinzar.Platform.Rendering;

namespace Vinzar;

/// <summary>
/// A small software canvas for the level tools: filled shapes and lines with alpha blending and edge smoothing
/// (four samples per pixel), a built-in 5×7 pixel font, and PNG output. Coordinates are pixels with the origin at
/// the top-left; callers map world metres to pixels. Runs without a window or a GPU, so previews work anywhere.
/// </summary>
public sealed class Raster
{
    /// <summary>
    /// Row by row, pixel (x, y) at y * Width + x. There is no alpha plane: the canvas itself is
    /// opaque, and a colour's alpha only says how strongly it covers what is there. Floats keep the
    /// fractions of many faint layers, which are rounded once, in ToByte.
    /// </summary>
    readonly float[] _R, _G, _B;
    public int Width { get; }
    public int Height { get; }

    public Raster(int width, int height, Color background)
    {
        // The product is taken as a long because 65536 × 65536 would wrap to 0 as an int and pass
        // the check. The limit also keeps the int index arithmetic here and in ToPng from
        // overflowing.
        if (width <= 0 || height <= 0 || (long)width * height > 64_000_000)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a sensible picture size");
        Width = width;
        Height = height;
        _R = new float[width * height];
        _G = new float[width * height];
        _B = new float[width * height];
        // Only the background's red, green and blue are used; its alpha has no effect.
        Array.Fill(_R, background.R);
        Array.Fill(_G, background.G);
        Array.Fill(_B, background.B);
    }

    /// <summary>
    /// Reads back the unrounded colour. Unlike Blend it does not check x and y, so the caller must
    /// keep them on the canvas: x = Width lands on the first pixel of the next row.
    /// </summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = y * Width + x;
            return new Color(_R[i], _G[i], _B[i]);
        }
    }

    void Blend(int x, int y, Color c, float coverage)
    {
        // Cast to uint, a negative coordinate becomes a huge number, so one comparison covers both
        // ends. This clipping lets Text run over the canvas edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A * coverage;
        if (a <= 0f) return;
        int i = y * Width + x;
        // Moves the stored value the fraction a of the way to the new colour: 0.2 blended with 1.0
        // at a = 0.25 gives 0.4.
        _R[i] += (c.R - _R[i]) * a;
        _G[i] += (c.G - _G[i]) * a;
        _B[i] += (c.B - _B[i]) * a;
    }

    // Sample offsets inside a pixel: a rotated 2×2 grid smooths edges of every direction alike.
    static readonly Vector2[] Samples = { new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.625f, 0.875f), new(0.125f, 0.625f) };

    /// <summary>Fills the pixels for which <paramref name="inside"/> holds, within the given bounds.</summary>
    void Fill(float minX, float minY, float maxX, float maxY, Color c, Func<Vector2, bool> inside)
    {
        // The box is widened to whole pixels and cut to the canvas. It may take in a pixel too
        // many, as the inside test has the last word; a box too small would cut the shape off.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                for (int s = 0; s < Samples.Length; s++)
                    if (inside(new Vector2(x + Samples[s].X, y + Samples[s].Y))) hits++;
                // Coverage comes in quarters. A rectangle from x = 0.5 to 1.5 catches two of the
                // four samples in pixel 0 and two in pixel 1, so both columns get half the colour.
                if (hits > 0) Blend(x, y, c, hits / (float)Samples.Length);
            }
    }

    /// <summary>
    /// The right and bottom edges are left out, so a sample on the border shared by two rectangles
    /// belongs to just one of them.
    /// </summary>
    public void FillRect(float x, float y, float w, float h, Color c) =>
        Fill(x, y, x + w, y + h, c, p => p.X >= x && p.X < x + w && p.Y >= y && p.Y < y + h);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the whole canvas.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // A single row would divide 0 by 0, so it takes the top colour. With five rows t runs
            // 0, 0.25, 0.5, 0.75, 1.
            float t = Height == 1 ? 0f : y / (float)(Height - 1);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1f);
        }
    }

    /// <summary>A convex polygon, corners in either winding order.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> corners, Color c)
    {
        if (corners.Length < 3) return;
        // The lambda below cannot capture a span, hence the array.
        Vector2[] p = corners.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 v in p)
        {
            minX = MathF.Min(minX, v.X); minY = MathF.Min(minY, v.Y);
            maxX = MathF.Max(maxX, v.X); maxY = MathF.Max(maxY, v.Y);
        }
        Fill(minX, minY, maxX, maxY, c, q =>
        {
            // A point is inside when it lies on the same side of every edge; the first non-zero
            // side sets which, so the winding does not matter. For the square (0,0) (4,0) (4,4)
            // (0,4), the point (5,1) gives 4 at the first edge and −4 at the second, and is out.
            int sign = 0;
            for (int i = 0; i < p.Length; i++)
            {
                Vector2 a = p[i], b = p[(i + 1) % p.Length];
                float cross = (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);
                int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
                // A point exactly on an edge's line takes no side, so the border counts as inside.
                if (s == 0) continue;
                if (sign == 0) sign = s;
                else if (s != sign) return false;
            }
            return true;
        });
    }

    public void FillCircle(Vector2 centre, float radius, Color c) =>
        Fill(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, c,
            q => Vector2.DistanceSquared(q, centre) <= radius * radius);

    public void Ring(Vector2 centre, float radius, float width, Color c)
    {
        // The band straddles the radius: radius 10 and width 4 cover distances 8 to 12. Once width
        // reaches twice the radius, inner is 0 and the ring is a full disc.
        float inner = MathF.Max(0f, radius - width * 0.5f), outer = radius + width * 0.5f;
        Fill(centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer, c, q =>
        {
            float d2 = Vector2.DistanceSquared(q, centre);
            return d2 <= outer * outer && d2 >= inner * inner;
        });
    }

    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        // Half the width, but at least half a pixel, so thin lines do not slip between the
        // samples.
        float h = MathF.Max(0.5f, width * 0.5f);
        Vector2 d = b - a;
        float len2 = d.LengthSquared();
        Fill(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, c, q =>
        {
            // Finds the point of the segment nearest to q. Clamping t to the ends gives round caps
            // reaching h beyond a and b; when a equals b, t stays 0 and a dot is drawn.
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, d) / len2, 0f, 1f) : 0f;
            return Vector2.DistanceSquared(q, a + d * t) <= h * h;
        });
    }

    /// <summary>A line drawn in dashes of <paramref name="dash"/> pixels with gaps as long.</summary>
    public void DashedLine(Vector2 a, Vector2 b, float width, float dash, Color c)
    {
        float len = Vector2.Distance(a, b);
        // Without this, a line of no length would divide by zero for its direction.
        if (len <= 0f) return;
        Vector2 u = (b - a) / len;
        // Needs a dash above zero, or s would not advance. Length 25 with dash 5 draws 0–5, 10–15
        // and 20–25. Line's round caps eat into the gaps: at width 2 each shows as 3 pixels.
        for (float s = 0f; s < len; s += dash * 2f)
            Line(a + u * s, a + u * MathF.Min(len, s + dash), width, c);
    }

    // ---- text ----

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/> pixels per font dot.</summary>
    public static int TextWidth(string text, int scale) => text.Length * 6 * scale;

    /// <summary>Writes <paramref name="text"/> with its top-left corner at (x, y); letters without a glyph show as blanks.</summary>
    public void Text(int x, int y, string text, int scale, Color c)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // Bit row * 5 + (4 - col) holds a dot, so the top-left dot is bit 4 and the
            // bottom-right is bit 30. Font.Build packs with the same formula; change both
            // together.
            ulong glyph = Font.Glyph(text[i]);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if ((glyph >> (row * 5 + (4 - col)) & 1UL) != 0)
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                                Blend(x + (i * 6 + col) * scale + sx, y + row * scale + sy, c, 1f);
        }
    }

    // ---- output ----

    /// <summary>The picture as a PNG file (8-bit RGB).</summary>
    public byte[] ToPng()
    {
        // Each PNG row starts with a filter byte, then three bytes per pixel.
        int stride = Width * 3 + 1;
        var raw = new byte[stride * Height];
        for (int y = 0; y < Height; y++)
        {
            int o = y * stride;
            raw[o] = 0; // no filter
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                raw[o + 1 + x * 3] = ToByte(_R[i]);
                raw[o + 2 + x * 3] = ToByte(_G[i]);
                raw[o + 3 + x * 3] = ToByte(_B[i]);
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before packed is read, because only then does it
            // write its last block and checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public void SavePng(string path)
    {
        // The full path is taken first so that a bare file name also yields a folder; a root path
        // yields null.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, ToPng());
    }

    /// <summary>
    /// Blending does not limit values, so they are clamped here: 1.2 becomes 306, then 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. Update carries its running value
        // from one to the other, so the inversions at start and end are done once, out here.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    static class Crc32
    {
        static readonly uint[] Table = Build();

        static uint[] Build()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // Works out the checksum step for one byte, bit by bit, lowest first. For n = 128
                // seven shifts leave 1, and the eighth gives 0xEDB88320.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }

    /// <summary>A 5×7 dot font: digits, capitals (lower case is drawn as capitals) and a few signs.</summary>
    static class Font
    {
        static readonly Dictionary<char, ulong> Glyphs = Build();

        public static ulong Glyph(char c)
        {
            // Invariant casing keeps "i" mapped to "I" under every system language.
            c = char.ToUpperInvariant(c);
            return Glyphs.TryGetValue(c, out ulong g) ? g : 0UL;
        }

        static Dictionary<char, ulong> Build()
        {
            // Each glyph is seven rows of five dots, top row first.
            var rows = new Dictionary<char, string>
            {
                ['0'] = "01110 10001 10011 10101 11001 10001 01110", ['1'] = "00100 01100 00100 00100 00100 00100 01110",
                ['2'] = "01110 10001 00001 00010 00100 01000 11111", ['3'] = "11111 00010 00100 00010 00001 10001 01110",
                ['4'] = "00010 00110 01010 10010 11111 00010 00010", ['5'] = "11111 10000 11110 00001 00001 10001 01110",
                ['6'] = "00110 01000 10000 11110 10001 10001 01110", ['7'] = "11111 00001 00010 00100 01000 01000 01000",
                ['8'] = "01110 10001 10001 01110 10001 10001 01110", ['9'] = "01110 10001 10001 01111 00001 00010 01100",
                ['A'] = "01110 10001 10001 11111 10001 10001 10001", ['B'] = "11110 10001 10001 11110 10001 10001 11110",
                ['C'] = "01110 10001 10000 10000 10000 10001 01110", ['D'] = "11100 10010 10001 10001 10001 10010 11100",
                ['E'] = "11111 10000 10000 11110 10000 10000 11111", ['F'] = "11111 10000 10000 11110 10000 10000 10000",
                ['G'] = "01110 10001 10000 10111 10001 10001 01111", ['H'] = "10001 10001 10001 11111 10001 10001 10001",
                ['I'] = "01110 00100 00100 00100 00100 00100 01110", ['J'] = "00111 00010 00010 00010 00010 10010 01100",
                ['K'] = "10001 10010 10100 11000 10100 10010 10001", ['L'] = "10000 10000 10000 10000 10000 10000 11111",
                ['M'] = "10001 11011 10101 10101 10001 10001 10001", ['N'] = "10001 10001 11001 10101 10011 10001 10001",
                ['O'] = "01110 10001 10001 10001 10001 10001 01110", ['P'] = "11110 10001 10001 11110 10000 10000 10000",
                ['Q'] = "01110 10001 10001 10001 10101 10010 01101", ['R'] = "11110 10001 10001 11110 10100 10010 10001",
                ['S'] = "01111 10000 10000 01110 00001 00001 11110", ['T'] = "11111 00100 00100 00100 00100 00100 00100",
                ['U'] = "10001 10001 10001 10001 10001 10001 01110", ['V'] = "10001 10001 10001 10001 10001 01010 00100",
                ['W'] = "10001 10001 10001 10101 10101 10101 01010", ['X'] = "10001 10001 01010 00100 01010 10001 10001",
                ['Y'] = "10001 10001 10001 01010 00100 00100 00100", ['Z'] = "11111 00001 00010 00100 01000 10000 11111",
                ['.'] = "00000 00000 00000 00000 00000 01100 01100", [','] = "00000 00000 00000 00000 01100 00100 01000",
                [':'] = "00000 01100 01100 00000 01100 01100 00000", ['-'] = "00000 00000 00000 11111 00000 00000 00000",
                ['+'] = "00000 00100 00100 11111 00100 00100 00000", ['/'] = "00001 00010 00010 00100 01000 01000 10000",
                ['%'] = "11001 11010 00010 00100 01000 01011 10011", ['('] = "00010 00100 01000 01000 01000 00100 00010",
                [')'] = "01000 00100 00010 00010 00010 00100 01000", ['='] = "00000 00000 11111 00000 11111 00000 00000",
                ['!'] = "00100 00100 00100 00100 00100 00000 00100", ['?'] = "01110 10001 00001 00010 00100 00000 00100",
                ['\''] = "00100 00100 01000 00000 00000 00000 00000", ['#'] = "01010 01010 11111 01010 11111 01010 01010",
                [' '] = "00000 00000 00000 00000 00000 00000 00000",
            };
            var glyphs = new Dictionary<char, ulong>();
            foreach (var (c, text) in rows)
            {
                ulong bits = 0;
                // Needs seven groups of five characters: a shorter entry would throw while the
                // table is first built, so no text could be drawn. For '-' only row 3 is set,
                // giving bits 15 to 19.
                string[] lines = text.Split(' ');
                for (int row = 0; row < 7; row++)
                    for (int col = 0; col < 5; col++)
                        if (lines[row][col] == '1') bits |= 1UL << (row * 5 + (4 - col));
                glyphs[c] = bits;
            }
            return glyphs;
        }
    }
}
