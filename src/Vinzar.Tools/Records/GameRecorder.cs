using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Authoring in the game itself: while the game controller's <c>EditorRecorder</c> switch is on, every attempt at a
/// level is recorded as the hero plays it, restarts after deaths included, from the level's first restart until
/// the hero has finished and glided to a halt (<see cref="AfterFinish"/>). A take that reached the finish is kept
/// under <c>&lt;data&gt;/DemoRecords/&lt;level&gt;/</c> (for example <c>default-007/12.35.txt</c>); one left
/// unfinished is dropped. The executable's <c>--record</c> option installs it.
/// </summary>
public sealed class GameRecorder : Component
{
    /// <summary>Seconds of game time recorded after the finish, so the ghost glides to a halt as the hero did.</summary>
    public const float AfterFinish = 1.5f;

    static bool _Installed;
    static readonly Action<Scene, LoadSceneMode> SceneLoadedHandler = OnSceneLoaded;

    static GameRecorder() => EngineRuntime.OnReset(static () =>
    {
        _Installed = false;
        LastTake = null;
    });

    HeroRecorder? _Recorder;
    float _SinceFinish = -1f;
    readonly Func<string?> _TakeName = TakeName;

    /// <summary>The file of the last take kept, or null.</summary>
    public static string? LastTake { get; private set; }

    /// <summary>Every game scene that loads from now on records takes, with the controller's switch turned on.</summary>
    public static void Install()
    {
        if (_Installed) return;
        _Installed = true;
        SceneManager.SceneLoaded += SceneLoadedHandler;
    }

    static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != GameScenes.Game) return;
        if (GameAPI.Instance != null) GameAPI.Instance.EditorRecorder = true;
        new SceneObject("GameRecorder").AddComponent(new GameRecorder());
    }

    protected override void OnLateFrame()
    {
        GameAPI? game = GameAPI.Instance;
        Hero? hero = game?.Hero;
        if (game == null || hero == null || !game.EditorRecorder)
        {
            _Recorder?.End(false);
            return;
        }
        if (_Recorder == null || _Recorder.Hero != hero)
        {
            if (_Recorder != null) SceneObject.Destroy(_Recorder.SceneObject);
            _Recorder = HeroRecorder.Attach(hero);
            _SinceFinish = -1f;
        }

        if (_Recorder.IsRecording)
        {
            if (_SinceFinish < 0f && DemoRecorder.FinishTime > 0f) _SinceFinish = 0f;
            if (_SinceFinish >= 0f)
            {
                _SinceFinish += Time.DeltaTime;
                if (_SinceFinish >= AfterFinish || !hero.SceneObject.ActiveInHierarchy) Keep();
            }
            else if (!hero.IsPlaying)
            {
                // Left for the menu, or the race was lost: no finish, no take.
                _Recorder.End(false);
            }
        }
        else if (!hero.IsPlaying && !_Recorder.IsWaitingForReset)
        {
            _Recorder.BeginAtNextReset(_TakeName);
        }
    }

    protected override void OnDestroy()
    {
        if (_Recorder != null) SceneObject.Destroy(_Recorder.SceneObject);
    }

    void Keep()
    {
        LastTake = _Recorder!.End(true);
        _SinceFinish = -1f;
        if (LastTake != null) Log.Info("Take kept: " + LastTake);
    }

    /// <summary>The take's name: the level's list and place, as its file is named (default-007).</summary>
    static string? TakeName()
    {
        LevelAPI? level = GameAPI.Instance?.Level;
        LevelsAPI? levels = LevelsAPI.Instance;
        if (level == null || levels == null) return null;
        int index = levels.DefaultLevels.IndexOf(level);
        string list = "default";
        if (index < 0)
        {
            index = levels.BowlingLevels.IndexOf(level);
            list = "bowling";
        }
        if (index < 0) return null;
        return list + "-" + (index + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture);
    }
}
