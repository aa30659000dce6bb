/*
 * Builds the human figure as separate renderers hung on skeleton joints. Build makes the frame and
 * the joints, hangs the tee first because its renderer becomes the model's body, walks a table of
 * single pieces, then adds arms, hands, legs and feet in pairs and last the rope point. Meshes go
 * through a static cache keyed by piece name, so a drawing method runs for the first figure and
 * later figures share its result. The drawing methods append shapes to the builder they are
 * handed, in the space of the joint their piece hangs on, and read only the static bone lengths,
 * head measures and colours.
 */
using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using static Vinzar.ModelKit;

namespace Vinzar;

/// <summary>
/// The human hero: a figure on the shared <see cref="Skeleton"/> with every piece an outfit can wear
/// (<see cref="HumanPieces"/>) as a renderer of its own: two faces (the boy's and the girl's), a beard, eleven hair
/// cuts, four hats, two pairs of glasses, seven tops, sleeves, hands and gloves, trousers, a skirt, a coat's tails,
/// legs, shoes and boots, and the phone of the menu. Everything starts switched on in a plain grey; the outfits
/// (<see cref="UnitCustomizer"/>) choose the pieces and their materials. The figure looks along +x.
/// </summary>
internal static class HumanModel
{
    /// <summary>
    /// Keyed by piece name alone: whichever builder runs first under a name decides the mesh for
    /// all later figures, so two different shapes must never share a name.
    /// </summary>
    static readonly HeroModel.MeshCache Meshes = new();
    /// <summary>
    /// One skeleton serves all human figures. Limb lengths, shoulder balls, boots and the rope
    /// point are taken from it, so a changed bone length carries through to them, but the head,
    /// torso and hip shapes use numbers of their own.
    /// </summary>
    static readonly Skeleton Bones = new();

    /// <summary>Centre and radii of the head, in the head joint's space.</summary>
    static readonly Vector3 HeadCentre = new(0.01f, 0.22f, 0f);
    /// <summary>
    /// Hair and hats are placed from these two values, while the eyes, mouth and glasses use plain
    /// coordinates. The face's front lies at x = 0.01 + 0.215 = 0.225, so moving or resizing the
    /// head means moving those by hand.
    /// </summary>
    static readonly Vector3 HeadRadii = new(0.215f, 0.225f, 0.205f);

    static readonly Color Eye = Color.FromHex("#1B1B24");
    static readonly Color Glint = Color.FromHex("#FFFFFF");
    static readonly Color Brow = Color.FromHex("#4A3528");

    public static Skeleton Skeleton => Bones;

