using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Dresses the hyper hero in one of its nine colours.</summary>
public sealed class HyperCustomizer : Component
{
    public void Apply(HeroHyperType hyperHero) { }
}
