using System.Numerics;
using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The game playing itself (<c>--autoplay</c>, the end-to-end tests, the game-flow benchmark), through the screen
/// only, as a player's finger would. In the main menu it taps the default mode's "Play" after a moment; in a default
/// level it presses and releases the HUD's touch surface at the physics steps the level's proof names, counted from
/// the hero's start. Its pointer events reach the UI in the next frame's input stage, before that frame's physics
/// steps, so a press lands before the step the proof names. Between levels it answers what a player is asked: it
/// closes the rating dialog, and an interstitial once its close button is up (a rewarded video, which nothing here
/// asks for, would be left to play out).
/// <para>
/// A proof holds to the last bit only on a level begun as the level tools build it, so every attempt starts from
/// the menu: after a death the player leaves through the HUD's menu button and taps "Play" again. While a level
/// played is switched off its objects go back where they were built, and at the start of each attempt the level puts
/// its movers, hangers and pads back, as the tools do for a level they have just built.
/// A level without a proof, or whose proof fails <see cref="MaxAttempts"/> times, ends the run with an error naming
/// the level and its file; once the ladder's last level is won the run is over too. Either way
/// <see cref="Finished"/> is raised, which the executable takes as its cue to quit.
/// </para>
/// </summary>
public sealed class ProofPlayer : Component
{
    /// <summary>Seconds the menu shows before the player taps "Play".</summary>
    public const float MenuPause = 1.2f;
    /// <summary>Seconds a question (the rating, an ad's close button) is looked at before it is answered.</summary>
    public const float AnswerPause = 0.6f;
    /// <summary>Attempts at one level before the run gives up on it.</summary>
    public const int MaxAttempts = 3;

    static bool _Installed;
    static int? _StartLevel;
    static bool _StartLevelApplied;
    static readonly Action<Scene, LoadSceneMode> SceneLoadedHandler = OnSceneLoaded;

    /// <summary>Raised once when the run is over: the ladder played to its end, or a level it cannot play.</summary>
    public static event Action? Finished;

    /// <summary>True once the run ended on a level it could not play.</summary>
    public static bool Failed { get; private set; }

    static ProofPlayer() => EngineRuntime.OnReset(() =>
    {
        _Installed = false;
        _StartLevel = null;
        _StartLevelApplied = false;
        Finished = null;
        Failed = false;
    });

    /// <summary>
    /// Makes every game scene that loads from now on play itself. <paramref name="startLevel"/> (1-based) sets the
    /// default ladder's progress to that level once the profile is in; null keeps the player's progress.
    /// </summary>
    public static void Install(int? startLevel = null)
    {
        if (startLevel is < 1) throw new ArgumentOutOfRangeException(nameof(startLevel), startLevel, "levels count from 1");
        _StartLevel = startLevel;
        _StartLevelApplied = false;
        if (_Installed) return;
        _Installed = true;
        SceneManager.SceneLoaded += SceneLoadedHandler;
    }

    public static bool IsInstalled => _Installed;

