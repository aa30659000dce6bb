using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.custom;

[Collection("Runtime")]
public sealed class CustomizerTests : GameTest
{
    [Theory]
    [InlineData(HeroHyperType.Red)]
    [InlineData(HeroHyperType.White)]
    public void TheHyperHeroWearsTheChosenColourOnEveryBodyPiece(HeroHyperType colour)
    {
        HyperCustomizer c = HeroPrefabs.Build(HeroType.Hyper).HyperCustomizer!;

        c.Apply(colour);

        Assert.Same(c.Mats[(int)colour], c.Renderer!.Material);
        for (int i = 0; i < c.Pieces.Length; i++) Assert.Same(c.Mats[(int)colour], c.Pieces[i].Material);
    }

    [Fact]
    public void TheSphereHeroWearsTheChosenColour()
    {
        HeroSphereCustomizer c = HeroPrefabs.Build(HeroType.Sphere).SphereCustomizer!;
        c.Apply(HeroSphereType.Violet);
        Assert.Same(c.Mats[(int)HeroSphereType.Violet], c.Renderer!.Material);
        Assert.Equal(9, c.Mats.Length);
    }

    [Fact]
    public void AnOutfitShowsItsPiecesWithItsMaterialsAndHidesTheRest()
    {
        UnitCustomizer c = HeroPrefabs.Build(HeroType.TheOne).TheOneCustomizer!;
        Renderer bun = Find(c, "Bun"), cap = Find(c, "Cap"), torso = Find(c, "Torso");

        c.Apply(UnitName.Girl_Trinity_T5, destroy: false);
        Assert.True(bun.SceneObject.ActiveSelf);
        Assert.False(cap.SceneObject.ActiveSelf);
        Assert.Equal(UnitVoice.Girl, c.UnitVoice);
        Material girlShirt = torso.Material!;

        c.Apply(UnitName.Boy_Neo_T5, destroy: false);
        Assert.False(bun.SceneObject.ActiveSelf);
        Assert.True(cap.SceneObject.ActiveSelf);
        Assert.Equal(UnitVoice.Boy, c.UnitVoice);
        Assert.NotSame(girlShirt, torso.Material);
    }

    [Fact]
    public void AnUnknownOutfitIsLoggedAndChangesNothing()
    {
        UnitCustomizer c = HeroPrefabs.Build(HeroType.TheOne).TheOneCustomizer!;
        c.Apply(UnitName.Boy_Afro_T5, destroy: false);
        c.Customs.RemoveAll(u => u.UnitName == UnitName.Girl_Red_T3);
        Material before = Find(c, "Torso").Material!;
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
        Assert.Same(before, Find(c, "Torso").Material);
        Assert.Equal(UnitVoice.Boy, c.UnitVoice);
    }

    static Renderer Find(UnitCustomizer c, string name)
    {
        for (int i = 0; i < c.All.Count; i++)
            if (c.All[i]!.Name == name) return c.All[i]!;
        throw new InvalidOperationException(name);
    }
}
