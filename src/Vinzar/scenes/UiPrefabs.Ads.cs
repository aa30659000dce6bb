using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

public static partial class UiPrefabs
{
    /// <summary>Above the game's UI canvases and their fade overlay: an ad covers everything.</summary>
    public const int AdCanvasSortOrder = 1000;

    /// <summary>The square reference of the ad canvas, matched to the screen's shorter side (1080 units across it).</summary>
    public static readonly Vector2 AdReference = new(1080f, 1080f);

    /// <summary>
    /// Builds the ad screen's own canvas, switched on in either orientation, holding <see cref="AdDialog"/> (hidden
    /// until an ad shows). Its layout is anchored to the screen's edges and centre, so it fits portrait and landscape.
    /// </summary>
    public static SceneObject BuildAdCanvas()
    {
        var root = new SceneObject("UI Ads");
        root.AddComponent(new RectTransform());
        root.AddComponent(new Canvas { SortOrder = AdCanvasSortOrder });
        var scaler = root.AddComponent(new CanvasScaler { Mode = CanvasScaleMode.ScaleWithScreenSize, ReferenceResolution = AdReference });
        root.AddComponent(new GraphicRaycaster());

        RectTransform panel = UiKit.DialogPanel("AdDialog", root.Transform);
        var dialog = new AdDialog { Scaler = scaler };
        // Opaque and taking every touch: nothing of the game shows through or hears a press while an ad is up.
        UiKit.Fill(panel, UiColor.FromHex("#0B0F18"));
        Transform p = panel.Transform;

        RectTransform badge = UiKit.Placed("Badge", p, TopLeft, new Vector2(48f, -48f), new Vector2(130f, 72f));
        UiKit.Card(badge, UiKit.Gold, 18f).ShadowColor = UiColor.Clear;
        UiKit.Label(badge, Localization.AdBadge, 46f, UiKit.Ink, bold: true);

        dialog.Countdown = UiKit.Label(UiKit.Placed("Countdown", p, TopRight, new Vector2(-190f, -48f), new Vector2(520f, 72f)),
            "", 44f, UiKit.Paper, bold: true, align: HorizontalAlign.Right);
        dialog.CloseButton = UiKit.RoundButton(p, "CloseButton", TopRight, new Vector2(-100f, -84f), 112f, ImageShape.Cross, dialog.OnClose);

        BuildAdVideo(p, dialog);
        BuildAdFailure(p, dialog);

        panel.SceneObject.AddComponent(dialog);
        return root;
    }

    /// <summary>The "video": a bright card with a play mark, a title and a line, a hint under it and the reward's progress bar.</summary>
    static void BuildAdVideo(Transform p, AdDialog dialog)
    {
        RectTransform video = UiKit.Placed("Video", p, Centre, new Vector2(0f, 40f), new Vector2(980f, 660f), Centre);
        dialog.VideoPanel = video.SceneObject;
        Image screen = UiKit.Card(video, UiKit.Accent, 40f);
        screen.BottomColor = UiKit.Bowling;
        screen.RaycastTarget = false;
        Transform v = video.Transform;

        RectTransform disc = UiKit.Placed("Play", v, Centre, new Vector2(0f, 120f), new Vector2(220f, 220f), Centre);
        UiKit.Fill(disc, UiKit.Paper.WithAlpha(0.9f), ImageShape.Circle, touches: false);
        UiKit.Icon(disc.Transform, "Mark", ImageShape.PlayTriangle, UiKit.Accent, Centre, new Vector2(10f, 0f), 110f);
        UiKit.Label(UiKit.Placed("Title", v, Centre, new Vector2(0f, -70f), new Vector2(900f, 110f), Centre),
            Localization.AdTitle, 84f, UiKit.Paper, bold: true, shadow: true);
        UiKit.Label(UiKit.Placed("Message", v, Centre, new Vector2(0f, -170f), new Vector2(880f, 70f), Centre),
            Localization.AdMessage, 40f, UiKit.Paper.WithAlpha(0.9f));

        RectTransform bar = UiKit.Placed("Progress", v, BottomCentre, new Vector2(0f, 40f), new Vector2(860f, 22f), BottomCentre);
        dialog.ProgressBar = bar.SceneObject;
        UiKit.Fill(bar, UiKit.Ink.WithAlpha(0.45f), ImageShape.RoundedRectangle, 11f, touches: false);
        RectTransform fill = UiKit.Element("Fill", bar.Transform);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
        UiKit.Fill(fill, UiKit.Gold, ImageShape.RoundedRectangle, 11f, touches: false);
        dialog.ProgressFill = fill;

        dialog.Hint = UiKit.Label(UiKit.Placed("Hint", video.Transform, BottomCentre, new Vector2(0f, -70f), new Vector2(980f, 70f), TopCentre),
            "", 38f, UiKit.Paper.WithAlpha(0.75f));
    }

    /// <summary>What a failed showing says, with its own button to go on.</summary>
    static void BuildAdFailure(Transform p, AdDialog dialog)
    {
        RectTransform card = UiKit.Placed("Failed", p, Centre, Vector2.Zero, new Vector2(900f, 600f), Centre);
        dialog.FailedPanel = card.SceneObject;
        UiKit.Card(card, UiKit.Paper, 56f);
        Transform c = card.Transform;
        UiKit.Label(UiKit.Placed("Caption", c, TopCentre, new Vector2(0f, -60f), new Vector2(800f, 110f), TopCentre),
            Localization.AdFailedCaption, 66f, UiKit.Ink, bold: true);
        UiKit.Label(UiKit.Placed("Message", c, TopCentre, new Vector2(0f, -190f), new Vector2(780f, 200f), TopCentre),
            Localization.AdFailedMessage, 42f, UiKit.InkSoft);
        dialog.ContinueButton = UiKit.PillButton(c, "ContinueButton", BottomCentre, new Vector2(0f, 110f), new Vector2(480f, 140f),
            UiKit.Accent, Localization.Continue, null, dialog.OnClose, out _);
    }
}
