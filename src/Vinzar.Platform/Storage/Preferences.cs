using System.Globalization;
using System.Text;
using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Storage;

/// <summary>
/// The key-value preference store: strings by key, kept in memory and written as one JSON object to
/// <c>prefs.json</c>. A value set is visible at once and on disk after <see cref="Save"/>.
/// Saving writes a temporary file in the same folder, flushes it to the disk, copies the previous file to
/// <c>prefs.json.bak</c> and renames the new one over the old, so a kill at any point leaves a whole file behind.
/// Each process writes its own temporary files, so two copies of the game on one folder never mix their writes: the
/// last one to save wins. When prefs.json is a symbolic link, the file it points to is the one written, and the
/// backup and temporary files sit beside that file.
/// Opening falls back to the .bak when the main file is missing, cut short, not JSON or not text, and moves the bad
/// file aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>; stored data is never deleted. A prefs.json that is a
/// pipe, a device or a folder is refused (<see cref="PreferencesFileException"/>): reading it could block for ever,
/// and writing over it would replace something that is not ours.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>A file larger than this is not a store this game wrote (the profile takes about a kilobyte).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    static readonly object _Lock = new();
    static Dictionary<string, string> _Values = new(StringComparer.Ordinal);
    static string? _FilePath;
    // The file actually read and written: _FilePath, or what it links to.
    static string? _TargetPath;

    /// <summary>The file the store reads and saves, once open.</summary>
    public static string? FilePath
    {
        get { lock (_Lock) return _FilePath; }
    }

    /// <summary>
    /// Loads the store from <paramref name="filePath"/> (default: <see cref="AppData.Folder"/>/prefs.json), creating
    /// its folder when missing. Unsaved values of a store opened before are dropped.
    /// </summary>
    /// <exception cref="PreferencesFileException">The file is a pipe, a device or a folder.</exception>
    public static void Open(string? filePath = null)
    {
        string path = Path.GetFullPath(filePath ?? Path.Combine(AppData.Folder, FileName));
        lock (_Lock)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OpenAt(path);
        }
    }

    /// <summary>The value of <paramref name="key"/> in the backup file, or null when it has none or cannot be read.</summary>
    public static string? GetBackupString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_Lock)
        {
            EnsureOpen();
            string backup = _TargetPath + ".bak";
            if (FileKind.Of(backup) != FileKindType.File) return null;
            return TryRead(backup, out Dictionary<string, string>? values, out _) && values!.TryGetValue(key, out string? value) ? value : null;
        }
    }

    /// <summary>
    /// Copies the backup file to <c>prefs.json.kept-&lt;UTC time&gt;</c>, where no later save touches it. Returns the
    /// copy's name, or null when there is no backup or it could not be copied (logged).
    /// </summary>
    public static string? KeepBackupAside()
    {
        lock (_Lock)
        {
            EnsureOpen();
            string backup = _TargetPath + ".bak";
            if (FileKind.Of(backup) != FileKindType.File) return null;
            string kept = FreeName(_TargetPath + ".kept-");
            try
            {
                File.Copy(backup, kept);
                return Path.GetFileName(kept);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences backup {backup} could not be kept aside: {e.Message}");
                return null;
            }
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_Lock)
        {
            EnsureOpen();
            return _Values.TryGetValue(key, out string? value) ? value : defaultValue;
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_Lock)
        {
            EnsureOpen();
            _Values[key] = value;
        }
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_Lock)
        {
            EnsureOpen();
            return _Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_Lock)
        {
            EnsureOpen();
            _Values.Remove(key);
        }
    }

    /// <summary>
    /// Writes the store to disk now; true when it is there. A failure (full disk, no permission) is logged and the
    /// values stay in memory; the file on disk is then the one from the last save that worked.
    /// </summary>
    public static bool Save()
    {
        lock (_Lock)
        {
            EnsureOpen();
            string path = _TargetPath!;
            string temp = TempName(path);
            string backupTemp = TempName(path + ".bak");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                byte[] bytes = Serialize(_Values);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                switch (FileKind.Of(path))
                {
                    case FileKindType.File:
                        // Only a good file may replace the backup; a bad one is moved aside instead. The backup is
                        // renamed into place too, so it is never seen half copied.
                        if (TryRead(path, out _, out string? reason))
                        {
                            File.Copy(path, backupTemp, overwrite: true);
                            File.Move(backupTemp, path + ".bak", overwrite: true);
                        }
                        else
                        {
                            MoveAside(path, reason);
                        }
                        break;
                    case FileKindType.Special or FileKindType.Directory:
                        throw new IOException("it is not a regular file");
                }
                File.Move(temp, path, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences not saved to {path}: {e.Message}");
                TryDelete(temp);
                TryDelete(backupTemp);
                return false;
            }
        }
    }

    /// <summary>Forgets the open store without saving, as if the process had just started.</summary>
    internal static void Close()
    {
        lock (_Lock)
        {
            _Values = new Dictionary<string, string>(StringComparer.Ordinal);
            _FilePath = null;
            _TargetPath = null;
        }
    }

    static void EnsureOpen()
    {
        // Reading before anyone opened the store: open the default one, which is what the game would do.
        if (_FilePath == null)
        {
            string path = Path.Combine(AppData.Folder, FileName);
            OpenAt(path);
            Log.Info($"Preferences opened at {path} on first use.");
        }
    }

    static void OpenAt(string path)
    {
        string target = ResolveTarget(path);
        FileKindType kind = FileKind.Of(target);
        if (kind is FileKindType.Special or FileKindType.Directory)
            throw new PreferencesFileException(path, kind == FileKindType.Directory ? "is a folder" : "is not a regular file (a pipe or a device)");
        _Values = Load(target);
        _FilePath = path;
        _TargetPath = target;
        RemoveLeftoverTemporaries(target);
    }

    /// <summary>The file a symbolic link finally points to, or the path itself.</summary>
    static string ResolveTarget(string path)
    {
        try
        {
            FileSystemInfo? target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target == null ? path : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            // A loop of links, or one that cannot be followed: read and write the path as it stands.
            return path;
        }
    }

    static Dictionary<string, string> Load(string path)
    {
        string backup = path + ".bak";
        bool mainExists = File.Exists(path);
        if (mainExists)
        {
            if (TryRead(path, out Dictionary<string, string>? values, out string? reason)) return values!;
            MoveAside(path, reason);
        }
        if (FileKind.Of(backup) == FileKindType.Special)
        {
            Log.Warning($"Preferences backup {backup} is not a regular file; not read.");
        }
        else if (File.Exists(backup))
        {
            if (TryRead(backup, out Dictionary<string, string>? saved, out string? reason))
            {
                Log.Warning($"Preferences read from the backup {backup}.");
                return saved!;
            }
            Log.Warning($"Preferences backup {backup} is unreadable too ({reason}); starting empty.");
        }
        else if (mainExists)
        {
            Log.Warning($"No preferences backup at {backup}; starting empty.");
        }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>Renames an unreadable file to prefs.json.corrupt-&lt;UTC time&gt;, so that nothing is lost.</summary>
    static void MoveAside(string path, string? reason)
    {
        string aside = FreeName(path + ".corrupt-");
        try
        {
            File.Move(path, aside);
            Log.Warning($"Preferences file {path} is unreadable ({reason}); kept as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} is unreadable ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    /// <summary><paramref name="prefix"/> followed by the UTC time, and a number when that name is taken.</summary>
    static string FreeName(string prefix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = prefix + stamp;
        for (int n = 2; File.Exists(name); n++) name = prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    static string TempName(string path) => path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Temporary files left by a process killed in the middle of a save. One of another copy of the game still
    /// running may go too; that copy's save then fails once, is logged, and its next save works.
    /// </summary>
    static void RemoveLeftoverTemporaries(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (string pattern in new[] { Path.GetFileName(path) + ".tmp*", Path.GetFileName(path) + ".bak.tmp*" })
                foreach (string file in Directory.EnumerateFiles(folder, pattern))
                    TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers do no harm; they are tried again next start.
        }
    }

    static bool TryRead(string path, out Dictionary<string, string>? values, out string? reason)
    {
        values = null;
        try
        {
            byte[] bytes = ReadBounded(path);
            // Editors may write a byte-order mark; the JSON reader does not skip one by itself.
            ReadOnlyMemory<byte> text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return false;
            }
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    reason = $"the value of \"{p.Name}\" is not a string";
                    return false;
                }
                result[p.Name] = p.Value.GetString()!;
            }
            values = result;
            reason = null;
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A string that is not valid UTF-8, or an escaped lone surrogate: not text this store wrote.
            reason = e.Message;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes, refusing one larger than <see cref="MaxFileBytes"/> without reading it all.</summary>
    static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > MaxFileBytes) throw new IOException($"larger than {MaxFileBytes / (1024 * 1024)} MB");
        var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    static byte[] Serialize(Dictionary<string, string> values)
    {
        // Sorted, so the file changes only where a value did.
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                // Text that UTF-8 cannot hold (a lone surrogate) would fail the whole save; it is left out instead.
                if (!IsWellFormed(key) || !IsWellFormed(values[key]))
                {
                    Log.Error($"Preference \"{Printable(key)}\" holds text that cannot be stored; left out of the file.");
                    continue;
                }
                writer.WriteString(key, values[key]);
            }
            writer.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    static string Printable(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text) b.Append(char.IsSurrogate(c) ? '?' : c);
        return b.ToString();
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
