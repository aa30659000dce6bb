/*
 * Fixes the scene order: loaders, game, then one block of environment scenes per orientation.
 */
namespace Vinzar;

/// <summary>Scene build indices. Scene 0 is the loader.</summary>
public static class GameScenes
{
    public const int Loader = 0;
    public const int LoaderOrientation = 1;
    public const int Game = 2;
    public const int FirstEnvironmentScenePortrait = 3;
    public const int FirstEnvironmentSceneLandscape = 11;
    /// <summary>
    /// Per orientation: portrait takes 3 to 10, so landscape starts at 3 + 8 = 11.
    /// </summary>
    public const int TotalEnvironmentScenes = 8;
}
