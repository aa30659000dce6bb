/*
 * Builds the hero prefabs, applies skins to them and inspects the renderers, materials and trail
 * that result. The two simpler heroes get one colour over the whole body, while TheOne is dressed
 * from a shared set of pieces. In its customizer the list All and the Parts of each outfit run in
 * parallel: entry i of an outfit says what piece i wears, and a null renderer there means that the
 * piece is not worn. Apply either hides unworn pieces, so that outfits can be swapped, or destroys
 * them.
 */
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.custom;

/// <summary>The skin appliers on the real hero models: colours, outfits with and without stripping, and the trail.</summary>
[Collection("Runtime")]
public sealed class CustomizerTests : GameTest
{
    /// <summary>
    /// Pairs both hero kinds with each index of HeroSkins.Colors. The index is later cast to the
    /// kind's own enum, so those enums must keep the order of the colour table.
    /// </summary>
    public static TheoryData<HeroType, int> Colours()
    {
        var data = new TheoryData<HeroType, int>();
        foreach (HeroType kind in new[] { HeroType.Hyper, HeroType.Sphere })
            for (int i = 0; i < HeroSkins.Colors.Length; i++) data.Add(kind, i);
        return data;
    }

    public static TheoryData<UnitName> Outfits()
    {
        var data = new TheoryData<UnitName>();
        // Count serves as the end marker, so it has to stay last, with the outfit names numbered
        // from 0 without gaps.
        for (int i = 0; i < (int)UnitName.Count; i++) data.Add((UnitName)i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void EveryColourDressesTheWholeBodyAndColoursTheTrail(HeroType kind, int colour)
    {
        Hero hero = HeroPrefabs.Build(kind);
        Renderer body;
        Renderer[] pieces;
        Material[] mats;
        if (kind == HeroType.Hyper)
        {
            HyperCustomizer c = hero.HyperCustomizer!;
            c.Apply((HeroHyperType)colour);
            (body, pieces, mats) = (c.Renderer!, c.Pieces, c.Mats);
        }
        else
        {
            HeroSphereCustomizer c = hero.SphereCustomizer!;
            c.Apply((HeroSphereType)colour);
            (body, pieces, mats) = (c.Renderer!, c.Pieces, c.Mats);
        }

        Assert.Equal(HeroSkins.Colors.Length, mats.Length);
        Assert.Equal(HeroSkins.Colors[colour], body.Material!.Color);
        // Assert.Same demands the one shared material, not merely an equal colour.
        foreach (Renderer piece in pieces) Assert.Same(body.Material, piece.Material);
        AssertTrailTakes(hero.Trail!, HeroSkins.Colors[colour]);
    }

    [Theory]
    [MemberData(nameof(Outfits))]
    public void EveryOutfitShowsJustItsPiecesInItsMaterials(UnitName name)
    {
        Hero hero = HeroPrefabs.Build(HeroType.TheOne);
        UnitCustomizer c = hero.TheOneCustomizer!;

        c.Apply(name, destroy: false);

        UnitCustomization outfit = c.Customs.Find(u => u.UnitName == name)!;
        var shown = new HashSet<string>();
        for (int i = 0; i < c.All.Count; i++)
        {
            Renderer r = c.All[i]!;
            UnitCustomizationPart part = outfit.Parts[i];
            // Checked for each piece, so a piece that wrongly stays visible fails just as one that
            // is missing does.
            Assert.Equal(part.Renderer != null, r.SceneObject.ActiveSelf);
            if (part.Renderer == null) continue;
            Assert.Equal(part.Materials, r.Materials);
            shown.Add(r.Name);
        }
        // The voice and head are expected from the name's prefix, so a new outfit has to start
        // with Girl to be tested as one.
        bool girl = name.ToString().StartsWith("Girl", StringComparison.Ordinal);
        Assert.Equal(girl ? UnitVoice.Girl : UnitVoice.Boy, c.UnitVoice);
        Assert.Contains(girl ? HumanPieces.HeadGirl : HumanPieces.HeadBoy, shown);
        Assert.DoesNotContain(girl ? HumanPieces.HeadBoy : HumanPieces.HeadGirl, shown);
        // A whole figure: one top, something below the waist, both arms, hands and feet.
        Assert.Single(shown, p => p is HumanPieces.Tee or HumanPieces.Hoodie or HumanPieces.Suit or HumanPieces.Coat
            or HumanPieces.Jacket or HumanPieces.GirlTop or HumanPieces.SwimTop);
        Assert.Single(shown, p => p is HumanPieces.Pants or HumanPieces.Skirt);
        foreach (string piece in new[] { HumanPieces.UpperArmL, HumanPieces.UpperArmR, HumanPieces.ForearmL, HumanPieces.ForearmR,
                     HumanPieces.ThighL, HumanPieces.ThighR, HumanPieces.ShinL, HumanPieces.ShinR })
            Assert.Contains(piece, shown);
        // Counting two accepts a bare hand or a glove on either side but catches a hand showing
        // together with its glove. The shoes and boots below work the same way.
        Assert.Equal(2, shown.Count(p => p is HumanPieces.HandL or HumanPieces.HandR or HumanPieces.GloveL or HumanPieces.GloveR));
        Assert.Equal(2, shown.Count(p => p is HumanPieces.ShoeL or HumanPieces.ShoeR or HumanPieces.BootL or HumanPieces.BootR));
        AssertTrailTakes(hero.Trail!, outfit.TrailColor);
    }

    /// <summary>
    /// The first outfit covers the hair with a cap and the second has no cap, so hiding must be
    /// reversible when destroy is false.
    /// </summary>
    [Fact]
    public void AnotherOutfitShowsAgainWhatTheLastOneHid()
    {
        UnitCustomizer c = HeroPrefabs.Build(HeroType.TheOne).TheOneCustomizer!;
        Renderer hair = Find(c, HumanPieces.HairShort), cap = Find(c, HumanPieces.Cap);

        c.Apply(UnitName.Boy_Blue_T1, destroy: false);
        Assert.True(cap.SceneObject.ActiveSelf);
        Assert.False(hair.SceneObject.ActiveSelf);

        c.Apply(UnitName.Boy_Bordo_T4, destroy: false);
        Assert.False(cap.SceneObject.ActiveSelf);
        Assert.True(hair.SceneObject.ActiveSelf);
        Assert.Equal("Boy_Bordo_T4_Hair", hair.Material!.Name);
    }

    [Fact]
    public void ApplyWithDestroyStripsTheFigureToOneOutfitAndSparesTheHairUnderItsHat()
    {
        Hero hero = HeroPrefabs.Build(HeroType.TheOne);
        UnitCustomizer c = hero.TheOneCustomizer!;
        // The objects are fetched before Apply, because Find throws for a piece whose entry has
        // become null.
        SceneObject hair = Find(c, HumanPieces.HairShort).SceneObject, cap = Find(c, HumanPieces.Cap).SceneObject;
        SceneObject gloveL = Find(c, HumanPieces.GloveL).SceneObject, shades = Find(c, HumanPieces.Shades).SceneObject;
        SceneObject hoodie = Find(c, HumanPieces.Hoodie).SceneObject, handL = Find(c, HumanPieces.HandL).SceneObject;
        bool hairWasOn = hair.ActiveSelf;
        int pieces = c.All.Count, hairIndex = c.All.FindIndex(r => r?.SceneObject == hair);

        c.Apply(UnitName.Boy_Blue_T1, destroy: true);
        // A frame runs before the checks, so they don't require the destruction to be complete
        // inside Apply.
        FrameLoop.RunFrame(1f / 60f);

        // The cap is worn, so its pair is the one kept, and the hair under it survives as it was.
        PiecePair kept = Assert.Single(c.HairPairs);
        Assert.Same(cap, kept.First);
        Assert.Same(hair, kept.Second);
        Assert.False(hair.IsDestroyed);
        Assert.Equal(hairWasOn, hair.ActiveSelf);
        // What the outfit does not wear is gone, and so are the lists' entries for it.
        Assert.True(gloveL.IsDestroyed && shades.IsDestroyed && hoodie.IsDestroyed);
        Assert.Empty(c.Glasses);
        PiecePair hands = Assert.Single(c.HandPairs);
        Assert.Same(handL, hands.First);
        // Destroyed pieces leave null entries and the list keeps its length. Removing the entries
        // would shift the indices and pair later pieces with the wrong Parts. The hair is the one
        // exception in the loop below: unworn, yet kept.
        Assert.Equal(pieces, c.All.Count);
        UnitCustomization blue = c.Customs.Find(u => u.UnitName == UnitName.Boy_Blue_T1)!;
        for (int i = 0; i < pieces; i++) Assert.Equal(blue.Parts[i].Renderer != null || i == hairIndex, c.All[i] != null);

        // A later outfit skips the pieces that are gone and shows what is left of it.
        c.Apply(UnitName.Boy_Bordo_T4, destroy: false);
        Assert.True(hair.ActiveSelf);
        Assert.False(cap.ActiveSelf);
    }

    [Fact]
    public void AnUnknownOutfitIsLoggedAndChangesNothing()
    {
        UnitCustomizer c = HeroPrefabs.Build(HeroType.TheOne).TheOneCustomizer!;
        // Puts the figure in a known boy's outfit first. The missing one is a girl's, so a partly
        // applied change would show in the voice, the tee or the hair.
        c.Apply(UnitName.Boy_Afro_T5, destroy: false);
        // The enum value stays valid while its entry is taken out of this customizer, which makes
        // the lookup fail.
        c.Customs.RemoveAll(u => u.UnitName == UnitName.Girl_Red_T3);
        Material before = Find(c, HumanPieces.Tee).Material!;
        var errors = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Written += Listen;
        try
        {
            c.Apply(UnitName.Girl_Red_T3, destroy: false);
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Equal(new[] { "Unit not found: Girl_Red_T3 in Hero_TheOne" }, errors);
        Assert.Same(before, Find(c, HumanPieces.Tee).Material);
        Assert.True(Find(c, HumanPieces.HairAfro).SceneObject.ActiveSelf);
        Assert.Equal(UnitVoice.Boy, c.UnitVoice);
    }

    static void AssertTrailTakes(TrailRenderer trail, Color skin)
    {
        // The head of the trail is the skin's colour, lightened a little toward white at most.
        Color head = trail.StartColor;
        float off = Distance(head, skin), toWhite = Distance(Color.White, skin);
        // The head may move at most 30% of the way to white, plus 0.02 for rounding. For a black
        // skin the distance to white is 1.732, which allows 0.54; for a white skin only 0.02 is
        // left. The second condition rules out a head darker than the skin.
        Assert.True(off <= 0.3f * toWhite + 0.02f && Distance(head, Color.White) <= toWhite + 1e-3f, $"trail {head} does not take the colour {skin}");
        Assert.True(head.A > 0.3f, "the trail is invisible");
    }

    /// <summary>
    /// Straight-line distance over red, green and blue. Alpha is left out, which is why the trail's
    /// visibility is asserted separately.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Skips the null entries left by a stripping Apply. An absent piece throws with its name, so
    /// the test fails there and not later on a null.
    /// </summary>
    static Renderer Find(UnitCustomizer c, string name)
    {
        for (int i = 0; i < c.All.Count; i++)
            if (c.All[i]?.Name == name) return c.All[i]!;
        throw new InvalidOperationException(name);
    }
}
