/*
 * Checks how a catalogue of levels is loaded from a content folder, where index.json decides which
 * files load, in which list and in which order. Each test writes small files through Write, calls
 * Load, then compares the catalogue with the texts gathered in _Errors and _Warnings. A faulty
 * file or entry has to cost only itself: it is reported by name and the rest still loads. xunit
 * creates a new instance for each test, so the lists start empty, but the log event and the
 * content root override are static and outlive an instance.
 */
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.level;

/// <summary>The index and the folder around the level files, in a small content folder of the test's own.</summary>
[Collection("Runtime")]
public sealed class LevelLibraryTests : GameTest
{
    readonly string _Root;
    /// <summary>
    /// Load reports through this list instead of throwing. Many tests compare it whole, so one
    /// unexpected text is enough to fail them.
    /// </summary>
    readonly List<string> _Errors = new();
    readonly List<string> _Warnings = new();
    /// <summary>
    /// Kept in a field because -= needs the same delegate that += was given; a second lambda with
    /// the same body would remove nothing.
    /// </summary>
    readonly Action<LogLevel, string> _Listen;

    /// <summary>
    /// In this raw string single braces are plain JSON and only the doubled ones are filled in.
    /// Tests make variants with Replace on the exact texts "objects" and "hanger", quotes included,
    /// so spelling them differently here would turn those replacements into no-ops.
    /// </summary>
    static string Level(string name) => $$"""
        { "format": 1, "name": "{{name}}", "start": [0, 10, 0], "finish": { "position": [20, 5, 0] },
          "objects": [ { "kind": "hanger", "position": [6, 15, 0] } ] }
        """;

    /// <summary>
    /// Both subfolders must exist before a test starts, because writing a file does not create its
    /// folder.
    /// </summary>
    public LevelLibraryTests()
    {
        _Root = Session.NewFolder("content");
        Directory.CreateDirectory(Path.Combine(_Root, "levels"));
        Directory.CreateDirectory(Path.Combine(_Root, "records"));
        _Listen = (level, text) => { if (level == LogLevel.Warning) _Warnings.Add(text); };
        Log.Written += _Listen;
    }

    public override void Dispose()
    {
        // Log.Written is static: a handler left on it would keep this instance alive and go on
        // collecting warnings from later tests.
        Log.Written -= _Listen;
        base.Dispose();
    }

    void Write(string name, string text) => File.WriteAllText(Path.Combine(_Root, "levels", name), text);

    LevelCatalog Load() => LevelLibrary.Load(_Root, _Errors);

    /// <summary>Header (finish 0, one frame), Frame at 0 s, EOF: the smallest sound record.</summary>
    static readonly byte[] Minimal = { 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 255 };

    /// <summary>
    /// Puts the new field in front of the "objects" key, where the comma after "finish" already
    /// separates it. The level then needs records/ghost.rec on disk, so a test writes Minimal there
    /// before it loads.
    /// </summary>
    static string WithGhost(string name) => Level(name).Replace("\"objects\"", "\"record\": \"ghost.rec\", \"objects\"");

    /// <summary>
    /// The default list runs b, a, c, which is not alphabetical, so a load that followed sorted
    /// file names would fail here. Only b and c carry a ghost record, as they are the two the race
    /// list names.
    /// </summary>
    [Fact]
    public void LevelsComeInTheOrderOfTheirListsWithTheirListsType()
    {
        File.WriteAllBytes(Path.Combine(_Root, "records", "ghost.rec"), Minimal);
        Write("b.json", WithGhost("B"));
        Write("a.json", Level("A"));
        Write("c.json", WithGhost("C"));
        // This level has a target and no finish; the empty error list below shows that a file on
        // the bowling list is accepted that way.
        Write("bowl.json", """
            { "format": 1, "name": "Bowl", "start": [0, 10, 0],
              "objects": [ { "kind": "hanger", "position": [6, 15, 0] }, { "kind": "target", "position": [9, 0, 0] } ] }
            """);
        Write("index.json", """{ "format": 1, "default": ["b.json", "a.json", "c.json"], "bowling": ["bowl.json"], "race": ["c.json", "b.json"] }""");

        LevelCatalog catalog = Load();

        Assert.Empty(_Errors);
        Assert.Equal(new[] { "B", "A", "C" }, catalog.DefaultLevels.Select(l => l.Name));
        Assert.All(catalog.DefaultLevels, l => Assert.Equal(LevelType.Default, l.Type));
        Assert.Equal(LevelType.Bowling, catalog.BowlingLevels.Single().Type);
        // The race list names default levels, in its own order: the very records of the default list.
        Assert.Equal(new[] { catalog.DefaultLevels[2], catalog.DefaultLevels[0] }, catalog.RaceLevels);
        // Three default levels and one bowling level make 4; the two race entries are default
        // levels already counted.
        Assert.Equal(4, catalog.Count);
        Assert.Equal("content/levels/b.json", catalog.DefaultLevels[0].Path);

        // Building must keep the sharing: race 0 is default 2 (c.json) and race 1 is default 0
        // (b.json).
        LevelSet set = LevelContent.Build(catalog);
        Assert.Equal(new[] { set.DefaultLevels[2], set.DefaultLevels[0] }, set.RaceLevels);
    }

