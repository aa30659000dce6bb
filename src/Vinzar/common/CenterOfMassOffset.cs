using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>Moves the centre of mass of the body on its object to <see cref="Offset"/> (body-local), for bottom-heavy figures.</summary>
public sealed class CenterOfMassOffset : Component
{
    public Vector3 Offset;

    protected override void OnStart()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null) body.CenterOfMass = Offset;
    }
}
