/*
 * Runs LevelFile.Parse on one-object levels to check how "rotator" is read on a block and refused
 * elsewhere. Level supplies everything but the rotator's value, so an error found by the tests
 * points at that value. A good text must give a record and an empty error list; a bad one must
 * give null and an error that names the file, the field and the reason.
 */
namespace Vinzar.Tests.game.level;

/// <summary>The level file's rotating bars: a solid box's "rotator".</summary>
public sealed class RotatorFileTests
{
    /// <summary>
    /// The argument is raw JSON for the value alone, so it can also be something other than an
    /// object, such as the bare 30 below.
    /// </summary>
    static string Level(string rotator) => $$"""
        { "format": 1, "name": "Bar", "start": [0, 12, 0], "finish": { "position": [30, 10, 0] },
          "objects": [ { "kind": "block", "position": [15, 8, 0], "size": [10, 0.8, 3], "rotator": {{rotator}} } ] }
        """;

    [Fact]
    public void A_rotator_is_read_with_its_speed()
    {
        var errors = new List<string>();
        LevelRecord? r = LevelFile.Parse("bar.json", Level("""{ "speed": -75.5 }"""), LevelType.Default, errors);
        // Checked before the record is used, so a refusal shows its errors and not a null
        // reference.
        Assert.Empty(errors);
        Assert.Equal(-75.5f, r!.Objects[0].Rotator!.Speed);
        Assert.Null(r.Objects[0].Mover);
    }

    [Theory]
    [InlineData("""{ "speed": 0 }""", "bar.json: objects[0].rotator.speed: must not be 0")]
    [InlineData("""{ "speed": 800 }""", "bar.json: objects[0].rotator.speed: 800 is out of range")]
    [InlineData("""{ "speed": "fast" }""", "bar.json: objects[0].rotator.speed: must be a number")]
    [InlineData("""{ }""", "bar.json: objects[0].rotator.speed: missing")]
    [InlineData("""{ "speed": 10, "axis": "x" }""", "bar.json: objects[0].rotator.axis: unknown field")]
    [InlineData("""30""", "bar.json: objects[0].rotator: must be an object")]
    public void A_bad_rotator_is_reported_with_its_field_and_the_level_left_out(string rotator, string message)
    {
        var errors = new List<string>();
        Assert.Null(LevelFile.Parse("bar.json", Level(rotator), LevelType.Default, errors));
        // Only the start of an error is compared, so details may follow the reason.
        Assert.Contains(errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_solid_boxes_turn()
    {
        // Here the hanger carries a well-formed rotator, so it is the kind of object that makes
        // the field unknown, not its value.
        string json = """
            { "format": 1, "name": "Bad", "start": [0, 12, 0], "finish": { "position": [30, 10, 0] },
              "objects": [ { "kind": "hanger", "position": [6, 16, 0], "rotator": { "speed": 30 } } ] }
            """;
        var errors = new List<string>();
        Assert.Null(LevelFile.Parse("bad.json", json, LevelType.Default, errors));
        Assert.Contains(errors, e => e.StartsWith("bad.json: objects[0].rotator: unknown field", StringComparison.Ordinal));
    }
}
