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
        for (int i = 0; i < _ResetActions.Count; i++)
        {
            try { _ResetActions[i](); }
            catch (Exception e) { Log.Error($"Reset action failed: {e}"); }
        }
    }
}
