using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The game scene's heroes, one per <see cref="HeroType"/>, and the one the profile selected: its kind and its skin,
/// each brought back to one that exists (and the profile corrected, with a warning) when the stored value is from
/// another version or was edited by hand.
/// </summary>
public static class HeroRoster
{
    /// <summary>
    /// The profile's hero out of <paramref name="heroes"/> (indexed by <see cref="HeroType"/>), in its skin; null
    /// when the scene has no hero at all (logged).
    /// </summary>
    public static Hero? Select(Hero?[] heroes, ProfileData data)
    {
        int type = (int)data.SelectedHeroType;
        if (type < 0 || type >= heroes.Length || heroes[type] == null)
        {
            int fallback = First(heroes);
            if (fallback < 0)
            {
                Log.Error("No hero in the game scene");
                return null;
            }
            Log.Warning("Hero type not available: " + type + "; using " + fallback);
            type = fallback;
            data.SelectedHeroType = (HeroType)type;
        }
        Hero hero = heroes[type]!;
        switch ((HeroType)type)
        {
            case HeroType.Hyper:
                hero.HyperCustomizer?.Apply((HeroHyperType)ClampSkin(data, (int)HeroHyperType.White + 1));
                break;
            case HeroType.TheOne:
                UnitName[] names = ConfigAPI.TheOneUnitNames;
                if (names.Length > 0) hero.TheOneCustomizer?.Apply(names[ClampSkin(data, names.Length)], false);
                break;
            case HeroType.Sphere:
                hero.SphereCustomizer?.Apply((HeroSphereType)ClampSkin(data, (int)HeroSphereType.White + 1));
                break;
        }
        return hero;
    }

    /// <summary>The first hero there is; −1 when there is none.</summary>
    static int First(Hero?[] heroes)
    {
        for (int i = 0; i < heroes.Length; i++)
            if (heroes[i] != null) return i;
        return -1;
    }

    static int ClampSkin(ProfileData data, int count)
    {
        if (data.SelectedHero >= 0 && data.SelectedHero < count) return data.SelectedHero;
        int v = System.Math.Clamp(data.SelectedHero, 0, count - 1);
        Log.Warning("Selected hero out of range: " + data.SelectedHero + "; using " + v);
        data.SelectedHero = v;
        return v;
    }
}
