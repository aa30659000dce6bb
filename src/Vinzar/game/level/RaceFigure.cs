namespace Vinzar;

/// <summary>
/// The share of a race level's attempts in which the human player model beats the ghost, and the ghost's arrival
/// (seconds of game time) it was measured against, so a figure left over from another ghost shows.
/// </summary>
public readonly record struct RaceFigure(int Attempts, int Won, float GhostArrival)
{
    public float Share => Attempts == 0 ? 0f : Won / (float)Attempts;
}
