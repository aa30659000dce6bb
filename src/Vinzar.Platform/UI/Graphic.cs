using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// Base of everything the UI draws. A graphic fills its element's rectangle (see <see cref="Paint"/>), is tinted
/// by <see cref="Color"/>, faded by the canvas groups above it, and, when <see cref="RaycastTarget"/> is set, is
/// what touches hit: the event system then looks for handlers on its object and the objects above.
/// A subclass that overrides <see cref="OnCreate"/> or <see cref="OnDestroy"/> must call the base.
/// A graphic that draws nothing (override <see cref="Paint"/> with an empty body) still takes touches.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? _Rect;

    /// <summary>Set after an exception while drawing, so the graphic is skipped instead of logged every frame.</summary>
    internal bool PaintFailed;

    /// <summary>Colour and opacity; multiplied with group alpha and button tints when drawn.</summary>
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Whether touches hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _Rect ??= UiParts.RequireRect(this);

    /// <summary>The opacity it is drawn with: its colour's alpha times the alpha of the groups above.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.EffectiveAlpha(RectTransform);

    protected internal override void OnCreate()
    {
        _Rect = UiParts.RequireRect(this);
        if (!_Rect.GraphicParts.Contains(this)) _Rect.GraphicParts.Add(this);
        if (this is Text t) _Rect.TextPart ??= t;
    }

    protected internal override void OnDestroy()
    {
        if (_Rect == null) return;
        _Rect.GraphicParts.Remove(this);
        if (_Rect.TextPart == this) _Rect.TextPart = null;
    }

    /// <summary>Draws the graphic; <see cref="UiPainter.Rect"/> is its rectangle on screen.</summary>
    protected internal virtual void Paint(UiPainter painter) { }

    /// <summary>Whether a touch at <paramref name="screenPoint"/> hits; by default anywhere in its rectangle.</summary>
    protected internal virtual bool HitTest(Vector2 screenPoint, UiRect screenRect) => screenRect.Contains(screenPoint);
}
