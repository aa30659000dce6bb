/*
 * Tests the static Log: its file output, its listeners, and how it carries on when either of them
 * fails. Each test works in its own temporary folder and reads the written file back, or collects
 * lines through LogCapture. Because Log is shared, console output is switched off before each test
 * and restored after it.
 */
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Tests.Storage;

namespace Vinzar.Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class LogTests : IDisposable
{
    readonly TempFolder _Folder = new();

    public LogTests() => Log.ToConsole = false;

    public void Dispose()
    {
        // The file is closed before its folder is removed, since an open file can block deletion.
        Log.CloseFile();
        Log.ToConsole = true;
        _Folder.Dispose();
    }

    [Fact]
    public void LinesGoToTheFileWithTimeAndLevelAndToListeners()
    {
        // The test does not create the "logs" folder, so OpenFile has to.
        string path = Path.Combine(_Folder.Path, "logs", "vinzar.log");
        using var capture = new LogCapture();
        Log.OpenFile(path);
        Log.Info("hello");
        Log.Warning("careful");
        Log.Error("broken");
        Log.CloseFile();
        Log.Info("not in the file");

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] hello$", lines[0]);
        Assert.EndsWith("[warning] careful", lines[1]);
        Assert.EndsWith("[error] broken", lines[2]);
        // Listeners also get the line written after the file was closed: four lines here against
        // three in the file.
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Info }, capture.Lines.Select(l => l.Level));
        Assert.Null(Log.FilePath);
    }

    [Fact]
    public void ReopeningAppendsAndAnOversizedFileIsRolledOver()
    {
        string path = _Folder.File("vinzar.log");
        Log.OpenFile(path);
        Log.Info("first run");
        // Opens the same path again without closing it first, and the earlier line must survive.
        Log.OpenFile(path);
        Log.Info("second run");
        Log.CloseFile();
        Assert.Equal(2, File.ReadAllLines(path).Length);

        // One byte per character puts the file one byte over the limit. The next open moves it to
        // ".1" and starts anew.
        File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 1));
        Log.OpenFile(path);
        Log.Info("fresh");
        Log.CloseFile();
        Assert.Single(File.ReadAllLines(path));
        Assert.True(new FileInfo(path + ".1").Length > Log.MaxFileBytes);
    }

    [Fact]
    public void AFailingListenerDoesNotBreakTheCallerOrOtherLines()
    {
        Action<LogLevel, string> broken = (_, _) => throw new InvalidOperationException("listener broke");
        Log.Written += broken;
        try
        {
            var original = Console.Error;
            using var sink = new StringWriter();
            // The listener's failure is reported on the error stream, which is captured here and
            // put back even if the test fails.
            Console.SetError(sink);
            try
            {
                Log.Error("something");
            }
            finally
            {
                Console.SetError(original);
            }
            Assert.Contains("listener broke", sink.ToString());
        }
        finally
        {
            Log.Written -= broken;
        }
    }

    [Fact]
    public void AFileThatCannotBeOpenedLeavesLoggingWorking()
    {
        string blocked = _Folder.File("a-folder");
        // A folder already sits at the log path, so opening a file there must fail without
        // throwing.
        Directory.CreateDirectory(blocked);
        Log.OpenFile(blocked);
        Assert.Null(Log.FilePath);
        using var capture = new LogCapture();
        Log.Info("still fine");
        Assert.Single(capture.Lines);
    }
}
