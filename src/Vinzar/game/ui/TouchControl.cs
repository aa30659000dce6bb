using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The touch surface under the HUD: a press grabs the rope, a release lets go.</summary>
public sealed class TouchControl : Component
{
    public void OnDown() { }

    public void OnUp() { }
}
