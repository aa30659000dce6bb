/*
 * Round-trips a level report through ToJson and Parse, the one-line form in which a verify worker
 * hands its result back. Two tests build a report, with and without a race, and compare what is
 * read with what was written; the last feeds Parse lines that must give null rather than throw.
 */
namespace Vinzar.Tools.Tests.Levels;

/// <summary>The line a verify worker answers with reads back as the same report, whatever its problems' text holds.</summary>
public sealed class VerifiedLevelTests
{
    [Fact]
    public void AReportReadsBackAsWritten()
    {
        var check = new LevelCheck { File = "default-007.json", Outcome = AutoplayOutcome.Died, FinishTime = 12.34f };
        check.Problems.Add("default-007.json: replay: died at 12.34 s, hero at x 81.0 y -3.2");
        // Quotes, tabs and line breaks must be escaped in JSON, and the letters outside ASCII must
        // survive as well.
        check.Problems.Add("a \"quoted\" name, a tab\tand a line\nbreak, ünïcödé");
        // JSON has no number for infinity, so a ghost that never arrives needs a special form that
        // Parse turns back into the same float.
        var race = new RaceCheck { File = check.File, GhostFinishTime = float.PositiveInfinity, Lead = float.PositiveInfinity, PeopleWin = 0.415f };
        race.Problems.Add("default-007.json: record: the ghost never arrives");
        var written = new VerifiedLevel { Position = 7, Check = check, Race = race, Line = "default-007.json: FAILED" };

        string json = written.ToJson();
        VerifiedLevel? read = VerifiedLevel.Parse(json);

        // The problem text holds a line break, so a raw one here would split the report over two
        // lines.
        Assert.DoesNotContain('\n', json);
        Assert.NotNull(read);
        Assert.Equal(7, read.Position);
        Assert.Equal("default-007.json: FAILED", read.Line);
        Assert.Equal(check.File, read.Check.File);
        Assert.Equal(AutoplayOutcome.Died, read.Check.Outcome);
        // Compared without a tolerance: the float must come back exactly.
        Assert.Equal(12.34f, read.Check.FinishTime);
        Assert.Equal(check.Problems, read.Check.Problems);
        Assert.NotNull(read.Race);
        Assert.Equal(float.PositiveInfinity, read.Race.GhostFinishTime);
        Assert.Equal(race.Problems, read.Race.Problems);
        Assert.Equal(0.415f, read.Race.PeopleWin);
        Assert.False(read.Race.Passed);
    }

    [Fact]
    public void AReportWithoutARaceHasNone()
    {
        var check = new LevelCheck { File = "a.json", Outcome = AutoplayOutcome.Finished, FinishTime = 3f };
        VerifiedLevel? read = VerifiedLevel.Parse(new VerifiedLevel { Position = 1, Check = check, Line = "a" }.ToJson());
        Assert.NotNull(read);
        Assert.Null(read.Race);
        Assert.True(read.Check.Passed);
    }

    /// <summary>
    /// In order: nothing, plain text, JSON lacking most fields, and a full set of fields whose
    /// outcome is unknown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Unhandled exception. System.NullReferenceException")]
    [InlineData("""{ "position": 1 }""")]
    [InlineData("""{ "position": 1, "file": "a.json", "outcome": "Flown", "finishTime": 1, "line": "a", "problems": [] }""")]
    public void AnythingElseAWorkerPrintsIsNoReport(string line) => Assert.Null(VerifiedLevel.Parse(line));
}
