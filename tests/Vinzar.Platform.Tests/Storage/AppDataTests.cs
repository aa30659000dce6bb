/*
 * Checks how the data folder is chosen, created and refused. Choose is tested as a plain function
 * of its three inputs, while Configure and Folder work on static state: Configure takes the
 * override, and reading Folder creates the folder and checks that it can be used. Errors about the
 * folder itself therefore appear at that first read, and only an empty override is refused by
 * Configure.
 */
using Vinzar.Platform.Storage;

namespace Vinzar.Platform.Tests.Storage;

[Collection("Runtime")]
public sealed class AppDataTests : IDisposable
{
    readonly TempFolder _Folder = new();

    public void Dispose()
    {
        // The override is static and would outlive the test. Null clears it, where an empty string
        // would throw, and this is done before the folder it may point to is deleted.
        AppData.Configure(null);
        _Folder.Dispose();
    }

    [Theory]
    // override, VINZAR_DATA_DIR, the user's application data folder → the folder chosen
    [InlineData("/from/option", "/from/variable", "/home/u/.config", "/from/option")]
    [InlineData(null, "/from/variable", "/home/u/.config", "/from/variable")]
    [InlineData(null, null, "/home/u/.config", "/home/u/.config/Vinzar")]
    [InlineData(null, "", "/xdg/config", "/xdg/config/Vinzar")]   // an empty variable counts as unset
    [InlineData(null, "  ", "/xdg/config", "/xdg/config/Vinzar")]
    public void TheOverrideWinsOverTheVariableWhichWinsOverTheUsersFolder(string? option, string? variable, string user, string expected)
    {
        // Both sides are brought to the platform's separator, since the expected paths are written
        // with slashes and a joined path such as /xdg/config/Vinzar may contain a backslash on
        // Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), AppData.Choose(option, variable, user).Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void WithoutAHomeFolderTheDataGoesBesideTheTemporaryFiles()
    {
        // An empty user folder means that none is known, and the temporary folder takes its place
        // as the parent.
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Vinzar"), AppData.Choose(null, null, ""));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyOverrideIsRefusedRatherThanMeaningTheDefault(string empty)
    {
        Assert.Throws<ArgumentException>(() => AppData.Configure(empty));
    }

    [Fact]
    public void TheFolderIsCreatedOnFirstUseAndRelativePathsAreMadeFull()
    {
        string target = Path.Combine(_Folder.Path, "deep", "data");
        AppData.Configure(target);
        Assert.False(Directory.Exists(target)); // not before it is asked for
        Assert.Equal(target, AppData.Folder);
        Assert.True(Directory.Exists(target));
        Assert.Empty(Directory.GetFileSystemEntries(target)); // the write check leaves nothing behind

        string before = Directory.GetCurrentDirectory();
        try
        {
            // The current directory belongs to the whole process, so it is put back in the finally
            // block. Both Configure and the read of Folder happen while it is changed, so the test
            // does not settle which of them makes the path full.
            Directory.SetCurrentDirectory(_Folder.Path);
            AppData.Configure("relative");
            Assert.Equal(Path.Combine(Path.GetFullPath(_Folder.Path), "relative"), AppData.Folder);
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }

    /// <summary>
    /// Pairs of a folder and a piece of the expected message. Relative names are placed under the
    /// temporary folder by the test, and rooted ones are used as they are.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders()
    {
        var cases = new TheoryData<string, string>
        {
            { "file", "is a file, not a folder" },
            { "file/below", "is a file" },
            { new string('n', 300), "too long" },
        };
        // A folder nothing may create, even for the superuser; only Linux has one at a known place.
        if (OperatingSystem.IsLinux()) cases.Add("/proc/vinzar/data", "cannot be created");
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableFolderIsAnErrorNamingItAndTheReason(string name, string reason)
    {
        // Needed by the first two cases: one names this file itself, the other a folder below it,
        // which cannot exist because its parent is a file.
        File.WriteAllText(_Folder.File("file"), "");
        string folder = Path.IsPathRooted(name) ? name : Path.Combine(_Folder.Path, name);
        AppData.Configure(folder);

        // Configure has accepted the path without complaint; it is reading Folder that throws.
        var e = Assert.Throws<DataFolderException>(() => AppData.Folder);

        Assert.Contains(folder, e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
