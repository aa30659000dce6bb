/*
 * Setup picks one of three states from the profile (hidden, locked or playable), and a click
 * passes the level start to the overlay as a callback that ends in
 * PlayDefaultModeButton.PlayModeCallback.
 */
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// A self-contained bowling button. It stays out of sight until race is open, then shows locked until bowling is
/// open too.
/// </summary>
public sealed class PlayBowlingModeButton : Component
{
    public Text? LevelCaption;
    public Text? LevelRequired;
    public Button? PlayButton;
    public SceneObject? ButtonEnabled;
    public SceneObject? ButtonDisabled;

    Action? _CallbackBowling;

    public void Setup()
    {
        int total = ProfileAPI.TotalCompletedLevels;
        // The rule counts the level about to be played: with a threshold of 10, say, race opens at
        // 9 completed levels.
        if (!MainMenuDialog.IsRaceUnlocked(total))
        {
            SceneObject.SetActive(false);
            return;
        }
        // Brings the button back if an earlier Setup hid it while race was still locked.
        SceneObject.SetActive(true);
        if (LevelCaption != null) LevelCaption.Value = MainMenuDialog.LevelCaption(ProfileAPI.CompletedBowlingLevels);
        if (LevelRequired != null) LevelRequired.Value = MainMenuDialog.RequiredCaption(LevelType.Bowling, GameRules.RequiredDefaultLevelsForBowling);
        // An empty bowling list keeps the button locked even past the threshold.
        MainMenuDialog.SetLock(MainMenuDialog.IsBowlingUnlocked(total) && !LevelsAPI.IsEmpty(LevelType.Bowling), PlayButton, ButtonEnabled, ButtonDisabled);
    }

    public void OnClick() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackBowling ??= CallbackBowling);

    void CallbackBowling() => PlayDefaultModeButton.PlayModeCallback(LevelType.Bowling);
}
