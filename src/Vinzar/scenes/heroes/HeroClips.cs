using System.Numerics;
using Vinzar.Platform.Animation;

namespace Vinzar;

/// <summary>
/// The hero's animation controllers, one per kind, built once and shared by every model of that kind (the played
/// heroes and the picker's pictures). Each has the flags "fly_down", "fly_up", "normal_grab", "upside_grab" and
/// "victory", the trigger "loose", the menu triggers "chair_talk", "chair_laugh" and "chair_type", and the states
/// the hero starts directly, "FlyDown" and "Chair Idle". The figures (hyper and human) turn their joints through
/// <see cref="FigurePose"/>s; the ball squashes, stretches and rolls.
///
/// The flight and grab states lead to one another by their flags only, never from any state, so that a flag left
/// on can neither pull the hero off its chair in the menu nor out of the victory or loss at the end of a level.
/// </summary>
internal static class HeroClips
{
    // Names of the animation controller's interface (see HeroAnims).
    public const string FlyDown = "FlyDown";
    public const string FlyUp = "FlyUp";
    public const string NormalGrab = "NormalGrab";
    public const string UpsideGrab = "UpsideGrab";
    public const string Victory = "Victory";
    public const string Loose = "Loose";
    public const string ChairIdle = "Chair Idle";
    public const string ChairTalk = "chair_talk";
    public const string ChairLaugh = "chair_laugh";
    public const string ChairType = "chair_type";

    const string PhonePath = Skeleton.HandL + "/Phone";

    // Seconds of the cross-fades: grabs snap on quickly, the flight poses ease in and out.
    const float GrabBlend = 0.1f;
    const float FlightBlend = 0.25f;
    const float EndBlend = 0.3f;
    const float MenuBlend = 0.35f;

    static AnimatorController? _Human, _Hyper, _Sphere;

    public static AnimatorController Human => _Human ??= Figure("Human", HumanModel.Skeleton, hyper: false);
    public static AnimatorController Hyper => _Hyper ??= Figure("Hyper", HyperModel.Skeleton, hyper: true);
    public static AnimatorController Sphere => _Sphere ??= Ball();

    /// <summary>The rope's end when a figure hangs from its hands, where it is placed before any clip plays.</summary>
    public static Vector3 RopePointAtRest(Skeleton bones) => RopePoint(bones, FigurePoses.NormalGrab(false, 0f));

    // ---- the state machine, the same for every kind ----

    static AnimatorController Machine(string name, Func<string, AnimationClip> clip)
    {
        var c = new AnimatorController(name);
        foreach (string flag in new[] { "fly_down", "fly_up", "normal_grab", "upside_grab", "victory" }) c.AddBool(flag);
        foreach (string trigger in new[] { "loose", ChairTalk, ChairLaugh, ChairType }) c.AddTrigger(trigger);

        AnimatorState flyDown = c.AddState(FlyDown, clip(FlyDown));
        AnimatorState flyUp = c.AddState(FlyUp, clip(FlyUp));
        AnimatorState normal = c.AddState(NormalGrab, clip(NormalGrab));
        AnimatorState upside = c.AddState(UpsideGrab, clip(UpsideGrab));
        AnimatorState victory = c.AddState(Victory, clip(Victory));
        AnimatorState loose = c.AddState(Loose, clip(Loose));
        AnimatorState idle = c.AddState(ChairIdle, clip(ChairIdle));

        foreach (AnimatorState flight in new[] { flyDown, flyUp, normal, upside })
        {
            c.AddTransition(flight, victory, EndBlend).When("victory", true);
            c.AddTransition(flight, loose, EndBlend).WhenTriggered("loose");
        }
        c.AddTransition(loose, victory, EndBlend).When("victory", true);
        foreach (AnimatorState flight in new[] { flyDown, flyUp })
        {
            c.AddTransition(flight, normal, GrabBlend).When("normal_grab", true);
            c.AddTransition(flight, upside, GrabBlend).When("upside_grab", true);
        }
        c.AddTransition(flyDown, flyUp, FlightBlend).When("fly_up", true);
        c.AddTransition(flyUp, flyDown, FlightBlend + 0.1f).When("fly_down", true);
        foreach ((AnimatorState grab, AnimatorState other, string flag, string otherFlag) in new[]
                 { (normal, upside, "normal_grab", "upside_grab"), (upside, normal, "upside_grab", "normal_grab") })
        {
            // A release and a new grab in the same frame leave both grab flags on: the newer one wins.
            c.AddTransition(grab, other, GrabBlend).When(otherFlag, true).When(flag, false);
            c.AddTransition(grab, flyUp, FlightBlend).When("fly_up", true);
            c.AddTransition(grab, flyDown, FlightBlend).When("fly_down", true);
            // Let go exactly level: no fly flag comes, so fall back to the falling pose once the grab flag is off.
            c.AddTransition(grab, flyDown, FlightBlend).When(flag, false).When(otherFlag, false);
        }

        foreach (string trigger in HeroAnims.MenuAnimNames)
        {
            AnimatorState s = c.AddState(trigger, clip(trigger));
            c.AddTransition(idle, s, MenuBlend).WhenTriggered(trigger);
            c.AddTransition(s, idle, MenuBlend).AfterExitTime(1f);
        }
        c.DefaultState = flyDown;
        return c;
    }

