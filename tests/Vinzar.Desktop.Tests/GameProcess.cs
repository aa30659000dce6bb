using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// The executable running as a child process, watched line by line: a test waits for what the game prints, then
/// signals or kills it. Every wait has a generous limit that only guards against a hang; nothing is timed.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    readonly Process _Process;
    readonly BlockingCollection<string> _Lines = new();
    readonly StringBuilder _Output = new();
    int _Open = 2;

    GameProcess(Process process)
    {
        _Process = process;
        _Process.OutputDataReceived += (_, e) => Receive(e.Data);
        _Process.ErrorDataReceived += (_, e) => Receive(e.Data);
        _Process.Start();
        _Process.BeginOutputReadLine();
        _Process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the executable (or the copy at <paramref name="executable"/>) with <paramref name="args"/>;
    /// <paramref name="environment"/> entries with a null value are removed.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? executable = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(executable ?? typeof(Program).Assembly.Location);
        foreach (string a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
        return new GameProcess(new Process { StartInfo = info });
    }

    /// <summary>Runs the executable to its end; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? executable = null)
    {
        using GameProcess p = Start(args, environment, executable);
        int code = p.WaitForExit();
        return (code, p.Output);
    }

    public int Id => _Process.Id;

    /// <summary>All lines printed so far (standard output and error).</summary>
    public string Output
    {
        get { lock (_Output) return _Output.ToString(); }
    }

    void Receive(string? line)
    {
        if (line == null)
        {
            if (Interlocked.Decrement(ref _Open) == 0) _Lines.CompleteAdding();
            return;
        }
        lock (_Output) _Output.AppendLine(line);
        _Lines.Add(line);
    }

    /// <summary>The next line that <paramref name="match"/> accepts; fails when the process ends first.</summary>
    public string WaitForLine(Func<string, bool> match)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < HangGuard)
        {
            if (!_Lines.TryTake(out string? line, TimeSpan.FromSeconds(1)))
            {
                if (_Lines.IsCompleted) break;
                continue;
            }
            if (match(line)) return line;
        }
        throw new Xunit.Sdk.XunitException($"the game printed no such line; its output:\n{Output}");
    }

    /// <summary>Waits for the <paramref name="count"/>-th "Progress saved" line and returns its completed count.</summary>
    public int WaitForSaves(int count)
    {
        int completed = -1;
        for (int i = 0; i < count; i++) completed = SavedCount(WaitForLine(l => l.Contains("Progress saved:", StringComparison.Ordinal)))!.Value;
        return completed;
    }

    /// <summary>The completed count of the last "Progress saved" line printed, or null.</summary>
    public int? LastSavedCount()
    {
        int? last = null;
        foreach (string line in Output.Split('\n'))
            if (SavedCount(line) is int n) last = n;
        return last;
    }

    static int? SavedCount(string line)
    {
        Match m = SavedLine().Match(line);
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"Progress saved: \w+ levels completed in \w+: (\d+)")]
    private static partial Regex SavedLine();

    public void Signal(PosixSignal signal)
    {
        int number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };
        if (Kill(_Process.Id, number) != 0) throw new InvalidOperationException($"kill({_Process.Id}, {number}) failed");
    }

    /// <summary>SIGKILL: the process ends at once, in whatever it was doing.</summary>
    public void KillHard() => _Process.Kill();

    public int WaitForExit()
    {
        if (!_Process.WaitForExit(HangGuard))
        {
            _Process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end; its output:\n{Output}");
        }
        _Process.WaitForExit(); // the rest of the output
        return _Process.ExitCode;
    }

    public void Dispose()
    {
        if (!_Process.HasExited) _Process.Kill(entireProcessTree: true);
        _Process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);
}
