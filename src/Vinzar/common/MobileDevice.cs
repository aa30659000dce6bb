namespace Brellic;

public enum DeviceType { Phone = 0, Tablet = 1 }

/// <summary>Phone or tablet, from the screen's physical size and shape; tablets get a smaller UI.</summary>
public static class MobileDevice
{
    public const float ReferenceInchSize = 5.5f;
    public const float TabletInchSize = 6.8f;

    public static DeviceType Device { get; private set; }
    public static string? DeviceModel { get; private set; }
    public static float DeviceInchSize { get; private set; }
    public static float UICoefficient { get; private set; } = 1f;
    public static float Aspect { get; private set; }

    public static void Initialize() { }
}
