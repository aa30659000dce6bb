/*
 * Checks two tools that judge a level from a recorded run: `CameraFraming`, which tells how much
 * of a path the camera keeps in view, and `LevelPreview`, which draws the level as an image. The
 * framing tests invent their traces with `Path`, so no physics is involved. The preview test plays
 * a real run and compares the picture with and without its path.
 */
using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

[Collection("Runtime")]
public sealed class FramingAndPreviewTests : GameTest
{
    /// <summary>
    /// Makes one sample per step with the position from `at`; the hanger is -1, meaning none is
    /// held.
    /// </summary>
    static List<TraceSample> Path(Func<int, Vector3> at, int steps)
    {
        var list = new List<TraceSample>();
        for (int i = 0; i < steps; i++) list.Add(new TraceSample(i, at(i), new Vector3(10f, 0f, 0f), -1));
        return list;
    }

    [Theory]
    [InlineData(DeviceOrientationType.Portrait)]
    [InlineData(DeviceOrientationType.Landscape)]
    public void TheCameraKeepsAHeroAlongTheTrackInViewAndLosesOneThatFliesOff(DeviceOrientationType o)
    {
        var start = new Vector3(0f, 12f, 0f);
        // The path moves 0.2 per step and ends at x = 59.8, at the height of the start.
        var along = Path(i => new Vector3(i * 0.2f, 12f, 0f), 300);
        FramingResult f = CameraFraming.Check(o, along, new List<Vector3>(), new TouchSchedule(), start);
        Assert.Equal(1f, f.HeroInView);
        CameraFraming.VisibleBand(o, out float bottom, out float top);
        Assert.True(bottom < 0f && top > 22f, $"{o}: {bottom}..{top}");

        // Rises by 1 per step from 12 to 111 without moving forward, so the early samples are in
        // view and the later ones are not. The expected share is thus neither zero nor one.
        var up = Path(i => new Vector3(0f, 12f + i, 0f), 100);
        FramingResult lost = CameraFraming.Check(o, up, new List<Vector3>(), new TouchSchedule(), start);
        Assert.InRange(lost.HeroInView, 0.05f, 0.6f);
        Assert.False(lost.Good);
    }

    [Fact]
    public void AHangerBehindTheCameraViewAtThePressIsCounted()
    {
        var start = new Vector3(0f, 12f, 0f);
        var still = Path(_ => start, 50);
        // One hanger in view, one 80 m ahead: the press of the second is blind in both orientations.
        var hangers = new List<Vector3> { new(6f, 16f, 0f), new(80f, 16f, 0f) };
        // Mimics what a run records: hanger 0 is held in samples 11 to 20 and hanger 1 from 31 on,
        // each beginning one sample after its press at 10 or 30.
        var trace = still.Select((s, i) => s with { Hanger = i > 10 && i <= 20 ? 0 : i > 30 ? 1 : -1 }).ToList();
        var schedule = new TouchSchedule(new[] { new TouchHold(10, 20), new TouchHold(30, 40) });
        foreach (DeviceOrientationType o in new[] { DeviceOrientationType.Portrait, DeviceOrientationType.Landscape })
            Assert.Equal(1, CameraFraming.Check(o, trace, hangers, schedule, start).HangersOutOfViewAtPress);
    }

    [Fact]
    public void APreviewShowsTheWholeTrackWithWaterBelowAndThePathWhenGiven()
    {
        LevelRecord level = ToolLevels.Read(ToolLevels.OneSwing);
        // Tracing must be switched on, because the second picture draws its path from `run.Trace`.
        var run = new AutoplayRun(level, trace: true);
        var schedule = new TouchSchedule(new[] { new TouchHold(20, 60) });
        run.Play(schedule, 2000);
        Raster bare = LevelPreview.Render(level, 8f);
        Raster drawn = LevelPreview.Render(level, 8f, run.Trace, schedule, "ONE SWING");
        Assert.Equal(bare.Width, drawn.Width);
        // The picture must reach the finish's right edge at 8 pixels per unit: a finish centred at
        // 26 and 20 wide would need (26 + 10) * 8 = 288 pixels.
        Assert.True(bare.Width >= (int)((level.Finish!.Position.X + level.Finish.Size.X / 2f) * 8f));
        Assert.Equal((int)((LevelPreview.TopY - LevelPreview.BottomY) * 8f), bare.Height);
        // Just below the water line (y = 0) at the start: water blue.
        Color water = bare[(int)(8f * 8f), (int)((LevelPreview.TopY + 1f) * 8f)];
        // Rows count downwards from `TopY`, so row (TopY + 1) * 8 lies one unit below y = 0. Blue
        // has to exceed red by a clear margin, which leaves the exact shade free.
        Assert.True(water.B > water.R + 0.3f, $"{water}");
        // Counts the pixels that differ between the pictures. The same indices serve both, which
        // is why their widths were compared first.
        int changed = 0;
        for (int y = 0; y < bare.Height; y++)
            for (int x = 0; x < bare.Width; x++)
                if (bare[x, y] != drawn[x, y]) changed++;
        Assert.True(changed > 200, $"the path changed {changed} pixels");
    }
}
