using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The look of the game's screens in one place: palette, sizes, and small builders for panels, labels, cards and
/// buttons. Sizes are canvas units of the orientation's reference resolution.
/// </summary>
internal static class UiKit
{
    // ---- palette ----
    public static readonly UiColor Ink = UiColor.FromHex("#1B2433");
    public static readonly UiColor InkSoft = UiColor.FromHex("#4A5568");
    public static readonly UiColor Paper = UiColor.FromHex("#FFFFFF");
    public static readonly UiColor PaperSoft = UiColor.FromHex("#F3F5F9");
    public static readonly UiColor Night = UiColor.FromHex("#1E2A3FF2");
    public static readonly UiColor NightSoft = UiColor.FromHex("#2C3B55");
    public static readonly UiColor Accent = UiColor.FromHex("#FF7A30");
    public static readonly UiColor AccentDark = UiColor.FromHex("#D95A17");
    public static readonly UiColor Race = UiColor.FromHex("#18B7A8");
    public static readonly UiColor Bowling = UiColor.FromHex("#7C5CF0");
    public static readonly UiColor Locked = UiColor.FromHex("#8A94A6");
    public static readonly UiColor Good = UiColor.FromHex("#2DBE6C");
    public static readonly UiColor Gold = UiColor.FromHex("#FFC83D");
    public static readonly UiColor Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly UiColor TextShadow = new(0f, 0f, 0f, 0.45f);
    public static readonly UiColor Outline = new(0.05f, 0.08f, 0.14f, 0.85f);
    public static readonly UiColor Dim = new(0.03f, 0.05f, 0.1f, 0.55f);

    // ---- objects ----

    /// <summary>A new UI element under <paramref name="parent"/> (a rectangle first, as the toolkit wants).</summary>
    public static RectTransform Element(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent(new RectTransform());
    }

    /// <summary>An element filling its parent, inset by the margins.</summary>
    public static RectTransform Stretched(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        RectTransform rt = Element(name, parent);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>A fixed-size element anchored at <paramref name="anchor"/> (pivot there too unless given).</summary>
    public static RectTransform Placed(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        RectTransform rt = Element(name, parent);
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    public static Image Fill(RectTransform rt, UiColor color, ImageShape shape = ImageShape.Rectangle, float radius = 0f, bool touches = true)
    {
        var image = new Image { Color = color, Shape = shape, CornerRadius = radius, RaycastTarget = touches };
        return rt.SceneObject.AddComponent(image);
    }

    public static Image Icon(Transform parent, string name, ImageShape shape, UiColor color, Vector2 anchor, Vector2 position, float size)
    {
        RectTransform rt = Placed(name, parent, anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return Fill(rt, color, shape, touches: false);
    }

    /// <summary>A label filling <paramref name="rt"/>.</summary>
    public static Text Label(RectTransform rt, string value, float size, UiColor color, bool bold = false,
        HorizontalAlign align = HorizontalAlign.Center, bool shadow = false)
    {
        var text = new Text
        {
            Value = value, FontSize = size, Color = color, Bold = bold, HorizontalAlignment = align,
            VerticalAlignment = VerticalAlign.Middle, BestFit = true, MinFontSize = size * 0.5f, MaxFontSize = size,
        };
        if (shadow)
        {
            text.ShadowColor = TextShadow;
            text.ShadowOffset = new Vector2(0f, -size * 0.06f);
        }
        return rt.SceneObject.AddComponent(text);
    }

    /// <summary>A title over the 3D view: bold white with a dark outline and a soft drop, readable on any sky.</summary>
    public static Text HeroTitle(RectTransform rt, string value, float size)
    {
        Text t = Label(rt, value, size, Paper, bold: true, shadow: true);
        t.OutlineColor = Outline;
        t.OutlineWidth = MathF.Max(2f, size * 0.045f);
        return t;
    }

    /// <summary>A rounded card with a soft shadow.</summary>
    public static Image Card(RectTransform rt, UiColor color, float radius = 44f)
    {
        Image card = Fill(rt, color, ImageShape.RoundedRectangle, radius);
        card.ShadowColor = Shadow;
        card.ShadowOffset = new Vector2(0f, -10f);
        card.ShadowSoftness = 26f;
        return card;
    }

    /// <summary>A full-screen dim that also swallows touches meant for what is below.</summary>
    public static Image Dimmer(Transform parent) => Fill(Stretched("Dim", parent), Dim);

    /// <summary>
    /// A pill-shaped button with an optional icon on the left and a caption; returns the button. The caption label
    /// is returned through <paramref name="caption"/>.
    /// </summary>
    public static Button PillButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        UiColor color, string text, ImageShape? icon, Action onClick, out Text caption, UiColor? textColor = null)
    {
        RectTransform rt = Placed(name, parent, anchor, position, size, new Vector2(0.5f, 0.5f));
        Image bg = Card(rt, color, size.Y * 0.5f);
        bg.ShadowOffset = new Vector2(0f, -8f);
        var button = rt.SceneObject.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        UiColor fg = textColor ?? Paper;
        float iconSize = size.Y * 0.46f;
        float left = icon.HasValue ? size.Y * 0.78f : size.Y * 0.4f;
        if (icon.HasValue)
            Icon(rt.Transform, "Icon", icon.Value, fg, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, 0f), iconSize);
        // The caption is centred in the room right of the icon, so icon and word read as one group.
        RectTransform label = Stretched("Caption", rt.Transform, left, 0f, size.Y * 0.4f, 0f);
        caption = Label(label, text, size.Y * 0.42f, fg, bold: true);
        return button;
    }

    /// <summary>A round white button with a dark icon and a small caption under it.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter,
        ImageShape icon, Action onClick, string? caption = null, UiColor? color = null, UiColor? iconColor = null)
    {
        RectTransform rt = Placed(name, parent, anchor, position, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f));
        Image bg = Fill(rt, color ?? Paper.WithAlpha(0.94f), ImageShape.Circle);
        bg.ShadowColor = Shadow;
        bg.ShadowOffset = new Vector2(0f, -7f);
        bg.ShadowSoftness = 18f;
        var button = rt.SceneObject.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        Icon(rt.Transform, "Icon", icon, iconColor ?? Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, diameter * 0.5f);
        if (caption != null)
        {
            RectTransform label = Placed("Caption", rt.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -diameter * 0.12f),
                new Vector2(diameter * 1.8f, diameter * 0.3f), new Vector2(0.5f, 1f));
            Text t = Label(label, caption, diameter * 0.22f, Paper, bold: true, shadow: true);
            t.OutlineColor = Outline;
            t.OutlineWidth = 2f;
        }
        return button;
    }

    /// <summary>An invisible element that takes touches.</summary>
    public static EmptyGraphics TouchArea(RectTransform rt) => rt.SceneObject.AddComponent(new EmptyGraphics());

    /// <summary>The panel object of a dialog: fills the canvas; the dialog component is added by the caller.</summary>
    public static RectTransform DialogPanel(string name, Transform canvas) => Stretched(name, canvas);

    /// <summary>A child of a dialog that keeps its content inside the screen's safe area.</summary>
    public static RectTransform SafePanel(Transform parent, SafeAreaMode mode)
    {
        RectTransform rt = Stretched("Safe", parent);
        rt.SceneObject.AddComponent(new SafeArea { Mode = mode, RT = rt });
        return rt;
    }
}
