using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The bowling levels in content/: every listed level loads, starts fair, carries a proof made for that very file,
/// and its stored schedule — replayed headless through the touch surface with the game's figures — fells every
/// figure with each of the replayed sets of idle phases, as <c>levels verify</c> checks them; its proof holds the
/// human player model's share of won attempts, at least one in five and falling along the list. A change to the
/// figures, the hero or the physics that leaves a shipped bowling level unwinnable fails here, naming the level.
/// </summary>
[Collection("Runtime")]
public sealed class ShippedBowlingLevelsTests : GameTest
{
    static string Root() => LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");

    /// <summary>The bowling list as index.json has it: each level's file and its 1-based position.</summary>
    public static TheoryData<string, int> Listed()
    {
        var data = new TheoryData<string, int>();
        List<string> files = LevelVerifier.Listed(Root(), BowlingVerifier.ListName, new List<string>());
        for (int i = 0; i < files.Count; i++) data.Add(files[i], i + 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Listed))]
    public void EachShippedBowlingLevelIsWonByItsStoredProofFromAFairStart(string file, int position)
    {
        BowlingCheck check = Assert.Single(BowlingVerifier.VerifyAll(Root(), only: new HashSet<int> { position }));
        Assert.Equal(file, check.File);
        Assert.True(check.Passed, $"{file}: " + string.Join("; ", check.Problems));
    }

    [Fact]
    public void TheBowlingListRunsFromForgivingLevelsToHardOnes()
    {
        var errors = new List<string>();
        List<string> files = LevelVerifier.Listed(Root(), BowlingVerifier.ListName, errors);
        var proofs = files.Select(f => LevelProof.Load(Root(), f, errors)).ToList();
        Assert.Empty(errors);
        Assert.All(proofs, p => Assert.True(p!.PhaseSets >= BowlingPhases.ProofSets && p.PhaseWins == p.PhaseSets,
            $"{p.Level}: won {p.PhaseWins} of {p.PhaseSets} sets of idle phases when proven"));
        Assert.All(proofs, p => Assert.True(p!.Timing.Samples >= 100, $"{p.Level}: {p.Timing.Samples} samples"));
        Assert.True(files.Count >= 30, $"{files.Count} bowling levels");
        // People win each at least one time in five, the shares falling along the list.
        var checks = proofs.Select(p => new BowlingCheck { File = p!.Level, Proof = p }).ToList();
        Assert.Empty(BowlingVerifier.HumanShareRises(checks));
        Assert.All(proofs, p => Assert.True(p!.Human.Share >= BowlingVerifier.LeastHumanShare, $"{p.Level}: people win {p.Human.Share:P0}"));
        // The first ones forgive any reasonable timing; each third fails more mistimed replays than the one before.
        Assert.All(proofs.Take(3), p => Assert.True(p!.Timing.Share >= 0.9f, $"{p.Level}: {p.Timing.Share:P0} of mistimed replays win"));
        int third = proofs.Count / 3;
        var means = Enumerable.Range(0, 3).Select(k => proofs.Skip(k * third).Take(third).Average(p => p!.Timing.Share)).ToList();
        for (int k = 1; k < means.Count; k++) Assert.True(means[k] <= means[k - 1] + 0.02f, $"third {k + 1}: {means[k]:P0} after {means[k - 1]:P0}");
    }
}
