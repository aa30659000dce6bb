/*
 * Feeds hand-built byte arrays to DemoRecord.Check and compares the returned info with expected
 * values. The table covers how many frames can be played and the text of the first fault; the two
 * facts cover the frame of arrival and a record that does not open with a Frame entry. Nothing is
 * played and no state is carried from one case to the next.
 */
using static Vinzar.Tests.game.demo.RecordBytes;

namespace Vinzar.Tests.game.demo;

/// <summary>The load-time check of a record: how much plays, whether the ghost arrives, and the first fault found.</summary>
public sealed class DemoRecordTests
{
    /// <summary>
    /// Frame one fills bytes 8 to 37 and frame two bytes 38 to 67; the finish is at 68 and EOF at
    /// 69, 70 bytes in all.
    /// </summary>
    static readonly byte[] TwoFrames = Of(Header(0.02f, 2), PoseFrame(0f, Zero, Zero), PoseFrame(0.02f, One, Zero), FinishEntry, Eof);

    /// <summary>
    /// The highest possible frame count leaves out the header and EOF and allows 5 bytes a frame:
    /// (70 - 9) / 5 gives 12. An impossible count stops playback, but one that merely disagrees
    /// with the entries is reported while every frame still plays.
    /// </summary>
    public static TheoryData<string, byte[], int, string?> Cases() => new()
    {
        // name, record, frames that play, first fault (null: sound)
        { "minimal", Of(Header(0f, 1), Frame(0f), Eof), 1, null },
        { "two frames", TwoFrames, 2, null },
        { "shorter than its header", new byte[] { 0, 0, 0 }, 0, "3 bytes, shorter than the 8-byte header" },
        { "header and EOF only", Of(Header(0f, 0), Eof), 0, null },
        { "EOF missing", TwoFrames[..^1], 1, "ends without EOF (cut short?)" },
        { "cut inside an entry", TwoFrames[..^12], 1, "cut short: Rotation at byte 50 needs 9 bytes, 8 left" },
        { "unknown opcode", Of(Header(0f, 2), PoseFrame(0f, Zero, Zero), Frame(0.02f), new byte[] { 42, 1, 2 }, Eof), 1, "unknown opcode 42 at byte 43" },
        { "negative frame count", Of(Header(0f, -1), Frame(0f), Eof), 0, "the header's frame count -1 cannot be: 14 bytes hold at most 1 frames" },
        { "absurd frame count", Of(Header(0f, int.MaxValue), TwoFrames[8..]), 0, "the header's frame count 2147483647 cannot be: 70 bytes hold at most 12 frames" },
        { "frame count disagrees", Of(Header(0f, 1), TwoFrames[8..]), 2, "the header counts 1 frames, the record holds 2" },
        { "bytes after EOF", Of(TwoFrames, new byte[] { 1, 2 }), 2, "2 bytes after EOF" },
        { "finish time not a time", Of(Header(float.NaN, 1), Frame(0f), Eof), 1, "the header's finish time NaN is not a time" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARecordPlaysUpToItsLastSoundFrameAndNamesItsFirstFault(string name, byte[] record, int frames, string? problem)
    {
        DemoRecordInfo info = DemoRecord.Check(record);
        Assert.True(frames == info.PlayableFrames, $"{name}: {info.PlayableFrames} frames play");
        Assert.Equal(problem, info.Problem);
    }

    [Fact]
    public void TheGhostArrivesInTheFrameOfItsLastFinishThatNoRestartFollows()
    {
        // FinishFrame counts from zero, so 1 is the second frame.
        Assert.Equal(1, DemoRecord.Check(TwoFrames).FinishFrame);
        // A Reset cancels the finish before it; the next record finishes again afterwards and so
        // arrives in frame 2.
        byte[] restarted = Of(Header(0f, 3), Frame(0f), FinishEntry, Frame(0.02f), Reset(Zero, Zero, Zero), Frame(0.04f), Eof);
        Assert.False(DemoRecord.Check(restarted).Finishes);
        byte[] again = Of(Header(0f, 3), Frame(0f), FinishEntry, Frame(0.02f), Reset(Zero, Zero, Zero), Frame(0.04f), FinishEntry, Eof);
        Assert.Equal(2, DemoRecord.Check(again).FinishFrame);
        // A finish in a frame that is cut off does not count.
        Assert.False(DemoRecord.Check(TwoFrames[..^1]).Finishes);
    }

    [Fact]
    public void ARecordWhoseFirstEntryIsNoFrameStillPlaysButIsNotSound()
    {
        // The leading Position forms a frame of its own, making two. Problem stays null here, so a
        // null Problem alone does not mean that IsSound is true.
        DemoRecordInfo info = DemoRecord.Check(Of(Header(0f, 1), Position(Zero, Zero, Zero), Frame(0f), Eof));
        Assert.Null(info.Problem);
        Assert.False(info.StartsWithFrame);
        Assert.False(info.IsSound);
        Assert.Equal(2, info.PlayableFrames);
    }
}
