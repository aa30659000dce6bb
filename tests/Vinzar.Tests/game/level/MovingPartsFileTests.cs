/*
 * Feeds small level texts to LevelFile.Parse and checks both outcomes. Level wraps object text in
 * an otherwise complete level, and Bar wraps part text in a single block, so a test spells out
 * only the fields it is about. Read is the path for accepted levels and returns the record;
 * AssertRefused is the path for bad ones and looks for the expected error. Parse reports through
 * the caller's error list and returns null for a refused level, so nothing here expects an
 * exception.
 */
using System.Numerics;
using Brellic;

namespace Vinzar.Tests.game.level;

/// <summary>The moving parts a level file gives its objects: read with their values, or reported with the field and the reason.</summary>
public sealed class MovingPartsFileTests
{
    /// <summary>
    /// The object text is pasted into the array as it stands, so it may hold several objects
    /// separated by commas. With the $$ prefix single braces are literal JSON and only double
    /// braces insert a value.
    /// </summary>
    static string Level(string objects) => $$"""
        { "format": 1, "name": "Parts", "start": [0, 12, 0], "finish": { "position": [30, 10, 0] },
          "objects": [ {{objects}} ] }
        """;

    /// <summary>
    /// The part text comes last, after a comma, so it must hold at least one field. The block is
    /// the level's first object, which is why its errors are expected under objects[0].
    /// </summary>
    static string Bar(string parts) => $$"""{ "kind": "block", "position": [15, 8, 0], "size": [10, 0.8, 3], {{parts}} }""";

    static LevelRecord Read(string objects)
    {
        var errors = new List<string>();
        LevelRecord? r = LevelFile.Parse("parts.json", Level(objects), LevelType.Default, errors);
        // The collected errors become the failure message, so a level refused by surprise shows
        // its reasons.
        Assert.True(r != null, string.Join("\n", errors));
        return r!;
    }

    [Fact]
    public void ARotatorIsReadWithItsSpeedAndAxis()
    {
        // The inserted text closes the first block itself and opens a second one, which Bar's own
        // closing brace then ends. The level therefore has two blocks, the first without an axis
        // and the second with "y".
        LevelRecord r = Read(Bar("""
            "rotator": { "speed": -75.5 } }, { "kind": "block", "position": [0, 0, 0], "size": [1, 1, 1], "rotator": { "speed": 30, "axis": "y" }
            """));
        Assert.Equal(-75.5f, r.Objects[0].Rotator!.Speed);
        // No axis was given for this block, so Z is the default.
        Assert.Equal(AxisType.Z, r.Objects[0].Rotator!.Axis);
        Assert.Null(r.Objects[0].Mover);
        Assert.Equal(AxisType.Y, r.Objects[1].Rotator!.Axis);
    }

