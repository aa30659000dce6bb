namespace Vinzar;

/// <summary>
/// Attaches a motion record to a level: the record's bytes go to <c>content/records/</c> and the level file names
/// it in its <c>"record"</c> field, on a line of its own before <c>"objects"</c> (as the level writer puts it), so
/// the rest of the file — and the proof's hash of it — stays as it was.
/// </summary>
public static class RecordAttachment
{
    public const string FolderName = "records";
    public const string Extension = ".rec";

    /// <summary>The record file a level's ghost is kept in: default-007.json → default-007.rec.</summary>
    public static string FileNameFor(string levelFile) => Path.GetFileNameWithoutExtension(levelFile) + Extension;

    /// <summary>The level file's text naming <paramref name="recordFile"/> as its record, or null when there is no line to put it before.</summary>
    public static string? WithRecord(string levelJson, string recordFile)
    {
        string nl = levelJson.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        string line = "  \"record\": \"" + recordFile + "\",";
        var lines = new List<string>(levelJson.Split(nl));
        int existing = lines.FindIndex(l => l.TrimStart().StartsWith("\"record\"", StringComparison.Ordinal));
        if (existing >= 0)
        {
            lines[existing] = line;
            return string.Join(nl, lines);
        }
        int objects = lines.FindIndex(l => l.TrimStart().StartsWith("\"objects\"", StringComparison.Ordinal));
        if (objects < 0) return null;
        lines.Insert(objects, line);
        return string.Join(nl, lines);
    }

    /// <summary>
    /// Writes <paramref name="record"/> as the ghost of the level file <paramref name="levelFile"/> under
    /// <paramref name="contentRoot"/> and names it in the level. Returns the record's path, or null with a reason.
    /// </summary>
    public static string? Attach(string contentRoot, string levelFile, byte[] record, out string? problem)
    {
        string levelPath = Path.Combine(contentRoot, "levels", levelFile);
        string recordFile = FileNameFor(levelFile);
        string text = File.ReadAllText(levelPath);
        string? updated = WithRecord(text, recordFile);
        var errors = new List<string>();
        if (updated == null || LevelFile.Parse(levelFile, updated, LevelType.Default, errors)?.RecordFile != recordFile)
        {
            problem = $"{levelFile}: cannot name the record in the level file" + (errors.Count > 0 ? ": " + errors[0] : " (no \"objects\" line)");
            return null;
        }
        string folder = Path.Combine(contentRoot, FolderName);
        Directory.CreateDirectory(folder);
        string recordPath = Path.Combine(folder, recordFile);
        WriteWhole(recordPath, tmp => File.WriteAllBytes(tmp, record));
        WriteWhole(levelPath, tmp => File.WriteAllText(tmp, updated));
        problem = null;
        return recordPath;
    }

    /// <summary>
    /// Takes the ghost off the level file <paramref name="levelFile"/>: its <c>"record"</c> line goes, and the record
    /// file it named. Returns whether the level had one.
    /// </summary>
    public static bool Detach(string contentRoot, string levelFile)
    {
        string levelPath = Path.Combine(contentRoot, "levels", levelFile);
        string text = File.ReadAllText(levelPath);
        string nl = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = new List<string>(text.Split(nl));
        int existing = lines.FindIndex(l => l.TrimStart().StartsWith("\"record\"", StringComparison.Ordinal));
        if (existing < 0) return false;
        string? named = LevelFile.Parse(levelFile, text, LevelType.Default, new List<string>())?.RecordFile;
        lines.RemoveAt(existing);
        WriteWhole(levelPath, tmp => File.WriteAllText(tmp, string.Join(nl, lines)));
        if (named != null && DemoRecorder.IsPlainName(named))
            File.Delete(Path.Combine(contentRoot, FolderName, named));
        return true;
    }

    static void WriteWhole(string path, Action<string> write)
    {
        // Whole or not at all: a stopped run never leaves half a record or half a level.
        string temp = path + ".tmp";
        write(temp);
        File.Move(temp, path, overwrite: true);
    }
}
