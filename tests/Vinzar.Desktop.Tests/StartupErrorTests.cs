/*
 * Starts the executable with paths or content it has to refuse, and compares exit code and printed
 * text with what is expected. Each test works in its own scratch folder, whose "home" subfolder
 * stands in for the user's folders through the child's environment. The table-driven test covers
 * bad arguments; the other two build their own surroundings, a copy of the program and an
 * oversized level.
 */
namespace Vinzar.Desktop.Tests;

/// <summary>
/// Paths the executable cannot use: each is one line naming the path and the reason, exit code 2, no stack trace,
/// and nothing written anywhere else instead (the user's own folders point into an empty folder of the test's and
/// must stay empty).
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class StartupErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files;
    /// Dispose removes the folder through its owner.
    /// </summary>
    readonly DataFolder _Scratch = new();
    readonly string _Home;

    public StartupErrorTests()
    {
        _Home = _Scratch.File("home");
        Directory.CreateDirectory(_Home);
        // An ordinary file, used by the cases that need one where a folder is expected.
        File.WriteAllText(_Scratch.File("a-file"), "");
    }

    public void Dispose() => _Scratch.Dispose();

    IReadOnlyDictionary<string, string?> Environment() => new Dictionary<string, string?>
    {
        ["HOME"] = _Home,
        ["XDG_CONFIG_HOME"] = Path.Combine(_Home, ".config"),
        ["APPDATA"] = Path.Combine(_Home, "AppData"),
        ["VINZAR_DATA_DIR"] = null,
    };

    /// <summary>
    /// Has to be static for MemberData, so it runs without an instance and cannot know the scratch
    /// folder; paths carry {0} until the test fills them in.
    /// </summary>
    public static TheoryData<string, string[], string> Cases()
    {
        var cases = new TheoryData<string, string[], string>
        {
            // what is wrong, the arguments ({0} is the test's scratch folder), what the line says
            { "the data folder is a file", ["--headless", "--data-dir", "{0}/a-file"], "Data folder {0}/a-file is a file, not a folder." },
            { "the data folder lies under a file", ["--headless", "--data-dir", "{0}/a-file/data"], "Data folder {0}/a-file/data cannot be created: {0}/a-file is a file." },
            { "the data folder's name is too long", ["--headless", "--data-dir", "{0}/" + new string('n', 300)], "cannot be created: the name is too long for the file system." },
            { "an empty data folder", ["--headless", "--data-dir", ""], "--data-dir needs a folder; an empty name names none." },
            { "an empty screenshot path", ["--frames", "5", "--screenshot", ""], "--screenshot needs a file name for the picture; an empty name names none." },
            { "a screenshot in a missing folder", ["--frames", "5", "--screenshot", "{0}/missing/shot.png"], "--screenshot {0}/missing/shot.png: the folder {0}/missing does not exist." },
            { "a content folder that is not one", ["levels", "verify", "--content", "{0}/home"], "--content {0}/home: no levels/index.json in it, so it is not a content folder." },
        };
        // Only Linux has a place nobody, not even the superuser, may create a folder in.
        if (OperatingSystem.IsLinux())
            cases.Add("the data folder cannot be created", ["--headless", "--data-dir", "/proc/vinzar/data"], "Data folder /proc/vinzar/data cannot be created: ");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnusablePathIsOneClearLineAndExitCodeTwo(string problem, string[] args, string line)
    {
        // Applied to the arguments and to the expected line alike, so both use the platform's
        // separator: on Windows {0}/a-file ends in \a-file in both.
        string Fill(string s) => s.Replace("{0}", _Scratch.Path).Replace('/', Path.DirectorySeparatorChar);
        var (code, output) = GameProcess.Run(args.Select(Fill), Environment());

        Assert.True(code == 2, $"{problem}: exit code {code}\n{output}");
        // Blank lines and a trailing carriage return are dropped first; a stack trace would add
        // lines and fail the Single.
        string shown = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Looks for a part of the line, because some cases give only its stable piece: the long
        // name's case leaves out the path, and the /proc case stops before the reason.
        Assert.Contains(Fill(line), shown);
        Assert.Empty(Directory.GetFileSystemEntries(_Home));
        Assert.False(Directory.Exists(_Scratch.File("missing")), "a folder was created for the screenshot");
    }

    [Fact]
    public void LevelsVerifyWithoutAContentFolderSaysSo()
    {
        // A copy of the executable where no content folder lies above it.
        string copy = _Scratch.File("bin");
        Directory.CreateDirectory(copy);
        string built = Path.GetDirectoryName(typeof(Program).Assembly.Location)!;
        // Takes only the files directly in the build folder, not its subfolders, which is enough
        // to start the copy.
        foreach (string file in Directory.GetFiles(built)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));

        var (code, output) = GameProcess.Run(["levels", "verify"], Environment(), Path.Combine(copy, Path.GetFileName(typeof(Program).Assembly.Location)));

        Assert.True(code == 2, output);
        string shown = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Compared whole, including the separator after the folder, so a change to the message's
        // wording must be made here too.
        Assert.Equal($"No content folder with levels/index.json found in {copy}{Path.DirectorySeparatorChar} or above it; give --content DIR.", shown);
    }

    [Fact]
    public void ALevelFileHoldingTooMuchIsRefusedByTheVerifierNamingTheField()
    {
        string content = _Scratch.File("content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "levels", "index.json"), """{ "format": 1, "default": ["huge.json"] }""");
        // Five times the limit of 1000 that the expected message names; every entry is well
        // formed, so the count is what gets the level refused.
        string hangers = string.Join(", ", Enumerable.Repeat("""{ "kind": "hanger", "position": [12, 14, 0] }""", 5000));
        File.WriteAllText(Path.Combine(content, "levels", "huge.json"),
            $$"""{ "format": 1, "name": "Huge", "start": [0, 6, 0], "finish": { "position": [30, 3, 0] }, "objects": [{{hangers}}] }""");

        var (code, output) = GameProcess.Run(["levels", "verify", "--content", content], Environment());

        // Exit code 1 rather than 2: the content folder itself can be used, and it is a level in
        // it that fails.
        Assert.Equal(1, code);
        Assert.Contains("content/levels/huge.json: objects: 5000 objects; a level may hold at most 1000", output);
    }
}
