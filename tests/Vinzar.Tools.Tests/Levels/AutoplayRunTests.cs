/*
 * Plays levels step by step with scripted touches and checks outcome, hero state and trace. A
 * `TouchSchedule` of press and release steps goes into `Play` together with a step budget, while
 * some tests call `Press`, `Release` and `Step` by hand. Level texts are mostly variants of
 * `ToolLevels.OneSwing` made by text replacement. Between them the runs end as finished, died,
 * fallen or stuck.
 */
using System.Numerics;
using Brellic;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

[Collection("Runtime")]
public sealed class AutoplayRunTests : GameTest
{
    /// <summary>
    /// Turns pairs of step numbers into a schedule: `Holds((20, 60))` is one hold pressed at step
    /// 20 and released at step 60.
    /// </summary>
    static TouchSchedule Holds(params (int Press, int Release)[] holds) =>
        new(holds.Select(h => new TouchHold(h.Press, h.Release)));

    [Fact]
    public void ASwingReleasedOnTheWayUpFinishesAndNoPressDrowns()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);

        var won = new AutoplayRun(level);
        Assert.Equal(AutoplayOutcome.Finished, won.Play(Holds((20, 60)), 2000));
        Assert.Equal(1, won.Grabs);
        Assert.Equal(Hero.State.Victory, won.Hero.CurrentState);

        // A new run on the same record, since the first has already been played to its end.
        var idle = new AutoplayRun(level);
        Assert.Equal(AutoplayOutcome.Died, idle.Play(new TouchSchedule(), 2000));
        Assert.Equal(0, idle.Grabs);
        // Dead in the water below the start (its feet in it), well before the budget ran out.
        Assert.InRange(idle.EndStep, 20, 80);
        Assert.InRange(idle.Position.Y, -4f, HeroSize.FeetBelowPivot + 0.5f);
    }

    [Fact]
    public void TheSamePressesGiveTheSameRunStepForStep()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        var a = new AutoplayRun(level, trace: true);
        a.Play(Holds((20, 60)), 2000);
        var b = new AutoplayRun(level, trace: true);
        b.Play(Holds((20, 60)), 2000);
        // Comparing the counts first keeps a shorter second trace from failing as an index error,
        // and catches a longer one that the loop would miss.
        Assert.Equal(a.Trace!.Count, b.Trace!.Count);
        for (int i = 0; i < a.Trace.Count; i++) Assert.Equal(a.Trace[i], b.Trace[i]);
        // The trace starts at the start, before any step, and marks the hold.
        Assert.Equal(0, a.Trace[0].Step);
        Assert.Equal(level.Start, a.Trace[0].Position);
        // Sample n shows the state after n steps. The press at step 20 therefore first appears in
        // sample 21, as hanger 0, and the release at 60 leaves sample 61 free again with -1.
        Assert.Equal(-1, a.Trace[20].Hanger);
        Assert.Equal(0, a.Trace[21].Hanger);
        Assert.Equal(-1, a.Trace[61].Hanger);
    }

    [Fact]
    public void APressGoesThroughTheTouchSurfaceAndGrabsExactlyWhenTheLevelOffersAHanger()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        var run = new AutoplayRun(level);
        int calls = 0;
        // Replaces the touch surface's target to count the calls, and still calls `Hang` itself,
        // as otherwise the press would grab nothing.
        run.Touch.HangTarget = () => { calls++; run.Hero.Hang(); };
        Assert.Same(run.Level.Hangers[0], run.Grabbable());
        Assert.True(run.Press());
        Assert.Equal(1, calls);
        Assert.True(run.Hanging);
        // Hanging, nothing more to grab; a second press changes nothing.
        Assert.Null(run.Grabbable());
        // The result tells whether the hero hangs after the press, so it is true again although
        // `Grabs` stays at 1.
        Assert.True(run.Press());
        Assert.Equal(1, run.Grabs);
        // A release before the rope held for a physics step waits for one.
        run.Release();
        Assert.True(run.Hanging);
        // One physics step is enough for the waiting release to take effect.
        run.Step();
        Assert.False(run.Hanging);
    }

    [Fact]
    public void NothingInReachMeansAPressGrabsNothing()
    {
        // Moves the hanger from x = 6 to x = 40. If the text did not match, the hanger would stay
        // in reach and the null check would fail.
        string far = ToolLevels.OneSwing.Replace("[6, 16, 0]", "[40, 16, 0]");
        var run = new AutoplayRun(ToolLevels.Read(far));
        Assert.Null(run.Grabbable());
        Assert.False(run.Press());
        Assert.Equal(0, run.Grabs);
    }

    [Fact]
    public void AHeroThatLeavesTheCourseHasFallen()
    {
        // No water: the hero falls past everything.
        string dry = ToolLevels.OneSwing.Replace("""{ "kind": "water", "position": [10, -2, 0], "size": [80, 4, 14] } """, "")
            .Replace("""{ "kind": "platform", "position": [26, -1, 0], "size": [20, 2, 4] },""", """{ "kind": "platform", "position": [26, -1, 0], "size": [20, 2, 4] }""");
        // With the water gone the platform is the last entry of its list, so its trailing comma
        // was taken out too, keeping the JSON well formed.
        LevelRecord level = ToolLevels.Read(dry);
        // The floor comes from the same edited level that is played, so the final check holds the
        // hero's height against the limit of this very course.
        AutoplayRun.LevelBounds(level, out float floor, out _, out _);
        var run = new AutoplayRun(level);
        Assert.Equal(AutoplayOutcome.Fell, run.Play(new TouchSchedule(), 2000));
        Assert.True(run.Position.Y < floor);
    }

    [Fact]
    public void AHeroRestingAliveRunsOutOfSteps()
    {
        // A floor under the start: the hero lands and stands.
        string floor = ToolLevels.OneSwing.Replace("""{ "kind": "platform", "position": [26, -1, 0], "size": [20, 2, 4] }""",
            """{ "kind": "ground", "position": [0, 2, 0], "size": [12, 2, 4] }""");
        var run = new AutoplayRun(ToolLevels.Read(floor));
        Assert.Equal(AutoplayOutcome.Stuck, run.Play(new TouchSchedule(), 300));
        // Stuck means the budget was used up, so the step count must equal the 300 allowed.
        Assert.Equal(300, run.Steps);
    }

    [Fact]
    public void TheHangerOrderOfTheLevelIsTheOrderOfTheFile()
    {
        LevelRecord level = ToolLevels.Generated(12).Record;
        // The level is written to JSON and read back before it is played, so the order has to
        // survive the writer, the reader and the building of the scene.
        var run = new AutoplayRun(ToolLevels.Read(LevelWriter.ToJson(level)));
        List<Vector3> expected = LevelLadder.HangerPositions(level);
        // Equal counts make the loop cover both lists; the positions are then compared pairwise,
        // with a small tolerance for rounding.
        Assert.Equal(expected.Count, run.Level.Hangers.Length);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], run.Level.Hangers[i].Transform.Position) < 1e-3f, $"hanger {i}");
    }

    [Fact]
    public void ARotatingBarOfALevelFileTurnsAtItsSpeedOnAKinematicBody()
    {
        var run = new AutoplayRun(ToolLevels.Read(ToolLevels.Bar));
        RotatorA bar = run.Level.SceneObject.GetComponentInChildren<RotatorA>()!;
        Assert.NotNull(bar);
        var body = bar.SceneObject.GetComponent<Vinzar.Platform.Physics.Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        // Half a second at 90°/s: a quarter of a right angle... 45 degrees about z.
        run.RunTo(25);
        float angle = Vinzar.Platform.Math.Rotations.ToEuler(bar.Transform.Rotation).Z;
        // At 25 steps to half a second, one step turns the bar 1.8 degrees. A run one step short
        // or long would give 43.2 or 46.8 and miss this range.
        Assert.InRange(angle, 44f, 46f);
    }
}
