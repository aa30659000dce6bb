using Vinzar.Desktop.Demo;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop;

/// <summary>
/// The one seam between the executable and the game: the game registers its scenes and loads scene 0
/// (<see cref="Game.Start"/>). With <c>--demo</c>, or while the game registers no scene 0 yet, the rendering demo
/// stands in for it.
/// </summary>
public static class GameStart
{
    public static void Start(LaunchOptions options, IHost host)
    {
        if (!options.Demo)
        {
            Game.Start();
            if (SceneManager.IsRegistered(0)) return;
            Log.Info("The game registered no scene 0; showing the rendering demo.");
        }
        DemoScene.Start();
    }
}
