using System.Globalization;
using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar;

/// <summary>
/// Writes motion records, one open at a time. A record is built in memory — an 8-byte header (finish time, frame
/// count) and then entries of <see cref="DemoType"/> opcodes with their payloads, little-endian — and touches the
/// disk once, when a take is kept (<see cref="EndRecord"/>). Takes of one name share a folder under the data folder,
/// <c>DemoRecords/&lt;name&gt;/</c>, each file named by its finish time (<c>12.35.txt</c>).
/// Every writing operation does nothing while no record is open. Recording is an authoring facility: the game's
/// play code never calls it (the level tools record a hero through <see cref="IHeroMotionListener"/>).
/// </summary>
public static class DemoRecorder
{
    /// <summary>Metres (and quaternion components): the range a u16 maps onto.</summary>
    public const float MinFloat = -100f;
    public const float MaxFloat = 400f;
    public const float RangeFloat = 500f;
    public const float RangeUshort = 65535f;

    /// <summary>The folder under the data folder that holds a record's takes.</summary>
    public const string FolderName = "DemoRecords";

    /// <summary>Bytes a record starts with: finish time (float32) and frame count (int32).</summary>
    public const int HeaderSize = 8;

    const int InitialCapacity = 32767;

    static string? _FileName;
    // The writer owns the growing in-memory buffer of the record; null when no record is open.
    static ByteWriter? _Writer;
    static int _TotalFrames;
    // Real time, kept in double so that a take made late in a long session still has exact frame times.
    static double _BeginTime;
    static float _FinishTime;
    static int _OutOfRange;
    static byte[]? _LastRecord;

    static DemoRecorder() => EngineRuntime.OnReset(static () =>
    {
        _FileName = null;
        _Writer = null;
        _TotalFrames = 0;
        _BeginTime = 0;
        _FinishTime = 0f;
        _OutOfRange = 0;
        _LastRecord = null;
    });

    /// <summary>True between <see cref="Create"/> and <see cref="EndRecord"/>.</summary>
    public static bool IsOpen => _Writer != null;

    /// <summary>The open record's folder; after a kept take, the take's file.</summary>
    public static string? FileName => _FileName;

    /// <summary>Seconds from the take's start to its last <c>Finish</c>; 0 while it has none.</summary>
    public static float FinishTime => _FinishTime;

    /// <summary><c>Frame</c> entries written so far.</summary>
    public static int TotalFrames => _TotalFrames;

    /// <summary>The bytes of the record closed last, kept or dropped; for the tools that judge a take.</summary>
    public static byte[]? LastRecord => _LastRecord;

    /// <summary>The open record's bytes so far (empty when closed); for tests of the header's placeholders.</summary>
    internal static ReadOnlySpan<byte> WrittenSoFar => _Writer == null ? ReadOnlySpan<byte>.Empty : _Writer.WrittenSpan;

    /// <summary>Values clamped into range since the record was created (each also logged).</summary>
    public static int OutOfRangeValues => _OutOfRange;

    /// <summary>
    /// Opens a new record whose takes go to <c>&lt;data&gt;/DemoRecords/<paramref name="name"/>/</c>, creating that
    /// folder. A record already open is abandoned. The name must be one plain folder name: a name that would lead
    /// anywhere else (empty, <c>.</c> or <c>..</c>, rooted, with a path separator or a character no file name may
    /// hold) is refused with a logged error and the recorder stays closed. The orientation is not part of the
    /// record. Failures of the file system reach the caller.
    /// </summary>
    public static void Create(string name, DeviceOrientationType orientationType)
    {
        _ = orientationType;
        _Writer = null;
        _FileName = null;
        if (!IsPlainName(name))
        {
            Log.Error("DemoRecorder: record name refused (must be a plain folder name): '" + name + "'");
            return;
        }
        string folder = Path.Combine(AppData.Folder, FolderName, name);
        Directory.CreateDirectory(folder);
        _FileName = folder;
        _TotalFrames = 0;
        _BeginTime = 0;
        _FinishTime = 0f;
        _OutOfRange = 0;
        _Writer = new ByteWriter(InitialCapacity);
        WriteHeader();
    }

    /// <summary>Whether <paramref name="name"/> names one folder right below the records folder.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        if (Path.IsPathRooted(name) || name.IndexOf('/') >= 0 || name.IndexOf('\\') >= 0) return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>Starts the clock of the take and writes its first frame, at time 0.</summary>
    public static void BeginRecord()
    {
        if (_Writer == null) return;
        _BeginTime = Time.RealtimeSinceStartup;
        Frame();
    }

