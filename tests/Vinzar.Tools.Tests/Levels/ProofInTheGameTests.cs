using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The game's own player against the level tools' fresh build, step for step: on the shipped levels with the most
/// rotating bars, moving bars, trampolines and hangers (whichever they are in the ladder of the day), the hero in the
/// whole game must be where the tools' replay of the proof has it after every physics step, to the last bit. That holds on the level's first attempt,
/// on the attempt after a death, and when the level is begun again after it was won: whatever the hero and the
/// level carry from before must not reach the next attempt.
/// </summary>
[Collection("Runtime")]
public sealed class ProofInTheGameTests : GameTest
{
    public enum Part { RotatingBar, MovingBar, Trampoline, Hanger }

    static int Count(LevelRecord level, Part part)
    {
        int n = 0;
        foreach (LevelObjectRecord o in level.Objects)
        {
            bool counts = part switch
            {
                Part.RotatingBar => o.Rotator != null,
                Part.MovingBar => o.Mover != null,
                Part.Trampoline => o.Kind == LevelObjectKind.Trampoline,
                _ => o.Kind == LevelObjectKind.Hanger,
            };
            if (counts) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(Part.RotatingBar)]
    [InlineData(Part.MovingBar)]
    [InlineData(Part.Trampoline)]
    [InlineData(Part.Hanger)]
    public void EveryAttemptInTheGameFollowsTheToolsReplayToTheLastBit(Part part)
    {
        (string root, List<LevelRecord> ladder, int index) = LadderWith(part);
        LevelRecord record = ladder[index];
        LevelProof proof = LevelProof.Load(root, Path.GetFileName(record.Path), new List<string>())!;
        var tools = new AutoplayRun(record, trace: true);
        Assert.Equal(AutoplayOutcome.Finished, tools.Play(proof.Schedule, LevelLadder.MaxSteps));
        List<TraceSample> expected = tools.Trace!;
        int deathStep = tools.EndStep / 2;

        // The tools' replay above leaves its level built: the game starts from a fresh runtime of its own.
        EngineRuntime.Reset();
        _ = DataFolder;
        var host = new HeadlessHost(960, 540);
        LevelLibrary.ContentRootOverride = root;
        ProofPlayer.Install(index + 1);
        Game.Start();

        ProofPlayer? player = null;
        int attempt = 0, last = -1, wins = 0, compared = 0;
        bool wasWon = false;
        for (int frame = 0; frame < 60 * 600 && wins < 2; frame++)
        {
            host.Step(1);
            player ??= FindPlayer();
            int step = player?.AttemptSteps ?? -1;
            if (step == 0 && last != 0) attempt++;
            if (step > 0 && step != last && step < expected.Count)
            {
                Vector3 hero = GameAPI.Instance!.Hero!.Transform.Position;
                Vector3 want = expected[step].Position;
                Assert.True(hero == want, $"level {index + 1}, attempt {attempt}: after step {step} the hero is at {hero:R} in the game, at {want:R} in the tools");
                compared++;
            }
            // The first attempt ends in a death halfway; the second is won; the third is the level begun again.
            if (attempt == 1 && step == deathStep) GameAPI.Instance!.Hero!.Kill();
            last = step;
            bool won = GameAPI.Instance?.Hero?.CurrentState == Hero.State.Victory;
            if (won && !wasWon)
            {
                wins++;
                ProfileAPI.CompletedDefaultLevels = index;
            }
            wasWon = won;
        }
        Assert.Equal((3, 2), (attempt, wins));
        Assert.True(compared > 2 * expected.Count, $"only {compared} steps were compared");
    }

    /// <summary>
    /// The shipped ladder and its level with the most of <paramref name="part"/>, not the last (winning that one
    /// ends the player's run); when no shipped level has one, the small ladder of moving parts kept with the tests.
    /// </summary>
    static (string Root, List<LevelRecord> Ladder, int Index) LadderWith(Part part)
    {
        foreach (string root in new[] { LevelLibrary.FindContentRoot()!, MovingPartsFixture.Root })
        {
            List<LevelRecord> ladder = LevelLibrary.Load(root, new List<string>()).DefaultLevels;
            int index = 0;
            for (int i = 1; i < ladder.Count - 1; i++)
                if (Count(ladder[i], part) > Count(ladder[index], part)) index = i;
            if (Count(ladder[index], part) > 0) return (root, ladder, index);
        }
        throw new InvalidOperationException($"no level has a {part}");
    }

    static ProofPlayer? FindPlayer()
    {
        foreach (SceneObject root in SceneManager.GetActiveScene().GetRootObjects())
            if (root.GetComponent<ProofPlayer>() is { } p) return p;
        return null;
    }
}
