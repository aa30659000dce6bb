using System.Numerics;

namespace Vinzar;

/// <summary>
/// One pose of a figure hero: each joint's turn in Euler degrees (z, then x, then y) from its rest, and how far the
/// hips move from theirs. Signs, for a figure looking along +x: +z swings a hanging limb forward and tips a head
/// or chest back, −z bows them; +x swings a hanging near-side (−z) limb out to the side, −x a far-side one (a raised
/// limb, turned past the horizontal first, goes the other way: −x takes a raised near arm outward); +y turns toward
/// the camera. Poses are keyed into clips by <see cref="HeroClips"/>.
/// </summary>
internal sealed record FigurePose
{
    public Vector3 HipsMove { get; init; }
    public Vector3 Hips { get; init; }
    public Vector3 Spine { get; init; }
    public Vector3 Head { get; init; }
    public Vector3 Cape { get; init; }
    public Vector3 ArmL { get; init; }
    public Vector3 ElbowL { get; init; }
    public Vector3 HandL { get; init; }
    public Vector3 ArmR { get; init; }
    public Vector3 ElbowR { get; init; }
    public Vector3 HandR { get; init; }
    public Vector3 LegL { get; init; }
    public Vector3 KneeL { get; init; }
    public Vector3 FootL { get; init; }
    public Vector3 LegR { get; init; }
    public Vector3 KneeR { get; init; }
    public Vector3 FootR { get; init; }

    /// <summary>Size of the phone held while typing in the menu: 0 put away, 1 in the hand.</summary>
    public float Phone { get; init; }

    /// <summary>True when the rope's end is at the feet (hanging upside down) rather than at the near hand.</summary>
    public bool RopeAtFeet { get; init; }

    public static readonly FigurePose Rest = new();

    public Vector3 Angles(string path) => path switch
    {
        Skeleton.Hips => Hips,
        Skeleton.Spine => Spine,
        Skeleton.Head => Head,
        Skeleton.Cape => Cape,
        Skeleton.ArmL => ArmL,
        Skeleton.ElbowL => ElbowL,
        Skeleton.HandL => HandL,
        Skeleton.ArmR => ArmR,
        Skeleton.ElbowR => ElbowR,
        Skeleton.HandR => HandR,
        Skeleton.LegL => LegL,
        Skeleton.KneeL => KneeL,
        Skeleton.FootL => FootL,
        Skeleton.LegR => LegR,
        Skeleton.KneeR => KneeR,
        Skeleton.FootR => FootR,
        _ => Vector3.Zero,
    };

    /// <summary>Both arms set alike, mirrored across the body (the far arm's sideways swing and turn flip).</summary>
    public FigurePose WithArms(Vector3 arm, Vector3 elbow) =>
        this with { ArmL = arm, ElbowL = elbow, ArmR = Mirror(arm), ElbowR = Mirror(elbow) };

    /// <summary>Both legs set alike, mirrored.</summary>
    public FigurePose WithLegs(Vector3 leg, Vector3 knee) =>
        this with { LegL = leg, KneeL = knee, LegR = Mirror(leg), KneeR = Mirror(knee) };

    public static Vector3 Mirror(Vector3 euler) => new(-euler.X, -euler.Y, euler.Z);
}
