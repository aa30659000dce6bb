using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop.Demo;

/// <summary>Moves its object round an ellipse with a bounce, on scaled time, so trails and shadows have something to follow.</summary>
public sealed class DemoMotion : Component
{
    public Vector3 Centre;
    public Vector3 Radii = new(3f, 0f, 1.5f);
    public float BounceHeight = 1.5f;

    /// <summary>Turns per second.</summary>
    public float Speed = 0.25f;

    float _Phase;

    protected override void OnFrame()
    {
        _Phase += Time.DeltaTime * Speed * 2f * MathF.PI;
        float bounce = MathF.Abs(MathF.Sin(_Phase * 2f)) * BounceHeight;
        Transform.Position = Centre + new Vector3(MathF.Cos(_Phase) * Radii.X, bounce, MathF.Sin(_Phase) * Radii.Z);
    }
}
