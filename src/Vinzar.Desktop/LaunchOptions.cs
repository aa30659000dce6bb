namespace Vinzar.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>The development host: a few start-up steps differ and analytics stay off.</summary>
    public bool Dev { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; 0 runs until the game quits or the window closes.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary><c>--portrait</c> or <c>--landscape</c>: the orientation this run plays in, kept for the next runs.</summary>
    public bool Portrait { get; init; }
    public bool Landscape { get; init; }
    public bool Demo { get; init; }
    public bool Bench { get; init; }
    public bool Msaa { get; init; }
    /// <summary><c>--no-ads</c>: the ad network counts as unreachable.</summary>
    public bool NoAds { get; init; }

    /// <summary>The game-play part of the drawing benchmark, run by <c>--bench</c> in a process of its own.</summary>
    public bool BenchGame { get; init; }

    /// <summary>Prints start-up markers for the start-up benchmark.</summary>
    public bool StartupReport { get; init; }

    /// <summary>True for a landscape window (960×540), false for portrait (540×960); decided at start.</summary>
    public bool LandscapeWindow { get; init; }

    /// <summary>The orientation asked for, or null to play in the profile's.</summary>
    public DeviceOrientationType? Orientation =>
        Portrait ? DeviceOrientationType.Portrait : Landscape ? DeviceOrientationType.Landscape : null;

    public int WindowWidth => LandscapeWindow ? 960 : 540;
    public int WindowHeight => LandscapeWindow ? 540 : 960;
}
