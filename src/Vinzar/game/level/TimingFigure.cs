namespace Vinzar;

/// <summary>
/// The share of slightly mistimed replays of a schedule that still finish its level, and how far along the track
/// they got on average (the finished ones count as the whole way).
/// </summary>
public readonly record struct TimingFigure(int Samples, int Finished, float JitterMs, float MeanReach = 0f)
{
    /// <summary>The timing error a figure is measured with unless it says otherwise, ms.</summary>
    public const float DefaultJitterMs = 40f;

    /// <summary>Finished replays over all, 0…1.</summary>
    public float Share => Samples == 0 ? 0f : Finished / (float)Samples;
    /// <summary>1 − share: 0 for a level no small timing error spoils, 1 for one that only the exact timing wins.</summary>
    public float Difficulty => 1f - Share;
}
