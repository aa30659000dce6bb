using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests;

/// <summary>
/// One test's hold on the process-wide runtime: a fresh runtime when it begins and when it ends, the console quiet
/// (the log's lines are kept here instead, for the test to read), and on first use a temporary folder that is the
/// app's data folder, with the preference store in it; the folder goes when the session ends.
/// </summary>
public sealed class TestSession : IDisposable
{
    readonly bool _WasToConsole;
    readonly Action<LogLevel, string> _OnLog;
    readonly List<(LogLevel Level, string Text)> _Logged = new();
    string? _Folder;

    public TestSession()
    {
        EngineRuntime.Reset();
        _WasToConsole = Log.ToConsole;
        Log.ToConsole = false;
        _OnLog = (level, text) => { lock (_Logged) _Logged.Add((level, text)); };
        Log.Written += _OnLog;
    }

    /// <summary>The lines logged so far at <paramref name="least"/> or above.</summary>
    public List<string> Logged(LogLevel least = LogLevel.Warning)
    {
        var lines = new List<string>();
        lock (_Logged)
            foreach ((LogLevel level, string text) in _Logged)
                if (level >= least) lines.Add(text);
        return lines;
    }

    /// <summary>The app's data folder for this test, created and configured (with its preference store) on first use.</summary>
    public string DataFolder
    {
        get
        {
            if (_Folder != null) return _Folder;
            _Folder = Directory.CreateTempSubdirectory("vinzar-test-").FullName;
            AppData.Configure(_Folder);
            Preferences.Open(Path.Combine(_Folder, "prefs.json"));
            return _Folder;
        }
    }

    /// <summary>A fresh subfolder of the test's folder, gone with it.</summary>
    public string NewFolder(string name)
    {
        string path = Path.Combine(DataFolder, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        Log.Written -= _OnLog;
        EngineRuntime.Reset();
        Log.ToConsole = _WasToConsole;
        if (_Folder == null) return;
        try { Directory.Delete(_Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Base of the game's tests that boot the runtime (they run in the "Runtime" collection): each test gets its own
/// <see cref="TestSession"/>, begun before the test and ended after it.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly TestSession Session = new();

    protected string DataFolder => Session.DataFolder;

    public virtual void Dispose() => Session.Dispose();
}

/// <summary>
/// The engine's local stand-ins of the outside services as a test finds them installed: a fresh runtime installs
/// new ones, so a test reads them here rather than keeping its own.
/// </summary>
public static class StandIns
{
    public static Platform.Services.LocalAnalytics Analytics => (Platform.Services.LocalAnalytics)Platform.Services.Analytics.Service;
    public static Platform.Services.LocalAdNetwork Ads => (Platform.Services.LocalAdNetwork)Platform.Services.AdNetwork.Service;
    public static Platform.Services.LocalSocial Social => (Platform.Services.LocalSocial)Platform.Services.Social.Service;
    public static Platform.Services.LocalRemoteSettings RemoteSettings => (Platform.Services.LocalRemoteSettings)Platform.Services.RemoteSettings.Service;
}

/// <summary>A URL opener that only notes what it is asked to open.</summary>
public sealed class RecordingUrlOpener(List<string> opened) : Platform.Services.IUrlOpener
{
    public bool Open(string address)
    {
        opened.Add(address);
        return true;
    }
}
