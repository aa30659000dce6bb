using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>A ring that grows and fades once where it is played: a ripple, a flash round a hanger, a pad's give.</summary>
public sealed class RingPulse : Component
{
    public Material? Material;
    public Color Color = Color.White;
    /// <summary>Seconds of game time the pulse lasts.</summary>
    public float Duration = 0.4f;
    public float StartScale = 0.5f;
    public float EndScale = 3f;

    float _Time = -1f;

    public bool IsPlaying => _Time >= 0f;

    public void Play(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _Time = 0f;
        SceneObject.SetActive(true);
        Apply();
    }

    public void Stop()
    {
        _Time = -1f;
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_Time < 0f) return;
        _Time += Time.DeltaTime;
        if (_Time >= Duration)
        {
            Stop();
            return;
        }
        Apply();
    }

    void Apply()
    {
        float t = Math.Clamp(_Time / Duration, 0f, 1f);
        // Fast out, slow to settle: it reads as a pop rather than a zoom.
        float eased = 1f - (1f - t) * (1f - t);
        float s = StartScale + (EndScale - StartScale) * eased;
        Transform.LocalScale = new Vector3(s, s, s);
        if (Material != null) Material.Color = Color.WithAlpha(Color.A * (1f - t));
    }
}
