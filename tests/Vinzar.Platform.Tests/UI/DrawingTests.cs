/*
 * Checks what the UI renderer emits, by sending a drawing pass to a recording backend and reading
 * back its calls and clip changes. A test boots the runtime, builds a small canvas through UiKit,
 * then calls Draw, which reflects the scene as it stands at that moment. No frame has to be
 * stepped unless input is involved, as with the pressed button. Rectangles are in screen pixels
 * with y pointing up, on a 540 × 960 screen. Touch tests appear beside the drawing ones where the
 * two must differ.
 */
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

/// <summary>What the UI would draw, recorded instead of drawn: order, placement, fades, clipping.</summary>
[Collection("Runtime")]
public class DrawingTests
{
    /// <summary>
    /// Makes a new backend for each pass, so counts and indexes in Calls and Clips refer to that
    /// pass alone.
    /// </summary>
    static RecordingBackend Draw()
    {
        var backend = new RecordingBackend();
        UiRenderer.Draw(backend);
        return backend;
    }

    /// <summary>
    /// Puts a tag into the red channel, so that a recorded call can be traced to its element: index
    /// 4 gives red 0.4.
    /// </summary>
    static UiColor ColorOf(string name, int index) => new(index / 10f, 0f, 0f, 1f);

    [Fact]
    public void CanvasesDrawBottomToTopAndSiblingsInHierarchyOrderWithYUp()
    {
        UiKit.Boot();
        // The canvas with the higher sort order is made first, so drawing in creation order would
        // fail the test.
        Canvas top = UiKit.Canvas("Top", sortOrder: 3);
        Canvas bottom = UiKit.Canvas("Bottom", sortOrder: -1);
        UiKit.Fill(UiKit.Rect(top, "T", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), ColorOf("T", 3));
        // Without a pivot argument the element hangs from its anchor point: anchored at the
        // top-left and 20 high on a 960 high screen, its lower edge is at 960 - 20 = 940.
        RectTransform b1 = UiKit.Rect(bottom, "B1", new Vector2(0, 1), Vector2.Zero, new Vector2(20, 20));
        UiKit.Fill(b1, ColorOf("B1", 1));
        UiKit.Fill(UiKit.Rect(b1.Transform, "B1child", Vector2.Zero, Vector2.Zero, new Vector2(5, 5)), ColorOf("B1child", 2));
        UiKit.Fill(UiKit.Rect(bottom, "B2", Vector2.One, Vector2.Zero, new Vector2(20, 20)), ColorOf("B2", 4));

        var calls = Draw().Calls;
        // B1, its child, then its sibling B2, and last the upper canvas: a child is drawn right
        // after its parent and before the parent's next sibling.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.4f, 0.3f }, calls.ConvertAll(c => c.Color.R));
        // The element anchored at the top-left is drawn at the top of the screen in y-up pixels.
        Assert.Equal(new UiRect(0, 940, 20, 20), calls[0].Rect);
    }

    [Fact]
    public void AnOffScreenPictureIsDrawnOverItsElementOnceItHasBeenTaken()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform rect = UiKit.Rect(canvas, "Picture", Vector2.Zero, Vector2.Zero, new Vector2(40, 30), Vector2.Zero);
        var image = rect.SceneObject.AddComponent(new RawImage { Color = new UiColor(1, 1, 1, 0.5f) });
        Assert.Empty(Draw().Calls);

        using var picture = new Platform.Rendering.RenderTexture(64, 64);
        image.Texture = picture;
        // Not taken yet (as without a window): nothing to show.
        Assert.Empty(Draw().Calls);

        // Set by hand, because no camera renders into the texture here; from then on the image
        // emits a call.
        picture.HasPicture = true;
        RecordingBackend.Call call = Assert.Single(Draw().Calls);
        Assert.Equal("picture", call.Kind);
        Assert.Equal(new UiRect(0, 0, 40, 30), call.Rect);
        Assert.Equal(0.5f, call.Color.A, 5);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheHierarchyAndHidesAtZero()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform outer = UiKit.Stretch(canvas, "Outer");
        var outerGroup = outer.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        RectTransform inner = UiKit.Stretch(outer, "Inner");
        var innerGroup = inner.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        Image img = UiKit.Fill(UiKit.Stretch(inner, "Image"), new UiColor(1, 1, 1, 0.8f));

