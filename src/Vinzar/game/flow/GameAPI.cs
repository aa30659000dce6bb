using System.Collections;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The single controller of play. At start it keeps the screen covered while it loads the environment scene of the
/// player's progress beside the game scene, then uncovers the main menu. It begins, resets and ends levels for the
/// three modes, counts attempts, freezes time at the start of a level and ramps it back within a real second,
/// resets the level after the hero's death, wins or loses a level at the finish, returns to the menu behind the
/// overlay (swapping the environment every ten levels, pacing interstitials and offering the rating once), and runs
/// the endless run. Drives <see cref="LevelAPI"/>, <see cref="Hero"/>, <see cref="WorldCamera"/>,
/// <see cref="DemoHero"/>, the bowling figures, <see cref="ResourceAPI"/>, the dialogs, the ads facade and analytics;
/// the hero calls back <see cref="FinishLevel"/> and <see cref="HeroKilledEvent"/>. Each concern is a small
/// collaborator: <see cref="EnvironmentScenes"/>, <see cref="LevelProgress"/>, <see cref="DeathReset"/>,
/// <see cref="LevelCompletion"/>, <see cref="EndlessRun"/>, <see cref="HeroRoster"/> and <see cref="BowlingTargets"/>.
/// </summary>
public sealed class GameAPI : Component
{
    /// <summary>Completed levels per environment theme.</summary>
    public const int LevelsPerEnvironment = 10;
    /// <summary>Size of a level pack.</summary>
    public const int LevelsInPack = 10;
    /// <summary>Rate of the time-scale ramp per real second: the ramp from 0 to 1 takes one second.</summary>
    public const float InvDeltaTimeScale = 1.0f;

    // Scene references.
    public WorldCamera? Camera;
    /// <summary>Indexed by <see cref="DeviceOrientationType"/>: [0] landscape UI, [1] portrait UI.</summary>
    public CanvasScaler?[] CanvasScalers = new CanvasScaler?[2];
    public SceneObject? Preview;
    public Transform? PreviewHeroTM;
    /// <summary>Indexed by <see cref="HeroType"/>.</summary>
    public Hero?[] Heroes = new Hero?[3];
    public DemoHero? DemoHero;
    public Prefab? EnemyHyperTemplate;
    public Prefab? EnemyTheOneTemplate;
    // Development overrides of the completed-level counts (development host only).
    public int EditorLevelDefault;
    public int EditorLevelRace;
    public int EditorLevelBowling;
    public int EditorLevelEndless = -1;
    /// <summary>Authoring switch: takes of the hero's runs are recorded (the level tools' game recorder). No play code reads it.</summary>
    public bool EditorRecorder;

    // Play state.
    public Hero? Hero;
    public LevelAPI? Level;

    public static GameAPI? Instance { get; private set; }

    readonly EnvironmentScenes _Environment;
    readonly DeathReset _Death;
    readonly LevelCompletion _Completion;
    readonly EndlessRun _Endless = new();
    readonly BowlingTargets _Targets = new();
    int _LevelAttempts;

    static bool _StartLogged;

    Routine? _BeginPlayRoutine;

    // Delegates made once, so that handing them on allocates nothing.
    readonly Action _CallbackSetupEnvironment;
    readonly Action _EnemyKilledCallback;

    static GameAPI() => EngineRuntime.OnReset(static () => Instance = null);

    public GameAPI()
    {
        _Environment = new EnvironmentScenes(this);
        _Death = new DeathReset(this);
        _Completion = new LevelCompletion(this);
        _CallbackSetupEnvironment = CallbackSetupEnvironment;
        _EnemyKilledCallback = EnemyKilledCallback;
    }

    public bool Endless => _Endless.Active;
    public int EndlessLevel => _Endless.Level;
    /// <summary>Metres covered by the levels finished in this endless run.</summary>
    public float EndlessDistance => _Endless.Distance;
    public IReadOnlyList<int> EndlessLevels => _Endless.Levels;
    internal EndlessRun EndlessRun => _Endless;

