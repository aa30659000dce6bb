using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A bright line laid over the rope for a moment after a grab, fading: the rope snapping taut. It follows the
/// hand and the hanger while it lasts, as the rope itself does.
/// </summary>
public sealed class RopeFlash : Component
{
    public Material? Material;
    public Color Color = Color.White;
    public float Duration = 0.14f;

    Hero? _Hero;
    Hanger? _Hanger;
    float _Time = -1f;

    public void Play(Hero hero, Hanger hanger)
    {
        _Hero = hero;
        _Hanger = hanger;
        _Time = 0f;
        SceneObject.SetActive(true);
        Follow();
    }

    public void Stop()
    {
        _Time = -1f;
        _Hero = null;
        _Hanger = null;
        SceneObject.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (_Time < 0f) return;
        _Time += Time.DeltaTime;
        // Gone with the rope: a release or a snapped line ends it at once.
        if (_Time >= Duration || _Hero == null || _Hero.CurrentHanger != _Hanger)
        {
            Stop();
            return;
        }
        Follow();
    }

    void Follow()
    {
        if (_Hero == null || _Hanger == null) return;
        Vector3 near = _Hero.HandTM != null ? _Hero.HandTM.DrawMatrix.Translation : _Hero.Transform.DrawMatrix.Translation;
        Vector3 far = _Hanger.Transform.DrawMatrix.Translation;
        if ((far - near).LengthSquared() > 1e-6f) Rope.Place(Transform, near, far);
        if (Material != null) Material.Color = Color.WithAlpha(Color.A * (1f - Math.Clamp(_Time / Duration, 0f, 1f)));
    }
}
