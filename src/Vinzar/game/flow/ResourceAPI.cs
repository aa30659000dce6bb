using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The game's celebratory effects: victory effects around the hero and the nova burst of a target hit.</summary>
public sealed class ResourceAPI : Component
{
    public static ResourceAPI? Instance { get; private set; }

    public void BeginPrewarm() { }
    public void HideEffects() { }
    public void SpawnVictoryEffect() { }
    public void SpawnNova(Vector3 pos) { }
}
