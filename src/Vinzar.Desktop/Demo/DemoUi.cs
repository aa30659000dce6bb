/*
 * Builds the demo's UI tree from a canvas object downward. Build creates every child element
 * through Rect, which parents and places it, and then adds the image, text or button that gives
 * the element its look or behaviour. It keeps no reference to what it builds; the only code here
 * that runs later is ToggleOrientation, called through the gear button's click event.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Desktop.Demo;

/// <summary>
/// The demo's UI: a title panel along the top and a row of round icon buttons along the bottom; the gear switches
/// between portrait and landscape.
/// </summary>
public static class DemoUi
{
    /// <summary>Canvas units; the scaler halves them on a 540×960 or 960×540 window.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);
    public static readonly Vector2 TitleSize = new(700f, 110f);
    public const float TitleTop = 40f;

    public static void Build()
    {
        var canvasObject = new SceneObject("DemoCanvas");
        canvasObject.AddComponent(new RectTransform());
        canvasObject.AddComponent(new Canvas { SortOrder = 0 });
        // A match of 0.5 weighs width and height equally: on 960×540 the ratios are 960/1080 ≈
        // 0.89 and 540/1920 ≈ 0.28, whose geometric mean is 0.5, the same scale as on 540×960.
        canvasObject.AddComponent(new CanvasScaler { ReferenceResolution = Reference, MatchWidthOrHeight = 0.5f });
        canvasObject.AddComponent(new GraphicRaycaster());

        // Anchor and pivot are both the top centre, so the offset measures from the canvas's top
        // edge to the panel's: it covers 40 to 150 units below the top.
        RectTransform title = Rect(canvasObject.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -TitleTop), TitleSize, new Vector2(0.5f, 1f));
        title.SceneObject.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle, CornerRadius = 40f, Color = new UiColor(1f, 1f, 1f, 0.92f),
            ShadowColor = new UiColor(0f, 0f, 0.2f, 0.25f),
        });
        RectTransform label = Rect(title.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 90f));
        label.SceneObject.AddComponent(new Text { Value = "Vinzar · rendering demo", FontSize = 44f, Bold = true, Color = new UiColor(0.16f, 0.2f, 0.32f) });

        ImageShape[] icons = { ImageShape.PlayTriangle, ImageShape.Star, ImageShape.Gear };
        // Paired with the icons by index, so both arrays must grow together.
        UiColor[] colours = { new(0.2f, 0.75f, 0.45f), new(1f, 0.7f, 0.15f), new(0.35f, 0.5f, 0.95f) };
        for (int i = 0; i < icons.Length; i++)
        {
            // The offsets are -220, 0 and 220, leaving 50 units between buttons 170 wide; the "-
            // 1" centres a row of exactly three.
            RectTransform button = Rect(canvasObject.Transform, "Button" + i, new Vector2(0.5f, 0f), new Vector2((i - 1) * 220f, 80f), new Vector2(170f, 170f), new Vector2(0.5f, 0f));
            button.SceneObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = colours[i], ShadowColor = new UiColor(0f, 0f, 0f, 0.3f) });
            var b = button.SceneObject.AddComponent(new Button());
            // The gear turns the window round, to show the screen following the orientation asked for.
            if (icons[i] == ImageShape.Gear) b.OnClick.AddListener(ToggleOrientation);
            RectTransform icon = Rect(button.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
            // The icon lies over the middle of its button, so it is left out of raycasts to let
            // the click reach the circle behind it.
            icon.SceneObject.AddComponent(new Image { Shape = icons[i], Color = UiColor.White, RaycastTarget = false });
        }
    }

    static void ToggleOrientation() =>
        Screen.Orientation = Screen.IsLandscape ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = new RectTransform();
        rt.Place(anchor, position, size, pivot);
        return new SceneObject(name, parent).AddComponent(rt);
    }
}
