using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>The verifier over a small content folder: a proven level passes; edited, unproven and broken ones fail, each with its reason.</summary>
[Collection("Runtime")]
public sealed class LevelVerifierTests : GameTest
{
    readonly string _Root;

    public LevelVerifierTests() => _Root = Session.NewFolder("content");

    void Write(string relative, string text)
    {
        string path = Path.Combine(_Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void EachLevelIsReportedFinishedOrFailedWithTheReason()
    {
        // The finish drawn in a little, so that it shows on a portrait screen as the hero lets go.
        string good = ToolLevels.OneSwing.Replace("[22, 10, 0]", "[17, 10, 0]");
        LevelRecord record = ToolLevels.Read(good, "a.json");
        ProvenLevel proven = LevelLadder.ProveRecord(record, "a.json", good, new LadderOptions(), samples: 20)!;
        Assert.NotNull(proven);
        Assert.True(proven.Proof.Timing.Share > 0.5f);

        Write("levels/index.json", """{ "format": 1, "default": ["a.json", "b.json", "c.json", "d.json", "e.json"] }""");
        Write("levels/a.json", good);
        Write("levels/proofs/a.proof.json", proven.Proof.ToJson());
        // b: the proof of a, but the level was moved on since: the hanger is out of reach.
        string edited = good.Replace("[6, 16, 0]", "[36, 16, 0]");
        Write("levels/b.json", edited);
        var stale = LevelProof.Parse("x", proven.Proof.ToJson(), new List<string>())!;
        stale.Level = "b.json";
        Write("levels/proofs/b.proof.json", stale.ToJson());
        // c: no proof at all; d: not a level; e: listed but missing.
        Write("levels/c.json", good);
        Write("levels/d.json", "{ \"format\": 1, \"name\": 3 }");

        var seen = new List<int>();
        List<LevelCheck> checks = LevelVerifier.VerifyAll(_Root, (done, total, _) => { seen.Add(done); Assert.Equal(5, total); });
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, seen);
        Assert.Equal(new[] { "a.json", "b.json", "c.json", "d.json", "e.json" }, checks.Select(c => c.File));

        Assert.True(checks[0].Passed, string.Join("; ", checks[0].Problems));
        Assert.Equal(AutoplayOutcome.Finished, checks[0].Outcome);

        Assert.False(checks[1].Passed);
        Assert.Contains(checks[1].Problems, p => p.Contains("levelHash: made for another version", StringComparison.Ordinal));
        Assert.Contains(checks[1].Problems, p => p.Contains("b.json: replay: died", StringComparison.Ordinal));

        Assert.False(checks[2].Passed);
        Assert.Contains(checks[2].Problems, p => p.StartsWith("content/levels/proofs/c.proof.json: (file): missing", StringComparison.Ordinal));

        Assert.False(checks[3].Passed);
        Assert.Contains(checks[3].Problems, p => p.Contains("d.json: name: must be a string", StringComparison.Ordinal));
        Assert.Null(checks[3].Record);

        Assert.False(checks[4].Passed);
        Assert.Contains(checks[4].Problems, p => p.Contains("e.json", StringComparison.Ordinal));
    }
}
