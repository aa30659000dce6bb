/*
 * Checks the hero colour table and the human outfit table by measurement, not by eye. Colours are
 * compared as points in RGB space by Distance, and names are checked by IsNamed, which turns a
 * colour into hue, saturation and value and asks the predicate stored in Bands under that name.
 * The outfit tests bring their hex strings into the same form through Hex. Nothing is shared
 * between the tests but the read-only Bands table.
 */
using Vinzar.Platform.Rendering;

namespace Vinzar.Tests.game.custom;

/// <summary>
/// The skins as content: no two of a kind alike, and a colour in a skin's name is the colour it wears. The colour
/// bands are generous; they catch a "Red" that is blue or two outfits in the same clothes, not shades of taste.
/// </summary>
public sealed class SkinLookTests
{
    [Fact]
    public void TheNineColoursAreFarApartAndEachIsTheColourOfItsName()
    {
        Assert.Equal(9, HeroSkins.Colors.Length);
        for (int i = 0; i < HeroSkins.Colors.Length; i++)
        {
            // IsNamed indexes Bands directly, so a colour name without a band throws instead of
            // failing the assertion.
            Assert.True(IsNamed(HeroSkins.ColorNames[i], HeroSkins.Colors[i]), $"{HeroSkins.ColorNames[i]} is {HeroSkins.Colors[i]}");
            // The index is cast to both enums, so their members must keep the order and spelling
            // of ColorNames.
            Assert.Equal(((HeroHyperType)i).ToString(), HeroSkins.ColorNames[i]);
            Assert.Equal(((HeroSphereType)i).ToString(), HeroSkins.ColorNames[i]);
            for (int j = 0; j < i; j++)
                Assert.True(Distance(HeroSkins.Colors[i], HeroSkins.Colors[j]) > 0.25f, $"{HeroSkins.ColorNames[i]} and {HeroSkins.ColorNames[j]} are too alike");
        }
    }

    [Fact]
    public void EveryOutfitHasALookOfItsOwn()
    {
        Assert.Equal((int)UnitName.Count, HumanOutfits.All.Length);
        var seen = new Dictionary<string, UnitName>();
        for (int i = 0; i < HumanOutfits.All.Length; i++)
        {
            HumanOutfits.Look look = HumanOutfits.All[i];
            Assert.Equal((UnitName)i, look.Name);
            // What shows most: the cut and colour of the top and of what is below it, and the head.
            string signature = $"{look.Top} {look.TopColor} {look.Bottom} {look.BottomColor} {look.Legs} {look.Hat ?? look.Hair}";
            // Hair enters the signature only when there is no hat: two outfits that differ just in
            // the hair under the same hat count as twins.
            Assert.False(seen.TryGetValue(signature, out UnitName twin), $"{look.Name} looks like {twin}");
            seen[signature] = look.Name;
            foreach (HumanOutfits.Look other in HumanOutfits.All[..i])
            {
                // The signature catches exact repeats only; this catches near ones. Both colours
                // must be close, so a shared top colour over different trousers passes.
                bool sameClothes = Distance(Hex(look.TopColor), Hex(other.TopColor)) < 0.2f && Distance(Hex(look.BottomColor), Hex(other.BottomColor)) < 0.2f;
                Assert.False(sameClothes && look.Top == other.Top && look.Voice == other.Voice && look.Glow == other.Glow,
                    $"{look.Name} and {other.Name} wear the same clothes");
            }
        }
    }

    [Fact]
    public void AnOutfitNamedAfterAColourWearsIt()
    {
        int named = 0;
        foreach (HumanOutfits.Look look in HumanOutfits.All)
        {
            if (!Bands.ContainsKey(look.Title)) continue;
            named++;
            Assert.True(IsNamed(look.Title, Hex(look.TopColor)), $"{look.Name} is called {look.Title} but its top is {look.TopColor}");
        }
        // Titles without a band are skipped above, so without this count the test would pass even
        // if it had checked nothing.
        Assert.True(named >= 10, "the colour-named outfits were not recognised");
    }

    // ---- colours by name ----

    static readonly Dictionary<string, Func<float, float, float, bool>> Bands = new()
    {
        ["Red"] = (h, s, v) => (h < 15f || h >= 345f) && s > 0.5f && v > 0.55f,
        ["Orange"] = (h, s, v) => h >= 15f && h < 42f && s > 0.5f && v > 0.6f,
        ["Yellow"] = (h, s, v) => h >= 42f && h < 68f && s > 0.5f && v > 0.7f,
        ["Green"] = (h, s, v) => h >= 90f && h < 165f && s > 0.4f,
        ["Blue"] = (h, s, v) => h >= 200f && h < 245f && s > 0.5f,
        ["Violet"] = (h, s, v) => h >= 255f && h < 295f && s > 0.4f,
        ["Pink"] = (h, s, v) => h >= 300f && h < 345f && s > 0.3f && v > 0.7f,
        ["Black"] = (h, s, v) => v < 0.25f,
        ["White"] = (h, s, v) => v > 0.9f && s < 0.1f,
        ["Gray"] = (h, s, v) => s < 0.15f && v > 0.3f && v < 0.85f,
        ["Khaki"] = (h, s, v) => h >= 40f && h < 75f && s > 0.2f && s < 0.65f && v > 0.4f && v < 0.8f,
        ["Bordeaux"] = (h, s, v) => (h >= 330f || h < 10f) && s > 0.5f && v < 0.6f,
        ["Chocolate"] = (h, s, v) => h >= 12f && h < 38f && s > 0.5f && v < 0.5f,
    };

    /// <summary>
    /// For R 1, G 0.4, B 0.7 the spread is 0.6, so s is 0.6 and h is 60 * (0.4 - 0.7) / 0.6 = -30,
    /// wrapped to 330: Pink.
    /// </summary>
    static bool IsNamed(string name, Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float v = max, s = max > 0f ? (max - min) / max : 0f, h = 0f;
        // A grey has no hue and would divide by zero here, so h stays 0; the Black, White and Gray
        // bands ignore it.
        if (max - min > 1e-4f)
        {
            if (max == c.R) h = 60f * ((c.G - c.B) / (max - min));
            else if (max == c.G) h = 60f * (2f + (c.B - c.R) / (max - min));
            else h = 60f * (4f + (c.R - c.G) / (max - min));
            if (h < 0f) h += 360f;
        }
        return Bands[name](h, s, v);
    }

    static Color Hex(string hex) => Color.FromHex(hex);

    static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
