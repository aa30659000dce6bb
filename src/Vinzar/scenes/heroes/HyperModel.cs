using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using static Vinzar.ModelKit;

namespace Vinzar;

/// <summary>
/// The hyper hero: a broad-chested figure in a one-piece suit of its skin's colour, with a cowl over the head (white
/// eye lenses, a crest), a cape from the shoulders, gloves and boots a shade darker with gold cuffs, a gold belt and
/// a white "H" badge on the chest. On the shared <see cref="Skeleton"/>; the figure looks along +x. Every piece
/// wears the one skin material: the fixed colours (face, lenses, badge, gold) are painted into the meshes.
/// </summary>
internal static class HyperModel
{
    static readonly HeroModel.MeshCache Meshes = new();
    static readonly Skeleton Bones = new() { ShoulderWidth = 0.205f };

    static readonly Vector3 HeadCentre = new(0.01f, 0.21f, 0f);
    static readonly Vector3 HeadRadii = new(0.2f, 0.21f, 0.19f);
    static readonly Color Gold = Color.FromHex("#FFC83D");
    static readonly Color FaceSkin = Color.FromHex("#F6CBA6");

    public static Skeleton Skeleton => Bones;

    public static HeroModel Build(Transform parent)
    {
        var (unit, root, animator) = HeroModel.Frame(parent, HeroClips.Hyper);
        Dictionary<string, Transform> j = Bones.Build(root, cape: true);
        var suit = new Material("HyperSuit", Color.FromHex("#E2403B"));

        MeshRenderer chest = Piece(j[Skeleton.Spine], "Chest", Meshes.Get("HyperChest", Chest), suit);
        var coloured = new List<MeshRenderer>
        {
            Piece(j[Skeleton.Head], "Head", Meshes.Get("HyperHead", Head), suit),
            Piece(j[Skeleton.Cape], "Cape", Meshes.Get("HyperCape", Cape), suit),
            Piece(j[Skeleton.Hips], "Pelvis", Meshes.Get("HyperPelvis", Pelvis), suit),
        };
        Mesh upperArm = Meshes.Get("HyperUpperArm", b => Limb(b, Matrix4x4.Identity, 0.078f, 0.064f, Bones.UpperArm - 0.01f, 6, Tinted));
        Mesh forearm = Meshes.Get("HyperForearm", Forearm);
        Mesh thigh = Meshes.Get("HyperThigh", b => Limb(b, Matrix4x4.Identity, 0.09f, 0.074f, Bones.Thigh - 0.01f, 6, Tinted));
        Mesh shin = Meshes.Get("HyperShin", Shin);
        coloured.Add(Piece(j[Skeleton.ArmL], "UpperArmL", upperArm, suit));
        coloured.Add(Piece(j[Skeleton.ArmR], "UpperArmR", upperArm, suit));
        coloured.Add(Piece(j[Skeleton.ElbowL], "ForearmL", forearm, suit));
        coloured.Add(Piece(j[Skeleton.ElbowR], "ForearmR", forearm, suit));
        coloured.Add(Piece(j[Skeleton.LegL], "ThighL", thigh, suit));
        coloured.Add(Piece(j[Skeleton.LegR], "ThighR", thigh, suit));
        coloured.Add(Piece(j[Skeleton.KneeL], "ShinL", shin, suit));
        coloured.Add(Piece(j[Skeleton.KneeR], "ShinR", shin, suit));
        // The phone is painted all over, so whichever material it wears does not show.
        Piece(j[Skeleton.HandL], "Phone", HumanModel.PhoneMesh, suit);

        var hand = new SceneObject(Skeleton.RopePoint, root) { Layer = LayerType.Hero };
        hand.Transform.LocalPosition = HeroClips.RopePointAtRest(Bones);
        return new HeroModel { Unit = unit, Root = root, Hand = hand.Transform, Animator = animator, Body = chest, Coloured = coloured.ToArray() };
    }

    static MeshRenderer Piece(Transform joint, string name, Mesh mesh, Material material) => HeroModel.Piece(joint, name, mesh, material);

    static void Head(MeshBuilder b)
    {
        ReadOnlySpan<Ring> neck = [new Ring(-0.02f, 0.065f, 0.065f), new Ring(0.09f, 0.068f, 0.068f)];
        Loft(b, Matrix4x4.Identity, neck, 6, Tinted);
        // The face under the cowl, then the cowl over all but the mouth and chin.
        Ellipsoid(b, At(HeadCentre), HeadRadii, 7, 12, Fixed(FaceSkin));
        Dome(b, At(HeadCentre + new Vector3(-0.004f, 0.004f, 0f), new Vector3(0f, 0f, 42f)), HeadRadii + new Vector3(0.012f), 112f, 8, 14, Tinted);
        for (int side = -1; side <= 1; side += 2)
        {
            Ellipsoid(b, At(new Vector3(0.188f, 0.245f, side * 0.07f), new Vector3(side * 22f, 0f, 0f)), new Vector3(0.03f, 0.036f, 0.055f), 3, 6, Fixed("#FFFFFF"));
            // Little points over the ears make the cowl's outline its own.
            Spike(b, At(HeadCentre + new Vector3(-0.02f, 0.13f, side * 0.12f), new Vector3(side * 28f, 0f, 0f)), 0.045f, 0.1f, 5, Tinted);
        }
        Block(b, At(HeadCentre + new Vector3(-0.02f, 0.2f, 0f), new Vector3(0f, 0f, 18f)), new Vector3(0.26f, 0.07f, 0.03f), 0.5f, 3, 6, Shade(0.82f));
        HumanModel.Smile(b, new Vector3(0.19f, 0.145f, 0f), 0.04f, Fixed("#6E2B2B"));
    }

