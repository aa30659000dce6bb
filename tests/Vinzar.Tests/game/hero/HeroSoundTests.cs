/*
 * Puts a hero into a small simulated scene and checks which sounds its actions leave in the sound
 * log. A test builds a HeroScene, adds parts, advances it by frames or until a condition holds,
 * and may call the hero directly. SoundLog.ThisFrame shows that a sound came at its moment;
 * SoundLog.All, read at the end, shows that nothing repeated it.
 */
using System.Numerics;
using Vinzar.Tests.game.services;

namespace Vinzar.Tests.game.hero;

/// <summary>The hero's sounds: each answers its moment in the same frame, once.</summary>
[Collection("Runtime")]
public sealed class HeroSoundTests : GameTest
{
    [Fact]
    public void AGrabShootsTheRopeAndOnlyThePlayersReleaseWhooshes()
    {
        var scene = new HeroScene(Vector3.Zero);
        scene.AddHanger(new Vector3(3f, 6f, 0f));
        scene.Run(1);

        scene.Hero.Hang();
        Assert.True(scene.Hero.IsHanging);
        Assert.Equal(new[] { GameSound.RopeShot }, SoundLog.ThisFrame());

        // These frames move the log past the grab, so ThisFrame below holds the whoosh without the
        // earlier rope shot.
        scene.Run(10);
        scene.Hero.ReleaseHang(user: true);
        Assert.Equal(new[] { GameSound.Whoosh }, SoundLog.ThisFrame());
        // Letting go of nothing, or being let go of by the game, is silent.
        scene.Hero.ReleaseHang(user: true);
        scene.Hero.Hang();
        scene.Hero.EndControl();

        Assert.Equal(new[] { GameSound.RopeShot, GameSound.Whoosh, GameSound.RopeShot }, SoundLog.All());
    }

    public enum Press { NothingInReach, WallInTheWay, WhileDead, AfterPlay }

    [Theory]
    [InlineData(Press.NothingInReach, true)]
    [InlineData(Press.WallInTheWay, true)]
    [InlineData(Press.WhileDead, false)]
    [InlineData(Press.AfterPlay, false)]
    public void APressThatCatchesNothingKnocksWhileTheHeroIsInPlay(Press press, bool knocks)
    {
        var scene = new HeroScene(Vector3.Zero);
        scene.AddHanger(new Vector3(0f, 6f, 0f));
        switch (press)
        {
            case Press.NothingInReach: scene.Game.NearestHanger = null; break;
            // Centred at y 3, halfway up the line from the hero at y 0 to the hanger at y 6, so
            // the rope's path is blocked.
            case Press.WallInTheWay: scene.AddWall(new Vector3(0f, 3f, 0f), new Vector3(4f, 0.5f, 1f)); break;
            case Press.WhileDead: scene.Hero.Kill(); break;
            case Press.AfterPlay: scene.Hero.EndControl(); break;
        }
        scene.Run(1);
        // Counting after the setup keeps sounds made by Kill or EndControl out of the result; only
        // what Hang adds is compared.
        int before = SoundLog.All().Count;

        scene.Hero.Hang();

        Assert.False(scene.Hero.IsHanging);
        Assert.Equal(knocks ? new[] { GameSound.RopeMiss } : Array.Empty<GameSound>(), SoundLog.All().Skip(before));
    }

    [Fact]
    public void ATrampolineBouncesOncePerContact()
    {
        // Without gravity nothing pulls the hero back down after the bounce, so a second sound
        // would have to come from the same contact.
        var scene = new HeroScene(new Vector3(0f, 4f, 0f), gravity: 0f);
        scene.AddTrampoline(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 2f));
        scene.Place(new Vector3(0f, 4f, 0f), new Vector3(3f, -20f, 0f));

        scene.RunUntil(() => scene.Body.Velocity.Y > 0f, 200);
        Assert.Equal(new[] { GameSound.Bounce }, SoundLog.ThisFrame());
        scene.Run(60);

        Assert.Equal(new[] { GameSound.Bounce }, SoundLog.All());
    }

    [Theory]
    [InlineData(false)] // falls in
    [InlineData(true)]  // lets go inside the water
    public void TheHeroSplashesOnceWhenItDiesInTheWater(bool hanging)
    {
        var scene = new HeroScene(hanging ? Vector3.Zero : new Vector3(0f, 3f, 0f));
        scene.AddWater(new Vector3(0f, -2f, 0f), new Vector3(10f, 4f, 2f));
        // Overlaps the first pool with its centre one unit lower, so the hero can touch two waters
        // in one dive and must still splash once.
        scene.AddWater(new Vector3(0f, -3f, 0f), new Vector3(10f, 4f, 2f));
        if (hanging)
        {
            scene.AddHanger(new Vector3(0f, 6f, 0f));
            scene.Hero.Hang();
            scene.RunUntil(() => scene.Hero.InWater, 10);
            scene.Hero.ReleaseHang(user: true);
        }

        scene.RunUntil(() => scene.Hero.CurrentState == Hero.State.Dead, 100);
        Assert.Contains(GameSound.Splash, SoundLog.ThisFrame());
        scene.Run(60);

        // Filtered by kind, because the hanging case also logs the grab and the release.
        Assert.Single(SoundLog.All(), s => s == GameSound.Splash);
    }
}
