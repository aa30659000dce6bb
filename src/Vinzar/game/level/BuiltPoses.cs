using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Every object of a level as it was built: local position, rotation and scale, the root's included. Put back
/// while the level is switched off, its bodies and joints are made again, when it is next switched on, from
/// exactly the poses of a fresh build, to the last bit; a part put back while the level is on goes there by way
/// of the world and is rounded (a pad's slide keeps the slightest tilt, a hook its sliver of a turn).
/// </summary>
public sealed class BuiltPoses
{
    readonly List<(Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale)> _Poses = new();

    /// <summary>Notes where <paramref name="root"/> and everything under it stand now.</summary>
    public static BuiltPoses Of(Transform root)
    {
        var poses = new BuiltPoses();
        poses.Note(root);
        return poses;
    }

    void Note(Transform part)
    {
        _Poses.Add((part, part.LocalPosition, part.LocalRotation, part.LocalScale));
        for (int i = 0; i < part.ChildCount; i++) Note(part.GetChild(i));
    }

    /// <summary>Every object back to the pose noted.</summary>
    public void PutBack()
    {
        foreach ((Transform part, Vector3 position, Quaternion rotation, Vector3 scale) in _Poses)
        {
            part.LocalPosition = position;
            part.LocalRotation = rotation;
            part.LocalScale = scale;
        }
    }
}
