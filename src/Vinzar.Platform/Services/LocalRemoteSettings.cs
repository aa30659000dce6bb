using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>
/// The remote-settings stand-in: a JSON object of key → string in <see cref="FilePath"/> (the desktop host's is
/// <c>remote-settings.json</c> under the data folder). <see cref="Fetch"/> reads it and raises <see cref="Updated"/>;
/// <see cref="Poll"/> reads it again when the file has changed. A value may be a JSON string or any JSON value (kept
/// as its text). Without a file it holds only what was delivered.
/// </summary>
public sealed class LocalRemoteSettings : IRemoteSettings
{
    readonly Dictionary<string, string> _Values = new();
    DateTime _LastWrite;
    double _NextPoll;

    public event Action? Updated;

    public string? FilePath { get; set; }

    public string GetString(string key, string defaultValue = "") =>
        _Values.TryGetValue(key, out string? v) ? v : defaultValue;

    /// <summary>Sets a value as if it had been delivered (tests, the debug tools), and notifies.</summary>
    public void Deliver(string key, string value)
    {
        _Values[key] = value;
        Updated?.Invoke();
    }

    public void Fetch()
    {
        Read();
        Updated?.Invoke();
    }

    /// <summary>Re-reads the file when it changed; checks at most once a second of real time.</summary>
    public void Poll()
    {
        if (FilePath == null || Time.RealtimeSinceStartup < _NextPoll) return;
        _NextPoll = Time.RealtimeSinceStartup + 1.0;
        DateTime write = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : default;
        if (write == _LastWrite) return;
        Fetch();
    }

    void Read()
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
}
