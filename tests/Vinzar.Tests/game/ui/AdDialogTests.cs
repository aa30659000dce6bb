using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Input;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

/// <summary>
/// Ads in the whole game on the fake clock, as a player meets them: a rewarded video asked for in the hero picker,
/// and an interstitial over a level in play. The ad screen lies over everything, counts down, takes every touch and
/// key, and the game stands still behind it until it closes.
/// </summary>
[Collection("Runtime")]
public sealed class AdDialogTests : GameTest
{
    readonly HeadlessHost _Host;

    public AdDialogTests()
    {
        DevelopmentHost.IsDevelopment = false;
        _ = DataFolder;
        _Host = new HeadlessHost(960, 540);
        Game.Start();
        Assert.True(_Host.StepUntil(() => MainMenuDialog.Instance is { IsVisible: true } && !BlackDialog.Instance!.IsVisible, 600),
            "the menu did not come up");
    }

    static LocalAdNetwork Network => StandIns.Ads;

    void Tap(Component c)
    {
        Vector2 at = UiScene.CentreOf(c);
        _Host.Press(at);
        _Host.Release(at);
        _Host.Step();
    }

    static AnalyticsEvent LastEvent(string name) => StandIns.Analytics.Reported.FindLast(e => e.Name == name)!;

    public enum Ending { WatchedToTheEnd, ClosedEarly, NetworkUnreachable }

    [Theory]
    // how the video ends, unlocked, analytics result
    [InlineData(Ending.WatchedToTheEnd, true, "watched")]
    [InlineData(Ending.ClosedEarly, false, "watched")]
    [InlineData(Ending.NetworkUnreachable, false, "canceled")]
    public void AVideoForAHeroPlaysOverThePickerAndUnlocksOnlyWhenWatchedToTheEnd(Ending ending, bool unlocked, string result)
    {
        Network.Available = ending != Ending.NetworkUnreachable;
        Network.MakeReady(AdNetworkManager.RewardedID);
        MainMenuDialog.Instance!.OnHero();
        CharactersDialog heroes = CharactersDialog.Instance!;
        _Host.Step(30);
        CharacterPanel pink = heroes.HyperPanels[(int)HeroHyperType.Pink];
        Tap(pink);

        AdDialog ad = AdDialog.Instance!;
        Assert.True(ad.IsVisible);
        Assert.True(heroes.IsVisible);
        Assert.Equal(0f, Time.TimeScale);
        // A tap on the ad, where the panel lies below, reaches the ad only.
        Tap(pink);
        Assert.Equal(AdNetworkManager.RewardedID, AdNetwork.Showing);

        switch (ending)
        {
            case Ending.WatchedToTheEnd:
                _Host.Step(60 * 5);
                Assert.Equal("Reward in 10", ad.Countdown!.Value);
                Assert.True(ad.CloseButton!.SceneObject.ActiveInHierarchy);
                _Host.Step(60 * 10 + 2);
                break;
            case Ending.ClosedEarly:
                _Host.Step(60 * 2);
                Tap(ad.CloseButton!);
                break;
            case Ending.NetworkUnreachable:
                Assert.True(ad.FailedPanel!.ActiveInHierarchy);
                Assert.False(ad.VideoPanel!.ActiveInHierarchy);
                Assert.False(ad.CloseButton!.SceneObject.ActiveInHierarchy);
                Tap(ad.ContinueButton!);
                break;
        }

        Assert.False(ad.IsVisible);
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(unlocked, ProfileAPI.Data!.HyperHeroes.Contains(HeroHyperType.Pink));
        Assert.Equal(unlocked, pink.Check!.ActiveSelf);
        Assert.True(heroes.IsVisible);
        AnalyticsEvent e = LastEvent("rewarded_ad_watched");
        Assert.Contains(new KeyValuePair<string, string>("rewarded_type", "hero_hyper"), e.Parameters);
        Assert.Contains(new KeyValuePair<string, string>("result", result), e.Parameters);
        // The ad's event waits for the next level's flush, or goes when the app goes to the background.
        Assert.NotEqual(0, StandIns.Analytics.BufferedCount);
        _Host.SendAppPaused(true);
        Assert.Equal(0, StandIns.Analytics.BufferedCount);
    }

    [Fact]
    public void AnInterstitialStopsTheLevelAndItsKeysUntilItsCloseButtonIsUsed()
    {
        Tap(MainMenuDialog.Instance!.DefaultPlayButton!);
        // Shown once a hanger is in reach, so that a press or Space would grab if it reached the game.
        Assert.True(_Host.StepUntil(() => WorldDialog.Instance!.IsVisible && Time.TimeScale == 1f && !BlackDialog.Instance!.IsVisible
                                          && GameAPI.Instance!.Level!.Nearest != null, 600),
            "the level did not get going");
        Hero hero = GameAPI.Instance!.Hero!;

        Network.MakeReady(AdNetworkManager.InterstitialID);
        Assert.True(AdsManager.Instance!.ShowInterstitial());
        AdDialog ad = AdDialog.Instance!;
        Assert.True(ad.IsVisible);
        Vector3 held = hero.Transform.Position;
        int steps = 0;
        bool grabbed = false;
        for (int i = 0; i < 60; i++)
        {
            // The player's keys and a press in the middle of the screen: none of them reaches the game.
            _Host.SetKey(Key.Space, i % 2 == 0);
            _Host.SetKey(Key.P, i == 10);
            if (i % 2 == 0) _Host.Press();
            else _Host.Release();
            _Host.Step();
            steps += FrameLoop.PhysicsStepsLastFrame;
            grabbed |= hero.IsHanging;
        }
        _Host.SetKey(Key.Space, false);
        _Host.Release();
        Assert.Equal(0, steps);
        Assert.Equal(held, hero.Transform.Position);
        Assert.False(grabbed);
        Assert.False(WorldDialog.Instance!.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Close in 4", ad.Countdown!.Value);
        Assert.False(ad.CloseButton!.SceneObject.ActiveInHierarchy);

        _Host.Step(60 * 4 + 1);
        Assert.True(ad.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.False(ad.Countdown.SceneObject.ActiveInHierarchy);
        Assert.True(ad.IsVisible);
        Tap(ad.CloseButton);

        Assert.False(ad.IsVisible);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(new KeyValuePair<string, string>("result", "watched"), LastEvent("interstitial_ad_watched").Parameters);
        // The level goes on: a press now grabs the hanger in reach.
        _Host.Press();
        steps = 0;
        for (int i = 0; i < 10; i++)
        {
            _Host.Step();
            steps += FrameLoop.PhysicsStepsLastFrame;
        }
        Assert.True(steps > 0);
        Assert.True(hero.IsHanging, "a press after the ad did not grab");
        _Host.Release();
    }
}
