using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>
/// The game playing itself, as <c>--autoplay</c> runs it: the whole game from the loader scene on the fake clock,
/// the driver tapping play in the menu and playing each level's proof through the HUD's touch surface. It wins the
/// first levels of the ladder in a row without a death, and a proof it cannot read is named in the log at once and
/// ends the run when its level comes up.
/// </summary>
[Collection("Runtime")]
public sealed class ProofPlayerTests : GameTest
{
    [Theory]
    [InlineData(null)]
    [InlineData(40)]
    public void TheGameWinsLevelsByItselfThroughTheTouchSurface(int? startLevel)
    {
        _ = DataFolder;
        var host = new HeadlessHost(960, 540);
        ProofPlayer.Install(startLevel);
        Game.Start();

        int first = (startLevel ?? 1) - 1;
        int deaths = 0;
        int presses = 0;
        bool wasHanging = false;
        // Two levels: menu, fade, play, victory, back to the menu, twice; two minutes of game at most.
        for (int frame = 0; frame < 60 * 120 && (ProfileAPI.Data == null || ProfileAPI.CompletedDefaultLevels < first + 2); frame++)
        {
            host.Step(1);
            Hero? hero = GameAPI.Instance?.Hero;
            if (hero == null) continue;
            if (hero.CurrentState == Hero.State.Dead) deaths++;
            if (hero.IsHanging && !wasHanging) presses++;
            wasHanging = hero.IsHanging;
        }
        Assert.Equal(first + 2, ProfileAPI.CompletedDefaultLevels);
        Assert.Equal(0, deaths);
        Assert.True(presses >= 2);
        Assert.True(ProofPlayer.IsInstalled);
    }

    [Fact]
    public void ABrokenProofIsNamedInTheLogAndEndsTheRunAtItsLevel()
    {
        // A ladder of the shipped first two levels, the second with a proof that does not read.
        string shipped = LevelLibrary.FindContentRoot()!;
        string content = Session.NewFolder("content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "proofs"));
        Directory.CreateDirectory(Path.Combine(content, "environments"));
        Directory.CreateDirectory(Path.Combine(content, "records"));
        File.Copy(Path.Combine(shipped, "environments", "themes.json"), Path.Combine(content, "environments", "themes.json"));
        foreach (string level in new[] { "default-001.json", "default-002.json" })
            File.Copy(Path.Combine(shipped, "levels", level), Path.Combine(content, "levels", level));
        File.Copy(Path.Combine(shipped, "levels", "proofs", "default-001.proof.json"), Path.Combine(content, "levels", "proofs", "default-001.proof.json"));
        File.WriteAllText(Path.Combine(content, "levels", "proofs", "default-002.proof.json"), "{ \"format\": 1, \"schedule\": [[0.5,");
        File.WriteAllText(Path.Combine(content, "levels", "index.json"), """{ "format": 1, "default": ["default-001.json", "default-002.json"] }""");
        LevelLibrary.ContentRootOverride = content;
        _ = DataFolder;
        var host = new HeadlessHost(960, 540);
        ProofPlayer.Install();
        int finished = 0;
        ProofPlayer.Finished += () => finished++;
        Game.Start();

        Assert.True(host.StepUntil(() => Session.Logged(LogLevel.Info).Exists(l => l.Contains("have a proven schedule", StringComparison.Ordinal)), 600),
            "the game's player did not come");
        Assert.Equal("Autoplay: 1 of 2 default levels have a proven schedule", Session.Logged(LogLevel.Info).Find(l => l.Contains("proven schedule", StringComparison.Ordinal)));
        Assert.Contains(Session.Logged(LogLevel.Error), e => e.StartsWith("Autoplay: content/levels/proofs/default-002.proof.json:", StringComparison.Ordinal));
        Assert.True(host.StepUntil(() => finished > 0, 60 * 60), "the run did not end");

        Assert.Equal(1, ProfileAPI.CompletedDefaultLevels);
        Assert.True(ProofPlayer.Failed);
        Assert.Contains("Autoplay: level 2 (default-002.json) has no proven schedule; stopping", Session.Logged(LogLevel.Error));
        host.Step(60 * 5);
        Assert.Equal(1, finished);
    }
}
