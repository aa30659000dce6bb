using Vinzar.Platform.Rendering;

namespace Vinzar;

/// <summary>
/// The nine colours of the hyper and sphere heroes, indexed by <see cref="HeroHyperType"/> (and
/// <see cref="HeroSphereType"/>, which has the same members): each as its name says, far enough from the others in
/// hue or lightness to tell apart at a glance. The trail behind a hero takes its skin's colour.
/// </summary>
public static class HeroSkins
{
    public static readonly Color[] Colors =
    {
        Color.FromHex("#E53935"), // red
        Color.FromHex("#FF8C1A"), // orange
        Color.FromHex("#FFD21F"), // yellow
        Color.FromHex("#2FBF4A"), // green
        Color.FromHex("#2F6BFF"), // blue
        Color.FromHex("#8E44E0"), // violet
        Color.FromHex("#FF5FA8"), // pink
        Color.FromHex("#26272E"), // black
        Color.FromHex("#F2F2F2"), // white
    };

    /// <summary>The picker's names of the nine colours.</summary>
    public static readonly string[] ColorNames = { "Red", "Orange", "Yellow", "Green", "Blue", "Violet", "Pink", "Black", "White" };

    /// <summary>A skin's name as the picker shows it: a colour's, or for the human kind (by <see cref="UnitName"/>) its outfit's.</summary>
    public static string NameOf(HeroType type, int skin)
    {
        if (type != HeroType.TheOne) return (uint)skin < (uint)ColorNames.Length ? ColorNames[skin] : "?";
        return HumanOutfits.Of((UnitName)skin)?.Title ?? ((UnitName)skin).ToString();
    }

    /// <summary>One material per colour, named after the kind and the colour.</summary>
    public static Material[] Materials(string kind)
    {
        var mats = new Material[Colors.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material(kind + "_" + (HeroHyperType)i, Colors[i]);
        return mats;
    }

    /// <summary>Colours the trail after a skin: its head a lighter tint of the colour, fading out to nothing.</summary>
    public static void PaintTrail(TrailRenderer? trail, Color skin)
    {
        if (trail == null) return;
        trail.StartColor = Color.Lerp(skin, Color.White, 0.2f).WithAlpha(0.62f);
        trail.EndColor = skin.WithAlpha(0f);
    }
}
