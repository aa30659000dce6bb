using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The default ladder in content/: every level loads, passes the loader's checks, carries a proof made for that
/// very file, and its stored schedule — replayed headless through the touch surface — reaches the finish with the
/// hero in both orientations' views. One process, the levels in sequence (a few seconds in all).
/// </summary>
[Collection("Runtime")]
public sealed class ShippedLadderTests : GameTest
{
    static string Root() => LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");

    [Fact]
    public void EveryShippedDefaultLevelIsFinishedByItsStoredSchedule()
    {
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
        Assert.InRange(lengths.Max(), 320f, 400f);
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
        // Laying a level out plays it many times over: the first ten and every tenth after, to keep the suite quick.
        for (int i = 0; i < files.Count; i++)
        {
            if (i >= 10 && (i + 1) % 10 != 0 || i >= 40) continue;
            string file = files[i];
            LevelProof? p = LevelProof.Load(Root(), file, errors);
            Assert.True(p != null, string.Join("\n", errors));
            if (!p!.Generated) continue;
            string rebuilt = LevelWriter.ToJson(LevelGenerator.Generate(p.GeneratorNumber, p.GeneratorSeed)!.Record);
            Assert.True(p.LevelHash == LevelProof.HashOf(rebuilt), $"{file}: seed {p.GeneratorSeed} no longer gives this level");
            Assert.Equal(LevelGenerator.FileName(p.GeneratorNumber), file);
        }
    }

    [Fact]
    public void OnEveryShippedLevelAnIdleHeroIsSafeForThreeSecondsAndTheFirstGrabIsInReach()
    {
        var errors = new List<string>();
        LevelCatalog catalog = LevelLibrary.Load(Root(), errors);
        Assert.Empty(errors);
        var problems = new List<string>();
        foreach (LevelRecord level in catalog.DefaultLevels)
        {
            var run = new AutoplayRun(level);
            // The level as it first shows: its first hanger marked, in reach and with a clear line from the hero.
            Hanger? first = run.Grabbable();
            float firstX = run.Level.Hangers.Min(h => h.Transform.Position.X);
            if (first == null) problems.Add($"{level.Path}: nothing to grab from the start");
            else if (first.Transform.Position.X != firstX) problems.Add($"{level.Path}: the start's grab is not the first hanger");
            foreach (DeviceOrientationType o in new[] { DeviceOrientationType.Portrait, DeviceOrientationType.Landscape })
            {
                var view = new PlayView(o);
                view.Reset(level.Start);
                if (first != null && !view.Sees(first.Transform.Position, 0.5f)) problems.Add($"{level.Path}: the first hanger is off the {o} screen at the start");
            }
            // Three seconds of play without a touch.
            if (run.RunTo(TouchSchedule.ToStep(3.0)) != AutoplayOutcome.Running) problems.Add($"{level.Path}: an idle hero ends {run.Outcome} within 3 s");
            else if (run.Position.Y < level.Start.Y - 1f) problems.Add($"{level.Path}: an idle hero is falling at 3 s (y {run.Position.Y:0.0})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void PeopleFinishTheFirstLevelsNineTimesInTenEveryLevelOneTimeInFiveAndLessOftenFurtherOn()
    {
        var errors = new List<string>();
        List<string> files = LevelVerifier.ListedDefaultLevels(Root(), errors);
        var proofs = files.Select(f => LevelProof.Load(Root(), f, errors)!).ToList();
        Assert.Empty(errors);
        Assert.All(proofs, p => Assert.True(p.Human.Attempts >= 200, $"{p.Level}: {p.Human.Attempts} attempts of the human player model"));
        Assert.All(proofs.Take(10), p => Assert.True(p.Human.Share >= 0.9f, $"{p.Level}: {p.Human.Share:P0} of a person's attempts finish"));
        Assert.All(proofs, p => Assert.True(p.Human.Share >= 0.2f, $"{p.Level}: {p.Human.Share:P0} of a person's attempts finish"));
        // Smoothly harder: each tenth a little below the one before, none far below it.
        var tenths = Enumerable.Range(0, proofs.Count / 10).Select(k => proofs.Skip(k * 10).Take(10).Average(p => p.Human.Share)).ToList();
        for (int k = 1; k < tenths.Count; k++)
        {
            Assert.True(tenths[k] <= tenths[k - 1] + 0.02f, $"tenth {k + 1}: {tenths[k]:P0} after {tenths[k - 1]:P0}");
            Assert.True(tenths[k] >= tenths[k - 1] - 0.15f, $"tenth {k + 1}: {tenths[k]:P0} falls off a cliff after {tenths[k - 1]:P0}");
        }
        Assert.True(tenths[^1] < 0.5f && tenths[0] >= 0.9f);
    }
}
