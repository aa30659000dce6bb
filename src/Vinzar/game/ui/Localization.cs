using System.Globalization;

namespace Vinzar;

/// <summary>
/// Every text the screens show, and the few rules that turn progress into captions. Numbers are formatted with
/// the invariant culture so a caption reads the same on every machine.
/// </summary>
public static class Localization
{
    public const string Level = "Level {0} / {1}";
    public const string RequiredLevel = "Level {0}";
    public const string LevelCompleted = "Level Completed";
    public const string RaceVictory = "You Win!";
    public const string RaceLoose = "2nd place...";
    public const string MenuPlay = "Play";
    public const string MenuLevel = "Level";
    public const string MenuRace = "Race";
    public const string MenuReplay = "Replay";
    public const string BallRecord = "{0} level\n {1}";
    public const string EndlessCompleted = "Game Completed! You are amazing!";
    public const string EndlessGameOver = "...Game Over...";
    public const string EndlessBest = "New Best Record!";
    public const string Meters = "{0}m";

    // Captions of the menu's own look; they are not part of any rule.
    public const string MenuBowling = "Bowling";
    /// <summary>On a mode button whose mode has no levels to play.</summary>
    public const string ComingSoon = "Coming soon";
    public const string MenuHeroes = "Heroes";
    public const string MenuWorlds = "Worlds";
    public const string MenuRotate = "Rotate";
    public const string MenuSound = "Sound";
    public const string ModeHint = "Try the other orientation!";
    public const string RateTitle = "Enjoying the game?";
    public const string RateMessage = "Tell us how many stars it deserves.";
    public const string RateButton = "Rate";
    public const string SelectStars = "Tap a star first";
    public const string Paused = "Paused";
    public const string Menu = "Menu";
    public const string NoVideoCaption = "No video right now";
    public const string NoVideoMessage = "There is no video to watch at the moment. Please try again later.";
    public const string Continue = "Continue";
    public const string HeroesTitle = "Choose your hero";
    public const string WorldsTitle = "Choose your world";
    public const string DebugTitle = "Progress";
    public const string Close = "Close";
    public const string HoldToSwing = "Hold to swing";
    public const string AdBadge = "Ad";
    public const string AdTitle = "Sample ad";
    public const string AdMessage = "Served by the game's own ad network";
    public const string AdInterstitialHint = "The game goes on after the ad";
    public const string AdRewardedHint = "Watch to the end to unlock. Closing early gives nothing.";
    public const string AdCloseIn = "Close in {0}";
    public const string AdRewardIn = "Reward in {0}";
    public const string AdFailedCaption = "Video not available";
    public const string AdFailedMessage = "The ad network could not be reached. Nothing was unlocked.";

    /// <summary>
    /// "Level n / g" for a mode with <paramref name="completed"/> levels done: n is the next level and g the end of
    /// its group of <paramref name="levelsInGroup"/>, always above n (level 5 belongs to the group ending at 10).
    /// </summary>
    public static string LevelCaption(int completed, int levelsInGroup)
    {
        if (levelsInGroup <= 0) throw new ArgumentOutOfRangeException(nameof(levelsInGroup), levelsInGroup, "A group holds at least one level.");
        int n = completed + 1;
        int groupEnd = n - (n % levelsInGroup) + levelsInGroup;
        return string.Format(CultureInfo.InvariantCulture, Level, n, groupEnd);
    }

    /// <summary>"+12 m" or "−4 m": how far the race ghost is ahead of the hero (behind it when negative).</summary>
    public static string GhostLeadCaption(int metres) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1} m", metres < 0 ? "\u2212" : "+", Math.Abs(metres));

    /// <summary>"Level 7": the HUD's caption of the level being played.</summary>
    public static string LevelNumberCaption(int number) =>
        string.Format(CultureInfo.InvariantCulture, RequiredLevel, number);

    /// <summary>The ad screen's countdown: whole seconds, rounded up, to the close button or to the reward.</summary>
    public static string AdCountdownCaption(bool rewarded, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, rewarded ? AdRewardIn : AdCloseIn, seconds);

    /// <summary>"Level t" for a mode that needs <paramref name="threshold"/> levels.</summary>
    public static string RequiredLevelCaption(int threshold) =>
        string.Format(CultureInfo.InvariantCulture, RequiredLevel, threshold);

    /// <summary>A distance in whole metres, rounded to the nearest integer with halves to the even neighbour.</summary>
    public static string MetersCaption(float meters) =>
        string.Format(CultureInfo.InvariantCulture, Meters, (long)System.Math.Round((double)meters, MidpointRounding.ToEven));

    /// <summary>The endless record of the menu: best level, a line break, a space, best distance.</summary>
    public static string BallRecordCaption(int bestLevel, float bestMeters) =>
        string.Format(CultureInfo.InvariantCulture, BallRecord, bestLevel, MetersCaption(bestMeters));

    /// <summary>The endless result: levels done in this run, a line break, the distance covered.</summary>
    public static string EndlessResultCaption(int endlessLevel, float distance) =>
        RequiredLevelCaption(endlessLevel) + "\n" + MetersCaption(distance);

    /// <summary>The HUD's progress of an endless run: the level being played out of the run's length.</summary>
    public static string EndlessProgressCaption(int endlessLevel, int maxEndlessLevel) =>
        (endlessLevel + 1).ToString(CultureInfo.InvariantCulture) + " / " + maxEndlessLevel.ToString(CultureInfo.InvariantCulture);
}
