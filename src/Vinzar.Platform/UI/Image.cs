using System.Numerics;

namespace Vinzar.Platform.UI;

/// <summary>What an <see cref="Image"/> draws inside its rectangle.</summary>
public enum ImageShape
{
    /// <summary>Fills the rectangle (a vertical gradient when <see cref="Image.BottomColor"/> is set).</summary>
    Rectangle,
    /// <summary>Fills the rectangle with corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse touching the rectangle's sides (a circle in a square).</summary>
    Circle,
    // Icons below are drawn in the largest centred square.
    Star,
    StarOutline,
    PlayTriangle,
    Pause,
    Lock,
    ArrowLeft,
    ArrowRight,
    Gear,
    Check,
    Cross,
    Menu,
    Restart,
    /// <summary>A loudspeaker with sound waves.</summary>
    SoundOn,
    /// <summary>A loudspeaker struck out.</summary>
    SoundOff,
}

/// <summary>
/// A flat shape or icon in its element's rectangle: <see cref="Graphic.Color"/> fills it, with an optional
/// outline (drawn inside the edge), a drop shadow (softened by a few widening layers) and, for plain rectangles,
/// a vertical gradient. Sizes are canvas units. Touches hit the whole rectangle, whatever the shape.
/// </summary>
public sealed class Image : Graphic
{
    const int StarPoints = 5;

    /// <summary>Inner radius of a star as a fraction of the outer one.</summary>
    const float StarInnerRatio = 0.45f;

    readonly Vector2[] _Points = new Vector2[2 * StarPoints];

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/>, canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>When set, a <see cref="ImageShape.Rectangle"/> fades from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public UiColor? BottomColor { get; set; }

