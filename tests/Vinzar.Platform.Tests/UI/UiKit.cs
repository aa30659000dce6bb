/*
 * Builds small UI scenes for tests and notes what a scene would draw, without a real renderer. A
 * test normally calls Boot first, makes a Canvas as the root, hangs elements under it with Rect,
 * Stretch and Fill, then drives the host by stepping it or with Tap. HalfEmMetrics gives text
 * predictable widths, and RecordingBackend reduces each draw call to a kind, a bounding rectangle
 * and one colour, which a test can compare directly.
 */
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

/// <summary>Small builders for UI test scenes, and a backend that records what would be drawn.</summary>
internal static class UiKit
{
    public static HeadlessHost Boot(int width = 540, int height = 960)
    {
        // The reset comes before the host is made, so the host starts on the fresh runtime; the
        // other way round, the reset would hit the new host's own state.
        EngineRuntime.Reset();
        return new HeadlessHost(width, height);
    }

    /// <summary>
    /// The scaler is added only when a reference size is given, so match has no effect without one.
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, Vector2? reference = null, float match = 0f, bool raycaster = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new RectTransform());
        var canvas = obj.AddComponent(new Canvas { SortOrder = sortOrder });
        if (reference is Vector2 r) obj.AddComponent(new CanvasScaler { ReferenceResolution = r, MatchWidthOrHeight = match });
        if (raycaster) obj.AddComponent(new GraphicRaycaster());
        return canvas;
    }

    /// <summary>A fixed-size element anchored at <paramref name="anchor"/> with its pivot there too.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent.Transform, name, anchor, position, size, pivot);

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = new RectTransform();
        // Placed before it is attached, so the element already has its anchor, position and size
        // when it joins the object.
        rt.Place(anchor, position, size, pivot);
        return obj.AddComponent(rt);
    }

    /// <summary>
    /// The four numbers are insets from the parent's edges, in the order left, bottom, right, top;
    /// the zero defaults fill the parent.
    /// </summary>
    public static RectTransform Stretch(Component parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rt = new RectTransform();
        rt.Stretch(left, bottom, right, top);
        return obj.AddComponent(rt);
    }

    /// <summary>An image filling <paramref name="rect"/>'s element, taking touches.</summary>
    public static Image Fill(RectTransform rect, UiColor? color = null) =>
        rect.SceneObject.AddComponent(new Image { Color = color ?? UiColor.White });

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Each of the four values may differ by the tolerance on its own, and a NaN fails because its
    /// comparison is false.
    /// </summary>
    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        bool ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                  MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Press and release get a frame each, so one tap moves the host on by two frames.
    /// </summary>
    public static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Press(at);
        host.Step(1);
        host.Release(at);
        host.Step(1);
    }
}

/// <summary>Every character is half a font size wide: layouts become simple arithmetic.</summary>
internal sealed class HalfEmMetrics : ITextMetrics
{
    public static readonly HalfEmMetrics Instance = new();
    /// <summary>
    /// The advance is a fraction of the font size: ten characters at size 20 measure 100.
    /// </summary>
    public float Advance(int codepoint) => 0.5f;
}

internal sealed class RecordingBackend : IUiBackend
{
    /// <summary>
    /// Codepoint stays 0 for every kind but "glyph". Radii, thicknesses and angles are not kept.
    /// </summary>
    public readonly record struct Call(string Kind, UiRect Rect, UiColor Color, int Codepoint = 0);

    public readonly List<Call> Calls = new();
    /// <summary>
    /// Kept apart from Calls, so the order of clips relative to draws is not recorded.
    /// </summary>
    public readonly List<(bool On, UiRect Clip)> Clips = new();

    public void SetClip(bool enabled, UiRect clip) => Clips.Add((enabled, clip));
    public void FillRect(UiRect r, UiColor c) => Calls.Add(new("rect", r, c));
    /// <summary>
    /// Only the top colour is kept; a test cannot see the bottom one here.
    /// </summary>
    public void FillRectGradient(UiRect r, UiColor top, UiColor bottom) => Calls.Add(new("gradient", r, top));
    public void FillRoundedRect(UiRect r, float radius, UiColor c) => Calls.Add(new("rounded", r, c));
    public void StrokeRoundedRect(UiRect r, float radius, float thickness, UiColor c) => Calls.Add(new("stroke", r, c));
    public void FillFan(ReadOnlySpan<Vector2> points, UiColor c) => Calls.Add(new("fan", Bounds(points), c));
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color) => Calls.Add(new("triangle", Bounds(stackalloc[] { a, b, c }), color));
    public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => Calls.Add(new("line", Bounds(stackalloc[] { a, b }), c));
    /// <summary>
    /// Records the square round the whole outer circle, whatever the angles: centre (50, 50) with
    /// outer 10 gives (40, 40, 20, 20).
    /// </summary>
    public void FillRing(Vector2 centre, float inner, float outer, float start, float end, UiColor c) =>
        Calls.Add(new("ring", new UiRect(centre.X - outer, centre.Y - outer, 2 * outer, 2 * outer), c));
    /// <summary>
    /// The rectangle starts at its lower edge, hence the subtraction: top left (10, 100) at size 20
    /// gives (10, 80, 20, 20).
    /// </summary>
    public void Glyph(bool bold, int codepoint, Vector2 topLeft, float pixelSize, UiColor c) =>
        Calls.Add(new("glyph", new UiRect(topLeft.X, topLeft.Y - pixelSize, pixelSize, pixelSize), c, codepoint));
    public void DrawPicture(Vinzar.Platform.Rendering.RenderTexture picture, UiRect r, UiColor tint) => Calls.Add(new("picture", r, tint));

    /// <summary>
    /// Starts from the first point, so it needs at least one; an empty span throws.
    /// </summary>
    static UiRect Bounds(ReadOnlySpan<Vector2> pts)
    {
        Vector2 min = pts[0], max = pts[0];
        foreach (Vector2 p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return UiRect.FromMinMax(min, max);
    }
}
