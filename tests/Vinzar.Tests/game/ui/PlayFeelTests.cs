using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Tests.game.ui;

/// <summary>
/// How play answers a person, in the whole game on the fake clock from a fresh data folder, on the shipped first
/// level: a press held through a restart grabs once the hero is back in play, a press released before a physics
/// step ran still grabs, the HUD shows the level's number and the first levels' hint until the first grab, and the
/// grab, the splash and the bounce each show their effect.
/// </summary>
[Collection("Runtime")]
public sealed class PlayFeelTests : GameTest
{
    HeadlessHost _Host = null!;

    Hero Hero => GameAPI.Instance!.Hero!;

    static bool MenuIsUp() =>
        MainMenuDialog.Instance is { IsVisible: true } && BlackDialog.Instance is { } black && !black.SceneObject.ActiveInHierarchy;

    bool InPlay() => WorldDialog.Instance!.IsVisible && !BlackDialog.Instance!.SceneObject.ActiveInHierarchy
                     && Hero.IsPlaying && Hero.CurrentState == Hero.State.Alive && Time.TimeScale >= 1f;

    /// <summary>Boots into the menu, with the ladder's progress at <paramref name="level"/> (1-based), and plays it.</summary>
    void PlayLevel(int level)
    {
        _ = DataFolder;
        _Host = new HeadlessHost(960, 540);
        Game.Start();
        Assert.True(_Host.StepUntil(MenuIsUp, 600), "the menu did not come up");
        ProfileAPI.CompletedDefaultLevels = level - 1;
        MainMenuDialog.Instance!.OnPlayDefault();
        Assert.True(_Host.StepUntil(InPlay, 400), "the level did not begin");
        Assert.Equal(LevelsAPI.Instance!.DefaultLevels[level - 1], GameAPI.Instance!.Level);
    }

    /// <summary>Where on the screen a press lands on the touch surface, away from the HUD's buttons.</summary>
    static Vector2 OnTheSurface => new(Screen.Width * 0.5f, Screen.Height * 0.45f);

    /// <summary>Kills the hero where it stands and runs the game through its way back to the start.</summary>
    void DieAndComeBack(Action duringTheReset)
    {
        Hero.Kill();
        _Host.Step(5);
        Assert.False(WorldDialog.Instance!.IsVisible);
        duringTheReset();
        // The death pause and the camera's way back: 1.1 s, with a little to spare.
        Assert.True(_Host.StepUntil(() => WorldDialog.Instance.IsVisible, 120), "the level did not come back");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressHeldThroughARestartGrabsOnceTheHeroIsBack(bool pressedBeforeTheDeath)
    {
        PlayLevel(1);
        if (pressedBeforeTheDeath)
        {
            // The finger went down on the surface while the hero was still alive; it grabbed, then the hero died.
            _Host.Press(OnTheSurface);
            _Host.Step(2);
            Assert.True(Hero.IsHanging);
            Hero.ReleaseHang(false);
            DieAndComeBack(() => { });
        }
        else
        {
            // The finger went down while the level was resetting, with no HUD to take it.
            DieAndComeBack(() => _Host.Press(OnTheSurface));
        }
        Assert.True(_Host.StepUntil(() => Hero.IsHanging, 10), "the held press did not grab once the hero was back");
        _Host.Release(OnTheSurface);
        _Host.Step(2);
        Assert.False(Hero.IsHanging);
    }

    [Fact]
    public void APressLetGoOfWithinTheFrameStillGrabs()
    {
        PlayLevel(1);
        var watch = new SceneObject("HangWatch").AddComponent(new HangWatch());
        _Host.Press(OnTheSurface);
        _Host.Release(OnTheSurface);
        _Host.Step(1);
        _Host.Step(3);
        Assert.True(watch.StepsHanging >= 1, "the hero never hung during a physics step");
        Assert.False(Hero.IsHanging);
    }

    [Fact]
    public void TheFirstLevelShowsItsNumberAndTheHintUntilTheFirstGrabAndNotAfterARestart()
    {
        PlayLevel(1);
        PlayHints hints = WorldDialog.Instance!.Hints!;
        _Host.Step(30);
        Assert.True(hints.CaptionShown && hints.HintShown);
        Assert.Equal("Level 1", hints.CaptionText!.Value);

        _Host.Press(OnTheSurface);
        _Host.Step(30);
        Assert.True(Hero.IsHanging);
        // While the hero hangs, nothing of the HUD lies over the track but the corner buttons.
        Assert.False(hints.CaptionShown || hints.HintShown);

        _Host.Release(OnTheSurface);
        DieAndComeBack(() => { });
        _Host.Step(30);
        Assert.True(hints.CaptionShown);
        Assert.False(hints.HintShown);
    }

    [Fact]
    public void ALaterLevelShowsItsNumberAndNoHint()
    {
        PlayLevel(PlayHints.HintLevels + 4);
        _Host.Step(30);
        PlayHints hints = WorldDialog.Instance!.Hints!;
        Assert.True(hints.CaptionShown);
        Assert.Equal($"Level {PlayHints.HintLevels + 4}", hints.CaptionText!.Value);
        Assert.False(hints.HintShown);
    }

    [Fact]
    public void AGrabASplashAndABounceEachPlayTheirEffect()
    {
        PlayLevel(1);
        PlayEffects effects = PlayEffects.Instance!;
        int snaps = effects.Snaps, splashes = effects.Splashes, bounces = effects.Bounces;
        _Host.Press(OnTheSurface);
        _Host.Step(2);
        Assert.Equal(snaps + 1, effects.Snaps);
        Assert.True(effects.Flash!.SceneObject.ActiveSelf && effects.HangerRing!.IsPlaying);
        _Host.Release(OnTheSurface);

        Hero.Kill();
        _Host.Step(1);
        Assert.Equal(splashes + 1, effects.Splashes);
        Assert.True(effects.Ripple!.IsPlaying);
        Assert.True(effects.Droplets!.ParticleCount > 0);

        // A bounce: the hero dropped onto a trampoline set under it.
        Assert.True(_Host.StepUntil(InPlay, 200));
        var pad = LevelPrefabs.BuildTrampoline(new LevelObjectRecord
        {
            Kind = LevelObjectKind.Trampoline,
            Position = Hero.Transform.Position + new Vector3(3f, -6f, 0f),
            Size = LevelFile.DefaultTrampolineSize,
            Spring = LevelFile.DefaultTrampolineSpring,
            Damper = LevelFile.DefaultTrampolineDamper,
        }, GameAPI.Instance!.Level!.Transform);
        Hero.Body!.Teleport(pad.Transform.Position + new Vector3(0f, 4f, 0f), Quaternion.Identity);
        Assert.True(_Host.StepUntil(() => effects.Bounces > bounces, 120), "no bounce effect");
        Assert.True(effects.PadRing!.IsPlaying);
    }

    /// <summary>Counts the physics steps in which the game's hero hangs.</summary>
    sealed class HangWatch : Component
    {
        public int StepsHanging;

        protected override void OnPhysicsStep()
        {
            if (GameAPI.Instance?.Hero?.IsHanging == true) StepsHanging++;
        }
    }
}
