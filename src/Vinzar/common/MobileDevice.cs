using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Brellic;

public enum DeviceType { Phone = 0, Tablet = 1 }

/// <summary>
/// Classifies the screen as a phone or a tablet and derives the UI factor: handheld tablets multiply the UI's
/// reference resolution by their diagonal over a 5.5-inch phone's, so the UI is not blown up on a big screen. A
/// handheld device is judged by its physical diagonal, then its shape. A desktop window (and the development host)
/// is classed by its shape and measured with its monitor's density, but keeps factor 1: its UI is fitted to the
/// window by <see cref="UiScaleFit"/>, which follows every resize, where a tablet's factor of about 1.8 would shrink
/// the UI of a slightly squarer window to 55 %. Each call starts from factor 1, so no factor outlives the screen it
/// was made for.
/// </summary>
public static class MobileDevice
{
    public const float ReferenceInchSize = 5.5f;
    public const float TabletInchSize = 6.8f;
    /// <summary>Long side over short side below which a screen counts as a tablet (between 16:10 and 16:9).</summary>
    const float TabletMaxRatio = 1.6777778f;

    public static DeviceType Device { get; private set; }
    public static string? DeviceModel { get; private set; }
    /// <summary>Screen diagonal, inches; 0 when the platform reports no density.</summary>
    public static float DeviceInchSize { get; private set; }
    public static float UICoefficient { get; private set; } = 1f;
    /// <summary>Long side over short side, ≥ 1.</summary>
    public static float Aspect { get; private set; }

    /// <summary>True when running on a phone or tablet, whose density gives its true size. False on the desktop.</summary>
    public static bool IsHandheld { get; set; }

    static MobileDevice() => EngineRuntime.OnReset(Reset);

    public static void Initialize()
    {
        Device = DeviceType.Phone;
        DeviceModel = Screen.DeviceModel;
        float w = Screen.Width, h = Screen.Height;
        Aspect = h > 0f ? w / h : 1f;
        if (Aspect < 1f) Aspect = 1f / Aspect;
        DeviceInchSize = GetInchSize();
        if (IsHandheld && !DevelopmentHost.IsDevelopment)
        {
            if (DeviceInchSize >= TabletInchSize) Device = DeviceType.Tablet;
            else CheckScreenResolution();
        }
        else
        {
            CheckScreenResolution();
            if (DeviceInchSize <= 0f) DeviceInchSize = Device == DeviceType.Tablet ? 10f : 6.1f;
            UICoefficient = 1f;
            return;
        }
        UICoefficient = Device == DeviceType.Tablet && DeviceInchSize > 0f ? DeviceInchSize / ReferenceInchSize : 1f;
    }

    /// <summary>The screen diagonal in inches, or 0 when no density is known.</summary>
    public static float GetInchSize()
    {
        float dpi = Screen.Dpi;
        if (dpi <= 0f) return 0f;
        float w = Screen.Width / dpi, h = Screen.Height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    internal static void CheckScreenResolution()
    {
        float longSide = System.Math.Max(Screen.Width, Screen.Height);
        float shortSide = System.Math.Max(System.Math.Min(Screen.Width, Screen.Height), 1);
        if (longSide / shortSide < TabletMaxRatio) Device = DeviceType.Tablet;
    }

    static void Reset()
    {
        Device = DeviceType.Phone;
        DeviceModel = null;
        DeviceInchSize = 0f;
        UICoefficient = 1f;
        Aspect = 0f;
        IsHandheld = false;
    }
}
