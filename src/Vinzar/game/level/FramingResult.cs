namespace Vinzar;

/// <summary>How well the game camera of one orientation shows a played level.</summary>
public sealed class FramingResult
{
    public DeviceOrientationType Orientation { get; init; }
    /// <summary>Share of the steps up to the finish with the whole hero in view, 0…1.</summary>
    public float HeroInView { get; init; }
    /// <summary>Holds whose hanger was out of view at the moment of the press.</summary>
    public int HangersOutOfViewAtPress { get; init; }
    /// <summary>Holds whose hanger was out of view at the release before them (the player cannot aim for it).</summary>
    public int HangersOutOfViewAtRelease { get; init; }
    /// <summary>Grabs and releases looked at.</summary>
    public int Moments { get; init; }
    /// <summary>
    /// Grabs and releases at which the marked hanger (the one grabbed or let go) or the next hook along the track
    /// (the next hanger, trampoline or the finish) was out of view.
    /// </summary>
    public int MomentsWithHangerOut { get; init; }
    /// <summary>Visible heights at the track's plane with the camera at play height, m.</summary>
    public float ViewBottom { get; init; }
    public float ViewTop { get; init; }
    /// <summary>Highest the hero flew, m.</summary>
    public float HeroTop { get; init; }

    public bool Good => HeroInView >= 0.999f && HangersOutOfViewAtPress == 0 && MomentsWithHangerOut == 0;
}
