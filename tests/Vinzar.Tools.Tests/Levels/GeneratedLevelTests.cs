using System.Numerics;
using System.Globalization;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The generator and the level writer: repeatable levels that read back exactly and keep to the ladder's rules.
/// Laying a level out plays it many times over, so the tests look at a handful of positions, mostly early ones.
/// </summary>
[Collection("Runtime")]
public sealed class GeneratedLevelTests
{
    static LevelRecord ReadBack(string json, string file = "default-001.json")
    {
        var errors = new List<string>();
        LevelRecord? r = LevelFile.Parse(file, json, LevelType.Default, errors);
        Assert.True(r != null, string.Join("\n", errors));
        return r!;
    }

    [Fact]
    public void TheSamePositionAndSeedGiveTheSameFileAndAnotherSeedAnother()
    {
        string a = LevelWriter.ToJson(LevelGenerator.Generate(15, 123)!.Record);
        string b = LevelWriter.ToJson(LevelGenerator.Generate(15, 123)!.Record);
        string c = LevelWriter.ToJson(LevelGenerator.Generate(15, 124)!.Record);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(37)]
    public void AWrittenLevelReadsBackToTheRecordItWasWrittenFrom(int number)
    {
        LevelRecord written = ToolLevels.Generated(number).Record;
        LevelRecord read = ReadBack(LevelWriter.ToJson(written));
        Assert.Equal(written.Name, read.Name);
        Assert.Equal(written.Start, read.Start);
        Assert.Equal(written.Finish!.Position, read.Finish!.Position);
        Assert.Equal(written.Finish.Size, read.Finish.Size);
        Assert.Equal(written.Objects.Count, read.Objects.Count);
        for (int i = 0; i < written.Objects.Count; i++)
        {
            LevelObjectRecord w = written.Objects[i], r = read.Objects[i];
            Assert.Equal(w.Kind, r.Kind);
            Assert.Equal(w.Position, r.Position);
            Assert.Equal(w.Rotation, r.Rotation);
            Assert.Equal(w.Size, r.Size);
            Assert.Equal(w.Spring, r.Spring);
            Assert.Equal(w.Mover?.EndOffset, r.Mover?.EndOffset);
            Assert.Equal(w.Mover?.MoveTime, r.Mover?.MoveTime);
            Assert.Equal(w.Mover?.RelativePosition, r.Mover?.RelativePosition);
            Assert.Equal(w.Rotator?.Speed, r.Rotator?.Speed);
        }
        // Written again, the file is the same text: generated files do not drift.
        Assert.Equal(LevelWriter.ToJson(written), LevelWriter.ToJson(read));
    }

    [Fact]
    public void NumbersAreWrittenWithAPointWhateverTheCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            string json = LevelWriter.ToJson(LevelGenerator.Generate(8, 9)!.Record);
            Assert.DoesNotContain("0,5", json.Replace(", ", " "));
            ReadBack(json);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(20)]
    [InlineData(33)]
    public void ALadderPositionGivesALevelOfItsLengthThatStartsOnALedgeWithTheFirstHangerInReach(int number)
    {
        GeneratedLevel g = ToolLevels.Generated(number);
        LevelRecord r = ReadBack(LevelWriter.ToJson(g.Record), LevelGenerator.FileName(number));
        float target = LevelGenerator.LengthOf(number);
        Assert.InRange(g.Length, target * 0.85f, target * 1.25f);
        Assert.Contains(r.Objects, o => o.Kind == LevelObjectKind.Water);
        var hangers = r.Objects.Where(o => o.Kind == LevelObjectKind.Hanger).Select(o => o.Position).ToList();
        Assert.All(hangers, h => Assert.InRange(h.Y, LevelGenerator.LowestHanger, LevelGenerator.HighestHanger));
        // The hero stands on the ledge's top, over its right end.
        LevelObjectRecord ledge = r.Objects.Single(o => o.Kind == LevelObjectKind.Ground);
        Assert.Equal(r.Start.Y - HeroSize.FeetBelowPivot, ledge.Position.Y + ledge.Size.Y * 0.5f, 2);
        Assert.InRange(r.Start.X - (ledge.Position.X + ledge.Size.X * 0.5f), -0.2f, 0f);
        // The first hanger is ahead and above, well inside the rope's reach.
        Vector3 first = hangers.OrderBy(h => h.X).First();
        Assert.True(first.X > r.Start.X && first.Y > r.Start.Y);
        Assert.InRange(Vector3.Distance(first, r.Start), 5f, 10f);
        // Hangers follow each other no farther apart than both show on a portrait screen (a bounce may carry farther).
        if (!g.Blocks.Contains(LevelBlock.Trampoline))
            for (int i = 1; i < hangers.Count; i++) Assert.InRange(hangers[i].X - hangers[i - 1].X, 5.5f, 11.5f);
    }

    [Fact]
    public void TheLadderRunsFrom40To360Metres()
    {
        Assert.Equal(40f, LevelGenerator.LengthOf(1), 3);
        Assert.Equal(360f, LevelGenerator.LengthOf(100), 3);
    }

    [Theory]
    [InlineData(1, LevelBlock.LongFlight)]    // the first two levels are hops only
    [InlineData(2, LevelBlock.Trampoline)]
    [InlineData(6, LevelBlock.Trampoline)]    // the first bounce comes on the seventh
    [InlineData(10, LevelBlock.Wall)]         // walls from the twelfth
    public void BlocksUnlockAlongTheLadder(int number, LevelBlock notYet)
    {
        for (int attempt = 0; attempt < 3; attempt++)
            if (LevelGenerator.Generate(number, LevelGenerator.SeedOf(number, attempt)) is GeneratedLevel g) Assert.DoesNotContain(notYet, g.Blocks);
    }

    [Theory]
    [InlineData(4, LevelBlock.LongFlight)]    // a release for distance
    [InlineData(7, LevelBlock.Trampoline)]    // a bounce
    public void TheFirstLevelsTeachOneThingEach(int number, LevelBlock lesson) =>
        Assert.Contains(lesson, ToolLevels.Generated(number).Blocks);

    [Fact]
    public void PositionsOutsideTheLadderAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(0, 1));
        Assert.Equal("default-007.json", LevelGenerator.FileName(7));
    }
}
