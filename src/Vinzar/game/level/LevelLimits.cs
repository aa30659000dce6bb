using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vinzar;

/// <summary>
/// What one level may hold. Every object is a body in the physics world and every hanger is looked at each frame for
/// the rope's choice, so a file far past these bounds would stall loading, the frame and the verifier; it is refused
/// with the field and the reason instead. The bounds sit well above the largest shipped level (about 4 KB, 49
/// objects, 25 hangers).
/// </summary>
public static class LevelLimits
{
    public const long MaxFileBytes = 1024 * 1024;
    public const int MaxObjects = 1000;
    public const int MaxHangers = 200;
    /// <summary>Files one list of the level index may name.</summary>
    public const int MaxLevelsPerList = 1000;

    /// <summary>
    /// The range, in metres, a motion record stores positions in; a ghost is clamped to it. A level that names a
    /// record keeps its start, finish and objects inside it, so the ghost can follow the whole track.
    /// </summary>
    public const float RecordMin = -100f, RecordMax = 400f;

    /// <summary>The size of a file on disk past <see cref="MaxFileBytes"/>, as a reason; null when it is within.</summary>
    public static string? FileTooLarge(string file)
    {
        long length = new FileInfo(file).Length;
        return length > MaxFileBytes
            ? $"{length.ToString(CultureInfo.InvariantCulture)} bytes; a level file may be at most {MaxFileBytes / 1024} KB"
            : null;
    }

    /// <summary>False, after reporting it, when the objects array is longer than a level may hold; its items are then not read.</summary>
    public static bool CheckObjectCount(string path, JsonElement objects, List<string> errors)
    {
        int count = objects.GetArrayLength();
        if (count <= MaxObjects) return true;
        errors.Add($"{path}: objects: {count.ToString(CultureInfo.InvariantCulture)} objects; a level may hold at most {MaxObjects}");
        return false;
    }

    /// <summary>Reports what a read level holds past the limits: too many hangers, a track a record cannot hold.</summary>
    public static void CheckContents(LevelRecord level, List<string> errors)
    {
        int hangers = 0;
        foreach (LevelObjectRecord o in level.Objects)
            if (o.Kind == LevelObjectKind.Hanger) hangers++;
        if (hangers > MaxHangers)
            errors.Add($"{level.Path}: objects: {hangers.ToString(CultureInfo.InvariantCulture)} hangers; a level may hold at most {MaxHangers}");

        if (level.RecordFile == null) return;
        InRecordRange(level, "start", level.Start, errors);
        if (level.Finish != null) InRecordRange(level, "finish.position", level.Finish.Position, errors);
        for (int i = 0; i < level.Objects.Count; i++)
            InRecordRange(level, "objects[" + i.ToString(CultureInfo.InvariantCulture) + "].position", level.Objects[i].Position, errors);
    }

    static void InRecordRange(LevelRecord level, string field, Vector3 p, List<string> errors)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float c = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            if (c >= RecordMin && c <= RecordMax) continue;
            errors.Add($"{level.Path}: {field}[{axis}]: {LevelFile.Num(c)} is outside {LevelFile.Num(RecordMin)}…{LevelFile.Num(RecordMax)}, " +
                $"the range its motion record '{level.RecordFile}' can hold");
        }
    }
}
