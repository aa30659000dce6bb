using System.Collections;
using Brellic;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// What follows the finish. A won level counts in the profile; the camera zooms in on the braking hero, the victory
/// effect plays and 2.5 s of game time after the finish the cover comes, behind which play ends, the environment is
/// swapped when the total reached a new ten, an interstitial is shown at the remote pace and the menu (or, once,
/// the rating dialog) comes back. A lost race shows its result and waits for the player. A finished level of an
/// endless run adds its length and the next level of the run begins behind the cover.
/// </summary>
public sealed class LevelCompletion
{
    static readonly WaitSeconds WaitHalfSecond = new(0.5f);
    static readonly WaitSeconds WaitCelebration = new(2f);
    static readonly WaitSeconds WaitOneSecond = new(1f);

    readonly GameAPI _Game;
    // Made once, so that handing them to the overlay and the dialogs allocates nothing.
    readonly Action _VictoryMainMenuCallback;
    readonly Action _EnvironmentLoadedCallback;
    readonly Action _RateCallback;
    readonly Action _GoNextLevelCallback;
    Routine? _Routine;

    public LevelCompletion(GameAPI game)
    {
        _Game = game;
        _VictoryMainMenuCallback = VictoryMainMenuCallback;
        _EnvironmentLoadedCallback = EnvironmentLoadedCallback;
        _RateCallback = RateCallback;
        _GoNextLevelCallback = GoNextLevelCallback;
    }

    public void Stop()
    {
        _Routine?.Stop();
        _Routine = null;
    }

    public void Victory()
    {
        SoundManager.Play(GameSound.Win);
        _Game.Hero?.FinishLevel();
        LevelType won = _Game.Level?.LevelType ?? LevelType.Default;
        ProfileAPI.CompleteLevel(won);
        WonLevelSave.Save(won);
        WorldDialog.Instance?.Hide();
        VictoryDialog.Instance?.Show(true);
        Run(FinishLevelRoutine(true));
    }

    public void Loose()
    {
        SoundManager.Play(GameSound.Loss);
        _Game.Hero?.FinishLevel();
        WorldDialog.Instance?.Hide();
        VictoryDialog.Instance?.Show(false);
        Run(FinishLevelRoutine(false));
    }

    void Run(IEnumerator routine)
    {
        _Routine?.Stop();
        _Routine = _Game.StartRoutine(routine);
    }

    IEnumerator FinishLevelRoutine(bool victory)
    {
        _Game.Camera?.ZoomToHero();
        yield return WaitHalfSecond;
        if (victory)
        {
            ResourceAPI.Instance?.SpawnVictoryEffect();
            _Game.Hero?.PlayVictoryAnim();
            yield return WaitCelebration;
            BlackDialog.Instance?.Appear(BlackDialog.Black, _VictoryMainMenuCallback);
        }
        else
        {
            _Game.Hero?.PlayLooseAnim();
        }
    }

    public void VictoryMainMenuCallback()
    {
        _Game.EndPlay(false, false);
        _Game.SetupEnvironment(_EnvironmentLoadedCallback);
        if (!GameRules.DisableAds && IsInterstitialDue(ProfileAPI.TotalCompletedLevels, ConfigAPI.RemoteCfg.FirstAdLevel, ConfigAPI.RemoteCfg.AdEachLevel))
            AdsManager.Instance?.ShowInterstitial();
    }

    /// <summary>
    /// Whether an interstitial follows the victory that made the completed-level total <paramref name="total"/>:
    /// none before <paramref name="firstAdLevel"/>, then one every <paramref name="adEachLevel"/> levels
    /// (0 = only at the first ad level).
    /// </summary>
    public static bool IsInterstitialDue(int total, int firstAdLevel, int adEachLevel)
    {
        // In 64 bits, so that no pair of 32-bit values can overflow the difference or the interval's size.
        long d = (long)total - firstAdLevel;
        if (d < 0) return false;
        if (adEachLevel == 0) return d == 0;
        return d % System.Math.Abs((long)adEachLevel) == 0;
    }

    public void EnvironmentLoadedCallback()
    {
        VictoryDialog.Instance?.Hide();
        if (ProfileAPI.TotalCompletedLevels == ConfigAPI.RemoteCfg.RateLevel && !ProfileAPI.Data!.Rated)
            RateDialog.Instance?.Show(_RateCallback);
        else
            MainMenuDialog.Instance?.Show();
        BlackDialog.Instance?.Disappear(BlackDialog.Black, true);
    }

    public void RateCallback()
    {
        ProfileAPI.Data!.Rated = true;
        MainMenuDialog.Instance?.Show();
    }

    // ---- endless run ----

    public void GoNextLevel()
    {
        _Game.EndlessRun.Advance(_Game.Level?.GetLevelDistance() ?? 0f);
        SoundManager.Play(GameSound.Win);
        _Game.Hero?.FinishLevel();
        WorldDialog.Instance?.Hide();
        EndlessFinishDialog.Instance?.Show();
        Run(GoNextLevelRoutine());
    }

    IEnumerator GoNextLevelRoutine()
    {
        _Game.Camera?.ZoomToHero();
        yield return WaitHalfSecond;
        _Game.Hero?.PlayVictoryAnim();
        yield return WaitOneSecond;
        BlackDialog.Instance?.Appear(BlackDialog.Black, _GoNextLevelCallback);
    }

    public void GoNextLevelCallback()
    {
        EndlessFinishDialog.Instance?.Hide();
        _Game.EndPlay(false, false);
        BlackDialog.Instance?.Disappear(BlackDialog.Black, true);
        _Game.BeginPlay(_Game.Level?.LevelType ?? LevelType.Default, true);
    }
}
