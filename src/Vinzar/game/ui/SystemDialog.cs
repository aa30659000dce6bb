using System.Globalization;
using Brellic;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// Debug screen reached through the menu's hidden entrance: steps the next level of each mode forward or back
/// (cycling through every level of the mode) and shows the saved and the actual screen orientation. Does not save;
/// the counts go to disk with the next profile save.
/// </summary>
public sealed class SystemDialog : Dialog<SystemDialog>
{
    public Text? LevelDefault;
    public Text? LevelBowling;
    public Text? LevelRace;
    public Text? Message;

    public override void Show()
    {
        base.Show();
        if (Message != null) Message.Value = ProfileAPI.Data!.OrientationType + "\n" + Screen.Orientation;
        Setup();
    }

    void Setup()
    {
        SetLabel(LevelDefault, ProfileAPI.CompletedDefaultLevels);
        SetLabel(LevelBowling, ProfileAPI.CompletedBowlingLevels);
        SetLabel(LevelRace, ProfileAPI.CompletedRaceLevels);
    }

    static void SetLabel(Text? label, int completed)
    {
        if (label != null) label.Value = (completed + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The next count in 0 … max − 1, wrapping to 0 after the last.</summary>
    public static int Next(int count, int max) => max <= 0 ? 0 : count < max - 1 ? count + 1 : 0;

    /// <summary>The previous count in 0 … max − 1, wrapping to the last below 0.</summary>
    public static int Prev(int count, int max) => max <= 0 ? 0 : count >= 1 ? count - 1 : max - 1;

    public void OnNextLevel() { ProfileAPI.CompletedDefaultLevels = Next(ProfileAPI.CompletedDefaultLevels, ProfileAPI.MaxDefaultLevels); Setup(); }
    public void OnPrevLevel() { ProfileAPI.CompletedDefaultLevels = Prev(ProfileAPI.CompletedDefaultLevels, ProfileAPI.MaxDefaultLevels); Setup(); }
    public void OnNextBowlingLevel() { ProfileAPI.CompletedBowlingLevels = Next(ProfileAPI.CompletedBowlingLevels, ProfileAPI.MaxBowlingLevels); Setup(); }
    public void OnPrevBowlingLevel() { ProfileAPI.CompletedBowlingLevels = Prev(ProfileAPI.CompletedBowlingLevels, ProfileAPI.MaxBowlingLevels); Setup(); }
    public void OnNextRaceLevel() { ProfileAPI.CompletedRaceLevels = Next(ProfileAPI.CompletedRaceLevels, ProfileAPI.MaxRaceLevels); Setup(); }
    public void OnPrevRaceLevel() { ProfileAPI.CompletedRaceLevels = Prev(ProfileAPI.CompletedRaceLevels, ProfileAPI.MaxRaceLevels); Setup(); }

    public void OnClose()
    {
        Hide();
        MainMenuDialog.Instance?.Show();
    }
}
