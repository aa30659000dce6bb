/*
 * Builds the debug dialog for choosing levels and the two pickers, for heroes and for
 * environments. Both pickers go through PickerPanel and PickerFrame, which make the dimmed panel,
 * the clipped viewport and the ScrollSnap, and only then add pages, because each page needs the
 * list's viewport. Hero pages hold a grid of tiles, environment pages one large tile each, and
 * Badges marks both kinds. Each dialog object is created before its buttons, so that they can call
 * it, and attached to its panel once its arrays are filled. The order of those arrays ties a tile
 * to its item.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

public static partial class UiPrefabs
{
    /// <summary>Hero pages hold up to this many tiles; the human outfits take as many pages as they need.</summary>
    public const int HeroesPerPage = 9;

    /// <summary>The tile behind a hero's picture (the pictures are cut out onto it).</summary>
    static readonly UiColor HeroTile = UiColor.FromHex("#E4E9F2");

    // Top and bottom colours of the environment thumbnails, by EnvironmentType.
    static readonly (UiColor Top, UiColor Bottom, string Name)[] EnvironmentLooks =
    {
        (UiColor.FromHex("#8EA2C8"), UiColor.FromHex("#3E4C6E"), "Follow progress"),
        (UiColor.FromHex("#7CC3FF"), UiColor.FromHex("#2A5FA8"), "Blue"),
        (UiColor.FromHex("#6FA8FF"), UiColor.FromHex("#33C2B5"), "Blue Turquoise"),
        (UiColor.FromHex("#44D1C3"), UiColor.FromHex("#F27EB5"), "Turquoise Pink"),
        (UiColor.FromHex("#8C5CE6"), UiColor.FromHex("#FFD45C"), "Purple Yellow"),
        (UiColor.FromHex("#3ED3C4"), UiColor.FromHex("#2E6FD8"), "Turquoise Blue"),
        (UiColor.FromHex("#63D471"), UiColor.FromHex("#F6E35A"), "Green Yellow"),
        (UiColor.FromHex("#2A3A6A"), UiColor.FromHex("#0D1530"), "Dark Blue"),
        (UiColor.FromHex("#FFD45C"), UiColor.FromHex("#8C5CE6"), "Yellow Purple"),
    };

    /// <summary>
    /// The dimmer is added before the card, so it draws behind it. The card's contents are placed
    /// inside the card and move with it.
    /// </summary>
    static void BuildSystemDialog(Layout ui)
    {
        RectTransform panel = UiKit.DialogPanel("SystemDialog", ui.Canvas);
        var dialog = new SystemDialog();
        UiKit.Dimmer(panel.Transform);
        RectTransform card = UiKit.Placed("Card", panel.Transform, Centre, Vector2.Zero, new Vector2(900f, 960f), Centre);
        UiKit.Card(card, UiKit.Paper, 56f);
        Transform c = card.Transform;
        UiKit.Label(UiKit.Placed("Title", c, TopCentre, new Vector2(0f, -50f), new Vector2(800f, 100f), TopCentre),
            Localization.DebugTitle, 68f, UiKit.Ink, bold: true);
        // Rows are 160 apart and 130 high, which leaves 30 between them; the message below starts
        // empty.
        dialog.LevelDefault = StepperRow(c, "Default", 230f, dialog.OnPrevLevel, dialog.OnNextLevel);
        dialog.LevelBowling = StepperRow(c, "Bowling", 70f, dialog.OnPrevBowlingLevel, dialog.OnNextBowlingLevel);
        dialog.LevelRace = StepperRow(c, "Race", -90f, dialog.OnPrevRaceLevel, dialog.OnNextRaceLevel);
        dialog.Message = UiKit.Label(UiKit.Placed("Message", c, Centre, new Vector2(0f, -230f), new Vector2(780f, 120f), Centre),
            "", 38f, UiKit.InkSoft);
        UiKit.PillButton(c, "CloseButton", BottomCentre, new Vector2(0f, 100f), new Vector2(420f, 130f),
            UiKit.Accent, Localization.Close, null, dialog.OnClose, out _);
        panel.SceneObject.AddComponent(dialog);
    }

    /// <summary>A row "Name  [‹] value [›]"; returns the value label.</summary>
    static Text StepperRow(Transform parent, string name, float y, Action prev, Action next)
    {
        // Controls are measured from the row's right edge: the value at -200 lies midway between
        // the arrows at -330 and -70. The name's right inset of 420 ends its text at 360 of 780,
        // before the left arrow at 450.
        RectTransform row = UiKit.Placed(name + "Row", parent, Centre, new Vector2(0f, y), new Vector2(780f, 130f), Centre);
        UiKit.Fill(row, UiKit.PaperSoft, ImageShape.RoundedRectangle, 40f, touches: false);
        UiKit.Label(UiKit.Stretched("Name", row.Transform, 40f, 0f, 420f, 0f), name, 46f, UiKit.Ink, bold: true, align: HorizontalAlign.Left);
        UiKit.RoundButton(row.Transform, "Prev", new Vector2(1f, 0.5f), new Vector2(-330f, 0f), 100f, ImageShape.ArrowLeft, prev,
            color: UiKit.Accent, iconColor: UiKit.Paper);
        UiKit.RoundButton(row.Transform, "Next", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), 100f, ImageShape.ArrowRight, next,
            color: UiKit.Accent, iconColor: UiKit.Paper);
        return UiKit.Label(UiKit.Placed("Value", row.Transform, new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(150f, 100f), Centre),
            "", 54f, UiKit.Ink, bold: true);
    }

    /// <summary>
    /// A picker's panel named <paramref name="name"/>: dimmed, with the frame of <paramref name="title"/> and a close
    /// button, around a paged list; the caller fills the pages, then adds the picker itself.
    /// </summary>
    static RectTransform PickerPanel(Layout ui, string name, string title, Action onClose, out ScrollSnap snap, out RectTransform content)
    {
        RectTransform panel = UiKit.DialogPanel(name, ui.Canvas);
        // The dim layer belongs to the panel, not to the safe area, so it also covers the screen's
        // margins. It comes first and so lies behind the frame.
        UiKit.Fill(UiKit.Stretched("Dim", panel.Transform), UiKit.Night);
        RectTransform safe = UiKit.SafePanel(panel.Transform, ui.SafeMode);
        PickerFrame(safe.Transform, ui, title, onClose, out snap, out content);
        return panel;
    }

    /// <summary>
    /// Pages come in a fixed order, Spheres, Hyper heroes and then the human outfits, and the tiles
    /// are put on them by index.
    /// </summary>
    static void BuildCharactersDialog(Layout ui)
    {
        var dialog = new CharactersDialog();
        RectTransform panel = PickerPanel(ui, "CharactersDialog", Localization.HeroesTitle, dialog.OnClose, out ScrollSnap snap, out RectTransform content);
        dialog.ScrollSnap = snap;
        dialog.ScrollContent = content;

        int columns = ui.Pick(3, 5);
        // Integer division that rounds up, so a partly filled last page still counts: 20 outfits
        // would give (20 + 8) / 9 = 3 pages, and 18 would give 2.
        int humanPages = ((int)UnitName.Count + HeroesPerPage - 1) / HeroesPerPage;
        var pages = new List<RectTransform>
        {
            Page(content.Transform, snap, "Spheres", ui),
            Page(content.Transform, snap, "Hyper heroes", ui),
        };
        for (int p = 0; p < humanPages; p++) pages.Add(Page(content.Transform, snap, $"Heroes {p + 1}/{humanPages}", ui));
        dialog.ScrollItems = pages.ToArray();

        // Spheres and hyper heroes get one tile per colour, all on a single page. Keep the number
        // of colours within HeroesPerPage, as the grid is sized for that many.
        dialog.SpherePanels = HeroTiles(pages[0].Transform, HeroType.Sphere, 0, HeroSkins.Colors.Length, columns, ui, dialog);
        dialog.HyperPanels = HeroTiles(pages[1].Transform, HeroType.Hyper, 0, HeroSkins.Colors.Length, columns, ui, dialog);
        var human = new List<CharacterPanel>();
        for (int p = 0; p < humanPages; p++)
        {
            // The last page takes what is left: with 20 outfits, page index 2 starts at 18 and
            // holds min(9, 2) = 2 tiles.
            int first = p * HeroesPerPage, count = System.Math.Min(HeroesPerPage, (int)UnitName.Count - first);
            // The first two pages are taken, hence 2 + p. Appending page by page keeps the panels
            // in UnitName order, so a panel's index in TheOnePanels equals its outfit's number.
            human.AddRange(HeroTiles(pages[2 + p].Transform, HeroType.TheOne, first, count, columns, ui, dialog));
        }
        dialog.TheOnePanels = human.ToArray();
        panel.SceneObject.AddComponent(dialog);
    }

    static void BuildEnvironmentDialog(Layout ui)
    {
        var dialog = new EnvironmentDialog();
        RectTransform panel = PickerPanel(ui, "EnvironmentDialog", Localization.WorldsTitle, dialog.OnClose, out ScrollSnap snap, out RectTransform content);
        dialog.ScrollSnap = snap;
        dialog.ScrollContent = content;

        // One panel per entry of EnvironmentLooks, in the same order, so adding or moving an entry
        // there adds or moves a page here.
        var panels = new EnvironmentPanel[EnvironmentLooks.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            // A null caption leaves out the page heading; the tile carries its own name.
            RectTransform page = Page(content.Transform, snap, null, ui);
            RectTransform tile = UiKit.Placed("Environment" + i, page.Transform, Centre, Vector2.Zero,
                ui.Pick(new Vector2(640f, 820f), new Vector2(900f, 560f)), Centre);
            (UiColor top, UiColor bottom, string name) = EnvironmentLooks[i];
            var look = new Image { Color = top, BottomColor = bottom };
            tile.SceneObject.AddComponent(look);
            // Created before the button, whose click calls it, but attached only after Badges has
            // filled its fields.
            var item = new EnvironmentPanel { Icon = look };
            tile.SceneObject.AddComponent(new Button { PressedScale = 0.98f }).OnClick.AddListener(item.OnClick);
            RectTransform caption = UiKit.Placed("Name", tile.Transform, BottomCentre, new Vector2(0f, 40f), new Vector2(560f, 110f), BottomCentre);
            // The caption's card ignores touches, so a press on it is left to the tile behind.
            UiKit.Card(caption, UiKit.Paper.WithAlpha(0.92f), 55f).RaycastTarget = false;
            UiKit.Label(caption, name, 50f, UiKit.Ink, bold: true);
            // The badge objects are written straight into the item through out, which C# allows
            // for fields but not for properties.
            Badges(tile.Transform, 120f, out item.Check, out item.Video, out item.Lock);
            panels[i] = tile.SceneObject.AddComponent(item);
        }
        dialog.Panels = panels;
        panel.SceneObject.AddComponent(dialog);
    }

    /// <summary>Title, close button, the snapping list and its arrows.</summary>
    static void PickerFrame(Transform parent, Layout ui, string title, Action onClose, out ScrollSnap snap, out RectTransform content)
    {
        UiKit.HeroTitle(UiKit.Placed("Title", parent, TopCentre, new Vector2(0f, -CornerInset), new Vector2(760f, 120f), Centre), title, 78f);
        UiKit.RoundButton(parent, "CloseButton", TopRight, new Vector2(-CornerInset, -CornerInset), CornerButton, ImageShape.Cross, onClose);

        // Insets are left, bottom, right, top: the top one keeps the pages below the title and
        // close button.
        RectTransform viewport = UiKit.Stretched("Viewport", parent, 0f, ui.Pick(160f, 60f), 0f, ui.Pick(240f, 200f));
        // Invisible, but it gives the viewport a graphic of its own, so touches between the tiles
        // can land on it.
        UiKit.Fill(viewport, UiColor.Clear);
        // Clips the neighbouring pages, which lie beside the current one in the same row.
        viewport.SceneObject.AddComponent(new RectMask());
        content = UiKit.Element("Content", viewport.Transform);
        // Content hangs on the viewport's left edge at full height, with its pivot on that edge.
        // Its width starts at zero and the layout group fits it to the pages, so the row grows to
        // the right and the first page stays at the left.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        content.SceneObject.AddComponent(new HorizontalLayoutGroup { FitWidthToContent = true, ChildAlignment = ChildAlignment.MiddleLeft });
        snap = viewport.SceneObject.AddComponent(new ScrollSnap { Content = content });

        ScrollSnap list = snap;
        // The arrows belong to the frame, not to the content, so they neither scroll nor get
        // clipped, and coming after the viewport they draw above the pages.
        UiKit.RoundButton(parent, "PrevPage", new Vector2(0f, 0.5f), new Vector2(80f, 0f), 110f, ImageShape.ArrowLeft, list.PreviousPage);
        UiKit.RoundButton(parent, "NextPage", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), 110f, ImageShape.ArrowRight, list.NextPage);
    }

    /// <summary>One page of a snapping list, as wide as the viewport.</summary>
    static RectTransform Page(Transform content, ScrollSnap snap, string? caption, Layout ui)
    {
        RectTransform page = UiKit.Element("Page", content);
        // The reference screen's width serves as the starting size and as the preferred width for
        // the layout group. PageFitter gets the viewport itself, since the real width can differ
        // from the reference.
        page.SizeDelta = ui.Pick(new Vector2(1080f, 1400f), new Vector2(1920f, 800f));
        page.SceneObject.AddComponent(new LayoutElement { PreferredWidth = ui.Pick(1080f, 1920f) });
        page.SceneObject.AddComponent(new PageFitter { Viewport = snap.RectTransform });
        if (caption != null)
        {
            Text t = UiKit.Label(UiKit.Placed("Caption", page.Transform, TopCentre, new Vector2(0f, -10f), new Vector2(700f, 80f), TopCentre),
                caption, 50f, UiKit.Paper, bold: true);
            t.Color = UiKit.Paper.WithAlpha(0.85f);
        }
        return page;
    }

    /// <summary>
    /// <paramref name="count"/> hero tiles on a page, for the kind's items <paramref name="first"/> onward: each a
    /// rendered picture of the hero in that skin, its name under it, and the badges.
    /// </summary>
    static CharacterPanel[] HeroTiles(Transform page, HeroType heroType, int first, int count, int columns, Layout ui, CharactersDialog dialog)
    {
        // As large as the page allows with the page arrows clear of the tiles, so that the outfits can be told apart.
        const float tile = 250f, caption = 48f;
        float gap = ui.Pick(36f, 40f);
        // Rows are counted for a full page, not for count, so a short last page keeps its tiles at
        // the top left instead of centring them. Nine tiles give 3 rows of 3 columns in portrait
        // and 2 rows of 5 in landscape.
        int rows = (HeroesPerPage + columns - 1) / columns;
        float width = columns * tile + (columns - 1) * gap;
        float height = rows * tile + (rows - 1) * gap;
        var panels = new CharacterPanel[count];
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            // Tile centres relative to the page's centre, filled row by row from the top left; the
            // final 30 lowers the grid below the page caption. In portrait the grid is 3 x 250 + 2
            // x 36 = 822 wide and high, so tile 4 (column 1, row 1) lands at x = -411 + 125 + 286
            // = 0 and y = 411 - 125 - 286 - 30 = -30.
            Vector2 at = new(-width * 0.5f + tile * 0.5f + col * (tile + gap), height * 0.5f - tile * 0.5f - row * (tile + gap) - 30f);
            // The number continues across pages: the first tile of the second human page is
            // "TheOneHero9".
            RectTransform rt = UiKit.Placed(heroType + "Hero" + (first + i), page, Centre, at, new Vector2(tile, tile), Centre);
            UiKit.Card(rt, HeroTile, 44f);
            // The picture fills the tile above its caption; the figure stands on the caption's band.
            RectTransform pictureArea = UiKit.Stretched("Picture", rt.Transform, 6f, caption - 4f, 6f, 2f);
            var picture = new RawImage { RaycastTarget = false };
            pictureArea.SceneObject.AddComponent(picture);
            // Added after the picture so that the name draws over it: the band spans 8 to 56 from
            // the tile's bottom, while the picture starts at 44.
            RectTransform band = UiKit.Placed("Caption", rt.Transform, BottomCentre, new Vector2(0f, 8f), new Vector2(tile - 24f, caption), BottomCentre);
            Text name = UiKit.Label(band, "", 32f, UiKit.Ink, bold: true);
            // Picture and caption are still empty here. The item only receives references to them,
            // to be filled later.
            var item = new CharacterPanel { Icon = picture, Caption = name };
            rt.SceneObject.AddComponent(new Button()).OnClick.AddListener(item.OnClick);
            Badges(rt.Transform, 80f, out item.Check, out item.Video, out item.Lock);
            panels[i] = rt.SceneObject.AddComponent(item);
        }
        return panels;
    }

    /// <summary>The check, video and lock badges in a tile's top-right corner.</summary>
    static void Badges(Transform tile, float size, out SceneObject? check, out SceneObject? video, out SceneObject? lockBadge)
    {
        // All three share one spot and are built active; of those left on, the last one made
        // covers the others.
        check = Badge(tile, "Check", size, UiKit.Good, ImageShape.Check);
        video = Badge(tile, "Video", size, UiKit.Accent, ImageShape.PlayTriangle);
        lockBadge = Badge(tile, "Lock", size, UiKit.Locked, ImageShape.Lock);
    }

    static SceneObject Badge(Transform tile, string name, float size, UiColor color, ImageShape icon)
    {
        // Set inwards from the corner by 15% of its size: 12 units for a hero tile's 80, 18 for an
        // environment's 120.
        RectTransform rt = UiKit.Placed(name, tile, TopRight, new Vector2(-size * 0.15f, -size * 0.15f), new Vector2(size, size), TopRight);
        Image disc = UiKit.Fill(rt, color, ImageShape.Circle, touches: false);
        disc.OutlineColor = UiKit.Paper;
        disc.OutlineWidth = 5f;
        UiKit.Icon(rt.Transform, "Icon", icon, UiKit.Paper, Centre, Vector2.Zero, size * 0.55f);
        return rt.SceneObject;
    }
}
