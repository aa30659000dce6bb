using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>Something that opens a checked web address (the desktop's browser, or a test's list).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute https address; false when it could not.</summary>
    bool Open(string address);
}

/// <summary>
/// Opens web addresses through the opener the host installed (<see cref="Install"/>). Only absolute https
/// addresses are handed on, whatever the opener, so a stored or remote address cannot open anything else. Until an
/// opener is installed (and after each runtime reset) addresses are refused with a log line.
/// </summary>
public static class UrlOpener
{
    static IUrlOpener? _Service;

    static UrlOpener() => EngineRuntime.OnReset(static () => _Service = null);

    public static IUrlOpener? Service => _Service;

    public static void Install(IUrlOpener service) => _Service = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>Opens <paramref name="url"/>; false (and a log line) when it is not an https address or cannot be opened.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Not opening a non-https address: {url}");
            return false;
        }
        if (_Service == null)
        {
            Log.Warning($"Not opening {uri.AbsoluteUri}: no way to open addresses here");
            return false;
        }
        return _Service.Open(uri.AbsoluteUri);
    }
}
