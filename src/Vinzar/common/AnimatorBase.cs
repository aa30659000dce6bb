using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>Base of the turners: at creation it takes the body on its object and makes it kinematic, gravity-free and interpolated.</summary>
public abstract class AnimatorBase : Component
{
    protected const float HalfPi = 1.5707964f;

    protected Rigidbody? _Body;

    protected override void OnCreate()
    {
        _Body = GetComponent<Rigidbody>();
        if (_Body == null)
        {
            Log.Error($"{GetType().Name} on '{Name}' has no rigid body and cannot turn");
            return;
        }
        _Body.Interpolation = RigidbodyInterpolation.Interpolate;
        _Body.UseGravity = false;
        _Body.IsKinematic = true;
    }
}
