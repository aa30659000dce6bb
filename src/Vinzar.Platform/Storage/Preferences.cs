using System.Globalization;
using System.Text;
using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Storage;

/// <summary>
/// The key-value preference store: strings by key, kept in memory and written as one JSON object to
/// <c>prefs.json</c>. A value set is visible at once and on disk after <see cref="Save"/>.
/// Saving writes a temporary file in the same folder, flushes it to the disk, copies the previous file to
/// <c>prefs.json.bak</c> and renames the new one over the old, so a crash at any point leaves a whole file behind.
/// Opening falls back to the .bak when the main file is missing, cut short or not JSON, and moves the bad file
/// aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>; stored data is never deleted.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    static readonly object _Lock = new();
    static Dictionary<string, string> _Values = new(StringComparer.Ordinal);
    static string? _FilePath;

    /// <summary>The file the store reads and saves, once open.</summary>
    public static string? FilePath
    {
        get { lock (_Lock) return _FilePath; }
    }

    /// <summary>
    /// Loads the store from <paramref name="filePath"/> (default: <see cref="AppData.Folder"/>/prefs.json), creating
    /// its folder when missing. Unsaved values of a store opened before are dropped.
    /// </summary>
    public static void Open(string? filePath = null)
    {
        string path = Path.GetFullPath(filePath ?? Path.Combine(AppData.Folder, FileName));
        lock (_Lock)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _Values = Load(path);
            _FilePath = path;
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
    /// Writes the store to disk now. A failure (full disk, no permission) is logged and the values stay in memory;
    /// the file on disk is then the one from the last save that worked.
    /// </summary>
    public static void Save()
    {
        lock (_Lock)
        {
            EnsureOpen();
            string path = _FilePath!;
            string temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                byte[] bytes = Serialize(_Values);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                if (File.Exists(path))
                {
                    // Only a good file may replace the backup; a bad one is moved aside instead.
                    if (TryRead(path, out _, out string? reason)) File.Copy(path, path + ".bak", overwrite: true);
                    else MoveAside(path, reason);
                }
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences not saved to {path}: {e.Message}");
                TryDelete(temp);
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
        }
    }

    static void EnsureOpen()
    {
        // Reading before anyone opened the store: open the default one, which is what the game would do.
        if (_FilePath == null)
        {
            string path = Path.Combine(AppData.Folder, FileName);
            _Values = Load(path);
            _FilePath = path;
            Log.Info($"Preferences opened at {path} on first use.");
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
        if (File.Exists(backup))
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
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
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

    static bool TryRead(string path, out Dictionary<string, string>? values, out string? reason)
    {
        values = null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using JsonDocument doc = JsonDocument.Parse(bytes);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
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
            foreach (string key in keys) writer.WriteString(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
