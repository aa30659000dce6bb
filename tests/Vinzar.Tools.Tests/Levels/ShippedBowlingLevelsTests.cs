using Vinzar.Platform.Runtime;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The bowling levels in content/: every listed level loads, starts fair, carries a proof made for that very file,
/// and its stored schedule — replayed headless through the touch surface with the game's figures — fells every
/// figure with each of the replayed sets of idle phases, as <c>levels verify</c> checks them. A change to the
/// figures, the hero or the physics that leaves a shipped bowling level unwinnable fails here, naming the level.
/// </summary>
[Collection("Runtime")]
public sealed class ShippedBowlingLevelsTests
{
    static string Root() => LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");

    [Fact]
    public void EveryShippedBowlingLevelIsWonByItsStoredScheduleFromAFairStart()
    {
        EngineRuntime.Reset();
        List<BowlingCheck> checks = BowlingVerifier.VerifyAll(Root());
        Assert.True(checks.Count >= 30, $"{checks.Count} bowling levels");
        var failed = checks.Where(c => !c.Passed).Select(c => c.File + ": " + string.Join("; ", c.Problems)).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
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
        // The first ones forgive any reasonable timing; each third fails more mistimed replays than the one before.
        Assert.All(proofs.Take(3), p => Assert.True(p!.Timing.Share >= 0.9f, $"{p.Level}: {p.Timing.Share:P0} of mistimed replays win"));
        int third = proofs.Count / 3;
        var means = Enumerable.Range(0, 3).Select(k => proofs.Skip(k * third).Take(third).Average(p => p!.Timing.Share)).ToList();
        for (int k = 1; k < means.Count; k++) Assert.True(means[k] <= means[k - 1] + 0.02f, $"third {k + 1}: {means[k]:P0} after {means[k - 1]:P0}");
    }
}
