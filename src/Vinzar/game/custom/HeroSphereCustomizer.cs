using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Dresses the sphere hero in one of its nine colours.</summary>
public sealed class HeroSphereCustomizer : Component
{
    public void Apply(HeroSphereType sphereHero) { }
}
