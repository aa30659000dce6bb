using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>Marks a level's finish (a trigger on the Finish layer), so that the level can find it and show or hide it.</summary>
public sealed class Finish : Component
{
}
