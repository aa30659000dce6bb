using System.Numerics;
using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// Plays the game the way a player would, through the screen only: it presses and releases the pointer on the HUD's
/// touch surface (and taps "Play" in the main menu when asked to), deciding from what the hero does. It grabs when a
/// hanger ahead is in reach and the hero is on its way down (or about to fall into the water), and lets go on the
/// upswing, when the hero flies forward and up. Used by the end-to-end test, the benchmark and scripted captures;
/// call <see cref="Update"/> once before each frame. Allocates nothing.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Release when the flight direction is this steep or steeper (degrees above horizontal)…</summary>
    public float ReleaseMinAngle = 28f;
    /// <summary>…and at least this fast forward (m/s).</summary>
    public float ReleaseMinSpeed = 6f;
    /// <summary>Below this height (metres) the hero grabs whatever is in reach.</summary>
    public float DangerHeight = 5f;
    /// <summary>After hanging this long (seconds of game time) any forward motion is good enough to let go.</summary>
    public float MaxHangTime = 2.5f;
    /// <summary>Taps on "Play" still to make when the main menu is up and uncovered; each one starts a level.</summary>
    public int MenuTapsLeft;

    bool _Down;
    Vector2 _Where;
    double _HangStart = -1;

    /// <summary>True while the autoplayer holds the pointer down.</summary>
    public bool IsDown => _Down;
    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Looks at the game and pushes this frame's pointer events, if any.</summary>
    public void Update()
    {
        if (MenuTapsLeft > 0 && TryTapPlay())
        {
            MenuTapsLeft--;
            return;
        }
        GameAPI? game = GameAPI.Instance;
        Hero? hero = game?.Hero;
        WorldDialog? hud = WorldDialog.Instance;
        bool canSteer = hero != null && hero.IsPlaying && hero.CurrentState == Hero.State.Alive &&
                        hud != null && hud.Touch != null && hud.Touch.IsActiveAndEnabled &&
                        Time.TimeScale > 0f;
        if (!canSteer)
        {
            Release();
            return;
        }
        bool want = Wants(hero!, game!.Level);
        if (want && !_Down) Press(SurfacePoint(hud!.Touch!));
        else if (!want && _Down) Release();
    }

    /// <summary>Lets go of the pointer if it is held.</summary>
    public void Release()
    {
        if (!_Down) return;
        _Down = false;
        PointerInput.Push(PointerEventKind.Up, _Where);
    }

    bool Wants(Hero hero, LevelAPI? level)
    {
        Vector3 p = hero.Transform.Position;
        Rigidbody? body = hero.Body;
        Vector3 v = body != null ? body.Velocity : Vector3.Zero;
        if (hero.IsHanging)
        {
            if (_HangStart < 0) _HangStart = Time.ScaledTime;
            // A swing that has died down (the hero caught on a wall, or hanging too low) is let go of on the way forward.
            if (Time.ScaledTime - _HangStart > MaxHangTime) return v.X <= 0.5f;
            Hanger? h = hero.CurrentHanger;
            // Keep swinging until past the hanger and flying forward and up steeply enough.
            if (h != null && p.X < h.Transform.Position.X) return true;
            if (v.X < ReleaseMinSpeed) return true;
            float angle = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
            return angle < ReleaseMinAngle;
        }
        _HangStart = -1;
        Hanger? next = level?.Nearest;
        if (next == null) return false;
        Vector3 hp = next.Transform.Position;
        if (p.Y < DangerHeight) return true;
        // A grab behind the hero only pulls it back.
        if (hp.X < p.X + 1f) return false;
        return v.Y < 0f;
    }

    void Press(Vector2 at)
    {
        _Where = at;
        _Down = true;
        Presses++;
        PointerInput.Push(PointerEventKind.Down, at);
    }

    bool TryTapPlay()
    {
        MainMenuDialog? menu = MainMenuDialog.Instance;
        BlackDialog? black = BlackDialog.Instance;
        if (menu == null || !menu.IsVisible || (black != null && black.SceneObject.ActiveInHierarchy)) return false;
        Button? play = menu.DefaultPlayButton;
        if (play == null || !play.IsInteractable()) return false;
        Vector2 at = play.RectTransform.ScreenRect.Center;
        PointerInput.Push(PointerEventKind.Down, at);
        PointerInput.Push(PointerEventKind.Up, at);
        return true;
    }

    // The middle of the touch surface, clear of the HUD's corner buttons.
    static Vector2 SurfacePoint(TouchControl touch)
    {
        RectTransform? rt = touch.GetComponent<RectTransform>();
        return rt != null ? rt.ScreenRect.Center : new Vector2(Platform.Services.Screen.Width * 0.5f, Platform.Services.Screen.Height * 0.5f);
    }
}
