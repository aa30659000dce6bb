/*
 * Builds each hero type through `HeroPrefabs.Build` and checks the object tree it returns: body,
 * collider, hand, rope, animator and customizer. A second test measures the model's meshes in
 * world space against the capsule that stands for it in physics. The last lays the rope model
 * between two points with `Rope.Place` and looks where its ends come out. Nothing is simulated, so
 * the results describe the heroes as built.
 */
using System.Numerics;
using Vinzar.Platform.Animation;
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
        // A trigger would report contacts without stopping the hero, so the collider has to be
        // solid.
        Assert.False(collider.IsTrigger);

        Assert.Same(hero.Transform, hero.UnitTM!.Parent);
        Assert.NotNull(hero.HandTM);
        Assert.True(hero.HandTM!.Position.Y > 0.3f, "the rope's end is not up at the rope");
        Assert.Same(hero.Transform, hero.RopeTM!.Parent);
        // The rope is built inactive, so the search for its renderer in the next step must ask for
        // inactive objects too.
        Assert.False(hero.RopeTM.SceneObject.ActiveSelf);
        Assert.NotNull(hero.RopeTM.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        Assert.NotNull(hero.Trail);
        // Its own animation controller, answering to the names the hero uses.
        Animator anim = Assert.IsType<Animator>(hero.Anim);
        Assert.True(anim.SceneObject.Transform.Parent == hero.UnitTM, "the animator is not on the model's root");
        foreach (string state in new[] { "FlyDown", "Chair Idle", "chair_talk", "chair_laugh", "chair_type" })
            Assert.NotNull(anim.Controller!.FindState(state));
        // Parameters are looked up by name, so a renamed one would show up only here; the name is
        // passed as the message to tell which is missing.
        foreach (string parameter in new[] { "fly_down", "fly_up", "normal_grab", "upside_grab", "victory", "loose", "chair_talk" })
            Assert.True(anim.Controller!.HasParameter(parameter), parameter);

        // These three comparisons check both ways: the customizer of the built type must exist and
        // the other two must be null.
        Assert.Equal(type == HeroType.Hyper, hero.HyperCustomizer != null);
        Assert.Equal(type == HeroType.TheOne, hero.TheOneCustomizer != null);
        Assert.Equal(type == HeroType.Sphere, hero.SphereCustomizer != null);

        var renderers = new List<MeshRenderer>();
        hero.UnitTM.SceneObject.GetComponentsInChildren(renderers);
        // The layer belongs to each object and not just to the root, so each rendered part under
        // the model is checked.
        for (int i = 0; i < renderers.Count; i++) Assert.Equal(LayerType.Hero, renderers[i].SceneObject.Layer);
    }

    [Theory]
    [InlineData(HeroType.Hyper)]
    [InlineData(HeroType.TheOne)]
    [InlineData(HeroType.Sphere)]
    public void EachModelStandsOnTheBodysSolesAndFitsItsHeight(HeroType type)
    {
        Hero hero = HeroPrefabs.Build(type);
        // This type is given an outfit before it is measured, so that the meshes of that outfit
        // are what the bounds cover.
        if (type == HeroType.TheOne) hero.TheOneCustomizer!.Apply(UnitName.Boy_Neo_T5, destroy: false);
        // As built, before any clip plays: standing, arms down.
        var renderers = new List<MeshRenderer>();
        hero.UnitTM!.SceneObject.GetComponentsInChildren(renderers);
        // Starting from the opposite extremes lets the first corner replace both values. With no
        // renderers they would stay there and the range check on `bottom` would fail.
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (MeshRenderer r in renderers)
        {
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            Vector3 min = r.Mesh!.BoundsMin, max = r.Mesh.BoundsMax;
            // The three bits of `c` pick minimum or maximum for x, y and z: 5 is binary 101, which
            // gives max.X, min.Y, max.Z. All eight corners are needed because a rotated part can
            // have any of them lowest.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                float y = Vector3.Transform(corner, m).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }
        CapsuleCollider collider = hero.SceneObject.GetComponent<CapsuleCollider>()!;
        // The collider's centre is local to the hero while the corners are in world space. The
        // comparison therefore relies on the hero being built without a parent and left where it
        // was put, unscaled.
        float soles = collider.Center.Y - collider.Height * 0.5f, crown = collider.Center.Y + collider.Height * 0.5f;
        // At the hero's size: the margins grow with it.
        const float s = HeroSize.ModelScale;
        Assert.InRange(bottom, soles - 0.1f * s, soles + 0.1f * s);
        Assert.True(top < crown + 0.2f * s, $"the model reaches {top}, above the body's top {crown}");
        // Guards the other side: a model that is far too small could still stand on its soles and
        // stay below the crown.
        Assert.True(top - bottom > 0.9f * s, $"the model is only {top - bottom} m tall");
    }

    [Fact]
    public void TheRopeModelSpansItsUnitLengthAlongX()
    {
        Hero hero = HeroPrefabs.Build(HeroType.Hyper);
        Transform rope = hero.RopeTM!;
        // Detached and switched on, the rope no longer depends on the hero's transform, and the
        // plain component search below can find its renderer.
        rope.SetParent(null);
        rope.SceneObject.SetActive(true);
        // The points differ by (3, 4, 0), so the piece of length 1 has to be stretched to 5 and
        // turned to match.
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
