using System.Diagnostics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. The address is passed as a single argument, never through a shell,
/// so it cannot run a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string address)
    {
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
