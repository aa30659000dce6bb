using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Marks a water volume (a trigger on the Water layer). The hero dies entering it unless it hangs on the rope.</summary>
public sealed class Water : Component
{
}
