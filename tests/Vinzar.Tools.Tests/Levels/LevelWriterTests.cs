/*
 * Takes one level through text, record, text and record again, then checks both that the second
 * writing repeats the first and that chosen values survive.
 */
namespace Vinzar.Tools.Tests.Levels;

public sealed class LevelWriterTests
{
    [Fact]
    public void EveryMovingPartIsWrittenAndReadsBackTheSame()
    {
        // The checks below pick objects by their place in this list, counted from 0, so a new
        // object belongs at the end: the hanger "hook" is 5 and the trampoline 6.
        const string json = """
            { "format": 1, "name": "Parts", "start": [0, 12, 0], "finish": { "position": [40, 10, 0] },
              "objects": [
                { "kind": "block", "id": "lift", "position": [5, 0, 0], "size": [2, 1, 2], "mover": { "endOffset": [0, 6, 0], "moveTime": 2 } },
                { "kind": "wall", "position": [8, 4, 0], "size": [1, 4, 1], "rotator": { "speed": 30, "axis": "x" },
                  "propeller": { "axis": "y", "speed": 240 } },
                { "kind": "wall", "position": [9, 4, 0], "size": [1, 4, 1],
                  "stepRotator": { "axis": "y", "angle": -45, "rotationTime": 0.5, "delay": 1, "startDelay": 2, "direction": "random", "seed": 7 } },
                { "kind": "block", "position": [12, 4, 0], "size": [1, 1, 1], "combinedRotator": { "endOffset": [0, 3, 0], "hz": 2, "angularSpeed": [0, 0, 30] } },
                { "kind": "block", "position": [0, 0, 0], "size": [1, 1, 1], "attachTo": "lift" },
                { "kind": "hanger", "id": "hook", "position": [6, 16, 0], "velocityLimit": 12.5, "centerOfMass": [0, -0.2, 0] },
                { "kind": "trampoline", "position": [20, 0, 0], "centerOfMass": [0, -0.1, 0] }
              ] }
            """;
        LevelRecord first = ToolLevels.Read(json);
        string written = LevelWriter.ToJson(first);
        LevelRecord again = ToolLevels.Read(written);

        // Equal texts show that writing is stable, but a field the writer left out would be
        // missing from both and still match. The value checks that follow catch such a loss.
        Assert.Equal(written, LevelWriter.ToJson(again));
        // The wall at index 1 carries a rotator and a propeller together, so its two checks also
        // show that neither part displaces the other.
        Assert.Equal(Brellic.AxisType.X, again.Objects[1].Rotator!.Axis);
        Assert.Equal(240f, again.Objects[1].Propeller!.Speed);
        Assert.Equal(Brellic.RotationDirectionType.Random, again.Objects[2].StepRotator!.Direction);
        Assert.Equal(7, again.Objects[2].StepRotator!.Seed);
        Assert.Equal(first.Objects[3].CombinedRotator!.AngularSpeed, again.Objects[3].CombinedRotator!.AngularSpeed);
        // The name must match the id of the block at index 0.
        Assert.Equal("lift", again.Objects[4].AttachTo);
        Assert.Equal("hook", again.Objects[5].Id);
        Assert.Equal(12.5f, again.Objects[5].VelocityLimit);
        Assert.Equal(first.Objects[6].CenterOfMass, again.Objects[6].CenterOfMass);
    }
}