    /// <summary>Seconds of a menu idle clip: as long as the hero waits on it (<see cref="HeroAnims.MenuClipLengths"/>).</summary>
    static float MenuLength(string name) => HeroAnims.MenuClipLengths[Array.IndexOf(HeroAnims.MenuAnimNames, name)];

    // ---- the figures ----

    static AnimatorController Figure(string name, Skeleton bones, bool hyper) =>
        Machine(name, state => state switch
        {
            FlyDown => FigureClip(state, bones, hyper, loop: true, FigurePoses.FlyDown(hyper)),
            FlyUp => FigureClip(state, bones, hyper, loop: true, hyper ? FigurePoses.SoarUp() : FigurePoses.FlyUp()),
            NormalGrab => FigureClip(state, bones, hyper, loop: true, FigurePoses.HangByHands(hyper)),
            UpsideGrab => FigureClip(state, bones, hyper, loop: true, FigurePoses.HangByFeet(hyper)),
            Victory => FigureClip(state, bones, hyper, loop: true, FigurePoses.Cheer(hyper)),
            Loose => FigureClip(state, bones, hyper, loop: false, FigurePoses.Slump(hyper)),
            ChairIdle => FigureClip(state, bones, hyper, loop: true, FigurePoses.Sit(hyper)),
            ChairTalk => FigureClip(state, bones, hyper, loop: false, FigurePoses.Talk(hyper, MenuLength(state)), MenuLength(state)),
            ChairLaugh => FigureClip(state, bones, hyper, loop: false, FigurePoses.Laugh(hyper, MenuLength(state)), MenuLength(state)),
            ChairType => FigureClip(state, bones, hyper, loop: false, FigurePoses.Type(hyper, MenuLength(state)), MenuLength(state)),
            _ => throw new ArgumentException(state),
        });

    static readonly string[] FigureJoints =
    {
        Skeleton.Hips, Skeleton.Spine, Skeleton.Head, Skeleton.ArmL, Skeleton.ElbowL, Skeleton.HandL, Skeleton.ArmR,
        Skeleton.ElbowR, Skeleton.HandR, Skeleton.LegL, Skeleton.KneeL, Skeleton.FootL, Skeleton.LegR, Skeleton.KneeR, Skeleton.FootR,
    };

    /// <summary>Keys every joint of the figure (and the cape, the phone and the rope's end) at each of the poses' times.</summary>
    static AnimationClip FigureClip(string name, Skeleton bones, bool cape, bool loop, (float Time, FigurePose Pose)[] keys, float length = 0f)
    {
        var clip = new AnimationClip(name, loop, length);
        foreach (string joint in FigureJoints) clip.LocalEulerAngles(joint, Ease.InOut, Keys(keys, p => p.Angles(joint)));
        if (cape) clip.LocalEulerAngles(Skeleton.Cape, Ease.InOut, Keys(keys, p => p.Cape));
        clip.LocalPosition(Skeleton.Hips, Ease.InOut, Keys(keys, p => Skeleton.HipsRest + p.HipsMove));
        clip.LocalPosition(Skeleton.RopePoint, Ease.InOut, Keys(keys, p => RopePoint(bones, p)));
        clip.LocalScale(PhonePath, Ease.InOut, Keys(keys, p => new Vector3(p.Phone)));
        return clip;
    }

    static (float, Vector3)[] Keys((float Time, FigurePose Pose)[] keys, Func<FigurePose, Vector3> value)
    {
        var result = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) result[i] = (keys[i].Time, value(keys[i].Pose));
        return result;
    }

    /// <summary>Where the rope leaves a figure in a pose: its near hand, or between its feet when it hangs by them.</summary>
    static Vector3 RopePoint(Skeleton bones, FigurePose pose)
    {
        if (!pose.RopeAtFeet) return bones.PointIn(pose, Skeleton.HandL, new Vector3(0.005f, -0.06f, 0f));
        Vector3 near = bones.PointIn(pose, Skeleton.FootL, new Vector3(0.03f, -0.03f, 0f));
        Vector3 far = bones.PointIn(pose, Skeleton.FootR, new Vector3(0.03f, -0.03f, 0f));
        return (near + far) * 0.5f;
    }

    // ---- the ball ----

    static AnimatorController Ball() =>
        Machine("Sphere", state => state switch
        {
            FlyDown => BallPoses.Rolling(state, 0.9f, new Vector3(0.97f, 1.06f, 0.97f)),
            FlyUp => BallPoses.Rolling(state, 0.7f, new Vector3(0.93f, 1.12f, 0.93f)),
            NormalGrab => BallPoses.Hang(state, 0f),
            UpsideGrab => BallPoses.Hang(state, 180f),
            Victory => BallPoses.Bounce(state),
            Loose => BallPoses.Deflate(state),
            ChairIdle => BallPoses.Sit(state),
            ChairTalk => BallPoses.Talk(state, MenuLength(state)),
            ChairLaugh => BallPoses.Laugh(state, MenuLength(state)),
            ChairType => BallPoses.Type(state, MenuLength(state)),
            _ => throw new ArgumentException(state),
        });
}
