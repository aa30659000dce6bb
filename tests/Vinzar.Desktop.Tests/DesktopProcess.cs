using System.Diagnostics;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// Runs the executable as a child process. The project references it, so the build has built it and copied it beside
/// these tests before any test starts; a test never builds it.
/// </summary>
internal static class DesktopProcess
{
    static readonly string Dll = typeof(Program).Assembly.Location;

    public static (int ExitCode, string Stdout, string Stderr) Run(string arguments)
    {
        var start = new ProcessStartInfo("dotnet", $"\"{Dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{arguments}' did not finish within 3 minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
