namespace Vinzar.Platform.Physics;

/// <summary>How a body's collisions are found: once per step, or swept along its motion so that fast bodies cannot pass through thin walls.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}

/// <summary>Whether a body is drawn at its last physics pose or smoothly between the last two.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}

/// <summary>World axes along or about which a dynamic body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
