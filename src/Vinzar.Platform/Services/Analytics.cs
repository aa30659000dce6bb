using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>One analytics event: a name and string parameters in the order they were added.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);

/// <summary>An analytics service: events are reported, buffered, and sent on a flush.</summary>
public interface IAnalytics
{
    void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
    /// <summary>Sends the buffered events now.</summary>
    void Flush();
}

/// <summary>
/// The analytics service the game reports to: the one the host installed (<see cref="Install"/>), an in-memory
/// <see cref="LocalAnalytics"/> until then and after each runtime reset.
/// </summary>
public static class Analytics
{
    static IAnalytics _Service = new LocalAnalytics();

    static Analytics() => EngineRuntime.OnReset(static () => _Service = new LocalAnalytics());

    public static IAnalytics Service => _Service;

    public static void Install(IAnalytics service) => _Service = service ?? throw new ArgumentNullException(nameof(service));

    public static void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => _Service.ReportEvent(name, parameters);

    public static void Flush() => _Service.Flush();
}