    /// <summary>
    /// Returns a model whose Coloured list stays empty, unlike the hyper hero's: here only the tee
    /// is handed out, as Body, and the other pieces have to be found by their names under the
    /// joints.
    /// </summary>
    public static HeroModel Build(Transform parent)
    {
        var (unit, root, animator) = HeroModel.Frame(parent, HeroClips.Human);
        Dictionary<string, Transform> j = Bones.Build(root, cape: false);
        // One material per figure, shared by all its pieces: altering this instance recolours the
        // whole figure, so a single piece is dressed by giving its renderer another material.
        var grey = new Material("HumanPlain", Color.FromHex("#B8BCC6"));

        // Kept out of the table below because its renderer is needed for the returned model.
        MeshRenderer body = Piece(j[Skeleton.Spine], HumanPieces.Tee, Mesh(HumanPieces.Tee, Tee), grey);
        // A joint name missing from the dictionary throws here, so a new row in the table must
        // name a joint that the skeleton builds.
        foreach ((string joint, string name, Action<MeshBuilder> build) in OwnPieces)
            Piece(j[joint], name, Mesh(name, build), grey);

        // Left and right share one mesh, cached under the left name, while the renderers keep
        // their own side's name. That works because the limb is round and has no left or right to
        // it.
        Mesh upperArm = Mesh(HumanPieces.UpperArmL, b => Limb(b, Matrix4x4.Identity, 0.07f, 0.058f, Bones.UpperArm - 0.01f, 6, Tinted));
        Mesh forearm = Mesh(HumanPieces.ForearmL, b => Limb(b, Matrix4x4.Identity, 0.058f, 0.05f, Bones.Forearm - 0.03f, 6, Tinted));
        Mesh hand = Mesh(HumanPieces.HandL, b => Hand(b, 0f));
        // The same drawing method as the bare hand, one centimetre larger. It needs its own cache
        // name, or the cache would hand back the bare hand.
        Mesh glove = Mesh(HumanPieces.GloveL, b => Hand(b, 0.01f));
        Piece(j[Skeleton.ArmL], HumanPieces.UpperArmL, upperArm, grey);
        Piece(j[Skeleton.ArmR], HumanPieces.UpperArmR, upperArm, grey);
        Piece(j[Skeleton.ElbowL], HumanPieces.ForearmL, forearm, grey);
        Piece(j[Skeleton.ElbowR], HumanPieces.ForearmR, forearm, grey);
        Piece(j[Skeleton.HandL], HumanPieces.HandL, hand, grey);
        Piece(j[Skeleton.HandR], HumanPieces.HandR, hand, grey);
        Piece(j[Skeleton.HandL], HumanPieces.GloveL, glove, grey);
        Piece(j[Skeleton.HandR], HumanPieces.GloveR, glove, grey);
        Piece(j[Skeleton.HandL], HumanPieces.Phone, PhoneMesh, grey);

        Mesh thigh = Mesh(HumanPieces.ThighL, b => Limb(b, Matrix4x4.Identity, 0.085f, 0.07f, Bones.Thigh - 0.01f, 6, Tinted));
        Mesh shin = Mesh(HumanPieces.ShinL, b => Limb(b, Matrix4x4.Identity, 0.068f, 0.058f, Bones.Shin - 0.03f, 6, Tinted));
        Mesh shoe = Mesh(HumanPieces.ShoeL, Shoe);
        Mesh boot = Mesh(HumanPieces.BootL, Boot);
        Piece(j[Skeleton.LegL], HumanPieces.ThighL, thigh, grey);
        Piece(j[Skeleton.LegR], HumanPieces.ThighR, thigh, grey);
        Piece(j[Skeleton.KneeL], HumanPieces.ShinL, shin, grey);
        Piece(j[Skeleton.KneeR], HumanPieces.ShinR, shin, grey);
        Piece(j[Skeleton.FootL], HumanPieces.ShoeL, shoe, grey);
        Piece(j[Skeleton.FootR], HumanPieces.ShoeR, shoe, grey);
        // Boots hang on the knee, not on the foot as shoes do, because their shaft covers the
        // shin. Boot therefore adds the shin's length itself, and a turn of the foot joint does
        // not move it.
        Piece(j[Skeleton.KneeL], HumanPieces.BootL, boot, grey);
        Piece(j[Skeleton.KneeR], HumanPieces.BootR, boot, grey);

        // The rope point is a child of the root, not of the hand joint, so turning the arm joints
        // does not carry it along. Its resting place is worked out from the same skeleton that
        // placed the joints.
        var rope = new SceneObject(Skeleton.RopePoint, root) { Layer = LayerType.Hero };
        rope.Transform.LocalPosition = HeroClips.RopePointAtRest(Bones);
        return new HeroModel { Unit = unit, Root = root, Hand = rope.Transform, Animator = animator, Body = body };
    }

    /// <summary>The pieces that have a mesh of their own, with the joint each one sits on (the first top is the body).</summary>
    static readonly (string Joint, string Name, Action<MeshBuilder> Build)[] OwnPieces =
    {
        (Skeleton.Head, HumanPieces.HeadBoy, b => Head(b, girl: false)),
        (Skeleton.Head, HumanPieces.HeadGirl, b => Head(b, girl: true)),
        (Skeleton.Head, HumanPieces.Beard, Beard),
        (Skeleton.Head, HumanPieces.HairShort, b => Cut(b, 0.02f, 80f, 28f)),
        (Skeleton.Head, HumanPieces.HairSlick, b => Cut(b, 0.012f, 86f, 34f)),
        (Skeleton.Head, HumanPieces.HairSpiky, Spiky),
        (Skeleton.Head, HumanPieces.HairBuzz, b => Cut(b, 0.007f, 84f, 24f)),
        (Skeleton.Head, HumanPieces.HairAfro, Afro),
        (Skeleton.Head, HumanPieces.HairPonytail, Ponytail),
        (Skeleton.Head, HumanPieces.HairBun, Bun),
        (Skeleton.Head, HumanPieces.HairPigtails, Pigtails),
        (Skeleton.Head, HumanPieces.HairLong, Long),
        (Skeleton.Head, HumanPieces.HairBob, b => Cut(b, 0.03f, 108f, 38f)),
        (Skeleton.Head, HumanPieces.HairCurly, Curly),
        (Skeleton.Head, HumanPieces.Cap, Cap),
        (Skeleton.Head, HumanPieces.BucketHat, BucketHat),
        (Skeleton.Head, HumanPieces.SunHat, SunHat),
        (Skeleton.Head, HumanPieces.Beanie, Beanie),
        (Skeleton.Head, HumanPieces.Shades, Shades),
        (Skeleton.Head, HumanPieces.RoundGlasses, RoundGlasses),
        (Skeleton.Spine, HumanPieces.Hoodie, Hoodie),
        (Skeleton.Spine, HumanPieces.Suit, Suit),
        (Skeleton.Spine, HumanPieces.Coat, Coat),
        (Skeleton.Spine, HumanPieces.Jacket, Jacket),
        (Skeleton.Spine, HumanPieces.GirlTop, GirlTop),
        (Skeleton.Spine, HumanPieces.SwimTop, SwimTop),
        (Skeleton.Hips, HumanPieces.Pants, Pants),
        (Skeleton.Hips, HumanPieces.Skirt, Skirt),
        (Skeleton.Hips, HumanPieces.CoatTail, CoatTail),
    };

