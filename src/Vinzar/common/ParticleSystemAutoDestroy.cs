using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>Destroys its object once the particle effect on it (children included) has no live particles left.</summary>
public sealed class ParticleSystemAutoDestroy : Component
{
    ParticleSystem? _Particles;

    protected override void OnStart() => _Particles = GetComponent<ParticleSystem>();

    protected override void OnFrame()
    {
        if (_Particles == null || !_Particles.IsAlive(true)) SceneObject.Destroy(SceneObject);
    }
}
