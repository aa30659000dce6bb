using Brellic;
using Vinzar.Desktop.Demo;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar.Desktop;

/// <summary>
/// The one seam between the executable and the game: the game registers its scenes and loads scene 0
/// (<see cref="Game.Start"/>). With <c>--demo</c>, or while the game registers no scene 0 yet, the rendering demo
/// stands in for it. A self-playing run ends the host when its player is done.
/// </summary>
public static class GameStart
{
    public static void Start(LaunchOptions options, IHost host)
    {
        if (!options.Demo)
        {
            // A self-playing run is over when its player says so: the ladder played out, or a level it cannot play.
            if (ProofPlayer.IsInstalled) ProofPlayer.Finished += host.RequestQuit;
            Game.Start(options.Orientation);
            if (SceneManager.IsRegistered(0)) return;
            Log.Info("The game registered no scene 0; showing the rendering demo.");
        }
        DemoScene.Start();
    }

    /// <summary>
    /// Whether the window opens wide: in the orientation asked for, else in the one the game is about to start in
    /// (the stored profile's; a new profile's is landscape), so that it does not change shape as it opens. The
    /// development host and the demo take their orientation from the window, which opens tall as it always has.
    /// </summary>
    public static bool OpensInLandscape(LaunchOptions options)
    {
        if (options.Orientation is DeviceOrientationType asked) return asked == DeviceOrientationType.Landscape;
        if (options.Demo || options.Dev) return false;
        return StoredOrientation() != DeviceOrientationType.Portrait;
    }

    /// <summary>The orientation of the stored profile, read without changing the store.</summary>
    static DeviceOrientationType StoredOrientation()
    {
        string stored = Preferences.GetString(ProfileAPI.Key);
        if (stored.Length == 0) return new ProfileData(true).OrientationType;
        try
        {
            return ProfileAPI.Deserialize(Utils.Base64Decode(stored)).OrientationType;
        }
        catch (Exception e) when (ProfileAPI.IsUnreadable(e))
        {
            // The loader reports it and falls back to the backup; its orientation is the best guess.
            return ProfileBackup.TryRead()?.OrientationType ?? new ProfileData(true).OrientationType;
        }
    }
}
