namespace Vinzar;

/// <summary>The share of a level's attempts that the human player model finishes, and how far it gets on average.</summary>
public readonly record struct HumanFigure(int Attempts, int Finished, float MeanReach = 0f)
{
    public float Share => Attempts == 0 ? 0f : Finished / (float)Attempts;
}
