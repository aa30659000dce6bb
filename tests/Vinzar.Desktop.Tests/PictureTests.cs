using Raylib_cs;
using Vinzar.Platform.Hosting;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// Off-screen pictures in a real window: <c>heroes sheet</c> renders every hero skin into a picture of its own and
/// lays them out in one PNG, which is read back here. Each picture must hold a figure, and a hyper or sphere hero's
/// picture must come out in its own colour. Without a display the test says so and passes.
/// </summary>
public class PictureTests(ITestOutputHelper output)
{
    // The sheet's layout: cells of a picture and a caption, nine to a row; hyper heroes, spheres, then 21 outfits.
    const int Cell = 256, Caption = 30, Columns = 9;
    static readonly RlColor Background = new(228, 233, 242, 255);

    // The nine colours, in the order of the hero colour enumeration.
    static readonly (int R, int G, int B)[] Skins =
    {
        (0xE5, 0x39, 0x35), (0xFF, 0x8C, 0x1A), (0xFF, 0xD2, 0x1F), (0x2F, 0xBF, 0x4A), (0x2F, 0x6B, 0xFF),
        (0x8E, 0x44, 0xE0), (0xFF, 0x5F, 0xA8), (0x26, 0x27, 0x2E), (0xF2, 0xF2, 0xF2),
    };

    [Fact]
    public void EverySkinIsRenderedIntoItsOwnPictureInItsColour()
    {
        if (!WindowHost.IsDisplayAvailable())
        {
            output.WriteLine("Skipped: no display (run under xvfb-run to draw the pictures).");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "vinzar-picture-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "skins.png");
        try
        {
            var (code, stdout, stderr) = DesktopProcess.Run($"heroes sheet --out \"{png}\"");
            output.WriteLine(stdout);
            output.WriteLine(stderr);
            Assert.Equal(0, code);

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Image img = Raylib.LoadImage(png);
            try
            {
                Assert.Equal(Columns * Cell, img.Width);
                Assert.Equal(5 * (Cell + Caption), img.Height);
                for (int cell = 0; cell < 39; cell++)
                {
                    int row = cell / Columns, col = cell % Columns;
                    (int figure, float r, float g, float b) = Survey(img, col * Cell, row * (Cell + Caption));
                    Assert.True(figure > 2000, $"picture {cell} is nearly empty ({figure} pixels of figure)");
                    if (row >= 2) continue;
                    // On average a figure is nearest its own colour of the nine, whatever its white and gold details.
                    int nearest = 0;
                    float best = float.MaxValue;
                    for (int s = 0; s < Skins.Length; s++)
                    {
                        float d = (r - Skins[s].R) * (r - Skins[s].R) + (g - Skins[s].G) * (g - Skins[s].G) + (b - Skins[s].B) * (b - Skins[s].B);
                        if (d < best) (best, nearest) = (d, s);
                    }
                    Assert.True(nearest == col, $"picture {cell} averages ({r:0}, {g:0}, {b:0}), nearest colour {nearest} rather than {col}");
                }
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>How many pixels of a picture are not the background, and their average colour.</summary>
    static (int Count, float R, float G, float B) Survey(Image img, int x0, int y0)
    {
        int n = 0;
        long r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + Cell; y += 2)
        {
            for (int x = x0; x < x0 + Cell; x += 2)
            {
                RlColor c = Raylib.GetImageColor(img, x, y);
                if (System.Math.Abs(c.R - Background.R) + System.Math.Abs(c.G - Background.G) + System.Math.Abs(c.B - Background.B) < 24) continue;
                n++;
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }
        // Every other pixel was looked at: count as if all were.
        return n == 0 ? (0, 0f, 0f, 0f) : (n * 4, r / (float)n, g / (float)n, b / (float)n);
    }
}
