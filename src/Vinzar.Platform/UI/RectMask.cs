using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// Clips everything inside its element (children and deeper) to the element's rectangle, for drawing and for
/// touches. Nested masks clip to the overlap of their rectangles. The element's own graphics are not clipped.
/// </summary>
public sealed class RectMask : Component
{
    RectTransform? _Rect;

    protected internal override void OnCreate()
    {
        _Rect = UiParts.RequireRect(this);
        UiParts.WarnDuplicate(this, _Rect.MaskPart);
        _Rect.MaskPart ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (_Rect != null && _Rect.MaskPart == this) _Rect.MaskPart = null;
    }
}
