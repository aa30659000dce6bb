using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The answers the world gives to the hero's moments, so that each reads at a glance: a splash and a ripple where
/// it falls into the water, a white flash along the rope and a ring round the hanger when a grab takes hold, and a
/// burst and a ring off a trampoline it bounces on. Each effect is built once and played again where it is needed,
/// so playing one allocates nothing. The hero calls it; the game controller's <see cref="ResourceAPI.HideEffects"/>
/// puts everything away when play ends.
/// </summary>
public sealed class PlayEffects : Component
{
    public ParticleSystem? Droplets;
    public RingPulse? Ripple;
    public RopeFlash? Flash;
    public RingPulse? HangerRing;
    public ParticleSystem? Sparks;
    public RingPulse? PadRing;
    public ParticleSystem? Bits;

    public static PlayEffects? Instance { get; private set; }

    static PlayEffects() => EngineRuntime.OnReset(static () => Instance = null);

    /// <summary>Effects played since the game started, by kind: for tests, which watch the moments happen.</summary>
    public int Splashes { get; private set; }
    public int Snaps { get; private set; }
    public int Bounces { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The hero fell into the water at <paramref name="surface"/> (its feet, at the water's top).</summary>
    public void Splash(Vector3 surface)
    {
        Splashes++;
        Burst(Droplets, surface, 70);
        Ripple?.Play(surface, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f));
    }

    /// <summary>The hero's rope took hold of <paramref name="hanger"/>.</summary>
    public void RopeSnap(Hero hero, Hanger hanger)
    {
        Snaps++;
        Vector3 at = hanger.Transform.Position;
        HangerRing?.Play(at, Quaternion.Identity);
        Burst(Sparks, at, 10);
        Flash?.Play(hero, hanger);
    }

    /// <summary>The hero bounced off a trampoline at <paramref name="point"/>, whose surface faces <paramref name="normal"/>.</summary>
    public void Bounce(Vector3 point, Vector3 normal)
    {
        Bounces++;
        Burst(Bits, point, 18);
        if (normal.LengthSquared() < 1e-6f) normal = Vector3.UnitY;
        // The ring lies in the pad's surface: its own plane (x–y) turned to face along the normal.
        PadRing?.Play(point, Rotations.FromToRotation(Vector3.UnitZ, Vector3.Normalize(normal)));
    }

    /// <summary>Every effect away at once (the end of play).</summary>
    public void HideAll()
    {
        Droplets?.Clear();
        Sparks?.Clear();
        Bits?.Clear();
        Ripple?.Stop();
        HangerRing?.Stop();
        PadRing?.Stop();
        Flash?.Stop();
    }

    static void Burst(ParticleSystem? system, Vector3 at, int count)
    {
        if (system == null) return;
        system.Transform.Position = at;
        system.Emit(count);
    }
}
