using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The race ghost: replays a level's motion record beside the hero. A later issue fills the playback.</summary>
public sealed class DemoHero : Component
{
    public bool Finished { get; private set; }

    public void BeginPlay(byte[] raceRecord) => SceneObject.SetActive(true);
    public void Reset() => Finished = false;
    public void EndPlay() => SceneObject.SetActive(false);
}
