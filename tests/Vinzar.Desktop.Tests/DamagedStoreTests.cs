/*
 * Each test lays out a fresh DataFolder by hand, runs the game headless on it through
 * GameProcess.Run, then judges the exit code together with the output or the files left behind.
 * The profile Seven stands for a player's progress: where it must survive, the test reads the
 * stored profile back after the run and looks for its seven completed levels. The folders are
 * deleted on dispose, so no test sees another's data.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// A data folder damaged the ways disks, editors and people damage it, and the executable started on it: the game
/// starts, keeps the progress it can find, and saves a readable profile when it quits.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class DamagedStoreTests
{
    const string Seven = "{\"Version\":3,\"CompletedLevelsLandscape\":7,\"Environments\":[0],\"HyperHeroes\":[0]}";

    /// <summary>
    /// Four of the cases put a good copy in prefs.json.bak, and the seven levels must come from
    /// there. The byte-order mark and the out-of-range number get no .bak, so there the progress
    /// can only come from prefs.json itself.
    /// </summary>
    [Theory]
    [InlineData("bytes that are not UTF-8 in prefs.json")]
    [InlineData("an escaped lone surrogate in prefs.json")]
    [InlineData("a byte-order mark on prefs.json")]
    [InlineData("a profile that is not Base64")]
    [InlineData("a profile that is Base64 of broken JSON")]
    [InlineData("a number past the float range in the profile")]
    public void TheGameStartsOnADamagedStoreAndKeepsTheProgress(string damage)
    {
        using var data = new DataFolder();
        string good = DataFolder.Store(Seven);
        switch (damage)
        {
            case "bytes that are not UTF-8 in prefs.json":
                // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue, so the value is
                // undecodable while the JSON around it is intact.
                File.WriteAllBytes(data.Prefs, [.. "{\"Vinzar\":\""u8, 0xC3, 0x28, .. "\"}"u8]);
                File.WriteAllText(data.Prefs + ".bak", good);
                break;
            case "an escaped lone surrogate in prefs.json":
                File.WriteAllText(data.Prefs, "{\"Vinzar\":\"\\udc00\"}");
                File.WriteAllText(data.Prefs + ".bak", good);
                break;
            case "a byte-order mark on prefs.json":
                File.WriteAllBytes(data.Prefs, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)]);
                break;
            case "a profile that is not Base64":
                File.WriteAllText(data.Prefs, DataFolder.StoreOfValue("%%% not base64 %%%"));
                File.WriteAllText(data.Prefs + ".bak", good);
                break;
            case "a profile that is Base64 of broken JSON":
                // The first 30 characters end inside the name CompletedLevelsLandscape: the Base64
                // still decodes, but to JSON that breaks off.
                File.WriteAllText(data.Prefs, DataFolder.Store(Seven[..30]));
                File.WriteAllText(data.Prefs + ".bak", good);
                break;
            default:
                // 1e39 is valid JSON but above the float maximum of about 3.4e38; only that field
                // may be lost, read back as 0.
                File.WriteAllText(data.Prefs, DataFolder.Store(Seven.Replace("\"Version\":3,", "\"Version\":3,\"BallBestTime\":1e39,")));
                break;
        }

        var (code, output) = GameProcess.Run(data.Args("--headless", "--frames", "30"));

        Assert.True(code == 0, output);
        // Stack trace lines in .NET start like this, so even a handled exception must not be
        // printed with its trace.
        Assert.DoesNotContain("   at ", output);
        ProfileData stored = data.StoredProfile();
        Assert.Equal(7, stored.CompletedLevelsLandscape);
        Assert.Equal(0f, stored.BallBestTime);
    }

    [Fact]
    public void APrefsFileThatIsAPipeIsRefusedInsteadOfWaitedOn()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataFolder();
        // The mode is octal 666, read and write for all before the umask. Opening a pipe for
        // reading blocks until a writer comes, and none does here.
        Assert.Equal(0, MakeFifo(data.Prefs, 0x1B6));

        var (code, output) = GameProcess.Run(data.Args("--headless", "--frames", "30"));

        Assert.Equal(2, code);
        Assert.Equal($"Preferences file {data.Prefs} is not a regular file (a pipe or a device); move it away or use another data folder (--data-dir).", output.Trim());
    }

    [Fact]
    public void ALinkedPrefsFileIsWrittenThroughAndStaysALink()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataFolder();
        using var elsewhere = new DataFolder();
        File.WriteAllText(elsewhere.Prefs, DataFolder.Store(Seven));
        File.CreateSymbolicLink(data.Prefs, elsewhere.Prefs);

        // The --portrait option changes the stored orientation, which shows below that this run
        // really saved.
        var (code, output) = GameProcess.Run(data.Args("--headless", "--portrait", "--frames", "30"));

        Assert.True(code == 0, output);
        // A save that replaced the path with a new file would leave no link target here.
        Assert.Equal(elsewhere.Prefs, new FileInfo(data.Prefs).LinkTarget);
        ProfileData stored = elsewhere.StoredProfile();
        Assert.Equal(DeviceOrientationType.Portrait, stored.OrientationType);
        Assert.Equal(7, stored.CompletedLevelsLandscape);
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
