using System.Text;

namespace Vinzar.Platform.Runtime;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The log: every line goes to the console and, once <see cref="OpenFile"/> has been called, to the log file.
/// Lines are written whole and flushed, so a crash loses nothing already logged.
/// </summary>
public static class Log
{
    static StreamWriter? _File;
    static readonly object _Lock = new();

    /// <summary>Raised for every line; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false, nothing goes to the console (benchmarks, content tools with progress bars).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A log file bigger than this when opened is moved to "&lt;name&gt;.1" and a new one begun.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Starts appending to <paramref name="path"/>; a failure to open it is reported and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (_Lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // One older generation is kept, so a long-lived install does not grow its log without end.
                var existing = new FileInfo(path);
                if (existing.Exists && existing.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
                _File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
                FilePath = path;
            }
            catch (Exception e)
            {
                _File = null;
                FilePath = null;
                Console.Error.WriteLine($"[warning] Log file not opened ({path}): {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (_Lock)
        {
            _File?.Dispose();
            _File = null;
            FilePath = null;
        }
    }

    static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        lock (_Lock)
        {
            if (ToConsole && level >= ConsoleLevel)
            {
                TextWriter w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine($"[{tag}] {message}");
            }
            if (_File != null)
            {
                try
                {
                    _File.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}");
                    _File.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console still has the line.
                }
            }
        }
        try
        {
            Written?.Invoke(level, message);
        }
        catch (Exception e)
        {
            // A broken listener must not turn a logged failure into an unhandled one; it cannot log itself either.
            Console.Error.WriteLine($"[error] Log listener failed: {e}");
        }
    }
}
