namespace Vinzar.Platform.Hosting;

/// <summary>How <see cref="WindowHost"/> opens its window and how long it runs.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window size in logical pixels; multiplied by the desktop's scale factor when the window opens.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    public string Title { get; set; } = "Vinzar";

    /// <summary>
    /// When set, asked for the window's logical size once the window exists and before it is shown (it opens hidden
    /// at <see cref="Width"/> × <see cref="Height"/>): work that decides the shape can then run while the window
    /// opens. A size that is not positive keeps the one given.
    /// </summary>
    public Func<(int Width, int Height)>? DecideSize { get; set; }

    /// <summary>4× multisampling; ignored under CI, where software GL makes it cost too much.</summary>
    public bool Msaa { get; set; }

    /// <summary>Open the sound device (sounds play only when one was found).</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Frames to run before quitting; 0 runs until the window is closed or the game quits.</summary>
    public int MaxFrames { get; set; }

    /// <summary>When set, the last frame (see <see cref="MaxFrames"/>) is written to this PNG file before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// When set, every frame counts as this many seconds whatever the clock says: the same run then gives the same
    /// pictures on any machine (screenshots, tests), and the game's steps fall in the same frames however slowly
    /// the frames are drawn (a self-playing run). With <see cref="MaxFrames"/> set the frames are not paced; without,
    /// they keep the frame-rate target, so the game runs at its speed where drawing keeps up and slower where not.
    /// </summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>Longest real frame passed to the game, seconds; a stall (a dragged window) is cut to this.</summary>
    public float MaxFrameSeconds { get; set; } = 0.25f;
}
