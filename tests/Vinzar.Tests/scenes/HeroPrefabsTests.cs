using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.scenes;

[Collection("Runtime")]
public sealed class HeroPrefabsTests : GameTest
{
    [Theory]
    [InlineData(HeroType.Hyper)]
    [InlineData(HeroType.TheOne)]
    [InlineData(HeroType.Sphere)]
    public void EachHeroBodyIsAnInterpolatedContinuousBodyOnTheHeroLayerWithItsParts(HeroType type)
    {
        var parent = new SceneObject("Heroes").Transform;

        Hero hero = HeroPrefabs.Build(type, parent);

        Assert.Same(parent, hero.Transform.Parent);
        Assert.Equal(LayerType.Hero, hero.SceneObject.Layer);
        Rigidbody body = Assert.IsType<Rigidbody>(hero.Body);
        Assert.Same(hero.SceneObject, body.SceneObject);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        Collider collider = Assert.IsAssignableFrom<Collider>(hero.SceneObject.GetComponent<Collider>());
        Assert.False(collider.IsTrigger);

        Assert.Same(hero.Transform, hero.UnitTM!.Parent);
        Assert.NotNull(hero.HandTM);
        Assert.True(hero.HandTM!.Position.Y > 0.5f, "the hand is not up at the rope");
        Assert.Same(hero.Transform, hero.RopeTM!.Parent);
        Assert.False(hero.RopeTM.SceneObject.ActiveSelf);
        Assert.NotNull(hero.RopeTM.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        Assert.NotNull(hero.Trail);
        Assert.Null(hero.Anim);

        Assert.Equal(type == HeroType.Hyper, hero.HyperCustomizer != null);
        Assert.Equal(type == HeroType.TheOne, hero.TheOneCustomizer != null);
        Assert.Equal(type == HeroType.Sphere, hero.SphereCustomizer != null);

        var renderers = new List<MeshRenderer>();
        hero.UnitTM.SceneObject.GetComponentsInChildren(renderers);
        Assert.True(renderers.Count >= 8, "the model is too plain to read as a character");
        for (int i = 0; i < renderers.Count; i++) Assert.Equal(LayerType.Hero, renderers[i].SceneObject.Layer);
    }

    [Fact]
    public void TheRopeModelSpansItsUnitLengthAlongX()
    {
        Hero hero = HeroPrefabs.Build(HeroType.Hyper);
        Transform rope = hero.RopeTM!;
        rope.SetParent(null);
        rope.SceneObject.SetActive(true);
        Rope.Place(rope, new Vector3(1f, 2f, 0f), new Vector3(4f, 6f, 0f));

        MeshRenderer piece = rope.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        Matrix4x4 m = piece.Transform.LocalToWorldMatrix;
        // The piece runs from 0 to 1 along its own y.
        Vector3 a = Vector3.Transform(Vector3.Zero, m);
        Vector3 b = Vector3.Transform(Vector3.UnitY, m);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), a) < 1e-4f, $"starts at {a}");
        Assert.True(Vector3.Distance(new Vector3(4f, 6f, 0f), b) < 1e-4f, $"ends at {b}");
    }
}
