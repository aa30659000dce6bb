/*
 * Checks how environment themes are read from JSON and what a loaded environment scene shows of
 * them. The parser tests start from the valid entry `Good`, spoil one piece of text, and pass the
 * result through `ParseCollecting`, which returns the themes together with the errors logged on
 * the way. Bad input is expected to log an error and still yield usable themes, either for one
 * slot or for the whole list. The scene tests load the environment scenes of one orientation in
 * turn and compare the global lighting and look with the theme in force.
 */
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.scenes;

[Collection("Runtime")]
public sealed class EnvironmentThemesTests : GameTest
{
    /// <summary>
    /// A complete entry that parses without error; the theory rows find their field by exact text,
    /// so spacing and values here must match the `from` strings below. The fog runs from 10 to 100,
    /// which leaves room for a row to set an end of 5 and fall short of the start.
    /// </summary>
    const string Good = """
        { "name": "T", "scenery": "hills", "groundKind": "water", "skyTop": "#112233", "skyBottom": "#445566",
          "fog": "#778899", "fogStart": 10, "fogEnd": 100, "light": "#FFFFFF", "lightDirection": [0, -1, 0],
          "ambientSky": "#AAAAAA", "ambientGround": "#222222", "ground": "#0000FF", "far": "#00FF00",
          "near": "#FF0000", "accent": "#FFFFFF", "sun": "#FFFF00" }
        """;

    /// <summary>
    /// Wraps the entries in the object with a "themes" array that the parser looks for. Within this
    /// class the name hides `System.IO.File`, which is why the shipped file is read through the
    /// full name.
    /// </summary>
    static string File(params string[] entries) => "{ \"themes\": [" + string.Join(",", entries) + "] }";

    /// <summary>
    /// Parses the text while listening to the log, since errors are reported there and not thrown.
    /// Only messages of level Error are kept. The fixed name "themes.json" is what the expected
    /// messages begin with.
    /// </summary>
    static (EnvironmentTheme[] Themes, List<string> Errors) ParseCollecting(string text)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Collect;
        try
        {
            // The call to `Parse` ends before the finally block unsubscribes, so the list is
            // already filled when the tuple is handed back.
            return (EnvironmentThemes.Parse(text, "themes.json"), errors);
        }
        finally
        {
            // `Log.Written` outlives the test; a handler left on it would go on collecting from
            // later tests.
            Log.Written -= Collect;
        }
    }

    [Fact]
    public void TheShippedThemesLoadCleanlyAndEachLooksItsOwn()
    {
        string path = EnvironmentThemes.FindShippedFile() ?? throw new InvalidOperationException("no themes file");
        string text = System.IO.File.ReadAllText(path);
        var (themes, errors) = ParseCollecting(text);

        Assert.Empty(errors);
        Assert.Equal(GameScenes.TotalEnvironmentScenes, themes.Length);
        // Themes are matched to the enum by position, offset by one: `themes[0]` must carry the
        // name of the `EnvironmentType` with value 1. Reordering the file or the enum alone breaks
        // this.
        for (int i = 0; i < themes.Length; i++) Assert.Equal(((EnvironmentType)(i + 1)).ToString(), themes[i].Name);
        Assert.Equal(themes.Length, themes.Select(t => t.SkyTop).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => t.Scenery).Distinct().Count());
    }

    /// <summary>
    /// Each row swaps one piece of `Good` and gives the whole message expected. The row for the
    /// missing name also removes the comma and space after it, so that the JSON stays well formed
    /// and the field check is what fails.
    /// </summary>
    [Theory]
    [InlineData("\"scenery\": \"hills\"", "\"scenery\": \"volcanoes\"", "themes.json: themes[0].scenery: unknown kind 'volcanoes'")]
    [InlineData("\"groundKind\": \"water\"", "\"groundKind\": \"lava\"", "themes.json: themes[0].groundKind: must be \"water\" or \"ground\", not 'lava'")]
    [InlineData("\"skyTop\": \"#112233\"", "\"skyTop\": \"blue\"", "themes.json: themes[0].skyTop: not a colour 'blue' (#RRGGBB)")]
    [InlineData("\"skyTop\": \"#112233\"", "\"skyTop\": 5", "themes.json: themes[0].skyTop: not a string")]
    [InlineData("\"fogEnd\": 100", "\"fogEnd\": 5", "themes.json: themes[0].fogEnd: must be beyond fogStart")]
    [InlineData("\"fogStart\": 10", "\"fogStart\": -1", "themes.json: themes[0].fogStart: must not be negative")]
    [InlineData("\"fogEnd\": 100", "\"fogEnd\": \"far\"", "themes.json: themes[0].fogEnd: not a number")]
    [InlineData("\"lightDirection\": [0, -1, 0]", "\"lightDirection\": [0, 0, 0]", "themes.json: themes[0].lightDirection: must not be zero")]
    [InlineData("\"lightDirection\": [0, -1, 0]", "\"lightDirection\": [0, -1]", "themes.json: themes[0].lightDirection: not three numbers")]
    [InlineData("\"name\": \"T\", ", "", "themes.json: themes[0].name: missing")]
    public void ABadFieldIsReportedByPathAndFieldAndItsSlotFallsBack(string from, string to, string expected)
    {
        string bad = Good.Replace(from, to);
        // `Replace` returns the text unchanged when it finds nothing, so this catches a row that
        // no longer matches `Good`.
        Assert.NotEqual(Good, bad);
        // The entry count must be right, or the parser would reject the whole list instead of the
        // one slot.
        var entries = Enumerable.Repeat(Good, GameScenes.TotalEnvironmentScenes).ToArray();
        entries[0] = bad;
        var (themes, errors) = ParseCollecting(File(entries));

        Assert.Equal(new[] { expected }, errors);
        // Only the slot of the bad entry takes the built-in theme; its neighbour keeps the name
        // "T" from the file.
        Assert.Equal(EnvironmentThemes.BuiltIn()[0], themes[0]);
        Assert.Equal("T", themes[1].Name);
    }

    [Theory]
    [InlineData("not json", "themes.json: json:")]
    [InlineData("[]", "themes.json: themes: missing or not an array")]
    [InlineData("{ \"themes\": {} }", "themes.json: themes: missing or not an array")]
    [InlineData("{ \"themes\": [] }", "themes.json: themes: 0 entries, expected 8")]
    public void ABrokenFileGivesTheBuiltInThemes(string text, string expectedStart)
    {
        var (themes, errors) = ParseCollecting(text);
        // Compares just the start, because the JSON case goes on with further detail after
        // "json:". `Assert.Single` also demands that one broken file gives one error.
        Assert.StartsWith(expectedStart, Assert.Single(errors));
        Assert.Equal(EnvironmentThemes.BuiltIn(), themes);
    }

    [Fact]
    public void AMissingFileIsReportedAndTheGameGoesOn()
    {
        // The handler is set up by hand here because `ParseCollecting` goes through `Parse`, while
        // a missing file can only be met by `Load`.
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Collect;
        try
        {
            Assert.Equal(8, EnvironmentThemes.Load("/nonexistent/themes.json").Length);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.StartsWith("/nonexistent/themes.json: file:", Assert.Single(errors));
    }
}

