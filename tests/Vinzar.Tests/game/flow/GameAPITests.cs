using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

[Collection("Runtime")]
public sealed class GameAPIBootTests
{
    [Fact]
    public void Start_up_holds_the_cover_then_uncovers_over_twenty_frames_and_a_real_time_fade()
    {
        using var f = new FlowFixture();
        // Frame 1: the overlay is shown and the first environment asked for; it loads at the end of the frame.
        f.Step();
        Assert.True(f.Black.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "load 11" }, f.Events);
        // Frame 2: the environment is in and active; the warm-up counts 20 frames from here.
        f.Step();
        Assert.Equal(11, SceneManager.GetActiveScene().BuildIndex);
        int frames = 0;
        while (f.Black.HoldFramesLeft == 0 && frames < 100) { f.Step(); frames++; }
        Assert.Equal(20, frames);
        // The hold keeps the screen black for 20 steps (this one included), at any frame length.
        Time.TimeScale = 0f;
        for (int i = 0; i < 19; i++)
        {
            Assert.Equal(1f, f.Black.Alpha);
            f.Step(1, 0.5f);
        }
        Assert.Equal(1f, f.Black.Alpha);
        // Then 0.3 s of real time, although the game's time stands still (0.15 s frames: exact in binary).
        f.Step(1, 0.15f);
        Assert.Equal(0.5f, f.Black.Alpha, 1e-5f);
        f.Step(1, 0.15f);
        Assert.Equal(0f, f.Black.Alpha);
        Assert.True(f.Black.SceneObject.ActiveSelf);
        f.Step(1, 0.15f);
        Assert.False(f.Black.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(DeviceOrientationType.Landscape, 25, 0, 13)]
    [InlineData(DeviceOrientationType.Portrait, 0, 0, 3)]
    [InlineData(DeviceOrientationType.Portrait, 79, 0, 10)]
    [InlineData(DeviceOrientationType.Portrait, 12, 4, 6)]
    // A hand-edited theme past the last one falls back to the last one.
    [InlineData(DeviceOrientationType.Portrait, 0, 12, 10)]
    public void The_first_environment_follows_the_profile(DeviceOrientationType o, int completed, int selected, int expected)
    {
        var profile = new ProfileData(true) { OrientationType = o, SelectedEnvironment = selected };
        if (o == DeviceOrientationType.Portrait) profile.CompletedLevelsRace = completed;
        else profile.CompletedLevelsRaceLandscape = completed;
        using var f = new FlowFixture(profile, defaultLevels: 100);
        f.Boot();
        Assert.Equal(expected, f.Game.EnvironmentScene);
        Assert.Equal(expected, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(new[] { "load " + expected }, f.Events);
    }

    [Fact]
    public void The_same_environment_calls_back_at_once_and_loads_nothing()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Events.Clear();
        bool called = false;
        f.Game.SetupEnvironment(() => called = true);
        Assert.True(called);
        f.Step(5);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_swap_unloads_the_old_scene_before_loading_the_new_one_and_calls_back_once_it_is_active()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Events.Clear();
        ProfileAPI.Data!.SelectedEnvironment = (int)EnvironmentType.DarkBlue;
        int calls = 0;
        int activeAtCall = -1;
        f.Game.SetupEnvironment(() => { calls++; activeAtCall = SceneManager.GetActiveScene().BuildIndex; });
        Assert.Equal(0, calls);
        f.Step(6);
        Assert.Equal(new[] { "unload 11", "load 17" }, f.Events);
        Assert.Equal(1, calls);
        Assert.Equal(17, activeAtCall);
        Assert.Null(SceneManager.GetSceneByBuildIndex(11));
    }

    [Fact]
    public void Pausing_saves_the_profile_and_resuming_does_not()
    {
        using var f = new FlowFixture();
        f.Boot();
        string path = Path.Combine(f.Folder, "prefs.json");
        ProfileAPI.Data!.CompletedLevelsLandscape = 3;
        FrameLoop.SendAppPaused(true);
        string saved = File.ReadAllText(path);
        Assert.Contains(ProfileAPI.Key, saved);
        Assert.Equal(3, StoredProfile().CompletedLevelsLandscape);

        ProfileAPI.Data.CompletedLevelsLandscape = 4;
        FrameLoop.SendAppPaused(false);
        Assert.Equal(saved, File.ReadAllText(path));
        FrameLoop.SendAppQuit();
        Assert.Equal(4, StoredProfile().CompletedLevelsLandscape);
    }

