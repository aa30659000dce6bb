/*
 * Drives a ScrollSnap pager through simulated touches and checks which page it settles on, where
 * that page stands and which changes it reports. Build makes three screen-wide pages in a strip
 * fitted to its content and returns them in a Pager, which also records page changes and button
 * clicks. Tests press, move and release through the headless host or call GoToPage, and then step
 * frames so that the glide can run. Page i rests with the strip at -540·i, which puts the page's
 * centre at x 270.
 */
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class ScrollSnapTests
{
    static readonly Vector2 Centre = new(270, 480);

    sealed class Pager
    {
        public required HeadlessHost Host;
        public required ScrollSnap Snap;
        public required RectTransform Content;
        public required RectTransform[] Pages;
        public required Button Button;
        /// <summary>
        /// Filled by a listener attached before the first frame, so a change reported during setup
        /// would show up in the tests that compare this list.
        /// </summary>
        public readonly List<int> Changes = new();
        public int Clicks;

        public float PageCentreX(int i) => Pages[i].ScreenRect.Center.X;

        /// <summary>Presses at the centre, moves by <paramref name="dx"/> in <paramref name="steps"/> frames, holds, releases.</summary>
        public void Drag(float dx, int steps, int holdFrames)
        {
            Host.Press(Centre);
            Host.Step(1);
            for (int i = 1; i <= steps; i++)
            {
                Host.Move(Centre + new Vector2(dx * i / steps, 0));
                Host.Step(1);
            }
            Host.Step(holdFrames);
            // Released exactly where the last move ended, so the release adds no movement of its
            // own.
            Host.Release(Centre + new Vector2(dx, 0));
            Host.Step(1);
        }
    }

    /// <summary>A full-screen pager (540×960, scale 1) of three screen-sized pages; page 1 holds a button.</summary>
    static Pager Build()
    {
        HeadlessHost host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform viewport = UiKit.Stretch(canvas, "Viewport");
        // Pages 0 and 2 carry no graphic, so a press there can hit only this fill. It is invisible
        // but still takes touches.
        UiKit.Fill(viewport, UiColor.Clear);
        viewport.SceneObject.AddComponent(new RectMask());
        // Anchored and pivoted at the left edge, so the strip's AnchoredPosition.X is the scroll
        // offset itself: 0 on the first page and negative further on.
        RectTransform content = new SceneObject("Content", viewport.Transform).AddComponent(new RectTransform
        {
            AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f),
        });
        content.SceneObject.AddComponent(new HorizontalLayoutGroup { FitWidthToContent = true });
        var pages = new RectTransform[3];
        for (int i = 0; i < 3; i++) pages[i] = UiKit.Rect(content.Transform, "Page" + i, UiKit.Centre, Vector2.Zero, new Vector2(540, 960));
        RectTransform buttonRect = UiKit.Rect(pages[1].Transform, "Button", UiKit.Centre, Vector2.Zero, new Vector2(300, 300));
        UiKit.Fill(buttonRect);
        Button button = buttonRect.SceneObject.AddComponent(new Button());
        ScrollSnap snap = viewport.SceneObject.AddComponent(new ScrollSnap { Content = content });
        var pager = new Pager { Host = host, Snap = snap, Content = content, Pages = pages, Button = button };
        snap.PageChanged.AddListener(pager.Changes.Add);
        button.OnClick.AddListener(() => pager.Clicks++);
        // One frame passes before a test begins, so the tests start from a pager that has already
        // run.
        host.Step(1);
        return pager;
    }

    [Theory]
    // drag (px, left is negative), frames moving → page after the snap
    [InlineData(-200f, 4, 0)]
    [InlineData(-300f, 4, 1)]
    [InlineData(-820f, 8, 2)]
    [InlineData(-2000f, 8, 2)]   // past the last page: stays on it
    [InlineData(150f, 4, 0)]     // past the first page
    public void ASlowDragSnapsToTheNearestPageOnRelease(float dx, int steps, int expected)
    {
        Pager p = Build();
        p.Drag(dx, steps, holdFrames: 8);
        // One frame after the release, a pager that has left the first page must still be gliding;
        // on page 0 either state is accepted.
        Assert.True(p.Snap.IsSnapping || p.Snap.CurrentPage == 0);
        p.Host.Step(20); // 0.3 s snap at 60 fps is 18 frames
        Assert.False(p.Snap.IsSnapping);
        Assert.Equal(expected, p.Snap.CurrentPage);
        Assert.Equal(270f, p.PageCentreX(expected), 2);
        // A drag that ends on the page it started from reports no change at all.
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, p.Changes);
    }

    [Fact]
    public void AQuickFlickTurnsOnePageEvenWhenShort()
    {
        Pager p = Build();
        // 60 pixels are far less than the 270 needed to turn a page by distance, so it is the
        // speed at release, about 20 pixels a frame, that turns it.
        p.Drag(-60f, 3, holdFrames: 0);
        p.Host.Step(20);
        Assert.Equal(1, p.Snap.CurrentPage);
        Assert.Equal(270f, p.PageCentreX(1), 2);

        p.Drag(60f, 3, holdFrames: 0);
        p.Host.Step(20);
        Assert.Equal(0, p.Snap.CurrentPage);
        Assert.Equal(new[] { 1, 0 }, p.Changes);
    }

    [Fact]
    public void PastTheEndsTheStripFollowsOnlyHalfTheWay()
    {
        Pager p = Build();
        p.Host.Press(Centre);
        p.Host.Move(Centre + new Vector2(20, 0));  // starts the drag from the first page's place: followed fully
        p.Host.Move(Centre + new Vector2(120, 0)); // beyond it: half of the 100 px
        p.Host.Step(1);
        // The first 20 count in full and the next 100 by half: 20 + 50 = 70.
        Assert.Equal(70f, p.Content.AnchoredPosition.X, 3);
        p.Host.Release(Centre + new Vector2(120, 0));
        // Leaves ample time for the glide back from beyond the edge to the first page's place.
        p.Host.Step(30);
        Assert.Equal(0f, p.Content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void GoingToAPageJumpsOrGlidesAndReportsTheChangeOnce()
    {
        Pager p = Build();
        p.Snap.GoToPage(2, animated: false);
        Assert.Equal(2, p.Snap.CurrentPage);
        // No frame is stepped after the jump, so the strip must have been moved within the call.
        Assert.Equal(270f, p.PageCentreX(2), 2);
        p.Snap.GoToPage(2, animated: false);
        Assert.Equal(new[] { 2 }, p.Changes);

        p.Snap.GoToPage(p.Pages[0], animated: true);
        // CurrentPage names the target as soon as the glide starts, before any frame has moved the
        // strip.
        Assert.Equal(0, p.Snap.CurrentPage);
        p.Host.Step(9);                             // half-way in time, well over half-way in distance (ease-out)
        float x = p.PageCentreX(0);
        // Page 0 starts the glide 1080 to the left, at -810. Being past -270 shows that more than
        // half the way is done, and staying under 269 shows that it has not yet arrived.
        Assert.InRange(x, 270f - 1080f * 0.5f, 269f);
        p.Host.Step(10);
        Assert.Equal(270f, p.PageCentreX(0), 2);
        Assert.Equal(new[] { 2, 0 }, p.Changes);
    }

    [Fact]
    public void SnappingRunsOnRealTimeWhileTheGameIsPaused()
    {
        Pager p = Build();
        // With scaled time standing still, a glide measured by it would never advance; 20 frames
        // suffice only if real time is used.
        Time.TimeScale = 0f;
        p.Snap.GoToPage(1);
        p.Host.Step(20);
        Assert.Equal(270f, p.PageCentreX(1), 2);
    }

    [Fact]
    public void APageOutOfRangeIsClampedWithAWarning()
    {
        Pager p = Build();
        var warnings = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.Written += OnLog;
        try { p.Snap.GoToPage(7, animated: false); }
        finally { Log.Written -= OnLog; }
        // Valid pages run from 0 to 2, so 7 becomes 2. The jump still takes place, with exactly
        // one warning logged.
        Assert.Equal(2, p.Snap.CurrentPage);
        Assert.Single(warnings);
        Assert.Equal(3, p.Snap.PageCount);
    }

    [Fact]
    public void ATapOnAButtonInAPageClicksButADragFromItScrolls()
    {
        Pager p = Build();
        // Brings page 1, and with it the button, under the touch point; an unanimated jump needs
        // no frames for that.
        p.Snap.GoToPage(1, animated: false);
        UiKit.Tap(p.Host, Centre);
        Assert.Equal(1, p.Clicks);

        // The press lands on the button, but the movement turns it into a scroll. The click must
        // be dropped and the pressed state cleared, or the count would reach 2 or the button would
        // stay down.
        p.Drag(-300f, 4, holdFrames: 8);
        p.Host.Step(20);
        Assert.Equal(1, p.Clicks);
        Assert.Equal(2, p.Snap.CurrentPage);
        Assert.False(p.Button.IsPressed);
    }

    [Fact]
    public void AtRestTheCurrentPageStaysCentredAfterAResize()
    {
        Pager p = Build();
        p.Snap.GoToPage(1, animated: false);
        p.Host.SetScreenSize(960, 540);
        p.Host.Step(1);
        // Pages stay 540 wide while the screen is now 960, so page 1's centre, 810 into the strip,
        // needs an offset of -330 instead of -540. The pager has one frame to correct it.
        Assert.Equal(480f, p.PageCentreX(1), 2);
    }
}
