using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>
/// Scene 0. Before its first frame: sets the frame-rate target, loads (or creates and migrates) the player profile
/// and loads the orientation loader in place of this scene. Runs once per process; an orientation switch goes back
/// to scene 1 only, keeping the profile in memory.
/// </summary>
public sealed class Loader : Component
{
    public const int TargetFrameRate = 60;

    /// <summary>
    /// An orientation chosen on the command line; null keeps the profile's. Cleared on reset.
    /// </summary>
    public static DeviceOrientationType? ForcedOrientation { get; set; }

    static Loader() => EngineRuntime.OnReset(static () => ForcedOrientation = null);

    protected override void OnStart()
    {
        Screen.TargetFrameRate = TargetFrameRate;
        ProfileAPI.Initialize();
        ProfileData data = ProfileAPI.Data!;
        if (DevelopmentHost.IsDevelopment)
            data.OrientationType = Screen.Width < Screen.Height ? DeviceOrientationType.Portrait : DeviceOrientationType.Landscape;
        if (ForcedOrientation is DeviceOrientationType forced && forced != data.OrientationType)
        {
            // As if the player had pressed "Rotate": the choice is stored and stays for the next runs.
            data.OrientationType = forced;
            data.ModePressed = true;
            ProfileAPI.Save();
        }
        SceneManager.LoadScene(GameScenes.LoaderOrientation);
    }
}
