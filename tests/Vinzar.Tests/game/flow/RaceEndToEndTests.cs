using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;
using Vinzar.Platform.UI;
using static Vinzar.Tests.game.demo.RecordBytes;

namespace Vinzar.Tests.game.flow;

/// <summary>
/// Races in the whole game on the fake clock, from the loader with a profile that has unlocked races: tap "Race"
/// in the menu, then either play the first race level's proof through the touch surface and beat the shipped ghost,
/// or stand idle on a safe start while a ghost runs to the finish and wins.
/// </summary>
[Collection("Runtime")]
public sealed class RaceEndToEndTests : IDisposable
{
    const float StepFrame = 0.02f;
    readonly string _Folder = Directory.CreateTempSubdirectory("vinzar-race-").FullName;

    public void Dispose()
    {
        EngineRuntime.Reset();
        try { Directory.Delete(_Folder, recursive: true); } catch (IOException) { }
    }

    static bool MenuIsUp() =>
        MainMenuDialog.Instance is { IsVisible: true } && BlackDialog.Instance is { } black && !black.SceneObject.ActiveInHierarchy;

    /// <summary>Boots with 39 default levels done (races unlock at 39) and taps the race button; returns the host once the race runs.</summary>
    HeadlessHost BootAndTapRace(string? content = null)
    {
        EngineRuntime.Reset();
        LevelLibrary.ContentRootOverride = content;
        AppData.Configure(_Folder);
        Preferences.Open(Path.Combine(_Folder, "prefs.json"));
        var profile = new ProfileData(false) { CompletedLevelsLandscape = 39, ModePressed = true };
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode(ProfileAPI.Serialize(profile)));
        var host = new HeadlessHost(960, 540);
        Game.Start();
        Assert.True(host.StepUntil(MenuIsUp, 600), "the menu did not come up");

