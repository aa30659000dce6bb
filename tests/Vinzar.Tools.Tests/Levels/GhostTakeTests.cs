using System.Numerics;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// Ghosts recorded headless the way the game's hero makes them: where each entry lands, that the take replays the
/// hero's path, which runs are kept, attaching a take to a level, and the race check of a ladder.
/// </summary>
[Collection("Runtime")]
public sealed class GhostTakeTests : GameTest
{
    readonly string _Data;

    public GhostTakeTests() => _Data = DataFolder;

    static readonly TouchSchedule Swing = new(new[] { new TouchHold(20, 60) });

    /// <summary>The opcodes of each frame of a record, in order (the first frame's leading Frame included).</summary>
    static List<List<byte>> Frames(byte[] record)
    {
        var frames = new List<List<byte>>();
        for (int pos = DemoRecorder.HeaderSize; pos < record.Length;)
        {
            byte op = record[pos];
            if (op == DemoType.EOF) break;
            if (op == DemoType.Frame) frames.Add(new List<byte>());
            frames[^1].Add(op);
            pos += 1 + DemoRecord.PayloadSize(op);
        }
        return frames;
    }

    [Fact]
    public void ATakeHoldsAFramePerStepWithTheStartTheRopeAndTheFinishInTheFramesTheyHappenedIn()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        GhostTake take = GhostTake.Record(level, Swing, "one-swing");

        Assert.Equal(AutoplayOutcome.Finished, take.Outcome);
        Assert.True(take.Info.IsSound, take.Info.Problem);
        List<List<byte>> frames = Frames(take.Bytes);
        int glide = TouchSchedule.ToStep(GhostTake.AfterFinishSeconds);
        // The start, one frame per step up to the finish (its step included), then the glide.
        Assert.Equal(1 + take.FinishStep + 1 + glide, frames.Count);
        Assert.Equal(frames.Count, take.Info.HeaderFrames);
        Assert.All(frames, f => Assert.Equal(new byte[] { DemoType.Frame }, f.Take(1)));
        Assert.All(frames, f => Assert.Contains(DemoType.Position, f));
        Assert.All(frames, f => Assert.Equal(new[] { DemoType.Position, DemoType.Rotation, DemoType.RotationUnit },
            f.Where(op => op is DemoType.Position or DemoType.Rotation or DemoType.RotationUnit)));

        // The first frame: the restart and the animation calls of the hero's reset, then its pose.
        Assert.Equal(DemoType.Reset, frames[0][1]);
        Assert.Contains(DemoType.AnimPlay, frames[0]);
        Assert.True(frames[0].IndexOf(DemoType.Reset) < frames[0].IndexOf(DemoType.Position));
        // A press before step 20 shows the rope in the frame of step 21 (frame k is the pose after step k), and so on.
        Assert.Equal(new[] { 21 }, Where(frames, DemoType.RopeShow));
        Assert.Equal(new[] { 61 }, Where(frames, DemoType.RopeHide));
        Assert.Equal(new[] { take.FinishStep + 1 }, Where(frames, DemoType.Finish));
        Assert.Equal(take.FinishStep + 1, take.Info.FinishFrame);
        Assert.Empty(Where(frames, DemoType.Reset).Skip(1));

