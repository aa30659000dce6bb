/*
 * Checks the JSON text that JsonRecords writes for plain records and what it accepts when reading.
 * Profile mixes fields, properties, an enum, collections and a base class to pin down the exact
 * output; Sample carries the number cases; Holder covers nesting. Writing is compared with literal
 * strings because the member order and number format are part of the contract. Reading tolerates
 * missing and unknown members, but malformed text or a wrong type throws.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vinzar.Platform.Storage;

namespace Vinzar.Platform.Tests.Storage;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Written as its number, so Race appears as 2 and renumbering a value changes the meaning of
    /// stored text.
    /// </summary>
    public enum Mode { Default = 0, Bowling = 1, Race = 2 }

    public class Base
    {
        public int Version = 1;
    }

    // Fields and properties mixed, as plain records are written.
    public sealed class Profile : Base
    {
        public string Name = "";
        public int Level { get; set; }
        public float Speed;
        /// <summary>
        /// The default is not the enum's zero value, so a test can tell a kept initializer from a
        /// member that was cleared.
        /// </summary>
        public Mode Mode { get; set; } = Mode.Race;
        public List<int> Completed = new();
        public bool[] Flags = Array.Empty<bool>();
        public Dictionary<string, int> Counts = new();
        /// <summary>
        /// It has no setter, so its written value is only output; the round trip also shows that
        /// finding it in the input does no harm.
        /// </summary>
        public int Doubled => Level * 2; // computed: after the fields
    }

    [Fact]
    public void MembersAreWrittenCompactlyInDeclarationOrderBaseFirst()
    {
        var p = new Profile { Name = "hero", Level = 7, Speed = 1.5f, Completed = { 1, 2 }, Flags = new[] { true, false } };
        Assert.Equal(
            "{\"Version\":1,\"Name\":\"hero\",\"Level\":7,\"Speed\":1.5,\"Mode\":2,\"Completed\":[1,2],\"Flags\":[true,false],\"Counts\":{},\"Doubled\":14}",
            JsonRecords.Write(p));
    }

    [Fact]
    public void ARecordSurvivesTheRoundTrip()
    {
        var p = new Profile { Name = "ü \"q\"", Level = -3, Speed = 0.1f, Mode = Mode.Bowling, Completed = { 5 }, Counts = { ["a"] = 1 } };
        Profile back = JsonRecords.Read<Profile>(JsonRecords.Write(p))!;
        // Only plain values are in the tuples. The list is compared by its own assertion, since
        // inside a tuple it would be compared by reference.
        Assert.Equal((p.Name, p.Level, p.Speed, p.Mode, p.Version), (back.Name, back.Level, back.Speed, back.Mode, back.Version));
        Assert.Equal(p.Completed, back.Completed);
        Assert.Equal(1, back.Counts["a"]);
    }

    public record struct Sample(float X, double Y, int Z);

    [Theory]
    [InlineData(0.1f, 0.1, 1)]
    [InlineData(1e-30f, 1e300, int.MinValue)]
    [InlineData(float.MaxValue, -0.0, int.MaxValue)]
    [InlineData(float.NaN, double.PositiveInfinity, 0)]
    public void NumbersRoundTripExactly(float x, double y, int z)
    {
        var s = new Sample(x, y, z);
        // Record equality uses Equals on each member, under which NaN equals NaN, so the last case
        // can pass; with == it could not.
        Assert.Equal(s, JsonRecords.Read<Sample>(JsonRecords.Write(s)));
    }

    [Fact]
    public void NumbersIgnoreTheCurrentCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // Culture-dependent formatting would write 1,5 here, and the comma would split the
            // number in the JSON.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // decimal comma
            string json = JsonRecords.Write(new Sample(1.5f, 2.25, 3));
            Assert.Equal("{\"X\":1.5,\"Y\":2.25,\"Z\":3}", json);
            Assert.Equal(2.25, JsonRecords.Read<Sample>(json).Y);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void MissingMembersKeepTheirDefaultsAndUnknownOnesAreSkipped()
    {
        // The unknown member holds an array with an object inside, so skipping it means passing
        // over the whole nested value and not just one token.
        Profile p = JsonRecords.Read<Profile>("{\"Level\":4,\"FromANewerVersion\":[1,{\"a\":2}]}")!;
        Assert.Equal((4, "", Mode.Race, 1), (p.Level, p.Name, p.Mode, p.Version));
        // The JSON word null is valid input and gives a null record, unlike a null string, which
        // is refused.
        Assert.Null(JsonRecords.Read<Profile>("null"));
    }

    /// <summary>
    /// In order: no content, an unclosed object, text for a number, a fraction for an int, an array
    /// where an object belongs, and text after a complete object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"Level\":\"seven\"}")]
    [InlineData("{\"Level\":1.5}")]
    [InlineData("[1,2]")]
    [InlineData("{\"Level\":1} trailing")]
    public void BadInputThrowsJsonException(string json) =>
        Assert.Throws<JsonException>(() => JsonRecords.Read<Profile>(json));

    [Fact]
    public void NullInputIsRefused() => Assert.Throws<ArgumentNullException>(() => JsonRecords.Read<Profile>(null!));

    public sealed class Holder
    {
        public Vector3 Position;
        public Sample[] Samples = Array.Empty<Sample>();
    }

    [Fact]
    public void NestedStructsAndArraysAreWrittenByTheSameRules()
    {
        var h = new Holder { Position = new Vector3(1, 2, 3), Samples = new[] { new Sample(1, 2, 3) } };
        string json = JsonRecords.Write(h);
        // Whole floats are written without a decimal part, and the vector, which is not one of the
        // test's own types, is written by its X, Y and Z fields.
        Assert.Equal("{\"Position\":{\"X\":1,\"Y\":2,\"Z\":3},\"Samples\":[{\"X\":1,\"Y\":2,\"Z\":3}]}", json);
        Assert.Equal(new Vector3(1, 2, 3), JsonRecords.Read<Holder>(json)!.Position);
    }
}
