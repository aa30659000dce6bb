/*
 * Checks the static preferences store against real files in a temporary folder. Open loads the
 * file, or its .bak when the main one is missing or unreadable; SetString and DeleteKey change
 * memory only; Save writes through a temporary file and turns the previous good main file into the
 * backup. Tests call Open a second time to drop the memory and see what is really on disk. The
 * recurring rule is that an unreadable main file is moved aside under a new name and neither
 * deleted nor allowed to replace a good backup.
 */
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Storage;

// The store is process-wide, like the runtime, so these share its collection.
[Collection("Runtime")]
public sealed class PreferencesTests : RuntimeTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with its own folder and
    /// preferences path.
    /// </summary>
    readonly TempFolder _Folder = new();
    readonly string _Prefs;

    public PreferencesTests() => _Prefs = _Folder.File("prefs.json");

    public override void Dispose()
    {
        // The base class cleans up first, while the files the store was opened on still exist.
        base.Dispose();
        _Folder.Dispose();
    }

    [Fact]
    public void AValueIsVisibleAtOnceAndOnDiskAfterSave()
    {
        Preferences.Open(_Prefs);
        Assert.False(Preferences.HasKey("Vinzar"));
        Assert.Equal("none", Preferences.GetString("Vinzar", "none"));
        Assert.Equal("", Preferences.GetString("Vinzar"));

        Preferences.SetString("Vinzar", "eyJhIjoxfQ==");
        Assert.True(Preferences.HasKey("Vinzar"));
        Assert.Equal("eyJhIjoxfQ==", Preferences.GetString("Vinzar"));
        // Setting a value does not touch the disk; the file appears with the first Save.
        Assert.False(File.Exists(_Prefs));

        Preferences.Save();
        // Opening again reads the file, so the next check sees the saved value and not the one
        // left in memory.
        Preferences.Open(_Prefs);
        Assert.Equal("eyJhIjoxfQ==", Preferences.GetString("Vinzar"));
    }

    [Fact]
    public void UnsavedValuesAreNotOnDiskAndDeletedKeysStayDeleted()
    {
        Preferences.Open(_Prefs);
        Preferences.SetString("a", "1");
        Preferences.SetString("b", "2");
        Preferences.Save();
        Preferences.DeleteKey("a");
        // Deleting a key that does not exist does nothing and does not throw.
        Preferences.DeleteKey("never there");
        Preferences.SetString("c", "3");
        Assert.False(Preferences.HasKey("a"));

        Preferences.Open(_Prefs); // reopening drops what was not saved
        // The delete of a and the new c were both only in memory, so after reopening a is back and
        // c is gone.
        Assert.Equal(("1", "2", false), (Preferences.GetString("a"), Preferences.GetString("b"), Preferences.HasKey("c")));

        Preferences.DeleteKey("a");
        Preferences.Save();
        Preferences.Open(_Prefs);
        Assert.False(Preferences.HasKey("a"));
    }

    [Fact]
    public void TheFileIsAJsonObjectOfStringsAndThePreviousOneIsKeptAsBackup()
    {
        Preferences.Open(_Prefs);
        Preferences.SetString("k", "first");
        Preferences.Save();
        Assert.False(File.Exists(_Prefs + ".bak")); // nothing to back up yet
        Preferences.SetString("k", "second \"quoted\" é");
        Preferences.Save();

        // Each save makes the file it replaces the backup, so the main file now holds the second
        // value and the backup the first.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, _Folder.Names()); // no temporary file left
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_Prefs)))
            Assert.Equal("second \"quoted\" é", doc.RootElement.GetProperty("k").GetString());
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_Prefs + ".bak")))
            Assert.Equal("first", doc.RootElement.GetProperty("k").GetString());
    }

    [Theory]
    // Each character stands for one byte of the file (Latin-1), so that bytes which are not UTF-8 can be written.
    [InlineData("{\"k\":\"new\",\"other\":\"val")] // cut short mid-write
    [InlineData("")]                           // empty
    [InlineData("not json at all")]
    [InlineData("[\"k\",\"new\"]")]            // JSON, but not an object
    [InlineData("{\"k\":5}")]                  // not a map of strings
    [InlineData("{\"k\":\"\u00ff\u00fe\"}")]        // bytes that are not UTF-8
    [InlineData("{\"k\":\"\\ud800\"}")]          // an escaped lone surrogate, which no text can hold
    public void AnUnreadableFileFallsBackToTheBackupAndIsMovedAsideNotDeleted(string broken)
    {
        File.WriteAllText(_Prefs + ".bak", "{\"k\":\"from backup\"}");
        File.WriteAllBytes(_Prefs, System.Text.Encoding.Latin1.GetBytes(broken));

        Preferences.Open(_Prefs);

        Assert.Equal("from backup", Preferences.GetString("k"));
        string aside = Assert.Single(_Folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        // The new name ends in a time stamp: eight digits, T, six digits and Z.
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        // The moved file must match byte for byte, so whatever can still be recovered from it is
        // not lost.
        Assert.Equal(System.Text.Encoding.Latin1.GetBytes(broken), File.ReadAllBytes(_Folder.File(aside)));
        Assert.False(File.Exists(_Prefs));
        Assert.Contains(Logged.Warnings, w => w.Contains("unreadable"));

        // The next save writes a good main file and leaves the good backup alone.
        Preferences.SetString("k", "saved");
        // The broken file was moved away at Open, so this save finds no main file to turn into a
        // backup and the old backup stays.
        Preferences.Save();
        Assert.Contains("saved", File.ReadAllText(_Prefs));
        Assert.Contains("from backup", File.ReadAllText(_Prefs + ".bak"));
    }

    [Fact]
    public void AMissingMainFileWithABackupReadsTheBackup()
    {
        File.WriteAllText(_Prefs + ".bak", "{\"k\":\"v\"}");
        Preferences.Open(_Prefs);
        Assert.Equal("v", Preferences.GetString("k"));
        // Reading from the backup does not recreate the main file; that waits for the next Save.
        Assert.Equal(new[] { "prefs.json.bak" }, _Folder.Names());
    }

    [Fact]
    public void WhenBothAreUnreadableTheStoreStartsEmptyAndBothFilesSurvive()
    {
        File.WriteAllText(_Prefs, "{");
        File.WriteAllText(_Prefs + ".bak", "}");
        Preferences.Open(_Prefs);
        Assert.False(Preferences.HasKey("k"));
        // One is the main file, whatever its name now, and the other is the backup, which the last
        // assertion still finds in its place.
        Assert.Equal(2, _Folder.Names().Length);
        Assert.Contains(Logged.Warnings, w => w.Contains("backup"));

        // Saving then must not overwrite the old backup with nothing better than it had.
        Preferences.SetString("k", "v");
        Preferences.Save();
        Assert.Equal("}", File.ReadAllText(_Prefs + ".bak"));
    }

    [Fact]
    public void ABadMainFileFoundAtSaveTimeIsMovedAsideRatherThanBackedUp()
    {
        Preferences.Open(_Prefs);
        Preferences.SetString("k", "one");
        Preferences.Save();
        // The first save had no earlier file to back up. Saving again without a change still makes
        // the existing file the backup.
        Preferences.Save(); // now the backup holds "one" too
        // Written after Open, so only a check made during Save can notice it.
        File.WriteAllText(_Prefs, "garbage written by something else");

        Preferences.SetString("k", "two");
        Preferences.Save();

        // Had the garbage been backed up like a normal previous file, it would have replaced the
        // last good copy.
        Assert.Contains("one", File.ReadAllText(_Prefs + ".bak"));
        Assert.Contains("two", File.ReadAllText(_Prefs));
        Assert.Single(_Folder.Names(), n => n.Contains("corrupt"));
    }

    [Fact]
    public void OpeningInAMissingFolderCreatesIt()
    {
        string nested = Path.Combine(_Folder.Path, "a", "b", "prefs.json");
        // Open creates both missing folder levels, but the file itself is only written by Save.
        Preferences.Open(nested);
        Assert.True(Directory.Exists(Path.GetDirectoryName(nested)));
        Preferences.SetString("k", "v");
        Preferences.Save();
        Assert.True(File.Exists(nested));
        Assert.Equal(nested, Preferences.FilePath);
    }

    [Fact]
    public void TheDefaultFileIsInTheDataFolder()
    {
        AppData.Configure(_Folder.Path);
        try
        {
            Preferences.Open();
            Assert.Equal(_Prefs, Preferences.FilePath);
        }
        finally
        {
            // The data folder is static state separate from the store, so it is cleared here
            // before later tests can pick it up.
            AppData.Configure(null);
        }
    }

    [Fact]
    public void TheStoreOpensTheDefaultFileWhenUsedBeforeOpen()
    {
        AppData.Configure(_Folder.Path);
        try
        {
            File.WriteAllText(_Prefs, "{\"k\":\"on disk\"}");
            // With the store closed, the next read has to open the default file by itself, here
            // the one just written in the data folder.
            Preferences.Close();
            Assert.Equal("on disk", Preferences.GetString("k"));
            Assert.Equal(_Prefs, Preferences.FilePath);
        }
        finally
        {
            AppData.Configure(null);
        }
    }

    [Fact]
    public void KeysAndValuesMayNotBeNull()
    {
        Preferences.Open(_Prefs);
        Assert.Throws<ArgumentNullException>(() => Preferences.SetString(null!, "v"));
        Assert.Throws<ArgumentNullException>(() => Preferences.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => Preferences.GetString(null!));
        // Only null is refused; an empty key is an ordinary key and survives saving and reopening.
        Preferences.SetString("", "empty keys are fine");
        Preferences.Save();
        Preferences.Open(_Prefs);
        Assert.Equal("empty keys are fine", Preferences.GetString(""));
    }

    [Fact]
    public void ASaveThatCannotWriteIsLoggedAndKeepsTheValuesInMemory()
    {
        // A folder where the temporary file should go makes the write fail on every platform.
        Preferences.Open(_Prefs);
        // Save names its temporary file after the process id, so a folder with exactly that name
        // blocks it. If that naming changes, this test no longer provokes a failure.
        Directory.CreateDirectory(_Prefs + ".tmp-" + Environment.ProcessId);
        Preferences.SetString("k", "v");
        // A failed write is reported by the return value and an error in the log, not by an
        // exception, so the game can go on with the values in memory.
        Assert.False(Preferences.Save());
        Assert.Contains(Logged.Errors, e => e.Contains("not saved"));
        Assert.Equal("v", Preferences.GetString("k"));
        Assert.False(File.Exists(_Prefs));
    }

    [Fact]
    public void ManyKeysSurviveARoundTrip()
    {
        Preferences.Open(_Prefs);
        // The values are 0 to 499 characters long, about 125,000 in all, so both an empty value
        // and a file of some size are covered.
        for (int i = 0; i < 500; i++) Preferences.SetString("key" + i, new string('x', i));
        Preferences.Save();
        Preferences.Open(_Prefs);
        for (int i = 0; i < 500; i++) Assert.Equal(new string('x', i), Preferences.GetString("key" + i));
    }

    [Fact]
    public void AFileAnEditorSavedWithAByteOrderMarkIsRead()
    {
        // The three bytes in front are the UTF-8 byte order mark, which a strict JSON parser would
        // reject as content.
        File.WriteAllBytes(_Prefs, [0xEF, 0xBB, 0xBF, .. "{\"k\":\"v\"}"u8]);
        Preferences.Open(_Prefs);
        Assert.Equal("v", Preferences.GetString("k"));
        // No second file means that the marked file was not taken for a corrupt one and moved
        // aside.
        Assert.Equal(new[] { "prefs.json" }, _Folder.Names());
    }

    /// <summary>
    /// Lists only the kinds that can be made on the current platform: a folder anywhere, a pipe
    /// except on Windows, and a device link on Linux.
    /// </summary>
    public static TheoryData<string> NotRegularFiles()
    {
        var cases = new TheoryData<string> { "folder" };
        if (!OperatingSystem.IsWindows()) cases.Add("pipe");
        if (OperatingSystem.IsLinux()) cases.Add("device");
        return cases;
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void APrefsFileThatIsAPipeDeviceOrFolderIsRefusedWithoutReadingIt(string kind)
    {
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(_Prefs); break;
            // Opening a pipe for reading would wait for a writer that never comes: the test would hang.
            case "pipe": Assert.Equal(0, MakeFifo(_Prefs, 0x1B6)); break;
            // /dev/zero never reaches an end, so an attempt to read the whole file would not
            // finish.
            default: File.CreateSymbolicLink(_Prefs, "/dev/zero"); break;
        }

        var e = Assert.Throws<PreferencesFileException>(() => Preferences.Open(_Prefs));

        Assert.Contains(_Prefs, e.Message);
        // A refused Open must not leave the store pointing at the path, or a later Save would
        // write there.
        Assert.NotEqual(_Prefs, Preferences.FilePath);
        Assert.True(File.Exists(_Prefs) || Directory.Exists(_Prefs), "the file was moved or replaced");
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts. The mode holds permission bits: 0x1B6 is
    /// octal 666, read and write for everyone before the process's umask is applied.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void ALinkedPrefsFileIsWrittenThroughToItsTarget()
    {
        if (OperatingSystem.IsWindows()) return; // links need a privilege there
        string elsewhere = Path.Combine(_Folder.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, "{\"k\":\"old\"}");
        File.CreateSymbolicLink(_Prefs, target);

        Preferences.Open(_Prefs);
        Assert.Equal("old", Preferences.GetString("k"));
        Preferences.SetString("k", "new");
        Assert.True(Preferences.Save());

        // Renaming a temporary file over the link would have replaced it with a regular file and
        // left the target with the old value. It must still be a link after the save.
        Assert.NotNull(new FileInfo(_Prefs).LinkTarget);
        Assert.Contains("new", File.ReadAllText(target));
        Assert.Contains("old", File.ReadAllText(target + ".bak"));
        // The backup lies beside the target and not beside the link. The folder made above is not
        // in the list either, so Names leaves folders out.
        Assert.Equal(new[] { "prefs.json" }, _Folder.Names());
    }

    [Fact]
    public void TemporaryFilesOfAKilledSaveAreRemovedAtOpen()
    {
        File.WriteAllText(_Prefs, "{\"k\":\"v\"}");
        // Leftovers have the main file's or the backup's name followed by .tmp- and a number. Both
        // kinds are cut short here, and neither may be loaded or taken for a corrupt main file.
        File.WriteAllText(_Prefs + ".tmp-999999", "{\"k\":");
        File.WriteAllText(_Prefs + ".bak.tmp-999999", "{");
        Preferences.Open(_Prefs);
        Assert.Equal("v", Preferences.GetString("k"));
        Assert.Equal(new[] { "prefs.json" }, _Folder.Names());
    }

    [Fact]
    public void AValueThatCannotBeStoredIsLeftOutAndTheRestIsSaved()
    {
        Preferences.Open(_Prefs);
        Preferences.SetString("good", "kept");
        // Half of a surrogate pair has no UTF-8 form. Save drops this one entry, names its key in
        // the log and still returns true, so one bad value cannot block the others.
        Preferences.SetString("bad", "lone \ud800 surrogate");
        Assert.True(Preferences.Save());
        Assert.Contains(Logged.Errors, e => e.Contains("bad"));

        Preferences.Open(_Prefs);
        Assert.Equal("kept", Preferences.GetString("good"));
        Assert.False(Preferences.HasKey("bad"));
    }

    [Fact]
    public void TheBackupsValuesCanBeReadAndTheBackupKeptAside()
    {
        Preferences.Open(_Prefs);
        // Before the first save there is no backup, and both calls answer null instead of
        // throwing.
        Assert.Null(Preferences.GetBackupString("k"));
        Assert.Null(Preferences.KeepBackupAside());
        Preferences.SetString("k", "first");
        Preferences.Save();
        Preferences.SetString("k", "second");
        Preferences.Save();

        // The second save turned the first file into the backup, so the older value is read from
        // there while the store itself holds the newer one.
        Assert.Equal("first", Preferences.GetBackupString("k"));
        Assert.Null(Preferences.GetBackupString("missing"));
        string? kept = Preferences.KeepBackupAside();
        // The result is a bare file name and not a full path, so it has to be joined with the
        // folder before use.
        Assert.Matches(@"^prefs\.json\.kept-\d{8}T\d{6}Z$", kept);
        // Two more saves put the second value into both the main file and the backup. The first
        // value survives only because the kept copy has a name of its own that saving does not
        // touch.
        Preferences.Save();
        Preferences.Save();
        Assert.Contains("first", File.ReadAllText(_Folder.File(kept!)));
    }
}