    /// <summary>The phone a figure types on in the menu, shared by the hyper hero.</summary>
    internal static Mesh PhoneMesh => Meshes.Get(HumanPieces.Phone, b =>
    {
        // Held up in front of the near hand, its screen toward the face.
        Matrix4x4 at = At(new Vector3(0.06f, -0.08f, 0.02f), new Vector3(0f, 0f, -20f));
        Block(b, Matrix4x4.CreateScale(1f) * at, new Vector3(0.035f, 0.14f, 0.075f), 0.35f, 2, 6, Fixed("#23252E"));
        // The left matrix applies first: the screen is shifted in the phone's own space, then both
        // are tilted together. The body is 0.035 thick, so its face lies at x = -0.0175; the
        // screen reaches -0.019 - 0.003 = -0.022 and stands 0.0045 proud of it.
        Block(b, At(new Vector3(-0.019f, 0f, 0f)) * at, new Vector3(0.006f, 0.115f, 0.062f), 0.3f, 2, 4, Fixed("#7FE3FF"));
    });

    static MeshRenderer Piece(Transform joint, string name, Mesh mesh, Material material) => HeroModel.Piece(joint, name, mesh, material);

    /// <summary>
    /// The builder is ignored once the name is in the cache, so a lambda passed here must not
    /// depend on anything that differs from figure to figure.
    /// </summary>
    static Mesh Mesh(string name, Action<MeshBuilder> build) => Meshes.Get(name, build);

    // ---- heads ----

    static void Head(MeshBuilder b, bool girl)
    {
        // The neck's top at 0.09 lies inside the head, whose lowest point is 0.22 - 0.225 =
        // -0.005, so no gap shows between the two.
        ReadOnlySpan<Ring> neck = [new Ring(-0.02f, 0.06f, 0.06f), new Ring(0.09f, 0.062f, 0.062f)];
        Loft(b, Matrix4x4.Identity, neck, 6, Shade(0.93f));
        Ellipsoid(b, At(HeadCentre), HeadRadii, 8, 12, Tinted);
        // Both halves of the face come from one set of numbers: side is -1, then +1, and flips z
        // and the turns about x, which mirrors a shape across the middle.
        for (int side = -1; side <= 1; side += 2)
        {
            Ellipsoid(b, At(-0.005f, 0.2f, side * 0.2f), new Vector3(0.04f, 0.055f, 0.03f), 3, 5, Shade(0.93f));
            Ellipsoid(b, At(0.196f, 0.245f, side * 0.075f), new Vector3(0.03f, girl ? 0.052f : 0.048f, 0.032f), 4, 6, Fixed(Eye));
            // The glint has to reach further forward than the eye to be seen: 0.222 + 0.008 =
            // 0.230 against 0.196 + 0.03 = 0.226.
            Ellipsoid(b, At(0.222f, 0.262f, side * 0.066f), new Vector3(0.008f, 0.013f, 0.011f), 2, 4, Fixed(Glint));
            if (girl)
            {
                // Lashes at the outer corners, and a little colour in the cheeks.
                Block(b, At(new Vector3(0.205f, 0.29f, side * 0.108f), new Vector3(side * 30f, 0f, 0f)), new Vector3(0.02f, 0.012f, 0.04f), 0.5f, 2, 4, Fixed(Eye));
                Ellipsoid(b, At(0.178f, 0.175f, side * 0.125f), new Vector3(0.012f, 0.028f, 0.04f), 2, 5, Fixed("#F29C9C"));
            }
            else
            {
                Block(b, At(new Vector3(0.2f, 0.315f, side * 0.075f), new Vector3(side * -8f, 0f, 0f)), new Vector3(0.022f, 0.016f, 0.07f), 0.5f, 2, 4, Fixed(Brow));
            }
        }
        Ellipsoid(b, At(0.214f, 0.19f, 0f), girl ? new Vector3(0.026f, 0.03f, 0.026f) : new Vector3(0.032f, 0.036f, 0.03f), 3, 5, Shade(0.92f));
        Smile(b, new Vector3(0.2f, 0.165f, 0f), girl ? 0.04f : 0.045f, Fixed(girl ? "#C8485A" : "#6E2B2B"));
    }

