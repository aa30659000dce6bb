using System.Collections;
using System.Numerics;
using Brellic;
using Vinzar.Platform.Math;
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
/// the hero calls back <see cref="FinishLevel"/> and <see cref="HeroKilledEvent"/>.
/// </summary>
public sealed class GameAPI : Component
{
    /// <summary>Completed levels per environment theme.</summary>
    public const int LevelsPerEnvironment = 10;
    /// <summary>Size of a level pack.</summary>
    public const int LevelsInPack = 10;
    /// <summary>Rate of the time-scale ramp per real second: the ramp from 0 to 1 takes one second.</summary>
    public const float InvDeltaTimeScale = 1.0f;

    /// <summary>Frames the warm-up effects run behind the cover once the first environment is in.</summary>
    const int PrewarmFrames = 20;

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

    // Play state.
    public Hero? Hero;
    public LevelAPI? Level;

    public static GameAPI? Instance { get; private set; }

    public bool Endless { get; private set; }
    public int EndlessLevel { get; private set; }
    /// <summary>Metres covered by the levels finished in this endless run.</summary>
    public float EndlessDistance { get; private set; }

    Action? _Callback;
    int _EnvironmentScene = -1;
    List<int>? _EndlessLevels;
    int _TotalEnemies;
    List<Enemy> _Enemies = new();
    int _LevelAttempts;

    static bool _StartLogged;

    Routine? _BeginPlayRoutine;
    Routine? _ResetRoutine;
    Routine? _FinishRoutine;

    // Delegates and waits made once, so that handing them on allocates nothing.
    readonly Action _CallbackSetupEnvironment;
    readonly Action _EnvironmentLoadedCallback;
    readonly Action _VictoryMainMenuCallback;
    readonly Action _MoveToStartCallback;
    readonly Action _BlackResetCallback;
    readonly Action _RateCallback;
    readonly Action _GoNextLevelCallback;
    readonly Action _EnemyKilledCallback;
    readonly Action<Scene, LoadSceneMode> _SceneLoaded;
    static readonly WaitSeconds WaitDeath = new(GameRules.AnimDeathTime);
    static readonly WaitSeconds WaitHalfSecond = new(0.5f);
    static readonly WaitSeconds WaitCelebration = new(2f);
    static readonly WaitSeconds WaitOneSecond = new(1f);

    static GameAPI() => EngineRuntime.OnReset(static () => Instance = null);

    public GameAPI()
    {
        _CallbackSetupEnvironment = CallbackSetupEnvironment;
        _EnvironmentLoadedCallback = EnvironmentLoadedCallback;
        _VictoryMainMenuCallback = VictoryMainMenuCallback;
        _MoveToStartCallback = MoveToStartCallback;
        _BlackResetCallback = BlackResetCallback;
        _RateCallback = RateCallback;
        _GoNextLevelCallback = GoNextLevelCallback;
        _EnemyKilledCallback = EnemyKilledCallback;
        _SceneLoaded = SceneLoaded;
    }

