using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

public static partial class UiPrefabs
{
    /// <summary>The ghost's own colour (its see-through look), solid enough to read over sky and water.</summary>
    static readonly UiColor GhostTagColor = new(0.4f, 0.9f, 1f, 0.92f);

    static void BuildWorldDialog(Layout ui)
    {
        RectTransform panel = UiKit.DialogPanel("WorldDialog", ui.Canvas);
        var hud = new WorldDialog();

        // The touch surface lies under everything else of the HUD, over the whole game view.
        RectTransform surface = UiKit.Stretched("Touch", panel.Transform);
        UiKit.TouchArea(surface);
        hud.Touch = surface.SceneObject.AddComponent(new TouchControl());

        // Paused: a dim over the game view, under the HUD's buttons (the menu stays reachable); a tap on it resumes.
        RectTransform unpause = UiKit.Stretched("UnpauseButton", panel.Transform);
        UiKit.Fill(unpause, UiKit.Dim);
        unpause.SceneObject.AddComponent(new Button { PressedScale = 1f }).OnClick.AddListener(hud.OnPause);
        RectTransform card = UiKit.Placed("Card", unpause.Transform, Centre, Vector2.Zero, new Vector2(560f, 520f), Centre);
        UiKit.Card(card, UiKit.Paper, 56f).RaycastTarget = false;
        UiKit.Label(UiKit.Placed("Title", card.Transform, TopCentre, new Vector2(0f, -50f), new Vector2(500f, 110f), TopCentre),
            Localization.Paused, 84f, UiKit.Ink, bold: true);
        RectTransform disc = UiKit.Placed("Play", card.Transform, BottomCentre, new Vector2(0f, 60f), new Vector2(220f, 220f), BottomCentre);
        Image d = UiKit.Fill(disc, UiKit.Accent, ImageShape.Circle, touches: false);
        d.ShadowColor = UiKit.Shadow;
        UiKit.Icon(disc.Transform, "Icon", ImageShape.PlayTriangle, UiKit.Paper, Centre, new Vector2(8f, 0f), 110f);
        hud.UnpauseButton = unpause.SceneObject;

        RectTransform safe = UiKit.SafePanel(panel.Transform, ui.SafeMode);
        Transform s = safe.Transform;
        hud.MenuButton = UiKit.RoundButton(s, "MenuButton", TopLeft, new Vector2(CornerInset, -CornerInset), CornerButton,
            ImageShape.ArrowLeft, hud.OnMenu).SceneObject;
        hud.RestartButton = UiKit.RoundButton(s, "RestartButton", TopLeft, new Vector2(CornerInset + 170f, -CornerInset), CornerButton,
            ImageShape.Restart, hud.OnRestart).SceneObject;
        UiKit.RoundButton(s, "PauseButton", TopRight, new Vector2(-CornerInset, -CornerInset), CornerButton,
            ImageShape.Pause, hud.OnPause);

        // One object carries both the pill and the label, so showing the label shows its pill.
        RectTransform caption = UiKit.Placed("EndlessCaption", s, TopCentre, new Vector2(0f, -CornerInset), new Vector2(340f, 110f), Centre);
        UiKit.Card(caption, UiKit.Night, 55f).RaycastTarget = false;
        hud.EndlessCaption = UiKit.Label(caption, "", 56f, UiKit.Paper, bold: true);

        // The level's number between the corner buttons, and the first levels' hint low over the water: both go
        // when the hero takes hold.
        RectTransform number = UiKit.Placed("LevelCaption", s, TopCentre, new Vector2(0f, -CornerInset), new Vector2(300f, 100f), Centre);
        UiKit.Card(number, UiKit.Night.WithAlpha(0.8f), 50f).RaycastTarget = false;
        var hints = new PlayHints
        {
            Caption = number.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false }),
            CaptionText = UiKit.Label(number, "", 50f, UiKit.Paper, bold: true),
        };
        RectTransform hint = UiKit.Placed("SwingHint", s, BottomCentre, new Vector2(0f, ui.Portrait ? 330f : 170f), new Vector2(520f, 120f), Centre);
        UiKit.Card(hint, UiKit.Paper.WithAlpha(0.92f), 60f).RaycastTarget = false;
        UiKit.Label(hint, Localization.HoldToSwing, 60f, UiKit.Ink, bold: true);
        hints.Hint = hint.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        number.SceneObject.SetActive(false);
        hint.SceneObject.SetActive(false);
        hud.Hints = panel.SceneObject.AddComponent(hints);

        // In a race, where the ghost is while it is out of view: a tag at the screen's edge on its side.
        RectTransform tag = UiKit.Placed("GhostTag", s, Centre, Vector2.Zero, new Vector2(300f, 96f), Centre);
        UiKit.Card(tag, GhostTagColor, 48f).RaycastTarget = false;
        var marker = new GhostMarker
        {
            Tag = tag,
            Lead = UiKit.Label(UiKit.Stretched("Lead", tag.Transform, left: 64f, right: 64f), "", 50f, UiKit.Ink, bold: true),
            ArrowAhead = UiKit.Icon(tag.Transform, "Ahead", ImageShape.ArrowRight, UiKit.Ink, new Vector2(1f, 0.5f), new Vector2(-38f, 0f), 52f).SceneObject,
            ArrowBehind = UiKit.Icon(tag.Transform, "Behind", ImageShape.ArrowLeft, UiKit.Ink, new Vector2(0f, 0.5f), new Vector2(38f, 0f), 52f).SceneObject,
        };
        tag.SceneObject.SetActive(false);
        panel.SceneObject.AddComponent(marker);

        panel.SceneObject.AddComponent(hud);
    }
}
