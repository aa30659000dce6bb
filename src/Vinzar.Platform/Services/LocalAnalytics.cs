using System.Text;
using System.Text.Json;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>
/// The analytics stand-in: events are buffered in memory and, when <see cref="Flush"/> is called, appended as JSON
/// lines to <see cref="FilePath"/> (the desktop host's is <c>analytics/events.jsonl</c> under the data folder).
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    readonly List<AnalyticsEvent> _Buffer = new();

    /// <summary>Every event reported, flushed or not (tests read it).</summary>
    public readonly List<AnalyticsEvent> Reported = new();

    /// <summary>The file events are appended to; null keeps them in memory only.</summary>
    public string? FilePath { get; set; }

    public int FlushCount { get; private set; }
    public int BufferedCount => _Buffer.Count;

    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var e = new AnalyticsEvent(name, parameters);
        _Buffer.Add(e);
        Reported.Add(e);
    }

    /// <summary>Sends the buffered events now.</summary>
    public void Flush()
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
}
