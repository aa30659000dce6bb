namespace Vinzar.Platform.Runtime;

public enum LoadSceneMode { Single, Additive }

/// <summary>A pending scene unload that can be polled.</summary>
public sealed class SceneOperation
{
    public bool IsDone { get; internal set; }
    public event Action<SceneOperation>? Completed;
    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
        Completed = null;
    }
}

/// <summary>
/// Scenes by build index, each with a builder that creates its objects. Loads and unloads asked for during a frame
/// take effect, in the order asked, at the end of that frame; the loaded notification comes at the start of the
/// next frame. Objects created outside any builder go into the active scene (a blank one is made when none is).
/// </summary>
public static class SceneManager
{
    sealed record Registration(string Name, Action<Scene> Build);

    abstract record Request;
    sealed record LoadRequest(int Index, LoadSceneMode Mode) : Request;
    sealed record UnloadRequest(Scene Scene, SceneOperation Operation) : Request;

    static readonly Dictionary<int, Registration> _Registered = new();
    static readonly List<Scene> _Loaded = new();
    static readonly List<Request> _Requests = new();
    static readonly List<(Scene Scene, LoadSceneMode Mode)> _LoadedNotifications = new();
    static Scene? _Active;
    static Scene? _Building;

    /// <summary>Raised the frame after a scene finished loading.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static int SceneCount => _Loaded.Count;
    public static Scene GetSceneAt(int i) => _Loaded[i];

    public static void Register(int buildIndex, string name, Action<Scene> build) =>
        _Registered[buildIndex] = new Registration(name, build);

    public static bool IsRegistered(int buildIndex) => _Registered.ContainsKey(buildIndex);

    public static Scene GetActiveScene() => _Active ?? CreationScene;

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        _Active = scene;
        return true;
    }

    public static Scene? GetSceneByBuildIndex(int buildIndex)
    {
        for (int i = 0; i < _Loaded.Count; i++)
            if (_Loaded[i].BuildIndex == buildIndex) return _Loaded[i];
        return null;
    }

    /// <summary>Where a new top-level object goes: the scene being built, else the active scene.</summary>
    internal static Scene CreationScene
    {
        get
        {
            if (_Building != null) return _Building;
            if (_Active != null) return _Active;
            var blank = new Scene(-1, "Untitled") { IsLoaded = true };
            _Loaded.Add(blank);
            _Active = blank;
            return blank;
        }
    }

    /// <summary>Loads a scene at the end of this frame, replacing all loaded scenes or beside them.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_Registered.ContainsKey(buildIndex))
        {
            Log.Error($"Scene not registered: {buildIndex}");
            return;
        }
        _Requests.Add(new LoadRequest(buildIndex, mode));
    }

    /// <summary>Unloads a scene at the end of this frame; the operation tells when it is done.</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation();
        _Requests.Add(new UnloadRequest(scene, op));
        return op;
    }

    public static SceneOperation? UnloadSceneAsync(int buildIndex)
    {
        Scene? s = GetSceneByBuildIndex(buildIndex);
        return s == null ? null : UnloadSceneAsync(s);
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up and tests).</summary>
    public static Scene LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Scene s = DoLoad(buildIndex, mode);
        return s;
    }

    internal static void ProcessRequests()
    {
        // Requests made by builders or destruction steps during this pass run in the same pass, in order.
        for (int i = 0; i < _Requests.Count; i++)
        {
            switch (_Requests[i])
            {
                case UnloadRequest u:
                    DoUnload(u.Scene);
                    u.Operation.Complete();
                    break;
                case LoadRequest l:
                    DoLoad(l.Index, l.Mode);
                    break;
            }
        }
        _Requests.Clear();
    }

    internal static void DeliverLoadedNotifications()
    {
        if (_LoadedNotifications.Count == 0) return;
        var batch = _LoadedNotifications.ToArray();
        _LoadedNotifications.Clear();
        foreach (var (scene, mode) in batch)
        {
            if (!scene.IsLoaded) continue;
            try { SceneLoaded?.Invoke(scene, mode); }
            catch (Exception e) { Log.Error($"Exception in scene-loaded handler for {scene}: {e}"); }
        }
    }

    static Scene DoLoad(int buildIndex, LoadSceneMode mode)
    {
        Registration reg = _Registered[buildIndex];
        if (mode == LoadSceneMode.Single)
        {
            for (int i = _Loaded.Count - 1; i >= 0; i--) DoUnload(_Loaded[i]);
            Time.MarkLevelLoaded();
        }
        var scene = new Scene(buildIndex, reg.Name) { IsLoaded = true };
        _Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _Active == null) _Active = scene;
        Scene? previous = _Building;
        _Building = scene;
        try
        {
            reg.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene {scene} failed: {e}");
        }
        finally
        {
            _Building = previous;
        }
        _LoadedNotifications.Add((scene, mode));
        return scene;
    }

    static void DoUnload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        scene.DestroyAll();
        scene.IsLoaded = false;
        _Loaded.Remove(scene);
        if (_Active == scene) _Active = _Loaded.Count > 0 ? _Loaded[0] : null;
    }

    internal static void Reset()
    {
        for (int i = _Loaded.Count - 1; i >= 0; i--)
        {
            try { _Loaded[i].DestroyAll(); } catch (Exception e) { Log.Error($"Reset: {e.Message}"); }
            _Loaded[i].IsLoaded = false;
        }
        _Loaded.Clear();
        _Requests.Clear();
        _LoadedNotifications.Clear();
        _Registered.Clear();
        _Active = null;
        _Building = null;
        SceneLoaded = null;
    }
}
