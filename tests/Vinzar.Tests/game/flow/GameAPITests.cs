using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

[Collection("Runtime")]
public sealed class GameAPIBootTests : GameTest
{
    [Fact]
    public void StartUpHoldsTheCoverThenUncoversOverTwentyFramesAndARealTimeFade()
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




    [Fact]
    public void PausingSavesTheProfileAndResumingDoesNot()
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
    public void SwitchingOrientationSavesAndRebuildsTheGameSceneInTheOtherOrientation()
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


    static ProfileData StoredProfile()
    {
        Preferences.Open(Preferences.FilePath);
        string stored = Preferences.GetString(ProfileAPI.Key);
        return ProfileAPI.Deserialize(Brellic.Utils.Base64Decode(stored));
    }
}

[Collection("Runtime")]
public sealed class GameAPIPlayTests : GameTest
{
    static int Attempts(FlowFixture f) => f.Game.LevelAttempts;



    [Fact]
    public void AttemptsCountDeathsAndReplaysAndAreReportedWhenTheLevelIsLeft()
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
    public void ALevelStartsFrozenAndReachesFullSpeedAfterOneRealSecond()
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
    public void EndingPlayStopsTheRampAndTheNextLevelRampsFromZero()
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



}
