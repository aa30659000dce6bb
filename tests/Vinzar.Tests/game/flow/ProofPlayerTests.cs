using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>
/// The game playing itself, as <c>--autoplay</c> runs it: the whole game from the loader scene on the fake clock,
/// the driver tapping play in the menu and playing each level's proof through the HUD's touch surface. It wins the
/// first levels of the ladder in a row without a death.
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
}
