using System.Globalization;
using System.Text;
using Vinzar.Platform.Physics;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// A built level replayed again (<see cref="AutoplayRun.Start"/>) plays exactly as a freshly built one, step for
/// step: the hero's pose, velocity and hanger, and the pose of every body of the level, after a first replay on it
/// that went wrong half way. Checked on the shipped levels with each kind of moving part, and the longest.
/// </summary>
[Collection("Runtime")]
public sealed class ReplayReuseTests : GameTest
{
    public static TheoryData<string> Kinds() => new() { "trampoline", "mover", "rotator", "longest" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AReplayOnTheBuiltLevelIsTheFreshReplayStepForStep(string kind)
    {
        (LevelRecord level, TouchSchedule proof) = Shipped(kind);
        AssertReusedIsFresh(level, proof, attempts: 2);
    }

    /// <summary>
    /// Every shipped level once: a put-back body a rounding step off, or a contact or motion the physics world
    /// kept, shows on few levels only (a pad turned at just the angle that rounds differently).
    /// </summary>
    [Fact]
    public void EveryShippedLevelReplaysOnItsBuiltLevelAsFreshlyBuilt()
    {
        string root = LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");
        var errors = new List<string>();
        foreach (LevelRecord level in LevelLibrary.Load(root, errors).DefaultLevels)
        {
            TouchSchedule proof = LevelProof.Load(root, Path.GetFileName(level.Path), errors)?.Schedule
                ?? throw new InvalidOperationException(string.Join("; ", errors));
            AssertReusedIsFresh(level, proof, attempts: 1);
        }
    }

    static void AssertReusedIsFresh(LevelRecord level, TouchSchedule proof, int attempts)
    {
        List<string> fresh = Replay(new AutoplayRun(level), proof);
        Assert.EndsWith("Finished", fresh[^1]);

        // Half the proof first: the hero falls somewhere on the way, with the level's parts moved and turned.
        AutoplayRun built = AutoplayRun.Start(level);
        built.Play(new TouchSchedule(proof.Holds.Take(proof.Count / 2)), LevelLadder.MaxSteps);
        for (int attempt = 1; attempt <= attempts; attempt++)
        {
            AutoplayRun again = AutoplayRun.Start(level);
            Assert.Same(built, again);
            List<string> reused = Replay(again, proof);
            for (int step = 0; step < Math.Min(fresh.Count, reused.Count); step++)
                Assert.True(fresh[step] == reused[step],
                    $"{Path.GetFileName(level.Path)}, replay {attempt} on the built level, step {step}:\n fresh  {fresh[step]}\n reused {reused[step]}");
            Assert.Equal(fresh.Count, reused.Count);
        }
    }

    [Fact]
    public void ABowlingLevelOrAnotherHeroIsBuiltAnew()
    {
        (LevelRecord level, _) = Shipped("longest");
        AutoplayRun built = AutoplayRun.Start(level);
        Assert.NotSame(built, AutoplayRun.Start(level, heroType: HeroType.Sphere));
        Assert.NotSame(built, AutoplayRun.Start(level));

        string root = LevelLibrary.FindContentRoot()!;
        LevelRecord bowling = LevelLibrary.Load(root, new List<string>()).BowlingLevels[0];
        var config = new GameConfig { LevelType = LevelType.Bowling };
        Assert.NotSame(AutoplayRun.Start(bowling, config), AutoplayRun.Start(bowling, config));
    }

    /// <summary>
    /// The first shipped level with a part of <paramref name="kind"/> (or the longest); when no shipped level has
    /// one, the first of the small ladder of moving parts kept with the tests.
    /// </summary>
    static (LevelRecord Level, TouchSchedule Proof) Shipped(string kind)
    {
        var errors = new List<string>();
        foreach (string root in new[] { LevelLibrary.FindContentRoot()!, MovingPartsFixture.Root })
        {
            List<LevelRecord> levels = LevelLibrary.Load(root, errors).DefaultLevels;
            LevelRecord? level = kind switch
            {
                "trampoline" => levels.FirstOrDefault(l => l.Objects.Any(o => o.Kind == LevelObjectKind.Trampoline)),
                "mover" => levels.FirstOrDefault(l => l.Objects.Any(o => o.Mover != null)),
                "rotator" => levels.FirstOrDefault(l => l.Objects.Any(o => o.Rotator != null)),
                _ => levels.MaxBy(l => l.Objects.Count),
            };
            if (level == null) continue;
            TouchSchedule proof = LevelProof.Load(root, Path.GetFileName(level.Path), errors)?.Schedule
                ?? throw new InvalidOperationException(string.Join("; ", errors));
            return (level, proof);
        }
        throw new InvalidOperationException($"no level has a {kind}");
    }

    /// <summary>Plays <paramref name="schedule"/> as <see cref="AutoplayRun.Play"/> does, noting the state after each step, then the outcome.</summary>
    static List<string> Replay(AutoplayRun run, TouchSchedule schedule)
    {
        var states = new List<string> { State(run) };
        int next = 0;
        bool pressed = false;
        while (!run.IsOver && run.Steps < LevelLadder.MaxSteps)
        {
            if (next < schedule.Count && !pressed && run.Steps == schedule[next].Press)
            {
                run.Press();
                pressed = true;
            }
            else if (pressed && run.Steps == schedule[next].Release)
            {
                run.Release();
                pressed = false;
                next++;
            }
            run.Step();
            states.Add(State(run));
        }
        states.Add(run.Outcome.ToString());
        return states;
    }

    static string State(AutoplayRun run)
    {
        var sb = new StringBuilder();
        sb.Append("hero ").Append(Exact(run.Position)).Append(" v ").Append(Exact(run.Velocity)).Append(" on ").Append(run.IndexOf(run.CurrentHanger));
        var bodies = new List<Rigidbody>();
        run.Level.SceneObject.GetComponentsInChildren(bodies);
        foreach (Rigidbody b in bodies) sb.Append(" | ").Append(b.Name).Append(' ').Append(Exact(b.Position)).Append(' ').Append(Exact(b.Rotation));
        return sb.ToString();
    }

    static string Exact(System.Numerics.Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");

    static string Exact(System.Numerics.Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R})");
}
