namespace Vinzar.Platform.Services;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>A rectangle in screen pixels, origin bottom-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>
/// The screen the game is shown on: size in pixels, density, safe area, orientation. Hosts keep it up to date;
/// setting <see cref="Orientation"/> asks the host to give the window that orientation's shape.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;

    /// <summary>Dots per inch, 0 when unknown.</summary>
    public static float Dpi { get; set; }

    /// <summary>Lowest and highest density believed; monitors report nonsense sizes often enough (0 mm, a TV's EDID).</summary>
    public const float MinPlausibleDpi = 80f, MaxPlausibleDpi = 400f;

    /// <summary>
    /// Density from a monitor's width in pixels and in millimetres, or 0 when the size is unknown or the result is
    /// outside <see cref="MinPlausibleDpi"/>…<see cref="MaxPlausibleDpi"/>.
    /// </summary>
    public static float ComputeDpi(int pixelWidth, float physicalWidthMillimetres)
    {
        if (pixelWidth <= 0 || !(physicalWidthMillimetres > 0f) || !float.IsFinite(physicalWidthMillimetres)) return 0f;
        float dpi = pixelWidth / (physicalWidthMillimetres / 25.4f);
        return dpi is >= MinPlausibleDpi and <= MaxPlausibleDpi ? dpi : 0f;
    }

    /// <summary>The part of the screen not covered by notches or bars; the whole window on the desktop.</summary>
    public static ScreenRect SafeArea { get; set; } = new(0, 0, 540, 960);

    /// <summary>What the device is, as text ("Desktop" plus the system on a computer).</summary>
    public static string DeviceModel { get; set; } = "Desktop";

    /// <summary>Frames per second the window aims for; 0 or less runs as fast as it can. The window applies changes next frame.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>True when the screen is wider than tall.</summary>
    public static bool IsLandscape => Width > Height;

    // Kept for the game's settings; a desktop window does not rotate by itself.
    public static bool AutoRotateToPortrait { get; set; } = true;
    public static bool AutoRotateToPortraitUpsideDown { get; set; } = true;
    public static bool AutoRotateToLandscapeLeft { get; set; } = true;
    public static bool AutoRotateToLandscapeRight { get; set; } = true;

    /// <summary>Raised when the game asks for another orientation; the host reshapes the window.</summary>
    public static event Action<ScreenOrientation>? OrientationRequested;

    /// <summary>Portrait when the window is taller than wide, else landscape-left. Setting it asks the host to reshape.</summary>
    public static ScreenOrientation Orientation
    {
        get => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        set
        {
            bool wantPortrait = value is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
            bool isPortrait = Height >= Width;
            if (wantPortrait != isPortrait) OrientationRequested?.Invoke(value);
        }
    }

    /// <summary>Hosts report the window's size here.</summary>
    public static void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        SafeArea = new ScreenRect(0, 0, width, height);
    }

    internal static void Reset()
    {
        SetSize(540, 960);
        Dpi = 0;
        DeviceModel = "Desktop";
        TargetFrameRate = 60;
        AutoRotateToPortrait = AutoRotateToPortraitUpsideDown = AutoRotateToLandscapeLeft = AutoRotateToLandscapeRight = true;
        OrientationRequested = null;
    }
}
