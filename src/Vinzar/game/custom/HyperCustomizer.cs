using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Dresses the hyper hero in one of its nine colours: the body wears <c>Mats[colour]</c>. The stand-in model is
/// built of several pieces, so <see cref="Pieces"/> lists the others that wear the body colour too.
/// </summary>
public sealed class HyperCustomizer : Component
{
    // References (authored).
    public Renderer? Renderer;
    public Renderer[] Pieces = Array.Empty<Renderer>();
    /// <summary>One material per <see cref="HeroHyperType"/>, indexed by its value.</summary>
    public Material[] Mats = Array.Empty<Material>();
    /// <summary>The hero's trail, coloured after the skin.</summary>
    public TrailRenderer? Trail;

    public void Apply(HeroHyperType hyperHero) => SkinPaint.Apply(Renderer, Pieces, Mats, (int)hyperHero, Name, Trail);
}
