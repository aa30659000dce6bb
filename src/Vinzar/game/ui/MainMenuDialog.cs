using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The screen between levels: the next level of each mode, the race and bowling locks, the mode buttons that start
/// a level behind the overlay, the pickers, the orientation switch and a hidden entrance to the debug dialog.
/// Unlike other dialogs it shows itself before its first frame, so the game starts on it. Every
/// <see cref="Show"/> recomputes captions and locks from the profile.
/// </summary>
public sealed class MainMenuDialog : Dialog<MainMenuDialog>
{
    /// <summary>Two taps on the debug entrance closer than this, in seconds, open the debug dialog.</summary>
    public const float ConsoleDoubleTapTime = 1.0f;

    public Text? LevelDefaultCaption;
    public SceneObject? ModeNotification;
    public Text? LevelBowlingCaption;
    public Text? LevelBowlingRequired;
    public Button? BowlingPlayButton;
    public SceneObject? BowlingButtonEnabled;
    public SceneObject? BowlingButtonDisabled;
    public Text? LevelRaceCaption;
    public Text? LevelRaceRequired;
    public Button? RacePlayButton;
    public SceneObject? RaceButtonEnabled;
    public SceneObject? RaceButtonDisabled;
    public SceneObject? PlayBallButton;
    public SceneObject? BallPanel;
    public Text? BallRecord;
    public SceneObject? VinzarPanel;

    /// <summary>The default mode's play button, for the keyboard and for scripted runs.</summary>
    public Button? DefaultPlayButton;

    float _PrevClickConsole;
    Action? _CallbackDefault, _CallbackRace, _CallbackBowling, _CallbackEndless, _CallbackOrientation;

    protected override void OnCreate()
    {
        base.OnCreate();
        _CallbackDefault = CallbackDefault;
        _CallbackRace = CallbackRace;
        _CallbackBowling = CallbackBowling;
        _CallbackEndless = CallbackEndless;
        _CallbackOrientation = Callback_OnDeviceOrientation;
    }

    protected override DialogStart AtStart => DialogStart.Shown;

    protected override void OnFrame()
    {
        // Enter plays the default mode, unless a fade is covering the screen and swallowing input.
        if (!KeyboardInput.WasPressed(Key.Enter) || AdsManager.AdOnScreen) return;
        BlackDialog? overlay = BlackDialog.Instance;
        if (overlay != null && overlay.IsVisible && overlay.SwallowsInput) return;
        OnPlayDefault();
    }

    // ---- the unlock rule and the captions ----

    /// <summary>"Level n / g" for a mode with <paramref name="completed"/> levels done in the current orientation.</summary>
    public static string LevelCaption(int completed) => Localization.LevelCaption(completed, GameRules.LevelInGroup);

    public static bool IsRaceUnlocked(int totalCompleted) => totalCompleted + 1 >= GameRules.RequiredDefaultLevelsForRace;

    public static bool IsBowlingUnlocked(int totalCompleted) => totalCompleted + 1 >= GameRules.RequiredDefaultLevelsForBowling;

    // ---- showing ----

    public override void Show()
    {
        base.Show();
        ProfileData? data = ProfileAPI.Data;
        if (data == null)
        {
            // Only a scene opened without the loader gets here; the controller sends it back to the loader.
            Log.Warning("MainMenuDialog: no profile loaded");
            return;
        }
        if (GameRules.BallGame)
        {
            PlayBallButton?.SetActive(true);
            if (data.BallAttempts >= 1)
            {
                BallPanel?.SetActive(true);
                if (BallRecord != null) BallRecord.Value = Localization.BallRecordCaption(data.BallBestLevel, data.BallBestMeters);
            }
            else
            {
                BallPanel?.SetActive(false);
            }
            VinzarPanel?.SetActive(false);
        }
        else
        {
            PlayBallButton?.SetActive(false);
            BallPanel?.SetActive(false);
            VinzarPanel?.SetActive(true);
        }
        GameAPI? game = GameAPI.Instance;
        game?.Preview?.SetActive(data.SelectedHeroType != HeroType.Sphere);
        Setup();
        game?.Hero?.PlayMainMenuAnimation();
    }

    public override void Hide()
    {
        base.Hide();
        GameAPI? game = GameAPI.Instance;
        game?.Preview?.SetActive(false);
        game?.Hero?.SceneObject.SetActive(false);
    }

