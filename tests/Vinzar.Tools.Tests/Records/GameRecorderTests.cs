using Vinzar.Platform.Hosting;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Records;

/// <summary>
/// Recording in the game itself, as <c>--record</c> sets it up: the game plays its first level by its proof through
/// the screen, and the take it leaves behind is a sound record whose ghost arrives in the step the hero did.
/// </summary>
[Collection("Runtime")]
public sealed class GameRecorderTests : GameTest
{

    [Fact]
    public void WithTheRecordingSwitchOnALevelWonInTheGameLeavesATakeThatArrivesWhereTheHeroDid()
    {
        string root = LevelLibrary.FindContentRoot()!;
        LevelProof proof = LevelProof.Load(root, "default-001.json", new List<string>())!;
        _ = DataFolder;
        GameRecorder.Install();
        ProofPlayer.Install(1);
        var host = new HeadlessHost(960, 540);
        Game.Start();

        Assert.True(host.StepUntil(() => GameRecorder.LastTake != null, 60 * 20), "no take was kept");

        Assert.True(GameAPI.Instance!.EditorRecorder);
        Assert.Equal(1, ProfileAPI.CompletedDefaultLevels);
        string take = GameRecorder.LastTake!;
        Assert.Equal(Path.Combine(DataFolder, "DemoRecords", "default-001"), Path.GetDirectoryName(take));
        DemoRecordInfo info = DemoRecord.Check(File.ReadAllBytes(take));
        Assert.True(info.IsSound, info.Problem);
        // Frame k is the pose after step k: the proof's hero enters the finish in the step after its last whole one.
        Assert.Equal(TouchSchedule.ToStep(proof.FinishTime) + 1, info.FinishFrame);
        Assert.Equal(info.FinishFrame + TouchSchedule.ToStep(GameRecorder.AfterFinish), info.PlayableFrames, 3f);
    }
}
