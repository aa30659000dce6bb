using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Dresses the sphere hero in one of its nine colours: the body wears <c>Mats[colour]</c>, and so do the other
/// body-coloured pieces of the stand-in model in <see cref="Pieces"/>.
/// </summary>
public sealed class HeroSphereCustomizer : Component
{
    // References (authored).
    public Renderer? Renderer;
    public Renderer[] Pieces = Array.Empty<Renderer>();
    /// <summary>One material per <see cref="HeroSphereType"/>, indexed by its value.</summary>
    public Material[] Mats = Array.Empty<Material>();
    /// <summary>The hero's trail, coloured after the skin.</summary>
    public TrailRenderer? Trail;

    public void Apply(HeroSphereType sphereHero) => SkinPaint.Apply(Renderer, Pieces, Mats, (int)sphereHero, Name, Trail);
}
