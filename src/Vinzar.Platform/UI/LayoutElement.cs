using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// Tells a layout group how big its element wants to be (canvas units; a negative value means "not set": the
/// group then uses a label's measured size or the element's current size), or to leave it out of the layout.
/// </summary>
public sealed class LayoutElement : Component
{
    RectTransform? _Rect;

    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the space left over that the element takes when its group expands children (0 = none).</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public bool IgnoreLayout { get; set; }

    protected internal override void OnCreate()
    {
        _Rect = UiParts.RequireRect(this);
        UiParts.WarnDuplicate(this, _Rect.LayoutElementPart);
        _Rect.LayoutElementPart ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (_Rect != null && _Rect.LayoutElementPart == this) _Rect.LayoutElementPart = null;
    }
}