    /// <summary>
    /// Each row is the raw JSON value of "race", so it can also have the wrong type. Entries are
    /// counted from 0: in ["raced.json", "raced.json"] the first is accepted and the second is
    /// reported as race[1].
    /// </summary>
    [Theory]
    [InlineData("""["bowl.json"]""", "race[0]: 'bowl.json' is not on the default list (a race replays a default level)")]
    [InlineData("""["elsewhere.json"]""", "race[0]: 'elsewhere.json' is not on the default list (a race replays a default level)")]
    [InlineData("""["plain.json"]""", "race[0]: 'plain.json' carries no ghost record (its \"record\" field names none)")]
    [InlineData("""["raced.json", "raced.json"]""", "race[1]: 'raced.json' is listed twice")]
    [InlineData("""["raced.json", 4]""", "race[1]: must be a file name")]
    [InlineData("\"raced.json\"", "race: must be an array of file names")]
    public void ARaceEntryThatIsNoDefaultLevelWithAGhostIsReportedAndLeftOut(string race, string expected)
    {
        File.WriteAllBytes(Path.Combine(_Root, "records", "ghost.rec"), Minimal);
        Write("raced.json", WithGhost("Raced"));
        Write("plain.json", Level("Plain"));
        Write("bowl.json", """
            { "format": 1, "name": "Bowl", "start": [0, 10, 0],
              "objects": [ { "kind": "hanger", "position": [6, 15, 0] }, { "kind": "target", "position": [9, 0, 0] } ] }
            """);
        Write("index.json", $$"""{ "format": 1, "default": ["raced.json", "plain.json"], "bowling": ["bowl.json"], "race": {{race}} }""");

        LevelCatalog catalog = Load();

        // The whole list is compared, so a row must give exactly one error, with no follow-up from
        // the same cause.
        Assert.Equal(new[] { "content/levels/index.json: " + expected }, _Errors);
        // Where the only entry is refused the race list is empty and this holds trivially; where
        // raced.json stands beside a bad entry, nothing but that level may appear.
        Assert.All(catalog.RaceLevels, l => Assert.Equal("Raced", l.Name));
        Assert.Equal(2, catalog.DefaultLevels.Count);
    }

    /// <summary>
    /// One broken file is named by two lists but must give one error, the level's own; the race
    /// entry is dropped without a second report.
    /// </summary>
    [Fact]
    public void ARaceEntryWhoseDefaultLevelDidNotLoadIsLeftOutWithTheLevelsOwnError()
    {
        Write("bad.json", "{ nope");
        Write("index.json", """{ "format": 1, "default": ["bad.json"], "race": ["bad.json"] }""");

        LevelCatalog catalog = Load();

        Assert.Empty(catalog.RaceLevels);
        Assert.StartsWith("content/levels/bad.json: (file): not valid JSON", Assert.Single(_Errors));
    }

    [Fact]
    public void ABadLevelIsReportedAndLeftOutAndTheOthersStillLoad()
    {
        Write("good.json", Level("Good"));
        // The result is still valid JSON, so the fault is found while the objects are read and is
        // reported with its path, objects[0].kind.
        Write("bad.json", Level("Bad").Replace("\"hanger\"", "\"hook\""));
        Write("index.json", """{ "format": 1, "default": ["bad.json", "good.json"] }""");

        LevelCatalog catalog = Load();

        Assert.Equal(new[] { "Good" }, catalog.DefaultLevels.Select(l => l.Name));
        string error = Assert.Single(_Errors);
        Assert.StartsWith("content/levels/bad.json: objects[0].kind: unknown kind 'hook'", error);
    }

