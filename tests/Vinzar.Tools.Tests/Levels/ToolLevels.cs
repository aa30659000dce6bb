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

    public static LevelRecord Read(string json, string file = "tool.json")
    {
        var errors = new List<string>();
        LevelRecord? r = LevelFile.Parse(file, json, LevelType.Default, errors);
        Assert.True(r != null, string.Join("\n", errors));
        return r!;
    }
}
