using System.Globalization;
using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>The level records of a content folder, by list, in the order of its index.</summary>
public sealed class LevelCatalog
{
    public List<LevelRecord> DefaultLevels { get; } = new();
    /// <summary>The race levels in race order: default levels (the same records as in <see cref="DefaultLevels"/>) that carry a ghost.</summary>
    public List<LevelRecord> RaceLevels { get; } = new();
    public List<LevelRecord> BowlingLevels { get; } = new();

    /// <summary>Level files loaded: a race level is one of the default levels and counts once.</summary>
    public int Count => DefaultLevels.Count + BowlingLevels.Count;
}

/// <summary>
/// Finds the content folder and reads <c>levels/index.json</c> and the level files it lists. The index names the
/// files of each list in progression order:
/// <code>{ "format": 1, "default": ["default-001.json", ...], "bowling": [], "race": ["default-009.json", ...] }</code>
/// The race list names default levels that carry a ghost record, in the order races are played. A bad level file
/// is reported and left out; the others still load.
/// </summary>
public static class LevelLibrary
{
    public const string IndexFileName = "index.json";

    static readonly string[] IndexFields = { "format", "default", "bowling", "race" };

    /// <summary>Set by tests and tools to read another content folder; null = search from the executable.</summary>
    public static string? ContentRootOverride { get; set; }

    static LevelLibrary() => EngineRuntime.OnReset(() => ContentRootOverride = null);

