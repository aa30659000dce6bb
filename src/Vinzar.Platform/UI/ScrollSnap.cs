using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// A horizontal paged list. Its element is the viewport (add a <see cref="RectMask"/> to clip the pages and an
/// image that takes touches so drags anywhere in it arrive); <see cref="Content"/> is the strip of pages, one page
/// per active child (a <see cref="HorizontalLayoutGroup"/> with <see cref="HorizontalLayoutGroup.FitWidthToContent"/>
/// usually lays them out). Dragging moves the strip; on release it glides (ease-out, real time, so it works
/// while the game is paused) to the page nearest the viewport's centre, or to the neighbour after a quick flick.
/// At rest the current page stays centred, also after the screen changes size. A press on a button inside a page
/// that turns into a drag scrolls instead of clicking.
/// </summary>
public sealed class ScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Seconds a snap takes.</summary>
    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Drag speed, canvas units per second, above which a release turns to the next page.</summary>
    public float FlickSpeed { get; set; } = 900f;

    /// <summary>Movement factor for dragging past the first or last page.</summary>
    public float Elasticity { get; set; } = 0.5f;

    RectTransform? _Rect;
    int _CurrentPage;
    bool _Dragging;
    int _DragStartPage;
    float _Velocity;
    float _PrevX;
    bool _Animating;
    int _TargetPage;
    float _AnimFrom;
    float _AnimTime;

    /// <summary>The strip whose children are the pages.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Raised with the new page index when the current page changes.</summary>
    public UiEvent<int> PageChanged { get; } = new();

    public int CurrentPage => _CurrentPage;
    public bool IsDragging => _Dragging;
    public bool IsSnapping => _Animating;

    public RectTransform RectTransform => _Rect ??= UiParts.RequireRect(this);

    public int PageCount
    {
        get
        {
            if (Content == null) return 0;
            int n = 0;
            var children = Content.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
                if (IsPage(children[i])) n++;
            return n;
        }
    }

    /// <summary>Page <paramref name="index"/>, or null when there is no such page.</summary>
    public RectTransform? GetPage(int index)
    {
        if (Content == null || index < 0) return null;
        var children = Content.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsPage(children[i])) continue;
            if (index-- == 0) return children[i].SceneObject.GetComponent<RectTransform>();
        }
        return null;
    }

    /// <summary>Index of <paramref name="page"/> among the pages, or -1.</summary>
    public int IndexOf(RectTransform page)
    {
        if (Content == null) return -1;
        int n = 0;
        var children = Content.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsPage(children[i])) continue;
            if (children[i] == page.Transform) return n;
            n++;
        }
        return -1;
    }

    /// <summary>Makes <paramref name="index"/> (clamped to the pages there are) the current page: at once, or gliding there.</summary>
    public void GoToPage(int index, bool animated = true)
    {
        int count = PageCount;
        if (count == 0) return;
        if (index < 0 || index >= count)
        {
            Log.Warning($"ScrollSnap '{Name}': no page {index} of {count}; going to the nearest.");
            index = System.Math.Clamp(index, 0, count - 1);
        }
        _Dragging = false;
        SetCurrent(index);
        if (animated && IsActiveAndEnabled) StartSnap(index);
        else
        {
            _Animating = false;
            SetContentX(ContentXFor(index));
        }
    }

    /// <summary>Goes to the page that is <paramref name="page"/>; warns and does nothing when it is not one.</summary>
    public void GoToPage(RectTransform page, bool animated = true)
    {
        int i = IndexOf(page);
        if (i < 0) Log.Warning($"ScrollSnap '{Name}': '{page.Name}' is not one of its pages.");
        else GoToPage(i, animated);
    }

    public void NextPage() => GoToPage(System.Math.Min(_CurrentPage + 1, System.Math.Max(0, PageCount - 1)));
    public void PreviousPage() => GoToPage(System.Math.Max(_CurrentPage - 1, 0));

    // ---- lifecycle ----

    protected internal override void OnCreate() => _Rect = UiParts.RequireRect(this);

    protected internal override void OnStart()
    {
        if (Content == null) Log.Warning($"ScrollSnap '{Name}' has no Content.");
    }

    protected internal override void OnFrame()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (_Dragging)
        {
            float x = Content.AnchoredPosition.X;
            if (dt > 0f) _Velocity += ((x - _PrevX) / dt - _Velocity) * 0.6f;
            _PrevX = x;
            return;
        }
        if (!_Animating) return;
        _AnimTime += dt;
        float t = SnapDuration > 0f ? System.Math.Clamp(_AnimTime / SnapDuration, 0f, 1f) : 1f;
        float u = 1f - t;
        float eased = 1f - u * u * u;
        float target = ContentXFor(_TargetPage);
        SetContentX(_AnimFrom + (target - _AnimFrom) * eased);
        if (t >= 1f) _Animating = false;
    }

    protected internal override void OnLateFrame()
    {
        // At rest the current page stays centred, whatever changed the layout (a resize, pages added).
        if (Content == null || _Dragging || _Animating) return;
        int count = PageCount;
        if (count == 0) return;
        if (_CurrentPage >= count) SetCurrent(count - 1);
        float target = ContentXFor(_CurrentPage);
        if (MathF.Abs(Content.AnchoredPosition.X - target) > 1e-3f) SetContentX(target);
    }

    protected internal override void OnDisable()
    {
        _Dragging = false;
        if (_Animating && Content != null)
        {
            _Animating = false;
            SetContentX(ContentXFor(_TargetPage));
        }
    }

    // ---- pointer ----

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        _Dragging = true;
        _Animating = false;
        _DragStartPage = _CurrentPage;
        _Velocity = 0f;
        _PrevX = Content.AnchoredPosition.X;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null || !_Dragging) return;
        float perUnit = ParentPixelsPerUnit();
        if (perUnit <= 0f) return;
        float dx = e.Delta.X / perUnit;
        float x = Content.AnchoredPosition.X;
        int count = PageCount;
        if (count > 0)
        {
            // Past either end the strip follows the finger only partly.
            float first = ContentXFor(0), last = ContentXFor(count - 1);
            if ((x > first && dx > 0f) || (x < last && dx < 0f)) dx *= Elasticity;
        }
        SetContentX(x + dx);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (Content == null || !_Dragging) return;
        _Dragging = false;
        int count = PageCount;
        if (count == 0) return;
        int target = NearestPage(count);
        if (target == _DragStartPage && MathF.Abs(_Velocity) > FlickSpeed)
            target = System.Math.Clamp(_DragStartPage + (_Velocity < 0f ? 1 : -1), 0, count - 1);
        SetCurrent(target);
        StartSnap(target);
    }

    // ---- helpers ----

    static bool IsPage(Transform t) => t.SceneObject.ActiveSelf && t.SceneObject.GetComponent<RectTransform>() != null;

    int NearestPage(int count)
    {
        float x = Content!.AnchoredPosition.X;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float d = MathF.Abs(ContentXFor(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>The content's anchored x that centres page <paramref name="index"/> in the viewport.</summary>
    float ContentXFor(int index)
    {
        RectTransform? page = GetPage(index);
        if (page == null || Content == null) return Content?.AnchoredPosition.X ?? 0f;
        float perUnit = ParentPixelsPerUnit();
        if (perUnit <= 0f) return Content.AnchoredPosition.X;
        float dx = RectTransform.ScreenRect.Center.X - page.ScreenRect.Center.X;
        return Content.AnchoredPosition.X + dx / perUnit;
    }

    float ParentPixelsPerUnit()
    {
        RectTransform? parent = Content!.FindParentRect();
        return parent != null ? parent.PixelsPerUnit.X : 1f;
    }

    void SetContentX(float x)
    {
        Vector2 p = Content!.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(x, p.Y);
    }

    void StartSnap(int page)
    {
        _TargetPage = page;
        _AnimFrom = Content!.AnchoredPosition.X;
        _AnimTime = 0f;
        _Animating = true;
    }

    void SetCurrent(int page)
    {
        if (page == _CurrentPage) return;
        _CurrentPage = page;
        PageChanged.Invoke(page);
    }
}
