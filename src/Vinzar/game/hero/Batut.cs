using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A trampoline: a sprung pad the hero bounces off. The bounce itself is the hero's; the pad only remembers where
/// it was authored so that it can be put back.
/// </summary>
public sealed class Batut : Component
{
    Vector3 _OriginalPosition;

    protected override void OnCreate() => _OriginalPosition = Transform.Position;

    /// <summary>Puts the pad back where it was authored, at rest.</summary>
    public void Reset()
    {
        Transform.Position = _OriginalPosition;
    }
}
