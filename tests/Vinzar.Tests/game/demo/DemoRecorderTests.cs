/*
 * Runs the static DemoRecorder through whole takes and compares the files it leaves, byte for byte
 * where the format matters. A take goes Create, BeginRecord, entries, EndRecord; Create makes the
 * folder and an empty header, BeginRecord writes the first Frame, and EndRecord(true) fills in the
 * header, adds EOF and saves. Advance moves the clock from which frame and finish times are taken.
 * Each test also collects the log, so that an unexpected warning fails it.
 */
using System.Globalization;
using System.Numerics;
using Vinzar.Platform.Runtime;
using static Vinzar.Tests.game.demo.RecordBytes;

namespace Vinzar.Tests.game.demo;

/// <summary>
/// The recorder against records spelled out by hand from the format's table: quantisation and its worked values,
/// every entry's bytes, the header's placeholders, take files and their names, the closed and open states, and
/// names that would lead outside the records folder. Time is driven through the frame loop's clock.
/// </summary>
[Collection("Runtime")]
public sealed class DemoRecorderTests : GameTest
{
    readonly string _Data;
    // Every line the recorder logs, at any level, from after the data folder is set up.
    readonly List<(LogLevel Level, string Text)> _Log = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that the constructor added.
    /// </summary>
    readonly Action<LogLevel, string> _Listen;

    /// <summary>
    /// The base constructor has already run at this point, so DataFolder can be read and its own
    /// log lines are not collected.
    /// </summary>
    public DemoRecorderTests()
    {
        _Data = DataFolder;
        _Listen = (level, text) => _Log.Add((level, text));
        Log.Written += _Listen;
    }

    /// <summary>
    /// A listener left behind would keep this instance referenced by the log and go on collecting
    /// lines from later tests.
    /// </summary>
    public override void Dispose()
    {
        Log.Written -= _Listen;
        base.Dispose();
    }

    string Folder(string name) => Path.Combine(_Data, "DemoRecords", name);

    static void Advance(float seconds) => FrameLoop.RunFrame(seconds);

    /// <summary>
    /// One metre is 131.07 steps. For 1 that is 101 * 131.07 = 13238.07, stored as 13238 and read
    /// back as 0.99947. Both ends of the range, -100 and 400, are valid and must not warn.
    /// </summary>
    [Theory]
    [InlineData(-100f, (ushort)0, -100f)]
    [InlineData(0f, Zero, 0f)]
    [InlineData(1f, One, 0.99947f)]
    [InlineData(-1f, MinusOne, -0.99947f)]
    [InlineData(150f, (ushort)32768, 150.0038f)] // 32767.5: the tie goes to the even neighbour
    [InlineData(300f, (ushort)52428, 300f)]
    [InlineData(400f, (ushort)65535, 400f)]
    public void ValuesInRangeAreQuantisedToTheWorkedStepsWithoutAWarning(float value, ushort stored, float readBack)
    {
        Assert.Equal(stored, DemoRecorder.ConvertToShort(value));
        Assert.Equal(readBack, DemoRecorder.ConvertToFloat(stored), 4);
        Assert.Empty(_Log);
    }

    /// <summary>
    /// Values beyond an end are stored as that end, and NaN, which has no nearer end, as 0.
    /// </summary>
    [Theory]
    [InlineData(401.5f, (ushort)65535, "Out of range: 401.5")]
    [InlineData(-100.5f, (ushort)0, "Out of range: -100.5")]
    [InlineData(float.PositiveInfinity, (ushort)65535, "Out of range: Infinity")]
    [InlineData(float.NaN, (ushort)0, "Out of range: NaN")]
    public void ValuesOutOfRangeAreClampedWithOneWarning(float value, ushort stored, string warning)
    {
        Assert.Equal(stored, DemoRecorder.ConvertToShort(value));
        Assert.Equal(new[] { (LogLevel.Warning, warning) }, _Log);
    }

    /// <summary>
    /// BeginRecord writes the Frame at 0 s itself, which is why the header counts one frame
    /// although the test never calls Frame. Without a Finish the time stays 0, and so does the file
    /// name.
    /// </summary>
    [Fact]
    public void ARecordWithOnlyItsStartIsFourteenBytesAndATakeThatNeverFinishedIs000()
    {
        DemoRecorder.Create("minimal", DeviceOrientationType.Portrait);
        DemoRecorder.BeginRecord();
        DemoRecorder.EndRecord(true);

        string file = Path.Combine(Folder("minimal"), "0.00.txt");
        Assert.Equal(file, DemoRecorder.FileName);
        // Header: finish 0.0, one frame; Frame at 0 s; EOF.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 255 }, File.ReadAllBytes(file));
        Assert.False(DemoRecorder.IsOpen);
    }

