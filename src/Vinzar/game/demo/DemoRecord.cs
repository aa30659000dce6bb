using System.Buffers.Binary;
using System.Globalization;

namespace Vinzar;

/// <summary>
/// What a check of a motion record found: its header, how much of it can be played, whether the ghost arrives,
/// and the first problem, if any. Playback stops at <see cref="PlayableEnd"/>: a frame counts only when it is
/// whole and followed by the next frame or by <c>EOF</c>, so a record cut short or garbled plays up to its last
/// sound frame and then stands still.
/// </summary>
public readonly struct DemoRecordInfo
{
    /// <summary>Bytes in the record.</summary>
    public int Length { get; init; }
    /// <summary>Finish time from the header, seconds (information only).</summary>
    public float FinishTime { get; init; }
    /// <summary>Frame count from the header.</summary>
    public int HeaderFrames { get; init; }
    /// <summary>Frames that playback applies, the first one included.</summary>
    public int PlayableFrames { get; init; }
    /// <summary>Byte offset at which playback stops (just past <c>EOF</c> in a sound record).</summary>
    public int PlayableEnd { get; init; }
    public bool HasEof { get; init; }
    /// <summary>False when the first entry is not a <c>Frame</c> (the entries are still read as they come).</summary>
    public bool StartsWithFrame { get; init; }
    /// <summary>
    /// The frame (0 = the first) whose reading leaves the ghost arrived for good: it holds a <c>Finish</c> entry with
    /// no restart after it. −1 when the played record never leaves the ghost arrived.
    /// </summary>
    public int FinishFrame { get; init; }
    /// <summary>The first fault found, in words; null for a sound record.</summary>
    public string? Problem { get; init; }

    public bool IsSound => Problem == null && StartsWithFrame;
    public bool IsPlayable => PlayableFrames > 0;
    public bool Finishes => FinishFrame >= 0;
}

/// <summary>
/// The layout of motion records, shared by the loader's check, the tools and the ghost: the 8-byte header
/// (float32 finish time, int32 frame count) and the payload size of each <see cref="DemoType"/> entry.
/// </summary>
public static class DemoRecord
{
    /// <summary>The smallest entry that starts a frame: the opcode and its float32 time.</summary>
    const int FrameEntrySize = 5;

    /// <summary>Bytes after the opcode of an entry, or −1 for a byte that is no opcode.</summary>
    public static int PayloadSize(byte opcode) => opcode switch
    {
        DemoType.Frame => 4,
        DemoType.Position => 6,
        DemoType.Rotation => 8,
        DemoType.RotationUnit => 8,
        DemoType.AnimPlay => 4,
        DemoType.AnimBool => 5,
        DemoType.AnimTrigger => 4,
        DemoType.RopeShow => 6,
        DemoType.RopeHide => 0,
        DemoType.RopeTarget => 6,
        DemoType.Reset => 6,
        DemoType.Finish => 0,
        DemoType.EOF => 0,
        _ => -1,
    };

    /// <summary>The name of an opcode as messages give it.</summary>
    public static string NameOf(byte opcode) => opcode switch
    {
        DemoType.Frame => "Frame",
        DemoType.Position => "Position",
        DemoType.Rotation => "Rotation",
        DemoType.RotationUnit => "RotationUnit",
        DemoType.AnimPlay => "AnimPlay",
        DemoType.AnimBool => "AnimBool",
        DemoType.AnimTrigger => "AnimTrigger",
        DemoType.RopeShow => "RopeShow",
        DemoType.RopeHide => "RopeHide",
        DemoType.RopeTarget => "RopeTarget",
        DemoType.Reset => "Reset",
        DemoType.Finish => "Finish",
        DemoType.EOF => "EOF",
        _ => "opcode " + opcode.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Walks a whole record once, reading nothing past its end; never throws.</summary>
    public static DemoRecordInfo Check(ReadOnlySpan<byte> data)
    {
        int length = data.Length;
        if (length < DemoRecorder.HeaderSize)
            return new DemoRecordInfo { Length = length, FinishFrame = -1, Problem = $"{length} bytes, shorter than the {DemoRecorder.HeaderSize}-byte header" };

        float finishTime = BinaryPrimitives.ReadSingleLittleEndian(data);
        int headerFrames = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        int maxFrames = (length - DemoRecorder.HeaderSize) / FrameEntrySize;
        if (headerFrames < 0 || headerFrames > maxFrames)
            return new DemoRecordInfo
            {
                Length = length, FinishTime = finishTime, HeaderFrames = headerFrames, FinishFrame = -1,
                Problem = $"the header's frame count {headerFrames} cannot be: {length} bytes hold at most {maxFrames} frames",
            };

        string? problem = null;
        bool hasEof = false;
        int frames = 0;
        int segments = 0;           // complete frames so far
        int playableEnd = DemoRecorder.HeaderSize;
        int segmentStart = DemoRecorder.HeaderSize;
        bool finished = false;      // the ghost's arrival flag as the entries leave it
        int finishFrame = -1;
        bool finishedAtLastFrame = false;
        int pos = DemoRecorder.HeaderSize;
        while (true)
        {
            if (pos >= length)
            {
                problem = "ends without EOF" + (pos > DemoRecorder.HeaderSize ? " (cut short?)" : "");
                break;
            }
            byte op = data[pos];
            // An EOF right after the header ends a record with no entries: there is nothing to play.
            if ((op == DemoType.Frame || op == DemoType.EOF) && pos != segmentStart)
            {
                // The frame before this entry is whole.
                if (finished && !finishedAtLastFrame) finishFrame = segments;
                else if (!finished) finishFrame = -1;
                finishedAtLastFrame = finished;
                segments++;
                playableEnd = pos;
                segmentStart = pos;
            }
            if (op == DemoType.EOF)
            {
                hasEof = true;
                if (segments > 0) playableEnd = pos + 1;
                if (pos + 1 < length) problem = $"{length - pos - 1} bytes after EOF";
                break;
            }
            int size = PayloadSize(op);
            if (size < 0)
            {
                problem = $"unknown opcode {op} at byte {pos}";
                break;
            }
            if (pos + 1 + size > length)
            {
                problem = $"cut short: {NameOf(op)} at byte {pos} needs {1 + size} bytes, {length - pos} left";
                break;
            }
            if (op == DemoType.Frame) frames++;
            else if (op == DemoType.Finish) finished = true;
            else if (op == DemoType.Reset) finished = false;
            pos += 1 + size;
        }
        if (problem == null && frames != headerFrames)
            problem = $"the header counts {headerFrames} frames, the record holds {frames}";
        if (problem == null && !(finishTime >= 0f && float.IsFinite(finishTime)))
            problem = "the header's finish time " + finishTime.ToString(CultureInfo.InvariantCulture) + " is not a time";
        return new DemoRecordInfo
        {
            Length = length,
            FinishTime = finishTime,
            HeaderFrames = headerFrames,
            PlayableFrames = segments,
            PlayableEnd = playableEnd,
            HasEof = hasEof,
            StartsWithFrame = length > DemoRecorder.HeaderSize && data[DemoRecorder.HeaderSize] == DemoType.Frame,
            FinishFrame = finishFrame,
            Problem = problem,
        };
    }
}