    [Fact]
    public void EveryOtherPartIsReadWithItsValues()
    {
        // The checks below go by position in this list: 0 the lift, 1 the wall, 2 the combined
        // rotator, 3 the attached block, 4 the hanger, 5 the trampoline.
        LevelRecord r = Read("""
            { "kind": "block", "id": "lift", "position": [5, 0, 0], "size": [2, 1, 2], "mover": { "endOffset": [0, 6, 0], "moveTime": 2 } },
            { "kind": "wall", "position": [8, 4, 0], "size": [1, 4, 1],
              "stepRotator": { "axis": "x", "angle": -45, "rotationTime": 0.5, "delay": 1, "startDelay": 2, "direction": "pingPong", "seed": 7 },
              "propeller": { "axis": "y", "speed": 240 } },
            { "kind": "block", "position": [12, 4, 0], "size": [1, 1, 1], "combinedRotator": { "endOffset": [0, 3, 0], "hz": 2, "angularSpeed": [0, 0, 30] } },
            { "kind": "block", "position": [0, 0, 0], "size": [1, 1, 1], "attachTo": "lift" },
            { "kind": "hanger", "id": "hook", "position": [6, 16, 0], "velocityLimit": 12.5, "centerOfMass": [0, -0.2, 0] },
            { "kind": "trampoline", "position": [20, 0, 0], "centerOfMass": [0, -0.1, 0] }
            """);

        StepRotatorRecord step = r.Objects[1].StepRotator!;
        // Comparing tuples checks the fields together, and a mismatch prints them all. None of the
        // values is repeated, so two swapped numbers would show up.
        Assert.Equal((AxisType.X, -45f, 0.5f, 1f, 2f, RotationDirectionType.PingPong, 7),
            (step.Axis, step.Angle, step.RotationTime, step.Delay, step.StartDelay, step.Direction, step.Seed));
        Assert.Equal((AxisType.Y, 240f), (r.Objects[1].Propeller!.Axis, r.Objects[1].Propeller!.Speed));
        CombinedRotatorRecord combined = r.Objects[2].CombinedRotator!;
        Assert.Equal((new Vector3(0, 3, 0), 2f, new Vector3(0, 0, 30)), (combined.EndOffset, combined.Hz, combined.AngularSpeed));
        Assert.Equal("lift", r.Objects[0].Id);
        // The target is kept as the id text, not replaced by the object it names.
        Assert.Equal("lift", r.Objects[3].AttachTo);
        Assert.Equal(12.5f, r.Objects[4].VelocityLimit);
        Assert.Equal(new Vector3(0, -0.2f, 0), r.Objects[4].CenterOfMass);
        Assert.Equal(new Vector3(0, -0.1f, 0), r.Objects[5].CenterOfMass);
        // An optional value the file leaves out stays null instead of turning into 0.
        Assert.Null(r.Objects[5].VelocityLimit);
    }

    /// <summary>
    /// Each row gives the value of "rotator" and the start of the error it must cause. Zero has its
    /// own message, apart from the range check that stops 800, and a misplaced field such as
    /// "pivot" is refused instead of skipped.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": 0 }""", "parts.json: objects[0].rotator.speed: must not be 0")]
    [InlineData("""{ "speed": 800 }""", "parts.json: objects[0].rotator.speed: 800 is out of range")]
    [InlineData("""{ "speed": "fast" }""", "parts.json: objects[0].rotator.speed: must be a number")]
    [InlineData("""{ }""", "parts.json: objects[0].rotator.speed: missing")]
    [InlineData("""{ "speed": 10, "axis": "w" }""", "parts.json: objects[0].rotator.axis: must be \"x\", \"y\" or \"z\"")]
    [InlineData("""{ "speed": 10, "pivot": [0, 0, 0] }""", "parts.json: objects[0].rotator.pivot: unknown field")]
    [InlineData("""30""", "parts.json: objects[0].rotator: must be an object")]
    public void ABadRotatorIsReportedWithItsFieldAndTheLevelLeftOut(string rotator, string message) =>
        AssertRefused(Bar("\"rotator\": " + rotator), message);

