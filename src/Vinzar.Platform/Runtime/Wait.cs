namespace Vinzar.Platform.Runtime;

/// <summary>
/// What a routine can yield. Yielding null or <see cref="NextFrame"/> waits one frame. Wait objects hold no
/// per-routine state, so keep them in fields and yield them again: waiting allocates nothing.
/// A routine may also yield another <see cref="Routine"/> (waits until it ends) or an IEnumerator (runs it as a
/// nested step list).
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new WaitFrame();

    /// <summary>Resumes after the next fixed physics step (world step and its events included).</summary>
    public static readonly Wait EndOfPhysicsStep = new WaitEndOfPhysicsStep();

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    private protected Wait() { }
}

public sealed class WaitFrame : Wait { }

public sealed class WaitEndOfPhysicsStep : Wait { }

/// <summary>Waits a number of seconds of scaled game time: it stands still at time scale 0.</summary>
public sealed class WaitSeconds : Wait
{
    public float Duration { get; }
    public WaitSeconds(float seconds) => Duration = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds : Wait
{
    public float Duration { get; }
    public WaitRealSeconds(float seconds) => Duration = seconds;
}
