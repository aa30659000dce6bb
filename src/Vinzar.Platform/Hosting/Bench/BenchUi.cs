using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Hosting.Bench;

/// <summary>The benchmark's UI: a grid of panels, icons and labels drawn through the UI toolkit.</summary>
internal static class BenchUi
{
    /// <summary>Builds <paramref name="count"/> UI elements (every fifth a text label); true when built.</summary>
    public static bool Build(int count)
    {
        var canvasObject = new SceneObject("BenchCanvas");
        canvasObject.AddComponent(new RectTransform());
        canvasObject.AddComponent(new Canvas());
        canvasObject.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(540f, 960f) });
        ImageShape[] shapes = { ImageShape.RoundedRectangle, ImageShape.Circle, ImageShape.Star, ImageShape.Gear };
        for (int i = 0; i < count; i++)
        {
            var rt = new RectTransform();
            rt.Place(new Vector2(0f, 1f), new Vector2(20f + (i % 5) * 102f, -20f - (i / 5) * 60f), new Vector2(92f, 44f), new Vector2(0f, 1f));
            var o = new SceneObject("Ui" + i, canvasObject.Transform);
            o.AddComponent(rt);
            if (i % 5 == 4) o.AddComponent(new Text { Value = "Score " + i, FontSize = 20f, Color = UiColor.White });
            else o.AddComponent(new Image { Shape = shapes[i % shapes.Length], CornerRadius = 12f, Color = new UiColor(1f, 1f, 1f, 0.8f) });
        }
        return true;
    }
}