    [Theory]
    [InlineData("""{ "format": 1, "default": ["missing.json"] }""", "content/levels/index.json: default[0]: 'missing.json' cannot be read")]
    [InlineData("""{ "format": 1, "default": ["a.json", "a.json"] }""", "content/levels/index.json: default[1]: 'a.json' is listed twice")]
    [InlineData("""{ "format": 1, "default": ["../a.json"] }""", "content/levels/index.json: default[0]: '../a.json' is not a plain .json file name")]
    [InlineData("""{ "format": 1, "default": [3] }""", "content/levels/index.json: default[0]: must be a file name")]
    [InlineData("""{ "format": 1, "default": "a.json" }""", "content/levels/index.json: default: must be an array of file names")]
    [InlineData("""{ "format": 1 }""", "content/levels/index.json: default: missing")]
    [InlineData("""{ "default": ["a.json"] }""", "content/levels/index.json: format: missing")]
    [InlineData("""{ "format": 1, "default": ["a.json"], "extra": [] }""", "content/levels/index.json: extra: unknown field")]
    [InlineData("""{ "format": 1, "default": ["a.json"] """, "content/levels/index.json: (file): not valid JSON")]
    public void IndexProblemsAreReportedWithTheEntryAtFault(string index, string expected)
    {
        // A sound a.json exists for every row, so the fault lies in the index alone.
        Write("a.json", Level("A"));
        Write("index.json", index);

        Load();

        // Only the start of a message is compared and other errors may stand beside it, which
        // leaves the wording after the prefix free.
        Assert.Contains(_Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnIndexNothingLoadsAndTheIndexIsNamed()
    {
        LevelCatalog catalog = Load();

        Assert.Equal(0, catalog.Count);
        Assert.StartsWith("content/levels/index.json: (file): cannot be read", Assert.Single(_Errors));
    }

    [Fact]
    public void AFileTooLargeForALevelIsRefusedBeforeItIsRead()
    {
        Write("ok.json", Level("Ok"));
        // Spaces between JSON tokens are legal, so size is the only fault. The padding alone is
        // MaxFileBytes long at one byte a space, and the rest of the level takes the file over the
        // limit.
        Write("huge.json", Level("Huge").Replace("\"objects\"", new string(' ', (int)LevelLimits.MaxFileBytes) + "\"objects\""));
        Write("index.json", """{ "format": 1, "default": ["huge.json", "ok.json"] }""");

        LevelCatalog catalog = Load();

        Assert.Equal("Ok", Assert.Single(catalog.DefaultLevels).Name);
        Assert.StartsWith("content/levels/huge.json: (file): ", Assert.Single(_Errors));
        // The limit is written out here and does not follow MaxFileBytes, so a new limit means a
        // new text.
        Assert.Contains("at most 1024 KB", _Errors[0]);
    }

    /// <summary>
    /// An unlisted file is a warning and not an error: the index is valid without it.
    /// </summary>
    [Fact]
    public void ALevelFileOutsideTheIndexIsPointedOut()
    {
        Write("a.json", Level("A"));
        Write("forgotten.json", Level("Forgotten"));
        Write("index.json", """{ "format": 1, "default": ["a.json"] }""");

        Load();

        Assert.Empty(_Errors);
        Assert.Equal(new[] { "content/levels/forgotten.json: not listed in index.json; not loaded" }, _Warnings);
    }

    [Fact]
    public void ANamedMotionRecordIsReadIntoTheLevelAndAMissingOrUnsoundOneIsReported()
    {
        // Header (finish 0, one frame), Frame at 0 s, EOF: the smallest sound record.
        byte[] minimal = { 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 255 };
        File.WriteAllBytes(Path.Combine(_Root, "records", "a.rec"), minimal);
        // Drops the last of the 14 bytes, the 255 that marks the end, so the header and the frame
        // are whole and only the end is missing.
        File.WriteAllBytes(Path.Combine(_Root, "records", "cut.rec"), minimal[..13]);
        Write("a.json", Level("A").Replace("\"objects\"", "\"record\": \"a.rec\", \"objects\""));
        Write("b.json", Level("B").Replace("\"objects\"", "\"record\": \"none.rec\", \"objects\""));
        Write("c.json", Level("C").Replace("\"objects\"", "\"record\": \"cut.rec\", \"objects\""));
        Write("index.json", """{ "format": 1, "default": ["a.json", "b.json", "c.json"] }""");

        LevelCatalog catalog = Load();

        // Single also shows that a level whose record is missing or unsound is left out
        // altogether, not loaded without its record. The two errors follow the index order, b
        // before c.
        Assert.Equal(minimal, catalog.DefaultLevels.Single().Record);
        Assert.Equal(2, _Errors.Count);
        Assert.StartsWith("content/levels/b.json: record: file 'none.rec' not found in content/records", _Errors[0]);
        Assert.Equal("content/levels/c.json: record: 'cut.rec' is not a sound motion record: ends without EOF (cut short?)", _Errors[1]);
    }

    [Fact]
    public void TheContentFolderIsFoundAboveTheBinariesOrWhereItIsPointed()
    {
        string? found = LevelLibrary.FindContentRoot();
        Assert.NotNull(found);
        Assert.True(File.Exists(Path.Combine(found, "levels", LevelLibrary.IndexFileName)));

        // Set only after the search above, because the override takes the place of that search.
        LevelLibrary.ContentRootOverride = _Root;
        Assert.Equal(_Root, LevelLibrary.FindContentRoot());
    }

    [Fact]
    public void BuildingFromAFolderWithBadFilesLogsEachProblemAndNeverThrows()
    {
        Write("a.json", Level("A"));
        Write("bad.json", "{ nope");
        Write("index.json", """{ "format": 1, "default": ["a.json", "bad.json"] }""");
        // BuildAll takes neither a folder nor an error list, so the folder goes in through the
        // static override and the problems are read back from the log.
        LevelLibrary.ContentRootOverride = _Root;
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.Written += listen;
        LevelSet set;
        try
        {
            set = LevelContent.BuildAll();
        }
        finally
        {
            // Done in finally so that a throw from BuildAll cannot leave the local listener on the
            // static event.
            Log.Written -= listen;
        }

        Assert.Single(set.DefaultLevels);
        Assert.StartsWith("content/levels/bad.json: (file): not valid JSON", Assert.Single(errors));
    }
}
