using System.Text.Json;

namespace Vinzar.Desktop.Tests;

/// <summary>
/// The executable playing itself headless from the outside, in a throw-away data folder: the whole shipped ladder
/// in one run, through the rating dialog and the interstitials, with the remote settings file read and checked and
/// the analytics file written; and the settings that keep ads and analytics away.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class AutoplayRunTests
{
    static List<(string Name, Dictionary<string, string> Parameters)> Events(DataFolder data)
    {
        var events = new List<(string, Dictionary<string, string>)>();
        foreach (string line in File.ReadAllLines(data.File(Path.Combine("analytics", "events.jsonl"))))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            var parameters = new Dictionary<string, string>();
            foreach (JsonProperty p in doc.RootElement.GetProperty("parameters").EnumerateObject()) parameters[p.Name] = p.Value.GetString()!;
            events.Add((doc.RootElement.GetProperty("name").GetString()!, parameters));
        }
        return events;
    }

    [Fact]
    public void OneRunPlaysTheWholeLadderAnsweringTheRatingAndTheAdsOnTheWay()
    {
        int levels = LevelLibrary.Load(LevelLibrary.FindContentRoot()!, new List<string>()).DefaultLevels.Count;
        using var data = new DataFolder();
        // The rating comes early; the broken interval is refused and the default pacing stays.
        File.WriteAllText(data.File("remote-settings.json"), """{ "RemoteConfig": { "RateLevel": 3, "AdEachLevel": -2147483648 } }""");

        var (code, output) = GameProcess.Run(data.Args("--headless", "--autoplay"));

        Assert.True(code == 0, output);
        Assert.Contains("Remote settings: AdEachLevel -2147483648 is out of range", output);
        Assert.Contains("Remote settings applied: RateLevel 3, FirstAdLevel 7, AdEachLevel 4", output);
        Assert.Contains($"Autoplay: won levels 1–{levels} ({levels} levels) with 0 deaths; the ladder is done", output);
        // The refused value is the run's one error.
        Assert.Single(output.Split('\n'), l => l.Contains("[error]", StringComparison.Ordinal));

        var events = Events(data);
        Assert.Equal(levels, events.Count(e => e.Name == "finish_land_default"));
        var rate = Assert.Single(events, e => e.Name == "rate");
        Assert.Equal(("false", "0"), (rate.Parameters["result"], rate.Parameters["mark"]));
        int interstitials = Enumerable.Range(1, levels).Count(total => GameAPI.IsInterstitialDue(total, 7, 4));
        var shown = events.Where(e => e.Name == "interstitial_ad_watched").ToList();
        Assert.Equal(interstitials, shown.Count);
        Assert.All(shown, e => Assert.Equal("watched", e.Parameters["result"]));
        Assert.True(data.StoredProfile().Rated);
    }

    [Theory]
    // the option; the interstitial's result in the analytics file, or none written
    [InlineData("--no-ads", "canceled")]
    [InlineData("--dev", null)]
    public void NoAdsFailsTheInterstitialAndADevelopmentRunWritesNoAnalytics(string option, string? result)
    {
        using var data = new DataFolder();
        // The seventh level is the first one an interstitial follows; the run stops once it is past.
        using GameProcess game = GameProcess.Start(data.Args("--headless", "--autoplay", "7", option));
        game.WaitForLine(l => l.Contains("Autoplay: level 8 won", StringComparison.Ordinal));
        game.KillHard();
        game.WaitForExit();

        string events = data.File(Path.Combine("analytics", "events.jsonl"));
        if (result == null)
        {
            Assert.False(File.Exists(events), "a development run wrote analytics");
            return;
        }
        var shown = Assert.Single(Events(data), e => e.Name == "interstitial_ad_watched");
        Assert.Equal(result, shown.Parameters["result"]);
    }
}
