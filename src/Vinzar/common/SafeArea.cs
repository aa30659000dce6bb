using System.Globalization;
using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Brellic;

public enum SafeAreaMode { Autorotate = 0, Portrait = 1, Landscape = 2 }

/// <summary>
/// Shrinks its panel's anchors to the part of the screen the platform reports as safe (free of notches, rounded
/// corners and bars). Portrait panels keep the full width and respect only the top and bottom insets; landscape
/// panels respect all four. Fits once before the first frame; in autorotate mode it fits again when the screen's
/// orientation or size changes.
/// </summary>
public sealed class SafeArea : Component
{
    // Margins used instead of the platform's safe area when faking one, as anchor fractions.
    static readonly Vector2 FakeMinBoth = new(0.05f, 0.05f), FakeMaxBoth = new(0.95f, 1f);
    static readonly Vector2 FakeMinVertical = new(0f, 0.035f), FakeMaxVertical = new(1f, 0.965f);

    public SafeAreaMode Mode;
    public RectTransform? RT;
    public bool AndroidFakeSafeArea;
    public bool Logging;

    public static SafeArea? Instance { get; private set; }

    /// <summary>Told the panel's orientation (true = landscape) after each fit.</summary>
    public static Action<bool>? OrientationChangedEvent;

    static SafeArea() => EngineRuntime.OnReset(() => { Instance = null; OrientationChangedEvent = null; });

    public bool Landscape { get; private set; }

    ScreenOrientation _Orientation;
    (int Width, int Height) _LastScreenSize;

    protected override void OnCreate()
    {
        Instance = this;
        RT ??= GetComponent<RectTransform>();
    }

    protected override void OnStart() => UpdateOrientation(true);

    protected override void OnFrame()
    {
        if (Mode == SafeAreaMode.Autorotate) UpdateOrientation(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateOrientation(bool initial)
    {
        switch (Mode)
        {
            case SafeAreaMode.Landscape:
                Landscape = true;
                ApplySafeArea(true, true);
                break;
            case SafeAreaMode.Portrait:
                Landscape = false;
                ApplySafeArea(false, true);
                break;
            default:
                ScreenOrientation orientation = Screen.Orientation;
                var size = (Screen.Width, Screen.Height);
                if (!initial && orientation == _Orientation && size == _LastScreenSize) return;
                _Orientation = orientation;
                _LastScreenSize = size;
                Landscape = DevelopmentHost.IsDevelopment
                    ? Screen.Width > Screen.Height
                    : orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
                ApplySafeArea(Landscape, true);
                break;
        }
        OrientationChangedEvent?.Invoke(Landscape);
    }

    public void ApplySafeArea(bool horizontal, bool vertical)
    {
        if (RT == null) return;
        if (AndroidFakeSafeArea)
        {
            bool both = horizontal && vertical;
            RT.AnchorMin = both ? FakeMinBoth : FakeMinVertical;
            RT.AnchorMax = both ? FakeMaxBoth : FakeMaxVertical;
            return;
        }
        float width = Screen.Width, height = Screen.Height;
        if (width <= 0f || height <= 0f) return;
        ScreenRect r = Screen.SafeArea;
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        if (!horizontal)
        {
            x = 0f;
            w = width;
        }
        if (!vertical)
        {
            y = 0f;
            h = height;
        }
        RT.AnchorMin = new Vector2(x / width, y / height);
        RT.AnchorMax = new Vector2((x + w) / width, (y + h) / height);
        if (Logging)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                SceneObject.Name, x, y, w, h, Screen.Width, Screen.Height));
        }
    }
}
