/*
 * Plays levels to their end and checks what follows: progress, the celebration, the black cover,
 * ads, the rating offer and the environment theme. A test boots a FlowFixture, begins a level and
 * calls FinishLevel directly instead of moving a hero. Progress is counted within that call, while
 * the menu and the theme change come later, behind the cover, so frames have to be stepped before
 * checking them. WinOne packs that sequence for tests that need whole victories. The pacing rule
 * for ads is also checked by itself, as plain arithmetic.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

[Collection("Runtime")]
public sealed class LevelCompletionTests : GameTest
{
    [Fact]
    public void AVictoryCountsTheLevelCelebratesAndCoversTwoAndAHalfSecondsAfterTheFinish()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        // Taken once the ramp has reached full speed. The 2.5 s are measured in scaled time, and
        // the tolerance of 0.02 leaves room for one frame of 1/60 s, about 0.017.
        double finishedAt = Time.ScaledTime;

        f.Game.FinishLevel();

        Assert.Equal(1, ProfileAPI.CompletedDefaultLevels);
        Assert.Equal(WorldCamera.State.ZoomToHero, f.Camera.CurrentState);
        f.StepUntil(() => f.Black.SceneObject.ActiveSelf);
        Assert.Equal(2.5, Time.ScaledTime - finishedAt, 0.02);
        // Covered after the overlay's fade: the level is ended and the menu comes back behind a 20-frame hold.
        f.Analytics.Clear();
        f.StepUntil(() => !f.Black.SwallowsInput, 60);
        Assert.Equal(WorldCamera.State.None, f.Camera.CurrentState);
        Assert.False(f.Game.Level!.SceneObject.ActiveSelf);
        // Progress was counted before the level was left, so the finish event carries level 1, not
        // 0.
        Assert.Equal("finish_land_default", f.Analytics[0].Name);
        Assert.Equal("1", f.Analytics[0].Parameters[0].Value);
        Assert.Equal(19, f.Black.HoldFramesLeft);
    }

    [Fact]
    public void ARaceTheGhostHasWonIsLostWithoutProgressAndWaitsForThePlayer()
    {
        var profile = new ProfileData(true) { CompletedLevelsRaceLandscape = 1 };
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Game.BeginPlay(LevelType.Race, false);
        // The ghost is marked as finished before the player, which turns FinishLevel into a
        // defeat. The 600 frames make 10 s, far beyond the 2.5 s after which a victory is covered.
        f.Game.DemoHero!.MarkFinished();
        f.Game.FinishLevel();
        f.Step(600);
        Assert.Equal(1, ProfileAPI.CompletedRaceLevels);
        Assert.False(f.Black.SceneObject.ActiveSelf);
        Assert.True(f.Game.Level!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARaceWonBeforeTheGhostCountsAsARaceVictory()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Race, false);
        f.Game.FinishLevel();
        Assert.Equal(1, ProfileAPI.CompletedRaceLevels);
        Assert.Equal(0, ProfileAPI.CompletedDefaultLevels);
    }

    [Theory]
    // Defaults 7 and 4: the victories that make the total 7 and 11 show an ad; 6 and 8–10 do not.
    [InlineData(7, 4, false, 5, 6, new[] { 7, 11 })]
    // Interval 0: only the victory that makes the total exactly 7.
    [InlineData(7, 0, false, 5, 6, new[] { 7 })]
    // Ads switched off: never.
    [InlineData(7, 4, true, 5, 6, new int[0])]
    public void InterstitialsFollowVictoriesAtTheRemotePace(int first, int each, bool disabled, int fromTotal, int victories, int[] adTotals)
    {
        // Six victories from 5 give the totals 6 to 11, so with 7 and 4 both the first ad and the
        // next one fall inside the run.
        var profile = new ProfileData(true) { CompletedLevelsLandscape = fromTotal };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        ConfigAPI.RemoteCfg.FirstAdLevel = first;
        ConfigAPI.RemoteCfg.AdEachLevel = each;
        // Puts the rating offer out of reach, as the totals stop at 11.
        ConfigAPI.RemoteCfg.RateLevel = 1000;
        GameRules.DisableAds = disabled;
        var seen = new List<int>();
        try
        {
            for (int v = 0; v < victories; v++)
            {
                int before = f.Ads.Interstitials;
                WinOne(f);
                if (f.Ads.Interstitials > before) seen.Add(ProfileAPI.TotalCompletedLevels);
            }
        }
        finally
        {
            // The switch is static and would stay on for later tests if a failed wait ended this
            // one early.
            GameRules.DisableAds = false;
        }
        Assert.Equal(adTotals, seen);
    }

    [Fact]
    public void TheTenthLevelReturnsToTheMenuInTheNextThemeBehindACoverHeldUntilItIsIn()
    {
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 9 };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        Assert.Equal(11, f.Game.EnvironmentScene);
        f.Events.Clear();
        f.Game.BeginPlay(LevelType.Default, false);
        f.Game.FinishLevel();
        f.StepUntil(() => f.Events.Count > 0);
        // While the new scene loads, the screen stays covered.
        Assert.True(f.Black.SwallowsInput);
        f.StepUntil(() => !f.Black.SwallowsInput, 30);
        Assert.Equal(new[] { "unload 11", "load 12" }, f.Events);
        Assert.Equal(12, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void WinningTheLastLevelWrapsProgressAndTheThemeBack()
    {
        // 29 completed levels mean scene 13, the third theme. The next win would give 30, past the
        // last index 29, so the count returns to 0 and the scene to 11.
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 29 };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        Assert.Equal(13, f.Game.EnvironmentScene);
        WinOne(f);
        Assert.Equal(0, ProfileAPI.CompletedDefaultLevels);
        Assert.Equal(11, f.Game.EnvironmentScene);
    }

    [Fact]
    public void TheRatingIsOfferedOnceAtItsLevelInsteadOfTheMenu()
    {
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 20 };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        WinOne(f);
        Assert.Equal(21, ProfileAPI.TotalCompletedLevels);
        Assert.True(RateDialog.Instance!.IsVisible);
        Assert.False(MainMenuDialog.Instance!.IsVisible);
        Assert.False(VictoryDialog.Instance!.IsVisible);

        RateDialog.Instance.OnClose();
        Assert.True(ProfileAPI.Data!.Rated);
        Assert.True(MainMenuDialog.Instance.IsVisible);

        // Back at the rating level (the ladder wrapped, say): no second offer.
        ProfileAPI.CompletedDefaultLevels = 20;
        // Rated is now true, so the win that makes the total 21 again leads to the menu.
        WinOne(f);
        Assert.False(RateDialog.Instance.IsVisible);
        Assert.True(MainMenuDialog.Instance.IsVisible);
    }

    [Fact]
    public void ARatedPlayerIsNotAskedAndOtherTotalsGoStraightToTheMenu()
    {
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 20, Rated = true };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        WinOne(f);
        Assert.False(RateDialog.Instance!.IsVisible);
        Assert.True(MainMenuDialog.Instance!.IsVisible);
        // Clearing the flag shows that the total matters as well: the next win makes 22, not 21,
        // and brings no offer.
        ProfileAPI.Data!.Rated = false;
        WinOne(f);
        Assert.Equal(22, ProfileAPI.TotalCompletedLevels);
        Assert.False(RateDialog.Instance.IsVisible);
    }


    /// <summary>
    /// Wins one default level and returns when the cover is gone again; the fixture must be booted.
    /// Both waits on the cover are needed, in this order: right after FinishLevel it is still
    /// hidden, so waiting for it to vanish would return at once.
    /// </summary>
    internal static void WinOne(FlowFixture f)
    {
        // As the menu's play button does behind the cover.
        MainMenuDialog.Instance?.Hide();
        f.Game.BeginPlay(LevelType.Default, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        f.Game.FinishLevel();
        f.StepUntil(() => f.Black.SceneObject.ActiveSelf);
        f.StepUntil(() => !f.Black.SceneObject.ActiveSelf, 200);
    }
}

public sealed class InterstitialPacingTests
{
    /// <summary>
    /// An ad is due when the total has reached firstAdLevel and its distance from there is a
    /// multiple of the interval's size. For 7 and 4, total 11 is 4 past and counts, while 10 is 3
    /// past and does not. Interval 0 leaves just distance 0.
    /// </summary>
    [Theory]
    // Defaults 7 and 4: ads after the victories that bring the total to 7, 11, 15, 19 …
    [InlineData(7, 4, new[] { 7, 11, 15, 19, 23 })]
    // Interval 0: only the first ad level.
    [InlineData(7, 0, new[] { 7 })]
    // A negative interval paces like its size.
    [InlineData(3, -5, new[] { 3, 8, 13, 18, 23 })]
    // From the very first victory, every other one.
    [InlineData(1, 2, new[] { 1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23 })]
    // The ends of the number range neither throw nor wrap around: an interval of int.MinValue is its size.
    [InlineData(0, int.MinValue, new[] { 0 })]
    [InlineData(int.MinValue, 1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 })]
    [InlineData(int.MaxValue, int.MaxValue, new int[0])]
    public void AdsFollowTheRemotePace(int firstAdLevel, int adEachLevel, int[] expectedTotals)
    {
        // Totals run from 0 to 24, so the list for 7 and 4 ends at 23; the next ad would be at 27.
        var due = new List<int>();
        for (int total = 0; total <= 24; total++)
            if (LevelCompletion.IsInterstitialDue(total, firstAdLevel, adEachLevel)) due.Add(total);
        Assert.Equal(expectedTotals, due);
    }
}
