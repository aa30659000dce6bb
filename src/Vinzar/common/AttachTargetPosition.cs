using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>After all per-frame work, puts its object at the world position of <see cref="TargetTM"/> (as its local position).</summary>
public sealed class AttachTargetPosition : Component
{
    public Transform? TargetTM;

    protected override void OnLateFrame()
    {
        if (TargetTM != null) Transform.LocalPosition = TargetTM.Position;
    }
}