    /// <summary>
    /// Besides single bad values, the rows cover parts that clash. A box may have one part that
    /// turns it and one that moves it: stepRotator with rotator is reported on rotator, and a
    /// combinedRotator with an endOffset beside a mover is reported on that endOffset. An attached
    /// box may not have a mover either. The "lift" row fails because this level has no object with
    /// that id.
    /// </summary>
    [Theory]
    [InlineData("\"stepRotator\": { \"rotationTime\": 0 }", "objects[0].stepRotator.rotationTime: 0 must be above 0")]
    [InlineData("\"stepRotator\": { \"angle\": 0 }", "objects[0].stepRotator.angle: must not be 0")]
    [InlineData("\"stepRotator\": { \"delay\": -1 }", "objects[0].stepRotator.delay: -1 is out of range")]
    [InlineData("\"stepRotator\": { \"direction\": \"sideways\" }", "objects[0].stepRotator.direction: must be one of oneDirection, pingPong, random")]
    [InlineData("\"stepRotator\": { \"seed\": 1.5 }", "objects[0].stepRotator.seed: must be a whole number")]
    [InlineData("\"stepRotator\": { }, \"rotator\": { \"speed\": 10 }", "objects[0].rotator: a box turns by one part only")]
    [InlineData("\"combinedRotator\": { \"hz\": 2 }", "objects[0].combinedRotator: needs an endOffset, an angularSpeed or both")]
    [InlineData("\"combinedRotator\": { \"hz\": 0, \"angularSpeed\": [0, 0, 5] }", "objects[0].combinedRotator.hz: 0 must be above 0")]
    [InlineData("\"combinedRotator\": { \"endOffset\": [0, 2, 0] }, \"mover\": { \"endOffset\": [1, 0, 0], \"moveTime\": 1 }", "objects[0].combinedRotator.endOffset: a box moves by one part only")]
    [InlineData("\"propeller\": { \"axis\": \"y\" }", "objects[0].propeller.speed: missing")]
    [InlineData("\"propeller\": { \"speed\": 0 }", "objects[0].propeller.speed: must not be 0")]
    [InlineData("\"velocityLimit\": 10", "objects[0].velocityLimit: unknown field")]
    [InlineData("\"attachTo\": \"lift\"", "objects[0].attachTo: no object has the id 'lift'")]
    [InlineData("\"id\": \"me\", \"attachTo\": \"me\"", "objects[0].attachTo: an object cannot follow itself")]
    [InlineData("\"id\": \"\"", "objects[0].id: must be a name of 1 to 40 characters")]
    [InlineData("\"id\": \"me\", \"attachTo\": \"me\", \"mover\": { \"endOffset\": [1, 0, 0], \"moveTime\": 1 }", "objects[0].attachTo: an attached box follows its target and cannot move on a path of its own")]
    public void ABadPartOfABoxIsReportedWithItsFieldAndReason(string parts, string message) =>
        AssertRefused(Bar(parts), "parts.json: " + message);

    /// <summary>
    /// Which fields are known depends on the kind: a rotator on a hanger, a propeller on a
    /// trampoline and a centerOfMass on water all count as unknown fields. A repeated id is
    /// reported on the later object, objects[1], and names the earlier holder.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "hanger", "position": [6, 16, 0], "velocityLimit": -3 }""", "objects[0].velocityLimit: -3 must be above 0")]
    [InlineData("""{ "kind": "hanger", "position": [6, 16, 0], "centerOfMass": [0, 1] }""", "objects[0].centerOfMass: must be an array of three numbers")]
    [InlineData("""{ "kind": "hanger", "position": [6, 16, 0], "rotator": { "speed": 30 } }""", "objects[0].rotator: unknown field")]
    [InlineData("""{ "kind": "trampoline", "position": [6, 0, 0], "propeller": { "speed": 30 } }""", "objects[0].propeller: unknown field")]
    [InlineData("""{ "kind": "water", "position": [6, 0, 0], "size": [4, 4, 4], "centerOfMass": [0, 0, 0] }""", "objects[0].centerOfMass: unknown field")]
    [InlineData("""{ "kind": "hanger", "id": "a", "position": [6, 16, 0] }, { "kind": "hanger", "id": "a", "position": [9, 16, 0] }""", "objects[1].id: 'a' is already the id of objects[0]")]
    public void APartOnTheWrongKindOrABadBodyPartIsReported(string objects, string message) =>
        AssertRefused(objects, "parts.json: " + message);

    /// <summary>
    /// Passes when the level is refused and at least one error begins with the message. Further
    /// errors may stand beside it, and text may follow the prefix, so a row can stop at "800 is out
    /// of range" whatever comes after.
    /// </summary>
    static void AssertRefused(string objects, string message)
    {
        var errors = new List<string>();
        Assert.Null(LevelFile.Parse("parts.json", Level(objects), LevelType.Default, errors));
        Assert.Contains(errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }
}
