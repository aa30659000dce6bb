using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// Sparks, puffs and confetti: particles born at a steady rate and in bursts, from a point, a ball or a cone, that
/// fly with a start speed, fall with a share of gravity, and change size and colour over their lives. One cycle
/// lasts <see cref="Duration"/> seconds and repeats when <see cref="Looping"/>. With <see cref="PlayOnAwake"/> the
/// system starts afresh each time its object is switched on, and switching it off clears it. Simulation runs every
/// frame on scaled time, with or without a window; the window draws each particle as a soft camera-facing quad.
/// Play, Stop, Clear and IsAlive act on the systems on child objects too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Component, IRenderSlot
{
    /// <summary>Gravity that <see cref="GravityModifier"/> scales, m/s².</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    internal static readonly RenderSet<ParticleSystem> Live = new();
    static uint _NextSeed = 1;

    static ParticleSystem() => EngineRuntime.OnReset(() => { Live.Clear(); _NextSeed = 1; });

    int IRenderSlot.RenderSlot { get; set; } = -1;

    // ---- authored values ----

    /// <summary>Length of one cycle, seconds.</summary>
    public float Duration { get; set; } = 2f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds after Play before the first particle.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed at birth, m/s, along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Width of a particle at birth, metres.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Colour at birth; with <see cref="StartColorB"/> set, a random blend between the two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color? StartColorB { get; set; }

    /// <summary>Share of <see cref="Gravity"/> that pulls on the particles (0 floats, 1 falls).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of speed lost per second (air drag), 0…</summary>
    public float Drag { get; set; }

    /// <summary>Particles born per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Most particles alive at once; births beyond it are dropped. Set before the component is added.</summary>
    public int MaxParticles { get; set; } = 500;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base disc, metres.</summary>
    public float ShapeRadius { get; set; } = 0.25f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size multiplier at birth and at death; the size moves linearly between them.</summary>
    public float StartSizeScale { get; set; } = 1f;
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Colour multiplier at birth and at death (fade with the alpha of the second).</summary>
    public Color StartColorScale { get; set; } = Color.White;
    public Color EndColorScale { get; set; } = Color.White;

    /// <summary>Add light instead of blending (sparks, glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Seed of this system's random numbers; 0 takes the next of a sequence restarted by the engine reset.</summary>
    public uint RandomSeed { get; set; }

    // ---- state ----

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    Particle[] _Particles = Array.Empty<Particle>();
    int _Count;
    bool _Playing;
    bool _Emitting;
    float _CycleTime;
    float _DelayLeft;
    float _EmitDebt;
    uint _Random;
    bool _Ready;

    /// <summary>Playing: emitting, or not yet through its non-looping cycle's particles.</summary>
    public bool IsPlaying => _Playing;
    public bool IsEmitting => _Emitting;
    public int ParticleCount => _Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _CycleTime;

    internal ReadOnlySpan<Particle> Particles => new(_Particles, 0, _Count);

    // ---- lifecycle ----

    protected internal override void OnCreate()
    {
        _Particles = new Particle[System.Math.Max(1, MaxParticles)];
        uint seed = RandomSeed != 0 ? RandomSeed : _NextSeed++;
        _Random = Hash(seed);
        _Ready = true;
    }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        if (PlayOnAwake)
        {
            ClearSelf();
            PlaySelf(restart: true);
        }
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        ClearSelf();
        _Playing = _Emitting = false;
    }

    protected internal override void OnFrame() => Simulate(Runtime.Time.DeltaTime);

    // ---- control ----

    /// <summary>Starts emitting (from the top of the cycle unless already playing).</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf(restart: false);
        if (withChildren) ForEachChild(Transform, static (p, _) => p.PlaySelf(restart: false), 0);
    }

    /// <summary>Stops emitting; particles alive live on unless <see cref="ParticleStopBehavior.StopEmittingAndClear"/>.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren) ForEachChild(Transform, static (p, b) => p.StopSelf((ParticleStopBehavior)b), (int)behavior);
    }

    /// <summary>Removes every particle alive, without stopping emission.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren) ForEachChild(Transform, static (p, _) => p.ClearSelf(), 0);
    }

    /// <summary>True while particles are alive or more will be born; with children, any of them.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (SelfAlive) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Gives birth to <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (!_Ready) return;
        for (int i = 0; i < count; i++) Spawn();
    }

    bool SelfAlive => IsActiveAndEnabled && (_Count > 0 || _Emitting);

    void PlaySelf(bool restart)
    {
        if (_Playing && _Emitting && !restart) return;
        _Playing = true;
        _Emitting = true;
        _CycleTime = 0f;
        _EmitDebt = 0f;
        _DelayLeft = MathF.Max(0f, StartDelay);
    }

    void StopSelf(ParticleStopBehavior behavior)
    {
        _Emitting = false;
        _Playing = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) ClearSelf();
    }

    void ClearSelf()
    {
        _Count = 0;
    }

    static void ForEachChild(Transform t, Action<ParticleSystem, int> action, int arg)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            ParticleSystem? p = c.SceneObject.GetComponent<ParticleSystem>();
            if (p != null) action(p, arg);
            ForEachChild(c, action, arg);
        }
    }

    static bool AnyChildAlive(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (!c.SceneObject.ActiveInHierarchy) continue;
            ParticleSystem? p = c.SceneObject.GetComponent<ParticleSystem>();
            if (p != null && p.SelfAlive) return true;
            if (AnyChildAlive(c)) return true;
        }
        return false;
    }

    // ---- simulation ----

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (!_Ready || dt <= 0f) return;
        Age(dt);
        if (_Emitting) EmitOver(dt);
    }

    void Age(float dt)
    {
        Vector3 gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.Rotation));
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _Count)
        {
            ref Particle p = ref _Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _Particles[i] = _Particles[--_Count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void EmitOver(float dt)
    {
        if (_DelayLeft > 0f)
        {
            _DelayLeft -= dt;
            if (_DelayLeft > 0f) return;
            dt = -_DelayLeft;
            _DelayLeft = 0f;
        }
        float duration = MathF.Max(Duration, 1e-3f);
        float from = _CycleTime;
        float to = from + dt;
        while (true)
        {
            float end = MathF.Min(to, duration);
            EmitBetween(from, end);
            if (to < duration)
            {
                _CycleTime = to;
                return;
            }
            if (!Looping)
            {
                _CycleTime = duration;
                _Emitting = false;
                _Playing = false;
                return;
            }
            to -= duration;
            from = 0f;
        }
    }

    /// <summary>Births due between two cycle times: the steady rate and any burst in [from, to).</summary>
    void EmitBetween(float from, float to)
    {
        if (to <= from) return;
        _EmitDebt += MathF.Max(0f, RateOverTime) * (to - from);
        int n = (int)_EmitDebt;
        _EmitDebt -= n;
        for (int i = 0; i < n; i++) Spawn();
        List<ParticleBurst> bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            ParticleBurst burst = bursts[b];
            if (burst.Time >= from && burst.Time < to)
                for (int i = 0; i < burst.Count; i++) Spawn();
        }
    }

    void Spawn()
    {
        if (_Count >= _Particles.Length) return;
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                direction = RandomUnitVector();
                position = direction * ShapeRadius * MathF.Cbrt(NextFloat());
                break;
            }
            case ParticleShape.Cone:
            {
                float a = NextFloat() * 2f * MathF.PI;
                float r = ShapeRadius * MathF.Sqrt(NextFloat());
                var disc = new Vector2(MathF.Cos(a), MathF.Sin(a));
                position = new Vector3(disc * r, 0f);
                // Particles from the rim lean out by up to the cone's angle; the centre goes straight ahead.
                float spread = MathF.Tan(System.Math.Clamp(ConeAngle, 0f, 89f) * MathF.PI / 180f);
                float lean = ShapeRadius > 1e-5f ? r / ShapeRadius : MathF.Sqrt(NextFloat());
                direction = Vector3.Normalize(new Vector3(disc * (lean * spread), 1f));
                break;
            }
            default:
                position = Vector3.Zero;
                direction = RandomUnitVector();
                break;
        }
        ref Particle p = ref _Particles[_Count++];
        Vector3 velocity = direction * StartSpeed.Lerp(NextFloat());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            Matrix4x4 m = Transform.DrawMatrix;
            position = Vector3.Transform(position, m);
            velocity = Vector3.TransformNormal(velocity, m);
            float scale = Transform.LossyScale.X;
            if (MathF.Abs(scale) > 1e-6f) velocity /= MathF.Abs(scale);
        }
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(NextFloat()));
        p.Size = MathF.Max(0f, StartSize.Lerp(NextFloat()));
        p.Color = StartColorB is Color b ? Color.Lerp(StartColor, b, NextFloat()) : StartColor;
    }

    /// <summary>Size and colour of a particle at its age, as drawn.</summary>
    internal void Appearance(in Particle p, out float size, out Color color)
    {
        float t = p.Age / p.Lifetime;
        size = p.Size * (StartSizeScale + (EndSizeScale - StartSizeScale) * t);
        color = p.Color * Color.Lerp(StartColorScale, EndColorScale, t);
    }

    Vector3 RandomUnitVector()
    {
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>xorshift32: small, fast and the same on every machine, so effects replay identically.</summary>
    float NextFloat()
    {
        uint x = _Random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _Random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    static uint Hash(uint seed)
    {
        seed ^= seed >> 16;
        seed *= 0x7feb352d;
        seed ^= seed >> 15;
        seed *= 0x846ca68b;
        seed ^= seed >> 16;
        return seed == 0 ? 0x9e3779b9 : seed;
    }
}