        Button race = MainMenuDialog.Instance!.RacePlayButton!;
        Vector2 at = race.RectTransform.ScreenRect.Center;
        host.Press(at);
        host.Step(1);
        host.Release(at);
        Assert.True(host.StepUntil(() => GameAPI.Instance!.Level?.LevelType == LevelType.Race && GameAPI.Instance.Hero!.IsPlaying, 300),
            "the race did not begin");
        // The first race of the race list, which is one of the default levels.
        Assert.Same(LevelsAPI.Instance!.RaceLevels[0], GameAPI.Instance!.Level);
        Assert.Contains(GameAPI.Instance.Level, LevelsAPI.Instance.DefaultLevels);
        return host;
    }

    /// <summary>
    /// Presses and releases the HUD's touch surface before the physics steps <paramref name="schedule"/> names,
    /// counted from now, in frames of one step each, until <paramref name="done"/>; returns the steps run.
    /// </summary>
    static int PlayThroughTheTouchSurface(HeadlessHost host, TouchSchedule schedule, Func<bool> done, Action<int>? eachStep = null)
    {
        TouchControl touch = WorldDialog.Instance!.Touch!;
        int steps = 0, next = 0;
        bool pressed = false;
        for (int frame = 0; frame < 3000 && !done(); frame++)
        {
            if (next < schedule.Count)
            {
                TouchHold hold = schedule[next];
                if (!pressed && steps >= hold.Press) { touch.OnDown(); pressed = true; }
                else if (pressed && steps >= hold.Release) { touch.OnUp(); pressed = false; next++; }
            }
            host.Step(1, StepFrame);
            steps += FrameLoop.PhysicsStepsLastFrame;
            eachStep?.Invoke(steps);
        }
        Assert.True(done(), "the run did not get there");
        return steps;
    }

    /// <summary>The first file of the shipped index's race list.</summary>
    static string FirstRaceFile(string root)
    {
        using var index = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "levels", LevelLibrary.IndexFileName)));
        return index.RootElement.GetProperty("race")[0].GetString()!;
    }

    [Fact]
    public void TheFirstRacePlayedByItsProofBeatsTheShippedGhostAndCountsAsARaceWon()
    {
        string root = LevelLibrary.FindContentRoot()!;
        LevelProof proof = LevelProof.Load(root, FirstRaceFile(root), new List<string>())!;
        HeadlessHost host = BootAndTapRace();
        GameAPI game = GameAPI.Instance!;
        DemoHero ghost = game.DemoHero!;
        Assert.True(ghost.SceneObject.ActiveSelf, "the first race level carries no ghost");
        // The ghost keeps pace with the hero: one frame of its record per physics step.
        PlayThroughTheTouchSurface(host, proof.Schedule, () => VictoryDialog.Instance!.IsVisible,
            steps => Assert.Equal(steps + 1, ghost.FramesPlayed));

        Assert.Equal(Localization.RaceVictory, VictoryDialog.Instance!.Title!.Value);
        Assert.False(ghost.Finished);
        Assert.Equal(1, ProfileAPI.CompletedRaceLevels);
        Assert.Equal(39, ProfileAPI.CompletedDefaultLevels);
        Assert.True(host.StepUntil(MenuIsUp, 900), "the menu did not come back");
        Assert.False(ghost.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnIdlePlayerLosesTheRaceWhenTheGhostReachesTheFinishAndRaceProgressStays()
    {
        // A content folder of forty levels whose hero starts standing on a platform; the first has a ghost that
        // runs along for three seconds and arrives.
        string content = Path.Combine(_Folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        Directory.CreateDirectory(Path.Combine(content, "records"));
        var files = new List<string>();
        for (int i = 1; i <= 40; i++)
        {
            string file = $"stand-{i:000}.json";
            files.Add("\"" + file + "\"");
            string record = i == 1 ? "\"record\": \"stand.rec\", " : "";
            File.WriteAllText(Path.Combine(content, "levels", file), $$"""
                { "format": 1, "name": "Stand {{i}}", "start": [0, 1.5, 0], {{record}}"finish": { "position": [40, 3, 0] },
                  "objects": [ { "kind": "platform", "position": [10, -1, 0], "size": [60, 2, 4] } ] }
                """);
        }
        File.WriteAllText(Path.Combine(content, "levels", "index.json"), $$"""{ "format": 1, "default": [{{string.Join(", ", files)}}], "race": ["stand-001.json"] }""");
        var frames = new List<byte[]>();
        for (int i = 0; i < 150; i++) frames.Add(PoseFrame(i * 0.02f, Q(i * 0.27), Q(1.5)));
        frames.Add(FinishEntry);
        frames.Add(PoseFrame(3f, Q(40.5), Q(1.5)));
        frames.Add(Eof);
        File.WriteAllBytes(Path.Combine(content, "records", "stand.rec"), Of(Header(2.98f, 151), Of(frames.ToArray())));

        HeadlessHost host = BootAndTapRace(content);
        GameAPI game = GameAPI.Instance!;
        Assert.True(game.DemoHero!.SceneObject.ActiveSelf);

        // While the ghost runs on out of view, a tag at the screen's edge says where it is and how far ahead.
        GhostMarker marker = WorldDialog.Instance!.SceneObject.GetComponent<GhostMarker>()!;
        host.Step(1);
        Assert.False(marker.Shown, "the ghost is in view at the start");
        int farthest = 0;
        Assert.True(host.StepUntil(() =>
        {
            if (marker.Shown) farthest = Math.Max(farthest, marker.Metres);
            return VictoryDialog.Instance!.IsVisible;
        }, 900), "the race was not decided");
        Assert.InRange(farthest, 30, 41);
        host.Step(1);
        Assert.False(marker.Shown, "the tag stays after the race");
        Assert.True(game.DemoHero.Finished);
        Assert.Equal(Hero.State.Victory, game.Hero!.CurrentState);
        Assert.Equal(Localization.RaceLoose, VictoryDialog.Instance!.Title!.Value);
        Assert.Equal(0, ProfileAPI.CompletedRaceLevels);

        // The replay and menu buttons come up, and nothing moves on by itself.
        host.Step(120);
        Assert.True(VictoryDialog.Instance.ButtonPanel!.ActiveSelf);
        host.Step(600);
        Assert.True(VictoryDialog.Instance.IsVisible);
        Assert.False(MainMenuDialog.Instance!.IsVisible);
        Assert.Equal(0, ProfileAPI.CompletedRaceLevels);

        host.SendAppPaused(true);
        ProfileData saved = ProfileAPI.Deserialize(Utils.Base64Decode(Preferences.GetString(ProfileAPI.Key, "")));
        Assert.Equal(0, saved.CompletedLevelsRaceLandscape);
        Assert.Equal(39, saved.CompletedLevelsLandscape);
    }
}
