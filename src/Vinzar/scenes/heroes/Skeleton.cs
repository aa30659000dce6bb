using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The joints of the two figure heroes (hyper and human), in the model's space before its one authored scale:
/// metres, +x where the figure looks, +y up, +z its far side (the camera is on the near side, −z). The figure is
/// built to the hero's body: soles at −0.78, the top of the head about 0.62 and the raised hands about 0.7 above
/// the body's centre. Every joint rests at zero rotation, standing with the arms down; the animation turns the
/// joints (and moves the hips) from there. Limbs hang down their joint's −y.
/// </summary>
internal sealed class Skeleton
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string Cape = "Hips/Spine/Cape";
    public const string ArmL = "Hips/Spine/ArmL";
    public const string ElbowL = "Hips/Spine/ArmL/ElbowL";
    public const string HandL = "Hips/Spine/ArmL/ElbowL/HandL";
    public const string ArmR = "Hips/Spine/ArmR";
    public const string ElbowR = "Hips/Spine/ArmR/ElbowR";
    public const string HandR = "Hips/Spine/ArmR/ElbowR/HandR";
    public const string LegL = "Hips/LegL";
    public const string KneeL = "Hips/LegL/KneeL";
    public const string FootL = "Hips/LegL/KneeL/FootL";
    public const string LegR = "Hips/LegR";
    public const string KneeR = "Hips/LegR/KneeR";
    public const string FootR = "Hips/LegR/KneeR/FootR";

    /// <summary>The rope's end on the model, moved by the animation: at the hands, or at the feet when hanging upside down.</summary>
    public const string RopePoint = "HandTM";

    public static readonly Vector3 HipsRest = new(0f, -0.22f, 0f);

    public float ShoulderWidth = 0.19f;
    public float ShoulderHeight = 0.30f;
    public float UpperArm = 0.28f;
    public float Forearm = 0.26f;
    public float HipWidth = 0.1f;
    public float Thigh = 0.24f;
    public float Shin = 0.22f;
    public float Neck = 0.34f;

    /// <summary>Where each joint sits in its parent joint, by path.</summary>
    public Vector3 Offset(string path) => path switch
    {
        Hips => HipsRest,
        Spine => new Vector3(0f, 0.04f, 0f),
        Head => new Vector3(0f, Neck, 0f),
        Cape => new Vector3(-0.14f, ShoulderHeight + 0.02f, 0f),
        ArmL => new Vector3(-0.01f, ShoulderHeight, -ShoulderWidth),
        ArmR => new Vector3(-0.01f, ShoulderHeight, ShoulderWidth),
        ElbowL or ElbowR => new Vector3(0f, -UpperArm, 0f),
        HandL or HandR => new Vector3(0f, -Forearm, 0f),
        LegL => new Vector3(0f, -0.07f, -HipWidth),
        LegR => new Vector3(0f, -0.07f, HipWidth),
        KneeL or KneeR => new Vector3(0f, -Thigh, 0f),
        FootL or FootR => new Vector3(0f, -Shin, 0f),
        _ => throw new ArgumentException("Not a joint: " + path, nameof(path)),
    };

    static readonly string[] Order =
        { Hips, Spine, Head, ArmL, ElbowL, HandL, ArmR, ElbowR, HandR, LegL, KneeL, FootL, LegR, KneeR, FootR };

    /// <summary>Builds the joints under <paramref name="model"/>; the cape's joint only when asked for.</summary>
    public Dictionary<string, Transform> Build(Transform model, bool cape)
    {
        var joints = new Dictionary<string, Transform>();
        foreach (string path in Order) Add(model, joints, path);
        if (cape) Add(model, joints, Cape);
        return joints;
    }

    void Add(Transform model, Dictionary<string, Transform> joints, string path)
    {
        int slash = path.LastIndexOf('/');
        Transform parent = slash < 0 ? model : joints[path[..slash]];
        var obj = new SceneObject(path[(slash + 1)..], parent) { Layer = LayerType.Hero };
        obj.Transform.LocalPosition = Offset(path);
        joints[path] = obj.Transform;
    }

    /// <summary>
    /// Where a point fixed in joint <paramref name="path"/> lies in the model when the figure holds
    /// <paramref name="pose"/>: how the rope's end is keyed to follow the hands.
    /// </summary>
    public Vector3 PointIn(FigurePose pose, string path, Vector3 local)
    {
        Vector3 p = local;
        for (string? joint = path; joint != null; joint = ParentOf(joint))
        {
            Quaternion turn = Rotations.FromEuler(pose.Angles(joint));
            Vector3 offset = joint == Hips ? HipsRest + pose.HipsMove : Offset(joint);
            p = Vector3.Transform(p, turn) + offset;
        }
        return p;
    }

    static string? ParentOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? null : path[..slash];
    }
}
