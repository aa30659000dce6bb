using System.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// The runtime's start-up profile for a level command: each run writes down which methods it compiled, next to the
/// built executable, and the next run of the same command compiles those on spare cores ahead of need. A short tool
/// run is mostly compiling: <c>levels verify --level 1</c> took about a quarter less with it, measured. A new
/// build records afresh. Not for verify's workers: they start together on every core, with none spare.
/// </summary>
public static class ToolJitProfile
{
    public static void Start(string command)
    {
        try
        {
            ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
            ProfileOptimization.StartProfile($"levels-{command}.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Without a profile the run compiles as it goes, as it always could.
        }
    }
}
