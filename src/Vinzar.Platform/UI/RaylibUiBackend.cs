using System.Numerics;
using Raylib_cs;
using Vinzar.Platform.Services;

namespace Vinzar.Platform.UI;

/// <summary>
/// UI drawing with Raylib. The UI's y axis points up from the bottom edge; Raylib's 2D space points down from the
/// top, so every y is flipped here against the screen height the layout used.
/// </summary>
internal sealed unsafe class RaylibUiBackend : IUiBackend
{
    readonly Vector2[] _Points = new Vector2[256];

    static float H => Screen.Height;

    static Color C(UiColor c) => new(
        (byte)(System.Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(System.Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(System.Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(System.Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    static Rectangle R(UiRect r) => new(r.X, H - r.YMax, r.Width, r.Height);

    static Vector2 P(Vector2 p) => new(p.X, H - p.Y);

    public void SetClip(bool enabled, UiRect clip)
    {
        if (!enabled)
        {
            Raylib.EndScissorMode();
            return;
        }
        int x0 = (int)MathF.Floor(clip.X), x1 = (int)MathF.Ceiling(clip.XMax);
        int top = (int)MathF.Floor(H - clip.YMax), bottom = (int)MathF.Ceiling(H - clip.Y);
        Raylib.BeginScissorMode(x0, top, System.Math.Max(0, x1 - x0), System.Math.Max(0, bottom - top));
    }

    public void FillRect(UiRect r, UiColor c) => Raylib.DrawRectangleRec(R(r), C(c));

    public void FillRectGradient(UiRect r, UiColor top, UiColor bottom)
    {
        Rectangle rr = R(r);
        // Raylib 5.5 names the last two corners top-right and bottom-right but draws them the other way round
        // (seen as a diagonal gradient): the third colour lands bottom-right, the fourth top-right.
        Raylib.DrawRectangleGradientEx(rr, C(top), C(bottom), C(bottom), C(top));
    }

    public void FillRoundedRect(UiRect r, float radius, UiColor c)
    {
        float roundness = System.Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(R(r), roundness, 0, C(c));
    }

    public void StrokeRoundedRect(UiRect r, float radius, float thickness, UiColor c)
    {
        // Raylib centres the stroke outside the rectangle; inset it so the outline stays inside the edge.
        UiRect inner = r.Inflate(-thickness);
        if (inner.IsEmpty)
        {
            FillRoundedRect(r, radius, c);
            return;
        }
        float innerRadius = MathF.Max(0f, radius - thickness);
        float roundness = innerRadius <= 0f ? 0f : System.Math.Clamp(2f * innerRadius / MathF.Min(inner.Width, inner.Height), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(R(inner), roundness, 0, thickness, C(c));
    }

    public void FillFan(ReadOnlySpan<Vector2> points, UiColor c)
    {
        int n = System.Math.Min(points.Length, _Points.Length);
        for (int i = 0; i < n; i++) _Points[i] = P(points[i]);
        fixed (Vector2* p = _Points) Raylib.DrawTriangleFan(p, n, C(c));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color) =>
        // Counter-clockwise with y up stays counter-clockwise on screen, which is what Raylib draws.
        Raylib.DrawTriangle(P(a), P(b), P(c), C(color));

    public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => Raylib.DrawLineEx(P(a), P(b), thickness, C(c));

    public void FillRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, UiColor c)
    {
        // Raylib measures angles clockwise on its y-down screen: mirror them.
        int segments = System.Math.Clamp((int)((endDegrees - startDegrees) / 6f), 8, 120);
        Raylib.DrawRing(P(centre), innerRadius, outerRadius, -endDegrees, -startDegrees, segments, C(c));
    }

    public void Glyph(bool bold, int codepoint, Vector2 topLeft, float pixelSize, UiColor c)
    {
        FontFace? face = UiFonts.Face(bold);
        Font font = face != null ? face.FontFor(pixelSize) : Raylib.GetFontDefault();
        Raylib.DrawTextCodepoint(font, codepoint, P(topLeft), pixelSize, C(c));
    }

    public void DrawPicture(Rendering.RenderTexture picture, UiRect r, UiColor tint)
    {
        if (!picture.HasGpu) return;
        Texture2D texture = picture.Gpu.Texture;
        // Render targets are stored bottom-up: a negative source height turns the picture the right way round.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, R(r), Vector2.Zero, 0f, C(tint));
    }
}
