using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The moving parts a level file names beyond the mover and the rotator, on the objects built for them.</summary>
public static partial class LevelPrefabs
{
    /// <summary>The stepwise turner and the older combined mover and turner of a solid box with a kinematic body.</summary>
    static void AddTurners(SceneObject box, Rigidbody body, LevelObjectRecord o)
    {
        if (o.StepRotator is { } step)
        {
            box.AddComponent(new RotatorB
            {
                Axis = step.Axis,
                Angle = step.Angle,
                RotationTime = step.RotationTime,
                Delay = step.Delay,
                StartDelay = step.StartDelay,
                Direction = step.Direction,
                Seed = step.Seed,
            });
        }
        if (o.CombinedRotator is { } combined)
        {
            // Its path is in world positions: from where the box stands to its end offset.
            System.Numerics.Vector3 start = box.Transform.Position;
            box.AddComponent(new Rotator
            {
                Body = body,
                Movable = combined.EndOffset != System.Numerics.Vector3.Zero,
                StartPos = start,
                EndPos = start + combined.EndOffset,
                Hz = combined.Hz,
                Rotatable = combined.AngularSpeed != System.Numerics.Vector3.Zero,
                AngularSpeed = combined.AngularSpeed,
            });
        }
    }

    /// <summary>The speed limit and the centre of mass of a hanger's hook or a trampoline's pad.</summary>
    static void AddBodyParts(SceneObject bodyObject, LevelObjectRecord o)
    {
        if (o.VelocityLimit is float limit) bodyObject.AddComponent(new VelocityLimit { MaxSpeed = limit });
        if (o.CenterOfMass is { } offset) bodyObject.AddComponent(new CenterOfMassOffset { Offset = offset });
    }

    /// <summary>Each object with an "attachTo" takes the named object's position after every frame.</summary>
    static void AttachFollowers(LevelRecord record, Transform[] placed)
    {
        for (int i = 0; i < record.Objects.Count; i++)
        {
            string? target = record.Objects[i].AttachTo;
            if (target == null) continue;
            for (int j = 0; j < record.Objects.Count; j++)
            {
                if (j == i || record.Objects[j].Id != target) continue;
                placed[i].SceneObject.AddComponent(new AttachTargetPosition { TargetTM = placed[j] });
                break;
            }
        }
    }
}