    void Setup()
    {
        ModeNotification?.SetActive(!ProfileAPI.Data!.ModePressed && ProfileAPI.CompletedDefaultLevels == 1);
        if (LevelDefaultCaption != null) LevelDefaultCaption.Value = LevelCaption(ProfileAPI.CompletedDefaultLevels);
        RacePlayButton?.SceneObject.SetActive(true);
        BowlingPlayButton?.SceneObject.SetActive(true);
        SetupModes();
    }

    void SetupModes()
    {
        if (LevelRaceCaption != null) LevelRaceCaption.Value = LevelCaption(ProfileAPI.CompletedRaceLevels);
        if (LevelRaceRequired != null) LevelRaceRequired.Value = RequiredCaption(LevelType.Race, GameRules.RequiredDefaultLevelsForRace);
        SetLock(IsRaceUnlocked(ProfileAPI.TotalCompletedLevels) && !LevelsAPI.IsEmpty(LevelType.Race), RacePlayButton, RaceButtonEnabled, RaceButtonDisabled);

        if (LevelBowlingCaption != null) LevelBowlingCaption.Value = LevelCaption(ProfileAPI.CompletedBowlingLevels);
        if (LevelBowlingRequired != null) LevelBowlingRequired.Value = RequiredCaption(LevelType.Bowling, GameRules.RequiredDefaultLevelsForBowling);
        SetLock(IsBowlingUnlocked(ProfileAPI.TotalCompletedLevels) && !LevelsAPI.IsEmpty(LevelType.Bowling), BowlingPlayButton, BowlingButtonEnabled, BowlingButtonDisabled);
    }

    /// <summary>What a locked mode button says: the level that opens it, or that the mode has no levels yet.</summary>
    internal static string RequiredCaption(LevelType mode, int threshold) =>
        LevelsAPI.IsEmpty(mode) ? Localization.ComingSoon : Localization.RequiredLevelCaption(threshold);

    internal static void SetLock(bool unlocked, Button? button, SceneObject? enabledLook, SceneObject? disabledLook)
    {
        if (button != null) button.Interactable = unlocked;
        enabledLook?.SetActive(unlocked);
        disabledLook?.SetActive(!unlocked);
    }

    // ---- mode buttons ----

    public void OnPlayDefault() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackDefault);

    public void OnPlayRace() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackRace);

    public void OnPlayBowling() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackBowling);

    public void OnPlayEndless() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackEndless);

    void CallbackDefault() => BeginPlayCallback(LevelType.Default);

    void CallbackRace() => BeginPlayCallback(LevelType.Race);

    void CallbackBowling() => BeginPlayCallback(LevelType.Bowling);

    void BeginPlayCallback(LevelType levelType)
    {
        Hide();
        GameAPI.Instance?.BeginPlay(levelType, replay: false);
        BlackDialog.Instance?.Disappear(BlackDialog.Black, resetCounter: true);
    }

    void CallbackEndless()
    {
        Hide();
        GameAPI.Instance?.BeginEndless();
        BlackDialog.Instance?.Disappear(BlackDialog.Black, resetCounter: true);
    }

    // ---- orientation, pickers, debug entrance ----

    public void OnDeviceOrientation() => BlackDialog.Instance?.Appear(BlackDialog.Black, _CallbackOrientation);

    void Callback_OnDeviceOrientation()
    {
        ProfileData data = ProfileAPI.Data!;
        data.ModePressed = true;
        data.OrientationType = data.OrientationType == DeviceOrientationType.Portrait
            ? DeviceOrientationType.Landscape
            : DeviceOrientationType.Portrait;
        ProfileAPI.Save();
        // The overlay stays up: the orientation loader rebuilds the game scene behind it.
        SceneManager.LoadScene(GameScenes.LoaderOrientation, LoadSceneMode.Single);
    }

    public void OnHero()
    {
        Hide();
        CharactersDialog.Instance?.Show();
    }

    public void OnEnvironment()
    {
        Hide();
        EnvironmentDialog.Instance?.Show();
    }

    public void OnSystemDialog()
    {
        float now = Time.TimeSinceLevelLoad;
        if (now - _PrevClickConsole < ConsoleDoubleTapTime)
        {
            Hide();
            SystemDialog.Instance?.Show();
            GameRules.DisableAds = true;
            List<EnvironmentType> environments = ProfileAPI.Data!.Environments;
            environments.Clear();
            for (int i = 0; i <= (int)EnvironmentType.YellowPurple; i++) environments.Add((EnvironmentType)i);
        }
        else
        {
            _PrevClickConsole = now;
        }
    }
}