/// <summary>
/// Loads real scenes through the scene manager, so the look and the lighting it reads are global
/// state that belongs to the scene loaded last.
/// </summary>
[Collection("Runtime")]
public sealed class EnvironmentSceneTests : GameTest
{
    [Theory]
    [InlineData(DeviceOrientationType.Portrait)]
    [InlineData(DeviceOrientationType.Landscape)]
    public void EveryThemeBuildsItsOwnSkyGroundAndScenery(DeviceOrientationType orientation)
    {
        Game.RegisterScenes();
        // The scenes of one orientation have consecutive numbers from this first one, in the order
        // of `EnvironmentType`, so `first + i` goes with enum value `i + 1`.
        int first = orientation == DeviceOrientationType.Portrait ? GameScenes.FirstEnvironmentScenePortrait : GameScenes.FirstEnvironmentSceneLandscape;
        var skies = new HashSet<Color>();
        for (int i = 0; i < GameScenes.TotalEnvironmentScenes; i++)
        {
            Scene scene = SceneManager.LoadSceneNow(first + i);
            EnvironmentLook look = Assert.IsType<EnvironmentLook>(EnvironmentLook.Current);
            Assert.Equal((EnvironmentType)(i + 1), look.Type);
            Assert.Equal(orientation, look.Orientation);
            Assert.Equal(look.Theme!.SkyTop, SceneLighting.SkyTop);
            Assert.True(SceneLighting.FogEnabled);
            skies.Add(SceneLighting.SkyTop);
            var renderers = scene.GetRootObjects()[0].GetComponentsInChildren<MeshRenderer>();
            Assert.True(renderers.Count > 40, $"scene {first + i} has only {renderers.Count} shapes");
            // Everything stands behind the track (or under it): nothing may hide the level from the camera.
            Assert.All(renderers, r => Assert.True(r.Transform.Position.Z > 20f || r.Transform.Position.Y <= EnvironmentScene.GroundHeight + 0.01f,
                $"{r.SceneObject.Name} at {r.Transform.Position} stands in front of the track"));
        }
        // A set drops duplicates, so the count reaches the total only if no two scenes share a sky
        // colour.
        Assert.Equal(GameScenes.TotalEnvironmentScenes, skies.Count);
    }
}
