/*
 * Runs the executable through DesktopProcess, which takes the arguments as one string and returns
 * standard output and standard error apart, so a test can also check which stream a message went
 * to. The first tests only read the exit code and the text; the later ones give the program a
 * folder with a GUID in its name, inspect the files it wrote there, and delete the folder in a
 * finally block.
 */
namespace Vinzar.Desktop.Tests;

/// <summary>The executable's command line, run as a child process; none of these cases opens a window.</summary>
public class DesktopCommandLineTests
{
    [Fact]
    public void HelpListsEveryOption()
    {
        var (code, stdout, _) = DesktopProcess.Run("--help");
        Assert.Equal(0, code);
        foreach (string option in new[] { "--help", "--dev", "--data-dir", "--headless", "--frames", "--screenshot", "--portrait", "--landscape", "--demo", "--bench", "--write-sounds", "--autoplay", "--no-ads" })
            Assert.Contains(option, stdout);
    }

    /// <summary>
    /// Each row should break just one rule, since the reason is checked too: the headless row
    /// passes a valid --frames 5, so the missing window is what gets reported, not a missing frame
    /// count.
    /// </summary>
    [Theory]
    [InlineData("--portrait --landscape", "exclude each other")]
    [InlineData("--frames -3", "--frames must be 0 or more")]
    [InlineData("--headless --frames 5 --screenshot x.png", "needs a window")]
    [InlineData("--screenshot x.png", "needs --frames N")]
    public void ContradictoryOptionsAreRefusedWithAReason(string arguments, string reason)
    {
        var (code, _, stderr) = DesktopProcess.Run(arguments);
        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
    }

    [Fact]
    public void HeadlessRunStepsItsFramesAndQuits()
    {
        string data = Path.Combine(Path.GetTempPath(), "vinzar-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test does not create the folder, so the run has to. The path is quoted because
            // the temp path may contain spaces.
            var (code, _, stderr) = DesktopProcess.Run($"--headless --demo --frames 30 --data-dir \"{data}\"");
            Assert.True(code == 0, stderr);
            Assert.True(File.Exists(Path.Combine(data, "logs", "vinzar.log")), "the log file was not opened in the data folder");
        }
        finally
        {
            // If the run failed before creating the folder, the delete throws
            // DirectoryNotFoundException, an IOException; catching it keeps the real failure
            // visible.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AGameRunInstallsTheOutsideServicesInTheDataFolder()
    {
        string data = Path.Combine(Path.GetTempPath(), "vinzar-services-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The game plays itself into its first level: the level start is reported to analytics, and written.
            var (code, _, stderr) = DesktopProcess.Run($"--headless --autoplay --frames 300 --data-dir \"{data}\"");
            // Standard error is the assertion's message, so a failed run shows its own
            // explanation.
            Assert.True(code == 0, stderr);
            string events = Path.Combine(data, "analytics", "events.jsonl");
            Assert.True(File.Exists(events), "no analytics were written to the data folder");
            // The text is matched exactly, so the event must be written as compact JSON, with no
            // space after the colon.
            Assert.Contains("\"name\":\"start_land_default\"", File.ReadAllText(events));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WriteSoundsPutsEverySoundInTheFolderAsWav()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vinzar-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = DesktopProcess.Run($"--write-sounds \"{folder}\"");
            Assert.True(code == 0, stderr);
            string[] names = { "rope-shot", "rope-miss", "whoosh", "bounce", "splash", "win", "loss", "click", "hit" };
            // Both sides are sorted because GetFiles promises no order. Comparing whole lists also
            // fails on an extra file, so a new sound has to be added to the names above.
            Assert.Equal(names.Select(n => n + ".wav").Order(), Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order());
            foreach (string name in names)
            {
                byte[] wav = File.ReadAllBytes(Path.Combine(folder, name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
                // A plain WAV header takes 44 bytes, so more than 800 bytes of sound must follow
                // it: a file of 844 bytes fails, one of 845 passes.
                Assert.True(wav.Length > 44 + 2 * 400, $"{name} is too short");
                Assert.Contains(name, stdout);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
