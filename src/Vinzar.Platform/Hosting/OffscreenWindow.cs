using Raylib_cs;
using Vinzar.Platform.Rendering;

namespace Vinzar.Platform.Hosting;

/// <summary>
/// A hidden window for drawing off-screen only (pictures and sheets made by tools): it opens, loads the world's
/// renderer, runs the work and closes again. Needs a display (<see cref="WindowHost.IsDisplayAvailable"/>), and
/// like every window it is the only one of its process while it is open.
/// </summary>
public static class OffscreenWindow
{
    /// <summary>Runs <paramref name="work"/> with a hidden window open; returns what it returns.</summary>
    public static int Run(Func<int> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!WindowHost.IsDisplayAvailable())
            throw new InvalidOperationException("No display: set DISPLAY (or run under xvfb-run) to draw off-screen.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "Vinzar");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        WorldRenderer.Load();
        try
        {
            return work();
        }
        finally
        {
            WorldRenderer.Unload();
            Raylib.CloseWindow();
        }
    }
}
