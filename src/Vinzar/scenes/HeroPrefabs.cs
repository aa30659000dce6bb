using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The three hero bodies, one per <see cref="HeroType"/>. For now they share one stand-in model: a chunky little
/// character in a bright colour with raised arms (it hangs by its hands), facing +x. The root carries the body
/// (1 kg, continuous detection, drawn interpolated, held in the plane of play) and a capsule collider on the Hero
/// layer; children are the model <c>UnitTM</c> with the hand point <c>HandTM</c>, the rope <c>RopeTM</c> (a dark
/// unit-length piece along x, stretched from the hand to the hanger) and the <c>Trail</c>.
/// </summary>
public static class HeroPrefabs
{
    // Metres as modelled (HeroSize.DesignHeight): the collider wraps the model from the soles (about −0.78) to the
    // fingertips (0.97). Everything is scaled to the hero's size in play.
    const float ColliderRadius = 0.36f;
    const float ColliderHeight = 1.7f;
    static readonly Vector3 ColliderCenter = new(0f, 0.1f, 0f);
    static readonly Vector3 HandPoint = new(0f, 0.92f, 0f);
    // The rope piece is 0.04 m thick as built; this makes it read as a line from the usual camera distance.
    const float RopeThickness = 1.6f;

    /// <summary>Bright colours of the nine-colour skins, indexed by <see cref="HeroHyperType"/> / <see cref="HeroSphereType"/>.</summary>
    internal static readonly Color[] SkinColors =
    {
        new(0.94f, 0.24f, 0.22f), // red
        new(1.00f, 0.55f, 0.10f), // orange
        new(1.00f, 0.84f, 0.16f), // yellow
        new(0.32f, 0.80f, 0.30f), // green
        new(0.20f, 0.52f, 0.96f), // blue
        new(0.60f, 0.36f, 0.92f), // violet
        new(1.00f, 0.45f, 0.72f), // pink
        new(0.16f, 0.16f, 0.19f), // black
        new(0.95f, 0.95f, 0.95f), // white
    };

    static readonly Color Skin = new(1.00f, 0.80f, 0.64f);
    static readonly Color Trousers = new(0.18f, 0.22f, 0.36f);
    static readonly Color Shoes = new(0.12f, 0.12f, 0.14f);
    static readonly Color Eyes = new(0.08f, 0.08f, 0.10f);
    static readonly Color RopeColor = new(0.16f, 0.12f, 0.10f);
    static readonly Color Hair = new(0.30f, 0.18f, 0.10f);

    static Mesh? _Torso, _Head, _Limb, _Hand, _Eye, _Shoe, _Cap, _Visor, _Bun;

    /// <summary>Builds the hero body of kind <paramref name="type"/> under <paramref name="parent"/>; returns its <see cref="Hero"/>.</summary>
    public static Hero Build(HeroType type, Transform? parent = null)
    {
        BuildMeshes();
        var root = new SceneObject("Hero_" + type, parent) { Layer = LayerType.Hero, Tag = "Player" };

        var body = root.AddComponent(new Rigidbody
        {
            Mass = 1f,
            Interpolation = RigidbodyInterpolation.Interpolate,
            CollisionDetection = CollisionDetectionMode.Continuous,
            Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY,
        });
        const float s = HeroSize.Scale;
        root.AddComponent(new CapsuleCollider { Radius = ColliderRadius * s, Height = ColliderHeight * s, Direction = 1, Center = ColliderCenter * s });
        root.AddComponent(new BlobShadow { Radius = 0.55f * s, Offset = new Vector3(0f, -0.75f * s, 0f), FadeHeight = 12f });

        Model model = BuildModel(root.Transform, SkinColors[DefaultSkin(type)]);
        model.Unit.LocalScale = new Vector3(s, s, s);

        var rope = new SceneObject("RopeTM", root.Transform) { Layer = LayerType.Hero };
        rope.Transform.LocalScale = new Vector3(1f, RopeThickness, RopeThickness);
        // The piece runs along +y from 0 to 1; turned onto x and centred, so scaling x spans the two ends.
        Piece(rope.Transform, "RopeModel", Mesh.RopePiece, new Material("Rope", RopeColor),
            new Vector3(-0.5f, 0f, 0f), Rotations.FromEuler(0f, 0f, -90f), Vector3.One).CastShadow = false;
        rope.SetActive(false);

        var trailObject = new SceneObject("Trail", root.Transform) { Layer = LayerType.Hero };
        // Slightly behind the hero as seen from the camera, so the ribbon never covers the model.
        trailObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f * s);
        Color trailColor = SkinColors[DefaultSkin(type)];
        var trail = trailObject.AddComponent(new TrailRenderer
        {
            Time = 0.35f,
            StartWidth = 0.5f * s,
            EndWidth = 0f,
            StartColor = Color.Lerp(trailColor, Color.White, 0.5f).WithAlpha(0.55f),
            EndColor = Color.White.WithAlpha(0f),
            MinVertexDistance = 0.15f,
        });

