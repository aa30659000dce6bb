namespace Vinzar.Tools.Tests.Levels;

/// <summary>Small level files for the tool tests.</summary>
static class ToolLevels
{
    /// <summary>One hanger over water and a wide finish gate a swing away.</summary>
    public const string OneSwing = """
        { "format": 1, "name": "One swing", "start": [0, 12, 0],
          "finish": { "position": [22, 10, 0], "size": [10, 22, 4] },
          "objects": [
            { "kind": "hanger", "position": [6, 16, 0] },
            { "kind": "platform", "position": [26, -1, 0], "size": [20, 2, 4] },
            { "kind": "water", "position": [10, -2, 0], "size": [80, 4, 14] } ] }
        """;

    /// <summary>A finish far beyond anything a swing reaches.</summary>
    public const string TooFar = """
        { "format": 1, "name": "Too far", "start": [0, 12, 0],
          "finish": { "position": [150, 10, 0], "size": [6, 22, 4] },
          "objects": [
            { "kind": "hanger", "position": [6, 16, 0] },
            { "kind": "water", "position": [70, -2, 0], "size": [200, 4, 14] } ] }
        """;

    /// <summary>A bar turning in the middle of nowhere, for watching it turn.</summary>
    public const string Bar = """
        { "format": 1, "name": "Bar", "start": [0, 12, 0], "finish": { "position": [40, 10, 0] },
          "objects": [
            { "kind": "block", "position": [15, 8, 0], "size": [10, 0.8, 3], "rotator": { "speed": 90 } },
            { "kind": "water", "position": [20, -2, 0], "size": [80, 4, 14] } ] }
        """;

    /// <summary>A bowling level: a bounce at the start, one hanger, and a row of three under the bottom of its swing.</summary>
    public const string Bowl = """
        { "format": 1, "name": "Bowl", "start": [0, 12, 0],
          "objects": [
            { "kind": "trampoline", "position": [0, 3, 0] },
            { "kind": "hanger", "position": [8, 17, 0] },
            { "kind": "platform", "position": [8, 1.8, 0], "size": [9, 8.6, 4] },
            { "kind": "target", "position": [6.5, 6.1, 0] },
            { "kind": "target", "position": [8, 6.1, 0] },
            { "kind": "target", "position": [9.5, 6.1, 0] },
            { "kind": "water", "position": [25, -2.5, 0], "size": [90, 4, 14] } ] }
        """;

    /// <summary>Ladder position <paramref name="number"/> from the first of its seeds that gives a level.</summary>
    public static GeneratedLevel Generated(int number)
    {
        for (int attempt = 0; attempt < LevelGenerator.TriesPerRound; attempt++)
            if (LevelGenerator.Generate(number, LevelGenerator.SeedOf(number, attempt)) is GeneratedLevel g) return g;
        throw new InvalidOperationException($"no seed gives ladder position {number} a level");
    }

    public static LevelRecord Read(string json, string file = "tool.json", LevelType type = LevelType.Default)
    {
        var errors = new List<string>();
        LevelRecord? r = LevelFile.Parse(file, json, type, errors);
        Assert.True(r != null, string.Join("\n", errors));
        return r!;
    }
}
