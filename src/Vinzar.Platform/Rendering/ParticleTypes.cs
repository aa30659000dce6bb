namespace Vinzar.Platform.Rendering;

/// <summary>Where live particles are kept: moving with the emitter (Local) or left where they were born (World).</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>
/// Where particles are born and which way they start: Point = at the emitter, in any direction; Sphere = inside a
/// ball of <c>ShapeRadius</c>, outward; Cone = on a disc of <c>ShapeRadius</c> across the emitter's forward (+z)
/// axis, within <c>ConeAngle</c> degrees of it.
/// </summary>
public enum ParticleShape { Point, Sphere, Cone }

/// <summary>What <c>Stop</c> does with particles already alive.</summary>
public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/>; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary><paramref name="Count"/> particles at once, <paramref name="Time"/> seconds into each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
