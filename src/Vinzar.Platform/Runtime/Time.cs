namespace Vinzar.Platform.Runtime;

/// <summary>
/// The game's clocks. The frame loop is the only writer; everything else reads.
/// All durations are in seconds. Scaled time stands still at <see cref="TimeScale"/> 0,
/// real time never does.
/// </summary>
public static class Time
{
    /// <summary>Length of one fixed physics step, in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame never advances scaled time by more than this, so a stall does not explode physics.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled duration of the last frame (the fixed step while physics steps run).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real duration of the last frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Factor by which game time runs relative to real time; 0 freezes physics and scaled waits.</summary>
    public static float TimeScale
    {
        get => _TimeScale;
        set => _TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static double ScaledTime { get; internal set; }

    /// <summary>Scaled seconds since the last scene was loaded in replacing mode.</summary>
    public static float TimeSinceLevelLoad => (float)(ScaledTime - _LevelLoadScaledTime);

    /// <summary>Real seconds since the runtime started (the host's clock, fake in headless runs).</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    /// <summary>Frames begun since the runtime started; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Scaled seconds of physics time simulated so far.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>
    /// How far drawing is between the last two physics steps: 0 at the last step, towards 1 just before the next.
    /// </summary>
    public static float PhysicsInterpolation { get; internal set; }

    /// <summary>True while components' physics steps and the world step run.</summary>
    public static bool InPhysicsStep { get; internal set; }

    static float _TimeScale = 1f;
    static double _LevelLoadScaledTime;

    internal static void MarkLevelLoaded() => _LevelLoadScaledTime = ScaledTime;

    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        _TimeScale = 1f;
        ScaledTime = 0;
        _LevelLoadScaledTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        FixedTime = 0;
        PhysicsInterpolation = 0f;
        InPhysicsStep = false;
    }
}
