using System.Diagnostics;
using System.Text;

namespace Vinzar.Tools;

/// <summary>
/// Works through levels on worker processes, a few at a time: the runtime is process-wide, so one process per level
/// is the unit of parallel work. Each worker is this executable run again with the arguments made for its level;
/// its last printed line and its exit code are handed back as it ends.
/// </summary>
public static class LevelWorkers
{
    public static void Run(IEnumerable<int> levels, int jobs, Func<int, List<string>> arguments, Action<int, string, int> ended)
    {
        var pending = new Queue<int>(levels);
        var running = new List<(int N, Process P, StringBuilder Out)>();
        while (pending.Count > 0 || running.Count > 0)
        {
            while (running.Count < Math.Max(1, jobs) && pending.Count > 0)
            {
                int n = pending.Dequeue();
                var sb = new StringBuilder();
                running.Add((n, ChildProcess.Start(arguments(n), sb), sb));
            }
            Thread.Sleep(100);
            for (int i = running.Count - 1; i >= 0; i--)
            {
                var (n, p, sb) = running[i];
                if (!p.HasExited) continue;
                p.WaitForExit();
                string text;
                lock (sb) text = sb.ToString().Trim();
                ended(n, text.Length > 0 ? text.Split('\n')[^1] : "", p.ExitCode);
                p.Dispose();
                running.RemoveAt(i);
            }
        }
    }
}
