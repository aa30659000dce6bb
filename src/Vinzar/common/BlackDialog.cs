using System.Collections;
using Vinzar.Platform.UI;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>
/// The full-screen fade every screen change runs behind: <see cref="Appear(UiColor, Action?)"/> fades a colour in,
/// swallowing input, and calls back once the screen is covered; <see cref="Disappear(UiColor, bool)"/> holds the
/// cover for <see cref="Counter"/> frames if asked, then fades out, letting input through, and switches itself off.
/// Fades run on real time, so they keep their pace while the game's time scale is 0.
/// </summary>
public sealed class BlackDialog : Dialog<BlackDialog>
{
    /// <summary>Frames of full cover that a fade-out holds when asked to reset the counter.</summary>
    public const int Counter = 20;

    /// <summary>Opaque black, the colour every caller passes.</summary>
    public static readonly UiColor Black = new(0f, 0f, 0f, 1f);

    /// <summary>Full-screen image whose colour is the fade colour; while it takes touches the overlay swallows input.</summary>
    public Image? Back;

    /// <summary>The group whose alpha the fades animate.</summary>
    public CanvasGroup? CanvasGroup;

    /// <summary>Fade duration, seconds, when the caller gives none.</summary>
    public float DefaultAnimTime = 0.3f;

    float _AnimTime;
    Action? _Callback;
    int _Counter;
    Routine? _Fade;

    /// <summary>The overlay's current opacity, 0…1 (opaque when it has no group).</summary>
    public float Alpha => CanvasGroup?.Alpha ?? 1f;

    protected override DialogStart AtStart => DialogStart.AsBuilt;

    /// <summary>True while the overlay takes touches, so nothing below it does.</summary>
    public bool SwallowsInput => Back != null && Back.RaycastTarget;

    /// <summary>Frames of the hold still to come.</summary>
    public int HoldFramesLeft => _Counter;

    public void Appear(UiColor color, Action? callback) => Appear(color, callback, DefaultAnimTime);

    public void Appear(UiColor color, Action? callback, float animTime)
    {
        _AnimTime = animTime;
        SceneObject.SetActive(true);
        SetSwallowsInput(true);
        _Callback = callback;
        SetColor(color);
        SetAlpha(0f);
        StartFade(FadeIn());
    }

    public void Disappear(UiColor color, bool resetCounter) => Disappear(color, DefaultAnimTime, resetCounter);

    public void Disappear(UiColor color, float animTime, bool resetCounter)
    {
        _AnimTime = animTime;
        SceneObject.SetActive(true);
        SetSwallowsInput(false);
        SetColor(color);
        _Counter = resetCounter ? Counter : 0;
        SetAlpha(1f);
        StartFade(FadeOut());
    }

    // A newer fade replaces one still running: the player can tap a button during a fade-out, and the
    // newest request is the one that knows what the screen should show.
    void StartFade(IEnumerator fade)
    {
        _Fade?.Stop();
        _Fade = null;
        _Fade = StartRoutine(fade);
    }

    IEnumerator FadeIn()
    {
        float timer = 0f;
        while (timer < _AnimTime)
        {
            timer += Time.UnscaledDeltaTime;
            SetAlpha(timer / _AnimTime);
            yield return null;
        }
        Action? callback = _Callback;
        if (callback != null)
        {
            callback();
            // The callback may have started another fade with a new callback of its own; keep that one.
            if (_Callback == callback) _Callback = null;
        }
    }

    IEnumerator FadeOut()
    {
        while (_Counter >= 1)
        {
            _Counter--;
            yield return null;
        }
        float timer = _AnimTime;
        while (timer > 0f)
        {
            timer -= Time.UnscaledDeltaTime;
            SetAlpha(timer / _AnimTime);
            yield return null;
        }
        SceneObject.SetActive(false);
    }

    void SetAlpha(float alpha)
    {
        if (CanvasGroup != null) CanvasGroup.Alpha = System.Math.Clamp(alpha, 0f, 1f);
    }

    void SetColor(UiColor color)
    {
        if (Back != null) Back.Color = color;
    }

    void SetSwallowsInput(bool swallow)
    {
        if (Back != null) Back.RaycastTarget = swallow;
    }
}
