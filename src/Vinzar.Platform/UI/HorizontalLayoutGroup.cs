using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>Space kept free inside a layout group's rectangle, canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

public enum ChildAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Lays its active children out in a row, left to right in hierarchy order, inside its rectangle less
/// <see cref="Padding"/>, <see cref="Spacing"/> units apart, the row and each child aligned by
/// <see cref="ChildAlignment"/>. A child's preferred width is its <see cref="LayoutElement"/>'s, else (when the
/// group controls widths) a label's measured width, else its current width. With <see cref="ControlChildWidth"/>
/// the group sets the widths (preferred, plus a share of the space left when <see cref="ChildForceExpandWidth"/>
/// or a flexible width asks for it); likewise for heights (full height when forced to expand). With
/// <see cref="FitWidthToContent"/> the group's own width becomes the row's width, as for a scrolled strip of
/// pages. The group positions its children whenever layout is read; while it is switched off they keep the last
/// placement.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    RectTransform? _Rect;

    public UiPadding Padding { get; set; }
    public float Spacing { get; set; }
    public ChildAlignment ChildAlignment { get; set; } = ChildAlignment.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    public bool FitWidthToContent { get; set; }

    /// <summary>Width of the row (children, spacing and padding) at the last arrangement, canvas units.</summary>
    public float ContentWidth { get; private set; }

    protected internal override void OnCreate()
    {
        _Rect = UiParts.RequireRect(this);
        UiParts.WarnDuplicate(this, _Rect.LayoutPart);
        _Rect.LayoutPart ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (_Rect != null && _Rect.LayoutPart == this) _Rect.LayoutPart = null;
    }

    internal void FitOwnSize(RectTransform self, in UiFrame parent)
    {
        if (!FitWidthToContent) return;
        float content = Padding.Left + Padding.Right;
        int n = 0;
        var children = self.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LaidOut(children[i]);
            if (c == null) continue;
            content += PreferredWidth(c, 0f);
            n++;
        }
        if (n > 1) content += Spacing * (n - 1);
        float span = parent.Size.X * (self.AnchorMax.X - self.AnchorMin.X);
        self.SetDrivenWidth(content - span);
    }

    internal void Arrange(RectTransform self, in UiFrame frame)
    {
        Vector2 size = frame.Size;
        float availW = size.X - Padding.Left - Padding.Right;
        float availH = size.Y - Padding.Top - Padding.Bottom;
        var children = self.Transform.ChildList;

        int n = 0;
        float totalPref = 0f, totalFlex = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LaidOut(children[i]);
            if (c == null) continue;
            n++;
            totalPref += PreferredWidth(c, size.X);
            totalFlex += Flexible(c);
        }
        if (n == 0)
        {
            ContentWidth = Padding.Left + Padding.Right;
            return;
        }

        float spacing = Spacing * (n - 1);
        float extra = MathF.Max(0f, availW - totalPref - spacing);
        float used = totalPref + spacing + (totalFlex > 0f ? extra : 0f);
        ContentWidth = used + Padding.Left + Padding.Right;

        (float alignX, float alignY) = Factors(ChildAlignment);
        float x = Padding.Left + (availW - used) * alignX;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LaidOut(children[i]);
            if (c == null) continue;
            float pref = PreferredWidth(c, size.X);
            float slot = pref + (totalFlex > 0f ? extra * Flexible(c) / totalFlex : 0f);
            float w = ControlChildWidth ? slot : pref;
            float h = ControlChildHeight ? (ChildForceExpandHeight ? availH : PreferredHeight(c, size.Y)) : CurrentHeight(c, size.Y);
            float cx = x + (slot - w) * alignX;
            float cy = Padding.Bottom + (availH - h) * alignY;
            if (!c.HasLayoutBaseSize)
            {
                // Remember the authored size: once the group sizes the child, its current size is the group's doing.
                c.LayoutBaseSize = new Vector2(CurrentWidth(c, size.X), CurrentHeight(c, size.Y));
                c.HasLayoutBaseSize = true;
            }
            Vector2 pivot = c.Pivot;
            c.SetDriven(new Vector2(cx + w * pivot.X, cy + h * pivot.Y), new Vector2(w, h));
            x += slot + Spacing;
        }
    }

    static RectTransform? LaidOut(Transform child)
    {
        SceneObject o = child.SceneObject;
        if (!o.ActiveSelf) return null;
        RectTransform? c = o.GetComponent<RectTransform>();
        if (c == null) return null;
        LayoutElement? le = c.LayoutElementPart;
        return le != null && le.IsActiveAndEnabled && le.IgnoreLayout ? null : c;
    }

    float PreferredWidth(RectTransform c, float groupWidth)
    {
        LayoutElement? le = c.LayoutElementPart;
        if (le != null && le.IsActiveAndEnabled && le.PreferredWidth >= 0f) return le.PreferredWidth;
        if (ControlChildWidth && c.TextPart != null) return c.TextPart.PreferredWidth;
        if (ControlChildWidth && c.HasLayoutBaseSize) return c.LayoutBaseSize.X;
        return CurrentWidth(c, groupWidth);
    }

    static float CurrentWidth(RectTransform c, float groupWidth) =>
        MathF.Max(0f, (c.AnchorMax.X - c.AnchorMin.X) * groupWidth + c.SizeDelta.X);

    float PreferredHeight(RectTransform c, float groupHeight)
    {
        LayoutElement? le = c.LayoutElementPart;
        if (le != null && le.IsActiveAndEnabled && le.PreferredHeight >= 0f) return le.PreferredHeight;
        if (c.HasLayoutBaseSize) return c.LayoutBaseSize.Y;
        return CurrentHeight(c, groupHeight);
    }

    static float CurrentHeight(RectTransform c, float groupHeight) =>
        MathF.Max(0f, (c.AnchorMax.Y - c.AnchorMin.Y) * groupHeight + c.SizeDelta.Y);

    float Flexible(RectTransform c)
    {
        LayoutElement? le = c.LayoutElementPart;
        if (le != null && le.IsActiveAndEnabled && le.FlexibleWidth >= 0f) return le.FlexibleWidth;
        return ChildForceExpandWidth ? 1f : 0f;
    }

    static (float X, float Y) Factors(ChildAlignment a)
    {
        int i = (int)a;
        float x = (i % 3) * 0.5f;
        float y = 1f - (i / 3) * 0.5f;
        return (x, y);
    }
}
