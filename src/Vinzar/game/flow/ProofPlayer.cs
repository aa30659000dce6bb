using System.Numerics;
using Brellic;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The game playing itself (<c>--autoplay</c>, the end-to-end test, the game-flow benchmark), through the screen
/// only, as a player's finger would: in the main menu it taps the default mode's "Play" button after a moment, and
/// in a default level it presses and releases the pointer on the HUD's touch surface at the physics steps the
/// level's proof names, counted from the hero's start. Its pointer events reach the UI in the next frame's input
/// stage, before that frame's physics steps, so a press lands before the step the proof names. Before each attempt
/// the level's moving parts are put back where a freshly loaded level has them, since the proof was made from a
/// fresh start. Levels without a proof are left to the player.
/// </summary>
public sealed class ProofPlayer : Component
{
    /// <summary>Seconds the menu shows before the player taps "Play".</summary>
    public const float MenuPause = 1.2f;

    static bool _Installed;
    static int? _StartLevel;
    static bool _StartLevelApplied;
    static readonly Action<Scene, LoadSceneMode> SceneLoadedHandler = OnSceneLoaded;

    static ProofPlayer() => EngineRuntime.OnReset(() =>
    {
        _Installed = false;
        _StartLevel = null;
        _StartLevelApplied = false;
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

    // Proven schedules of the default ladder, by position.
    readonly List<TouchSchedule?> _Schedules = new();
    readonly Dictionary<LevelAPI, List<(Transform Part, System.Numerics.Quaternion Rotation)>> _Turners = new();
    float _MenuTime;
    bool _Ready;
    LevelAPI? _Level;
    TouchSchedule? _Schedule;
    int _Steps;
    int _Next;
    bool _Pressed;
    Vector2 _PressedAt;

    /// <summary>Physics steps of the current attempt so far; −1 when no attempt is being played.</summary>
    public int AttemptSteps => _Schedule == null ? -1 : _Steps;

    protected override void OnCreate() => LoadSchedules();

    void LoadSchedules()
    {
        _Schedules.Clear();
        string? root = LevelLibrary.FindContentRoot();
        if (root == null) return;
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(root, errors);
        int missing = 0;
        foreach (LevelRecord level in catalog.DefaultLevels)
        {
            var proofErrors = new List<string>();
            LevelProof? proof = LevelProof.Load(root, Path.GetFileName(level.Path), proofErrors);
            if (proof == null) missing++;
            _Schedules.Add(proof?.Schedule);
        }
        Log.Info($"Autoplay: {_Schedules.Count - missing} of {_Schedules.Count} default levels have a proven schedule");
    }

    protected override void OnPhysicsStep()
    {
        if (_Schedule != null) _Steps++;
    }

    protected override void OnLateFrame()
    {
        GameAPI? game = GameAPI.Instance;
        if (game == null || ProfileAPI.Data == null) return;
        if (_StartLevel is int start && !_StartLevelApplied)
        {
            _StartLevelApplied = true;
            int count = LevelsAPI.Instance?.DefaultLevels.Count ?? 0;
            ProfileAPI.CompletedDefaultLevels = Math.Clamp(start - 1, 0, Math.Max(0, count - 1));
        }

        MainMenuDialog? menu = MainMenuDialog.Instance;
        BlackDialog? black = BlackDialog.Instance;
        bool covering = black != null && black.IsVisible;
        if (menu != null && menu.IsVisible && !covering)
        {
            _MenuTime += Time.UnscaledDeltaTime;
            if (_MenuTime >= MenuPause && TapPlay(menu)) _MenuTime = 0f;
        }
        else
        {
            _MenuTime = 0f;
        }

        Hero? hero = game.Hero;
        LevelAPI? level = game.Level;
        bool ready = hero != null && level != null && hero.IsPlaying && hero.CurrentState == Hero.State.Alive
            && level.SceneObject.ActiveInHierarchy && level.LevelType != LevelType.Bowling;
        if (ready && (!_Ready || level != _Level)) BeginAttempt(level!);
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
        _Schedule = index >= 0 && index < _Schedules.Count ? _Schedules[index] : null;
        _Steps = 0;
        _Next = 0;
        LiftFinger();
        if (_Schedule == null) return;
        PutBackMovingParts(level);
    }

    /// <summary>Movers, hangers and pads back to their start; rotating bars back to the turn they had when first seen.</summary>
    void PutBackMovingParts(LevelAPI level)
    {
        level.Reset();
        if (!_Turners.TryGetValue(level, out var turners))
        {
            turners = new List<(Transform, System.Numerics.Quaternion)>();
            var found = new List<RotatorA>();
            level.SceneObject.GetComponentsInChildren(found);
            foreach (RotatorA r in found) turners.Add((r.Transform, r.Transform.LocalRotation));
            _Turners[level] = turners;
            return;
        }
        foreach ((Transform part, System.Numerics.Quaternion rotation) in turners)
        {
            var body = part.SceneObject.GetComponent<Vinzar.Platform.Physics.Rigidbody>();
            Vinzar.Platform.Physics.RigidbodyInterpolation mode = body?.Interpolation ?? default;
            if (body != null) body.Interpolation = Vinzar.Platform.Physics.RigidbodyInterpolation.None;
            part.LocalRotation = rotation;
            if (body != null) body.Interpolation = mode;
        }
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

    static bool TapPlay(MainMenuDialog menu)
    {
        Button? play = menu.DefaultPlayButton;
        if (play == null || !play.IsInteractable()) return false;
        Vector2 at = play.RectTransform.ScreenRect.Center;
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
