using System.Diagnostics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute https addresses are opened, and the address is passed
/// as a single argument, never through a shell, so a stored or remote address cannot run a command.
/// </summary>
public static class UrlOpener
{
    /// <summary>Replaces the real opener (tests); receives each address that passed the checks.</summary>
    public static Action<string>? Handler { get; set; }

    /// <summary>Opens <paramref name="url"/>; false (and a log line) when it is not an https address or cannot be opened.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Not opening a non-https address: {url}");
            return false;
        }
        string address = uri.AbsoluteUri;
        if (Handler != null)
        {
            Handler(address);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            start.ArgumentList.Add(address);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {address}: {e.Message}");
            return false;
        }
    }
}
