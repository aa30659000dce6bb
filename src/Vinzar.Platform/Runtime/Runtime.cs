namespace Vinzar.Platform.Runtime;

/// <summary>
/// Process-wide runtime state. <see cref="Reset"/> destroys every scene and clears every static of the engine and of
/// subsystems that registered a reset action, so that a test (or a tool run) starts from a fresh runtime.
/// </summary>
public static class EngineRuntime
{
    static readonly List<Action> _ResetActions = new();

    /// <summary>Registers an action that clears a subsystem's statics; it runs on every reset after the scenes are gone.</summary>
    public static void OnReset(Action clear)
    {
        // Static constructors register here, and the desktop start runs some on a worker thread.
        lock (_ResetActions)
            if (!_ResetActions.Contains(clear)) _ResetActions.Add(clear);
    }

    public static void Reset()
    {
        SceneManager.Reset();
        Routines.Clear();
        ComponentRegistry.Clear();
        FrameLoop.Reset();
        Time.Reset();
        Input.PointerInput.Reset();
        Input.KeyboardInput.Reset();
        Services.Screen.Reset();
        // By index: an action may register another (a static constructor it runs), which then runs too.
        for (int i = 0; ; i++)
        {
            Action action;
            lock (_ResetActions)
            {
                if (i >= _ResetActions.Count) break;
                action = _ResetActions[i];
            }
            try { action(); }
            catch (Exception e) { Log.Error($"Reset action failed: {e}"); }
        }
    }
}