    [Fact]
    public void Out_of_range_progress_falls_back_to_the_last_level_and_is_logged()
    {
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 9 };
        var warnings = new List<string>();
        void Collect(LogLevel level, string text) { if (level != LogLevel.Info) warnings.Add(text); }
        Log.Written += Collect;
        try
        {
            using var f = new FlowFixture(profile, defaultLevels: 5);
            f.Boot();
            f.Game.BeginPlay(LevelType.Default, false);
            Assert.Same(f.Levels.DefaultLevels[4], f.Game.Level);
            Assert.Equal(4, ProfileAPI.CompletedDefaultLevels);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Contains(warnings, w => w.Contains("CompletedLevelsLandscape") || w.Contains("Progress out of range"));
    }

    [Fact]
    public void Switching_orientation_saves_and_rebuilds_the_game_scene_in_the_other_orientation()
    {
        using var f = new FlowFixture();
        var host = new Platform.Hosting.HeadlessHost(960, 540);
        f.Boot();
        GameAPI first = f.Game;
        ProfileAPI.Data!.CompletedLevelsLandscape = 2;
        f.Events.Clear();

        MainMenuDialog.Instance!.OnDeviceOrientation();
        f.StepUntil(() => GameAPI.Instance != null && GameAPI.Instance != first && !BlackDialog.Instance!.SceneObject.ActiveSelf, 300);

        Assert.Equal(DeviceOrientationType.Portrait, ProfileAPI.Data!.OrientationType);
        Assert.True(ProfileAPI.Data.ModePressed);
        Assert.Equal(DeviceOrientationType.Portrait, StoredProfile().OrientationType);
        Assert.True(Screen.Height > Screen.Width);
        // The old environment went with the old game scene; the new controller loaded its own without unloading.
        Assert.Equal(new[] { "unload 11", "load 3" }, f.Events);
        Assert.Equal(3, GameAPI.Instance!.EnvironmentScene);
        // Progress of the other orientation does not count here.
        Assert.Equal(0, ProfileAPI.TotalCompletedLevels);
        _ = host;
    }

