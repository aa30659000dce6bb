using System.Numerics;
using Brellic;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Builds levels and their objects from level records: the level root with <see cref="LevelAPI"/>, its start,
/// hangers, trampolines, water, solid boxes and finish, each on the layer the hero and its rope recognise it by.
/// The look is plain low-poly: primitives with a few shared materials.
/// </summary>
public static partial class LevelPrefabs
{
    // Hanger look: a gold ring on a short grey post, a soft glow disc behind it when chosen.
    const float RingRadius = 0.75f;   // m, to the middle of the tube: readable beside the hero from the camera's distance
    const float PostRadius = 0.09f;   // m
    const float MarkDiameter = 1.8f;  // m at scale 1
    const float MarkDepth = 0.35f;    // m behind the ring, away from the viewer

    // Trampoline travel along its up axis, m: far enough to show the give, short enough never to swallow the hero.
    const float TrampolineLowerTravel = -0.35f;
    const float TrampolineUpperTravel = 0.1f;
    const float TrampolineMass = 4f;  // kg

    // Finish gate.
    const float GatePostRadius = 0.16f;
    const float GateBarHeight = 0.35f;

    static readonly Quaternion RopeTurn = Rotations.AngleAxis(-90f, Vector3.UnitZ);

    static Material? _Hanger, _Post, _Mark, _Pad, _PadFrame, _Water, _WaterTop, _GatePost, _GateBanner, _GateDark;
    static readonly Dictionary<LevelObjectKind, Material> _KindMaterials = new();
    static readonly Dictionary<Color, Material> _Tinted = new();

    static Material HangerMaterial => _Hanger ??= new Material("Hanger", Color.FromHex("#FFC21A")) { Emission = new Color(0.45f, 0.3f, 0.02f) };
    static Material PostMaterial => _Post ??= new Material("Hanger post", Color.FromHex("#4A5160"));
    static Material MarkMaterial => _Mark ??= new Material("Hanger mark", new Color(1f, 0.9f, 0.35f, 0.55f)) { Unlit = true };
    static Material PadMaterial => _Pad ??= new Material("Trampoline", Color.FromHex("#FF4F8B")) { Emission = new Color(0.12f, 0.02f, 0.05f) };
    static Material PadFrameMaterial => _PadFrame ??= new Material("Trampoline frame", Color.FromHex("#3B3F5C"));
    static Material WaterMaterial => _Water ??= new Material("Water", new Color(0.08f, 0.38f, 0.82f, 0.62f));
    static Material WaterTopMaterial => _WaterTop ??= new Material("Water surface", new Color(0.22f, 0.58f, 1f, 0.5f));
    static Material GatePostMaterial => _GatePost ??= new Material("Finish post", Color.White) { Emission = new Color(0.35f, 0.35f, 0.35f) };
    static Material GateBannerMaterial => _GateBanner ??= new Material("Finish banner", new Color(0.1f, 1f, 0.62f, 0.35f)) { Emission = new Color(0.05f, 0.5f, 0.3f), Unlit = true };
    static Material GateDarkMaterial => _GateDark ??= new Material("Finish check", Color.FromHex("#22252E"));

    static LevelPrefabs() => EngineRuntime.OnReset(ClearMaterials);

    static void ClearMaterials()
    {
        _Hanger = _Post = _Mark = _Pad = _PadFrame = _Water = _WaterTop = _GatePost = _GateBanner = _GateDark = _Rope = null;
        _KindMaterials.Clear();
        _Tinted.Clear();
    }