    static void Chest(MeshBuilder b)
    {
        ReadOnlySpan<Ring> r =
        [
            new Ring(-0.02f, 0.12f, 0.15f), new Ring(0.08f, 0.13f, 0.162f), new Ring(0.2f, 0.155f, 0.205f),
            new Ring(0.28f, 0.15f, 0.22f), new Ring(0.33f, 0.11f, 0.16f), new Ring(0.355f, 0.065f, 0.072f),
        ];
        Loft(b, Matrix4x4.Identity, r, 10, Tinted, capFirst: true, capLast: false);
        for (int side = -1; side <= 1; side += 2)
            Ellipsoid(b, At(-0.01f, Bones.ShoulderHeight - 0.01f, side * Bones.ShoulderWidth), new Vector3(0.088f), 4, 6, Tinted);
        // The badge: a white disc standing on the chest with a gold H.
        Disc(b, At(new Vector3(0.148f, 0.2f, 0f), new Vector3(0f, 0f, -90f)), 0.085f, 0.085f, 0.02f, 12, Fixed("#FFFFFF"));
        for (int side = -1; side <= 1; side += 2)
            Block(b, At(0.16f, 0.2f, side * 0.032f), new Vector3(0.012f, 0.1f, 0.022f), 0.6f, 2, 4, Fixed(Gold));
        Block(b, At(0.16f, 0.2f, 0f), new Vector3(0.012f, 0.022f, 0.06f), 0.6f, 2, 4, Fixed(Gold));
    }

    static void Pelvis(MeshBuilder b)
    {
        ReadOnlySpan<Ring> r = [new Ring(0.07f, 0.125f, 0.155f), new Ring(-0.02f, 0.13f, 0.165f), new Ring(-0.08f, 0.12f, 0.175f), new Ring(-0.115f, 0.08f, 0.12f)];
        Loft(b, Matrix4x4.Identity, r, 10, Shade(0.72f));
        ReadOnlySpan<Ring> belt = [new Ring(0.025f, 0.135f, 0.166f), new Ring(0.075f, 0.132f, 0.161f)];
        Loft(b, Matrix4x4.Identity, belt, 10, Fixed(Gold), capFirst: false, capLast: false);
        Block(b, At(0.135f, 0.05f, 0f), new Vector3(0.02f, 0.055f, 0.07f), 0.5f, 2, 4, Fixed(Gold));
    }

    static void Cape(MeshBuilder b)
    {
        // Thin but closed, so that both faces show; it hangs from the shoulders down behind the legs.
        ReadOnlySpan<Ring> r =
        [
            new Ring(0.02f, 0.02f, 0.16f), new Ring(-0.2f, 0.024f, 0.23f, -0.035f), new Ring(-0.45f, 0.024f, 0.28f, -0.05f),
            new Ring(-0.64f, 0.02f, 0.3f, -0.045f),
        ];
        Loft(b, Matrix4x4.Identity, r, 10, Shade(0.76f));
        for (int side = -1; side <= 1; side += 2)
            Ellipsoid(b, At(0.03f, 0f, side * 0.15f), new Vector3(0.03f), 2, 5, Fixed(Gold));
    }

    static void Forearm(MeshBuilder b)
    {
        Limb(b, Matrix4x4.Identity, 0.064f, 0.058f, 0.1f, 6, Tinted);
        ReadOnlySpan<Ring> glove = [new Ring(-0.1f, 0.07f, 0.07f), new Ring(-0.21f, 0.058f, 0.058f)];
        Loft(b, Matrix4x4.Identity, glove, 6, Shade(0.62f));
        ReadOnlySpan<Ring> cuff = [new Ring(-0.095f, 0.073f, 0.073f), new Ring(-0.125f, 0.073f, 0.073f)];
        Loft(b, Matrix4x4.Identity, cuff, 6, Fixed(Gold));
        Ellipsoid(b, At(0.005f, -Bones.Forearm - 0.04f, 0f), new Vector3(0.066f, 0.072f, 0.056f), 4, 6, Shade(0.62f));
    }

    static void Shin(MeshBuilder b)
    {
        Limb(b, Matrix4x4.Identity, 0.075f, 0.068f, 0.06f, 6, Tinted);
        ReadOnlySpan<Ring> boot = [new Ring(-0.06f, 0.08f, 0.08f), new Ring(-0.2f, 0.07f, 0.07f)];
        Loft(b, Matrix4x4.Identity, boot, 6, Shade(0.62f));
        ReadOnlySpan<Ring> cuff = [new Ring(-0.055f, 0.083f, 0.083f), new Ring(-0.085f, 0.083f, 0.083f)];
        Loft(b, Matrix4x4.Identity, cuff, 6, Fixed(Gold));
        Block(b, At(0.045f, -Bones.Shin - 0.02f, 0f), new Vector3(0.21f, 0.09f, 0.13f), 0.5f, 3, 8, Shade(0.62f));
    }
}
