using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Dresses the human hero in one of its outfits.</summary>
public sealed class UnitCustomizer : Component
{
    public UnitVoice UnitVoice;

    public void Apply(UnitName unitName, bool destroy) { }
}
