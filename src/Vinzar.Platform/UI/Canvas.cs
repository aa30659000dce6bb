using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view (screen-space overlay). Its rectangle is the whole screen in
/// canvas units (pixels divided by the scale factor of a <see cref="CanvasScaler"/> on the same object, or 1).
/// Canvases are drawn in ascending <see cref="SortOrder"/>, equal orders in the order they were switched on, so
/// a higher order is on top and takes touches first. A canvas inside another canvas's tree is just part of it.
/// Touches reach the canvas only through a <see cref="GraphicRaycaster"/> on its object.
/// </summary>
public sealed class Canvas : Component
{
    int _SortOrder;
    RectTransform? _Rect;
    CanvasScaler? _Scaler;
    GraphicRaycaster? _Raycaster;

    internal long EnableSequence;

    public int SortOrder
    {
        get => _SortOrder;
        set { _SortOrder = value; UiSystem.MarkCanvasOrderDirty(); }
    }

    /// <summary>Pixels per canvas unit now.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_Scaler == null || _Scaler.IsDestroyed) _Scaler = GetComponent<CanvasScaler>();
            return _Scaler != null && _Scaler.IsActiveAndEnabled ? _Scaler.ScaleFactor : 1f;
        }
    }

    public RectTransform RectTransform => _Rect ??= UiParts.RequireRect(this);

    /// <summary>The hit-tester of this canvas, if it has one.</summary>
    public GraphicRaycaster? Raycaster
    {
        get
        {
            if (_Raycaster == null || _Raycaster.IsDestroyed) _Raycaster = GetComponent<GraphicRaycaster>();
            return _Raycaster;
        }
    }

    /// <summary>False for a canvas inside another canvas's tree.</summary>
    public bool IsRoot => RectTransform.FindParentRect() == null;

    protected internal override void OnCreate()
    {
        _Rect = UiParts.RequireRect(this);
        UiParts.WarnDuplicate(this, _Rect.CanvasPart);
        _Rect.CanvasPart ??= this;
        EventSystem.Install();
    }

    protected internal override void OnEnable() => UiSystem.AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.RemoveCanvas(this);

    protected internal override void OnDestroy()
    {
        if (_Rect != null && _Rect.CanvasPart == this) _Rect.CanvasPart = null;
    }
}
