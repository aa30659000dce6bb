using Vinzar.Desktop.Demo;
using Vinzar.Platform.Hosting;

namespace Vinzar.Desktop;

/// <summary>
/// The one seam between the executable and the game: register the game's scenes and load scene 0. Until the game's
/// entry point exists, the rendering demo stands in for it.
/// </summary>
public static class GameStart
{
    public static void Start(LaunchOptions options, IHost host)
    {
        if (options.Demo)
        {
            DemoScene.Start();
            return;
        }
        Vinzar.Platform.Services.DevelopmentHost.IsDevelopment = options.Dev;
        Vinzar.Game.Start();
    }
}
