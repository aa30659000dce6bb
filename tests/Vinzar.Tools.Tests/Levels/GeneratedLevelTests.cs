using System.Globalization;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>The generator and the level writer: repeatable levels that read back exactly and keep to the ladder's rules.</summary>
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
        string a = LevelWriter.ToJson(LevelGenerator.Generate(40, 123).Record);
        string b = LevelWriter.ToJson(LevelGenerator.Generate(40, 123).Record);
        string c = LevelWriter.ToJson(LevelGenerator.Generate(40, 124).Record);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(64)]
    [InlineData(100)]
    public void AWrittenLevelReadsBackToTheRecordItWasWrittenFrom(int number)
    {
        LevelRecord written = LevelGenerator.Generate(number, LevelGenerator.SeedOf(number)).Record;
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
            string json = LevelWriter.ToJson(LevelGenerator.Generate(50, 9).Record);
            Assert.DoesNotContain("0,5", json.Replace(", ", " "));
            ReadBack(json);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void EveryLadderPositionGivesAValidLevelOfItsLengthWithinTheCameraBand()
    {
        for (int n = 1; n <= LevelGenerator.LadderSize; n++)
        {
            GeneratedLevel g = LevelGenerator.Generate(n, LevelGenerator.SeedOf(n));
            LevelRecord r = ReadBack(LevelWriter.ToJson(g.Record), LevelGenerator.FileName(n));
            float target = LevelGenerator.LengthOf(n);
            Assert.InRange(g.Length, target * 0.85f, target * 1.2f);
            Assert.Contains(r.Objects, o => o.Kind == LevelObjectKind.Water);
            foreach (LevelObjectRecord o in r.Objects)
                if (o.Kind == LevelObjectKind.Hanger)
                    Assert.InRange(o.Position.Y, LevelGenerator.LowestHanger, LevelGenerator.HighestHanger);
        }
        Assert.Equal(40f, LevelGenerator.LengthOf(1), 3);
        Assert.Equal(400f, LevelGenerator.LengthOf(100), 3);
    }

    [Theory]
    [InlineData(1, LevelBlock.Wall)]          // the first levels are hops only
    [InlineData(5, LevelBlock.Wall)]
    [InlineData(20, LevelBlock.MovingBar)]    // moving parts come later
    [InlineData(30, LevelBlock.RotatingBar)]
    public void BlocksUnlockAlongTheLadder(int number, LevelBlock notYet)
    {
        for (int attempt = 0; attempt < 8; attempt++)
            Assert.DoesNotContain(notYet, LevelGenerator.Generate(number, LevelGenerator.SeedOf(number, attempt)).Blocks);
    }

    [Fact]
    public void LateLevelsUseTheHardBlocks()
    {
        var seen = new HashSet<LevelBlock>();
        for (int n = 80; n <= 100; n++) seen.UnionWith(LevelGenerator.Generate(n, LevelGenerator.SeedOf(n)).Blocks);
        Assert.Superset(new HashSet<LevelBlock>(Enum.GetValues<LevelBlock>()), seen);
        Assert.Equal(Enum.GetValues<LevelBlock>().Length, seen.Count);
    }

    [Fact]
    public void PositionsOutsideTheLadderAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(0, 1));
        Assert.Equal("default-007.json", LevelGenerator.FileName(7));
    }
}
