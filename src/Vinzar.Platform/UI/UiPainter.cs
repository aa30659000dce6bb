using System.Numerics;

namespace Vinzar.Platform.UI;

/// <summary>
/// What a <see cref="Graphic"/> draws with. Coordinates are screen pixels, origin bottom-left, y up; every colour
/// is multiplied by the fade and tint of the element being drawn. <see cref="Rect"/> is that element's rectangle
/// and <see cref="Scale"/> converts canvas units to pixels.
/// </summary>
public sealed class UiPainter
{
    const int MaxFanPoints = 130;

    readonly IUiBackend _Backend;
    readonly Vector2[] _Fan = new Vector2[MaxFanPoints];
    UiColor _Tint = UiColor.White;
    bool _ClipOn;
    UiRect _Clip;

    internal UiPainter(IUiBackend backend) => _Backend = backend;

    /// <summary>The element's rectangle on screen, in pixels.</summary>
    public UiRect Rect { get; private set; }

    /// <summary>Pixels per canvas unit on each axis.</summary>
    public Vector2 Scale { get; private set; }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The fade and tint applied to every colour (alpha = the groups' alpha).</summary>
    public UiColor Tint => _Tint;

    internal void Begin(UiRect rect, Vector2 scale, Vector2 size, UiColor tint)
    {
        Rect = rect;
        Scale = scale;
        Size = size;
        _Tint = tint;
    }

    internal void SetClip(bool enabled, UiRect clip)
    {
        if (enabled == _ClipOn && (!enabled || clip == _Clip)) return;
        _ClipOn = enabled;
        _Clip = clip;
        _Backend.SetClip(enabled, clip);
    }

    bool Visible(ref UiColor c)
    {
        c *= _Tint;
        return c.A > 0.001f;
    }

    public void FillRect(UiRect r, UiColor c)
    {
        if (Visible(ref c) && !r.IsEmpty) _Backend.FillRect(r, c);
    }

    public void FillRectGradient(UiRect r, UiColor top, UiColor bottom)
    {
        top *= _Tint;
        bottom *= _Tint;
        if ((top.A > 0.001f || bottom.A > 0.001f) && !r.IsEmpty) _Backend.FillRectGradient(r, top, bottom);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels (limited to half the short side).</summary>
    public void FillRoundedRect(UiRect r, float radius, UiColor c)
    {
        if (!Visible(ref c) || r.IsEmpty) return;
        if (radius <= 0.5f) _Backend.FillRect(r, c);
        else _Backend.FillRoundedRect(r, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f), c);
    }

    /// <summary>An outline drawn inside the rectangle's edge, <paramref name="thickness"/> pixels wide.</summary>
    public void StrokeRoundedRect(UiRect r, float radius, float thickness, UiColor c)
    {
        if (!Visible(ref c) || r.IsEmpty || thickness <= 0f) return;
        _Backend.StrokeRoundedRect(r, MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f)), thickness, c);
    }

    public void FillEllipse(Vector2 centre, Vector2 radii, UiColor c)
    {
        if (!Visible(ref c) || radii.X <= 0f || radii.Y <= 0f) return;
        // Enough segments that the edge stays within about half a pixel of the true curve.
        float r = MathF.Max(radii.X, radii.Y);
        int segments = System.Math.Clamp((int)(MathF.PI / MathF.Acos(MathF.Max(-1f, 1f - 0.5f / MathF.Max(r, 1f)))), 12, MaxFanPoints - 2);
        _Fan[0] = centre;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            _Fan[i + 1] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        _Backend.FillFan(new ReadOnlySpan<Vector2>(_Fan, 0, segments + 2), c);
    }

    /// <summary>A convex polygon given as a centre point and its rim in either winding.</summary>
    public void FillConvex(Vector2 centre, ReadOnlySpan<Vector2> rim, UiColor c)
    {
        if (!Visible(ref c) || rim.Length < 2 || rim.Length > MaxFanPoints - 2) return;
        bool ccw = SignedArea(rim) >= 0f;
        _Fan[0] = centre;
        for (int i = 0; i < rim.Length; i++) _Fan[i + 1] = ccw ? rim[i] : rim[rim.Length - 1 - i];
        _Fan[rim.Length + 1] = _Fan[1];
        _Backend.FillFan(new ReadOnlySpan<Vector2>(_Fan, 0, rim.Length + 2), c);
    }

    /// <summary>A star-shaped polygon: every rim point must be visible from the centre.</summary>
    internal void FillStarShape(Vector2 centre, ReadOnlySpan<Vector2> rim, UiColor c) => FillConvex(centre, rim, c);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, UiColor color)
    {
        if (!Visible(ref color)) return;
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross >= 0f) _Backend.FillTriangle(a, b, c, color);
        else _Backend.FillTriangle(a, c, b, color);
    }

    /// <summary>A straight stroke with flat ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, UiColor c)
    {
        if (Visible(ref c) && thickness > 0f) _Backend.Line(a, b, thickness, c);
    }

    /// <summary>A stroke through several points with round joints and ends.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, bool closed, UiColor c)
    {
        if (!Visible(ref c) || thickness <= 0f || points.Length < 2) return;
        int segments = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < segments; i++) _Backend.Line(points[i], points[(i + 1) % points.Length], thickness, c);
        float r = thickness * 0.5f;
        for (int i = 0; i < points.Length; i++) RoundCap(points[i], r, c);
    }

    /// <summary>Part of an annulus; angles in degrees, counter-clockwise from +x.</summary>
    public void FillRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, UiColor c)
    {
        if (!Visible(ref c) || outerRadius <= innerRadius) return;
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        _Backend.FillRing(centre, MathF.Max(0f, innerRadius), outerRadius, startDegrees, endDegrees, c);
    }

    /// <summary>A rectangle of <paramref name="size"/> pixels turned by <paramref name="degrees"/> (counter-clockwise) about its centre.</summary>
    public void FillRotatedRect(Vector2 centre, Vector2 size, float degrees, UiColor c)
    {
        if (!Visible(ref c)) return;
        float a = degrees * (MathF.PI / 180f);
        Vector2 u = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size.X * 0.5f);
        Vector2 v = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (size.Y * 0.5f);
        Vector2 p0 = centre - u - v, p1 = centre + u - v, p2 = centre + u + v, p3 = centre - u + v;
        _Backend.FillTriangle(p0, p1, p2, c);
        _Backend.FillTriangle(p0, p2, p3, c);
    }

    /// <summary>An off-screen picture over the rectangle; nothing while it has none.</summary>
    public void Picture(Rendering.RenderTexture picture, UiRect r, UiColor tint)
    {
        if (picture.HasPicture && Visible(ref tint) && !r.IsEmpty) _Backend.DrawPicture(picture, r, tint);
    }

    internal void Glyph(bool bold, int codepoint, Vector2 topLeft, float pixelSize, UiColor c)
    {
        if (Visible(ref c)) _Backend.Glyph(bold, codepoint, topLeft, pixelSize, c);
    }

    void RoundCap(Vector2 centre, float r, UiColor alreadyTinted)
    {
        // A small fan; the colour is already tinted, so go to the backend directly.
        const int n = 12;
        _Fan[0] = centre;
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            _Fan[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        _Backend.FillFan(new ReadOnlySpan<Vector2>(_Fan, 0, n + 2), alreadyTinted);
    }

    static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }
}