        Assert.Equal(Path.Combine(_Data, "DemoRecords", "one-swing", DemoRecorder.TakeFileName(take.Info.FinishTime)), take.File);
        Assert.Equal(take.Bytes, File.ReadAllBytes(take.File!));
        Assert.Equal(0, take.OutOfRange);
    }

    static List<int> Where(List<List<byte>> frames, byte op) =>
        Enumerable.Range(0, frames.Count).Where(i => frames[i].Contains(op)).ToList();

    [Fact]
    public void TheGhostReplaysTheHeroSPathStepForStepBesideIt()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        GhostTake take = GhostTake.Record(level, Swing, "path", keep: false);
        var hero = new AutoplayRun(level, trace: true);
        hero.Play(Swing, 2000);

        DemoHero ghost = GhostPrefab.Build();
        ghost.BeginPlay(take.Bytes);
        // Half a quantisation step on each axis.
        float tolerance = DemoRecorder.RangeFloat / DemoRecorder.RangeUshort;
        for (int step = 0; step <= hero.EndStep; step++)
        {
            Vector3 recorded = ghost.Transform.Position - DemoHero.DisplayOffset;
            Vector3 actual = hero.Trace![step].Position;
            Assert.True(Vector3.Distance(recorded, actual) < tolerance, $"step {step}: ghost at {recorded}, hero at {actual}");
            ghost.PlayStep();
        }
    }

    [Fact]
    public void OnlyARunThatFinishesIsKept()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        GhostTake idle = GhostTake.Record(level, new TouchSchedule(), "idle");
        Assert.Equal(AutoplayOutcome.Died, idle.Outcome);
        Assert.Null(idle.File);
        Assert.False(idle.Info.Finishes);
        Assert.Empty(Directory.GetFiles(Path.Combine(_Data, "DemoRecords", "idle")));
        Assert.Throws<ArgumentException>(() => GhostTake.Record(level, Swing, "../out"));
    }

    [Fact]
    public void AttachingATakeNamesItInTheLevelFileWithoutChangingTheLevelSProofHash()
    {
        string level = "{\n  \"format\": 1,\n  \"name\": \"A\",\n  \"start\": [0, 12, 0],\n  \"finish\": { \"position\": [22, 10, 0] },\n  \"objects\": [\n  ]\n}\n";
        string attached = RecordAttachment.WithRecord(level, "a.rec")!;
        Assert.Equal(level.Replace("  \"objects\"", "  \"record\": \"a.rec\",\n  \"objects\""), attached);
        Assert.Equal(attached.Replace("a.rec", "b.rec"), RecordAttachment.WithRecord(attached, "b.rec"));
        Assert.Equal(LevelProof.HashOf(level), LevelProof.HashOf(attached));
        Assert.Equal(LevelProof.HashOf(level), LevelProof.HashOf(attached.Replace("\n", "\r\n")));
        Assert.NotEqual(LevelProof.HashOf(level), LevelProof.HashOf(level.Replace("12", "13")));
        Assert.Null(RecordAttachment.WithRecord("{ }", "a.rec"));
    }

    [Fact]
    public void ARaceLevelPassesWhenItsGhostArrivesAndItsProofIsHalfASecondAhead()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        GhostTake slow = GhostTake.Record(level, new TouchSchedule(new[] { new TouchHold(24, 86) }), "slow", keep: false);
        GhostTake same = GhostTake.Record(level, Swing, "same", keep: false);
        Assert.Equal(AutoplayOutcome.Finished, slow.Outcome);

        LevelCheck Check(byte[] ghost) => new()
        {
            File = "one-swing.json",
            Record = new LevelRecord { Record = ghost },
            Outcome = AutoplayOutcome.Finished,
            FinishTime = TouchSchedule.ToSeconds(same.FinishStep),
        };
        List<RaceCheck> races = RaceVerifier.Verify(new[] { Check(same.Bytes), Check(slow.Bytes), new LevelCheck { File = "plain.json" } });

        Assert.Equal(2, races.Count);
        // The same run reaches the finish in the same step as its ghost, which is read first: the ghost wins that.
        Assert.Equal(0f, races[0].Lead, 3);
        Assert.False(races[0].Passed);
        // A later press and a longer swing: about 0.9 s slower.
        float lead = TouchSchedule.ToSeconds(slow.FinishStep - same.FinishStep);
        Assert.InRange(lead, RaceVerifier.MinLead, 2f);
        Assert.Equal(lead, races[1].Lead, 3);
        Assert.True(races[1].Passed, string.Join("; ", races[1].Problems));
    }

    [Theory]
    [InlineData("[[0.4, 1.2], [2, 2.5]]", "20-60 100-125", null)]
    [InlineData("[]", "", null)]
    [InlineData("[[1, 0.5]]", null, "release step 25 is not after press step 50")]
    [InlineData("[[0.4]]", null, "each hold is [press, release] in seconds")]
    [InlineData("{ }", null, "must be an array of [press, release] pairs in seconds")]
    public void AScheduleOnTheCommandLineReadsAsHoldsInSteps(string text, string? steps, string? problem)
    {
        TouchSchedule? schedule = LevelsRecordCommand.ParseSchedule(text, out string? found);
        Assert.Equal(steps, schedule == null ? null : string.Join(" ", schedule.Holds.Select(h => $"{h.Press}-{h.Release}")));
        if (problem != null) Assert.Contains(problem, found);
    }
}
