/*
 * Builds the result screens (victory, game over, endless finish) and two message dialogs, for
 * rating and for a missing video. The result screens share ResultPanel, which makes the panel and
 * safe area and has BuildResultStage add the card with its badge, title and Animator.
 * MoveInController supplies the card's only animation, under the state name held by VictoryDialog.
 * The two message dialogs are plain cards over a dimmer and have no such animation. Each dialog's
 * references are set before it is attached to its panel.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

public static partial class UiPrefabs
{
    /// <summary>Seconds the result card takes to slide and fade in.</summary>
    const float MoveInSeconds = 0.35f;

    /// <summary>How far below its place the result card starts, canvas units.</summary>
    const float MoveInDistance = 160f;

    static void BuildVictoryDialog(Layout ui)
    {
        var dialog = new VictoryDialog();
        RectTransform panel = ResultPanel(ui, "VictoryDialog", ImageShape.Star, out RectTransform safe, out dialog.StageAnimator, out dialog.Title);

        // The buttons hang on the safe area rather than on the animated card, so they don't slide
        // or fade with it and can be switched on their own through ButtonPanel.
        RectTransform buttons = UiKit.Placed("ButtonPanel", safe.Transform, Centre, new Vector2(0f, ui.Pick(-170f, -250f)),
            new Vector2(860f, 160f), Centre);
        // Offsets of 215 either way put the 400-wide buttons 430 apart, which leaves a gap of 30.
        UiKit.PillButton(buttons.Transform, "ReplayButton", Centre, new Vector2(-215f, 0f), new Vector2(400f, 140f),
            UiKit.Accent, Localization.MenuReplay, ImageShape.Restart, dialog.OnRestart, out _);
        UiKit.PillButton(buttons.Transform, "MenuButton", Centre, new Vector2(215f, 0f), new Vector2(400f, 140f),
            UiKit.Paper, Localization.Menu, ImageShape.Menu, dialog.OnMenu, out _, UiKit.Ink);
        dialog.ButtonPanel = buttons.SceneObject;

        panel.SceneObject.AddComponent(dialog);
    }

    static void BuildGameOverDialog(Layout ui)
    {
        var dialog = new GameOverDialog();
        // ResultPanel runs first and fills the dialog's animator and title through out; only then
        // is the dialog attached to the panel it returns. No buttons are added here.
        ResultPanel(ui, "GameOverDialog", ImageShape.Cross, out _, out dialog.StageAnimator, out dialog.Title).SceneObject.AddComponent(dialog);
    }

    static void BuildEndlessFinishDialog(Layout ui)
    {
        var dialog = new EndlessFinishDialog();
        ResultPanel(ui, "EndlessFinishDialog", ImageShape.Check, out _, out dialog.StageAnimator, out dialog.Title).SceneObject.AddComponent(dialog);
    }

    /// <summary>
    /// A result screen's panel named <paramref name="name"/>, with its safe area and the animated card whose badge
    /// shows <paramref name="badgeIcon"/>; the caller adds what else the screen has, then the screen itself.
    /// </summary>
    static RectTransform ResultPanel(Layout ui, string name, ImageShape badgeIcon, out RectTransform safe, out Animator stage, out Text? title)
    {
        RectTransform panel = UiKit.DialogPanel(name, ui.Canvas);
        safe = UiKit.SafePanel(panel.Transform, ui.SafeMode);
        stage = BuildResultStage(safe.Transform, ui, badgeIcon, out title);
        return panel;
    }

    /// <summary>
    /// The animated content of a result: a card with a badge and the title, sliding up and fading in when its
    /// "move_in" state plays.
    /// </summary>
    static Animator BuildResultStage(Transform parent, Layout ui, ImageShape badgeIcon, out Text? title)
    {
        // High and slim, so that the celebrating hero the camera zooms in on stays in view below it.
        RectTransform stage = UiKit.Placed("Stage", parent, Centre, new Vector2(0f, ui.Pick(640f, 310f)), new Vector2(ui.Pick(860f, 760f), ui.Pick(280f, 220f)), Centre);
        // The move-in clip fades the card through this group, which carries the badge and title
        // along; the clip needs it on the same object as the Animator.
        stage.SceneObject.AddComponent(new CanvasGroup());
        UiKit.Card(stage, UiKit.Paper, 56f).RaycastTarget = false;
        // The badge's centre lies 55 above the card's top edge, so with a radius of 70 it overlaps
        // the card by 15. The title's top inset of 70 keeps clear of that.
        RectTransform badge = UiKit.Placed("Badge", stage.Transform, TopCentre, new Vector2(0f, 55f), new Vector2(140f, 140f), Centre);
        Image disc = UiKit.Fill(badge, UiKit.Gold, ImageShape.Circle, touches: false);
        disc.OutlineColor = UiKit.Paper;
        disc.OutlineWidth = 10f;
        disc.ShadowColor = UiKit.Shadow;
        UiKit.Icon(badge.Transform, "Icon", badgeIcon, UiKit.Paper, Centre, Vector2.Zero, 76f);
        title = UiKit.Label(UiKit.Stretched("Title", stage.Transform, 40f, 25f, 40f, 70f), "", ui.Pick(84f, 72f), UiKit.Ink, bold: true);

        // Real time, like the dialogs' waits: the content comes in whatever the time scale.
        return stage.SceneObject.AddComponent(new Animator { Controller = MoveInController(stage.AnchoredPosition), UnscaledTime = true });
    }

    static AnimatorController MoveInController(Vector2 rest)
    {
        // An empty path targets the animated object itself. The fade ends at 0.35 x 0.6 = 0.21
        // seconds, before the slide does at 0.35. In portrait the card rises from 480 to 640, and
        // OutBack carries it slightly past that before it settles.
        var clip = new AnimationClip(VictoryDialog.MoveInState)
            .GroupAlpha("", Ease.Out, (0f, 0f), (MoveInSeconds * 0.6f, 1f))
            .AnchoredPosition("", Ease.OutBack, (0f, rest - new Vector2(0f, MoveInDistance)), (MoveInSeconds, rest));
        var controller = new AnimatorController("ResultStage");
        // The state must keep this name, as it is the one by which the animation is played.
        controller.AddState(VictoryDialog.MoveInState, clip);
        return controller;
    }

    static void BuildRateDialog(Layout ui)
    {
        RectTransform panel = UiKit.DialogPanel("RateDialog", ui.Canvas);
        var dialog = new RateDialog();
        UiKit.Dimmer(panel.Transform);
        RectTransform card = UiKit.Placed("Card", panel.Transform, Centre, Vector2.Zero, new Vector2(940f, 860f), Centre);
        UiKit.Card(card, UiKit.Night, 60f);
        Transform c = card.Transform;

        UiKit.Label(UiKit.Placed("Title", c, TopCentre, new Vector2(0f, -70f), new Vector2(840f, 110f), TopCentre),
            Localization.RateTitle, 72f, UiKit.Paper, bold: true);
        UiKit.Label(UiKit.Placed("Message", c, TopCentre, new Vector2(0f, -190f), new Vector2(800f, 110f), TopCentre),
            Localization.RateMessage, 42f, UiKit.Paper.WithAlpha(0.8f));

        const float starSize = 140f, starStep = 160f;
        // Stars are 160 apart with index 2 in the middle: five stars run from -320 to 320. The row
        // is centred only for five, so changing MaxMark means changing the 2 as well.
        for (int i = 0; i < RateDialog.MaxMark; i++)
        {
            // A for loop has a single i for all its passes, so a lambda using it would see the
            // final value, MaxMark, on every star. The copy gives each star its own index, counted
            // from zero, while the object names count from one.
            int index = i;
            Vector2 at = new((i - 2) * starStep, 30f);
            RectTransform slot = UiKit.Placed("Star" + (i + 1), c, Centre, at, new Vector2(starSize, starSize), Centre);
            // This circle is what takes the touch for the star's button.
            UiKit.Fill(slot, UiKit.NightSoft, ImageShape.Circle);
            slot.SceneObject.AddComponent(new Button()).OnClick.AddListener(() => dialog.OnStar(index));
            dialog.Stars[i] = UiKit.Icon(slot.Transform, "Star", ImageShape.Star, UiColor.White, Centre, new Vector2(0f, 4f), starSize * 0.78f);
        }

        RectTransform prompt = UiKit.Placed("SelectStars", c, Centre, new Vector2(0f, -100f), new Vector2(800f, 70f), Centre);
        dialog.SelectStars = UiKit.Label(prompt, Localization.SelectStars, 44f, UiKit.Gold, bold: true);

        UiKit.PillButton(c, "RateButton", BottomCentre, new Vector2(0f, 130f), new Vector2(480f, 150f),
            UiKit.Accent, Localization.RateButton, null, dialog.OnRate, out _);
        dialog.CloseButton = UiKit.RoundButton(c, "CloseButton", TopRight, new Vector2(-20f, -20f), 110f, ImageShape.Cross, dialog.OnClose);

        panel.SceneObject.AddComponent(dialog);
    }

    static void BuildNoVideoDialog(Layout ui)
    {
        RectTransform panel = UiKit.DialogPanel("NoVideoDialog", ui.Canvas);
        var dialog = new NoVideoDialog();
        UiKit.Dimmer(panel.Transform);
        RectTransform card = UiKit.Placed("Card", panel.Transform, Centre, Vector2.Zero, new Vector2(900f, 620f), Centre);
        UiKit.Card(card, UiKit.Paper, 56f);
        Transform c = card.Transform;
        dialog.Caption = UiKit.Label(UiKit.Placed("Caption", c, TopCentre, new Vector2(0f, -60f), new Vector2(800f, 110f), TopCentre),
            Localization.NoVideoCaption, 66f, UiKit.Ink, bold: true);
        dialog.Message = UiKit.Label(UiKit.Placed("Message", c, TopCentre, new Vector2(0f, -190f), new Vector2(780f, 200f), TopCentre),
            Localization.NoVideoMessage, 42f, UiKit.InkSoft);
        // The button's label is handed to the dialog along with the caption and message, so all
        // three texts can be replaced after the build.
        UiKit.PillButton(c, "ContinueButton", BottomCentre, new Vector2(0f, 120f), new Vector2(480f, 140f),
            UiKit.Accent, Localization.Continue, null, dialog.OnClose, out dialog.ContinueCaption);
        panel.SceneObject.AddComponent(dialog);
    }
}
