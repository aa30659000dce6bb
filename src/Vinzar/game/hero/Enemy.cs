using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A standing bowling target. Placeholder: it takes its killed callback and can be felled; the ragdoll, the hit
/// test and the fall-out check come with the bowling mode.
/// </summary>
public sealed class Enemy : Component
{
    Action? _KilledCallback;

    public bool Dead { get; private set; }

    public void Initialize(Action killedCallback) => _KilledCallback = killedCallback;

    /// <summary>Fells the figure and reports it once.</summary>
    public void Kill()
    {
        if (Dead) return;
        Dead = true;
        Action? callback = _KilledCallback;
        _KilledCallback = null;
        callback?.Invoke();
    }
}
