using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Platform.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. Anchors are fractions of the parent
/// (0…1, origin bottom-left); <see cref="AnchoredPosition"/> places the pivot relative to the anchors' reference
/// point and <see cref="SizeDelta"/> is the size beyond the anchors' span, both in canvas units. On the object of
/// a root <see cref="Canvas"/> the rectangle is the whole screen. The layout is computed on demand from the
/// current values (nothing is stale after SetActive, re-parenting or a window resize); drawing and hit-testing
/// walk it once per use.
/// <para>
/// The object's <see cref="Runtime.Transform.LocalPosition"/> is kept equal to the pivot's position relative to
/// the parent's pivot, and a value written there from outside (for example "centre this panel": zero) moves the
/// element: its anchored position is changed to match. Local scale (x, y) scales the element and its children
/// about its pivot; rotation is ignored by the UI.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _AnchorMin = new(0.5f, 0.5f);
    Vector2 _AnchorMax = new(0.5f, 0.5f);
    Vector2 _Pivot = new(0.5f, 0.5f);
    Vector2 _AnchoredPosition;
    Vector2 _SizeDelta = new(100f, 100f);

    // What layout last wrote into Transform.LocalPosition; anything else there was written from outside.
    Vector3 _WrittenLocalPosition;
    bool _Created;

    // UI parts on this object register here from their creation to their destruction, so walks need no
    // component searches; whether a part is switched on is checked where it is used.
    internal Canvas? CanvasPart;
    internal CanvasGroup? GroupPart;
    internal RectMask? MaskPart;
    internal HorizontalLayoutGroup? LayoutPart;
    internal LayoutElement? LayoutElementPart;
    internal Text? TextPart;
    internal readonly List<Graphic> GraphicParts = new(1);

    /// <summary>Set by a button on its own rectangle: multiplies the colours of everything drawn inside.</summary>
    internal UiColor StateTint = UiColor.White;
    /// <summary>Set by a button while pressed: drawing (not hit-testing) shrinks the subtree about its centre.</summary>
    internal float StateScale = 1f;

    public Vector2 AnchorMin
    {
        get => _AnchorMin;
        set { AdoptExternalMove(); _AnchorMin = value; }
    }

    public Vector2 AnchorMax
    {
        get => _AnchorMax;
        set { AdoptExternalMove(); _AnchorMax = value; }
    }

    /// <summary>The point the element is placed by and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _Pivot;
        set { AdoptExternalMove(); _Pivot = value; }
    }

    /// <summary>Pivot position relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { AdoptExternalMove(); return _AnchoredPosition; }
        set { AdoptExternalMove(); _AnchoredPosition = value; }
    }

    /// <summary>Size beyond the span of the anchors, in canvas units (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _SizeDelta;
        set { AdoptExternalMove(); _SizeDelta = value; }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _SizeDelta * _Pivot;
        set
        {
            Vector2 d = value - OffsetMin;
            _SizeDelta -= d;
            _AnchoredPosition += d * (Vector2.One - _Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _SizeDelta * (Vector2.One - _Pivot);
        set
        {
            Vector2 d = value - OffsetMax;
            _SizeDelta += d;
            _AnchoredPosition += d * _Pivot;
        }
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AdoptExternalMove();
        _AnchorMin = Vector2.Zero;
        _AnchorMax = Vector2.One;
        _SizeDelta = new Vector2(-(left + right), -(bottom + top));
        _AnchoredPosition = new Vector2(left - (left + right) * _Pivot.X, bottom - (bottom + top) * _Pivot.Y);
    }

    /// <summary>
    /// Places a fixed-size element: both anchors at <paramref name="anchor"/>, the pivot at <paramref name="pivot"/>
    /// (the anchor when null), the pivot <paramref name="position"/> units from the anchor.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AdoptExternalMove();
        _AnchorMin = _AnchorMax = anchor;
        _Pivot = pivot ?? anchor;
        _AnchoredPosition = position;
        _SizeDelta = size;
    }

    // ---- computed layout ----

    /// <summary>The rectangle in its own canvas units, relative to its pivot.</summary>
    public UiRect Rect
    {
        get
        {
            GetFrame(out UiFrame f);
            return f.LocalRect;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            GetFrame(out UiFrame f);
            return f.Size;
        }
    }

    /// <summary>The rectangle on screen in pixels, origin bottom-left, y up.</summary>
    public UiRect ScreenRect
    {
        get
        {
            GetFrame(out UiFrame f);
            return f.ScreenRect;
        }
    }

    /// <summary>Screen pixels per unit of this element's own space (canvas scale times the local scales above).</summary>
    public Vector2 PixelsPerUnit
    {
        get
        {
            GetFrame(out UiFrame f);
            return f.Scale;
        }
    }

    /// <summary>The root canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (RectTransform? r = this; r != null; r = r.FindParentRect())
                if (r.CanvasPart != null) found = r.CanvasPart;
            return found;
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point (pixels) in this element's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        GetFrame(out UiFrame f);
        return f.ToLocal(screenPoint);
    }

    /// <summary>Applies the layout groups in this element's subtree now (they also apply whenever layout is read).</summary>
    public void RebuildLayout()
    {
        GetFrame(out UiFrame f);
        RebuildBelow(this, f);
    }

    static void RebuildBelow(RectTransform node, in UiFrame frame)
    {
        node.ArrangeChildren(frame);
        var children = node.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            RectTransform? crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.ComputeFrame(frame, out UiFrame cf);
            RebuildBelow(crt, cf);
        }
    }

    // ---- lifecycle ----

    protected internal override void OnCreate()
    {
        _Created = true;
        RectTransform? first = SceneObject.GetComponent<RectTransform>();
        if (first != this)
            Log.Error($"'{Name}' has two RectTransforms; the first one is used. Add the RectTransform before graphics and other UI parts.");
        // Write the pivot position now, so a later "LocalPosition = 0" from a component is seen as a move.
        GetFrame(out _);
    }

    // ---- layout plumbing ----

    /// <summary>The nearest ancestor with a rectangle (objects without one are looked through), or null.</summary>
    internal RectTransform? FindParentRect()
    {
        for (Runtime.Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            RectTransform? r = t.SceneObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    internal bool IsRootCanvas => CanvasPart != null && FindParentRect() == null;

    /// <summary>Computes this element's frame from scratch, walking up to the canvas.</summary>
    internal void GetFrame(out UiFrame frame)
    {
        RectTransform? parent = FindParentRect();
        if (parent == null)
        {
            UiFrame screen = UiFrame.ScreenFrame(Screen.Width, Screen.Height);
            ComputeFrame(screen, out frame);
            return;
        }
        parent.GetFrame(out UiFrame pf);
        parent.ArrangeChildren(pf);
        ComputeFrame(pf, out frame);
    }

    /// <summary>Lets this element's layout group place its children inside <paramref name="frame"/>.</summary>
    internal void ArrangeChildren(in UiFrame frame)
    {
        if (LayoutPart != null && LayoutPart.IsActiveAndEnabled) LayoutPart.Arrange(this, frame);
    }

    /// <summary>This element's frame inside its parent's frame; also keeps Transform.LocalPosition in step.</summary>
    internal void ComputeFrame(in UiFrame parent, out UiFrame frame)
    {
        if (CanvasPart != null && FindParentRect() == null)
        {
            ComputeCanvasFrame(out frame);
            return;
        }
        if (LayoutPart != null && LayoutPart.IsActiveAndEnabled) LayoutPart.FitOwnSize(this, parent);

        Vector2 parentMin = -parent.Pivot * parent.Size;
        Vector2 anchorMin = parentMin + parent.Size * _AnchorMin;
        Vector2 anchorMax = parentMin + parent.Size * _AnchorMax;
        Vector2 anchorRef = anchorMin + (anchorMax - anchorMin) * _Pivot;

        Runtime.Transform t = Transform;
        Vector3 local = t.LocalPosition;
        if (local != _WrittenLocalPosition)
            _AnchoredPosition = new Vector2(local.X, local.Y) - anchorRef;

        Vector2 pivotPos = anchorRef + _AnchoredPosition;
        Vector3 written = new(pivotPos.X, pivotPos.Y, local.Z);
        t.LocalPosition = written;
        _WrittenLocalPosition = written;

        Vector2 size = Vector2.Max(Vector2.Zero, anchorMax - anchorMin + _SizeDelta);
        Vector3 ls = t.LocalScale;
        frame.Origin = parent.Origin + parent.Scale * pivotPos;
        frame.Scale = parent.Scale * new Vector2(ls.X, ls.Y);
        frame.Size = size;
        frame.Pivot = _Pivot;
    }

    void ComputeCanvasFrame(out UiFrame frame)
    {
        float s = CanvasPart!.ScaleFactor;
        Vector2 pixels = new(Screen.Width, Screen.Height);
        Vector2 size = pixels / s;
        // The canvas's own values are driven: they describe the screen.
        _AnchorMin = _AnchorMax = Vector2.Zero;
        _SizeDelta = size;
        _AnchoredPosition = size * _Pivot;
        frame.Origin = pixels * _Pivot;
        frame.Scale = new Vector2(s, s);
        frame.Size = size;
        frame.Pivot = _Pivot;

        // With the canvas scale on the root transform, world positions of UI objects are screen pixels.
        Runtime.Transform t = Transform;
        if (t.Parent == null)
        {
            Vector3 written = new(frame.Origin.X, frame.Origin.Y, t.LocalPosition.Z);
            t.LocalPosition = written;
            _WrittenLocalPosition = written;
            t.LocalScale = new Vector3(s, s, 1f);
        }
        else
        {
            _WrittenLocalPosition = t.LocalPosition;
        }
    }

    /// <summary>Before a value changes, takes over a LocalPosition written from outside so it is not lost.</summary>
    void AdoptExternalMove()
    {
        if (!_Created) return;
        if (Transform.LocalPosition == _WrittenLocalPosition) return;
        GetFrame(out _);
    }

    /// <summary>
    /// Placement by a layout group: the anchors at the group's lower-left corner, the pivot at
    /// <paramref name="position"/> from it. Whatever LocalPosition holds now counts as seen, so it is not adopted
    /// over the group's placement.
    /// </summary>
    internal void SetDriven(Vector2 position, Vector2 size)
    {
        _AnchorMin = _AnchorMax = Vector2.Zero;
        _AnchoredPosition = position;
        _SizeDelta = size;
        _WrittenLocalPosition = Transform.LocalPosition;
    }

    /// <summary>The size the element had before a layout group first sized it: its preferred size from then on.</summary>
    internal Vector2 LayoutBaseSize;
    internal bool HasLayoutBaseSize;

    internal void SetDrivenWidth(float sizeDeltaX) => _SizeDelta = new Vector2(sizeDeltaX, _SizeDelta.Y);

    /// <summary>Test hook: the layout-written local position.</summary>
    internal Vector3 WrittenLocalPosition => _WrittenLocalPosition;
}
