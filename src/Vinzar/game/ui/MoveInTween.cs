using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// Temporary stand-in for the result content's animation controller until the engine's animator lands: playing
/// any state slides the element up into its place and fades it in.
/// </summary>
public sealed class MoveInTween : Component
{
    /// <summary>Seconds the content takes to come in.</summary>
    public float Duration = 0.35f;

    /// <summary>How far below its place the content starts, canvas units.</summary>
    public float Distance = 160f;

    RectTransform? _Rect;
    CanvasGroup? _Group;
    Vector2 _Rest;
    float _Time = -1f;

    protected override void OnCreate()
    {
        _Rect = GetComponent<RectTransform>();
        _Group = GetComponent<CanvasGroup>();
        if (_Rect != null) _Rest = _Rect.AnchoredPosition;
    }

    public void Play(string state)
    {
        _Time = 0f;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (_Time < 0f) return;
        _Time += Time.DeltaTime;
        float t = _Time >= Duration ? 1f : _Time / Duration;
        Apply(t);
        if (t >= 1f) _Time = -1f;
    }

    void Apply(float t)
    {
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        if (_Rect != null) _Rect.AnchoredPosition = _Rest - new Vector2(0f, Distance * (1f - eased));
        if (_Group != null) _Group.Alpha = eased;
    }
}
