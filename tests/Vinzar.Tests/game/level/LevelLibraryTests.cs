using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.level;

/// <summary>The index and the folder around the level files, in a small content folder of the test's own.</summary>
[Collection("Runtime")]
public sealed class LevelLibraryTests : IDisposable
{
    readonly string _Root;
    readonly List<string> _Errors = new();
    readonly List<string> _Warnings = new();
    readonly Action<LogLevel, string> _Listen;

    static string Level(string name) => $$"""
        { "format": 1, "name": "{{name}}", "start": [0, 10, 0], "finish": { "position": [20, 5, 0] },
          "objects": [ { "kind": "hanger", "position": [6, 15, 0] } ] }
        """;

    public LevelLibraryTests()
    {
        EngineRuntime.Reset();
        _Root = Path.Combine(Path.GetTempPath(), "vinzar-levels-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(_Root, "levels"));
        Directory.CreateDirectory(Path.Combine(_Root, "records"));
        _Listen = (level, text) => { if (level == LogLevel.Warning) _Warnings.Add(text); };
        Log.Written += _Listen;
    }

    public void Dispose()
    {
        Log.Written -= _Listen;
        Directory.Delete(Path.GetDirectoryName(_Root)!, recursive: true);
    }

    void Write(string name, string text) => File.WriteAllText(Path.Combine(_Root, "levels", name), text);

    LevelCatalog Load() => LevelLibrary.Load(_Root, _Errors);

    [Fact]
    public void Levels_come_in_the_order_of_their_lists_with_their_list_s_type()
    {
        Write("b.json", Level("B"));
        Write("a.json", Level("A"));
        Write("bowl.json", """
            { "format": 1, "name": "Bowl", "start": [0, 10, 0],
              "objects": [ { "kind": "hanger", "position": [6, 15, 0] }, { "kind": "target", "position": [9, 0, 0] } ] }
            """);
        Write("race.json", Level("Race"));
        Write("index.json", """{ "format": 1, "default": ["b.json", "a.json"], "bowling": ["bowl.json"], "race": ["race.json"] }""");

        LevelCatalog catalog = Load();

        Assert.Empty(_Errors);
        Assert.Equal(new[] { "B", "A" }, catalog.DefaultLevels.Select(l => l.Name));
        Assert.All(catalog.DefaultLevels, l => Assert.Equal(LevelType.Default, l.Type));
        Assert.Equal(LevelType.Bowling, catalog.BowlingLevels.Single().Type);
        Assert.Equal(LevelType.Race, catalog.RaceLevels.Single().Type);
        Assert.Equal("content/levels/b.json", catalog.DefaultLevels[0].Path);
    }

    [Fact]
    public void A_bad_level_is_reported_and_left_out_and_the_others_still_load()
    {
        Write("good.json", Level("Good"));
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
    public void Index_problems_are_reported_with_the_entry_at_fault(string index, string expected)
    {
        Write("a.json", Level("A"));
        Write("index.json", index);

        Load();

        Assert.Contains(_Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_index_nothing_loads_and_the_index_is_named()
    {
        LevelCatalog catalog = Load();

        Assert.Equal(0, catalog.Count);
        Assert.StartsWith("content/levels/index.json: (file): cannot be read", Assert.Single(_Errors));
    }

    [Fact]
    public void A_level_file_outside_the_index_is_pointed_out()
    {
        Write("a.json", Level("A"));
        Write("forgotten.json", Level("Forgotten"));
        Write("index.json", """{ "format": 1, "default": ["a.json"] }""");

        Load();

        Assert.Empty(_Errors);
        Assert.Equal(new[] { "content/levels/forgotten.json: not listed in index.json; not loaded" }, _Warnings);
    }

    [Fact]
    public void A_named_motion_record_is_read_into_the_level()
    {
        File.WriteAllBytes(Path.Combine(_Root, "records", "a.rec"), new byte[] { 1, 2, 3 });
        Write("a.json", Level("A").Replace("\"objects\"", "\"record\": \"a.rec\", \"objects\""));
        Write("b.json", Level("B").Replace("\"objects\"", "\"record\": \"none.rec\", \"objects\""));
        Write("index.json", """{ "format": 1, "default": ["a.json", "b.json"] }""");

        LevelCatalog catalog = Load();

        Assert.Equal(new byte[] { 1, 2, 3 }, catalog.DefaultLevels.Single().Record);
        Assert.StartsWith("content/levels/b.json: record: file 'none.rec' not found in content/records", Assert.Single(_Errors));
    }

    [Fact]
    public void The_content_folder_is_found_above_the_binaries_or_where_it_is_pointed()
    {
        string? found = LevelLibrary.FindContentRoot();
        Assert.NotNull(found);
        Assert.True(File.Exists(Path.Combine(found, "levels", LevelLibrary.IndexFileName)));

        LevelLibrary.ContentRootOverride = _Root;
        Assert.Equal(_Root, LevelLibrary.FindContentRoot());
    }

    [Fact]
    public void Building_from_a_folder_with_bad_files_logs_each_problem_and_never_throws()
    {
        Write("a.json", Level("A"));
        Write("bad.json", "{ nope");
        Write("index.json", """{ "format": 1, "default": ["a.json", "bad.json"] }""");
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
            Log.Written -= listen;
        }

        Assert.Single(set.DefaultLevels);
        Assert.StartsWith("content/levels/bad.json: (file): not valid JSON", Assert.Single(errors));
    }
}