    /// <summary>Attempts at the current level, as reported to analytics.</summary>
    public int LevelAttempts => _LevelAttempts;
    /// <summary>Build index of the loaded environment scene; −1 before the first one is in.</summary>
    public int EnvironmentScene => _EnvironmentScene;
    public int TotalEnemies => _TotalEnemies;
    public IReadOnlyList<int> EndlessLevels => (IReadOnlyList<int>?)_EndlessLevels ?? Array.Empty<int>();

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
        _Enemies = new List<Enemy>();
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
        if (paused) ProfileAPI.Save();
    }

    protected override void OnAppQuit() => ProfileAPI.Save();

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= _SceneLoaded;
        if (Instance == this) Instance = null;
    }

    // ---- environment scenes ----

    /// <summary>
    /// The environment scene for an orientation, a picked theme (0 = follow progress) and a completed-level total.
    /// A theme outside the eight is brought to the nearest one and logged.
    /// </summary>
    public static int GetEnvironmentSceneIndex(DeviceOrientationType orientation, int selectedEnvironment, int totalCompletedLevels)
    {
        int first = orientation == DeviceOrientationType.Portrait
            ? GameScenes.FirstEnvironmentScenePortrait
            : GameScenes.FirstEnvironmentSceneLandscape;
        int selected = selectedEnvironment;
        if (selected < (int)EnvironmentType.Random || selected > (int)EnvironmentType.YellowPurple)
        {
            selected = System.Math.Clamp(selected, (int)EnvironmentType.Random, (int)EnvironmentType.YellowPurple);
            Log.Warning("SelectedEnvironment out of range: " + selectedEnvironment + "; using " + selected);
        }
        if (selected != (int)EnvironmentType.Random) return first + selected - 1;
        int total = System.Math.Max(totalCompletedLevels, 0);
        return first + (total / LevelsPerEnvironment) % GameScenes.TotalEnvironmentScenes;
    }

    /// <summary>Makes sure the environment scene of the current profile is the loaded one, then runs the callback once.</summary>
    public void SetupEnvironment(Action callback)
    {
        ProfileData data = ProfileAPI.Data!;
        int index = GetEnvironmentSceneIndex(data.OrientationType, data.SelectedEnvironment, ProfileAPI.TotalCompletedLevels);
        if (index == _EnvironmentScene)
        {
            callback();
            return;
        }
        _Callback = callback;
        StartRoutine(SetupEnvironmentRoutine(index));
    }

    IEnumerator SetupEnvironmentRoutine(int index)
    {
        int old = _EnvironmentScene;
        _EnvironmentScene = index;
        if (old == -1)
        {
            LoadEnvironmentScene();
            yield break;
        }
        SceneOperation? unload = SceneManager.UnloadSceneAsync(old);
        while (unload != null && !unload.IsDone) yield return null;
        LoadEnvironmentScene();
    }

    public void LoadEnvironmentScene()
    {
        SceneManager.SceneLoaded += _SceneLoaded;
        SceneManager.LoadScene(_EnvironmentScene, LoadSceneMode.Additive);
    }

    public void SceneLoaded(Scene scene, LoadSceneMode loadSceneMode)
    {
        // Only the environment scene we asked for answers here; another scene's notice is not ours.
        if (scene.BuildIndex != _EnvironmentScene) return;
        SceneManager.SceneLoaded -= _SceneLoaded;
        SceneManager.SetActiveScene(scene);
        Action? callback = _Callback;
        _Callback = null;
        callback?.Invoke();
    }

    public void CallbackSetupEnvironment() => StartRoutine(EndPrewarmRoutine());

    IEnumerator EndPrewarmRoutine()
    {
        int counter = 0;
        yield return null;
        while (true)
        {
            counter++;
            if (counter >= PrewarmFrames)
            {
                ResourceAPI.Instance?.HideEffects();
                BlackDialog.Instance?.Disappear(BlackDialog.Black, true);
                yield break;
            }
            yield return null;
        }
    }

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
        switch (levelType)
        {
            case LevelType.Default when levels != null:
                int index;
                if (Endless)
                {
                    index = EndlessIndex();
                    levelID = 0;
                }
                else
                {
                    index = levelID = ReadProgress(levelType, levels.DefaultLevels.Count);
                }
                Level = PickLevel(levels.DefaultLevels, index, levelType) ?? Level;
                break;
            case LevelType.Bowling when levels != null:
                levelID = ReadProgress(levelType, levels.BowlingLevels.Count);
                Level = PickLevel(levels.BowlingLevels, levelID, levelType) ?? Level;
                break;
            case LevelType.Race when levels != null:
                levelID = ReadProgress(levelType, levels.DefaultLevels.Count);
                Level = PickLevel(levels.DefaultLevels, levelID, levelType) ?? Level;
                if (Level != null && Level.RaceRecord != null) DemoHero?.BeginPlay(Level.RaceRecord);
                break;
        }

        Level?.BeginPlay();
        Hero?.BeginPlay();
        if (Camera != null)
        {
            Camera.LevelType = levelType;
            Camera.SetupPreset(Camera.OrientationType, levelType);
            Camera.Reset();
        }
        _BeginPlayRoutine?.Stop();
        _BeginPlayRoutine = StartRoutine(BeginPlayRoutine());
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

    /// <summary>
    /// The progress count of a mode, which is the index of its next level. A stored count past the mode's levels
    /// (a profile from a version with more levels) falls back to the last level, and the profile is corrected.
    /// </summary>
    static int ReadProgress(LevelType levelType, int levelCount)
    {
        int value = levelType switch
        {
            LevelType.Bowling => ProfileAPI.CompletedBowlingLevels,
            LevelType.Race => ProfileAPI.CompletedRaceLevels,
            _ => ProfileAPI.CompletedDefaultLevels,
        };
        if (levelCount <= 0 || (value >= 0 && value < levelCount)) return value;
        int fixedValue = System.Math.Clamp(value, 0, levelCount - 1);
        Log.Warning("Progress out of range for " + levelType + ": " + value + " of " + levelCount + " levels; using " + fixedValue);
        switch (levelType)
        {
            case LevelType.Bowling: ProfileAPI.CompletedBowlingLevels = fixedValue; break;
            case LevelType.Race: ProfileAPI.CompletedRaceLevels = fixedValue; break;
            default: ProfileAPI.CompletedDefaultLevels = fixedValue; break;
        }
        return fixedValue;
    }

    static LevelAPI? PickLevel(List<LevelAPI> list, int index, LevelType levelType)
    {
        if (list.Count == 0)
        {
            Log.Error("No levels to play for " + levelType);
            return null;
        }
        LevelAPI level = list[System.Math.Clamp(index, 0, list.Count - 1)];
        level.LevelType = levelType;
        return level;
    }

    int EndlessIndex()
    {
        if (_EndlessLevels == null || _EndlessLevels.Count == 0) return 0;
        // Past the end of the run's list nothing is defined; start the list over rather than fail.
        return _EndlessLevels[EndlessLevel % _EndlessLevels.Count];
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
        ClearEnemies();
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
        if (exitGame) Endless = false;
    }

    void StopPlayRoutines()
    {
        // Only the play routines: an environment swap or the start-up warm-up owned by this component goes on.
        _BeginPlayRoutine?.Stop();
        _ResetRoutine?.Stop();
        _FinishRoutine?.Stop();
        _BeginPlayRoutine = _ResetRoutine = _FinishRoutine = null;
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
                    ClearEnemies();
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
        _ResetRoutine?.Stop();
        _ResetRoutine = StartRoutine(RunResetRoutine());
    }

    IEnumerator RunResetRoutine()
    {
        yield return WaitDeath;
        switch (Level?.LevelType)
        {
            case LevelType.Default:
                Camera?.MoveToStart(GameRules.AnimResetCameraMoveTime, _MoveToStartCallback);
                break;
            case LevelType.Race:
            case LevelType.Bowling:
                Camera?.MoveToStart(GameRules.AnimResetCameraMoveTime, null);
                BlackDialog.Instance?.Appear(BlackDialog.Black, _BlackResetCallback, GameRules.AnimResetCameraMoveTime);
                break;
        }
    }

    public void MoveToStartCallback()
    {
        WorldDialog.Instance?.Show();
        Reset();
    }

    public void BlackResetCallback()
    {
        WorldDialog.Instance?.Show();
        Reset();
        BlackDialog? black = BlackDialog.Instance;
        black?.Disappear(BlackDialog.Black, black.DefaultAnimTime, false);
        Time.TimeScale = 0f;
        _BeginPlayRoutine?.Stop();
        _BeginPlayRoutine = StartRoutine(BeginPlayRoutine());
    }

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

    public void Victory()
    {
        Hero?.FinishLevel();
        ProfileAPI.CompleteLevel(Level?.LevelType ?? LevelType.Default);
        WorldDialog.Instance?.Hide();
        VictoryDialog.Instance?.Show(true);
        _FinishRoutine?.Stop();
        _FinishRoutine = StartRoutine(FinishLevelRoutine(true));
    }

    public void Loose()
    {
        Hero?.FinishLevel();
        WorldDialog.Instance?.Hide();
        VictoryDialog.Instance?.Show(false);
        _FinishRoutine?.Stop();
        _FinishRoutine = StartRoutine(FinishLevelRoutine(false));
    }

    IEnumerator FinishLevelRoutine(bool victory)
    {
        Camera?.ZoomToHero();
        yield return WaitHalfSecond;
        if (victory)
        {
            ResourceAPI.Instance?.SpawnVictoryEffect();
            Hero?.PlayVictoryAnim();
            yield return WaitCelebration;
            BlackDialog.Instance?.Appear(BlackDialog.Black, _VictoryMainMenuCallback);
        }
        else
        {
            Hero?.PlayLooseAnim();
        }
    }

    public void VictoryMainMenuCallback()
    {
        EndPlay(false, false);
        SetupEnvironment(_EnvironmentLoadedCallback);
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
        int d = total - firstAdLevel;
        if (d < 0) return false;
        if (adEachLevel == 0) return d == 0;
        return d % System.Math.Abs(adEachLevel) == 0;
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

    public void BeginEndless()
    {
        Endless = true;
        GenerateEndlessLevelsRandom();
        BeginPlay(LevelType.Default, false);
    }

    /// <summary>Every default level but the first, each once, in random order; a newcomer's run opens with level 0.</summary>
    public void GenerateEndlessLevelsRandom()
    {
        _EndlessLevels ??= new List<int>();
        _EndlessLevels.Clear();
        EndlessLevel = 0;
        EndlessDistance = 0f;
        int n = LevelsAPI.Instance?.DefaultLevels.Count ?? 0;
        var pool = new List<int>(System.Math.Max(n - 1, 0));
        for (int i = 1; i < n; i++) pool.Add(i);
        while (pool.Count > 0)
        {
            int k = RandomSource.Shared.Range(0, pool.Count);
            _EndlessLevels.Add(pool[k]);
            pool.RemoveAt(k);
        }
        if (_EndlessLevels.Count > 0 && ProfileAPI.Data != null && ProfileAPI.Data.BallAttempts <= 2) _EndlessLevels[0] = 0;
        if (_EndlessLevels.Count > 0 && DevelopmentHost.IsDevelopment && EditorLevelEndless != -1) _EndlessLevels[0] = EditorLevelEndless;
    }

    public void GoNextLevel()
    {
        EndlessLevel++;
        EndlessDistance += Level?.GetLevelDistance() ?? 0f;
        Hero?.FinishLevel();
        WorldDialog.Instance?.Hide();
        EndlessFinishDialog.Instance?.Show();
        _FinishRoutine?.Stop();
        _FinishRoutine = StartRoutine(GoNextLevelRoutine());
    }

    IEnumerator GoNextLevelRoutine()
    {
        Camera?.ZoomToHero();
        yield return WaitHalfSecond;
        Hero?.PlayVictoryAnim();
        yield return WaitOneSecond;
        BlackDialog.Instance?.Appear(BlackDialog.Black, _GoNextLevelCallback);
    }

    public void GoNextLevelCallback()
    {
        EndlessFinishDialog.Instance?.Hide();
        EndPlay(false, false);
        BlackDialog.Instance?.Disappear(BlackDialog.Black, true);
        BeginPlay(Level?.LevelType ?? LevelType.Default, true);
    }

    // ---- heroes ----

    /// <summary>Puts the profile's hero on stage in its skin.</summary>
    public void ChangeHero()
    {
        ProfileData data = ProfileAPI.Data!;
        if (Hero != null) Hero.SceneObject.SetActive(false);
        int type = (int)data.SelectedHeroType;
        if (type < 0 || type >= Heroes.Length || Heroes[type] == null)
        {
            int fallback = FirstHeroIndex();
            Log.Warning("Hero type not available: " + type + "; using " + fallback);
            type = fallback;
            if (type < 0) return;
            data.SelectedHeroType = (HeroType)type;
        }
        Hero = Heroes[type];
        switch ((HeroType)type)
        {
            case HeroType.Hyper:
                Hero!.HyperCustomizer?.Apply((HeroHyperType)ClampSkin(data, (int)HeroHyperType.White + 1));
                break;
            case HeroType.TheOne:
                UnitName[] names = ConfigAPI.TheOneUnitNames;
                if (names.Length > 0) Hero!.TheOneCustomizer?.Apply(names[ClampSkin(data, names.Length)], false);
                break;
            case HeroType.Sphere:
                Hero!.SphereCustomizer?.Apply((HeroSphereType)ClampSkin(data, (int)HeroSphereType.White + 1));
                break;
        }
        Hero!.PlayMainMenuAnimation();
    }

    int FirstHeroIndex()
    {
        for (int i = 0; i < Heroes.Length; i++)
            if (Heroes[i] != null) return i;
        return -1;
    }

    static int ClampSkin(ProfileData data, int count)
    {
        if (data.SelectedHero >= 0 && data.SelectedHero < count) return data.SelectedHero;
        int v = System.Math.Clamp(data.SelectedHero, 0, count - 1);
        Log.Warning("Selected hero out of range: " + data.SelectedHero + "; using " + v);
        data.SelectedHero = v;
        return v;
    }

    // ---- bowling targets ----

    /// <summary>One fresh figure per placement marker of the level, all facing the camera's victory turn.</summary>
    public void SpawnEnemies()
    {
        Prefab? template = ProfileAPI.Data?.SelectedHeroType == HeroType.Hyper ? EnemyHyperTemplate : EnemyTheOneTemplate;
        if (template != null && Level != null)
        {
            Quaternion facing = EnemySpawner.Facing(Camera?.AngleY ?? 0f);
            EnemySpawner[] spawners = Level.EnemySpawners;
            for (int i = 0; i < spawners.Length; i++)
            {
                Enemy? enemy = spawners[i].Spawn(template, facing, _EnemyKilledCallback);
                if (enemy != null) _Enemies.Add(enemy);
            }
        }
        _TotalEnemies = _Enemies.Count;
    }

    public void EnemyKilledCallback()
    {
        _TotalEnemies--;
        if (_TotalEnemies != 0) return;
        if (GameRules.ShowBowlingFinish) Level?.ShowFinish();
        else Victory();
    }

    public void ClearEnemies()
    {
        for (int i = 0; i < _Enemies.Count; i++)
        {
            SceneObject obj = _Enemies[i].SceneObject;
            obj.SetActive(false);
            SceneObject.Destroy(obj);
        }
        _Enemies.Clear();
    }
}
