/*
 * Setup writes the caption from the profile's completed count, and a click starts the level
 * through PlayModeCallback, which the race and bowling buttons share.
 */
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>A self-contained button that shows the default mode's next level and starts it behind the overlay.</summary>
public sealed class PlayDefaultModeButton : Component
{
    public Text? Caption;

    Action? _CallbackDefault;

    public void Setup()
    {
        if (Caption != null) Caption.Value = MainMenuDialog.LevelCaption(ProfileAPI.CompletedDefaultLevels);
    }

    public void OnClick() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackDefault ??= CallbackDefault);

    void CallbackDefault() => PlayModeCallback(LevelType.Default);

    internal static void PlayModeCallback(LevelType levelType)
    {
        // Hide must precede BeginPlay: it deactivates the hero's object, so running it afterwards
        // would switch off the hero of the level just begun.
        MainMenuDialog.Instance?.Hide();
        GameAPI.Instance?.BeginPlay(levelType, replay: false);
        BlackDialog.Instance?.Disappear(BlackDialog.Black, resetCounter: true);
    }
}
