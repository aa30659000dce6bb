using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The two bowling figure templates, one for each look: <see cref="Hyper"/> (a white pin-striped dummy, met by the
/// Hyper hero) and <see cref="TheOne"/> (a wooden training dummy with a target on its chest, met by the other
/// heroes). Both stand about 2 m tall facing +x (the spawn turn makes them face the camera) on the same skeleton:
///
/// <list type="bullet">
/// <item>the root on the Enemy layer: the standing body (a box for the trunk and legs, a sphere for the head), the
/// idle animation (state "Idle": a sway, a look around, arms swinging a little) and the <see cref="Enemy"/>;</item>
/// <item>below it, <c>Ragdoll</c>: eleven bodies — pelvis (the root body), chest, head, upper arms, forearms, thighs
/// and shins — side by side under one parent, so that none of them moves another's object, joined by
/// <see cref="CharacterJoint"/>s: waist, neck, shoulders and hips turn within cones, elbows and knees bend one way
/// only. The model's pieces are children of the bones, so the standing pose and the tumble show the same figure.</item>
/// </list>
/// </summary>
public static class EnemyPrefabs
{

    /// <summary>Seconds of one idle cycle.</summary>
    public const float IdleCycle = 2.4f;

    /// <summary>Bodies in a figure's skeleton.</summary>
    public const int BoneCount = 11;

    // Standing collider set, m: a box from the soles to the shoulders, arms included, and the head.
    static readonly Vector3 TrunkCenter = new(0f, 0.81f, 0f);
    static readonly Vector3 TrunkSize = new(0.32f, 1.62f, 0.9f);
    static readonly Vector3 HeadCenter = new(0f, 1.8f, 0f);
    const float HeadRadius = 0.19f;

    // Skeleton, m and degrees (figure frame: +x forward, +y up, +z the figure's left).
    const float ArmSpread = 12f;                       // arms hang this far out from the sides
    static readonly Vector3 ShoulderRight = new(0f, 1.54f, -0.29f);
    static readonly Vector3 HipRight = new(0f, 0.92f, -0.11f);
    const float UpperArmLength = 0.32f, ForearmLength = 0.3f, ThighLength = 0.44f, ShinLength = 0.46f;

    public static Prefab Hyper { get; } = new("EnemyHyper", parent => Build(parent, "EnemyHyper", Look.Pin));
    public static Prefab TheOne { get; } = new("EnemyTheOne", parent => Build(parent, "EnemyTheOne", Look.Wood));

    /// <summary>The template a hero of <paramref name="type"/> meets: Hyper heroes the pin, the others the wooden dummy.</summary>
    public static Prefab For(HeroType type) => type == HeroType.Hyper ? Hyper : TheOne;

    enum Look { Pin, Wood }

    enum Shape { Box, Sphere, Capsule }

    /// <summary>One bone: where its centre stands, how it is turned, its collider and mass, and its joint to an earlier bone.</summary>
    sealed record Bone(string Name, int Parent, Vector3 Center, Quaternion Rotation, Shape Shape, Vector3 Size, float Mass)
    {
        /// <summary>The joint's anchor in the bone's frame.</summary>
        public Vector3 Anchor;
        /// <summary>The twist axis in the figure's frame.</summary>
        public Vector3 Axis = Vector3.UnitY;
        public float Swing = 30f, LowTwist = -20f, HighTwist = 20f;
    }

    static Bone[]? _Bones;
    static AnimatorController? _Idle;
    static Mesh? _Ball, _Joint, _Foot, _Eye, _Disc;
    static readonly Dictionary<string, Material> _Materials = new();

    static EnemyPrefabs() => EngineRuntime.OnReset(_Materials.Clear);

    // ---------------------------------------------------------------- building

    static SceneObject Build(Transform parent, string name, Look look)
    {
        BuildMeshes();
        Bone[] bones = Bones();
        var root = new SceneObject(name, parent) { Layer = LayerType.Enemy };
        var body = root.AddComponent(new Rigidbody
        {
            // The same figure as its skeleton, so the fall carries on the impact's momentum (see the pelvis's mass).
            Mass = SkeletonMass(bones),
            Interpolation = RigidbodyInterpolation.Interpolate,
        });
        var trunk = root.AddComponent(new BoxCollider { Center = TrunkCenter, Size = TrunkSize });
        var head = root.AddComponent(new SphereCollider { Center = HeadCenter, Radius = HeadRadius });
        var anim = root.AddComponent(new Animator { Controller = IdleController() });
        var enemy = new Enemy { Anim = anim, RB = body, Colliders = new Collider[] { trunk, head } };

        var skeleton = new SceneObject("Ragdoll", root.Transform) { Layer = LayerType.Enemy };
        var rigid = new Rigidbody[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            Bone b = bones[i];
            var obj = new SceneObject(b.Name, skeleton.Transform) { Layer = LayerType.Enemy };
            obj.Transform.LocalPosition = b.Center;
            obj.Transform.LocalRotation = b.Rotation;
            rigid[i] = obj.AddComponent(new Rigidbody { Mass = b.Mass, Interpolation = RigidbodyInterpolation.Interpolate, AngularDrag = 0.5f });
            switch (b.Shape)
            {
                case Shape.Box: obj.AddComponent(new BoxCollider { Size = b.Size }); break;
                case Shape.Sphere: obj.AddComponent(new SphereCollider { Radius = b.Size.X }); break;
                default: obj.AddComponent(new CapsuleCollider { Radius = b.Size.X, Height = b.Size.Y }); break;
            }
            if (b.Parent >= 0)
            {
                obj.AddComponent(new CharacterJoint
                {
                    ConnectedBody = rigid[b.Parent],
                    Anchor = b.Anchor,
                    TwistAxis = Vector3.Transform(b.Axis, Quaternion.Conjugate(b.Rotation)),
                    SwingLimit = b.Swing,
                    LowTwistLimit = b.LowTwist,
                    HighTwistLimit = b.HighTwist,
                });
            }
            Dress(obj.Transform, b, look);
        }
        // The shadow goes with the pelvis, standing or tumbling.
        rigid[0].SceneObject.AddComponent(new BlobShadow { Radius = 0.5f, Offset = new Vector3(0f, -0.35f, 0f), FadeHeight = 10f });
        enemy.Ragdoll = skeleton.AddComponent(new Ragdoll());
        root.AddComponent(enemy);
        return root;
    }

    /// <summary>Kilograms: the whole figure, 1.2 kg against the hero's 1 kg, so the hero bowls through a row.</summary>
    public static float SkeletonMass() => SkeletonMass(Bones());

    static float SkeletonMass(Bone[] bones)
    {
        float sum = 0f;
        for (int i = 0; i < bones.Length; i++) sum += bones[i].Mass;
        return sum;
    }

    /// <summary>The skeleton, in the order the ragdoll lists its bodies: the pelvis first.</summary>
    static Bone[] Bones()
    {
        if (_Bones != null) return _Bones;
        var list = new List<Bone>
        {
            // A fifth of the whole: the fall's push of five times the standing body's velocity on this body gives the
            // skeleton the standing figure's momentum, so a row of figures knocking each other over never gains speed.
            new("Pelvis", -1, new Vector3(0f, 1.0f, 0f), Quaternion.Identity, Shape.Box, new Vector3(0.26f, 0.22f, 0.4f), 0.24f),
            new("Chest", 0, new Vector3(0f, 1.36f, 0f), Quaternion.Identity, Shape.Box, new Vector3(0.28f, 0.46f, 0.46f), 0.3f)
                { Anchor = new Vector3(0f, -0.23f, 0f), Swing = 35f, LowTwist = -25f, HighTwist = 25f },
            new("Head", 1, HeadCenter, Quaternion.Identity, Shape.Sphere, new Vector3(0.18f), 0.12f)
                { Anchor = new Vector3(0f, -0.2f, 0f), Swing = 40f, LowTwist = -45f, HighTwist = 45f },
        };
        for (int side = 0; side < 2; side++)
        {
            string s = side == 0 ? "Right" : "Left";
            float sz = side == 0 ? 1f : -1f; // the right side is −z
            // Arms hang down and a little outward; a bone's +y points back at its joint.
            Quaternion armTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, sz * ArmSpread * (MathF.PI / 180f));
            Vector3 down = Vector3.Transform(-Vector3.UnitY, armTurn);
            Vector3 shoulder = new(ShoulderRight.X, ShoulderRight.Y, ShoulderRight.Z * sz);
            Vector3 elbow = shoulder + down * UpperArmLength;
            int upper = list.Count;
            list.Add(new Bone("UpperArm" + s, 1, shoulder + down * (UpperArmLength * 0.5f), armTurn, Shape.Capsule, new Vector3(0.07f, UpperArmLength, 0f), 0.05f)
                { Anchor = new Vector3(0f, UpperArmLength * 0.5f, 0f), Swing = 80f, LowTwist = -40f, HighTwist = 40f });
            // An elbow bends the forearm forward only: a turn about the figure's sideways axis, positive toward +x.
            list.Add(new Bone("Forearm" + s, upper, elbow + down * (ForearmLength * 0.5f), armTurn, Shape.Capsule, new Vector3(0.06f, ForearmLength, 0f), 0.04f)
                { Anchor = new Vector3(0f, ForearmLength * 0.5f, 0f), Axis = Vector3.UnitZ, Swing = 8f, LowTwist = 0f, HighTwist = 115f });
        }
        for (int side = 0; side < 2; side++)
        {
            string s = side == 0 ? "Right" : "Left";
            float sz = side == 0 ? 1f : -1f;
            Vector3 hip = new(HipRight.X, HipRight.Y, HipRight.Z * sz);
            Vector3 knee = hip - new Vector3(0f, ThighLength, 0f);
            int thigh = list.Count;
            list.Add(new Bone("Thigh" + s, 0, hip - new Vector3(0f, ThighLength * 0.5f, 0f), Quaternion.Identity, Shape.Capsule, new Vector3(0.085f, ThighLength, 0f), 0.11f)
                { Anchor = new Vector3(0f, ThighLength * 0.5f, 0f), Swing = 55f, LowTwist = -20f, HighTwist = 20f });
            // A knee bends the shin backward only.
            list.Add(new Bone("Shin" + s, thigh, knee - new Vector3(0f, ShinLength * 0.5f, 0f), Quaternion.Identity, Shape.Capsule, new Vector3(0.08f, ShinLength, 0f), 0.07f)
                { Anchor = new Vector3(0f, ShinLength * 0.5f, 0f), Axis = Vector3.UnitZ, Swing = 8f, LowTwist = -120f, HighTwist = 0f });
        }
        return _Bones = list.ToArray();
    }

    // ---------------------------------------------------------------- the idle animation

    /// <summary>
    /// State "Idle", looping: the whole figure sways on its feet, the head looks about and the arms swing a little.
    /// Only poses are keyed (no scale), so the dormant skeleton's shapes are never rebuilt.
    /// </summary>
    static AnimatorController IdleController()
    {
        if (_Idle != null) return _Idle;
        const int keys = 8;
        var sway = new (float, Quaternion)[keys + 1];
        var look = new (float, Quaternion)[keys + 1];
        for (int k = 0; k <= keys; k++)
        {
            float t = IdleCycle * k / keys;
            float phase = 2f * MathF.PI * k / keys;
            sway[k] = (t, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f * Deg * MathF.Sin(phase))
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.0f * Deg * MathF.Sin(2f * phase)));
            look[k] = (t, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 12f * Deg * MathF.Sin(phase))
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 4f * Deg * MathF.Cos(2f * phase)));
        }
        var clip = new AnimationClip(Enemy.IdleState, loop: true, length: IdleCycle)
            .LocalRotation("Ragdoll", sway)
            .LocalRotation("Ragdoll/Head", look);

        // An arm swings rigidly about its shoulder, the two arms against each other.
        Bone[] bones = Bones();
        for (int i = 0; i < bones.Length; i++)
        {
            Bone b = bones[i];
            bool upper = b.Name.StartsWith("UpperArm", StringComparison.Ordinal);
            if (!upper && !b.Name.StartsWith("Forearm", StringComparison.Ordinal)) continue;
            bool right = b.Name.EndsWith("Right", StringComparison.Ordinal);
            Vector3 shoulder = new(ShoulderRight.X, ShoulderRight.Y, ShoulderRight.Z * (right ? 1f : -1f));
            var positions = new (float, Vector3)[keys + 1];
            var rotations = new (float, Quaternion)[keys + 1];
            for (int k = 0; k <= keys; k++)
            {
                float t = IdleCycle * k / keys;
                float angle = (right ? 5f : -5f) * Deg * MathF.Sin(2f * MathF.PI * k / keys);
                Quaternion swing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
                positions[k] = (t, shoulder + Vector3.Transform(b.Center - shoulder, swing));
                rotations[k] = (t, swing * b.Rotation);
            }
            clip.LocalPosition("Ragdoll/" + b.Name, positions).LocalRotation("Ragdoll/" + b.Name, rotations);
        }
        var controller = new AnimatorController("Enemy");
        controller.AddState(Enemy.IdleState, clip);
        return _Idle = controller;
    }

    const float Deg = MathF.PI / 180f;

    // ---------------------------------------------------------------- the looks

    static void Dress(Transform bone, Bone b, Look look)
    {
        bool pin = look == Look.Pin;
        Material main = pin ? Mat("EnemyPin", "#F7F4EE") : Mat("EnemyWood", "#D9A066");
        Material accent = pin ? Mat("EnemyPinStripe", "#E8413C") : Mat("EnemyWoodDark", "#8C5A2B");
        Material eyes = Mat("EnemyEyes", "#1B1B22");
        switch (b.Name)
        {
            case "Pelvis":
                Piece(bone, "Hips", Mesh.Sphere, pin ? accent : main, Vector3.Zero, Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.46f));
                break;
            case "Chest":
                Piece(bone, "Torso", Mesh.Capsule, main, Vector3.Zero, Quaternion.Identity, new Vector3(0.34f, 0.27f, 0.5f));
                if (pin)
                {
                    Piece(bone, "Stripe", Mesh.Cylinder, accent, new Vector3(0f, 0.08f, 0f), Quaternion.Identity, new Vector3(0.35f, 0.07f, 0.51f));
                    Piece(bone, "StripeLow", Mesh.Cylinder, accent, new Vector3(0f, -0.05f, 0f), Quaternion.Identity, new Vector3(0.34f, 0.04f, 0.5f));
                }
                else
                {
                    // A painted target on the chest, facing forward.
                    Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                    Piece(bone, "TargetOuter", _Disc!, Mat("EnemyTargetRed", "#D7263D"), new Vector3(0.165f, 0.02f, 0f), facing, new Vector3(0.36f, 1f, 0.36f));
                    Piece(bone, "TargetMiddle", _Disc!, Mat("EnemyTargetWhite", "#FFF7E8"), new Vector3(0.17f, 0.02f, 0f), facing, new Vector3(0.24f, 1f, 0.24f));
                    Piece(bone, "TargetInner", _Disc!, Mat("EnemyTargetRed", "#D7263D"), new Vector3(0.175f, 0.02f, 0f), facing, new Vector3(0.11f, 1f, 0.11f));
                }
                break;
            case "Head":
                Piece(bone, "Skull", Mesh.Sphere, main, Vector3.Zero, Quaternion.Identity, new Vector3(0.38f));
                Piece(bone, "EyeRight", _Eye!, eyes, new Vector3(0.165f, 0.03f, -0.07f), Quaternion.Identity, new Vector3(0.6f, 1.2f, 1f));
                Piece(bone, "EyeLeft", _Eye!, eyes, new Vector3(0.165f, 0.03f, 0.07f), Quaternion.Identity, new Vector3(0.6f, 1.2f, 1f));
                if (pin) Piece(bone, "Cap", Mesh.Cylinder, accent, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, new Vector3(0.36f, 0.06f, 0.36f));
                else Piece(bone, "Neck", _Joint!, accent, new Vector3(0f, -0.19f, 0f), Quaternion.Identity, Vector3.One);
                break;
            default:
                bool arm = b.Name.Contains("Arm", StringComparison.Ordinal);
                bool distal = b.Name.StartsWith("Forearm", StringComparison.Ordinal) || b.Name.StartsWith("Shin", StringComparison.Ordinal);
                float length = b.Size.Y, thickness = b.Size.X * 2.1f;
                // The shared capsule is 1 m thick and 2 m long.
                Piece(bone, "Limb", Mesh.Capsule, main, Vector3.Zero, Quaternion.Identity, new Vector3(thickness, length * 0.5f, thickness));
                // A ball at the joint end (shoulder, elbow, hip, knee) reads as a joint from afar.
                if (!pin) Piece(bone, "Joint", _Joint!, accent, new Vector3(0f, length * 0.5f, 0f), Quaternion.Identity, Vector3.One);
                if (arm && distal) Piece(bone, "Hand", _Ball!, accent, new Vector3(0f, -length * 0.5f - 0.02f, 0f), Quaternion.Identity, Vector3.One);
                if (!arm && distal) Piece(bone, "Foot", _Foot!, accent, new Vector3(0.06f, -length * 0.5f + 0.03f, 0f), Quaternion.Identity, Vector3.One);
                if (pin && !distal) Piece(bone, "Band", Mesh.Cylinder, accent, new Vector3(0f, -length * 0.25f, 0f), Quaternion.Identity, new Vector3(b.Size.X * 2.1f, 0.04f, b.Size.X * 2.1f));
                break;
        }
    }

    static void Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var obj = new SceneObject(name, parent) { Layer = LayerType.Enemy };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer(mesh, material));
    }

    static Material Mat(string name, string hex)
    {
        if (!_Materials.TryGetValue(name, out Material? m))
        {
            m = new Material(name, Color.FromHex(hex));
            _Materials[name] = m;
        }
        return m;
    }

    /// <summary>The figures' own meshes, built once and shared by every copy.</summary>
    static void BuildMeshes()
    {
        if (_Ball != null) return;
        _Ball = Mesh.CreateSphere(0.08f, 6, 8);
        _Joint = Mesh.CreateSphere(0.095f, 6, 8);
        _Foot = Mesh.CreateBox(new Vector3(0.24f, 0.09f, 0.14f));
        _Eye = Mesh.CreateSphere(0.035f, 6, 8);
        _Disc = Mesh.CreateCylinder(0.5f, 0.02f, 18);
    }
}
