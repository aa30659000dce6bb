using Raylib_cs;
using Vinzar.Platform.Hosting;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// Draws the demo scene in a real window and checks the picture. Raylib allows one window per process, so the
/// executable runs as a child process (<c>--demo --frames N --screenshot PATH</c>); the PNG is read back here with
/// raylib's image functions, which need no window. Without a display the test says so and passes.
/// </summary>
public class WindowScreenshotTests(ITestOutputHelper output)
{
    const int Frames = 90;

    [Theory]
    [InlineData("--portrait", 540, 960)]
    [InlineData("--landscape", 960, 540)]
    public void DemoSceneRendersLitPrimitivesEffectsAndUi(string orientation, int width, int height)
    {
        if (!WindowHost.IsDisplayAvailable())
        {
            output.WriteLine("Skipped: no display (run under xvfb-run to draw the window).");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "vinzar-window-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "demo.png");
        try
        {
            RunDesktop($"--demo {orientation} --frames {Frames} --screenshot \"{png}\" --data-dir \"{Path.Combine(dir, "data")}\"");
            Assert.True(File.Exists(png), "no screenshot was written");

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Image img = Raylib.LoadImage(png);
            try
            {
                Assert.Equal(width, img.Width);
                Assert.Equal(height, img.Height);
                Survey s = Survey.Of(img);
                output.WriteLine($"{orientation}: {s}");

                // Sky gradient at the top, untouched by the scene: the default sky's top colour.
                RlColor sky = Raylib.GetImageColor(img, width / 2, 2);
                AssertNear(new RlColor(84, 148, 230, 255), sky, 16, "sky top");
                // The lit red block at the centre of the view, shaded (its faces differ) but clearly red.
                RlColor centre = Raylib.GetImageColor(img, width / 2, height / 2);
                Assert.True(centre.R > 150 && centre.G < 90 && centre.B < 90, $"centre is not the red block: {Show(centre)}");
                Assert.True(s.RedShades > 1, "the block shows a single shade: lighting is flat");
                // The meadow at the bottom.
                RlColor meadow = Raylib.GetImageColor(img, width / 2, height - 3);
                Assert.True(meadow.G > meadow.R + 40 && meadow.G > meadow.B + 40, $"no meadow at the bottom: {Show(meadow)}");
                // The cyan trail and the magenta fountain, which nothing else in the demo is coloured like.
                Assert.True(s.TrailPixels > 30, $"trail not visible ({s.TrailPixels} cyan pixels)");
                Assert.True(s.ParticlePixels > 20, $"particles not visible ({s.ParticlePixels} magenta pixels)");
                Assert.True(s.DistinctColours > 500, $"the picture is nearly uniform ({s.DistinctColours} colours)");
                // The UI on top: the demo's title panel (near-white, 350 px wide and 20 px below the top edge at this
                // size), sampled left of its label.
                RlColor panel = Raylib.GetImageColor(img, width / 2 - 160, 47);
                Assert.True(panel.R > 225 && panel.G > 225 && panel.B > 225, $"no UI title panel: {Show(panel)}");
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

    readonly record struct Survey(int TrailPixels, int ParticlePixels, int RedShades, int DistinctColours)
    {
        public static Survey Of(Image img)
        {
            int trail = 0, particles = 0;
            var reds = new HashSet<int>();
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++)
                {
                    RlColor c = Raylib.GetImageColor(img, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    if (c.G > 215 && c.B > 215 && c.R < 160) trail++;
                    if (c.R > 150 && c.B > 150 && c.G < 120) particles++;
                    if (c.R > 120 && c.G < 70 && c.B < 70) reds.Add(c.R / 16);
                }
            }
            return new Survey(trail, particles, reds.Count, colours.Count);
        }
    }

    static void AssertNear(RlColor expected, RlColor actual, int tolerance, string what)
    {
        bool near = System.Math.Abs(expected.R - actual.R) <= tolerance && System.Math.Abs(expected.G - actual.G) <= tolerance &&
                    System.Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {Show(expected)}, got {Show(actual)}");
    }

    static string Show(RlColor c) => $"({c.R}, {c.G}, {c.B})";

    void RunDesktop(string arguments)
    {
        var (code, stdout, stderr) = DesktopProcess.Run(arguments);
        output.WriteLine(stdout);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
    }
}