    /// <summary>A smiling mouth: the lower arc of a small ring standing on the face.</summary>
    internal static void Smile(MeshBuilder b, Vector3 at, float size, Color paint)
    {
        // The ring lies in the x-y plane; a quarter turn about y stands it across the face (facing +x).
        Matrix4x4 place = At(at, new Vector3(0f, 90f, 0f));
        // The arc runs 65 degrees either side of 270, the ring's lowest point, so the mouth is
        // symmetrical. With size 0.045 the corners sit about 0.019 below the given point and the
        // middle 0.045 below it, so the point passed in is the ring's centre, not the lips.
        Band(b, place, size, 0.011f, 0.012f, 205f, 335f, 6, 4, paint);
    }

    static void Beard(MeshBuilder b)
    {
        // Around the jaw, from ear to ear, below the mouth.
        Dome(b, At(new Vector3(0.04f, 0.19f, 0f), new Vector3(0f, 0f, 180f - 25f)), new Vector3(0.2f, 0.16f, 0.215f), 70f, 5, 10, Tinted);
    }

    // ---- hair ----

    /// <summary>A close cut: a dome <paramref name="lift"/> off the scalp, down to <paramref name="down"/> degrees from its pole, tipped back.</summary>
    static void Cut(MeshBuilder b, float lift, float down, float tilt) =>
        Dome(b, At(HeadCentre + new Vector3(-0.008f, 0.008f, 0f), new Vector3(0f, 0f, tilt)), HeadRadii + new Vector3(lift), down, 6, 12, Tinted);

    static void Spiky(MeshBuilder b)
    {
        // Tilting the dome back lifts it off the forehead and lowers it at the nape: measured from
        // straight up, this one ends 78 - 25 = 53 degrees to the front and 78 + 25 = 103 degrees
        // to the back. The other cuts follow the same sum.
        Cut(b, 0.016f, 78f, 25f);
        ReadOnlySpan<Vector3> tips = [new(0.45f, 0.85f, 0f), new(0.05f, 1f, 0.25f), new(0.05f, 1f, -0.25f), new(-0.45f, 0.85f, 0f),
            new(0.25f, 0.85f, 0.5f), new(0.25f, 0.85f, -0.5f), new(-0.3f, 0.75f, 0.5f), new(-0.3f, 0.75f, -0.5f)];
        foreach (Vector3 t in tips)
        {
            Vector3 dir = Vector3.Normalize(t);
            Matrix4x4 turn = Matrix4x4.CreateFromQuaternion(Vinzar.Platform.Math.Rotations.FromToRotation(Vector3.UnitY, dir));
            // The spike is turned about its own base first and moved to the scalp second; the
            // other order would swing it round the head joint. The base sits 0.225 - 0.01 = 0.215
            // from the head's centre, under the cut, so its open edge is buried.
            Spike(b, turn * At(HeadCentre + dir * (HeadRadii.Y - 0.01f)), 0.06f, 0.13f, 5, Tinted);
        }
    }

    /// <summary>
    /// Set back so the face stays free: the front reaches 0.01 - 0.07 + 0.27 = 0.21, short of the
    /// face at 0.225.
    /// </summary>
    static void Afro(MeshBuilder b) => Ellipsoid(b, At(HeadCentre + new Vector3(-0.07f, 0.1f, 0f)), new Vector3(0.27f, 0.27f, 0.3f), 7, 12, Tinted);