    /// <summary>Starts the next frame: one per physics step of the recorded hero.</summary>
    public static void Frame()
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.Frame);
        _Writer.WriteSingle(Since());
        _TotalFrames++;
    }

    public static void Position(Vector3 value)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.Position);
        Write(value);
    }

    /// <summary>The rotation of the hero's body.</summary>
    public static void Rotation(Quaternion rot)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.Rotation);
        Write(rot);
    }

    /// <summary>The local rotation of the hero's model.</summary>
    public static void RotationUnit(Quaternion rot)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.RotationUnit);
        Write(rot);
    }

    public static void AnimPlay(int hash)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.AnimPlay);
        _Writer.WriteInt32(hash);
    }

    public static void AnimBool(int hash, bool value)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.AnimBool);
        _Writer.WriteInt32(hash);
        _Writer.WriteBool(value);
    }

    public static void AnimTrigger(int hash)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.AnimTrigger);
        _Writer.WriteInt32(hash);
    }

    /// <summary>The rope shot at <paramref name="value"/> (world, m).</summary>
    public static void RopeShow(Vector3 value)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.RopeShow);
        Write(value);
    }

    public static void RopeHide()
    {
        _Writer?.WriteByte(DemoType.RopeHide);
    }

    /// <summary>The rope's far end moved to <paramref name="value"/> (world, m).</summary>
    public static void RopeTarget(Vector3 value)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.RopeTarget);
        Write(value);
    }

    /// <summary>The hero put back at <paramref name="value"/>, its start.</summary>
    public static void Reset(Vector3 value)
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.Reset);
        Write(value);
    }

    /// <summary>The hero reached the finish; the take's finish time is now (a later call moves it).</summary>
    public static void Finish()
    {
        if (_Writer == null) return;
        _Writer.WriteByte(DemoType.Finish);
        _FinishTime = Since();
    }

    /// <summary>
    /// Closes the record: writes <c>EOF</c> and fills in the header. With <paramref name="writeToFile"/> the take is
    /// written to <c>&lt;folder&gt;/&lt;finish time, two decimals&gt;.txt</c> (created or replaced; 0.00.txt for a run
    /// that never finished) and <see cref="FileName"/> names that file; otherwise the take is dropped. The recorder
    /// is closed afterwards either way, even when writing the file fails (the failure reaches the caller).
    /// </summary>
    public static void EndRecord(bool writeToFile)
    {
        ByteWriter? writer = _Writer;
        if (writer == null) return;
        try
        {
            writer.WriteByte(DemoType.EOF);
            writer.Position = 0;
            WriteHeader();
            _LastRecord = writer.ToArray();
            if (writeToFile)
            {
                _FileName = Path.Combine(_FileName!, TakeFileName(_FinishTime));
                using var file = new FileStream(_FileName, FileMode.Create, FileAccess.Write, FileShare.None);
                file.Write(_LastRecord);
                file.Flush(flushToDisk: true);
            }
        }
        finally
        {
            _Writer = null;
        }
    }

    /// <summary>
    /// The file name of a take: its finish time with exactly two decimals and a point, whatever the machine's
    /// culture, so a take's name is the same on every authoring machine.
    /// </summary>
    public static string TakeFileName(float finishTime) =>
        finishTime.ToString("F2", CultureInfo.InvariantCulture) + ".txt";

    // ---- quantisation, shared with the reader ----

    /// <summary>
    /// Maps <paramref name="value"/> from −100…400 onto 0…65535, rounding to the nearest step (ties to even).
    /// A value outside the range (or not a number) is logged and clamped; the record goes on.
    /// </summary>
    public static ushort ConvertToShort(float value)
    {
        if (!(value >= MinFloat && value <= MaxFloat))
        {
            _OutOfRange++;
            Log.Warning("Out of range: " + value.ToString(CultureInfo.InvariantCulture));
            // Not a number lands on the low end, like anything below the range.
            value = value > MaxFloat ? MaxFloat : value >= MinFloat ? value : MinFloat;
        }
        float t = (value - MinFloat) / RangeFloat;
        float x = RangeUshort * Math.Clamp(t, 0f, 1f);
        return (ushort)MathF.Round(x, MidpointRounding.ToEven);
    }

    /// <summary>The value a quantised step stands for: −100 + 500 × <paramref name="value"/> / 65535.</summary>
    public static float ConvertToFloat(ushort value)
    {
        float t = value / RangeUshort;
        return MinFloat + RangeFloat * t;
    }

    static void WriteHeader()
    {
        _Writer!.WriteSingle(_FinishTime);
        _Writer.WriteInt32(_TotalFrames);
    }

    static void Write(Vector3 value)
    {
        _Writer!.WriteUInt16(ConvertToShort(value.X));
        _Writer.WriteUInt16(ConvertToShort(value.Y));
        _Writer.WriteUInt16(ConvertToShort(value.Z));
    }

    static void Write(Quaternion rot)
    {
        _Writer!.WriteUInt16(ConvertToShort(rot.X));
        _Writer.WriteUInt16(ConvertToShort(rot.Y));
        _Writer.WriteUInt16(ConvertToShort(rot.Z));
        _Writer.WriteUInt16(ConvertToShort(rot.W));
    }

    /// <summary>Real seconds since <see cref="BeginRecord"/>.</summary>
    static float Since() => (float)(Time.RealtimeSinceStartup - _BeginTime);
}
