using System.Runtime.InteropServices;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// Progress as the player keeps it, from the outside: the executable plays itself (headless <c>--autoplay</c>) in a
/// throw-away data folder and is signalled, killed, or run twice on one folder. The game prints "Progress saved"
/// only once a won level is on disk, so the stored profile can be held against what it printed.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class ProgressTests
{
    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGHUP)]
    public void AQuitSignalSavesTheProfileAndExitsWithZero(PosixSignal signal)
    {
        if (OperatingSystem.IsWindows()) return; // no such signals to send there
        using var data = new DataFolder();
        // Progress past the last level: the game brings it back to the last level in memory, and only a save puts
        // that on disk; the menu waits, so nothing else saves before the signal.
        File.WriteAllText(data.Prefs, DataFolder.Store("{\"Version\":3,\"CompletedLevelsLandscape\":500,\"Environments\":[0],\"HyperHeroes\":[0]}"));
        using GameProcess game = GameProcess.Start(data.Args("--headless"));
        game.WaitForLine(l => l.Contains("Game scene's first frame", StringComparison.Ordinal));

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Quitting on " + signal, game.Output);
        Assert.Equal(99, data.StoredProfile().CompletedLevelsLandscape);
    }

    [Fact]
    public void AKillAfterAWinLosesNothingAndLeavesAReadableProfile()
    {
        using var data = new DataFolder();
        var random = new Random(10);
        int stored = 0;
        // Each run plays on from the last one's progress; eight runs stay below the level that asks for a rating.
        for (int run = 0; run < 8; run++)
        {
            using GameProcess game = GameProcess.Start(data.Args("--headless", "--autoplay"));
            game.WaitForSaves(random.Next(1, 3));
            game.KillHard();
            game.WaitForExit();

            int reported = game.LastSavedCount()!.Value;
            int before = stored;
            stored = data.StoredProfile().CompletedLevelsLandscape;
            // What was reported is on disk; a level won in the moment between its save and its line may be there too.
            Assert.InRange(stored, reported, reported + 1);
            Assert.True(stored > before, $"run {run} added nothing to {before}");
        }
        Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void TwoCopiesOnOneFolderLeaveTheLastWritersProgressReadable()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataFolder();
        using GameProcess first = GameProcess.Start(data.Args("--headless", "--autoplay"));
        using GameProcess second = GameProcess.Start(data.Args("--headless", "--autoplay"));
        first.WaitForSaves(3);
        second.WaitForSaves(3);

        first.Signal(PosixSignal.SIGTERM);
        second.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, first.WaitForExit());
        Assert.Equal(0, second.WaitForExit());

        int stored = data.StoredProfile().CompletedLevelsLandscape;
        Assert.Contains(stored, new[] { first.LastSavedCount()!.Value, second.LastSavedCount()!.Value });
        Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"));
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp*"));
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    /// <summary>Tests that run the game as child processes, one test at a time: each run takes a core.</summary>
    public const string Name = "Game processes";
}
