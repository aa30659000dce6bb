/*
 * Checks that dressing a demo ghost from a hero copies the hero's visible mesh pieces, hand
 * placement and animator controller, while the ghost's renderers share one transparent material. A
 * test builds a ghost from its prefab, activates it, then calls Dress on its look. Shown flattens
 * a model into a path-sorted list, so two separate hierarchies can be compared as plain values.
 */
using Vinzar.Platform.Animation;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.demo;

/// <summary>The ghost dressed as a see-through copy of whichever hero model and outfit the player has.</summary>
[Collection("Runtime")]
public sealed class GhostLookTests : GameTest
{
    /// <summary>
    /// Climbs parent by parent, giving "" for the root and "/A/B" for B under A under the root. The
    /// root's own name stays out, so differently named models can match. The transform must be at
    /// or below the root, or the climb ends in a null reference.
    /// </summary>
    static string PathOf(Transform t, Transform root) => t == root ? "" : PathOf(t.Parent!, root) + "/" + t.SceneObject.Name;

    /// <summary>The mesh pieces that show, by their path below the model object.</summary>
    static List<(string Path, Mesh? Mesh)> Shown(Transform unit) =>
        unit.SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Enabled)
            .Select(r => (PathOf(r.Transform, unit), r.Mesh))
            .OrderBy(p => p.Item1, StringComparer.Ordinal)
            .ToList();

    [Theory]
    [InlineData(HeroType.Hyper, UnitName.Boy_Neo_T5)]
    [InlineData(HeroType.TheOne, UnitName.Girl_Trinity_T5)]
    [InlineData(HeroType.TheOne, UnitName.Boy_Smith_T5)]
    public void TheGhostShowsTheHeroSPiecesInTheirPlacesAllInItsOwnColour(HeroType type, UnitName outfit)
    {
        Hero hero = HeroPrefabs.Build(type);
        hero.TheOneCustomizer?.Apply(outfit, false);
        DemoHero ghost = GhostPrefab.Build();
        ghost.SceneObject.SetActive(true);

        Assert.True(ghost.Look!.Dress(hero));

        Assert.Equal(Shown(hero.UnitTM!), Shown(ghost.UnitTM!));
        Material look = ghost.Look.Material!;
        Assert.True(look.IsTransparent);
        // Inactive objects and disabled renderers are checked here too, unlike in Shown, and the
        // material must be the same instance, not an equal one.
        Assert.All(ghost.UnitTM!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true),
            r => Assert.All(r.Materials, m => Assert.Same(look, m)));
        Assert.Equal(PathOf(hero.HandTM!, hero.UnitTM!), PathOf(ghost.Look.Hand!, ghost.UnitTM!));
        Assert.Equal(hero.HandTM!.LocalPosition, ghost.Look.Hand!.LocalPosition);
    }

    [Fact]
    public void TheHeroSAnimationControllerGoesOnTheMatchingObjectAndANewDressReplacesTheOld()
    {
        Hero hero = HeroPrefabs.Build(HeroType.TheOne);
        var controller = new AnimatorController("Hero");
        controller.AddState("FlyDown");
        hero.Anim = hero.UnitTM!.SceneObject.AddComponent(new Animator { Controller = controller });
        DemoHero ghost = GhostPrefab.Build();
        ghost.SceneObject.SetActive(true);

        // The first dress leaves another hero's pieces behind; if the second did not clear them,
        // they would turn up in the final Shown comparison.
        ghost.Look!.Dress(HeroPrefabs.Build(HeroType.Hyper));
        ghost.Look.Dress(hero);
        FrameLoop.RunFrame(0f);

        Assert.Same(controller, ghost.Look.Anim!.Controller);
        Assert.Same(ghost.UnitTM, ghost.Look.Anim.Transform);
        Assert.Equal(Shown(hero.UnitTM!), Shown(ghost.UnitTM!));
    }

    [Fact]
    public void WithoutAHeroTheGhostKeepsWhatItHas()
    {
        DemoHero ghost = GhostPrefab.Build();
        ghost.SceneObject.SetActive(true);
        Assert.False(ghost.Look!.Dress(null));
        Assert.Equal(0, ghost.Look.PieceCount);
    }
}
