using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>Keeps a page of a snapping list exactly as large as the list's viewport, whatever the window's shape.</summary>
public sealed class PageFitter : Component
{
    public RectTransform? Viewport;

    LayoutElement? _Element;
    RectTransform? _Rect;

    protected override void OnCreate()
    {
        _Element = GetComponent<LayoutElement>();
        _Rect = GetComponent<RectTransform>();
        Fit();
    }

    protected override void OnLateFrame() => Fit();

    void Fit()
    {
        if (Viewport == null || _Rect == null) return;
        Vector2 size = Viewport.Size;
        if (_Element != null) _Element.PreferredWidth = size.X;
        if (_Rect.SizeDelta != size) _Rect.SizeDelta = size;
    }
}
