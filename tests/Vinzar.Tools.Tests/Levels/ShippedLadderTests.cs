using Vinzar.Platform.Runtime;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The default ladder in content/: every level loads, passes the loader's checks, carries a proof made for that
/// very file, and its stored schedule — replayed headless through the touch surface — reaches the finish with the
/// hero in both orientations' views. One process, the levels in sequence (a few seconds in all).
/// </summary>
[Collection("Runtime")]
public sealed class ShippedLadderTests
{
    static string Root() => LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");

    [Fact]
    public void EveryShippedDefaultLevelIsFinishedByItsStoredSchedule()
    {
        EngineRuntime.Reset();
        List<LevelCheck> checks = LevelVerifier.VerifyAll(Root());
        Assert.True(checks.Count >= 60, $"{checks.Count} default levels; race and bowling unlock at 40 and 60");
        var failed = checks.Where(c => !c.Passed).Select(c => c.File + ": " + string.Join("; ", c.Problems)).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    [Fact]
    public void TheLadderRunsFromShortForgivingLevelsToLongHardOnes()
    {
        var errors = new List<string>();
        List<string> files = LevelVerifier.ListedDefaultLevels(Root(), errors);
        var proofs = files.Select(f => LevelProof.Load(Root(), f, errors)).ToList();
        Assert.Empty(errors);
        Assert.All(proofs, p => Assert.NotNull(p));
        var lengths = proofs.Select(p => p!.Length).ToList();
        Assert.InRange(lengths.Min(), 35f, 50f);
        Assert.InRange(lengths.Max(), 380f, 450f);
        // The first five forgive any reasonable timing.
        Assert.All(proofs.Take(5), p => Assert.True(p!.Timing.Share >= 0.95f, $"{p.Level}: {p.Timing.Share:P0} of mistimed replays finish"));
        Assert.All(proofs, p => Assert.True(p!.Timing.Samples >= 100, $"{p.Level}: {p.Timing.Samples} samples"));
        // Harder overall: each fifth of the ladder fails more mistimed replays than the one before it, on average.
        int fifth = proofs.Count / 5;
        var means = Enumerable.Range(0, 5).Select(k => proofs.Skip(k * fifth).Take(fifth).Average(p => p!.Timing.Difficulty)).ToList();
        for (int k = 1; k < means.Count; k++) Assert.True(means[k] >= means[k - 1] - 0.02f, $"fifth {k + 1}: {means[k]:P0} after {means[k - 1]:P0}");
        Assert.True(means[^1] > means[0] + 0.5f);
    }

    [Fact]
    public void EachGeneratedLevelIsRebuiltExactlyFromItsStoredSeed()
    {
        var errors = new List<string>();
        List<string> files = LevelVerifier.ListedDefaultLevels(Root(), errors);
        foreach (string file in files)
        {
            LevelProof? p = LevelProof.Load(Root(), file, errors);
            Assert.True(p != null, string.Join("\n", errors));
            if (!p!.Generated) continue;
            string rebuilt = LevelWriter.ToJson(LevelGenerator.Generate(p.GeneratorNumber, p.GeneratorSeed).Record);
            Assert.True(p.LevelHash == LevelProof.HashOf(rebuilt), $"{file}: seed {p.GeneratorSeed} no longer gives this level");
            Assert.Equal(LevelGenerator.FileName(p.GeneratorNumber), file);
        }
    }
}
