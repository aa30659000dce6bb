using Vinzar.Platform.Animation;

namespace Vinzar;

/// <summary>
/// The identifiers (the animation system's name hashes) of the hero animation controller's flags, trigger and
/// directly started states, and of the main-menu idle clips. Motion records carry these values, so the hash must
/// stay the animation system's own.
/// </summary>
public static class HeroAnims
{
    public static int AnimBool_FlyDown;
    public static int AnimBool_FlyUp;
    public static int AnimBool_NormalGrab;
    public static int AnimBool_UpsideGrab;
    public static int AnimBool_Victory;
    public static int AnimPlay_ChairIdle;
    public static int AnimPlay_FlyDown;
    public static int AnimTrigger_Loose;
    /// <summary>Triggers of the main-menu idle clips, in the order of <see cref="MenuClipLengths"/>.</summary>
    public static int[] MenuAnimIDs = Array.Empty<int>();

    /// <summary>Seconds; the lengths of the main-menu idle clips.</summary>
    public static readonly float[] MenuClipLengths = { 10.0f, 2.0f, 7.6f };

    /// <summary>The names of the main-menu idle clips (and their triggers), in the same order.</summary>
    internal static readonly string[] MenuAnimNames = { "chair_talk", "chair_laugh", "chair_type" };

    /// <summary>Fills every identifier; calling it again gives the same values.</summary>
    public static void Initialize()
    {
        AnimBool_FlyDown = Animator.StringToHash("fly_down");
        AnimBool_FlyUp = Animator.StringToHash("fly_up");
        AnimBool_NormalGrab = Animator.StringToHash("normal_grab");
        AnimBool_UpsideGrab = Animator.StringToHash("upside_grab");
        AnimBool_Victory = Animator.StringToHash("victory");
        AnimPlay_ChairIdle = Animator.StringToHash("Chair Idle");
        AnimPlay_FlyDown = Animator.StringToHash("FlyDown");
        AnimTrigger_Loose = Animator.StringToHash("loose");
        var ids = new int[MenuClipLengths.Length];
        for (int i = 0; i < ids.Length; i++) ids[i] = Animator.StringToHash(MenuAnimNames[i]);
        MenuAnimIDs = ids;
    }
}
