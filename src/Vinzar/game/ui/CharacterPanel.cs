using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// One hero of the hero picker: its picture (the hero rendered in that skin, from <see cref="HeroPictures"/>), its
/// name, a check on the current choice, a video badge when not owned.
/// </summary>
public sealed class CharacterPanel : Component
{
    public RawImage? Icon;
    public Text? Caption;
    public SceneObject? Check;
    public SceneObject? Video;
    public SceneObject? Lock;

    int _Index;
    Action<int>? _ClickEvent;

    public int Index => _Index;

    public void Setup(HeroType heroType, int index, Action<int> clickEvent)
    {
        _Index = index;
        _ClickEvent = clickEvent;
        int skin = SkinOf(heroType, index);
        if (Icon != null) Icon.Texture = HeroPictures.Instance?.Picture(heroType, skin);
        if (Caption != null) Caption.Value = HeroSkins.NameOf(heroType, skin);
        Lock?.SetActive(false);
        ProfileData data = ProfileAPI.Data!;
        if (data.SelectedHeroType == heroType && data.SelectedHero == index)
        {
            Video?.SetActive(false);
            Check?.SetActive(true);
            return;
        }
        Check?.SetActive(false);
        Video?.SetActive(!CharactersDialog.IsOwned(heroType, index));
    }

    public void OnClick() => _ClickEvent?.Invoke(_Index);

    /// <summary>The skin a panel shows: a colour's value, or for the human kind the configured outfit's name.</summary>
    static int SkinOf(HeroType heroType, int index)
    {
        if (heroType != HeroType.TheOne) return index;
        UnitName[] names = ConfigAPI.TheOneUnitNames;
        return (uint)index < (uint)names.Length ? (int)names[index] : -1;
    }
}
