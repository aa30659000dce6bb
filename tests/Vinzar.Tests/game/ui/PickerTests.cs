/*
 * Checks the hero and environment pickers: which page opens, which tiles carry the check or the
 * video badge, and how choices change the profile. The constructor prepares a scene with the cover
 * gone and the menu hidden; a test then shows a picker, acts by a screen tap or by calling the
 * click handler, and reads the profile and the tiles. An owned item is picked at once. A hero not
 * owned needs a video first, and AdCallback reports whether it was watched.
 */
using Brellic;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.ui;

[Collection("Runtime")]
public class PickerTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// scene.
    /// </summary>
    readonly UiScene _Ui;

    public PickerTests()
    {
        _Ui = new UiScene();
        _Ui.Host.Step();
        _Ui.Uncover();
        MainMenuDialog.Instance!.Hide();
    }

    [Fact]
    public void ANewProfileChecksTheRedHyperHeroAndBadgesTheRest()
    {
        CharactersDialog heroes = CharactersDialog.Instance!;
        heroes.Show();
        Assert.Equal(heroes.PageOf(HeroType.Hyper), heroes.ScrollSnap!.CurrentPage);
        CharacterPanel red = heroes.HyperPanels[(int)HeroHyperType.Red];
        Assert.True(red.Check!.ActiveSelf);
        Assert.False(red.Video!.ActiveSelf);
        Assert.False(red.Lock!.ActiveSelf);
        // Starts at 1 because index 0 is the red hero checked above. The video badge marks heroes
        // that the profile does not own yet.
        for (int i = 1; i < heroes.HyperPanels.Length; i++)
        {
            Assert.False(heroes.HyperPanels[i].Check!.ActiveSelf);
            Assert.True(heroes.HyperPanels[i].Video!.ActiveSelf);
        }
        foreach (CharacterPanel p in heroes.SpherePanels) Assert.True(p.Video!.ActiveSelf);
    }

    [Theory]
    [InlineData(HeroType.Sphere, 0)]
    [InlineData(HeroType.Hyper, 1)]
    [InlineData(HeroType.TheOne, 2)]
    public void TheHeroPickerOpensOnThePageOfTheChosenKind(HeroType kind, int page)
    {
        // The kind is set before Show because the opening page is chosen when the picker is shown.
        _Ui.Profile.SelectedHeroType = kind;
        CharactersDialog.Instance!.Show();
        Assert.Equal(page, CharactersDialog.Instance.ScrollSnap!.CurrentPage);
    }

    [Fact]
    public void TappingAnOwnedHeroPicksItAndClosingReturnsToTheMenu()
    {
        // Blue is made owned first; without that the tap would ask for a video instead of picking
        // the hero.
        _Ui.Profile.HyperHeroes.Add(HeroHyperType.Blue);
        CharactersDialog heroes = CharactersDialog.Instance!;
        heroes.Show();
        _Ui.Host.Step(30);
        _Ui.Tap(heroes.HyperPanels[(int)HeroHyperType.Blue]);
        Assert.Equal(HeroType.Hyper, _Ui.Profile.SelectedHeroType);
        Assert.Equal((int)HeroHyperType.Blue, _Ui.Profile.SelectedHero);
        Assert.True(heroes.HyperPanels[(int)HeroHyperType.Blue].Check!.ActiveSelf);
        Assert.False(heroes.HyperPanels[(int)HeroHyperType.Red].Check!.ActiveSelf);

        _Ui.Tap(UiScene.FindButton(heroes, "CloseButton"));
        Assert.False(heroes.IsVisible);
        Assert.True(MainMenuDialog.Instance!.IsVisible);
    }

    [Fact]
    public void AHeroNotOwnedWithNoVideoReadySaysSoAndChangesNothing()
    {
        CharactersDialog heroes = CharactersDialog.Instance!;
        heroes.Show();
        // The handler is called directly, so it does not matter that the spheres are on another
        // page than the one opened.
        heroes.OnClickSphere((int)HeroSphereType.Green);
        Assert.True(NoVideoDialog.Instance!.IsVisible);
        Assert.True(heroes.IsVisible);
        Assert.Equal(HeroType.Hyper, _Ui.Profile.SelectedHeroType);
        NoVideoDialog.Instance.OnClose();
        Assert.False(NoVideoDialog.Instance.IsVisible);
    }

    [Fact]
    public void AWatchedVideoAddsTheOutfitNameAndPicksIt()
    {
        // This list maps a tile's index to an outfit name, so it has to exist before the picker is
        // shown. Tile 3 stands for Girl_Beach_T5.
        new SceneObject("ConfigAPI").AddComponent(new ConfigAPI
        {
            TheOneUnits = new[] { UnitName.Boy_Neo_T5, UnitName.Girl_Pink_T2, UnitName.Boy_Afro_T5, UnitName.Girl_Beach_T5 },
        });
        CharactersDialog heroes = CharactersDialog.Instance!;
        heroes.Show();
        heroes.OnClickTheOne(3);
        // The callback receives only the outcome, so the picker must remember from the click that
        // tile 3 is the one to grant.
        heroes.AdCallback(true);
        Assert.Contains(UnitName.Girl_Beach_T5, _Ui.Profile.TheOneHeroes);
        // Guards against casting the tile index straight to UnitName. Ownership is stored as the
        // outfit's name, while SelectedHero below holds the tile index.
        Assert.DoesNotContain((UnitName)3, _Ui.Profile.TheOneHeroes);
        Assert.Equal(HeroType.TheOne, _Ui.Profile.SelectedHeroType);
        Assert.Equal(3, _Ui.Profile.SelectedHero);
        Assert.True(heroes.TheOnePanels[3].Check!.ActiveSelf);
        Assert.False(heroes.TheOnePanels[4].SceneObject.ActiveSelf); // no outfit listed for it
    }

    [Theory]
    [InlineData(DeviceOrientationType.Portrait)]
    [InlineData(DeviceOrientationType.Landscape)]
    public void EveryOutfitHasANamedTileAndALateChoiceOpensOnItsPageMarked(DeviceOrientationType orientation)
    {
        // Builds a second scene in the wanted orientation. The static instances are then taken
        // from it, so this test uses the local ui and not _Ui.
        var ui = new UiScene(orientation);
        ui.Host.Step();
        ui.Uncover();
        MainMenuDialog.Instance!.Hide();
        // Listing the outfits in enum order makes each tile index equal to its enum value, which
        // is why casts of UnitName serve as tile indexes below.
        var all = new UnitName[(int)UnitName.Count];
        for (int i = 0; i < all.Length; i++) all[i] = (UnitName)i;
        new SceneObject("ConfigAPI").AddComponent(new ConfigAPI { TheOneUnits = all });
        ui.Profile.TheOneHeroes.AddRange(new[] { UnitName.Boy_Black_T2, UnitName.Boy_Hollin_T5 });
        ui.Profile.SelectedHeroType = HeroType.TheOne;
        ui.Profile.SelectedHero = (int)UnitName.Boy_Black_T2;

        CharactersDialog heroes = CharactersDialog.Instance!;
        heroes.Show();

        Assert.Equal(all.Length, heroes.TheOnePanels.Length);
        Assert.Equal(heroes.ScrollItems.Length, heroes.ScrollSnap!.PageCount);
        var pages = new HashSet<int>();
        for (int i = 0; i < all.Length; i++)
        {
            CharacterPanel panel = heroes.TheOnePanels[i];
            Assert.True(panel.SceneObject.ActiveInHierarchy, $"outfit {i} has no tile");
            Assert.Equal(HumanOutfits.Of(all[i])!.Title, panel.Caption!.Value);
            // A tile's parent is its page. FindIndex gives -1 when no page matches, so the next
            // check fails both for a tile without a page and for one among the other hero kinds.
            int page = Array.FindIndex(heroes.ScrollItems, p => panel.Transform.Parent == p!.Transform);
            Assert.True(page >= heroes.PageOf(HeroType.TheOne), $"outfit {i} is on no human page");
            pages.Add(page);
            Assert.Equal(!ui.Profile.TheOneHeroes.Contains(all[i]) && i != ui.Profile.SelectedHero, panel.Video!.ActiveSelf);
        }
        // The outfits must spread over three pages in either orientation.
        Assert.Equal(3, pages.Count);
        // Opened on the page with the chosen outfit, already checked.
        CharacterPanel chosen = heroes.TheOnePanels[(int)UnitName.Boy_Black_T2];
        Assert.Same(chosen.Transform.Parent, heroes.ScrollItems[heroes.ScrollSnap.CurrentPage]!.Transform);
        Assert.True(chosen.Check!.ActiveSelf);

        // Another owned outfit, on another page, is checked the moment it is tapped.
        CharacterPanel other = heroes.TheOnePanels[(int)UnitName.Boy_Hollin_T5];
        // The jump is not animated, so the other outfit's page is in place for the screen tap
        // after two frames.
        heroes.ScrollSnap.GoToPage(Array.FindIndex(heroes.ScrollItems, p => other.Transform.Parent == p!.Transform), animated: false);
        ui.Host.Step(2);
        ui.Tap(other);
        Assert.True(other.Check!.ActiveSelf);
        Assert.False(chosen.Check.ActiveSelf);
        Assert.Equal((int)UnitName.Boy_Hollin_T5, ui.Profile.SelectedHero);
    }

    [Fact]
    public void ASkippedVideoLeavesTheProfile()
    {
        CharactersDialog heroes = CharactersDialog.Instance!;
        heroes.Show();
        heroes.OnClickHyper((int)HeroHyperType.Pink);
        heroes.AdCallback(false);
        // A new profile owns only Red, so the skipped video must leave exactly this one entry and
        // the selection on index 0.
        Assert.Equal(new[] { HeroHyperType.Red }, _Ui.Profile.HyperHeroes);
        Assert.Equal(HeroType.Hyper, _Ui.Profile.SelectedHeroType);
        Assert.Equal(0, _Ui.Profile.SelectedHero);
    }

    [Fact]
    public void PickingAnOwnedEnvironmentFadesToBlackAndBack()
    {
        _Ui.Profile.Environments.Add(EnvironmentType.DarkBlue);
        EnvironmentDialog worlds = EnvironmentDialog.Instance!;
        worlds.Show();
        Assert.Equal(0, worlds.ScrollSnap!.CurrentPage);
        Assert.True(worlds.Panels[0].Check!.ActiveSelf);
        Assert.True(worlds.Panels[(int)EnvironmentType.DarkBlue].Video!.ActiveSelf == false);
        Assert.True(worlds.Panels[(int)EnvironmentType.GreenYellow].Video!.ActiveSelf);

        worlds.OnClick((int)EnvironmentType.DarkBlue);
        // The choice is stored at once, before the screen has turned black.
        Assert.Equal((int)EnvironmentType.DarkBlue, _Ui.Profile.SelectedEnvironment);
        Assert.True(BlackDialog.Instance!.SwallowsInput);
        _Ui.Host.Step(25);
        Assert.False(BlackDialog.Instance.SwallowsInput);
        // After the fade to black the cover holds for BlackDialog.Counter frames; the extra 25
        // leave room for it to fade out. Unlike the menu after play, the picker stays open.
        _Ui.Host.Step(BlackDialog.Counter + 25);
        Assert.False(BlackDialog.Instance.IsVisible);
        Assert.True(worlds.IsVisible);
    }

    [Fact]
    public void TappingTheCurrentChoiceDoesNothing()
    {
        EnvironmentDialog worlds = EnvironmentDialog.Instance!;
        worlds.Show();
        // Index 0 is the current choice of a new profile in both pickers. Neither the cover nor
        // the no-video message may appear, as they would for a real change or for a hero not
        // owned.
        worlds.OnClick(0);
        Assert.False(BlackDialog.Instance!.IsVisible);
        CharactersDialog heroes = CharactersDialog.Instance!;
        heroes.Show();
        heroes.OnClickHyper(0);
        Assert.False(NoVideoDialog.Instance!.IsVisible);
    }
}