    static void Ponytail(MeshBuilder b)
    {
        Cut(b, 0.02f, 82f, 30f);
        // The negative turn swings the tail away from the head: from x = -0.19 it runs 0.26 long
        // at 30 degrees and ends near x = -0.32.
        Limb(b, At(HeadCentre + new Vector3(-0.2f, 0.1f, 0f), new Vector3(0f, 0f, -30f)), 0.065f, 0.035f, 0.26f, 6, Tinted);
    }

    static void Bun(MeshBuilder b)
    {
        Cut(b, 0.02f, 82f, 30f);
        Ellipsoid(b, At(HeadCentre + new Vector3(-0.11f, 0.2f, 0f)), new Vector3(0.1f, 0.1f, 0.1f), 5, 8, Tinted);
    }

    static void Pigtails(MeshBuilder b)
    {
        Cut(b, 0.02f, 84f, 28f);
        for (int side = -1; side <= 1; side += 2)
            Limb(b, At(HeadCentre + new Vector3(-0.05f, 0.08f, side * 0.2f), new Vector3(side * -35f, 0f, -10f)), 0.06f, 0.04f, 0.2f, 6, Tinted);
    }

    static void Long(MeshBuilder b)
    {
        Cut(b, 0.022f, 96f, 32f);
        // The fourth number of a ring shifts it along x. The front edges come out at 0, -0.03 and
        // -0.07, so the fall of hair stays behind the face while it reaches below the head joint.
        ReadOnlySpan<Ring> back = [new Ring(0.3f, 0.1f, 0.2f, -0.1f), new Ring(0.1f, 0.09f, 0.21f, -0.12f), new Ring(-0.12f, 0.06f, 0.18f, -0.13f)];
        Loft(b, Matrix4x4.Identity, back, 8, Tinted);
    }

