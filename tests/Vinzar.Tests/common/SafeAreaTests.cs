/*
 * Checks how a SafeArea panel turns the screen's safe rectangle into the anchors of its
 * RectTransform. The constructor builds a 1080 by 2340 host and a canvas, and xUnit runs it again
 * for every case. A test sets the screen state, adds a panel through Panel, then steps the host,
 * because the fit is applied while frames run. Screen, Log and the orientation event are static,
 * so the class shares the Runtime collection, whose tests don't run in parallel.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public class SafeAreaTests : GameTest
{
    readonly HeadlessHost _Host;
    readonly SceneObject _Canvas;

    public SafeAreaTests()
    {
        _Host = new HeadlessHost(1080, 2340);
        _Canvas = new SceneObject("Canvas");
        _Canvas.AddComponent(new RectTransform());
        _Canvas.AddComponent(new Canvas());
    }

    SafeArea Panel(SafeAreaMode mode, bool fake = false)
    {
        var obj = new SceneObject("Safe", _Canvas.Transform);
        RectTransform rt = obj.AddComponent(new RectTransform());
        rt.Stretch();
        return obj.AddComponent(new SafeArea { Mode = mode, RT = rt, AndroidFakeSafeArea = fake });
    }

    /// <summary>
    /// Compares to four decimals, since the expected anchors are pixel edges divided by the screen
    /// size.
    /// </summary>
    static void AssertAnchors(SafeArea s, Vector2 min, Vector2 max)
    {
        Assert.Equal(min.X, s.RT!.AnchorMin.X, 4);
        Assert.Equal(min.Y, s.RT.AnchorMin.Y, 4);
        Assert.Equal(max.X, s.RT.AnchorMax.X, 4);
        Assert.Equal(max.Y, s.RT.AnchorMax.Y, 4);
    }

    /// <summary>
    /// Bottom is 100 / 2340 = 0.0427 and top is (100 + 2100) / 2340 = 0.9402. The 40 pixel side
    /// insets are dropped, so X runs from 0 to 1.
    /// </summary>
    [Fact]
    public void PortraitKeepsTheWidthAndRespectsTopAndBottom()
    {
        Screen.SafeArea = new ScreenRect(40, 100, 1000, 2100);
        SafeArea s = Panel(SafeAreaMode.Portrait);
        _Host.Step();
        AssertAnchors(s, new Vector2(0f, 0.0427f), new Vector2(1f, 0.9402f));
        Assert.False(s.Landscape);
    }

    [Fact]
    public void LandscapeRespectsEverySide()
    {
        // The screen is turned before the panel is added, so its first fit already divides by 2340
        // by 1080.
        _Host.SetScreenSize(2340, 1080);
        Screen.SafeArea = new ScreenRect(120, 0, 2100, 1040);
        SafeArea s = Panel(SafeAreaMode.Landscape);
        _Host.Step();
        AssertAnchors(s, new Vector2(120f / 2340f, 0f), new Vector2(2220f / 2340f, 1040f / 1080f));
        Assert.True(s.Landscape);
        // The panel's rectangle on screen is the safe area.
        Assert.Equal(new UiRect(120, 0, 2100, 1040), s.RT!.ScreenRect);
    }

    /// <summary>
    /// The expected anchors are fixed fractions for each mode; the screen stays 1080 by 2340 even
    /// in the landscape case.
    /// </summary>
    [Theory]
    [InlineData(SafeAreaMode.Landscape, 0.05f, 0.05f, 0.95f, 1f)]
    [InlineData(SafeAreaMode.Portrait, 0f, 0.035f, 1f, 0.965f)]
    public void FakeMarginsReplaceThePlatformsSafeArea(SafeAreaMode mode, float x0, float y0, float x1, float y1)
    {
        SafeArea s = Panel(mode, fake: true);
        _Host.Step();
        AssertAnchors(s, new Vector2(x0, y0), new Vector2(x1, y1));
    }

    [Fact]
    public void AutorotateFitsAgainOnlyWhenTheScreenChanges()
    {
        var seen = new List<bool>();
        // Set before the panel exists, so the report of the first fit is caught too. Three frames
        // then yield one entry, which shows that unchanged frames stay silent.
        SafeArea.OrientationChangedEvent = seen.Add;
        SafeArea s = Panel(SafeAreaMode.Autorotate);
        _Host.Step(3);
        Assert.Equal(new[] { false }, seen);

        _Host.SetScreenSize(2340, 1080);
        _Host.Step(3);
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(s.Landscape);
    }

    [Fact]
    public void LoggingWritesTheAppliedArea()
    {
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, text) => lines.Add(text);
        Log.Written += listen;
        try
        {
            var obj = new SceneObject("Menu", _Canvas.Transform);
            RectTransform rt = obj.AddComponent(new RectTransform());
            obj.AddComponent(new SafeArea { Mode = SafeAreaMode.Portrait, RT = rt, Logging = true });
            _Host.Step();
        }
        finally
        {
            // Log.Written is static and would keep calling this listener after the test.
            Log.Written -= listen;
        }
        Assert.Contains("New safe area applied to Menu: x=0, y=0, w=1080, h=2340 on full extents w=1080, h=2340", lines);
    }
}
