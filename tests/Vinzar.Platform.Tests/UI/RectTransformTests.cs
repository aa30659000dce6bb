/*
 * Checks how a RectTransform turns anchors, pivot, offsets, size delta and scale into a screen
 * rectangle, and how those values answer to writes of local position and to a change of parent.
 * Each test boots a screen of known size, builds elements with UiKit and compares ScreenRect with
 * figures worked out by hand. Rectangles are read straight after a change, with no frame stepped,
 * so layout has to be current on read. Canvas units become pixels through the canvas scale, and y
 * grows upwards.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class RectTransformTests
{
    /// <summary>
    /// Screen width, screen height and the scaler's match value, covering portrait, landscape and
    /// different aspect ratios.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 540, 960, 0f }, { 540, 960, 1f }, { 960, 540, 0.5f }, { 1080, 2340, 0f }, { 1080, 2340, 1f }, { 1536, 2048, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchoredElementsLandWhereTheAnchorsSayAtEveryScreenSize(int w, int h, float match)
    {
        UiKit.Boot(w, h);
        Canvas canvas = UiKit.Canvas(reference: new Vector2(1080, 1920), match: match);
        // The expected scale comes from the scaler's own function, so this test is about placement
        // at a given scale and not about how the scale is found.
        float s = CanvasScaler.ScaleForScreen(w, h, new Vector2(1080, 1920), match);

        // With no pivot given, UiKit.Rect takes the anchor as pivot, so the offset here places the
        // top-right corner. At 540×960 the scale is 0.5 and the rectangle is (480, 905, 50, 40).
        RectTransform topRight = UiKit.Rect(canvas, "TopRight", new Vector2(1, 1), new Vector2(-20, -30), new Vector2(100, 80));
        RectTransform panel = UiKit.Stretch(canvas, "Panel", left: 10, bottom: 20, right: 30, top: 40);
        RectTransform bottom = UiKit.Rect(canvas, "Bottom", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(200, 60));
        RectTransform inPanel = UiKit.Rect(panel.Transform, "InPanel", Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10));
        // The anchors differ in x and coincide in y: width follows the screen at half of it, while
        // height is a fixed 100 units. At 540×960 that gives (135, 455, 270, 50).
        var band = new SceneObject("Band", canvas.Transform).AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.25f, 0.5f), AnchorMax = new Vector2(0.75f, 0.5f), SizeDelta = new Vector2(0, 100),
        });

        UiKit.AssertRect(new UiRect(0, 0, w, h), canvas.RectTransform.ScreenRect);
        Assert.Equal(new Vector2(w / s, h / s).X, canvas.RectTransform.Size.X, 2);
        UiKit.AssertRect(new UiRect(w - 120 * s, h - 110 * s, 100 * s, 80 * s), topRight.ScreenRect);
        UiKit.AssertRect(new UiRect(10 * s, 20 * s, w - 40 * s, h - 60 * s), panel.ScreenRect);
        UiKit.AssertRect(new UiRect(w / 2f - 100 * s, 50 * s, 200 * s, 60 * s), bottom.ScreenRect);
        // The panel's margins and the child's own offset add up before scaling: 10 + 5 across and
        // 20 + 5 up.
        UiKit.AssertRect(new UiRect(15 * s, 25 * s, 10 * s, 10 * s), inPanel.ScreenRect);
        UiKit.AssertRect(new UiRect(w / 4f, h / 2f - 50 * s, w / 2f, 100 * s), band.ScreenRect);
        // Sizes are canvas units whatever the screen.
        Assert.Equal(100f, topRight.Size.X, 3);
        Assert.Equal(w / s - 40f, panel.Size.X, 2);
    }

    [Fact]
    public void AResizeMovesElementsWithoutAnyRefresh()
    {
        var host = UiKit.Boot(540, 960);
        Canvas canvas = UiKit.Canvas(reference: new Vector2(1080, 1920), match: 0.5f);
        RectTransform corner = UiKit.Rect(canvas, "Corner", new Vector2(1, 0), Vector2.Zero, new Vector2(100, 100));
        UiKit.AssertRect(new UiRect(490, 0, 50, 50), corner.ScreenRect);

        // No frame is stepped after the resize, so the next read of ScreenRect must itself take in
        // the new size and scale.
        host.SetScreenSize(960, 540);
        float s = CanvasScaler.ScaleForScreen(960, 540, new Vector2(1080, 1920), 0.5f);
        UiKit.AssertRect(new UiRect(960 - 100 * s, 0, 100 * s, 100 * s), corner.ScreenRect);
    }

    [Theory]
    // pivot, position → expected lower-left corner (size 100×50 at the parent's centre, canvas 540×960 at scale 1)
    [InlineData(0.5f, 0.5f, 0f, 0f, 220f, 455f)]
    [InlineData(0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(1f, 1f, 0f, 0f, 170f, 430f)]
    [InlineData(0f, 1f, 10f, -10f, 280f, 420f)]
    public void ThePivotIsThePointTheAnchoredPositionPlaces(float px, float py, float x, float y, float left, float bottom)
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform r = UiKit.Rect(canvas, "R", UiKit.Centre, new Vector2(x, y), new Vector2(100, 50), new Vector2(px, py));
        // The corner is the parent's centre plus the position, less pivot times size. For the last
        // case that is 270 + 10 - 0 = 280 and 480 - 10 - 50 = 420.
        UiKit.AssertRect(new UiRect(left, bottom, 100, 50), r.ScreenRect);
        // Rect is measured from the element's own pivot, so the anchored position has no part in
        // it.
        Assert.Equal(new UiRect(-px * 100, -py * 50, 100, 50), r.Rect);
    }

    [Fact]
    public void LocalScaleScalesTheElementAndItsChildrenAboutThePivot()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform box = UiKit.Rect(canvas, "Box", UiKit.Centre, Vector2.Zero, new Vector2(100, 100));
        RectTransform child = UiKit.Rect(box.Transform, "Child", new Vector2(1, 1), Vector2.Zero, new Vector2(10, 10));
        // The box becomes 200×50 around its centre at (270, 480). The child hangs by its top-right
        // corner from the box's corner at (370, 505) and shrinks or grows with it to 20×5, hence
        // (350, 500).
        box.Transform.LocalScale = new Vector3(2, 0.5f, 1);

        UiKit.AssertRect(new UiRect(170, 455, 200, 50), box.ScreenRect);
        UiKit.AssertRect(new UiRect(350, 500, 20, 5), child.ScreenRect);
        Assert.Equal(new Vector2(2, 0.5f), child.PixelsPerUnit);
    }

    [Fact]
    public void OffsetsAndStretchAgreeWithAnchoredPositionAndSizeDelta()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform r = UiKit.Stretch(canvas, "R", left: 10, bottom: 20, right: 30, top: 40);
        // Each offset is the distance of a corner from its own anchor, so margins on the right and
        // top come out negative.
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), r.OffsetMax);

        // The two writes come one after the other, and the second must not disturb the corner set
        // by the first; once both are zero the element fills its parent and the size delta is zero
        // as well.
        r.OffsetMin = new Vector2(0, 0);
        r.OffsetMax = new Vector2(0, 0);
        UiKit.AssertRect(new UiRect(0, 0, 540, 960), r.ScreenRect);
        Assert.Equal(Vector2.Zero, r.SizeDelta);
    }

    [Fact]
    public void WritingLocalPositionFromOutsideMovesTheElementLikeAPanelBeingCentred()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform panel = UiKit.Rect(canvas, "Panel", UiKit.Centre, new Vector2(120, -80), new Vector2(200, 100));
        // The panel's anchor and the canvas's pivot are both the centre, so local and anchored
        // position agree here.
        Assert.Equal(new Vector3(120, -80, 0), panel.Transform.LocalPosition);

        // What a dialog does to sit centred in its parent.
        panel.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        UiKit.AssertRect(new UiRect(170, 430, 200, 100), panel.ScreenRect);

        // A corner-anchored element: local position is relative to the parent's pivot (its centre), not the anchor.
        RectTransform corner = UiKit.Rect(canvas, "Corner", Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        corner.Transform.LocalPosition = Vector3.Zero;
        // The corner's anchor is the canvas's lower left, so reaching the centre takes an anchored
        // position of half the canvas, 270 by 480.
        Assert.Equal(new Vector2(270, 480), corner.AnchoredPosition);

        // The latest write wins: anchored position set after a local write replaces it.
        panel.Transform.LocalPosition = new Vector3(5, 5, 0);
        // Had the local write won, the panel would be centred at (275, 485). The anchored value
        // puts the centre at (271, 482) and the lower-left corner at (171, 432).
        panel.AnchoredPosition = new Vector2(1, 2);
        UiKit.AssertRect(new UiRect(171, 432, 200, 100), panel.ScreenRect);
    }

    [Fact]
    public void ReParentingKeepsTheScreenPlaceOrTheAnchoredValuesAsAsked()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas(reference: new Vector2(1080, 1920));
        RectTransform left = UiKit.Rect(canvas, "Left", Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        RectTransform right = UiKit.Rect(canvas, "Right", new Vector2(1, 1), Vector2.Zero, new Vector2(400, 400));
        RectTransform item = UiKit.Rect(left.Transform, "Item", UiKit.Centre, new Vector2(10, 0), new Vector2(50, 50));
        UiRect before = item.ScreenRect;

        // Left and Right are in opposite corners, so keeping the screen place means the anchored
        // position has to be worked out anew against the new parent.
        item.Transform.SetParent(right.Transform, worldPositionStays: true);
        UiKit.AssertRect(before, item.ScreenRect);

        item.Transform.SetParent(left.Transform, worldPositionStays: true);
        // Puts back an exact starting value after the two moves that recalculated it, because the
        // check below compares without tolerance.
        item.AnchoredPosition = new Vector2(10, 0);
        item.Transform.SetParent(right.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 0), item.AnchoredPosition);
        UiRect r = right.ScreenRect;
        // The scale is 0.5 here, so the 10 unit offset is 5 pixels and the 50 unit item is 25
        // wide, half of it 12.5.
        UiKit.AssertRect(new UiRect(r.Center.X + 5 - 12.5f, r.Center.Y - 12.5f, 25, 25), item.ScreenRect);
    }

    [Fact]
    public void PlainObjectsInBetweenAreLookedThroughAndInactiveParentsStillHaveALayout()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform panel = UiKit.Rect(canvas, "Panel", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        // This object has no RectTransform, so the leaf must take its anchors from Panel, which
        // spans 100 to 300; its 10×10 square in the top-right corner then starts at 290.
        var group = new SceneObject("Group", panel.Transform);
        RectTransform leaf = UiKit.Rect(group.Transform, "Leaf", new Vector2(1, 1), Vector2.Zero, new Vector2(10, 10));
        UiKit.AssertRect(new UiRect(290, 290, 10, 10), leaf.ScreenRect);

        panel.SceneObject.SetActive(false);
        UiKit.AssertRect(new UiRect(290, 290, 10, 10), leaf.ScreenRect);
        // The search for the canvas has to pass both the plain object and the inactive panel.
        Assert.Same(canvas, leaf.Canvas);
    }

    [Fact]
    public void ASecondRectTransformOnOneObjectIsReported()
    {
        UiKit.Boot();
        var errors = new List<string>();
        Log.Written += OnLog;
        try
        {
            var obj = new SceneObject("Twice");
            // Adding an Image alone must already give the object a RectTransform, as the one added
            // next is reported as the second. The report is a logged error, not an exception.
            obj.AddComponent(new Image());
            obj.AddComponent(new RectTransform());
            Assert.Contains(errors, e => e.Contains("two RectTransforms"));
        }
        finally { Log.Written -= OnLog; }

        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
    }

    [Fact]
    public void WithoutACanvasTheScreenIsTheParent()
    {
        UiKit.Boot(800, 600);
        var obj = new SceneObject("Loose");
        RectTransform r = obj.AddComponent(new RectTransform { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, SizeDelta = new Vector2(50, 50) });
        // Anchor and pivot are both the top-right corner, so the 50×50 square ends at (800, 600),
        // in plain pixels.
        UiKit.AssertRect(new UiRect(750, 550, 50, 50), r.ScreenRect);
        Assert.Null(r.Canvas);
        Assert.Equal(800, Screen.Width);
    }
}
