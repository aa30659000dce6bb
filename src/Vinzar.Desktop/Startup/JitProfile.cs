using System.Runtime;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop.Startup;

/// <summary>
/// The runtime's start-up profile: each launch writes down which methods it compiled while starting, into the data
/// folder, and the next launch compiles those on spare cores ahead of need instead of on the main thread when first
/// called. Compiling took about a third of the time to the game's first frame (some 200 ms of 600). The first
/// launch on a machine, or with a new data folder, only records.
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Start-up profile not used ({dataFolder}): {e.Message}");
        }
    }
}
