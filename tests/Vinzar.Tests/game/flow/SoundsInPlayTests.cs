using System.Numerics;
using Brellic;
using Vinzar.Platform.Audio;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;
using Vinzar.Tests.game.services;

namespace Vinzar.Tests.game.flow;

/// <summary>What the game sounds like in play, with no sound device: the requests it makes, frame by frame.</summary>
[Collection("Runtime")]
public sealed class SoundsInPlayTests : GameTest
{
    /// <summary>
    /// The real game from the loader, played by the game's own player through the screen: its tap on "Play" clicks,
    /// every press on the first level is answered in its frame by a rope shot (when the hero grabs) or a knock, every
    /// release of a hanging hero whooshes in its frame, and the finish plays the jingle once, as the result comes up.
    /// </summary>
    [Fact]
    public void EveryPressAndTheFinishOfTheFirstLevelAreHeard()
    {
        _ = DataFolder;
        var host = new HeadlessHost(540, 960);
        ProofPlayer.Install();
        Game.Start();
        Assert.True(host.StepUntil(() => MainMenuDialog.Instance is { IsVisible: true } && !BlackDialog.Instance!.SceneObject.ActiveInHierarchy, 600));
        Assert.False(SoundSystem.IsDeviceReady);

        Assert.True(host.StepUntil(() => SoundSystem.Played.Count > 0, 600), "the player did not tap Play");
        Assert.Equal(new[] { GameSound.Click }, SoundLog.All());
        Assert.True(host.StepUntil(() => WorldDialog.Instance!.IsVisible && !BlackDialog.Instance!.SceneObject.ActiveInHierarchy, 300));

        // The surface's press and release still reach the hero; the test only notes when they came.
        Hero hero = GameAPI.Instance!.Hero!;
        TouchControl touch = WorldDialog.Instance!.Touch!;
        int presses = 0;
        var releaseFrames = new List<int>();
        touch.HangTarget = () => { presses++; hero.Hang(); };
        touch.ReleaseTarget = user =>
        {
            bool wasHanging = hero.IsHanging;
            hero.ReleaseHang(user);
            if (wasHanging && !hero.IsHanging) releaseFrames.Add(Time.FrameCount);
        };

        var grabFrames = new List<int>();
        int winFrame = -1;
        for (int frame = 0; frame < 60 * 120 && winFrame < 0; frame++)
        {
            bool wasHanging = hero.IsHanging;
            host.Step(1);
            if (!wasHanging && hero.IsHanging) grabFrames.Add(Time.FrameCount);
            if (VictoryDialog.Instance!.IsVisible) winFrame = Time.FrameCount;
        }
        Assert.True(winFrame > 0, "the hero did not reach the finish");

        Assert.NotEmpty(grabFrames);
        Assert.Equal(grabFrames, FramesOf(GameSound.RopeShot));
        Assert.Equal(presses, FramesOf(GameSound.RopeShot).Count + FramesOf(GameSound.RopeMiss).Count);
        Assert.NotEmpty(releaseFrames);
        Assert.Equal(releaseFrames, FramesOf(GameSound.Whoosh));
        Assert.Equal(new[] { winFrame }, FramesOf(GameSound.Win));
        Assert.Empty(FramesOf(GameSound.Splash));
    }

    static List<int> FramesOf(GameSound sound)
    {
        var frames = new List<int>();
        SoundEventLog log = SoundSystem.Played;
        for (int i = 0; i < log.Count; i++)
            if (log[i].Effect == GameSounds.Effect(sound)) frames.Add(log[i].Frame);
        return frames;
    }

    public enum Finish { Default, RaceWon, RaceLost, Endless }

    [Theory]
    [InlineData(Finish.Default, GameSound.Win)]
    [InlineData(Finish.RaceWon, GameSound.Win)]
    [InlineData(Finish.RaceLost, GameSound.Loss)]
    [InlineData(Finish.Endless, GameSound.Win)]
    public void AFinishPlaysTheJingleUnlessTheGhostWasFirst(Finish finish, GameSound expected)
    {
        using var f = new FlowFixture();
        f.Boot();
        if (finish == Finish.Endless) f.Game.BeginEndless();
        else f.Game.BeginPlay(finish == Finish.Default ? LevelType.Default : LevelType.Race, false);
        if (finish == Finish.RaceLost) f.Game.DemoHero!.MarkFinished();
        int before = SoundSystem.Played.Count;

        f.Game.FinishLevel();
        f.Step(300);

        Assert.Equal(new[] { expected }, SoundLog.All().Skip(before));
    }
}
