using System.Collections;
using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Math;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A standing bowling target, on the root of its figure. It idles until the hero or another figure runs into it;
/// a hit by the hero bursts at the first contact point. Two physics steps after the hit (so the impact has moved the
/// standing body) the figure falls: the idle pose freezes, the <see cref="Ragdoll"/> takes over with a push of
/// <see cref="Ragdoll.LaunchFactor"/> × the standing body's velocity at the hit point, and the standing body and its
/// colliders drop out. A figure whose skeleton sinks below <see cref="FallOutHeight"/> counts as down (knocked off
/// the level without a hit, too) and is switched off. Each figure reports to its killed callback exactly once.
/// Every hit, by the hero or by a figure, thuds.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>World height, metres, below which a figure is out of the level.</summary>
    public const float FallOutHeight = -10f;

    /// <summary>Name of the idle state of the figure's animation controller.</summary>
    public const string IdleState = "Idle";

    static readonly int IdleStateHash = Animator.StringToHash(IdleState);

    // ---- references (authored) ----

    public Animator? Anim;
    public Rigidbody? RB;
    /// <summary>The standing figure's colliders, on the Enemy layer.</summary>
    public Collider[] Colliders = Array.Empty<Collider>();
    public Ragdoll? Ragdoll;

    // ---- state ----

    Action? _KilledCallback;
    Vector3 _CP;
    bool _Reported;
    bool _Hit;
    bool _HitByHero;
    bool _Fallen;
    Routine? _Fall;

    /// <summary>The figure has been hit or has fallen out.</summary>
    public bool Dead { get; private set; }

    /// <summary>The figure has told its killed callback that it is down.</summary>
    public bool Reported => _Reported;

    /// <summary>World point of the hit that felled the figure.</summary>
    public Vector3 HitPoint => _CP;

    /// <summary>The skeleton has taken over: the figure is lying, flying or tumbling.</summary>
    public bool Fallen => _Fallen;

    /// <summary>The hit came from the hero (and so burst), not from another figure.</summary>
    public bool HitByHero => _HitByHero;

    public void Initialize(Action killedCallback) => _KilledCallback = killedCallback;

    // ---- lifecycle ----

    protected override void OnStart()
    {
        // A random phase each, so that a row of figures does not idle in step.
        Anim?.Play(IdleStateHash, RandomSource.Shared.Range(0f, 1f));
    }

    protected override void OnPhysicsStep()
    {
        Rigidbody? root = Ragdoll != null && Ragdoll.RBs.Length > 0 ? Ragdoll.RBs[0] : RB;
        // The object's pose, not the body's: a dormant skeleton's bodies catch up with the figure a step late.
        if (root == null || root.Transform.Position.Y >= FallOutHeight) return;
        Dead = true;
        // Reported here also when a hit is still on its way to the fall: switching off stops that.
        Report();
        SceneObject.SetActive(false);
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (Dead) return;
        int layer = collision.SceneObject.Layer;
        if (layer != LayerType.Hero && layer != LayerType.Enemy) return;
        Dead = true;
        _Hit = true;
        _HitByHero = layer == LayerType.Hero;
        _CP = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
        if (_HitByHero) ResourceAPI.Instance?.SpawnNova(_CP);
        SoundManager.Play(GameSound.Hit);
        _Fall = StartRoutine(FallRoutine());
    }

    IEnumerator FallRoutine()
    {
        // The hit is heard at the end of the step it happened in; the fall comes at the end of the two steps after.
        yield return Wait.EndOfPhysicsStep;
        yield return Wait.EndOfPhysicsStep;
        yield return Wait.EndOfPhysicsStep;
        _Fall = null;
        Kill();
    }

    // ---- falling ----

    /// <summary>Fells the figure: the idle pose freezes, the skeleton takes over, the standing body drops out.</summary>
    public void Kill()
    {
        if (_Fallen) return;
        _Fallen = true;
        _Fall?.Stop();
        _Fall = null;
        Dead = true;
        // Felled without a hit (by a tool): pushed through its middle, so it falls without a spin.
        if (!_Hit && RB != null) _CP = RB.WorldCenterOfMass;
        if (Anim != null) Anim.Enabled = false;
        Vector3 velocity = RB != null ? RB.Velocity : Vector3.Zero;
        Ragdoll?.Activate(velocity, _CP);
        if (RB != null)
        {
            RB.IsKinematic = true;
            RB.UseGravity = false;
        }
        for (int i = 0; i < Colliders.Length; i++)
            if (Colliders[i] != null) Colliders[i].Enabled = false;
        Report();
    }

    void Report()
    {
        if (_Reported) return;
        _Reported = true;
        Action? callback = _KilledCallback;
        callback?.Invoke();
    }
}
