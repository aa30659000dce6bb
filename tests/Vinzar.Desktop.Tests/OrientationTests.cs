/*
 * Runs the game as a child process and checks the orientation from what each run leaves behind.
 * The first test reads the stored profile after every run; the second reads the size out of a
 * screenshot and the window's place out of the printed text. Both walk a table of runs in order on
 * one data folder, so a row without an option expects what the row before it stored.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Vinzar.Platform.Hosting;
using Xunit.Abstractions;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// <c>--portrait</c> and <c>--landscape</c> choose the orientation as "Rotate" would, and keep it for later runs; a
/// run without them plays in the stored orientation (landscape for a new profile). In a window, the window opens in
/// that shape, centred on its monitor.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed partial class OrientationTests(ITestOutputHelper output)
{
    [Fact]
    public void TheOptionsChooseTheOrientationAndItStaysForTheNextRuns()
    {
        using var data = new DataFolder();
        // option given (none, portrait, none, landscape) → the orientation stored after the run
        (string? Option, DeviceOrientationType Stored)[] runs =
        [
            (null, DeviceOrientationType.Landscape),
            ("--portrait", DeviceOrientationType.Portrait),
            (null, DeviceOrientationType.Portrait),
            ("--landscape", DeviceOrientationType.Landscape),
        ];
        bool switched = false;
        foreach (var (option, stored) in runs)
        {
            string[] args = option == null ? data.Args("--headless", "--frames", "10") : data.Args("--headless", "--frames", "10", option);
            var (code, text) = GameProcess.Run(args);
            Assert.True(code == 0, text);
            ProfileData profile = data.StoredProfile();
            Assert.Equal(stored, profile.OrientationType);
            // Once an option has been given this stays true, so the four runs expect false, true,
            // true, true: the last two rows also rely on the flag having been stored.
            switched |= option != null;
            Assert.Equal(switched, profile.ModePressed); // as after a press of "Rotate"
        }
    }

    [Fact]
    public void TheWindowOpensInThePlayedShapeCentredOnItsMonitor()
    {
        if (!WindowHost.IsDisplayAvailable())
        {
            output.WriteLine("Skipped: no display (run under xvfb-run to open the window).");
            return;
        }
        using var data = new DataFolder();
        (string? Option, int Width, int Height)[] runs = [(null, 960, 540), ("--portrait", 540, 960), (null, 540, 960)];
        foreach (var (option, width, height) in runs)
        {
            string png = data.File("shot.png");
            var args = new List<string>(data.Args("--frames", "20", "--screenshot", png));
            if (option != null) args.Add(option);
            var (code, text) = GameProcess.Run(args);
            Assert.True(code == 0, text);

            // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so width sits at byte 16 and height at byte 20, both big-endian.
            byte[] header = File.ReadAllBytes(png)[..24];
            Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20))));
            Match placed = Placed().Match(text);
            Assert.True(placed.Success, text);
            // Group 0 is the whole match and is skipped; the other eight follow the pattern's
            // order, which the deconstruction below depends on.
            int[] n = placed.Groups.Values.Skip(1).Select(g => int.Parse(g.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var (w, h, x, y, mw, mh, mx, my) = (n[0], n[1], n[2], n[3], n[4], n[5], n[6], n[7]);
            output.WriteLine(placed.Value);
            Assert.True(x >= mx && y >= my && x + w <= mx + mw && y + h <= my + mh, $"off the monitor: {placed.Value}");
            // Allows one pixel for rounding: a 960 wide window on a 1920 wide monitor at 0 may
            // start at 479 to 481.
            Assert.InRange(x - mx - (mw - w) / 2, -1, 1);
            Assert.InRange(y - my - (mh - h) / 2, -1, 1);
        }
    }

    /// <summary>
    /// Positions may be negative, as a monitor can lie left of or above the origin.
    /// </summary>
    [GeneratedRegex(@"Window (\d+)x(\d+) placed at \((-?\d+), (-?\d+)\) on a (\d+)x(\d+) monitor at \((-?\d+), (-?\d+)\)")]
    private static partial Regex Placed();
}
