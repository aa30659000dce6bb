using System.Diagnostics;
using System.Text;

namespace Vinzar.Tools;

/// <summary>Starts this executable again with other arguments (a worker), collecting what it prints.</summary>
public static class ChildProcess
{
    public static Process Start(IEnumerable<string> args, StringBuilder output)
    {
        var p = new Process { StartInfo = StartInfo(args), EnableRaisingEvents = true };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>How to start this executable with <paramref name="args"/>, its output and errors redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        info.FileName = host;
        // Run through the dotnet host (dotnet Vinzar.Desktop.dll): the worker needs the same entry assembly.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add((System.Reflection.Assembly.GetEntryAssembly() ?? typeof(ChildProcess).Assembly).Location);
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }
}