        // 0.8 × 0.5 × 0.5 = 0.2: the image's own alpha times that of both groups.
        Assert.Equal(0.2f, img.EffectiveAlpha, 5);
        Assert.Equal(0.2f, Draw().Calls[0].Color.A, 5);

        // The inner group still counts but cuts off the outer one: 0.8 × 0.5 = 0.4.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, img.EffectiveAlpha, 5);
        innerGroup.IgnoreParentGroups = false;
        // A disabled group drops out of the product while the outer one counts again, which also
        // gives 0.4.
        innerGroup.Enabled = false;
        Assert.Equal(0.4f, Draw().Calls[0].Color.A, 5);

        outerGroup.Alpha = 0f;
        // At zero alpha no call is emitted at all, rather than a fully transparent one.
        Assert.Empty(Draw().Calls);
        // The setter limits the value, so 2 reads back as 1.
        outerGroup.Alpha = 2f;
        Assert.Equal(1f, outerGroup.Alpha);
    }

    [Fact]
    public void NestedMasksClipToTheOverlapOfTheirRectangles()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform a = UiKit.Rect(canvas, "A", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        a.SceneObject.AddComponent(new RectMask());
        UiKit.Fill(a);
        // Positions are relative to the parent: B starts at 100 + 150 = 250 and reaches 450, while
        // A ends at 300, so the overlap runs from 250 to 300, 50 pixels each way.
        RectTransform b = UiKit.Rect(a.Transform, "B", Vector2.Zero, new Vector2(150, 150), new Vector2(200, 200));
        b.SceneObject.AddComponent(new RectMask());
        UiKit.Fill(b);
        UiKit.Fill(UiKit.Stretch(b, "C"));
        // Lands at 250 + 300 = 550, outside the overlap, yet it is among the four calls below: the
        // renderer sets the clip and still emits elements that fall outside it.
        UiKit.Fill(UiKit.Rect(b.Transform, "Gone", Vector2.Zero, new Vector2(300, 300), new Vector2(10, 10)));

        RecordingBackend r = Draw();
        // A is unclipped; B is clipped by A; C (and the child outside) by A∩B; clipping ends with the frame.
        Assert.Equal(new[] { true, true, false }, r.Clips.ConvertAll(c => c.On));
        Assert.Equal(new UiRect(100, 100, 200, 200), r.Clips[0].Clip);
        Assert.Equal(new UiRect(250, 250, 50, 50), r.Clips[1].Clip);
        Assert.Equal(4, r.Calls.Count);
    }

    [Fact]
    public void InactiveObjectsAndDisabledGraphicsAreNotDrawnAndAPressedButtonShrinks()
    {
        HeadlessHost host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        // Covers both ways to hide an element, an inactive object and a disabled component, so the
        // button's fill is the single call left.
        UiKit.Fill(UiKit.Rect(canvas, "Off", Vector2.Zero, Vector2.Zero, new Vector2(10, 10))).SceneObject.SetActive(false);
        UiKit.Fill(UiKit.Rect(canvas, "Disabled", Vector2.Zero, Vector2.Zero, new Vector2(10, 10))).Enabled = false;
        RectTransform br = UiKit.Rect(canvas, "Button", UiKit.Centre, Vector2.Zero, new Vector2(100, 100));
        UiKit.Fill(br);
        var button = br.SceneObject.AddComponent(new Button { PressedScale = 0.5f, PressedTint = new UiColor(0.5f, 0.5f, 0.5f, 1f) });

        Assert.Single(Draw().Calls);
        host.Press(new Vector2(270, 480));
        host.Step(1);
        RecordingBackend.Call pressed = Draw().Calls[0];
        // Half of 100 around the centre (270, 480) gives 270 - 25 = 245 and 480 - 25 = 455. The
        // touch at x 225 below lies outside this shrunken rectangle but inside the full one, which
        // starts at 220.
        Assert.Equal(new UiRect(245, 455, 50, 50), pressed.Rect);
        Assert.Equal(0.5f, pressed.Color.R, 4);
        // Hit-testing still uses the full size.
        Assert.Same(br.SceneObject, EventSystem.Raycast(new Vector2(225, 480))!.SceneObject);
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void TextIsPlacedByAlignmentInsideItsRectangle()
    {
        UiKit.Boot();
        UiFonts.OverrideMetrics(HalfEmMetrics.Instance);
        Canvas canvas = UiKit.Canvas();
        RectTransform rt = UiKit.Rect(canvas, "Label", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        // With half-em metrics each character is 10 wide at size 20, so "ab" is 20 wide, and lines
        // are 20 × 1.5 = 30 apart. Centred, the first glyph starts at 100 + (200 - 20) / 2 = 190;
        // right-aligned, at 300 - 20 = 280.
        var text = rt.SceneObject.AddComponent(new Text { Value = "ab\ncd e", FontSize = 20, LineSpacing = 1.5f });

        (HorizontalAlign h, VerticalAlign v, float firstX, float firstTop)[] cases =
        {
            (HorizontalAlign.Left, VerticalAlign.Top, 100, 200),
            (HorizontalAlign.Center, VerticalAlign.Middle, 190, 175),   // block 20 + 30 = 50 high in 100
            (HorizontalAlign.Right, VerticalAlign.Bottom, 280, 150),
        };
        foreach (var c in cases)
        {
            text.HorizontalAlignment = c.h;
            text.VerticalAlignment = c.v;
            var glyphs = Draw().Calls.FindAll(k => k.Kind == "glyph");
            // Spaces and line breaks emit no glyph, so index 2 is "c", the first character of the
            // second line.
            Assert.Equal("abcde", new string(glyphs.ConvertAll(g => (char)g.Codepoint).ToArray()));
            Assert.Equal(c.firstX, glyphs[0].Rect.X, 3);
            Assert.Equal(c.firstTop, glyphs[0].Rect.YMax, 3);
            Assert.Equal(c.firstTop - 30f, glyphs[2].Rect.YMax, 3);   // second line one step lower
        }
        Assert.Equal(2, text.LineCount);
    }

    [Theory]
    // text, box, sizes → size chosen (characters are half a size wide, lines 1.15 sizes apart)
    [InlineData("abcd", 100f, 100f, 10f, 60f, 50f)]            // widest fit: 4 × 25 = 100
    [InlineData("abcd", 100f, 20f, 10f, 60f, 20f)]             // the height limits it
    [InlineData("ab cd", 50f, 100f, 10f, 60f, 46f)]            // two lines: 2.15 sizes high must fit in 100
    [InlineData("abcdefgh", 10f, 10f, 10f, 60f, 10f)]          // nothing fits: the minimum
    public void BestFitPicksTheLargestWholeSizeThatFits(string value, float w, float h, float min, float max, float expected)
    {
        UiKit.Boot();
        UiFonts.OverrideMetrics(HalfEmMetrics.Instance);
        Canvas canvas = UiKit.Canvas();
        RectTransform rt = UiKit.Rect(canvas, "Label", Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        var text = rt.SceneObject.AddComponent(new Text { Value = value, FontSize = 30, BestFit = true, MinFontSize = min, MaxFontSize = max });
        Assert.Equal(expected, text.UsedFontSize);
        text.BestFit = false;
        // With best fit off, the plain font size counts and the limits are ignored.
        Assert.Equal(30f, text.UsedFontSize);
    }

    [Fact]
    public void AGraphicThatThrowsWhileDrawingIsLoggedOnceAndSkipped()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        // Placed before its healthy sibling, so the exception has to be contained for "Fine" to be
        // drawn.
        new SceneObject("Broken", canvas.Transform).AddComponent(new BrokenGraphic());
        UiKit.Fill(UiKit.Stretch(canvas, "Fine"));
        int errors = 0;
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors++; }
        // The log event is static; the finally block takes the handler off even when an assertion
        // fails, so it cannot count errors from other tests.
        Log.Written += OnLog;
        try
        {
            Assert.Single(Draw().Calls);
            Assert.Single(Draw().Calls);
        }
        finally { Log.Written -= OnLog; }
        // Two passes but one error: the failure is remembered from one pass to the next, which
        // keeps a broken graphic from filling the log every frame.
        Assert.Equal(1, errors);
    }

    sealed class BrokenGraphic : Graphic
    {
        protected internal override void Paint(UiPainter painter) => throw new InvalidOperationException("paint");
    }

    [Fact]
    public void AGraphicThatDrawsNothingStillTakesTouches()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        var surface = new SceneObject("Surface", canvas.Transform).AddComponent(new InvisibleGraphic());
        surface.RectTransform.Stretch();
        Assert.Empty(Draw().Calls);
        Assert.Same(surface, EventSystem.Raycast(new Vector2(10, 10)));
    }

    /// <summary>
    /// Overrides nothing: the inherited Paint emits no calls, while the rectangle still counts for
    /// hit-testing.
    /// </summary>
    sealed class InvisibleGraphic : Graphic { }
}
