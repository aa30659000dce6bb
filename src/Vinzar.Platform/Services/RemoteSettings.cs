using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>
/// The remote-settings stand-in: a JSON object of key → string in <c>remote-settings.json</c> under the data folder
/// (or <see cref="FilePath"/>). <see cref="Fetch"/> reads it and raises <see cref="Updated"/>; <see cref="Poll"/>
/// reads it again when the file has changed. A value may be a JSON string or any JSON value (kept as its text).
/// </summary>
public static class RemoteSettings
{
    static readonly Dictionary<string, string> _Values = new();
    static DateTime _LastWrite;
    static double _NextPoll;

    /// <summary>Raised on the main thread after the settings were (re)read.</summary>
    public static event Action? Updated;

    public static string? FilePath { get; set; }

    static RemoteSettings() => EngineRuntime.OnReset(Reset);

    public static string GetString(string key, string defaultValue = "") =>
        _Values.TryGetValue(key, out string? v) ? v : defaultValue;

    /// <summary>Sets a value as if it had been delivered (tests, the debug tools), and notifies.</summary>
    public static void Deliver(string key, string value)
    {
        _Values[key] = value;
        Updated?.Invoke();
    }

    public static void Fetch()
    {
        Read();
        Updated?.Invoke();
    }

    /// <summary>Re-reads the file when it changed; checks at most once a second of real time.</summary>
    public static void Poll()
    {
        if (FilePath == null || Time.RealtimeSinceStartup < _NextPoll) return;
        _NextPoll = Time.RealtimeSinceStartup + 1.0;
        DateTime write = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : default;
        if (write == _LastWrite) return;
        Fetch();
    }

    static void Read()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            _LastWrite = File.GetLastWriteTimeUtc(FilePath);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FilePath}: not a JSON object; remote settings unchanged");
                return;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                _Values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"{FilePath}: remote settings not read: {e.Message}");
        }
    }

    static void Reset()
    {
        _Values.Clear();
        Updated = null;
        FilePath = null;
        _LastWrite = default;
        _NextPoll = 0;
    }
}
