using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The game's entry point for hosts: registers the scene chain (loader 0, orientation loader 1, game scene 2 and the
/// sixteen environment scenes 3–18) and loads the loader scene. The host then runs frames.
/// </summary>
public static class Game
{
    /// <summary>Registers every scene of the game with the scene manager.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(GameScenes.Loader, "Loader", BuildLoader);
        SceneManager.Register(GameScenes.LoaderOrientation, "LoaderOrientation", BuildLoaderOrientation);
        SceneManager.Register(GameScenes.Game, "Game", GameScene.Build);
        for (int i = 0; i < GameScenes.TotalEnvironmentScenes; i++)
        {
            var type = (EnvironmentType)(i + 1);
            SceneManager.Register(GameScenes.FirstEnvironmentScenePortrait + i, "Environment " + type + " Portrait",
                scene => EnvironmentScene.Build(scene, DeviceOrientationType.Portrait, type));
            SceneManager.Register(GameScenes.FirstEnvironmentSceneLandscape + i, "Environment " + type + " Landscape",
                scene => EnvironmentScene.Build(scene, DeviceOrientationType.Landscape, type));
        }
    }

    /// <summary>Registers the scenes and loads scene 0 now; its loader runs in the first frame.</summary>
    public static void Start(DeviceOrientationType? orientation = null)
    {
        Loader.ForcedOrientation = orientation;
        RegisterScenes();
        SceneManager.LoadSceneNow(GameScenes.Loader);
    }

    static void BuildLoader(Scene scene) => new SceneObject("Loader").AddComponent<Loader>();

    static void BuildLoaderOrientation(Scene scene) => new SceneObject("LoaderOrientation").AddComponent<LoaderOrientation>();
}
