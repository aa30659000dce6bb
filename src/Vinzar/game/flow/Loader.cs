using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Scene 0: sets the frame-rate target, loads the profile and moves on to the orientation loader.</summary>
public sealed class Loader : Component
{
}
