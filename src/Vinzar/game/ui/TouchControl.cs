using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The touch surface under the HUD's buttons: a press grabs the rope (<see cref="Hero.Hang"/>), a release lets go
/// (<see cref="Hero.ReleaseHang"/> as the player's release). On the desktop, holding Space is the same as holding
/// a finger on the surface; a finger and the key together count as one hold that ends when both are up.
/// </summary>
public sealed class TouchControl : Component, IPointerDownHandler, IPointerUpHandler
{
    // Where the surface's press and release go; the game controller's hero unless a test points them elsewhere.
    internal Action? HangTarget;
    internal Action<bool>? ReleaseTarget;

    bool _PointerHeld;
    bool _KeyHeld;

    protected override void OnFrame()
    {
        if (KeyboardInput.WasPressed(Key.Space) && !_KeyHeld && !AdsManager.AdOnScreen)
        {
            _KeyHeld = true;
            if (!_PointerHeld) OnDown();
        }
        else if (_KeyHeld && !KeyboardInput.IsDown(Key.Space))
        {
            _KeyHeld = false;
            if (!_PointerHeld) OnUp();
        }
    }

    protected override void OnDisable()
    {
        // The hero was already let go by whoever switched the surface off; a later release must not reach it.
        _PointerHeld = false;
        _KeyHeld = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_PointerHeld) return;
        _PointerHeld = true;
        if (!_KeyHeld) OnDown();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_PointerHeld) return;
        _PointerHeld = false;
        if (!_KeyHeld) OnUp();
    }

    /// <summary>Press on the surface: the hero decides whether a grab happens.</summary>
    public void OnDown()
    {
        if (!IsActiveAndEnabled) return;
        if (HangTarget != null) HangTarget();
        else GameAPI.Instance?.Hero?.Hang();
    }

    /// <summary>Release: a release made by the player.</summary>
    public void OnUp()
    {
        if (!IsActiveAndEnabled) return;
        if (ReleaseTarget != null) ReleaseTarget(true);
        else GameAPI.Instance?.Hero?.ReleaseHang(user: true);
    }
}
