using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>A remote-settings service: string values by key, fetched on request and watched for changes.</summary>
public interface IRemoteSettings
{
    /// <summary>Raised on the main thread after the settings were (re)read.</summary>
    event Action? Updated;
    string GetString(string key, string defaultValue = "");
    void Fetch();
    /// <summary>Once a frame: delivers a change that came in since the last poll.</summary>
    void Poll();
}

/// <summary>
/// The remote settings the game reads: the service the host installed (<see cref="Install"/>), a
/// <see cref="LocalRemoteSettings"/> without a file until then and after each runtime reset.
/// </summary>
public static class RemoteSettings
{
    static IRemoteSettings _Service = new LocalRemoteSettings();

    static RemoteSettings() => EngineRuntime.OnReset(static () => _Service = new LocalRemoteSettings());

    public static IRemoteSettings Service => _Service;

    public static void Install(IRemoteSettings service) => _Service = service ?? throw new ArgumentNullException(nameof(service));

    public static event Action? Updated
    {
        add => _Service.Updated += value;
        remove => _Service.Updated -= value;
    }

    public static string GetString(string key, string defaultValue = "") => _Service.GetString(key, defaultValue);

    public static void Fetch() => _Service.Fetch();

    public static void Poll() => _Service.Poll();
}
