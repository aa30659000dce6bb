using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The touch surface under the HUD's buttons: a press grabs the rope (<see cref="Hero.Hang"/>), a release lets go
/// (<see cref="Hero.ReleaseHang"/> as the player's release). On the desktop, holding Space is the same as holding
/// a finger on the surface; a finger and the key together count as one hold that ends when both are up.
/// A finger or key still held when the surface comes back (after a restart) counts as a press as soon as the hero
/// is in play again, and a press so short that it was released before a physics step ran still grabs: the release
/// waits until the rope has held for one step.
/// </summary>
public sealed class TouchControl : Component, IPointerDownHandler, IPointerUpHandler
{
    // Where the surface's press and release go; the game controller's hero unless a test points them elsewhere.
    internal Action? HangTarget;
    internal Action<bool>? ReleaseTarget;

    bool _PointerHeld;
    bool _KeyHeld;
    // A pointer press that began while the surface was away: its release does not come to the surface, so it is watched.
    bool _PointerAdopted;
    // A hold that was already down when the surface came back, waiting for the hero to be in play.
    bool _PressWaiting;
    // A release that came before the rope held for a physics step.
    bool _ReleaseWaiting;
    int _StepsSincePress;

    /// <summary>True while a press held through a restart waits for the hero to be in play.</summary>
    internal bool PressWaiting => _PressWaiting;

    protected override void OnEnable()
    {
        _ReleaseWaiting = false;
        bool pointer = PointerInput.IsDown;
        bool key = KeyboardInput.IsDown(Key.Space);
        _PointerHeld = pointer;
        _KeyHeld = key;
        // The event system keeps sending this press's release here only if the press began on the surface.
        _PointerAdopted = pointer && !(EventSystem.IsPointerDown && EventSystem.PressedGraphic?.SceneObject == SceneObject);
        _PressWaiting = pointer || key;
    }

    protected override void OnPhysicsStep() => _StepsSincePress++;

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
        if (_PointerAdopted && !PointerInput.IsDown)
        {
            _PointerAdopted = false;
            _PointerHeld = false;
            if (!_KeyHeld) OnUp();
        }
        if (_PressWaiting)
        {
            if (!_PointerHeld && !_KeyHeld) _PressWaiting = false;
            else if (HeroInPlay())
            {
                _PressWaiting = false;
                OnDown();
            }
        }
        if (_ReleaseWaiting && _StepsSincePress > 0)
        {
            _ReleaseWaiting = false;
            Release();
        }
    }

    protected override void OnDisable()
    {
        // The hero was already let go by whoever switched the surface off; a later release must not reach it.
        _PointerHeld = false;
        _KeyHeld = false;
        _PointerAdopted = false;
        _PressWaiting = false;
        _ReleaseWaiting = false;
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
        _PointerAdopted = false;
        if (!_KeyHeld) OnUp();
    }

    /// <summary>Press on the surface: the hero decides whether a grab happens.</summary>
    public void OnDown()
    {
        if (!IsActiveAndEnabled) return;
        _PressWaiting = false;
        _ReleaseWaiting = false;
        _StepsSincePress = 0;
        if (HangTarget != null) HangTarget();
        else GameAPI.Instance?.Hero?.Hang();
    }

    /// <summary>Release: a release made by the player, once the rope has held for a physics step.</summary>
    public void OnUp()
    {
        if (!IsActiveAndEnabled) return;
        _PressWaiting = false;
        if (_StepsSincePress == 0)
        {
            _ReleaseWaiting = true;
            return;
        }
        Release();
    }

    void Release()
    {
        if (ReleaseTarget != null) ReleaseTarget(true);
        else GameAPI.Instance?.Hero?.ReleaseHang(user: true);
    }

    // The level is live again: the hero is back at the start, alive and taking input, and time runs.
    bool HeroInPlay()
    {
        if (HangTarget != null) return true;
        Hero? hero = GameAPI.Instance?.Hero;
        return hero != null && hero.IsPlaying && hero.CurrentState == Hero.State.Alive && Time.TimeScale > 0f;
    }
}
