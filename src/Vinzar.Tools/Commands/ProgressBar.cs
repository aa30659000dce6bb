namespace Vinzar.Tools;

/// <summary>
/// A one-line progress bar on a terminal ("[#####.....] 42/100 …"), redrawn in place; when the output is a file or
/// a pipe it writes one line per item instead, so logs stay readable.
/// </summary>
public sealed class ProgressBar
{
    const int Width = 30;
    readonly string _Title;
    readonly bool _Live = !Console.IsOutputRedirected;
    int _Drawn;

    public ProgressBar(string title) => _Title = title;

    public void Report(int done, int total, string line)
    {
        if (!_Live)
        {
            Console.WriteLine($"[{done}/{total}] {line}");
            return;
        }
        Clear();
        Console.WriteLine(line);
        Draw(done, total);
    }

    /// <summary>Moves the bar on without a line (work finished whose line waits for earlier items); only on a terminal.</summary>
    public void Update(int done, int total)
    {
        if (!_Live) return;
        Clear();
        Draw(done, total);
    }

    /// <summary>An extra line under the last item (a problem's details).</summary>
    public void Note(string line)
    {
        Clear();
        Console.WriteLine(line);
    }

    public void Done()
    {
        if (_Live && _Drawn > 0) Console.WriteLine();
        _Drawn = 0;
    }

    void Draw(int done, int total)
    {
        int filled = total == 0 ? Width : Math.Clamp(done * Width / total, 0, Width);
        string bar = $"{_Title} [{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total}";
        Console.Write(bar);
        _Drawn = bar.Length;
    }

    void Clear()
    {
        if (!_Live || _Drawn == 0) return;
        Console.Write("\r" + new string(' ', _Drawn) + "\r");
        _Drawn = 0;
    }
}
