using Vinzar.Platform.Services;

namespace Vinzar.Desktop;

/// <summary>
/// The outside services of a desktop run, each the engine's local stand-in: the in-process ad network (unreachable
/// when the player asked for no ads), analytics
/// appended to <c>analytics/events.jsonl</c> and remote settings read from <c>remote-settings.json</c> in the data
/// folder, the social stand-in, the desktop's browser for web addresses and the system's network state.
/// </summary>
public static class DesktopServices
{
    public static void Install(string dataFolder, bool adsAvailable = true)
    {
        AdNetwork.Install(new LocalAdNetwork { Available = adsAvailable });
        Analytics.Install(new LocalAnalytics { FilePath = Path.Combine(dataFolder, "analytics", "events.jsonl") });
        Social.Install(new LocalSocial());
        RemoteSettings.Install(new LocalRemoteSettings { FilePath = Path.Combine(dataFolder, "remote-settings.json") });
        UrlOpener.Install(new DesktopUrlOpener());
        Reachability.Install(new SystemReachability());
    }
}
