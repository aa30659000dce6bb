using System.Numerics;

namespace Vinzar.Platform.UI;

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text label in its element's rectangle. '\n' breaks a line; with <see cref="Wrap"/> long lines also break at
/// spaces to fit the width. With <see cref="BestFit"/> the largest whole font size between
/// <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits the rectangle is used. Sizes are canvas
/// units; a line is <see cref="FontSize"/> high and lines are <see cref="LineSpacing"/> × size apart. Labels do not
/// take touches unless <see cref="Graphic.RaycastTarget"/> is set. The layout is redone only when the string,
/// a setting or the rectangle's size changes.
/// </summary>
public sealed class Text : Graphic
{
    string _Value = "";
    readonly List<TextLine> _Lines = new();
    // Measuring for preferred sizes (asked by layout groups every frame) reuses one list.
    static readonly List<TextLine> _Scratch = new();
    LayoutKey _Key;
    bool _HasLayout;
    float _UsedSize;
    float _BlockHeight;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (null counts as empty).</summary>
    public string Value
    {
        get => _Value;
        set => _Value = value ?? "";
    }

    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; }
    public HorizontalAlign HorizontalAlignment { get; set; } = HorizontalAlign.Center;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    /// <summary>Largest size best fit may use; 0 means <see cref="FontSize"/>.</summary>
    public float MaxFontSize { get; set; }

    /// <summary>A copy drawn underneath, offset by <see cref="ShadowOffset"/>; none while its alpha is 0.</summary>
    public UiColor ShadowColor { get; set; } = UiColor.Clear;
    public Vector2 ShadowOffset { get; set; } = new(2f, -3f);

    /// <summary>An outline of <see cref="OutlineWidth"/> units around every glyph; none while its alpha is 0.</summary>
    public UiColor OutlineColor { get; set; } = UiColor.Clear;
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The size the text is laid out with (the best-fit result when best fit is on).</summary>
    public float UsedFontSize
    {
        get { EnsureLayout(RectTransform.Size); return _UsedSize; }
    }

    /// <summary>Number of lines after breaking, in the current rectangle.</summary>
    public int LineCount
    {
        get { EnsureLayout(RectTransform.Size); return _Lines.Count; }
    }

    /// <summary>Width of the widest line at <see cref="FontSize"/> without wrapping, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            return TextLayout.Layout(_Value, FontSize, float.PositiveInfinity, false, UiFonts.Metrics(Bold), _Scratch);
        }
    }

    /// <summary>Height of the text at <see cref="FontSize"/>, wrapped to the current width, canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            TextLayout.Layout(_Value, FontSize, RectTransform.Size.X, Wrap, UiFonts.Metrics(Bold), _Scratch);
            return TextLayout.BlockHeight(_Scratch.Count, FontSize, LineSpacing);
        }
    }

    protected internal override void Paint(UiPainter p)
    {
        if (_Value.Length == 0) return;
        EnsureLayout(p.Size);
        if (_Lines.Count == 0) return;
        if (OutlineColor.A > 0f && OutlineWidth > 0f)
        {
            float w = OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                PaintGlyphs(p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, OutlineColor);
            }
        }
        if (ShadowColor.A > 0f) PaintGlyphs(p, ShadowOffset, ShadowColor);
        PaintGlyphs(p, Vector2.Zero, Color);
    }

    void PaintGlyphs(UiPainter p, Vector2 offsetUnits, UiColor color)
    {
        ITextMetrics m = UiFonts.Metrics(Bold);
        Vector2 size = p.Size;
        float lineStep = _UsedSize * LineSpacing;
        float alignX = HorizontalAlignment switch { HorizontalAlign.Left => 0f, HorizontalAlign.Right => 1f, _ => 0.5f };
        float alignY = VerticalAlignment switch { VerticalAlign.Top => 0f, VerticalAlign.Bottom => 1f, _ => 0.5f };
        // Units from the rectangle's top-left corner, y down; converted to pixels at the end.
        float top = (size.Y - _BlockHeight) * alignY;
        float pixelSize = _UsedSize * p.Scale.Y;
        UiRect r = p.Rect;
        for (int li = 0; li < _Lines.Count; li++)
        {
            TextLine line = _Lines[li];
            float x = (size.X - line.Width) * alignX;
            float y = top + li * lineStep;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.CodepointAt(_Value, i, out int len);
                i += len;
                if (cp == '\r') continue;
                if (cp != ' ' && cp != '\t')
                {
                    var at = new Vector2(r.X + (x + offsetUnits.X) * p.Scale.X, r.YMax - (y - offsetUnits.Y) * p.Scale.Y);
                    p.Glyph(Bold, cp, at, pixelSize, color);
                }
                x += m.Advance(cp) * _UsedSize;
            }
        }
    }

    void EnsureLayout(Vector2 box)
    {
        ITextMetrics metrics = UiFonts.Metrics(Bold);
        var key = new LayoutKey(_Value, FontSize, box, Wrap, BestFit, MinFontSize, MaxFontSize, LineSpacing, metrics);
        if (_HasLayout && key.Equals(_Key)) return;
        _Key = key;
        _HasLayout = true;

        float size = FontSize;
        if (BestFit)
        {
            int hi = (int)MathF.Floor(MaxFontSize > 0f ? MaxFontSize : FontSize);
            int lo = System.Math.Max(1, (int)MathF.Ceiling(MinFontSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid, box, metrics)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        TextLayout.Layout(_Value, size, box.X, Wrap, metrics, _Lines);
        _UsedSize = size;
        _BlockHeight = TextLayout.BlockHeight(_Lines.Count, size, LineSpacing);
    }

    bool Fits(float size, Vector2 box, ITextMetrics metrics)
    {
        float widest = TextLayout.Layout(_Value, size, box.X, Wrap, metrics, _Lines);
        return widest <= box.X + 1e-3f && TextLayout.BlockHeight(_Lines.Count, size, LineSpacing) <= box.Y + 1e-3f;
    }

    readonly record struct LayoutKey(string Value, float Size, Vector2 Box, bool Wrap, bool BestFit, float Min, float Max,
        float LineSpacing, ITextMetrics Metrics)
    {
        // Reference equality on the string: comparing contents every frame would cost a pass over the text.
        public bool Equals(LayoutKey o) =>
            ReferenceEquals(Value, o.Value) && Size == o.Size && Box == o.Box && Wrap == o.Wrap && BestFit == o.BestFit &&
            Min == o.Min && Max == o.Max && LineSpacing == o.LineSpacing && ReferenceEquals(Metrics, o.Metrics);

        public override int GetHashCode() => HashCode.Combine(Size, Box, Wrap, BestFit);
    }
}
