using Vinzar.Tests;
using Vinzar.Tools;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The race list in content/: every race is a default level with a sound ghost that arrives, its proof — replayed
/// headless — beats the ghost by half a second or more, and the human player model's stored win share is for
/// that very ghost, between 30 % and 80 %, falling along the list.
/// </summary>
[Collection("Runtime")]
public sealed class ShippedRaceListTests : GameTest
{
    static string Root() => LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");

    [Fact]
    public void EveryRaceIsBeatenByItsProofAndByPeopleInAShareThatFallsAlongTheList()
    {
        var errors = new List<string>();
        List<string> ladder = LevelVerifier.ListedDefaultLevels(Root(), errors);
        List<string> races = LevelsRaceCommand.ListedRaceLevels(Root());
        Assert.True(races.Count >= 60, $"{races.Count} race levels");
        Assert.All(races, f => Assert.Contains(f, ladder));
        var positions = races.Select(f => ladder.IndexOf(f) + 1).ToList();
        Assert.Equal(positions.Order(), positions);

        List<LevelCheck> checks = LevelVerifier.VerifyAll(Root(), only: new HashSet<int>(positions));
        List<RaceCheck> raceChecks = RaceVerifier.Verify(checks);
        Assert.Equal(races, raceChecks.Select(r => r.File));
        var failed = raceChecks.Where(r => !r.Passed).SelectMany(r => r.Problems).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
        Assert.All(checks, c => Assert.Equal(AutoplayOutcome.Finished, c.Outcome));

        // People win less often further down the list: each tenth's mean below the one before it.
        var shares = raceChecks.Select(r => r.PeopleWin!.Value).ToList();
        var tenths = Enumerable.Range(0, 10).Select(k => shares.Take((k + 1) * shares.Count / 10).Skip(k * shares.Count / 10).Average()).ToList();
        for (int k = 1; k < tenths.Count; k++) Assert.True(tenths[k] < tenths[k - 1], $"tenth {k + 1}: {tenths[k]:P0} after {tenths[k - 1]:P0}");
    }
}