    /// <summary>Attempts at the current level, as reported to analytics.</summary>
    public int LevelAttempts => _LevelAttempts;
    /// <summary>Build index of the loaded environment scene; −1 before the first one is in.</summary>
    public int EnvironmentScene => _Environment.Loaded;
    public int TotalEnemies => _Targets.Standing;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        Instance = this;
        ProfileData? data = ProfileAPI.Data;
        if (data == null)
        {
            // The game scene was opened without the loader (a tool or a test): start properly from scene 0.
            Log.Warning("GameAPI: no profile loaded; starting from the loader scene");
            SceneManager.LoadScene(GameScenes.Loader);
            return;
        }
        if (DevelopmentHost.IsDevelopment)
        {
            ProfileAPI.CompletedDefaultLevels = EditorLevelDefault;
            ProfileAPI.CompletedRaceLevels = EditorLevelRace;
            ProfileAPI.CompletedBowlingLevels = EditorLevelBowling;
        }
        // Stored values from another version (or a hand-edited store) must not index past the content.
        ProfileAPI.Sanitize(ConfigAPI.TheOneUnitNames.Length);

        DeviceOrientationType orientation = data.OrientationType;
        Camera?.Initialize(orientation);
        MobileDevice.Initialize();
        int scalerIndex = orientation == DeviceOrientationType.Portrait ? 1 : 0;
        CanvasScaler? scaler = scalerIndex < CanvasScalers.Length ? CanvasScalers[scalerIndex] : null;
        if (scaler != null)
        {
            scaler.ReferenceResolution *= MobileDevice.UICoefficient;
            scaler.SceneObject.SetActive(true);
        }
        else
        {
            Log.Error("GameAPI: no UI canvas for " + orientation);
        }
        Preview?.SetActive(true);
        ChangeHero();
    }

    protected override void OnStart()
    {
        if (ProfileAPI.Data == null) return;
        if (!_StartLogged)
        {
            // Once per process: how long a player waits for the menu's first frame (behind the cover).
            _StartLogged = true;
            double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info("Game scene's first frame " + ms.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms after process start");
        }
        BlackDialog.Instance?.Show();
        SetupEnvironment(_CallbackSetupEnvironment);
    }

    protected override void OnAppPaused(bool paused)
    {
        if (!paused) return;
        ProfileAPI.Save();
        // Events that wait for the next level's flush (ads watched, the rating) go now, before the app may be ended.
        Analytics.Flush();
    }

    protected override void OnAppQuit()
    {
        ProfileAPI.Save();
        Analytics.Flush();
    }

    protected override void OnDestroy()
    {
        _Environment.Detach();
        if (Instance == this) Instance = null;
    }

    // ---- environment scenes ----

    /// <summary>
    /// The environment scene for an orientation, a picked theme (0 = follow progress) and a completed-level total.
    /// A theme outside the eight is brought to the nearest one and logged.
    /// </summary>
    public static int GetEnvironmentSceneIndex(DeviceOrientationType orientation, int selectedEnvironment, int totalCompletedLevels) =>
        EnvironmentScenes.SceneIndex(orientation, selectedEnvironment, totalCompletedLevels);

    /// <summary>Makes sure the environment scene of the current profile is the loaded one, then runs the callback once.</summary>
    public void SetupEnvironment(Action callback) => _Environment.Setup(callback);

    public void LoadEnvironmentScene() => _Environment.Load();

    public void SceneLoaded(Scene scene, LoadSceneMode loadSceneMode) => _Environment.OnSceneLoaded(scene, loadSceneMode);

    public void CallbackSetupEnvironment() => _Environment.EndWarmUp();

    // ---- play cycle ----

    /// <summary>Starts the level of <paramref name="levelType"/> that the profile's progress points at.</summary>
    public void BeginPlay(LevelType levelType, bool replay)
    {
        if (!HasLevelFor(levelType))
        {
            // Nothing to play in this mode: back to the menu rather than a hero falling through an empty world.
            Log.Error("No levels to play for " + levelType + "; back to the menu");
            MainMenuDialog.Instance?.Show();
            return;
        }
        Preview?.SetActive(false);
        WorldDialog.Instance?.Show();
        ConfigAPI.SetupGameConfig(levelType);
        Time.TimeScale = 0f;

        int levelID = 0;
        LevelsAPI? levels = LevelsAPI.Instance;
        if (levels != null)
        {
            Level = LevelProgress.Choose(levels, levelType, _Endless, out levelID) ?? Level;
            if (levelType == LevelType.Race && Level != null && Level.RaceRecord != null) DemoHero?.BeginPlay(Level.RaceRecord);
        }

        // The hero's body goes live before the level's parts, as in the level tools' fresh build: the physics
        // orders the two sides of every contact by when their shapes were made, and a proof's path holds to the
        // last bit only with the same sides.
        Hero?.BeginPlay();
        Level?.BeginPlay();
        if (Camera != null)
        {
            Camera.LevelType = levelType;
            Camera.SetupPreset(Camera.OrientationType, levelType);
            Camera.Reset();
        }
        StartTimeRamp();
        if (!replay) _LevelAttempts = 0;
        Reset();
        if (!Endless) AnalyticsManager.LevelStart(ProfileAPI.Data!.OrientationType, levelType, levelID);
    }

    /// <summary>Whether <see cref="BeginPlay"/> finds a level: the mode's list has one (a mode without a list plays the current level).</summary>
    bool HasLevelFor(LevelType levelType)
    {
        List<LevelAPI>? list = LevelsAPI.Instance?.LevelsOf(levelType);
        return list != null ? list.Count > 0 : Level != null;
    }

    /// <summary>Time starts from a standstill and ramps back to full speed within one real second.</summary>
    internal void StartTimeRamp()
    {
        _BeginPlayRoutine?.Stop();
        _BeginPlayRoutine = StartRoutine(BeginPlayRoutine());
    }

    IEnumerator BeginPlayRoutine()
    {
        while (Time.TimeScale < 1f)
        {
            Time.TimeScale = MathF.Min(Time.TimeScale + Time.UnscaledDeltaTime * InvDeltaTimeScale, 1f);
            yield return null;
        }
        Time.TimeScale = 1f;
    }

    /// <summary>Ends the current level and puts level, hero, camera, ghost and targets away.</summary>
    public void EndPlay(bool exitGame, bool replay)
    {
        if (DemoHero != null && DemoHero.SceneObject.ActiveSelf) DemoHero.EndPlay();
        StopPlayRoutines();
        ResourceAPI.Instance?.HideEffects();
        Level?.EndPlay();
        Hero?.EndPlay();
        Camera?.EndPlay();
        _Targets.Clear();
        if (!replay && !Endless && Level != null)
        {
            int n = Level.LevelType switch
            {
                LevelType.Race => ProfileAPI.CompletedRaceLevels,
                LevelType.Bowling => ProfileAPI.CompletedBowlingLevels,
                LevelType.Default => ProfileAPI.CompletedDefaultLevels,
                _ => 0,
            };
            AnalyticsManager.LevelFinish(ProfileAPI.Data!.OrientationType, Level.LevelType, n, _LevelAttempts);
        }
        if (exitGame) _Endless.End();
    }

    void StopPlayRoutines()
    {
        // Only the play routines: an environment swap or the start-up warm-up owned by this component goes on.
        _BeginPlayRoutine?.Stop();
        _BeginPlayRoutine = null;
        _Death.Stop();
        _Completion.Stop();
    }

    /// <summary>Restarts the current level as a further attempt.</summary>
    public void Replay()
    {
        _LevelAttempts++;
        EndPlay(false, true);
        BeginPlay(Level?.LevelType ?? LevelType.Default, true);
    }

    /// <summary>Puts hero, camera and, by mode, the level, the ghost and the targets back to their start.</summary>
    public void Reset()
    {
        Hero?.Reset();
        if (Level != null)
        {
            switch (Level.LevelType)
            {
                case LevelType.Race:
                    // A race level without a record plays without a ghost; there is nothing to rewind.
                    if (DemoHero != null && DemoHero.SceneObject.ActiveSelf) DemoHero.Reset();
                    Level.Reset();
                    break;
                case LevelType.Bowling:
                    Level.Reset();
                    _Targets.Clear();
                    SpawnEnemies();
                    break;
            }
        }
        Camera?.Reset();
    }

    /// <summary>Called by the hero when it dies.</summary>
    public void HeroKilledEvent()
    {
        WorldDialog.Instance?.Hide();
        if (!Endless) _LevelAttempts++;
        _Death.Begin();
    }

    public void MoveToStartCallback() => _Death.MoveToStartCallback();

    public void BlackResetCallback() => _Death.BlackResetCallback();

    // ---- level completion ----

    /// <summary>Called by the hero when it enters the level's finish.</summary>
    public void FinishLevel()
    {
        if (Endless)
        {
            GoNextLevel();
            return;
        }
        if (Level != null && Level.LevelType == LevelType.Race && DemoHero != null && DemoHero.Finished) Loose();
        else Victory();
    }

    /// <summary>
    /// Called by the ghost when it reaches its finish: a race whose hero is still on its way is lost there and then,
    /// so a player who never gets to the finish cannot keep the race open. A hero who has finished, or is dead and
    /// about to restart the race (ghost and all), is left alone.
    /// </summary>
    public void GhostFinishedEvent()
    {
        if (Endless || Level == null || Level.LevelType != LevelType.Race || Hero == null) return;
        if (!Hero.IsPlaying || Hero.CurrentState != Hero.State.Alive) return;
        Loose();
    }

    public void Victory() => _Completion.Victory();

    public void Loose() => _Completion.Loose();

    public void VictoryMainMenuCallback() => _Completion.VictoryMainMenuCallback();

    /// <summary>
    /// Whether an interstitial follows the victory that made the completed-level total <paramref name="total"/>:
    /// none before <paramref name="firstAdLevel"/>, then one every <paramref name="adEachLevel"/> levels
    /// (0 = only at the first ad level).
    /// </summary>
    public static bool IsInterstitialDue(int total, int firstAdLevel, int adEachLevel) =>
        LevelCompletion.IsInterstitialDue(total, firstAdLevel, adEachLevel);

    public void EnvironmentLoadedCallback() => _Completion.EnvironmentLoadedCallback();

    public void RateCallback() => _Completion.RateCallback();

    // ---- endless run ----

    public void BeginEndless()
    {
        _Endless.Begin(LevelsAPI.Instance?.DefaultLevels.Count ?? 0, EditorLevelEndless);
        BeginPlay(LevelType.Default, false);
    }

    /// <summary>Every default level but the first, each once, in random order; a newcomer's run opens with level 0.</summary>
    public void GenerateEndlessLevelsRandom() => _Endless.Shuffle(LevelsAPI.Instance?.DefaultLevels.Count ?? 0, EditorLevelEndless);

    public void GoNextLevel() => _Completion.GoNextLevel();

    public void GoNextLevelCallback() => _Completion.GoNextLevelCallback();

    // ---- heroes ----

    /// <summary>Puts the profile's hero on stage in its skin.</summary>
    public void ChangeHero()
    {
        if (Hero != null) Hero.SceneObject.SetActive(false);
        Hero? chosen = HeroRoster.Select(Heroes, ProfileAPI.Data!);
        if (chosen == null) return;
        Hero = chosen;
        Hero.PlayMainMenuAnimation();
    }

    // ---- bowling targets ----

    /// <summary>One fresh figure per placement marker of the level, all facing the camera's victory turn.</summary>
    public void SpawnEnemies()
    {
        Prefab? template = ProfileAPI.Data?.SelectedHeroType == HeroType.Hyper ? EnemyHyperTemplate : EnemyTheOneTemplate;
        _Targets.Spawn(template, Level, Camera?.AngleY ?? 0f, _EnemyKilledCallback);
    }

    public void EnemyKilledCallback()
    {
        if (!_Targets.Fell()) return;
        if (GameRules.ShowBowlingFinish) Level?.ShowFinish();
        else Victory();
    }

    public void ClearEnemies() => _Targets.Clear();
}
