namespace Vinzar.Platform.Hosting;

/// <summary>What runs the frame loop: a window, or the headless fake clock.</summary>
public interface IHost
{
    /// <summary>True when frames are drawn (a window exists).</summary>
    bool Draws { get; }

    /// <summary>Asks the host to stop after the current frame.</summary>
    void RequestQuit();
}
