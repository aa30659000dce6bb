namespace Vinzar;

/// <summary>Fixed rules of the game and three switches.</summary>
public static class GameRules
{
    public const bool EnablePull = true;
    public const bool WaterBreakRope = true;
    /// <summary>How long a death is shown before the reset starts, s.</summary>
    public const float AnimDeathTime = 0.5f;
    /// <summary>The camera's return to the start at a reset, and the cover fade, s.</summary>
    public const float AnimResetCameraMoveTime = 0.6f;
    public const int LevelInGroup = 5;
    public const int RequiredDefaultLevelsForRace = 40;
    public const int RequiredDefaultLevelsForBowling = 60;

    /// <summary>No interstitial follows a victory while set; set once the debug dialog has been opened.</summary>
    public static bool DisableAds;
    /// <summary>Knocking the last bowling target down shows the finish instead of winning at once.</summary>
    public static bool ShowBowlingFinish;
    /// <summary>The main menu offers the endless run.</summary>
    public static bool BallGame;

    static GameRules() => Vinzar.Platform.Runtime.EngineRuntime.OnReset(Reset);

    static void Reset()
    {
        DisableAds = false;
        ShowBowlingFinish = false;
        BallGame = false;
    }
}