    [Fact]
    public void EveryEntryIsWrittenAsItsOpcodeAndLittleEndianPayload()
    {
        DemoRecorder.Create("all", DeviceOrientationType.Landscape);
        DemoRecorder.BeginRecord();
        DemoRecorder.Position(new Vector3(0f, 1f, -1f));
        DemoRecorder.Rotation(Quaternion.Identity);
        DemoRecorder.RotationUnit(new Quaternion(1f, 0f, -1f, 0f));
        DemoRecorder.AnimPlay(0x12345678);
        DemoRecorder.AnimBool(-7, true);
        DemoRecorder.AnimBool(9, false);
        DemoRecorder.AnimTrigger(int.MinValue);
        // Steps of 0.25 s are exact in binary floating point, so the time bytes can be compared
        // without a tolerance.
        Advance(0.25f);
        DemoRecorder.Frame();
        DemoRecorder.RopeShow(new Vector3(150f, 300f, 400f));
        DemoRecorder.RopeTarget(new Vector3(-100f, 0f, 1f));
        DemoRecorder.RopeHide();
        DemoRecorder.Reset(new Vector3(-100f, 0f, 0f));
        Advance(0.25f);
        DemoRecorder.Frame();
        DemoRecorder.Finish();
        DemoRecorder.EndRecord(true);

        // Quantised values are stored low byte first: 0 is 13107 or 0x3333, 1 is 13238 or 0x33B6
        // and thus written B6 33, and -1 is 12976 or 0x32B0. Rotations use the same scale as
        // positions, which is why an identity turn is not a row of zeros.
        byte[] expected =
        {
            0x00, 0x00, 0x00, 0x3F,  0x03, 0x00, 0x00, 0x00,            // finish 0.5 s, 3 frames
            0x00, 0x00, 0x00, 0x00, 0x00,                               // Frame 0 s
            0x01, 0x33, 0x33, 0xB6, 0x33, 0xB0, 0x32,                   // Position 13107, 13238, 12976
            0x02, 0x33, 0x33, 0x33, 0x33, 0x33, 0x33, 0xB6, 0x33,       // Rotation: identity as 13107 ×3, 13238
            0x03, 0xB6, 0x33, 0x33, 0x33, 0xB0, 0x32, 0x33, 0x33,       // RotationUnit 1, 0, −1, 0
            0x04, 0x78, 0x56, 0x34, 0x12,                               // AnimPlay 0x12345678
            0x05, 0xF9, 0xFF, 0xFF, 0xFF, 0x01,                         // AnimBool −7 true
            0x05, 0x09, 0x00, 0x00, 0x00, 0x00,                         // AnimBool 9 false
            0x06, 0x00, 0x00, 0x00, 0x80,                               // AnimTrigger int.MinValue
            0x00, 0x00, 0x00, 0x80, 0x3E,                               // Frame 0.25 s
            0x07, 0x00, 0x80, 0xCC, 0xCC, 0xFF, 0xFF,                   // RopeShow 32768, 52428, 65535
            0x09, 0x00, 0x00, 0x33, 0x33, 0xB6, 0x33,                   // RopeTarget 0, 13107, 13238
            0x08,                                                       // RopeHide
            0x0A, 0x00, 0x00, 0x33, 0x33, 0x33, 0x33,                   // Reset 0, 13107, 13107
            0x00, 0x00, 0x00, 0x00, 0x3F,                               // Frame 0.5 s
            0x0B,                                                       // Finish
            0xFF,                                                       // EOF
        };
        Assert.Equal(expected, File.ReadAllBytes(Path.Combine(Folder("all"), "0.50.txt")));
        Assert.Empty(_Log);
    }

    [Fact]
    public void TheHeaderHoldsZerosUntilTheEndFillsInTheFinishTimeAndEveryFrame()
    {
        DemoRecorder.Create("header", DeviceOrientationType.Landscape);
        Assert.Equal(new byte[8], DemoRecorder.WrittenSoFar.ToArray());
        DemoRecorder.BeginRecord();
        // The finish falls at 1 s and another frame follows at 2 s. The saved header must hold 1
        // s, the time of Finish and not of EndRecord, and three frames: the one from BeginRecord
        // and both later ones.
        Advance(1f);
        DemoRecorder.Frame();
        DemoRecorder.Finish();
        Advance(1f);
        DemoRecorder.Frame();
        Assert.Equal(new byte[8], DemoRecorder.WrittenSoFar[..8].ToArray());
        int length = DemoRecorder.WrittenSoFar.Length;

        DemoRecorder.EndRecord(true);

        byte[] take = File.ReadAllBytes(DemoRecorder.FileName!);
        Assert.Equal(Header(1f, 3), take[..8]);
        // Closing adds only the EOF byte; the header is filled in over its eight zeros and does
        // not lengthen the record.
        Assert.Equal(length + 1, take.Length);
        Assert.Equal("1.00.txt", Path.GetFileName(DemoRecorder.FileName));
    }

