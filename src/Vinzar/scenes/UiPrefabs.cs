using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// Builds the game scene's UI: one canvas per orientation, each holding every dialog laid out for it and the fade
/// overlay on top, covering the screen. Both canvases are built switched off; the game controller switches on the
/// one of the current orientation (after scaling its reference resolution for tablets), and only that canvas's
/// dialogs come alive and publish themselves. Dialogs hide themselves before their first frame; the menu shows
/// itself; the overlay keeps covering until it is told to fade.
/// </summary>
public static partial class UiPrefabs
{
    /// <summary>The screen sizes, in pixels, the two layouts are drawn for (9:16 and 16:9).</summary>
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);
    public static readonly Vector2 LandscapeReference = new(1920f, 1080f);

    /// <summary>Above the world and any effect canvases.</summary>
    public const int CanvasSortOrder = 100;

    /// <summary>
    /// Builds both canvases, switched off, indexed by <see cref="DeviceOrientationType"/>. Each root object carries
    /// the canvas and its <see cref="CanvasScaler"/>.
    /// </summary>
    public static SceneObject[] BuildCanvases()
    {
        var canvases = new SceneObject[2];
        canvases[(int)DeviceOrientationType.Landscape] = BuildCanvas(DeviceOrientationType.Landscape);
        canvases[(int)DeviceOrientationType.Portrait] = BuildCanvas(DeviceOrientationType.Portrait);
        return canvases;
    }

    /// <summary>Builds one orientation's canvas with all its dialogs, switched off; returns its root object.</summary>
    public static SceneObject BuildCanvas(DeviceOrientationType orientation)
    {
        bool portrait = orientation == DeviceOrientationType.Portrait;
        var root = new SceneObject(portrait ? "UI Portrait" : "UI Landscape");
        root.SetActive(false);
        root.AddComponent(new RectTransform());
        root.AddComponent(new Canvas { SortOrder = CanvasSortOrder });
        // Portrait follows the width and landscape the height, so taller phones and wider windows just get
        // more room around the same layout.
        root.AddComponent(new CanvasScaler
        {
            Mode = CanvasScaleMode.ScaleWithScreenSize,
            ReferenceResolution = portrait ? PortraitReference : LandscapeReference,
            MatchWidthOrHeight = portrait ? 0f : 1f,
        });
        root.AddComponent(new UiScaleFit());
        var raycaster = root.AddComponent(new GraphicRaycaster());
        root.AddComponent(new BlockUIManager { Raycaster = raycaster });

        var ui = new Layout(root.Transform, portrait);
        // Drawing order is hierarchy order: the HUD lies lowest, the overlay highest.
        BuildWorldDialog(ui);
        BuildMainMenu(ui);
        BuildVictoryDialog(ui);
        BuildGameOverDialog(ui);
        BuildEndlessFinishDialog(ui);
        BuildCharactersDialog(ui);
        BuildEnvironmentDialog(ui);
        BuildSystemDialog(ui);
        BuildRateDialog(ui);
        BuildNoVideoDialog(ui);
        BuildBlackDialog(ui);
        return root;
    }

    /// <summary>What the builders share: the canvas and the orientation.</summary>
    sealed class Layout
    {
        public readonly Transform Canvas;
        public readonly bool Portrait;

        public Layout(Transform canvas, bool portrait)
        {
            Canvas = canvas;
            Portrait = portrait;
        }

        public SafeAreaMode SafeMode => Portrait ? SafeAreaMode.Portrait : SafeAreaMode.Landscape;

        /// <summary>Chooses a value per orientation.</summary>
        public T Pick<T>(T portrait, T landscape) => Portrait ? portrait : landscape;
    }

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 BottomCentre = new(0.5f, 0f);

    // ---- fade overlay ----

    static void BuildBlackDialog(Layout ui)
    {
        RectTransform rt = UiKit.DialogPanel("BlackDialog", ui.Canvas);
        Image back = UiKit.Fill(rt, UiColor.Black);
        var group = rt.SceneObject.AddComponent(new CanvasGroup { Alpha = 1f });
        // Covering, opaque and swallowing input from the first frame: start-up runs behind it.
        rt.SceneObject.AddComponent(new BlackDialog { Back = back, CanvasGroup = group });
    }
}
