using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// A pressable element. A click (press and release both on the button) raises <see cref="OnClick"/> while the
/// button is <see cref="Interactable"/> and no canvas group above forbids interaction. While pressed, everything
/// drawn inside the button is tinted by <see cref="PressedTint"/> and shrunk to <see cref="PressedScale"/>; while
/// not interactable it is tinted by <see cref="DisabledTint"/>. Needs a graphic with
/// <see cref="Graphic.RaycastTarget"/> on the button or inside it to receive touches.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    RectTransform? _Rect;
    bool _Pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>Listeners called on each click, in the order added.</summary>
    public UiEvent OnClick { get; } = new();

    public UiColor PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public UiColor DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.7f);
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed => _Pressed;

    public RectTransform RectTransform => _Rect ??= UiParts.RequireRect(this);

    /// <summary>Interactable, switched on, and not inside a group that forbids interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(RectTransform);

    protected internal override void OnCreate() => _Rect = UiParts.RequireRect(this);

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnLateFrame() => ApplyLook();

    protected internal override void OnDisable()
    {
        _Pressed = false;
        if (_Rect != null)
        {
            _Rect.StateTint = UiColor.White;
            _Rect.StateScale = 1f;
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        _Pressed = IsInteractable();
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _Pressed = false;
        ApplyLook();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Raises <see cref="OnClick"/> as a click would (for keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    void ApplyLook()
    {
        if (_Rect == null) return;
        bool interactable = IsInteractable();
        _Rect.StateTint = !interactable ? DisabledTint : _Pressed ? PressedTint : UiColor.White;
        _Rect.StateScale = interactable && _Pressed ? PressedScale : 1f;
    }
}