    /// <summary>
    /// Builds one level under <paramref name="parent"/> (null: a root of the scene being built), switched off, with
    /// its part lists filled in as authored; the first <see cref="LevelAPI.BeginPlay"/> collects them again.
    /// </summary>
    public static LevelAPI BuildLevel(LevelRecord record, Transform? parent = null)
    {
        var root = new SceneObject("Level " + record.Name, parent);
        // Off before anything is added: parts come alive (bodies, creation steps) when the level is first played.
        root.SetActive(false);
        var level = root.AddComponent(new LevelAPI { LevelType = record.Type, RaceRecord = record.Record });

        var start = new SceneObject("Start", root.Transform);
        start.Transform.LocalPosition = record.Start;
        level.StartPosition = start.Transform;

        var hangers = new List<Hanger>();
        var batuts = new List<Batut>();
        var movers = new List<MoverA>();
        var targets = new List<EnemySpawner>();
        var placed = new Transform[record.Objects.Count];
        for (int i = 0; i < record.Objects.Count; i++)
        {
            LevelObjectRecord o = record.Objects[i];
            switch (o.Kind)
            {
                case LevelObjectKind.Hanger: hangers.Add(BuildHanger(o, root.Transform)); break;
                case LevelObjectKind.Trampoline: batuts.Add(BuildTrampoline(o, root.Transform)); break;
                case LevelObjectKind.Water: BuildWater(o, root.Transform); break;
                case LevelObjectKind.Target: targets.Add(BuildTarget(o, root.Transform)); break;
                default:
                    MoverA? mover = BuildSolid(o, root.Transform);
                    if (mover != null) movers.Add(mover);
                    break;
            }
            // Each object is the newest child of the level's root.
            placed[i] = root.Transform.GetChild(root.Transform.ChildCount - 1);
        }
        AttachFollowers(record, placed);
        if (record.Finish != null) level.Finish = BuildFinish(record.Finish, root.Transform);
        level.Hangers = hangers.ToArray();
        level.Batuts = batuts.ToArray();
        level.Movers = movers.ToArray();
        level.EnemySpawners = targets.ToArray();
        return level;
    }