    static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != GameScenes.Game) return;
        new SceneObject("ProofPlayer").AddComponent(new ProofPlayer());
    }

    // Proven schedules of the default ladder, by position, with the level files they were proven for.
    readonly List<TouchSchedule?> _Schedules = new();
    readonly List<string> _Files = new();
    // Every object of every default level as it was built (local position, rotation, scale), by level.
    readonly Dictionary<LevelAPI, BuiltPoses> _AsBuilt = new();
    float _MenuTime;
    float _AnswerTime;
    bool _Ready;
    LevelAPI? _Level;
    // The level of the last attempt, to be put back once it is switched off.
    LevelAPI? _Played;
    int _LevelIndex = -1;
    TouchSchedule? _Schedule;
    int _Steps;
    int _Next;
    bool _Pressed;
    Vector2 _PressedAt;
    // After a death: leave for the menu, for a fresh start of the level.
    bool _Leaving;
    int _FailedAttempts;
    int _FirstWon = -1, _LastWon = -1, _Won, _Deaths;
    bool _LadderDone;
    bool _Over;

    /// <summary>Physics steps of the current attempt so far; −1 when no attempt is being played.</summary>
    public int AttemptSteps => _Schedule == null ? -1 : _Steps;

    protected override void OnCreate()
    {
        LoadSchedules();
        KeepLevelsAsBuilt();
    }

    /// <summary>Notes where every part of every default level stands, before any of them has been switched on.</summary>
    void KeepLevelsAsBuilt()
    {
        LevelsAPI? levels = LevelsAPI.Instance;
        if (levels == null) return;
        foreach (LevelAPI level in levels.DefaultLevels) _AsBuilt[level] = BuiltPoses.Of(level.Transform);
    }

    void LoadSchedules()
    {
        _Schedules.Clear();
        _Files.Clear();
        string? root = LevelLibrary.FindContentRoot();
        if (root == null)
        {
            Log.Error("Autoplay: no content folder found; nothing to play");
            return;
        }
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(root, errors);
        int proven = 0;
        foreach (LevelRecord level in catalog.DefaultLevels)
        {
            string file = Path.GetFileName(level.Path);
            var proofErrors = new List<string>();
            LevelProof? proof = LevelProof.Load(root, file, proofErrors);
            // A proof that is missing or does not read is said once here, naming its file, and again if reached.
            foreach (string e in proofErrors) Log.Error("Autoplay: " + e);
            if (proof != null) proven++;
            _Schedules.Add(proof?.Schedule);
            _Files.Add(file);
        }
        Log.Info($"Autoplay: {proven} of {_Schedules.Count} default levels have a proven schedule");
    }

    protected override void OnPhysicsStep()
    {
        if (_Schedule != null) _Steps++;
    }

    protected override void OnLateFrame()
    {
        GameAPI? game = GameAPI.Instance;
        if (_Over || game == null || ProfileAPI.Data == null) return;
        if (_StartLevel is int start && !_StartLevelApplied)
        {
            _StartLevelApplied = true;
            int count = LevelsAPI.Instance?.DefaultLevels.Count ?? 0;
            ProfileAPI.CompletedDefaultLevels = Math.Clamp(start - 1, 0, Math.Max(0, count - 1));
        }

        BlackDialog? black = BlackDialog.Instance;
        bool covered = black != null && black.IsVisible;
        if (AdsManager.AdOnScreen)
        {
            // Everything else waits under the ad, as it does for a player.
            AnswerAd();
            return;
        }
        RateDialog? rate = RateDialog.Instance;
        if (rate != null && rate.IsVisible && !covered)
        {
            if (Answered()) Tap(rate.CloseButton);
            return;
        }
        _AnswerTime = 0f;

        MainMenuDialog? menu = MainMenuDialog.Instance;
        if (menu != null && menu.IsVisible && !covered)
        {
            _Leaving = false;
            PutAwayLastLevel();
            if (_LadderDone)
            {
                End($"Autoplay: won levels {_FirstWon + 1}–{_LastWon + 1} ({_Won} levels) with {_Deaths} deaths; the ladder is done", failed: false);
                return;
            }
            _MenuTime += Time.UnscaledDeltaTime;
            if (_MenuTime >= MenuPause && Tap(menu.DefaultPlayButton)) _MenuTime = 0f;
        }
        else
        {
            _MenuTime = 0f;
        }

        PlayLevel(game);
    }

    void PlayLevel(GameAPI game)
    {
        Hero? hero = game.Hero;
        LevelAPI? level = game.Level;
        if (_Schedule != null && hero != null)
        {
            if (hero.CurrentState == Hero.State.Dead) OnDied();
            else if (hero.CurrentState == Hero.State.Victory) OnWon();
        }
        bool ready = hero != null && level != null && hero.IsPlaying && hero.CurrentState == Hero.State.Alive
            && level.SceneObject.ActiveInHierarchy && level.LevelType != LevelType.Bowling;
        if (ready && (!_Ready || level != _Level) && !_Leaving) BeginAttempt(level!);
        if (ready && _Leaving) Tap(WorldDialog.Instance?.MenuButton?.GetComponent<Button>());
        if (!ready)
        {
            _Schedule = null;
            LiftFinger();
        }
        _Ready = ready;
        _Level = level;
        if (_Schedule != null) Drive();
    }

    void BeginAttempt(LevelAPI level)
    {
        int index = LevelsAPI.Instance?.DefaultLevels.IndexOf(level) ?? -1;
        if (index != _LevelIndex) _FailedAttempts = 0;
        _LevelIndex = index;
        _Schedule = index >= 0 && index < _Schedules.Count ? _Schedules[index] : null;
        _Steps = 0;
        _Next = 0;
        LiftFinger();
        if (_Schedule == null)
        {
            End($"Autoplay: level {index + 1} ({FileOf(index)}) has no proven schedule; stopping", failed: true);
            return;
        }
        // As the level tools do after building a level: movers, hangers and pads to their start.
        level.Reset();
        _Played = level;
    }

    void OnDied()
    {
        _Deaths++;
        _FailedAttempts++;
        Log.Warning($"Autoplay: level {_LevelIndex + 1} ({FileOf(_LevelIndex)}): the hero died at step {_Steps} of its proof (attempt {_FailedAttempts})");
        _Schedule = null;
        LiftFinger();
        if (_FailedAttempts >= MaxAttempts)
        {
            End($"Autoplay: level {_LevelIndex + 1} ({FileOf(_LevelIndex)}) failed its proof {MaxAttempts} times; stopping", failed: true);
            return;
        }
        _Leaving = true;
    }

    void OnWon()
    {
        _Schedule = null;
        LiftFinger();
        _Won++;
        if (_FirstWon < 0) _FirstWon = _LevelIndex;
        _LastWon = _LevelIndex;
        Log.Info($"Autoplay: level {_LevelIndex + 1} won");
        if (_LevelIndex == _Schedules.Count - 1) _LadderDone = true;
    }

    void End(string message, bool failed)
    {
        _Over = true;
        Failed = failed;
        if (failed) Log.Error(message);
        else Log.Info(message);
        Finished?.Invoke();
    }

    string FileOf(int index) => index >= 0 && index < _Files.Count ? _Files[index] : "no file";

    /// <summary>An interstitial is closed once its close button is up, a failed showing once it says so.</summary>
    void AnswerAd()
    {
        AdDialog? screen = AdDialog.Instance;
        if (screen == null || !AdNetwork.CanClose) return;
        if (AdNetwork.ShowingFailed)
        {
            if (Answered()) Tap(screen.ContinueButton);
        }
        else if (AdNetwork.ShowingFormat == AdFormat.Interstitial && Answered())
        {
            Tap(screen.CloseButton);
        }
    }

    /// <summary>True once the question on screen has been looked at for <see cref="AnswerPause"/>; counts from then again.</summary>
    bool Answered()
    {
        _AnswerTime += Time.UnscaledDeltaTime;
        if (_AnswerTime < AnswerPause) return false;
        _AnswerTime = 0f;
        return true;
    }

    /// <summary>
    /// The level last played, once it is switched off, goes back to how it was built (<see cref="BuiltPoses"/>): its
    /// bodies and joints are made again from there when it is next switched on.
    /// </summary>
    void PutAwayLastLevel()
    {
        if (_Played == null || _Played.SceneObject.ActiveSelf) return;
        if (_AsBuilt.TryGetValue(_Played, out BuiltPoses? built)) built.PutBack();
        _Played = null;
    }

    void Drive()
    {
        TouchControl? touch = WorldDialog.Instance?.Touch;
        if (touch == null || _Schedule == null) return;
        while (_Next < _Schedule.Count)
        {
            TouchHold hold = _Schedule[_Next];
            if (!_Pressed)
            {
                if (_Steps < hold.Press) return;
                _PressedAt = SurfacePoint(touch);
                PointerInput.Push(PointerEventKind.Down, _PressedAt);
                _Pressed = true;
            }
            if (_Steps < hold.Release) return;
            LiftFinger();
            _Next++;
        }
    }

    void LiftFinger()
    {
        if (!_Pressed) return;
        _Pressed = false;
        PointerInput.Push(PointerEventKind.Up, _PressedAt);
    }

    /// <summary>A tap in the middle of <paramref name="button"/>, when it is on screen and takes taps.</summary>
    static bool Tap(Button? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        Vector2 at = button.RectTransform.ScreenRect.Center;
        PointerInput.Push(PointerEventKind.Down, at);
        PointerInput.Push(PointerEventKind.Up, at);
        return true;
    }

    // The middle of the touch surface, clear of the HUD's corner buttons.
    static Vector2 SurfacePoint(TouchControl touch)
    {
        RectTransform? rt = touch.GetComponent<RectTransform>();
        return rt != null ? rt.ScreenRect.Center : new Vector2(Platform.Services.Screen.Width * 0.5f, Platform.Services.Screen.Height * 0.5f);
    }
}
