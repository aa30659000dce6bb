using Brellic;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The hero picker: a page per hero kind (0 spheres, 1 hyper heroes, 2 and on the human heroes, over as many pages
/// as their outfits need), each hero shown as a picture of itself in that skin. An owned hero is picked with a tap;
/// one not owned asks for a rewarded video and is added and picked when it was watched. The chosen hero goes on
/// stage when the picker closes. It opens on the page that holds the chosen hero.
/// </summary>
public sealed class CharactersDialog : Dialog<CharactersDialog>
{
    public RectTransform? ScrollContent;
    public ScrollSnap? ScrollSnap;
    /// <summary>The pages: 0 sphere heroes, 1 hyper heroes, then the human heroes' pages.</summary>
    public RectTransform?[] ScrollItems = new RectTransform?[3];
    public CharacterPanel[] HyperPanels = Array.Empty<CharacterPanel>();
    public CharacterPanel[] TheOnePanels = Array.Empty<CharacterPanel>();
    public CharacterPanel[] SpherePanels = Array.Empty<CharacterPanel>();

    // Page of each hero kind, indexed by HeroType.
    readonly int[] _PanelIndexByHeroType = { 1, 2, 0 };
    HeroType _HeroType;
    int _HeroIndex;
    Action<int>? _OnClickHyper, _OnClickTheOne, _OnClickSphere;
    Action<bool>? _AdCallback;

    protected override void OnCreate()
    {
        base.OnCreate();
        _OnClickHyper = OnClickHyper;
        _OnClickTheOne = OnClickTheOne;
        _OnClickSphere = OnClickSphere;
        _AdCallback = AdCallback;
    }

    /// <summary>The page the picker opens on for a hero kind.</summary>
    public int PageOf(HeroType heroType) =>
        (uint)heroType < (uint)_PanelIndexByHeroType.Length ? _PanelIndexByHeroType[(int)heroType] : _PanelIndexByHeroType[(int)HeroType.Hyper];

    public override void Show()
    {
        base.Show();
        // Drawn once, the first time the picker opens (nothing to draw without a window).
        HeroPictures.Instance?.TakeAll();
        if (ScrollSnap != null)
        {
            ScrollContent?.RebuildLayout();
            ProfileData data = ProfileAPI.Data!;
            int page = PageOf(data.SelectedHeroType);
            // The human heroes fill several pages: open the one with the chosen outfit on it.
            if (data.SelectedHeroType == HeroType.TheOne && (uint)data.SelectedHero < (uint)TheOnePanels.Length)
                page = PageHolding(TheOnePanels[data.SelectedHero], page);
            if (page < ScrollItems.Length && ScrollItems[page] is RectTransform item) ScrollSnap.GoToPage(item, animated: false);
            else ScrollSnap.GoToPage(page, animated: false);
        }
        Setup();
    }

    /// <summary>The index of the page <paramref name="panel"/> sits on, or <paramref name="fallback"/> when it is on none.</summary>
    int PageHolding(CharacterPanel panel, int fallback)
    {
        for (Vinzar.Platform.Runtime.Transform? t = panel.Transform; t != null; t = t.Parent)
            for (int p = 0; p < ScrollItems.Length; p++)
                if (ScrollItems[p] != null && ScrollItems[p]!.Transform == t) return p;
        return fallback;
    }

    public void Setup()
    {
        for (int i = 0; i < HyperPanels.Length; i++) HyperPanels[i].Setup(HeroType.Hyper, i, _OnClickHyper!);
        // Only as many human heroes as the configuration lists outfits for.
        for (int i = 0; i < TheOnePanels.Length; i++)
        {
            bool offered = i < ConfigAPI.TheOneUnitNames.Length;
            TheOnePanels[i].SceneObject.SetActive(offered);
            if (offered) TheOnePanels[i].Setup(HeroType.TheOne, i, _OnClickTheOne!);
        }
        for (int i = 0; i < SpherePanels.Length; i++) SpherePanels[i].Setup(HeroType.Sphere, i, _OnClickSphere!);
    }

    public void OnClose()
    {
        Hide();
        MainMenuDialog.Instance?.Show();
        GameAPI.Instance?.ChangeHero();
    }

    public void OnClickHyper(int index) => OnClickHero(HeroType.Hyper, index, AdRewardedType.HeroHyper);

    public void OnClickTheOne(int index) => OnClickHero(HeroType.TheOne, index, AdRewardedType.HeroTheOne);

    public void OnClickSphere(int index) => OnClickHero(HeroType.Sphere, index, AdRewardedType.HeroSphere);

    void OnClickHero(HeroType heroType, int index, AdRewardedType purpose)
    {
        ProfileData data = ProfileAPI.Data!;
        if (data.SelectedHeroType == heroType && data.SelectedHero == index) return;
        if (IsOwned(heroType, index))
        {
            data.SelectedHeroType = heroType;
            data.SelectedHero = index;
            Setup();
            return;
        }
        _HeroType = heroType;
        _HeroIndex = index;
        bool shown = AdsManager.Instance != null && AdsManager.Instance.ShowRewarded(_AdCallback!, purpose);
        if (!shown) NoVideoDialog.Instance?.Show();
    }

    public void AdCallback(bool result)
    {
        if (!result) return;
        ProfileData data = ProfileAPI.Data!;
        data.SelectedHeroType = _HeroType;
        data.SelectedHero = _HeroIndex;
        switch (_HeroType)
        {
            case HeroType.Hyper: data.HyperHeroes.Add((HeroHyperType)_HeroIndex); break;
            case HeroType.TheOne: data.TheOneHeroes.Add(ConfigAPI.TheOneUnitNames[_HeroIndex]); break;
            case HeroType.Sphere: data.SphereHeroes.Add((HeroSphereType)_HeroIndex); break;
        }
        Setup();
    }

    /// <summary>Whether the profile owns hero <paramref name="index"/> of a kind (human heroes by their outfit name).</summary>
    public static bool IsOwned(HeroType heroType, int index)
    {
        ProfileData data = ProfileAPI.Data!;
        return heroType switch
        {
            HeroType.Hyper => data.HyperHeroes.Contains((HeroHyperType)index),
            HeroType.TheOne => (uint)index < (uint)ConfigAPI.TheOneUnitNames.Length && data.TheOneHeroes.Contains(ConfigAPI.TheOneUnitNames[index]),
            HeroType.Sphere => data.SphereHeroes.Contains((HeroSphereType)index),
            _ => false,
        };
    }
}
