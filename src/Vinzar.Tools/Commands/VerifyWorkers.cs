using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels verify</c> over several processes. The game's runtime is single-threaded with process-wide state, so a
/// process is the unit of parallel work: each worker loads the ladder once, then checks the positions it is handed
/// on its standard input, one at a time, and answers each with one line (<see cref="VerifiedLevel.ToJson"/>). A
/// worker gets its next position when it answers, so long levels do not hold up a fixed share. The answers are
/// handed on in ladder order, whatever order they arrive in; a position whose worker stopped without answering
/// fails with what the worker printed.
/// </summary>
public static class VerifyWorkers
{
    /// <summary>
    /// The runtime's settings for a worker, which runs for about a second: compiled code is used as it comes,
    /// without the instrumented tier that profiles it for a later, better compile (a worker is gone before that
    /// pays off; a whole verify took about 30 % less without it, measured).
    /// </summary>
    static readonly (string Name, string Value)[] WorkerRuntime = { ("DOTNET_TieredPGO", "0") };

    sealed class Worker
    {
        public required Process Process;
        public int Position;
        public readonly List<string> Errors = new();
        public bool Done;
    }

    readonly record struct Message(Worker From, string? Line);

    /// <summary>
    /// Checks <paramref name="positions"/> of the ladder in <paramref name="contentRoot"/> on up to
    /// <paramref name="jobs"/> workers; <paramref name="each"/> hears of every level in ladder order.
    /// </summary>
    public static List<VerifiedLevel> Run(string contentRoot, IReadOnlyList<string> listed, List<int> positions, int jobs,
        Action<VerifiedLevel, int> each, Action<int>? progress = null)
    {
        var pending = new Queue<int>(positions);
        var messages = new BlockingCollection<Message>();
        var workers = new List<Worker>();
        var results = new Dictionary<int, VerifiedLevel>();
        var ordered = new List<VerifiedLevel>();
        int next = 0, received = 0;

        void Start()
        {
            var info = ChildProcess.StartInfo(new[] { "levels", "verify", "--child", "--content", contentRoot });
            info.RedirectStandardInput = true;
            foreach ((string name, string value) in WorkerRuntime) info.Environment[name] = value;
            var worker = new Worker { Process = new Process { StartInfo = info } };
            worker.Process.OutputDataReceived += (_, e) => messages.Add(new Message(worker, e.Data));
            worker.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (worker.Errors) worker.Errors.Add(e.Data); };
            worker.Process.Start();
            worker.Process.BeginOutputReadLine();
            worker.Process.BeginErrorReadLine();
            workers.Add(worker);
            Hand(worker);
        }

        void Hand(Worker worker)
        {
            if (pending.Count == 0)
            {
                worker.Position = 0;
                worker.Process.StandardInput.Close();
                return;
            }
            worker.Position = pending.Dequeue();
            try
            {
                worker.Process.StandardInput.WriteLine(worker.Position.ToString(CultureInfo.InvariantCulture));
                worker.Process.StandardInput.Flush();
            }
            catch (IOException)
            {
                // It has stopped: the end of its output fails the position with what it printed.
            }
        }

        void Take(VerifiedLevel level)
        {
            results[level.Position] = level;
            received++;
            while (next < positions.Count && results.Remove(positions[next], out VerifiedLevel? first))
            {
                ordered.Add(first);
                next++;
                each(first, next);
            }
            progress?.Invoke(received);
        }

        for (int i = 0; i < Math.Min(jobs, positions.Count); i++) Start();
        try
        {
            while (received < positions.Count)
            {
                Message m = messages.Take();
                Worker w = m.From;
                if (m.Line != null)
                {
                    VerifiedLevel? level = VerifiedLevel.Parse(m.Line);
                    if (level == null || level.Position != w.Position)
                    {
                        lock (w.Errors) w.Errors.Add(m.Line);
                        continue;
                    }
                    Take(level);
                    Hand(w);
                    continue;
                }
                // The worker's output ended: it stopped, with or without a position in hand.
                w.Done = true;
                w.Process.WaitForExit();
                if (w.Position != 0)
                {
                    string said;
                    lock (w.Errors) said = w.Errors.Count == 0 ? "" : ": " + string.Join(" / ", w.Errors.TakeLast(3));
                    Take(VerifiedLevel.Unchecked(w.Position, listed[w.Position - 1], $"worker: stopped with exit code {w.Process.ExitCode} before the check was done{said}"));
                    w.Position = 0;
                    if (pending.Count > 0) Start();
                }
            }
        }
        finally
        {
            foreach (Worker w in workers)
            {
                if (!w.Done && !w.Process.HasExited)
                {
                    try { w.Process.StandardInput.Close(); } catch (IOException) { }
                    if (!w.Process.WaitForExit(10_000)) w.Process.Kill();
                }
                w.Process.Dispose();
            }
        }
        return ordered;
    }

    /// <summary>
    /// A worker: loads the ladder, then for each position read from standard input checks that level and prints
    /// its <see cref="VerifiedLevel"/> line; ends when its input does.
    /// </summary>
    public static int Serve(string contentRoot)
    {
        var ladder = new LadderUnderCheck(contentRoot);
        while (Console.In.ReadLine() is string line)
        {
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int position) || position < 1 || position > ladder.Listed.Count)
            {
                Console.Error.WriteLine($"not a ladder position: '{line}'");
                return 2;
            }
            Console.Out.WriteLine(VerifiedLevel.Of(ladder, position).ToJson());
            Console.Out.Flush();
        }
        return 0;
    }
}