    static void Curly(MeshBuilder b)
    {
        Cut(b, 0.02f, 84f, 26f);
        for (int i = 0; i < 11; i++)
        {
            // Each curl turns 2.4 radians, about 137 degrees, on from the last, so neighbours in
            // the sequence land far apart. The height cycles through 0.35, 0.625 and 0.9, and
            // higher curls sit closer to the crown.
            float a = i * 2.4f, up = 0.35f + 0.55f * (i % 3) / 2f;
            // The -0.25 pulls the curls toward the back. For i = 0 the direction before
            // normalising is (0.65 - 0.25, 0.55, 0) = (0.4, 0.55, 0).
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * (1f - up) - 0.25f, up + 0.2f, MathF.Sin(a) * (1f - up)));
            Ellipsoid(b, At(HeadCentre + dir * (HeadRadii.Y + 0.01f)), new Vector3(0.065f), 3, 5, Tinted);
        }
    }

    // ---- hats and glasses ----

    static void Cap(MeshBuilder b)
    {
        Dome(b, At(HeadCentre + new Vector3(-0.005f, 0.03f, 0f), new Vector3(0f, 0f, 10f)), new Vector3(0.235f, 0.22f, 0.225f), 82f, 6, 12, Tinted);
        Block(b, At(HeadCentre + new Vector3(0.23f, 0.085f, 0f), new Vector3(0f, 0f, -12f)), new Vector3(0.18f, 0.028f, 0.25f), 0.45f, 2, 8, Shade(0.82f));
        Ellipsoid(b, At(HeadCentre + new Vector3(-0.03f, 0.25f, 0f)), new Vector3(0.025f), 2, 4, Shade(0.82f));
    }

    static void BucketHat(MeshBuilder b)
    {
        Dome(b, At(HeadCentre + new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0f, 4f)), new Vector3(0.25f, 0.2f, 0.24f), 90f, 6, 12, Tinted);
        Brim(b, At(HeadCentre + new Vector3(0f, 0.055f, 0f), new Vector3(0f, 0f, -4f)), 0.24f, 0.34f, 0.06f, 0.024f, 14, Shade(0.88f));
    }

    static void SunHat(MeshBuilder b)
    {
        // A tall crown standing clear of the hair, a wide drooping brim, a pink band.
        Dome(b, At(HeadCentre + new Vector3(-0.01f, 0.1f, 0f), new Vector3(0f, 0f, 6f)), new Vector3(0.245f, 0.2f, 0.235f), 90f, 6, 12, Tinted);
        Brim(b, At(HeadCentre + new Vector3(-0.01f, 0.105f, 0f), new Vector3(0f, 0f, -6f)), 0.24f, 0.46f, 0.09f, 0.022f, 14, Tinted);
        ReadOnlySpan<Ring> band = [new Ring(0.0f, 0.248f, 0.238f), new Ring(0.055f, 0.242f, 0.232f)];
        // Shares the crown's offset and tilt and is 0.003 wider at its foot, so it wraps the crown
        // without sinking into it. Move or resize the two together.
        Loft(b, At(HeadCentre + new Vector3(-0.01f, 0.1f, 0f), new Vector3(0f, 0f, 6f)), band, 12, Fixed("#FF6F91"), capFirst: false, capLast: false);
    }

    static void Beanie(MeshBuilder b)
    {
        Dome(b, At(HeadCentre + new Vector3(-0.01f, 0.035f, 0f), new Vector3(0f, 0f, 14f)), HeadRadii + new Vector3(0.025f), 84f, 6, 12, Tinted);
        ReadOnlySpan<Ring> cuff = [new Ring(0.1f, 0.25f, 0.24f), new Ring(0.17f, 0.255f, 0.245f)];
        Loft(b, At(HeadCentre + new Vector3(0f, -0.05f, 0f), new Vector3(0f, 0f, 14f)), cuff, 12, Shade(0.85f), capFirst: false, capLast: false);
        Ellipsoid(b, At(HeadCentre + new Vector3(-0.07f, 0.29f, 0f)), new Vector3(0.06f), 3, 6, Shade(1.1f));
    }

    static void Shades(MeshBuilder b)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Block(b, At(0.224f, 0.248f, side * 0.078f), new Vector3(0.024f, 0.062f, 0.092f), 0.45f, 2, 6, Tinted);
            // The arm runs from x = 0 to 0.22 and so ends inside the lens, and z = 0.207 keeps it
            // just outside the head's half width of 0.205.
            Block(b, At(0.11f, 0.262f, side * 0.207f), new Vector3(0.22f, 0.016f, 0.012f), 0.6f, 2, 4, Tinted);
        }
        // The bridge reaches 0.035 to either side, past the lenses' inner edges at 0.078 - 0.046 =
        // 0.032, which joins the three parts.
        Block(b, At(0.228f, 0.262f, 0f), new Vector3(0.018f, 0.016f, 0.07f), 0.6f, 2, 4, Tinted);
    }

    static void RoundGlasses(MeshBuilder b)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The quarter turn about y makes the ring face forward; left open, it lets the eye
            // show through.
            Torus(b, At(new Vector3(0.226f, 0.25f, side * 0.078f), new Vector3(0f, 90f, 0f)), 0.045f, 0.009f, 10, 3, Tinted);
            Block(b, At(0.11f, 0.262f, side * 0.207f), new Vector3(0.22f, 0.014f, 0.012f), 0.6f, 2, 4, Tinted);
        }
        Block(b, At(0.228f, 0.262f, 0f), new Vector3(0.012f, 0.012f, 0.05f), 0.6f, 2, 4, Tinted);
    }

    // ---- tops ----

    static void Torso(MeshBuilder b, float grow, bool girl, float hem = -0.02f)
    {
        // Rings go from hem to neck. A caller's hem moves only the lowest one and has to stay
        // below 0.08, the height of the next, to keep that order. Suit, with grow 0.008 and hem
        // -0.08, gets a first ring of 0.133 by 0.163.
        Span<Ring> r = stackalloc Ring[6];
        if (girl)
        {
            r[0] = new Ring(hem, 0.12f + grow, 0.15f + grow);
            r[1] = new Ring(0.08f, 0.11f + grow, 0.135f + grow);
            r[2] = new Ring(0.2f, 0.135f + grow, 0.16f + grow);
            r[3] = new Ring(0.28f, 0.125f + grow, 0.17f + grow);
        }
        else
        {
            r[0] = new Ring(hem, 0.125f + grow, 0.155f + grow);
            r[1] = new Ring(0.08f, 0.13f + grow, 0.16f + grow);
            r[2] = new Ring(0.2f, 0.14f + grow, 0.178f + grow);
            r[3] = new Ring(0.29f, 0.135f + grow, 0.19f + grow);
        }
        r[4] = new Ring(0.33f, 0.1f + grow, 0.14f + grow);
        // The neck opening takes no grow, so thicker tops still close in to the same neck.
        r[5] = new Ring(0.355f, 0.06f, 0.07f);
        Loft(b, Matrix4x4.Identity, r, 10, Tinted, capFirst: true, capLast: false);
        // Round shoulders, so that the sleeves join the chest whichever way the arms turn.
        float s = girl ? 0.066f : 0.075f;
        for (int side = -1; side <= 1; side += 2)
            Ellipsoid(b, At(-0.01f, Bones.ShoulderHeight - 0.01f, side * Bones.ShoulderWidth), new Vector3(s + grow), 4, 6, Tinted);
    }

    static void Collar(MeshBuilder b, Color paint, float radius = 0.066f) =>
        Torus(b, At(new Vector3(0f, 0.345f, 0f), new Vector3(90f, 0f, 0f)), radius, 0.015f, 10, 3, paint);

    static void Tee(MeshBuilder b)
    {
        Torso(b, 0f, girl: false);
        Collar(b, Shade(0.8f));
    }

    static void Hoodie(MeshBuilder b)
    {
        Torso(b, 0.012f, girl: false, hem: -0.05f);
        Ellipsoid(b, At(-0.1f, 0.33f, 0f), new Vector3(0.085f, 0.075f, 0.15f), 4, 8, Shade(0.88f));
        Block(b, At(0.133f, 0.05f, 0f), new Vector3(0.03f, 0.09f, 0.18f), 0.5f, 2, 6, Shade(0.84f));
        for (int side = -1; side <= 1; side += 2)
            Limb(b, At(0.135f, 0.32f, side * 0.035f), 0.009f, 0.009f, 0.09f, 3, Fixed("#F4F4F4"));
    }

    static void Suit(MeshBuilder b)
    {
        Torso(b, 0.008f, girl: false, hem: -0.08f);
        // White shirt and black tie in the jacket's opening, lapels a shade darker either side.
        Block(b, At(new Vector3(0.128f, 0.27f, 0f), Vector3.Zero), new Vector3(0.03f, 0.15f, 0.11f), 0.5f, 2, 6, Fixed("#F6F6F4"));
        // The tie's front lies at 0.148 + 0.008 = 0.156, ahead of the shirt's at 0.143, so it is
        // not swallowed by it.
        Block(b, At(new Vector3(0.148f, 0.22f, 0f), Vector3.Zero), new Vector3(0.016f, 0.17f, 0.04f), 0.5f, 2, 4, Fixed("#15171C"));
        for (int side = -1; side <= 1; side += 2)
            Block(b, At(new Vector3(0.14f, 0.24f, side * 0.07f), new Vector3(side * -18f, 0f, 0f)), new Vector3(0.02f, 0.18f, 0.045f), 0.5f, 2, 4, Shade(0.72f));
    }

    static void Coat(MeshBuilder b)
    {
        Torso(b, 0.014f, girl: false, hem: -0.04f);
        // A raised collar, open at the front.
        ReadOnlySpan<Ring> collar = [new Ring(0.3f, 0.1f, 0.13f), new Ring(0.42f, 0.11f, 0.14f)];
        // Angles count from the front, +x: an arc from 60 to 300 leaves 120 degrees open there.
        Loft(b, At(-0.02f, 0f, 0f), collar, 8, Shade(0.82f), 60f, 300f);
        for (int i = 0; i < 3; i++) Ellipsoid(b, At(0.15f, 0.24f - i * 0.09f, 0.04f), new Vector3(0.012f), 2, 4, Fixed("#3C3C44"));
    }

    static void Jacket(MeshBuilder b)
    {
        Torso(b, 0.014f, girl: false, hem: -0.05f);
        Collar(b, Shade(0.75f), 0.08f);
        Block(b, At(0.155f, 0.14f, 0f), new Vector3(0.012f, 0.3f, 0.014f), 0.6f, 2, 6, Fixed("#D0D0D0"));
        // Starts at the same -0.05 as the hem passed to Torso above; change both together.
        ReadOnlySpan<Ring> band = [new Ring(-0.05f, 0.14f, 0.17f), new Ring(0.0f, 0.14f, 0.17f)];
        Loft(b, Matrix4x4.Identity, band, 10, Shade(0.72f), capFirst: false, capLast: false);
    }

    static void GirlTop(MeshBuilder b)
    {
        Torso(b, 0f, girl: true);
        Collar(b, Shade(0.82f), 0.062f);
    }

    static void SwimTop(MeshBuilder b)
    {
        // The top is the skin; a swimsuit's band goes round the chest, with straps over the shoulders.
        Torso(b, 0f, girl: true);
        ReadOnlySpan<Ring> band = [new Ring(0.15f, 0.131f, 0.156f), new Ring(0.25f, 0.135f, 0.168f)];
        Loft(b, Matrix4x4.Identity, band, 10, Fixed("#19B9C9"), capFirst: false, capLast: false);
        for (int side = -1; side <= 1; side += 2)
            Block(b, At(new Vector3(0.02f, 0.29f, side * 0.1f), new Vector3(0f, 0f, 0f)), new Vector3(0.26f, 0.1f, 0.02f), 0.5f, 2, 4, Fixed("#19B9C9"));
    }

    // ---- arms ----

    static void Hand(MeshBuilder b, float grow)
    {
        Ellipsoid(b, At(0.005f, -0.05f, 0f), new Vector3(0.058f + grow, 0.07f + grow, 0.048f + grow), 4, 6, Tinted);
        Ellipsoid(b, At(0.045f, -0.03f, 0f), new Vector3(0.022f + grow, 0.035f + grow, 0.022f + grow), 2, 4, Tinted);
        // A positive grow also marks the hand as a glove: only then does it get a cuff, which
        // reaches up over the wrist.
        if (grow > 0f)
        {
            ReadOnlySpan<Ring> cuff = [new Ring(0.01f, 0.062f, 0.062f), new Ring(0.05f, 0.066f, 0.066f)];
            Loft(b, Matrix4x4.Identity, cuff, 6, Shade(0.8f));
        }
    }

    // ---- below the waist ----

    static void Pants(MeshBuilder b)
    {
        ReadOnlySpan<Ring> r = [new Ring(0.07f, 0.125f, 0.155f), new Ring(-0.02f, 0.13f, 0.165f), new Ring(-0.08f, 0.12f, 0.175f), new Ring(-0.115f, 0.08f, 0.12f)];
        Loft(b, Matrix4x4.Identity, r, 10, Tinted);
        // The belt is 0.004 wider than the trousers at their top edge, which keeps it visible over
        // them.
        ReadOnlySpan<Ring> belt = [new Ring(0.035f, 0.132f, 0.162f), new Ring(0.07f, 0.129f, 0.158f)];
        Loft(b, Matrix4x4.Identity, belt, 10, Shade(0.62f), capFirst: false, capLast: false);
    }

    static void Skirt(MeshBuilder b)
    {
        ReadOnlySpan<Ring> r = [new Ring(0.07f, 0.122f, 0.15f), new Ring(-0.04f, 0.15f, 0.185f), new Ring(-0.2f, 0.2f, 0.235f), new Ring(-0.22f, 0.2f, 0.235f)];
        // Left open below so that the legs come out of it; the last two rings have equal radii and
        // form a short straight hem.
        Loft(b, Matrix4x4.Identity, r, 12, Tinted, capFirst: true, capLast: false);
    }

    static void CoatTail(MeshBuilder b)
    {
        // Behind and beside the legs only, so that they can swing forward through the opening.
        ReadOnlySpan<Ring> r = [new Ring(0.04f, 0.145f, 0.178f), new Ring(-0.2f, 0.17f, 0.21f), new Ring(-0.5f, 0.2f, 0.25f)];
        // The arc covers 170 degrees round the back, leaving 190 open at the front.
        Loft(b, Matrix4x4.Identity, r, 8, Tinted, 95f, 265f);
    }

    static void Shoe(MeshBuilder b)
    {
        // Shifted forward of the ankle: the shoe runs from x = -0.055 at the heel to 0.145 at the
        // toe.
        Block(b, At(0.045f, -0.02f, 0f), new Vector3(0.2f, 0.085f, 0.12f), 0.5f, 3, 8, Tinted);
        Block(b, At(0.045f, -0.058f, 0f), new Vector3(0.205f, 0.022f, 0.124f), 0.6f, 2, 8, Shade(0.55f));
    }

    static void Boot(MeshBuilder b)
    {
        ReadOnlySpan<Ring> shaft = [new Ring(-0.07f, 0.075f, 0.075f), new Ring(-0.2f, 0.068f, 0.068f)];
        Loft(b, Matrix4x4.Identity, shaft, 6, Tinted);
        // In the knee's space the foot lies a shin's length down; the extra 0.02 matches the
        // shoe's drop below the foot joint, so both stand at the same level.
        Block(b, At(0.045f, -Bones.Shin - 0.02f, 0f), new Vector3(0.21f, 0.09f, 0.125f), 0.5f, 3, 8, Tinted);
        Block(b, At(0.045f, -Bones.Shin - 0.06f, 0f), new Vector3(0.215f, 0.022f, 0.128f), 0.6f, 2, 8, Shade(0.5f));
    }
}
