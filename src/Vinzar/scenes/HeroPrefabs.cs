using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The three hero bodies, one per <see cref="HeroType"/>, each with its own model (<see cref="HeroModel"/>): the
/// hyper hero in its suit and cape, the human figure with its outfits and the ball. The root carries the body (1 kg,
/// continuous detection, drawn interpolated, held in the plane of play) and a capsule collider on the Hero layer;
/// children are the model <c>UnitTM</c> with its animator and the rope's end <c>HandTM</c>, the rope <c>RopeTM</c>
/// (a dark unit-length piece along x, stretched from the hand to the hanger) and the <c>Trail</c>. Every model
/// looks along +x and is built to the same body.
/// </summary>
public static class HeroPrefabs
{
    // Metres as the models are built: the collider wraps them from their soles (about −0.78) to above their raised
    // hands (about 0.75). Everything is scaled to the hero's size in play (HeroSize).
    const float ColliderRadius = 0.36f;
    const float ColliderHeight = 1.7f;
    static readonly Vector3 ColliderCenter = new(0f, 0.1f, 0f);
    // The rope piece is 0.04 m thick as built; this makes it read as a line from the usual camera distance.
    const float RopeThickness = 1.6f;

    static readonly Color RopeColor = new(0.16f, 0.12f, 0.10f);

    /// <summary>Builds the hero body of kind <paramref name="type"/> under <paramref name="parent"/>; returns its <see cref="Hero"/>.</summary>
    public static Hero Build(HeroType type, Transform? parent = null)
    {
        var root = new SceneObject("Hero_" + type, parent) { Layer = LayerType.Hero, Tag = "Player" };

        var body = root.AddComponent(new Rigidbody
        {
            Mass = 1f,
            Interpolation = RigidbodyInterpolation.Interpolate,
            CollisionDetection = CollisionDetectionMode.Continuous,
            Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY,
        });
        const float s = HeroSize.BodyScale;
        root.AddComponent(new CapsuleCollider { Radius = ColliderRadius * s, Height = ColliderHeight * s, Direction = 1, Center = ColliderCenter * s });
        root.AddComponent(new BlobShadow { Radius = 0.55f * s, Offset = new Vector3(0f, -0.75f * s, 0f), FadeHeight = 12f });

        HeroModel model = HeroModel.Build(type, root.Transform);
        model.Unit.LocalScale = new Vector3(HeroSize.ModelScale);
        model.Root.LocalPosition += new Vector3(0f, HeroSize.ModelLift, 0f);

        var rope = new SceneObject("RopeTM", root.Transform) { Layer = LayerType.Hero };
        rope.Transform.LocalScale = new Vector3(1f, RopeThickness, RopeThickness);
        // The piece runs along +y from 0 to 1; turned onto x and centred, so scaling x spans the two ends.
        Piece(rope.Transform, "RopeModel", Mesh.RopePiece, new Material("Rope", RopeColor),
            new Vector3(-0.5f, 0f, 0f), Rotations.FromEuler(0f, 0f, -90f), Vector3.One).CastShadow = false;
        rope.SetActive(false);

        var trailObject = new SceneObject("Trail", root.Transform) { Layer = LayerType.Hero };
        // Slightly behind the hero as seen from the camera, so the ribbon never covers the model.
        trailObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f * s);
        var trail = trailObject.AddComponent(new TrailRenderer
        {
            Time = 0.35f,
            StartWidth = 0.5f * s,
            EndWidth = 0f,
            MinVertexDistance = 0.15f,
        });
        HeroSkins.PaintTrail(trail, HeroSkins.Colors[0]);

        var hero = new Hero
        {
            Body = body,
            UnitTM = model.Unit,
            HandTM = model.Hand,
            Anim = model.Animator,
            RopeTM = rope.Transform,
            Trail = trail,
        };
        switch (type)
        {
            case HeroType.Hyper:
                hero.HyperCustomizer = root.AddComponent(new HyperCustomizer
                {
                    Renderer = model.Body,
                    Pieces = model.Coloured,
                    Mats = HeroSkins.Materials("Hyper"),
                    Trail = trail,
                });
                break;
            case HeroType.Sphere:
                hero.SphereCustomizer = root.AddComponent(new HeroSphereCustomizer
                {
                    Renderer = model.Body,
                    Pieces = model.Coloured,
                    Mats = HeroSkins.Materials("Sphere"),
                    Trail = trail,
                });
                break;
            case HeroType.TheOne:
                hero.TheOneCustomizer = root.AddComponent(Outfits(model));
                hero.TheOneCustomizer.Trail = trail;
                break;
        }
        root.AddComponent(hero);
        return hero;
    }

    /// <summary>
    /// The picture stage of the hero picker: one model of each kind, dressed by its own customizer, under an object
    /// that stays switched off so that nothing of it takes part in the world.
    /// </summary>
    public static HeroPictures BuildPictures(Transform? parent = null)
    {
        var stage = new SceneObject("HeroPictures", parent);
        var models = new SceneObject("Models", stage.Transform);
        models.SetActive(false);
        var pictures = new HeroPictures();
        for (int i = 0; i < 3; i++)
        {
            var type = (HeroType)i;
            HeroModel model = HeroModel.Build(type, models.Transform);
            pictures.Models[i] = model.Unit;
            pictures.Animators[i] = model.Animator;
            switch (type)
            {
                case HeroType.Hyper:
                    pictures.Hyper = model.Unit.SceneObject.AddComponent(new HyperCustomizer
                    {
                        Renderer = model.Body, Pieces = model.Coloured, Mats = HeroSkins.Materials("Hyper"),
                    });
                    break;
                case HeroType.Sphere:
                    pictures.Sphere = model.Unit.SceneObject.AddComponent(new HeroSphereCustomizer
                    {
                        Renderer = model.Body, Pieces = model.Coloured, Mats = HeroSkins.Materials("Sphere"),
                    });
                    break;
                case HeroType.TheOne:
                    pictures.TheOne = model.Unit.SceneObject.AddComponent(Outfits(model));
                    break;
            }
        }
        return stage.AddComponent(pictures);
    }

    /// <summary>
    /// The human figure's outfit table over all its renderers; the hands, the hats with the hair each one hides, and
    /// the glasses listed for the stripping apply.
    /// </summary>
    internal static UnitCustomizer Outfits(HeroModel model)
    {
        var customizer = new UnitCustomizer();
        var found = new List<Renderer>();
        model.Root.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        customizer.All = new List<Renderer?>(found);
        customizer.Customs = HumanOutfits.Customs(customizer.All);
        SceneObject Piece(string name) => found.Find(r => r.Name == name)!.SceneObject;
        customizer.HandPairs.Add(new PiecePair { First = Piece(HumanPieces.HandL), Second = Piece(HumanPieces.HandR) });
        customizer.HandPairs.Add(new PiecePair { First = Piece(HumanPieces.GloveL), Second = Piece(HumanPieces.GloveR) });
        foreach (string hat in new[] { HumanPieces.Cap, HumanPieces.BucketHat, HumanPieces.Beanie, HumanPieces.SunHat })
            customizer.HairPairs.Add(new PiecePair { First = Piece(hat), Second = Piece(hat == HumanPieces.SunHat ? HumanPieces.HairLong : HumanPieces.HairShort) });
        customizer.Glasses.Add(Piece(HumanPieces.Shades));
        customizer.Glasses.Add(Piece(HumanPieces.RoundGlasses));
        return customizer;
    }

    static MeshRenderer Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var obj = new SceneObject(name, parent) { Layer = LayerType.Hero };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent(new MeshRenderer(mesh, material));
    }
}
