using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The race ghost: a second, non-physical hero figure beside the player for the level's motion record. It holds the
/// record and the arrival flag that decides a race; it does not move the figure along the record. Switched on by
/// <see cref="BeginPlay"/>, off by <see cref="EndPlay"/>.
/// </summary>
public sealed class DemoHero : Component
{
    byte[]? _Record;

    /// <summary>True once the ghost has reached its finish since the last restart.</summary>
    public bool Finished { get; private set; }

    public bool HasRecord => _Record != null;

    public void BeginPlay(byte[] raceRecord)
    {
        SceneObject.SetActive(true);
        _Record = raceRecord;
        Finished = false;
    }

    public void Reset()
    {
        Finished = false;
    }

    /// <summary>The ghost has read its record's finish (the playback sets this; tests too).</summary>
    internal void MarkFinished() => Finished = true;

    public void EndPlay()
    {
        _Record = null;
        SceneObject.SetActive(false);
    }
}