    /// <summary>
    /// The <c>content</c> folder: the override, else the first <c>content</c> folder with a level index found in
    /// the executable's folder or any folder above it (a build output sits below the repository's root). Null when
    /// there is none.
    /// </summary>
    public static string? FindContentRoot()
    {
        if (ContentRootOverride != null) return ContentRootOverride;
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "levels", IndexFileName))) return candidate;
        }
        return null;
    }

    static Task<(string Root, LevelCatalog Catalog, List<string> Errors)>? _Ahead;

    /// <summary>
    /// Starts reading the shipped levels on a worker thread (the desktop host calls it while the window opens), so
    /// that the game scene's first <see cref="Load"/> of the same folder finds them read: some 40 ms off the way to
    /// the first frame.
    /// </summary>
    public static void BeginLoad()
    {
        if (_Ahead != null) return;
        string? root = FindContentRoot();
        if (root == null) return;
        _Ahead = Task.Run(() =>
        {
            var errors = new List<string>();
            return (root, LoadNow(root, errors), errors);
        });
    }

    /// <summary>Reads every level listed by the index under <paramref name="contentRoot"/>; problems go to <paramref name="errors"/>.</summary>
    public static LevelCatalog Load(string contentRoot, List<string> errors)
    {
        if (_Ahead != null)
        {
            (string root, LevelCatalog catalog, List<string> aheadErrors) = _Ahead.Result;
            _Ahead = null;
            if (root == contentRoot)
            {
                errors.AddRange(aheadErrors);
                return catalog;
            }
        }
        return LoadNow(contentRoot, errors);
    }

    static LevelCatalog LoadNow(string contentRoot, List<string> errors)
    {
        var catalog = new LevelCatalog();
        string levelsDir = Path.Combine(contentRoot, "levels");
        string recordsDir = Path.Combine(contentRoot, "records");
        string indexPath = Path.Combine(levelsDir, IndexFileName);
        string indexShown = Shown(contentRoot, indexPath);

        string text;
        try
        {
            if (LevelLimits.FileTooLarge(indexPath) is string tooLarge)
            {
                errors.Add($"{indexShown}: (file): {tooLarge}");
                return catalog;
            }
            text = File.ReadAllText(indexPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{indexShown}: (file): cannot be read: {e.Message}");
            return catalog;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, LevelFile.JsonOptions);
        }
        catch (JsonException e)
        {
            errors.Add($"{indexShown}: (file): not valid JSON: {e.Message}");
            return catalog;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{indexShown}: (file): must be a JSON object");
                return catalog;
            }
            foreach (JsonProperty property in root.EnumerateObject())
                if (Array.IndexOf(IndexFields, property.Name) < 0)
                    errors.Add($"{indexShown}: {property.Name}: unknown field (expected one of {string.Join(", ", IndexFields)})");
            if (!root.TryGetProperty("format", out JsonElement format))
                errors.Add($"{indexShown}: format: missing");
            else if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f != LevelFile.Format)
                errors.Add($"{indexShown}: format: must be {LevelFile.Format}");

            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            Func<string, bool> recordExists = name => File.Exists(Path.Combine(recordsDir, name));
            ReadList(root, "default", LevelType.Default, catalog.DefaultLevels, required: true);
            ReadList(root, "bowling", LevelType.Bowling, catalog.BowlingLevels, required: false);
            ReadRaceList(root);
            ReportUnlisted(seen);

            // A race replays a default level against its ghost: the list names default levels, each once, with a record.
            void ReadRaceList(JsonElement r)
            {
                if (!r.TryGetProperty("race", out JsonElement list)) return;
                if (list.ValueKind != JsonValueKind.Array)
                {
                    errors.Add($"{indexShown}: race: must be an array of file names");
                    return;
                }
                var loaded = new Dictionary<string, LevelRecord>(StringComparer.OrdinalIgnoreCase);
                foreach (LevelRecord level in catalog.DefaultLevels) loaded[Path.GetFileName(level.Path)] = level;
                var listedDefault = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
                if (r.TryGetProperty("default", out JsonElement defaults) && defaults.ValueKind == JsonValueKind.Array)
                    foreach (JsonElement item in defaults.EnumerateArray())
                        if (item.ValueKind == JsonValueKind.String) listedDefault.Add(item.GetString()!);
                var raced = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
                int i = 0;
                foreach (JsonElement item in list.EnumerateArray())
                {
                    string at = "race[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    i++;
                    if (item.ValueKind != JsonValueKind.String)
                    {
                        errors.Add($"{indexShown}: {at}: must be a file name");
                        continue;
                    }
                    string name = item.GetString()!;
                    if (!raced.Add(name))
                    {
                        errors.Add($"{indexShown}: {at}: '{name}' is listed twice");
                        continue;
                    }
                    if (!loaded.TryGetValue(name, out LevelRecord? level))
                    {
                        // A default level that did not load has been reported already.
                        if (!listedDefault.Contains(name)) errors.Add($"{indexShown}: {at}: '{name}' is not on the default list (a race replays a default level)");
                        continue;
                    }
                    if (level.Record == null)
                    {
                        errors.Add($"{indexShown}: {at}: '{name}' carries no ghost record (its \"record\" field names none)");
                        continue;
                    }
                    catalog.RaceLevels.Add(level);
                }
            }

            void ReadList(JsonElement r, string key, LevelType type, List<LevelRecord> into, bool required)
            {
                if (!r.TryGetProperty(key, out JsonElement list))
                {
                    if (required) errors.Add($"{indexShown}: {key}: missing");
                    return;
                }
                if (list.ValueKind != JsonValueKind.Array)
                {
                    errors.Add($"{indexShown}: {key}: must be an array of file names");
                    return;
                }
                if (list.GetArrayLength() > LevelLimits.MaxLevelsPerList)
                {
                    errors.Add($"{indexShown}: {key}: {list.GetArrayLength()} files; a list may name at most {LevelLimits.MaxLevelsPerList}");
                    return;
                }
                int i = 0;
                foreach (JsonElement item in list.EnumerateArray())
                {
                    string at = key + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    i++;
                    if (item.ValueKind != JsonValueKind.String)
                    {
                        errors.Add($"{indexShown}: {at}: must be a file name");
                        continue;
                    }
                    string name = item.GetString()!;
                    if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || !name.EndsWith(".json", StringComparison.Ordinal))
                    {
                        errors.Add($"{indexShown}: {at}: '{name}' is not a plain .json file name");
                        continue;
                    }
                    if (!seen.Add(name))
                    {
                        errors.Add($"{indexShown}: {at}: '{name}' is listed twice");
                        continue;
                    }
                    string file = Path.Combine(levelsDir, name);
                    string shown = Shown(contentRoot, file);
                    string json;
                    try
                    {
                        if (LevelLimits.FileTooLarge(file) is string tooLarge)
                        {
                            errors.Add($"{shown}: (file): {tooLarge}");
                            continue;
                        }
                        json = File.ReadAllText(file);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        errors.Add($"{indexShown}: {at}: '{name}' cannot be read: {e.Message}");
                        continue;
                    }
                    LevelRecord? level = LevelFile.Parse(shown, json, type, errors, recordExists);
                    if (level == null) continue;
                    if (level.RecordFile != null && !TryReadRecord(recordsDir, level, shown, errors)) continue;
                    into.Add(level);
                }
            }

            void ReportUnlisted(HashSet<string> listed)
            {
                if (!Directory.Exists(levelsDir)) return;
                foreach (string file in Directory.EnumerateFiles(levelsDir, "*.json"))
                {
                    string name = Path.GetFileName(file);
                    if (name != IndexFileName && !listed.Contains(name))
                        Log.Warning($"{Shown(contentRoot, file)}: not listed in {IndexFileName}; not loaded");
                }
            }
        }
        return catalog;
    }

    static bool TryReadRecord(string recordsDir, LevelRecord level, string shown, List<string> errors)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(recordsDir, level.RecordFile!));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{shown}: record: '{level.RecordFile}' cannot be read: {e.Message}");
            return false;
        }
        // A ghost that would stop short or stand in the wrong place is as bad as a missing one.
        DemoRecordInfo info = DemoRecord.Check(bytes);
        if (!info.IsSound)
        {
            errors.Add($"{shown}: record: '{level.RecordFile}' is not a sound motion record: {info.Problem ?? "its first entry is not a Frame"}");
            return false;
        }
        level.Record = bytes;
        return true;
    }

    /// <summary>A path as messages show it: from the content folder's parent, with forward slashes.</summary>
    static string Shown(string contentRoot, string path)
    {
        string parent = Path.GetDirectoryName(Path.GetFullPath(contentRoot)) ?? contentRoot;
        return Path.GetRelativePath(parent, path).Replace('\\', '/');
    }
}