    [Theory]
    // A kind of hero that does not exist: the nearest one (the last kind).
    [InlineData(7, 0, HeroType.Sphere, 0)]
    [InlineData(-3, 0, HeroType.Hyper, 0)]
    // A skin past the kind's last: the last skin.
    [InlineData((int)HeroType.Hyper, 40, HeroType.Hyper, 8)]
    [InlineData((int)HeroType.TheOne, 5, HeroType.TheOne, 1)]
    [InlineData((int)HeroType.Sphere, -2, HeroType.Sphere, 0)]
    public void A_stored_hero_that_does_not_exist_falls_back_and_is_logged(int type, int skin, HeroType expectedType, int expectedSkin)
    {
        var profile = new ProfileData(true) { SelectedHeroType = (HeroType)type, SelectedHero = skin };
        var warnings = new List<string>();
        void Collect(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Collect;
        try
        {
            using var f = new FlowFixture(profile, withHeroes: true);
            f.Boot();
            Assert.Same(f.Heroes[(int)expectedType], f.Game.Hero);
            Assert.Equal(expectedType, ProfileAPI.Data!.SelectedHeroType);
            Assert.Equal(expectedSkin, ProfileAPI.Data.SelectedHero);
            Assert.True(f.Game.Hero!.SceneObject.ActiveSelf);
            for (int i = 0; i < 3; i++)
                if (i != (int)expectedType) Assert.False(f.Heroes[i]!.SceneObject.ActiveSelf);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.NotEmpty(warnings);
    }

    static ProfileData StoredProfile()
    {
        Preferences.Open(Preferences.FilePath);
        string stored = Preferences.GetString(ProfileAPI.Key);
        return ProfileAPI.Deserialize(Brellic.Utils.Base64Decode(stored));
    }
}

[Collection("Runtime")]
public sealed class GameAPIPlayTests
{
    static int Attempts(FlowFixture f) => f.Game.LevelAttempts;

    [Fact]
    public void A_race_plays_the_default_level_of_the_race_progress_with_its_ghost()
    {
        var profile = new ProfileData(true) { CompletedLevelsRaceLandscape = 3 };
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Analytics.Clear();

        f.Game.BeginPlay(LevelType.Race, false);

        Assert.Same(f.Levels.DefaultLevels[3], f.Game.Level);
        Assert.Equal(LevelType.Race, f.Game.Level!.LevelType);
        Assert.True(f.Game.DemoHero!.SceneObject.ActiveSelf);
        Assert.Equal(-35f, Physics.Gravity.Y);
        var start = Assert.Single(f.Analytics);
        Assert.Equal("start_land_race", start.Name);
        Assert.Equal("3", start.Parameters[0].Value);
    }

    [Fact]
    public void A_level_last_raced_is_a_default_level_again_when_begun_as_one()
    {
        var profile = new ProfileData(true) { CompletedLevelsRaceLandscape = 2, CompletedLevelsLandscape = 2 };
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Game.BeginPlay(LevelType.Race, false);
        f.Game.EndPlay(true, false);
        f.Game.BeginPlay(LevelType.Default, false);
        Assert.Same(f.Levels.DefaultLevels[2], f.Game.Level);
        Assert.Equal(LevelType.Default, f.Game.Level!.LevelType);
        Assert.False(f.Game.DemoHero!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Attempts_count_deaths_and_replays_and_are_reported_when_the_level_is_left()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        Assert.Equal(0, Attempts(f));
        f.Game.HeroKilledEvent();
        f.Step(90);
        f.Game.HeroKilledEvent();
        f.Step(90);
        f.Analytics.Clear();
        f.Game.Replay();
        Assert.Equal(3, Attempts(f));
        // A replay reports no finish, and its begin reports the start again.
        Assert.Equal(new[] { "start_land_default" }, f.Analytics.Select(e => e.Name));

        f.Game.EndPlay(true, false);
        AnalyticsEventCheck(f.Analytics[^1], "finish_land_default", "0", "3");
        f.Game.BeginPlay(LevelType.Default, false);
        Assert.Equal(0, Attempts(f));
    }

    static void AnalyticsEventCheck(Platform.Services.AnalyticsEvent e, string name, string level, string attempts)
    {
        Assert.Equal(name, e.Name);
        Assert.Equal(new[] { "level", "attempts" }, e.Parameters.Select(p => p.Key));
        Assert.Equal(new[] { level, attempts }, e.Parameters.Select(p => p.Value));
    }

    [Fact]
    public void A_level_starts_frozen_and_reaches_full_speed_after_one_real_second()
    {
        using var f = new FlowFixture();
        f.Boot();
        FrameLoop.RunFrame(0.25f);
        f.Game.BeginPlay(LevelType.Default, false);
        // The ramp's first step runs inside the begin, with the last frame's real length.
        Assert.Equal(0.25f, Time.TimeScale);
        FrameLoop.RunFrame(0.25f);
        Assert.Equal(0.5f, Time.TimeScale);
        FrameLoop.RunFrame(0.25f);
        FrameLoop.RunFrame(0.25f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Ending_play_stops_the_ramp_and_the_next_level_ramps_from_zero()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        f.Step(10);
        float reached = Time.TimeScale;
        f.Game.EndPlay(true, false);
        f.Step(10);
        Assert.Equal(reached, Time.TimeScale);
        f.Game.BeginPlay(LevelType.Default, false);
        Assert.Equal(FlowFixture.Frame, Time.TimeScale, 1e-6f);
    }

    [Fact]
    public void A_death_on_a_default_level_glides_the_camera_back_without_a_fade()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        f.Game.HeroKilledEvent();
        // 0.5 s of game time shows the death: 30 frames; then 0.6 s of camera glide: 36 frames (one more for rounding).
        f.Step(29);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        f.Step(2);
        Assert.Equal(WorldCamera.State.MoveToStart, f.Camera.CurrentState);
        f.Step(37);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        Assert.False(f.Black.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_death_on_a_bowling_level_fades_to_black_resets_and_ramps_time_again()
    {
        var profile = new ProfileData(true);
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Game.BeginPlay(LevelType.Bowling, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        f.Game.HeroKilledEvent();
        f.Step(31);
        Assert.True(f.Black.SceneObject.ActiveSelf);
        Assert.True(f.Black.SwallowsInput);
        // Covered after 0.6 s of real time; the callback resets, freezes time and fades out at once (no hold).
        f.StepUntil(() => !f.Black.SwallowsInput, 60);
        Assert.Equal(0, f.Black.HoldFramesLeft);
        Assert.True(Time.TimeScale < 0.05f);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        f.Step(60);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Black.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_stands_still_during_a_death_until_it_runs_again()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
        // The ramp ends on the step after the one that reached 1; a pause before that would be ramped away.
        f.Step();
        f.Game.HeroKilledEvent();
        Time.TimeScale = 0f;
        f.Step(120);
        Assert.Equal(WorldCamera.State.Playing, f.Camera.CurrentState);
        Time.TimeScale = 1f;
        f.Step(31);
        Assert.Equal(WorldCamera.State.MoveToStart, f.Camera.CurrentState);
    }
}

[Collection("Runtime")]
public sealed class GameAPICompletionTests
{
    [Fact]
    public void A_victory_counts_the_level_celebrates_and_covers_two_and_a_half_seconds_after_the_finish()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Default, false);
        f.StepUntil(() => Time.TimeScale >= 1f);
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
        Assert.Equal("finish_land_default", f.Analytics[0].Name);
        Assert.Equal("1", f.Analytics[0].Parameters[0].Value);
        Assert.Equal(19, f.Black.HoldFramesLeft);
    }

    [Fact]
    public void A_race_the_ghost_has_won_is_lost_without_progress_and_waits_for_the_player()
    {
        var profile = new ProfileData(true) { CompletedLevelsRaceLandscape = 1 };
        using var f = new FlowFixture(profile);
        f.Boot();
        f.Game.BeginPlay(LevelType.Race, false);
        f.Game.DemoHero!.MarkFinished();
        f.Game.FinishLevel();
        f.Step(600);
        Assert.Equal(1, ProfileAPI.CompletedRaceLevels);
        Assert.False(f.Black.SceneObject.ActiveSelf);
        Assert.True(f.Game.Level!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_race_won_before_the_ghost_counts_as_a_race_victory()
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
    public void Interstitials_follow_victories_at_the_remote_pace(int first, int each, bool disabled, int fromTotal, int victories, int[] adTotals)
    {
        var profile = new ProfileData(true) { CompletedLevelsLandscape = fromTotal };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        ConfigAPI.RemoteCfg.FirstAdLevel = first;
        ConfigAPI.RemoteCfg.AdEachLevel = each;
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
            GameRules.DisableAds = false;
        }
        Assert.Equal(adTotals, seen);
    }

    [Fact]
    public void The_tenth_level_returns_to_the_menu_in_the_next_theme_behind_a_cover_held_until_it_is_in()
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
    public void Winning_the_last_level_wraps_progress_and_the_theme_back()
    {
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 29 };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        Assert.Equal(13, f.Game.EnvironmentScene);
        WinOne(f);
        Assert.Equal(0, ProfileAPI.CompletedDefaultLevels);
        Assert.Equal(11, f.Game.EnvironmentScene);
    }

    [Fact]
    public void The_rating_is_offered_once_at_its_level_instead_of_the_menu()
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
        WinOne(f);
        Assert.False(RateDialog.Instance.IsVisible);
        Assert.True(MainMenuDialog.Instance.IsVisible);
    }

    [Fact]
    public void A_rated_player_is_not_asked_and_other_totals_go_straight_to_the_menu()
    {
        var profile = new ProfileData(true) { CompletedLevelsLandscape = 20, Rated = true };
        using var f = new FlowFixture(profile, defaultLevels: 30);
        f.Boot();
        WinOne(f);
        Assert.False(RateDialog.Instance!.IsVisible);
        Assert.True(MainMenuDialog.Instance!.IsVisible);
        ProfileAPI.Data!.Rated = false;
        WinOne(f);
        Assert.Equal(22, ProfileAPI.TotalCompletedLevels);
        Assert.False(RateDialog.Instance.IsVisible);
    }

    [Fact]
    public void A_bowling_level_is_won_when_its_last_figure_falls_and_a_restart_brings_them_all_back()
    {
        using var f = new FlowFixture();
        f.Boot();
        f.Game.BeginPlay(LevelType.Bowling, false);
        var figures = f.Game.Level!.SceneObject.GetComponentsInChildren<Enemy>();
        Assert.Equal(6, figures.Count);
        Assert.Equal(6, f.Game.TotalEnemies);
        // All face the camera's victory turn: yaw + 90 about world up.
        Quaternion facing = Platform.Math.Rotations.AngleAxis(f.Camera.AngleY + 90f, Vector3.UnitY);
        Assert.All(figures, e => Assert.True(Platform.Math.Rotations.Angle(facing, e.Transform.Rotation) < 1e-3f));
        Assert.All(figures, e => Assert.Same(f.Game.Level.Transform, e.Transform.Parent));

        for (int i = 0; i < 3; i++) figures[i].Kill();
        Assert.Equal(3, f.Game.TotalEnemies);
        f.Game.HeroKilledEvent();
        f.StepUntil(() => f.Black.SceneObject.ActiveSelf);
        f.StepUntil(() => !f.Black.SwallowsInput, 60);
        f.Step();
        var again = f.Game.Level!.SceneObject.GetComponentsInChildren<Enemy>();
        Assert.Equal(6, again.Count);
        Assert.All(again, e => Assert.False(e.Dead));
        Assert.Equal(6, f.Game.TotalEnemies);

        for (int i = 0; i < 5; i++) again[i].Kill();
        Assert.Equal(0, ProfileAPI.CompletedBowlingLevels);
        again[5].Kill();
        Assert.Equal(1, ProfileAPI.CompletedBowlingLevels);
        Assert.Equal(WorldCamera.State.ZoomToHero, f.Camera.CurrentState);
        // The end of play takes the figures away.
        f.StepUntil(() => !f.Game.Level.SceneObject.ActiveSelf, 400);
        f.Step();
        Assert.Empty(f.Game.Level.SceneObject.GetComponentsInChildren<Enemy>(includeInactive: true));
    }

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

[Collection("Runtime")]
public sealed class GameAPIEndlessTests
{
    [Fact]
    public void A_seasoned_player_runs_every_level_but_the_first_once()
    {
        var profile = new ProfileData(true) { BallAttempts = 3 };
        using var f = new FlowFixture(profile, defaultLevels: 5);
        for (int run = 0; run < 20; run++)
        {
            f.Game.GenerateEndlessLevelsRandom();
            Assert.Equal(new[] { 1, 2, 3, 4 }, f.Game.EndlessLevels.OrderBy(i => i));
        }
    }

    [Fact]
    public void A_newcomer_s_run_opens_with_the_first_level()
    {
        var profile = new ProfileData(true) { BallAttempts = 0 };
        using var f = new FlowFixture(profile, defaultLevels: 5);
        for (int run = 0; run < 20; run++)
        {
            f.Game.GenerateEndlessLevelsRandom();
            IReadOnlyList<int> list = f.Game.EndlessLevels;
            Assert.Equal(4, list.Count);
            Assert.Equal(0, list[0]);
            Assert.Equal(3, list.Skip(1).Distinct().Count());
            Assert.All(list.Skip(1), i => Assert.InRange(i, 1, 4));
        }
    }

    [Fact]
    public void A_finished_endless_level_adds_its_length_and_moves_on_without_progress_or_analytics()
    {
        using var f = new FlowFixture(defaultLevels: 5);
        f.Boot();
        f.Analytics.Clear();
        f.Game.BeginEndless();
        f.StepUntil(() => Time.TimeScale >= 1f);
        LevelAPI first = f.Game.Level!;
        f.Game.HeroKilledEvent();
        f.Step(120);
        Assert.Equal(0, f.Game.EndlessLevel);
        Assert.Equal(0, f.Game.LevelAttempts);

        f.Game.FinishLevel();
        Assert.Equal(1, f.Game.EndlessLevel);
        Assert.Equal(40f, f.Game.EndlessDistance, 1e-3f);
        f.StepUntil(() => f.Black.SceneObject.ActiveSelf);
        f.StepUntil(() => !f.Black.SwallowsInput, 60);
        Assert.True(f.Game.Endless);
        Assert.NotSame(first, f.Game.Level);
        Assert.Equal(0, ProfileAPI.TotalCompletedLevels);
        Assert.Empty(f.Analytics);

        f.Game.EndPlay(true, false);
        Assert.False(f.Game.Endless);
        Assert.Empty(f.Analytics);
    }
}
