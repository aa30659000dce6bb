namespace Vinzar;

/// <summary>The hero animation controller's parameter and state identifiers (name hashes).</summary>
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
    public static int[] MenuAnimIDs = Array.Empty<int>();

    /// <summary>Seconds; the main-menu idle clips, in the order of <see cref="MenuAnimIDs"/>.</summary>
    public static readonly float[] MenuClipLengths = { 10.0f, 2.0f, 7.6f };

    public static void Initialize() { }
}
