using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Brellic;

/// <summary>
/// Keeps a canvas's whole layout inside a desktop window of any shape. The layouts are drawn for 16:9 and scale with
/// the window's short side, so a squarer window (16:10, 4:3) would cut off the long side's edges; the reference
/// resolution is then enlarged just enough for the layout to fit, and put back when the window is 16:9 or longer
/// again. It follows the window on every change of size, and starts from the reference the canvas had when it came
/// alive (the game controller's device factor included). Handheld devices keep that reference.
/// </summary>
public sealed class UiScaleFit : Component
{
    CanvasScaler? _Scaler;
    Vector2 _Reference;
    int _Width = -1, _Height = -1;

    protected override void OnStart()
    {
        _Scaler = GetComponent<CanvasScaler>();
        if (_Scaler == null) return;
        _Reference = _Scaler.ReferenceResolution;
        Fit();
    }

    protected override void OnFrame()
    {
        if (Screen.Width != _Width || Screen.Height != _Height) Fit();
    }

    void Fit()
    {
        _Width = Screen.Width;
        _Height = Screen.Height;
        if (_Scaler == null || MobileDevice.IsHandheld) return;
        _Scaler.ReferenceResolution = _Reference * Coefficient(_Width, _Height, _Reference, _Scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The least factor (at least 1) on <paramref name="reference"/> that lets the whole layout show on a screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, the canvas scaling as <paramref name="match"/> says.
    /// </summary>
    public static float Coefficient(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float scale = CanvasScaler.ScaleForScreen(width, height, reference, match);
        // On the screen, the layout takes reference × scale pixels.
        return MathF.Max(1f, MathF.Max(reference.X * scale / width, reference.Y * scale / height));
    }
}
