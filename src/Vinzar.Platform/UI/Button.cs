using Vinzar.Platform.Audio;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// A pressable element. A click (press and release both on the button) raises <see cref="OnClick"/> while the
/// button is <see cref="Interactable"/> and no canvas group above forbids interaction. While pressed, everything
/// drawn inside the button is tinted by <see cref="PressedTint"/> and shrunk to <see cref="PressedScale"/>; while
/// not interactable it is tinted by <see cref="DisabledTint"/>. Needs a graphic with
/// <see cref="Graphic.RaycastTarget"/> on the button or inside it to receive touches. Every click plays the UI's
/// <see cref="ClickSound"/> after the listeners ran (so a click that turns sound on is heard), unless the button is
/// <see cref="Silent"/>.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    RectTransform? _Rect;
    bool _Pressed;

    static Button() => EngineRuntime.OnReset(static () => ClickSound = null);

    /// <summary>The sound of every button's click; none while null.</summary>
    public static SoundEffect? ClickSound { get; set; }

    /// <summary>Clicks without <see cref="ClickSound"/> (an invisible touch area should not give itself away).</summary>
    public bool Silent { get; set; }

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

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Raises <see cref="OnClick"/> as a click would (for keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
        if (!Silent && ClickSound != null) SoundSystem.Play(ClickSound);
    }

    void ApplyLook()
    {
        if (_Rect == null) return;
        bool interactable = IsInteractable();
        _Rect.StateTint = !interactable ? DisabledTint : _Pressed ? PressedTint : UiColor.White;
        _Rect.StateScale = interactable && _Pressed ? PressedScale : 1f;
    }
}
