using System.Text;
using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>One analytics event: a name and string parameters in the order they were added.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);

/// <summary>
/// The analytics stand-in: events are buffered in memory and appended as JSON lines to
/// <c>analytics/events.jsonl</c> under the data folder when <see cref="Flush"/> is called.
/// </summary>
public static class Analytics
{
    static readonly List<AnalyticsEvent> _Buffer = new();

    /// <summary>Every event reported since the last reset, flushed or not (tests read it).</summary>
    public static readonly List<AnalyticsEvent> Reported = new();

    /// <summary>The file events are appended to; null keeps them in memory only.</summary>
    public static string? FilePath { get; set; }

    public static int FlushCount { get; private set; }
    public static int BufferedCount => _Buffer.Count;

    static Analytics() => EngineRuntime.OnReset(Reset);

    public static void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var e = new AnalyticsEvent(name, parameters);
        _Buffer.Add(e);
        Reported.Add(e);
    }

    /// <summary>Sends the buffered events now.</summary>
    public static void Flush()
    {
        FlushCount++;
        if (_Buffer.Count == 0) return;
        if (FilePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
                var text = new StringBuilder();
                foreach (AnalyticsEvent e in _Buffer) text.Append(ToJsonLine(e)).Append('\n');
                File.AppendAllText(FilePath, text.ToString(), new UTF8Encoding(false));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics must never disturb play; the events stay in memory for the next flush.
                Log.Warning($"Analytics not written: {ex.Message}");
                return;
            }
        }
        _Buffer.Clear();
    }

    static string ToJsonLine(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O"));
            w.WriteString("name", e.Name);
            w.WriteStartObject("parameters");
            foreach (var p in e.Parameters) w.WriteString(p.Key, p.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void Reset()
    {
        _Buffer.Clear();
        Reported.Clear();
        FlushCount = 0;
        FilePath = null;
    }
}
