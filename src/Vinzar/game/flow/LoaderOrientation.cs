using System.Collections;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>
/// Scene 1. Before its first frame: turns the screen to the profile's orientation and locks it, lets two frames
/// pass so the window takes its new shape, then loads the game scene in place of this one.
/// </summary>
public sealed class LoaderOrientation : Component
{
    protected override void OnStart()
    {
        bool portrait = ProfileAPI.Data?.OrientationType == DeviceOrientationType.Portrait;
        Screen.Orientation = portrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        Screen.AutoRotateToPortrait = false;
        Screen.AutoRotateToPortraitUpsideDown = false;
        Screen.AutoRotateToLandscapeLeft = false;
        Screen.AutoRotateToLandscapeRight = false;
        StartRoutine(LoadGameRoutine());
    }

    static IEnumerator LoadGameRoutine()
    {
        yield return null;
        yield return null;
        SceneManager.LoadScene(GameScenes.Game);
    }
}
