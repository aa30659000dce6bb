/*
 * Setup fills the captions and the lock from the profile, and a click has the overlay call back
 * into PlayDefaultModeButton.PlayModeCallback for a race level.
 */
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>A self-contained race button: next race level, the level it needs, locked until race is open.</summary>
public sealed class PlayRaceModeButton : Component
{
    public Text? LevelCaption;
    public Text? LevelRequired;
    public Button? PlayButton;
    public SceneObject? ButtonEnabled;
    public SceneObject? ButtonDisabled;

    Action? _CallbackRace;

    public void Setup()
    {
        if (LevelCaption != null) LevelCaption.Value = MainMenuDialog.LevelCaption(ProfileAPI.CompletedRaceLevels);
        if (LevelRequired != null) LevelRequired.Value = MainMenuDialog.RequiredCaption(LevelType.Race, GameRules.RequiredDefaultLevelsForRace);
        // Both conditions must hold: enough completed levels in total, not race levels alone, and
        // a race list that isn't empty.
        MainMenuDialog.SetLock(MainMenuDialog.IsRaceUnlocked(ProfileAPI.TotalCompletedLevels) && !LevelsAPI.IsEmpty(LevelType.Race), PlayButton, ButtonEnabled, ButtonDisabled);
    }

    /// <summary>
    /// The delegate is created on the first click and reused; with no overlay instance the click
    /// does nothing.
    /// </summary>
    public void OnClick() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackRace ??= CallbackRace);

    void CallbackRace() => PlayDefaultModeButton.PlayModeCallback(LevelType.Race);
}
