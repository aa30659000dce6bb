using System.Collections;
using Brellic;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The game controller's environment scenes: which of the sixteen goes with the profile, loading it additively
/// beside the game scene (unloading the one before it first), making it the active scene and calling back once it
/// is in; and at start-up the warm-up behind the cover before the menu is uncovered.
/// </summary>
public sealed class EnvironmentScenes
{
    /// <summary>Frames the warm-up effects run behind the cover once the first environment is in.</summary>
    public const int PrewarmFrames = 20;

    readonly Component _Owner;
    readonly Action<Scene, LoadSceneMode> _SceneLoaded;
    Action? _Callback;
    int _Loaded = -1;

    public EnvironmentScenes(Component owner)
    {
        _Owner = owner;
        _SceneLoaded = OnSceneLoaded;
    }

    /// <summary>Build index of the loaded environment scene; −1 before the first one is in.</summary>
    public int Loaded => _Loaded;

    /// <summary>
    /// The environment scene for an orientation, a picked theme (0 = follow progress) and a completed-level total.
    /// A theme outside the eight is brought to the nearest one and logged.
    /// </summary>
    public static int SceneIndex(DeviceOrientationType orientation, int selectedEnvironment, int totalCompletedLevels)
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
        return first + (total / GameAPI.LevelsPerEnvironment) % GameScenes.TotalEnvironmentScenes;
    }

    /// <summary>Makes sure the environment scene of the current profile is the loaded one, then runs the callback once.</summary>
    public void Setup(Action callback)
    {
        ProfileData data = ProfileAPI.Data!;
        int index = SceneIndex(data.OrientationType, data.SelectedEnvironment, ProfileAPI.TotalCompletedLevels);
        if (index == _Loaded)
        {
            callback();
            return;
        }
        _Callback = callback;
        _Owner.StartRoutine(SetupRoutine(index));
    }

    IEnumerator SetupRoutine(int index)
    {
        int old = _Loaded;
        _Loaded = index;
        if (old == -1)
        {
            Load();
            yield break;
        }
        SceneOperation? unload = SceneManager.UnloadSceneAsync(old);
        while (unload != null && !unload.IsDone) yield return null;
        Load();
    }

    /// <summary>Loads the chosen scene additively; <see cref="OnSceneLoaded"/> hears when it is in.</summary>
    public void Load()
    {
        SceneManager.SceneLoaded += _SceneLoaded;
        SceneManager.LoadScene(_Loaded, LoadSceneMode.Additive);
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode loadSceneMode)
    {
        // Only the environment scene we asked for answers here; another scene's notice is not ours.
        if (scene.BuildIndex != _Loaded) return;
        SceneManager.SceneLoaded -= _SceneLoaded;
        SceneManager.SetActiveScene(scene);
        Action? callback = _Callback;
        _Callback = null;
        callback?.Invoke();
    }

    /// <summary>The first environment is in: the warm-up effects run <see cref="PrewarmFrames"/> frames, then the cover lifts.</summary>
    public void EndWarmUp() => _Owner.StartRoutine(EndPrewarmRoutine());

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

    /// <summary>The owner goes away: a load still on its way reports to nobody.</summary>
    public void Detach() => SceneManager.SceneLoaded -= _SceneLoaded;
}
