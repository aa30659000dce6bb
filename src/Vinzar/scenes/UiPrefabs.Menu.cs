/*
 * Builds the main menu for one orientation as a tree of UI objects under that layout's canvas.
 * BuildMainMenu creates the MainMenuDialog first, binds its handlers to the buttons and keeps in
 * its fields the objects and labels that change later. The button helpers hand such parts back
 * through out parameters, which fill those fields directly. Level captions and the record start
 * empty here. The dialog is attached to the panel last, when its fields are set.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

public static partial class UiPrefabs
{
    /// <summary>Round buttons in the screen's top corners, canvas units.</summary>
    const float CornerButton = 130f;
    /// <summary>
    /// The pickers place their title and close button by this inset too, so changing it moves them
    /// as well.
    /// </summary>
    const float CornerInset = 105f;

    /// <summary>
    /// Positions count from the given anchor: y is negative below a top anchor and positive above a
    /// bottom one. Later siblings draw over earlier ones, so the order of the blocks matters where
    /// they overlap.
    /// </summary>
    static void BuildMainMenu(Layout ui)
    {
        RectTransform panel = UiKit.DialogPanel("MainMenuDialog", ui.Canvas);
        var menu = new MainMenuDialog();
        RectTransform safe = UiKit.SafePanel(panel.Transform, ui.SafeMode);
        Transform s = safe.Transform;

        // Title block (the standard layout's panel).
        RectTransform vinzar = UiKit.Placed("VinzarPanel", s, TopCentre, new Vector2(0f, ui.Pick(-380f, -120f)),
            new Vector2(1000f, 330f), TopCentre);
        UiKit.HeroTitle(UiKit.Placed("Title", vinzar.Transform, TopCentre, Vector2.Zero, new Vector2(1000f, 190f), TopCentre),
            "VINZAR", ui.Pick(170f, 150f));
        Text tagline = UiKit.Label(UiKit.Placed("Tagline", vinzar.Transform, TopCentre, new Vector2(0f, -190f), new Vector2(1000f, 70f), TopCentre),
            "Hold to swing  ·  Release to fly", 44f, UiKit.Paper, bold: true, shadow: true);
        tagline.OutlineColor = UiKit.Outline;
        menu.VinzarPanel = vinzar.SceneObject;

        // Endless record (ball layout only).
        RectTransform ballPanel = UiKit.Placed("BallPanel", s, TopCentre, new Vector2(0f, ui.Pick(-380f, -120f)),
            new Vector2(560f, 190f), TopCentre);
        UiKit.Card(ballPanel, UiKit.Night, 40f);
        UiKit.Icon(ballPanel.Transform, "Trophy", ImageShape.Star, UiKit.Gold, new Vector2(0f, 0.5f), new Vector2(90f, 0f), 90f);
        menu.BallRecord = UiKit.Label(UiKit.Stretched("BallRecord", ballPanel.Transform, 160f, 10f, 30f, 10f),
            "", 56f, UiKit.Paper, bold: true, align: HorizontalAlign.Left);
        // It has the same anchor and offset as VinzarPanel, so the two would overlap if both were
        // active.
        menu.BallPanel = ballPanel.SceneObject;

        // Mode buttons.
        Vector2 playAt = ui.Pick(new Vector2(0f, 540f), new Vector2(0f, 190f));
        Vector2 playSize = ui.Pick(new Vector2(720f, 220f), new Vector2(560f, 200f));
        menu.DefaultPlayButton = BuildPlayButton(s, playAt, playSize, menu.OnPlayDefault, out menu.LevelDefaultCaption);

        // In portrait the mode buttons sit side by side below the play button, 2 x 252 - 470 = 34
        // apart. In landscape they flank it: their inner edges are at 500 - 190 = 310, 30 beyond
        // the play button's 280, and the bottoms line up at 90 (165 - 75 and 190 - 100).
        Vector2 modeSize = ui.Pick(new Vector2(470f, 170f), new Vector2(380f, 150f));
        float modeX = ui.Pick(252f, 500f);
        float modeY = ui.Pick(280f, 165f);
        menu.RacePlayButton = BuildModeButton(s, "RacePlayButton", new Vector2(-modeX, modeY), modeSize, UiKit.Race,
            ImageShape.ArrowRight, Localization.MenuRace, menu.OnPlayRace,
            out menu.LevelRaceCaption, out menu.LevelRaceRequired, out menu.RaceButtonEnabled, out menu.RaceButtonDisabled);
        menu.BowlingPlayButton = BuildModeButton(s, "BowlingPlayButton", new Vector2(modeX, modeY), modeSize, UiKit.Bowling,
            ImageShape.Circle, Localization.MenuBowling, menu.OnPlayBowling,
            out menu.LevelBowlingCaption, out menu.LevelBowlingRequired, out menu.BowlingButtonEnabled, out menu.BowlingButtonDisabled);

        // Placed relative to the play button, 110 above its top edge, so it follows when that
        // button moves or grows: y is 760 in portrait and 400 in landscape.
        Button endless = UiKit.PillButton(s, "PlayBallButton", BottomCentre, playAt + new Vector2(0f, playSize.Y * 0.5f + 110f),
            new Vector2(520f, 140f), UiKit.Night, "Endless", ImageShape.Restart, menu.OnPlayEndless, out _);
        menu.PlayBallButton = endless.SceneObject;

        // Corner buttons: pickers on the left, the sound and orientation switches on the right.
        UiKit.RoundButton(s, "HeroButton", TopLeft, new Vector2(CornerInset, -CornerInset), CornerButton,
            ImageShape.StarOutline, menu.OnHero, Localization.MenuHeroes);
        UiKit.RoundButton(s, "EnvironmentButton", TopLeft, new Vector2(CornerInset + 170f, -CornerInset), CornerButton,
            ImageShape.Gear, menu.OnEnvironment, Localization.MenuWorlds);
        UiKit.RoundButton(s, "OrientationButton", TopRight, new Vector2(-CornerInset, -CornerInset), CornerButton,
            ImageShape.Restart, menu.OnDeviceOrientation, Localization.MenuRotate);
        BuildSoundButton(s, new Vector2(-CornerInset - 170f, -CornerInset));

        // The hint points at the orientation switch from just below it.
        RectTransform hint = UiKit.Placed("ModeNotification", s, TopRight, new Vector2(-36f, -CornerInset - 130f),
            new Vector2(540f, 88f), TopRight);
        // The hint's card takes no touches, so it can't block what lies behind it.
        UiKit.Card(hint, UiKit.Gold, 44f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretched("Text", hint.Transform, 20f, 0f, 20f, 0f), Localization.ModeHint, 36f, UiKit.Ink, bold: true);
        menu.ModeNotification = hint.SceneObject;

        // The hidden entrance to the debug dialog: an invisible spot at the top between the corner buttons.
        RectTransform console = UiKit.Placed("SystemEntrance", s, TopCentre, new Vector2(0f, -20f), new Vector2(240f, 180f), TopCentre);
        UiKit.TouchArea(console);
        console.SceneObject.AddComponent(new Button { Silent = true }).OnClick.AddListener(menu.OnSystemDialog);

        panel.SceneObject.AddComponent(menu);
    }

    /// <summary>The sound switch, a corner button whose icon shows whether sound is on.</summary>
    static void BuildSoundButton(Transform parent, Vector2 at)
    {
        var sound = new SoundButton();
        Button button = UiKit.RoundButton(parent, "SoundButton", TopRight, at, CornerButton, ImageShape.SoundOn, sound.OnClick,
            Localization.MenuSound);
        // Relies on RoundButton naming its icon child "Icon". The "!" only silences the compiler,
        // so a renamed child would surface here while the UI is being built.
        sound.Icon = button.Transform.Find("Icon")!.SceneObject.GetComponent<Image>();
        button.SceneObject.AddComponent(sound);
    }

    /// <summary>The big play button: an icon, "Play" and the next level under it.</summary>
    static Button BuildPlayButton(Transform parent, Vector2 at, Vector2 size, Action onClick, out Text? levelCaption)
    {
        // Everything inside is a fraction of the height, so the parts scale with size.Y; a wider
        // button only gives the text more room.
        RectTransform rt = UiKit.Placed("DefaultPlayButton", parent, BottomCentre, at, size, Centre);
        Image bg = UiKit.Card(rt, UiKit.Accent, size.Y * 0.5f);
        bg.OutlineColor = UiColor.FromHex("#FFFFFF66");
        bg.OutlineWidth = 5f;
        var button = rt.SceneObject.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        RectTransform disc = UiKit.Placed("IconDisc", rt.Transform, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 0f),
            new Vector2(size.Y * 0.72f, size.Y * 0.72f), Centre);
        UiKit.Fill(disc, UiKit.Paper, ImageShape.Circle, touches: false);
        // Shifted right by 3% of the height, 6 units at 200, because a play triangle's bulk lies
        // towards its flat left side.
        UiKit.Icon(disc.Transform, "Icon", ImageShape.PlayTriangle, UiKit.Accent, Centre, new Vector2(size.Y * 0.03f, 0f), size.Y * 0.36f);
        float left = size.Y * 1.05f;
        UiKit.Label(UiKit.Stretched("Caption", rt.Transform, left, size.Y * 0.36f, size.Y * 0.3f, size.Y * 0.06f),
            Localization.MenuPlay, size.Y * 0.4f, UiKit.Paper, bold: true, align: HorizontalAlign.Left, shadow: true);
        levelCaption = UiKit.Label(UiKit.Stretched("LevelDefaultCaption", rt.Transform, left, size.Y * 0.12f, size.Y * 0.3f, size.Y * 0.62f),
            "", size.Y * 0.2f, UiKit.Paper.WithAlpha(0.92f), bold: true, align: HorizontalAlign.Left);
        return button;
    }

    /// <summary>A race or bowling button with its open look (colour, caption, next level) and its locked look.</summary>
    static Button BuildModeButton(Transform parent, string name, Vector2 at, Vector2 size, UiColor color, ImageShape icon,
        string mode, Action onClick, out Text? levelCaption, out Text? levelRequired, out SceneObject? enabledLook,
        out SceneObject? disabledLook)
    {
        RectTransform rt = UiKit.Placed(name, parent, BottomCentre, at, size, Centre);
        // A white tint leaves colours unchanged; the locked state is shown by the separate
        // "Disabled" look instead.
        var button = rt.SceneObject.AddComponent(new Button { DisabledTint = UiColor.White });
        button.OnClick.AddListener(onClick);

        RectTransform on = UiKit.Stretched("Enabled", rt.Transform);
        UiKit.Card(on, color, size.Y * 0.5f);
        levelCaption = ModeLook(on.Transform, size, icon, mode, out _);
        enabledLook = on.SceneObject;

        // Fills the same rectangle as "Enabled" and comes after it, so it covers the open look
        // while both are active. Switch the two objects together.
        RectTransform off = UiKit.Stretched("Disabled", rt.Transform);
        Image grey = UiKit.Card(off, UiKit.Locked, size.Y * 0.5f);
        grey.Color = UiKit.Locked.WithAlpha(0.92f);
        levelRequired = ModeLook(off.Transform, size, ImageShape.Lock, mode, out _);
        disabledLook = off.SceneObject;
        return button;
    }

    /// <summary>
    /// Fills one look, open or locked, and returns its empty level label. Mode name and level line
    /// meet at 42% of the height: at 150 the name spans 63 to 138 from the bottom and the level 15
    /// to 63, so changing one inset means changing its counterpart.
    /// </summary>
    static Text ModeLook(Transform parent, Vector2 size, ImageShape icon, string mode, out Text title)
    {
        UiKit.Icon(parent, "Icon", icon, UiKit.Paper, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.52f, 0f), size.Y * 0.44f);
        float left = size.Y * 0.95f;
        title = UiKit.Label(UiKit.Stretched("Mode", parent, left, size.Y * 0.42f, size.Y * 0.25f, size.Y * 0.08f),
            mode, size.Y * 0.32f, UiKit.Paper, bold: true, align: HorizontalAlign.Left);
        return UiKit.Label(UiKit.Stretched("Level", parent, left, size.Y * 0.1f, size.Y * 0.25f, size.Y * 0.58f),
            "", size.Y * 0.22f, UiKit.Paper.WithAlpha(0.9f), bold: true, align: HorizontalAlign.Left);
    }
}
