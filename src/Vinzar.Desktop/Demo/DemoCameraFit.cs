using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop.Demo;

/// <summary>Keeps the demo's horizontal view the same in portrait and landscape by widening the vertical field of view.</summary>
public sealed class DemoCameraFit : Component
{
    public float HorizontalFieldOfView = 62f;
    public float MaxVerticalFieldOfView = 80f;

    Camera? _Camera;

    protected override void OnCreate() => _Camera = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        if (_Camera == null) return;
        float tanH = MathF.Tan(HorizontalFieldOfView * MathF.PI / 360f);
        float v = 2f * MathF.Atan(tanH / _Camera.Aspect) * 180f / MathF.PI;
        _Camera.FieldOfView = MathF.Min(v, MaxVerticalFieldOfView);
    }
}