        var hero = new Hero
        {
            Body = body,
            UnitTM = model.Unit,
            HandTM = model.Hand,
            RopeTM = rope.Transform,
            Trail = trail,
        };
        switch (type)
        {
            case HeroType.Hyper:
                hero.HyperCustomizer = root.AddComponent(new HyperCustomizer
                {
                    Renderer = model.Torso,
                    Pieces = model.BodyColoured,
                    Mats = SkinMaterials("Hyper"),
                });
                break;
            case HeroType.Sphere:
                hero.SphereCustomizer = root.AddComponent(new HeroSphereCustomizer
                {
                    Renderer = model.Torso,
                    Pieces = model.BodyColoured,
                    Mats = SkinMaterials("Sphere"),
                });
                break;
            case HeroType.TheOne:
                hero.TheOneCustomizer = root.AddComponent(BuildOutfits(model));
                break;
        }
        root.AddComponent(hero);
        return hero;
    }

    static int DefaultSkin(HeroType type) => type switch
    {
        HeroType.Hyper => (int)HeroHyperType.Orange,
        HeroType.Sphere => (int)HeroSphereType.Blue,
        _ => (int)HeroHyperType.Red,
    };

    static Material[] SkinMaterials(string prefix)
    {
        var mats = new Material[SkinColors.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material(prefix + "_" + (HeroHyperType)i, SkinColors[i]);
        return mats;
    }

    sealed class Model
    {
        public Transform Unit = null!;
        public Transform Hand = null!;
        public MeshRenderer Torso = null!;
        public Renderer[] BodyColoured = Array.Empty<Renderer>();
        public MeshRenderer Cap = null!, Visor = null!, Bun = null!, LegL = null!, LegR = null!;
    }

    /// <summary>The little character, centred on the body: +x is where it looks, +y its head.</summary>
    static Model BuildModel(Transform root, Color bodyColor)
    {
        var unit = new SceneObject("UnitTM", root) { Layer = LayerType.Hero };
        Transform u = unit.Transform;
        var body = new Material("HeroBody", bodyColor);
        var skin = new Material("HeroSkin", Skin);
        var trousers = new Material("HeroTrousers", Trousers);
        var shoes = new Material("HeroShoes", Shoes);
        var eyes = new Material("HeroEyes", Eyes);
        var hair = new Material("HeroHair", Hair);

        var m = new Model { Unit = u };
        m.Torso = Piece(u, "Torso", _Torso!, body, new Vector3(0f, -0.08f, 0f), Quaternion.Identity, new Vector3(1f, 1f, 0.9f));
        Piece(u, "Head", _Head!, skin, new Vector3(0.02f, 0.42f, 0f), Quaternion.Identity, Vector3.One);
        Piece(u, "EyeNear", _Eye!, eyes, new Vector3(0.265f, 0.46f, -0.09f), Quaternion.Identity, new Vector3(0.6f, 1.2f, 1f));
        Piece(u, "EyeFar", _Eye!, eyes, new Vector3(0.265f, 0.46f, 0.09f), Quaternion.Identity, new Vector3(0.6f, 1.2f, 1f));
        m.Cap = Piece(u, "Cap", _Cap!, body, new Vector3(0.0f, 0.6f, 0f), Quaternion.Identity, new Vector3(1f, 0.5f, 1f));
        m.Visor = Piece(u, "Visor", _Visor!, body, new Vector3(0.22f, 0.56f, 0f), Rotations.FromEuler(0f, 0f, -8f), Vector3.One);
        m.Bun = Piece(u, "Bun", _Head!, hair, new Vector3(-0.2f, 0.58f, 0f), Quaternion.Identity, new Vector3(0.45f, 0.45f, 0.45f));
        m.Bun.SceneObject.SetActive(false);

        // Arms raised to the rope from the back of the shoulders, so that from the side they do not hide the face.
        Piece(u, "ArmNear", _Limb!, skin, new Vector3(-0.1f, 0.55f, -0.2f), Rotations.FromEuler(12f, 0f, -14f), Vector3.One);
        Piece(u, "ArmFar", _Limb!, skin, new Vector3(-0.1f, 0.55f, 0.2f), Rotations.FromEuler(-12f, 0f, -14f), Vector3.One);
        Piece(u, "HandNear", _Hand!, skin, new Vector3(0.0f, 0.88f, -0.13f), Quaternion.Identity, Vector3.One);
        Piece(u, "HandFar", _Hand!, skin, new Vector3(0.0f, 0.88f, 0.13f), Quaternion.Identity, Vector3.One);

        m.LegL = Piece(u, "LegNear", _Limb!, trousers, new Vector3(0f, -0.52f, -0.12f), Quaternion.Identity, new Vector3(1.15f, 0.75f, 1.15f));
        m.LegR = Piece(u, "LegFar", _Limb!, trousers, new Vector3(0f, -0.52f, 0.12f), Quaternion.Identity, new Vector3(1.15f, 0.75f, 1.15f));
        Piece(u, "ShoeNear", _Shoe!, shoes, new Vector3(0.06f, -0.73f, -0.12f), Quaternion.Identity, Vector3.One);
        Piece(u, "ShoeFar", _Shoe!, shoes, new Vector3(0.06f, -0.73f, 0.12f), Quaternion.Identity, Vector3.One);

        var hand = new SceneObject("HandTM", u) { Layer = LayerType.Hero };
        hand.Transform.LocalPosition = HandPoint;
        m.Hand = hand.Transform;
        m.BodyColoured = new Renderer[] { m.Cap, m.Visor };
        return m;
    }

    /// <summary>
    /// Stand-in outfits for the human hero, one per <see cref="UnitName"/>: a shirt and trousers colour each, a cap
    /// for the boys and a bun for the girls.
    /// </summary>
    static UnitCustomizer BuildOutfits(Model model)
    {
        var customizer = new UnitCustomizer();
        var found = new List<Renderer>();
        model.Unit.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        var all = new List<Renderer?>(found);
        customizer.All = all;

        int count = (int)UnitName.Count;
        for (int n = 0; n < count; n++)
        {
            var name = (UnitName)n;
            bool girl = name.ToString().StartsWith("Girl", StringComparison.Ordinal);
            var shirt = new Material("Shirt_" + name, SkinColors[(n * 4 + 1) % SkinColors.Length]);
            var pants = new Material("Pants_" + name, Color.Lerp(Trousers, SkinColors[(n * 7 + 4) % SkinColors.Length], 0.35f));
            var custom = new UnitCustomization { UnitName = name, UnitVoice = girl ? UnitVoice.Girl : UnitVoice.Boy };
            for (int i = 0; i < all.Count; i++)
            {
                Renderer r = all[i]!;
                var part = new UnitCustomizationPart();
                bool worn = r == model.Bun ? girl : (r == model.Cap || r == model.Visor) ? !girl : true;
                if (worn)
                {
                    part.Renderer = r;
                    bool shirtPiece = r == model.Torso || r == model.Cap || r == model.Visor;
                    bool pantsPiece = r == model.LegL || r == model.LegR;
                    part.Materials.Add(shirtPiece ? shirt : pantsPiece ? pants : r.Material!);
                }
                custom.Parts.Add(part);
            }
            customizer.Customs.Add(custom);
        }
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

    /// <summary>The model's meshes, built once and shared by the three bodies.</summary>
    static void BuildMeshes()
    {
        if (_Torso != null) return;
        _Torso = Mesh.CreateCapsule(0.27f, 0.74f, 8, 12);
        _Head = Mesh.CreateSphere(0.27f, 8, 12);
        _Limb = Mesh.CreateCapsule(0.085f, 0.5f, 6, 8);
        _Hand = Mesh.CreateSphere(0.09f, 6, 8);
        _Eye = Mesh.CreateSphere(0.055f, 6, 8);
        _Shoe = Mesh.CreateBox(new Vector3(0.26f, 0.1f, 0.15f));
        _Cap = Mesh.CreateSphere(0.285f, 8, 12);
        _Visor = Mesh.CreateBox(new Vector3(0.2f, 0.04f, 0.4f));
        _Bun = _Head;
    }
}
