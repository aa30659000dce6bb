using System.Numerics;

namespace Vinzar;

/// <summary>What the hero tells a recorder besides its pose: its animation calls, its restarts and its finish.</summary>
public interface IHeroMotionListener
{
    void AnimPlay(int hash);
    void AnimBool(int hash, bool value);
    void AnimTrigger(int hash);
    /// <summary>The hero was put back at <paramref name="start"/> (world, m), at rest.</summary>
    void Reset(Vector3 start);
    /// <summary>The hero entered the finish alive.</summary>
    void Finish();
}