    [Fact]
    public void TwoTakesOfOneNameLandInItsFolderNamedByTheirFinishTimes()
    {
        // The second take is named 9.50 and not by the sum of both, so time must start again with
        // each record.
        foreach (float finish in new[] { 12.3456f, 9.5f })
        {
            DemoRecorder.Create("race-7", DeviceOrientationType.Landscape);
            DemoRecorder.BeginRecord();
            Advance(finish);
            DemoRecorder.Frame();
            DemoRecorder.Finish();
            DemoRecorder.EndRecord(true);
        }
        // The order in which GetFiles lists files is not guaranteed, so the names are sorted; as
        // text, 12.35 comes before 9.50.
        Assert.Equal(new[] { "12.35.txt", "9.50.txt" }, Directory.GetFiles(Folder("race-7")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AClosedRecorderWritesNothingADroppedTakeLeavesNoFileAndANewRecordAbandonsTheOpenOne()
    {
        // With no Create before them these calls must do nothing at all, not even make the records
        // folder.
        DemoRecorder.BeginRecord();
        DemoRecorder.Frame();
        DemoRecorder.Position(Vector3.One);
        DemoRecorder.RopeHide();
        DemoRecorder.Finish();
        DemoRecorder.EndRecord(true);
        Assert.False(DemoRecorder.IsOpen);
        Assert.False(Directory.Exists(Path.Combine(_Data, "DemoRecords")));

        DemoRecorder.Create("dropped", DeviceOrientationType.Landscape);
        DemoRecorder.BeginRecord();
        // EndRecord(false) closes the take without saving it. The folder made by Create stays, and
        // GetFiles below would throw if it were missing.
        DemoRecorder.EndRecord(false);
        Assert.False(DemoRecorder.IsOpen);
        Assert.Empty(Directory.GetFiles(Folder("dropped")));

        DemoRecorder.Create("old", DeviceOrientationType.Landscape);
        DemoRecorder.BeginRecord();
        DemoRecorder.Position(Vector3.One);
        // Create drops the take that is still open. The 14 bytes of the new file, 8 + 5 + 1, show
        // that the old take's Position was not carried over.
        DemoRecorder.Create("new", DeviceOrientationType.Landscape);
        DemoRecorder.BeginRecord();
        DemoRecorder.EndRecord(true);
        Assert.Empty(Directory.GetFiles(Folder("old")));
        Assert.Equal(14, File.ReadAllBytes(Path.Combine(Folder("new"), "0.00.txt")).Length);
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/vinzar-escape")]
    [InlineData("nul\0name")]
    public void ANameThatWouldLeadOutsideTheRecordsFolderIsRefusedWithAnError(string name)
    {
        // A valid take is opened first to show that a refused name still abandons it, just as an
        // accepted one would.
        DemoRecorder.Create("open", DeviceOrientationType.Landscape);
        DemoRecorder.BeginRecord();

        DemoRecorder.Create(name, DeviceOrientationType.Landscape);
        // After the refusal these calls find the recorder closed and must stay silent, or the log
        // would hold more than the one error.
        DemoRecorder.BeginRecord();
        DemoRecorder.EndRecord(true);

        Assert.False(DemoRecorder.IsOpen);
        var error = Assert.Single(_Log);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("DemoRecorder: record name refused", error.Text);
        // Only the folder of the first, abandoned record exists, and it holds no take.
        Assert.Equal(new[] { "open" }, Directory.GetDirectories(Path.Combine(_Data, "DemoRecords")).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(Folder("open")));
        // Path.Combine drops the earlier parts when a later one is rooted, so the absolute name
        // would have ended up here.
        Assert.False(Directory.Exists("/tmp/vinzar-escape"));
        // Going up one level from DemoRecords leads into the data folder itself, where "../escape"
        // would have landed.
        Assert.False(Directory.Exists(Path.Combine(_Data, "escape")));
    }

    [Fact]
    public void TakeNamesAndWarningsReadTheSameUnderACommaDecimalCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 12,35 and 401,5, so the expected texts hold only if
            // the recorder formats without regard to the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("12.35.txt", DemoRecorder.TakeFileName(12.3456f));
            DemoRecorder.ConvertToShort(401.5f);
            Assert.Equal("Out of range: 401.5", Assert.Single(_Log).Text);
        }
        finally
        {
            // Restored even when an assertion fails, so that the German culture does not reach
            // code that runs afterwards.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
