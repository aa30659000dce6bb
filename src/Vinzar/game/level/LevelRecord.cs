using System.Numerics;
using Brellic;
using Vinzar.Platform.Rendering;

namespace Vinzar;

/// <summary>What a placed level object is. Obstacles (walls, ceilings, blocks) and ground or platforms are all solid
/// boxes on the Default layer that block the rope; they differ in their look. A target is where a bowling figure
/// stands (its feet), facing the camera.</summary>
public enum LevelObjectKind { Hanger, Trampoline, Water, Wall, Ceiling, Block, Ground, Platform, Target }

/// <summary>One level as read from its file: start, finish and the placed objects with their authored values.</summary>
public sealed class LevelRecord
{
    /// <summary>The file the level came from, as reported in messages.</summary>
    public string Path = "";
    public string Name = "";
    /// <summary>The list the level belongs to (from the index).</summary>
    public LevelType Type = LevelType.Default;
    /// <summary>Where the hero starts, m, relative to the level's root.</summary>
    public Vector3 Start;
    /// <summary>The finish gate; null only for bowling levels.</summary>
    public FinishRecord? Finish;
    /// <summary>File name of the motion record in <c>content/records</c>, or null.</summary>
    public string? RecordFile;
    /// <summary>The motion record's bytes once loaded, or null.</summary>
    public byte[]? Record;
    public List<LevelObjectRecord> Objects = new();
}

public sealed class FinishRecord
{
    public Vector3 Position;
    /// <summary>Euler angles, degrees (z, then x, then y).</summary>
    public Vector3 Rotation;
    /// <summary>The trigger volume's full size, m.</summary>
    public Vector3 Size = LevelFile.DefaultFinishSize;
}

/// <summary>One placed object. Fields that do not apply to its kind keep their defaults.</summary>
public sealed class LevelObjectRecord
{
    public LevelObjectKind Kind;
    public Vector3 Position;
    /// <summary>Euler angles, degrees (z, then x, then y).</summary>
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    /// <summary>Full size of a box-shaped object, m.</summary>
    public Vector3 Size;
    /// <summary>Colour override for solid boxes and trampolines; null = the kind's colour.</summary>
    public Color? Color;

    // Hanger: the spring that holds it on its mount, its body, and its marker.
    public float Spring = LevelFile.DefaultHangerSpring;
    public float Damper = LevelFile.DefaultHangerDamper;
    public float Mass = LevelFile.DefaultHangerMass;
    /// <summary>Radius of the hook's collider, m.</summary>
    public float Radius = LevelFile.DefaultHangerRadius;
    /// <summary>Length of the post the hook hangs from, m; 0 = a free-floating hook.</summary>
    public float Post = LevelFile.DefaultHangerPost;
    public float MarkMinScale = 1f;
    public float MarkMaxScale = 2.5f;
    public float MarkScaleTime = 0.1f;

    /// <summary>Back-and-forth motion of a solid box, or null.</summary>
    public MoverRecord? Mover;

    /// <summary>Steady turn of a solid box about one of its own axes (a rotating bar), or null.</summary>
    public RotatorRecord? Rotator;

    /// <summary>Turns of a solid box in timed steps, or null.</summary>
    public StepRotatorRecord? StepRotator;

    /// <summary>The older combined motion of a solid box (back and forth and a steady turn at once), or null.</summary>
    public CombinedRotatorRecord? CombinedRotator;

    /// <summary>A spin of a solid box's model, visual only (the box itself stands still), or null.</summary>
    public PropellerRecord? Propeller;

    /// <summary>Top speed of the body of a hanger's hook or a trampoline's pad, m/s; null = no limit.</summary>
    public float? VelocityLimit;

    /// <summary>Centre of mass of the body of a hanger's hook or a trampoline's pad, in the body's frame, m; null = the shape's.</summary>
    public Vector3? CenterOfMass;

    /// <summary>The name other objects of the level know this one by, or null.</summary>
    public string? Id;

    /// <summary>The <see cref="Id"/> of the object whose position this one takes after every frame, or null.</summary>
    public string? AttachTo;
}

public sealed class MoverRecord
{
    public Vector3 EndOffset;
    public float MoveTime = 1f;
    public float RelativePosition;
}

public sealed class RotatorRecord
{
    /// <summary>Degrees per second about the box's own axis; about z, positive turns x toward y (anticlockwise on screen).</summary>
    public float Speed;
    public AxisType Axis = AxisType.Z;
}

public sealed class StepRotatorRecord
{
    public AxisType Axis = AxisType.Z;
    /// <summary>Degrees per turn.</summary>
    public float Angle = 90f;
    /// <summary>Seconds per turn.</summary>
    public float RotationTime = 1f;
    /// <summary>Seconds between turns, and before the first.</summary>
    public float Delay;
    public float StartDelay;
    public RotationDirectionType Direction;
    /// <summary>Seed of a random direction choice.</summary>
    public int Seed;
}

public sealed class CombinedRotatorRecord
{
    /// <summary>The far end of the path relative to the box's position, m; zero = no motion.</summary>
    public Vector3 EndOffset;
    /// <summary>Radians per second of the path's motion.</summary>
    public float Hz = 1f;
    /// <summary>Degrees per second about each of the box's axes; zero = no turn.</summary>
    public Vector3 AngularSpeed;
}

public sealed class PropellerRecord
{
    public AxisType Axis = AxisType.Z;
    /// <summary>Degrees per second.</summary>
    public float Speed;
}
