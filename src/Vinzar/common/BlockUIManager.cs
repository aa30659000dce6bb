using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Brellic;

/// <summary>Turns all touch input of the UI canvas off and on by switching the canvas's hit-tester.</summary>
public sealed class BlockUIManager : Component
{
    public GraphicRaycaster? Raycaster;

    /// <summary>The last created blocker; kept for the life of the process, as scene bindings expect.</summary>
    public static BlockUIManager? Instance { get; private set; }

    static BlockUIManager() => EngineRuntime.OnReset(() => Instance = null);

    protected override void OnCreate() => Instance = this;

    public void Block()
    {
        if (Raycaster != null) Raycaster.Enabled = false;
    }

    public void Unblock()
    {
        if (Raycaster != null) Raycaster.Enabled = true;
    }
}