    /// <summary>Outline inside the edge of rectangles and circles; none while its alpha or width is 0.</summary>
    public UiColor OutlineColor { get; set; } = UiColor.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow under the shape; none while its alpha is 0.</summary>
    public UiColor ShadowColor { get; set; } = UiColor.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0f, -6f);
    /// <summary>How far the shadow's soft edge spreads, canvas units.</summary>
    public float ShadowSoftness { get; set; } = 8f;

    /// <summary>Stroke width of line icons, as a fraction of the icon's size.</summary>
    public float IconStroke { get; set; } = 0.13f;

    protected internal override void Paint(UiPainter p)
    {
        UiRect r = p.Rect;
        float unit = p.Scale.Y;
        if (ShadowColor.A > 0f) PaintShadow(p, r, unit);
        PaintShape(p, r, Color, unit, true);
        if (OutlineColor.A > 0f && OutlineWidth > 0f) PaintOutline(p, r, unit);
    }

    void PaintShadow(UiPainter p, UiRect r, float unit)
    {
        UiRect s = r.Offset(ShadowOffset * p.Scale);
        float soft = ShadowSoftness * unit;
        if (Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle or ImageShape.Circle && soft > 0.5f)
        {
            // Three layers widening outwards, each a third as strong: a cheap soft edge.
            UiColor layer = ShadowColor.WithAlpha(ShadowColor.A / 3f);
            for (int i = 3; i >= 1; i--)
            {
                float grow = soft * i / 3f - soft * 0.5f;
                UiRect g = s.Inflate(grow);
                if (Shape == ImageShape.Circle) p.FillEllipse(g.Center, g.Size * 0.5f, layer);
                else p.FillRoundedRect(g, Shape == ImageShape.Rectangle ? MathF.Max(0f, grow) : CornerRadius * unit + grow, layer);
            }
            return;
        }
        PaintShape(p, s, ShadowColor, unit, false);
    }

    void PaintOutline(UiPainter p, UiRect r, float unit)
    {
        float w = OutlineWidth * unit;
        switch (Shape)
        {
            case ImageShape.Rectangle:
                p.StrokeRoundedRect(r, 0f, w, OutlineColor);
                break;
            case ImageShape.RoundedRectangle:
                p.StrokeRoundedRect(r, CornerRadius * unit, w, OutlineColor);
                break;
            case ImageShape.Circle:
                if (MathF.Abs(r.Width - r.Height) < 0.5f) p.FillRing(r.Center, r.Width * 0.5f - w, r.Width * 0.5f, 0f, 360f, OutlineColor);
                break;
        }
    }

    void PaintShape(UiPainter p, UiRect r, UiColor c, float unit, bool main)
    {
        switch (Shape)
        {
            case ImageShape.Rectangle:
                if (main && BottomColor is UiColor bottom) p.FillRectGradient(r, c, bottom);
                else p.FillRect(r, c);
                return;
            case ImageShape.RoundedRectangle:
                p.FillRoundedRect(r, CornerRadius * unit, c);
                return;
            case ImageShape.Circle:
                p.FillEllipse(r.Center, r.Size * 0.5f, c);
                return;
        }

        float s = MathF.Min(r.Width, r.Height);
        if (s <= 0f) return;
        Vector2 o = r.Center;
        float t = IconStroke * s;
        switch (Shape)
        {
            case ImageShape.Star:
                StarRim(o, s * 0.5f);
                p.FillStarShape(o, _Points, c);
                break;
            case ImageShape.StarOutline:
                StarRim(o, s * 0.5f - t * 0.5f);
                p.Polyline(_Points, t, true, c);
                break;
            case ImageShape.PlayTriangle:
                p.FillTriangle(o + new Vector2(-0.32f * s, 0.4f * s), o + new Vector2(-0.32f * s, -0.4f * s), o + new Vector2(0.42f * s, 0f), c);
                break;
            case ImageShape.Pause:
                p.FillRoundedRect(new UiRect(o.X - 0.32f * s, o.Y - 0.4f * s, 0.24f * s, 0.8f * s), 0.05f * s, c);
                p.FillRoundedRect(new UiRect(o.X + 0.08f * s, o.Y - 0.4f * s, 0.24f * s, 0.8f * s), 0.05f * s, c);
                break;
            case ImageShape.Lock:
                p.FillRing(o + new Vector2(0f, 0.02f * s), 0.17f * s, 0.28f * s, 0f, 180f, c);
                p.FillRect(new UiRect(o.X - 0.28f * s, o.Y - 0.02f * s, 0.11f * s, 0.06f * s), c);
                p.FillRect(new UiRect(o.X + 0.17f * s, o.Y - 0.02f * s, 0.11f * s, 0.06f * s), c);
                p.FillRoundedRect(new UiRect(o.X - 0.36f * s, o.Y - 0.46f * s, 0.72f * s, 0.48f * s), 0.08f * s, c);
                p.FillEllipse(o + new Vector2(0f, -0.2f * s), new Vector2(0.07f * s), new UiColor(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, c.A));
                break;
            case ImageShape.ArrowLeft:
            case ImageShape.ArrowRight:
            {
                float d = Shape == ImageShape.ArrowRight ? 1f : -1f;
                p.FillRect(UiRect.FromMinMax(new Vector2(o.X + MathF.Min(-0.4f * d, 0.02f * d) * s, o.Y - 0.1f * s),
                    new Vector2(o.X + MathF.Max(-0.4f * d, 0.02f * d) * s, o.Y + 0.1f * s)), c);
                p.FillTriangle(o + new Vector2(0f, 0.34f * s), o + new Vector2(0f, -0.34f * s), o + new Vector2(0.44f * d * s, 0f), c);
                break;
            }
            case ImageShape.Gear:
                p.FillRing(o, 0.15f * s, 0.34f * s, 0f, 360f, c);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    float rad = a * MathF.PI / 180f;
                    Vector2 at = o + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (0.39f * s);
                    p.FillRotatedRect(at, new Vector2(0.2f * s, 0.15f * s), a, c);
                }
                break;
            case ImageShape.Check:
            {
                Span<Vector2> pts = stackalloc Vector2[3];
                pts[0] = o + new Vector2(-0.34f * s, 0.02f * s);
                pts[1] = o + new Vector2(-0.1f * s, -0.26f * s);
                pts[2] = o + new Vector2(0.36f * s, 0.3f * s);
                p.Polyline(pts, t, false, c);
                break;
            }
            case ImageShape.Cross:
            {
                float k = 0.32f * s;
                p.Line(o + new Vector2(-k, -k), o + new Vector2(k, k), t, c);
                p.Line(o + new Vector2(-k, k), o + new Vector2(k, -k), t, c);
                break;
            }
            case ImageShape.Menu:
                for (int i = -1; i <= 1; i++)
                    p.FillRoundedRect(new UiRect(o.X - 0.36f * s, o.Y + i * 0.26f * s - 0.06f * s, 0.72f * s, 0.12f * s), 0.06f * s, c);
                break;
            case ImageShape.Restart:
            {
                float mid = 0.27f * s;
                p.FillRing(o, mid - t * 0.5f, mid + t * 0.5f, 60f, 360f, c);
                float a = 60f * MathF.PI / 180f;
                Vector2 radial = new(MathF.Cos(a), MathF.Sin(a));
                Vector2 tangent = new(-radial.Y, radial.X);
                Vector2 baseCentre = o + radial * mid;
                p.FillTriangle(baseCentre + radial * (t * 1.3f), baseCentre - radial * (t * 1.3f), baseCentre + tangent * (t * 1.6f), c);
                break;
            }
            case ImageShape.SoundOn:
            case ImageShape.SoundOff:
            {
                Span<Vector2> cone = stackalloc Vector2[4];
                cone[0] = o + new Vector2(-0.18f * s, 0.13f * s);
                cone[1] = o + new Vector2(0.04f * s, 0.33f * s);
                cone[2] = o + new Vector2(0.04f * s, -0.33f * s);
                cone[3] = o + new Vector2(-0.18f * s, -0.13f * s);
                p.FillRect(new UiRect(o.X - 0.38f * s, o.Y - 0.13f * s, 0.22f * s, 0.26f * s), c);
                p.FillConvex(o + new Vector2(-0.07f * s, 0f), cone, c);
                if (Shape == ImageShape.SoundOn)
                {
                    Vector2 mouth = o + new Vector2(0.04f * s, 0f);
                    p.FillRing(mouth, 0.17f * s - t * 0.4f, 0.17f * s + t * 0.4f, -45f, 45f, c);
                    p.FillRing(mouth, 0.33f * s - t * 0.4f, 0.33f * s + t * 0.4f, -50f, 50f, c);
                }
                else
                {
                    Vector2 x = o + new Vector2(0.28f * s, 0f);
                    float k = 0.13f * s;
                    p.Line(x + new Vector2(-k, -k), x + new Vector2(k, k), t * 0.8f, c);
                    p.Line(x + new Vector2(-k, k), x + new Vector2(k, -k), t * 0.8f, c);
                }
                break;
            }
        }
    }

    void StarRim(Vector2 centre, float outer)
    {
        float inner = outer * StarInnerRatio;
        for (int i = 0; i < 2 * StarPoints; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / StarPoints;
            float radius = (i & 1) == 0 ? outer : inner;
            _Points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }
}
