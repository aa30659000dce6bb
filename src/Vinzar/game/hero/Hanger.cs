using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A hook point for the hero's rope: a small body held on its mount by a spring. Shows a marker that grows in
/// while the level has chosen this hanger (<see cref="Nearest"/>) or the rope hangs on it (<see cref="Use"/>),
/// and shrinks away otherwise. The hero identifies a hanger by this component on the collider its rope test hits.
/// </summary>
public sealed class Hanger : Component
{
    // Marker sizes (authored): scale when switched on and off, full scale, and seconds from one to the other.
    public float MinScale = 1f;
    public float MaxScale = 2.5f;
    public float ScaleTime = 0.1f;

    // References (authored).
    /// <summary>The hook's body; the hero's rope joint connects to it.</summary>
    public Rigidbody? Body;
    /// <summary>Holds the hook on its mount.</summary>
    public SpringJoint? Spring;
    public Transform? MarkTM;

    /// <summary>True while the hero's rope is attached here (set and cleared by the hero).</summary>
    public bool Use { get; set; }

    /// <summary>True while the level has chosen this hanger for a grab (set and cleared by the level).</summary>
    public bool Nearest { get; set; }

    Vector3 _OriginalPosition;
    float _DeltaScale;
    float _Scale;

    public float MarkScale => _Scale;

    protected override void OnCreate()
    {
        _Scale = MinScale;
        _DeltaScale = (MaxScale - MinScale) / ScaleTime;
        if (MarkTM != null)
        {
            // The marker follows the hanger's mount, not the hanger's own spring wobble.
            MarkTM.SetParent(Transform.Parent, worldPositionStays: true);
            MarkTM.SceneObject.SetActive(false);
        }
        _OriginalPosition = Transform.LocalPosition;
    }

    protected override void OnStart()
    {
        // The mount stays where it was authored, wherever the hook has been pulled since.
        if (Spring != null) Spring.AutoConfigureConnectedAnchor = false;
    }

    protected override void OnFrame()
    {
        if (MarkTM == null) return;
        if (Use || Nearest)
        {
            if (!MarkTM.SceneObject.ActiveSelf) MarkTM.SceneObject.SetActive(true);
            if (_Scale < MaxScale)
            {
                _Scale = MathF.Min(MaxScale, _Scale + Time.DeltaTime * _DeltaScale);
                MarkTM.LocalScale = new Vector3(_Scale, _Scale, 1f);
            }
        }
        else if (_Scale > MinScale)
        {
            _Scale -= Time.DeltaTime * _DeltaScale;
            if (_Scale <= MinScale)
            {
                MarkTM.SceneObject.SetActive(false);
                _Scale = MinScale;
            }
            MarkTM.LocalScale = new Vector3(_Scale, _Scale, 1f);
        }
    }

    /// <summary>Puts the hanger back on its mount at once, at rest. The flags and the marker are left alone.</summary>
    public void Reset()
    {
        if (Body == null)
        {
            Transform.LocalPosition = _OriginalPosition;
            return;
        }
        // Without interpolation for the move, the hook appears on its mount at once instead of gliding there.
        RigidbodyInterpolation interpolation = Body.Interpolation;
        Body.Interpolation = RigidbodyInterpolation.None;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Transform? parent = Transform.Parent;
        Body.Teleport(parent != null ? parent.TransformPoint(_OriginalPosition) : _OriginalPosition, Transform.Rotation);
        Body.Interpolation = interpolation;
    }
}
