using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Scene 1: fixes the screen orientation from the profile, lets it settle for two frames, loads the game scene.</summary>
public sealed class LoaderOrientation : Component
{
}
