/*
 * Measures the UI's per-frame cost in three cases: drawing alone, a frame with a tap, and a frame
 * of a continuing drag. SetUp builds one canvas, stores the screen points of a button and of the
 * list, and runs ten warm-up frames; the benchmarks then reuse that scene and those points. Input
 * is pushed into PointerInput and takes effect when FrameLoop.RunFrame runs, so each push must
 * come before its frame. The drag's offset and direction live in fields, so each call continues
 * from the one before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Bench;

/// <summary>
/// The UI of a busy menu (about 80 elements: buttons with icons and labels, a five-page scroll-snap list in a
/// mask, a fading group): the walk that lays out and issues the drawing calls (into a backend that draws
/// nothing, so only our side is measured), a frame with a tap on a button, and a frame of dragging the list.
/// Each must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    readonly UiDiscardBackend _Backend = new();
    Vector2 _ButtonPoint;
    Vector2 _ListPoint;
    /// <summary>
    /// Horizontal offset of the dragging pointer from _ListPoint, kept between calls.
    /// </summary>
    float _DragX;
    int _DragDirection = 1;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        Log.ToConsole = false;
        // Half the reference resolution below on both axes, so the width and height ratios are
        // both 0.5 and the match weight does not alter the scale.
        Screen.SetSize(540, 960);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent(new RectTransform());
        canvasObj.AddComponent(new Canvas());
        canvasObj.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 0.5f });
        canvasObj.AddComponent(new GraphicRaycaster());
        RectTransform root = Child(canvasObj.Transform, "Panel", UiColor.FromHex("#20304080"));
        root.Stretch();
        root.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.9f });

        for (int i = 0; i < 12; i++)
        {
            RectTransform b = Child(root.Transform, "Button" + i, UiColor.FromHex("#FFB300"), ImageShape.RoundedRectangle);
            // Three columns by four rows, hung from the top centre of the panel. Button 4, for
            // example, is in column 1 and row 1, at offset (0, -380).
            b.Place(new Vector2(0.5f, 1f), new Vector2((i % 3 - 1) * 320, -200 - (i / 3) * 180), new Vector2(300, 150), new Vector2(0.5f, 0.5f));
            b.SceneObject.AddComponent(new Button());
            RectTransform icon = Child(b.Transform, "Icon", UiColor.White, ImageShape.Star);
            // Anchored to the button's left edge with a centred pivot, so the 80-wide star covers
            // 20 to 100.
            icon.Place(new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(80, 80), new Vector2(0.5f, 0.5f));
            RectTransform label = Child(b.Transform, "Label", null);
            label.Stretch(110, 0, 10, 0);
            // Only the first label is bold, so the walk meets both font weights.
            label.SceneObject.AddComponent(new Text { Value = "Level " + (i + 1) + " / 5", FontSize = 40, Bold = i == 0 });
        }
        // Looked up by name, so renaming the buttons or making fewer than five breaks the tap
        // benchmark's target.
        _ButtonPoint = Centre(root.Transform.Find("Button4")!.SceneObject.GetComponent<RectTransform>()!);

        RectTransform viewport = Child(root.Transform, "Viewport", new UiColor(0, 0, 0, 0.2f));
        viewport.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(900, 500), new Vector2(0.5f, 0.5f));
        viewport.SceneObject.AddComponent(new RectMask());
        var content = new SceneObject("Content", viewport.Transform).AddComponent(new RectTransform
        {
            AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f),
        });
        content.SceneObject.AddComponent(new HorizontalLayoutGroup { FitWidthToContent = true, ChildAlignment = ChildAlignment.MiddleLeft });
        for (int p = 0; p < 5; p++)
        {
            RectTransform page = Child(content.Transform, "Page" + p, new UiColor(1, 1, 1, 0.1f));
            // As wide as the viewport, so the five pages overflow it and leave the list something
            // to scroll.
            page.SizeDelta = new Vector2(900, 500);
            for (int k = 0; k < 3; k++)
            {
                RectTransform card = Child(page.Transform, "Card" + k, UiColor.White, ImageShape.RoundedRectangle);
                // Offsets are -280, 0 and 280; with cards 250 wide that leaves gaps of 30 and
                // stays inside the 900-wide page.
                card.Place(new Vector2(0.5f, 0.5f), new Vector2((k - 1) * 280, 0), new Vector2(250, 400), new Vector2(0.5f, 0.5f));
                RectTransform caption = Child(card.Transform, "Caption", null);
                caption.Stretch(10, 10, 10, 300);
                caption.SceneObject.AddComponent(new Text { Value = "Hero " + (p * 3 + k), FontSize = 36, Color = UiColor.Black });
            }
        }
        viewport.SceneObject.AddComponent(new ScrollSnap { Content = content });
        _ListPoint = Centre(viewport);

        // Past the first-frame steps, the first layout and the font loading.
        for (int i = 0; i < 10; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
            UiRenderer.Draw(_Backend);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    /// <summary>
    /// Runs no frame, so repeated calls walk the same unchanged scene. As the baseline, it is what
    /// the other benchmarks' ratios are relative to.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void DrawWalk() => UiRenderer.Draw(_Backend);

    /// <summary>A frame in which a button is pressed and released: hit-testing, handlers, the click.</summary>
    [Benchmark]
    public void FrameWithTap()
    {
        // Both events are queued before the single frame, so the press and release fall within it.
        PointerInput.Push(PointerEventKind.Down, _ButtonPoint);
        PointerInput.Push(PointerEventKind.Up, _ButtonPoint);
        FrameLoop.RunFrame(1f / 60f);
    }

    /// <summary>A frame of dragging the list 20 px (back and forth, never released).</summary>
    [Benchmark]
    public void FrameWhileDragging()
    {
        // Presses only when no pointer is down, which is the case on the first call; later calls
        // find it still held and just move it.
        if (!EventSystem.IsPointerDown)
        {
            PointerInput.Push(PointerEventKind.Down, _ListPoint);
            _DragX = 0;
        }
        _DragX += 20 * _DragDirection;
        // Turns round once past 400: from 0 the offset climbs to 420, flips, and comes back by 20
        // a call to -420. The turning step itself is still pushed.
        if (MathF.Abs(_DragX) > 400) _DragDirection = -_DragDirection;
        PointerInput.Push(PointerEventKind.Move, _ListPoint + new Vector2(_DragX, 0));
        FrameLoop.RunFrame(1f / 60f);
    }

    /// <summary>
    /// A null colour adds no Image and leaves shape unused, giving a bare rectangle to which the
    /// caller adds a Text.
    /// </summary>
    static RectTransform Child(Transform parent, string name, UiColor? color, ImageShape shape = ImageShape.Rectangle)
    {
        var obj = new SceneObject(name, parent);
        RectTransform rt = obj.AddComponent(new RectTransform());
        if (color is UiColor c) obj.AddComponent(new Image { Color = c, Shape = shape, ShadowColor = new UiColor(0, 0, 0, 0.25f) });
        return rt;
    }

    static Vector2 Centre(RectTransform rt) => rt.ScreenRect.Center;
}

/// <summary>Takes the drawing calls and does nothing with them.</summary>
internal sealed class UiDiscardBackend : IUiBackend
{
    /// <summary>
    /// Running total over all drawing calls, never reset here; the increment is the only work each
    /// method does.
    /// </summary>
    public int Calls;
    public void SetClip(bool enabled, UiRect clip) => Calls++;
    public void FillRect(UiRect r, UiColor c) => Calls++;
    public void FillRectGradient(UiRect r, UiColor top, UiColor bottom) => Calls++;
    public void FillRoundedRect(UiRect r, float radius, UiColor c) => Calls++;
    public void StrokeRoundedRect(UiRect r, float radius, float thickness, UiColor c) => Calls++;
    public void FillFan(ReadOnlySpan<Vector2> points, UiColor c) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color) => Calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => Calls++;
    public void FillRing(Vector2 centre, float inner, float outer, float start, float end, UiColor c) => Calls++;
    public void Glyph(bool bold, int codepoint, Vector2 topLeft, float pixelSize, UiColor c) => Calls++;
    public void DrawPicture(Vinzar.Platform.Rendering.RenderTexture picture, UiRect r, UiColor tint) => Calls++;
}
