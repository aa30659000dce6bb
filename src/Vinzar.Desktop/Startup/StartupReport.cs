using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop.Startup;

/// <summary>
/// <c>--startup-report</c>: prints a line when the window has shown its first frame, and when it first shows each
/// scene that becomes the active one, for the start-up benchmark (bench/Vinzar.StartBench), which times the lines
/// from the outside.
/// </summary>
public static class StartupReport
{
    public const string FirstFrameLine = "startup: first frame";
    public const string ScenePrefix = "startup: scene ";

    public static void Attach(WindowHost host)
    {
        Scene? shown = null;
        Action<int>? previous = host.FrameShown;
        host.FrameShown = frame =>
        {
            previous?.Invoke(frame);
            if (frame == 1) Console.WriteLine(FirstFrameLine);
            Scene active = SceneManager.GetActiveScene();
            if (active == shown) return;
            shown = active;
            Console.WriteLine($"{ScenePrefix}{active.Name} at frame {frame}");
        };
    }
}