    static SceneObject Place(string name, Transform parent, Vector3 position, Vector3 rotation, Vector3 scale, int layer)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Rotations.FromEuler(rotation);
        obj.Transform.LocalScale = scale;
        return obj;
    }

    static SceneObject Model(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (rotation.HasValue) obj.Transform.LocalRotation = rotation.Value;
        obj.AddComponent(new MeshRenderer(mesh, material));
        return obj;
    }

    /// <summary>
    /// A hanger: a mount (the hanger's parent, with the post) and the hook, a light body held to the mount by a
    /// spring, on the Hanger layer with a sphere collider. The glow marker starts as the hook's child; the hanger
    /// moves it onto the mount when it comes alive.
    /// </summary>
    public static Hanger BuildHanger(LevelObjectRecord o, Transform parent)
    {
        SceneObject mount = Place("Hanger", parent, o.Position, o.Rotation, o.Scale, LayerType.Default);
        if (o.Post > 0f)
        {
            float top = RingRadius + o.Post;
            Model("Post", mount.Transform, Mesh.Cylinder, PostMaterial,
                new Vector3(0, RingRadius + o.Post * 0.5f, 0), new Vector3(PostRadius * 2f, o.Post, PostRadius * 2f));
            Model("Cap", mount.Transform, Mesh.Sphere, PostMaterial, new Vector3(0, top, 0), new Vector3(0.3f));
        }

        var hook = new SceneObject("Hook", mount.Transform) { Layer = LayerType.Hanger };
        var body = hook.AddComponent(new Rigidbody
        {
            Mass = o.Mass,
            UseGravity = false,   // rests exactly on its mount until the rope pulls it
            Drag = 0.5f,
            Interpolation = RigidbodyInterpolation.Interpolate,
        });
        hook.AddComponent(new SphereCollider { Radius = o.Radius });
        var spring = hook.AddComponent(new SpringJoint { Spring = o.Spring, Damper = o.Damper });
        AddBodyParts(hook, o);
        // The shared torus has a 0.4 m ring; scaled up uniformly, the tube thickens with it.
        Model("Ring", hook.Transform, Mesh.Torus, HangerMaterial, Vector3.Zero, new Vector3(RingRadius / 0.4f));

        // The marker grows in its x and y only, so the disc under it lies in the plane of play, facing the camera.
        var mark = new SceneObject("Mark", hook.Transform);
        mark.Transform.LocalPosition = new Vector3(0, 0, MarkDepth);
        Model("Disc", mark.Transform, Mesh.Cylinder, MarkMaterial, Vector3.Zero,
            new Vector3(MarkDiameter, 0.04f, MarkDiameter), Rotations.AngleAxis(90f, Vector3.UnitX));
        return hook.AddComponent(new Hanger
        {
            MarkTM = mark.Transform,
            MinScale = o.MarkMinScale,
            MaxScale = o.MarkMaxScale,
            ScaleTime = o.MarkScaleTime,
            Body = body,
            Spring = spring,
        });
    }

    /// <summary>A trampoline: a pad body on the Batut layer that gives along its up axis on a spring, over a fixed frame.</summary>
    public static Batut BuildTrampoline(LevelObjectRecord o, Transform parent)
    {
        SceneObject holder = Place("Trampoline", parent, o.Position, o.Rotation, o.Scale, LayerType.Default);
        Vector3 size = o.Size;
        Model("Frame", holder.Transform, Mesh.Box, PadFrameMaterial,
            new Vector3(0, -size.Y * 0.75f, 0), new Vector3(size.X + 0.3f, size.Y * 0.6f, size.Z + 0.3f));

        var pad = new SceneObject("Pad", holder.Transform) { Layer = LayerType.Batut };
        var body = pad.AddComponent(new Rigidbody
        {
            Mass = TrampolineMass,
            UseGravity = false,   // the spring alone holds it: no sag at rest
            Interpolation = RigidbodyInterpolation.Interpolate,
        });
        pad.AddComponent(new BoxCollider { Size = size });
        var spring = pad.AddComponent(new SpringJoint { Spring = o.Spring, Damper = o.Damper });
        var constraint = pad.AddComponent(new ConfigurableJoint
        {
            Axis = Vector3.UnitY,
            LowerLimit = TrampolineLowerTravel,
            UpperLimit = TrampolineUpperTravel,
        });
        AddBodyParts(pad, o);
        Model("Model", pad.Transform, Mesh.Box, o.Color is Color c ? Tinted(c) : PadMaterial, Vector3.Zero, size);
        return pad.AddComponent(new Batut { Body = body, Spring = spring, Constraint = constraint });
    }

    /// <summary>Water: a trigger volume on the Water layer, drawn as a see-through blue box with a lighter surface.</summary>
    public static Water BuildWater(LevelObjectRecord o, Transform parent)
    {
        SceneObject water = Place("Water", parent, o.Position, o.Rotation, o.Scale, LayerType.Water);
        water.AddComponent(new BoxCollider { Size = o.Size, IsTrigger = true });
        Vector3 s = o.Size;
        Model("Body", water.Transform, Mesh.Box, WaterMaterial, new Vector3(0, -0.05f, 0), new Vector3(s.X, s.Y - 0.1f, s.Z));
        Model("Surface", water.Transform, Mesh.Plane, WaterTopMaterial, new Vector3(0, s.Y * 0.5f, 0), new Vector3(s.X, 1f, s.Z));
        return water.AddComponent(new Water());
    }

    /// <summary>A wall, ceiling, block, ground or platform: a solid box on the Default layer that blocks the rope.</summary>
    public static MoverA? BuildSolid(LevelObjectRecord o, Transform parent)
    {
        SceneObject box = Place(o.Kind.ToString(), parent, o.Position, o.Rotation, o.Scale, LayerType.Default);
        box.AddComponent(new BoxCollider { Size = o.Size });
        Material material = o.Color is Color c ? Tinted(c) : KindMaterial(o.Kind);
        SceneObject model = Model("Model", box.Transform, Mesh.Box, material, Vector3.Zero, o.Size);
        if (o.Kind is LevelObjectKind.Ground or LevelObjectKind.Platform)
        {
            // A lighter top edge makes standing surfaces read as such.
            Model("Top", box.Transform, Mesh.Box, Lighter(material), new Vector3(0, o.Size.Y * 0.5f - 0.1f, 0),
                new Vector3(o.Size.X + 0.04f, 0.22f, o.Size.Z + 0.04f));
        }
        if (o.Propeller != null) box.AddComponent(new Propeller { Target = model.Transform, Axis = o.Propeller.Axis, AngularSpeed = o.Propeller.Speed });
        if (o.Mover == null && o.Rotator == null && o.StepRotator == null && o.CombinedRotator == null) return null;
        var body = box.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Interpolation = RigidbodyInterpolation.Interpolate });
        // A rotating bar turns steadily, in the plane of play unless it says another axis.
        if (o.Rotator != null) box.AddComponent(new RotatorA { Axis = o.Rotator.Axis, Speed = o.Rotator.Speed });
        AddTurners(box, body, o);
        if (o.Mover == null) return null;
        return box.AddComponent(new MoverA
        {
            EndOffset = o.Mover.EndOffset,
            MoveTime = o.Mover.MoveTime,
            RelativePosition = o.Mover.RelativePosition,
        });
    }

    /// <summary>A bowling target's marker: nothing to see or touch; the game controller stands a figure on it.</summary>
    public static EnemySpawner BuildTarget(LevelObjectRecord o, Transform parent)
    {
        SceneObject marker = Place("Target", parent, o.Position, Vector3.Zero, Vector3.One, LayerType.Default);
        return marker.AddComponent(new EnemySpawner());
    }

    /// <summary>The finish: a trigger volume on the Finish layer inside a bright gate that faces the camera.</summary>
    public static Finish BuildFinish(FinishRecord f, Transform parent)
    {
        SceneObject finish = Place("Finish", parent, f.Position, f.Rotation, Vector3.One, LayerType.Finish);
        finish.AddComponent(new BoxCollider { Size = f.Size, IsTrigger = true });
        Vector3 s = f.Size;
        float halfW = s.X * 0.5f;
        float postHeight = s.Y;
        for (int side = -1; side <= 1; side += 2)
        {
            Model(side < 0 ? "Post L" : "Post R", finish.Transform, Mesh.Cylinder, GatePostMaterial,
                new Vector3(side * halfW, 0, -s.Z * 0.5f), new Vector3(GatePostRadius * 2f, postHeight, GatePostRadius * 2f));
        }
        // A chequered bar across the top, in alternating blocks.
        const int checks = 6;
        float checkW = (s.X + GatePostRadius * 2f) / checks;
        for (int i = 0; i < checks; i++)
        {
            float x = -halfW - GatePostRadius + checkW * (i + 0.5f);
            Model("Check", finish.Transform, Mesh.Box, i % 2 == 0 ? GatePostMaterial : GateDarkMaterial,
                new Vector3(x, postHeight * 0.5f + GateBarHeight * 0.5f, -s.Z * 0.5f), new Vector3(checkW, GateBarHeight, GateBarHeight));
        }
        Model("Banner", finish.Transform, Mesh.Quad, GateBannerMaterial,
            new Vector3(0, 0, -s.Z * 0.5f + 0.02f), new Vector3(s.X, postHeight, 1f));
        return finish.AddComponent(new Finish());
    }

    /// <summary>
    /// A rope model: an object with <see cref="Rope"/> whose child draws a thin rope one unit long along its
    /// local x axis, centred, so that <see cref="Rope.Setup"/> (or <see cref="Rope.Place"/>) can stretch it.
    /// </summary>
    public static Rope BuildRopeModel(Transform? parent, Material? material = null)
    {
        var obj = new SceneObject("Rope", parent);
        // The rope piece runs along +y from 0 to 1; turned onto +x and moved back half a unit, it is centred.
        Model("Model", obj.Transform, Mesh.RopePiece, material ?? RopeMaterial, new Vector3(-0.5f, 0, 0), Vector3.One, RopeTurn);
        return obj.AddComponent(new Rope());
    }

    static Material? _Rope;
    static Material RopeMaterial => _Rope ??= new Material("Rope", Color.FromHex("#2B2B33"));

    static Material KindMaterial(LevelObjectKind kind)
    {
        if (_KindMaterials.TryGetValue(kind, out Material? m)) return m;
        m = kind switch
        {
            LevelObjectKind.Wall => new Material("Wall", Color.FromHex("#6C5CE7")),
            LevelObjectKind.Ceiling => new Material("Ceiling", Color.FromHex("#4B4A8F")),
            LevelObjectKind.Block => new Material("Block", Color.FromHex("#F0795B")),
            LevelObjectKind.Ground => new Material("Ground", Color.FromHex("#4FA66A")),
            _ => new Material("Platform", Color.FromHex("#E9B872")),
        };
        _KindMaterials[kind] = m;
        return m;
    }

    static Material Tinted(Color color)
    {
        if (!_Tinted.TryGetValue(color, out Material? m))
        {
            m = new Material("Tint", color);
            _Tinted[color] = m;
        }
        return m;
    }

    static Material Lighter(Material m)
    {
        Color c = m.Color;
        return Tinted(new Color(c.R + (1f - c.R) * 0.35f, c.G + (1f - c.G) * 0.35f, c.B + (1f - c.B) * 0.35f));
    }
}
