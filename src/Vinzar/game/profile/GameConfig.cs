namespace Vinzar;

/// <summary>Physics and rope tuning of one mode. Defaults are what a record has when nothing is configured.</summary>
public sealed class GameConfig
{
    public LevelType LevelType = LevelType.Default;
    /// <summary>Vertical gravity while a level of this mode runs, m/s².</summary>
    public float Gravity = -40f;
    /// <summary>Farthest distance at which the hero can hook a hanger, m.</summary>
    public float MaxRopeLength = 25f;
    /// <summary>Trampoline bounce: outgoing speed = incoming speed × this.</summary>
    public float BatutCoef = 1.25f;
    /// <summary>Lower bound of the bounce speed, m/s.</summary>
    public float BatutMinSpeed = 10f;
    /// <summary>Upper bound of the bounce speed, m/s; also scales the spin after a bounce.</summary>
    public float BatutMaxSpeed = 35f;
    /// <summary>Duration of the reel-in toward a re-grabbed hanger, s.</summary>
    public float PullTime = 0.1f;
    /// <summary>Speed of the reel-in, m/s.</summary>
    public float PullSpeed = 10f;
    /// <summary>The reel-in happens only farther than this from the hanger, m.</summary>
    public float PullMinDistance = 3f;
}
