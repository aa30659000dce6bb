using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The bowling prover and verifier over a small content folder: a proven level passes; an edited level, an unfair
/// start, a proof that lost sets of idle phases when it was made, a schedule that fells nothing, and a proof
/// without the human player model's figure or with too low a one fail, each with its reason and the level's name.
/// </summary>
[Collection("Runtime")]
public sealed class BowlingVerifierTests : GameTest
{
    readonly string _Root;

    public BowlingVerifierTests() => _Root = Session.NewFolder("content");

    void Write(string relative, string text)
    {
        string path = Path.Combine(_Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    static LevelProof Copy(LevelProof proof, string level)
    {
        LevelProof copy = LevelProof.Parse("x", proof.ToJson(), new List<string>())!;
        copy.Level = level;
        return copy;
    }

    [Fact]
    public void EachBowlingLevelIsReportedWonOrFailedWithTheReason()
    {
        string good = ToolLevels.Bowl;
        LevelRecord record = ToolLevels.Read(good, "a.json", LevelType.Bowling);
        // A steady player who holds on through the row wins it, whatever angle it lets go at.
        BowlingSolution widest = Assert.IsType<BowlingSolution>(BowlingProver.PlayersSchedules(record).FirstOrDefault());
        Assert.True(widest.Width >= 10, $"{widest.Width} neighbouring release angles win");
        ProvenLevel? proven = BowlingProver.Prove(record, "a.json", good, new BowlingProofOptions { Samples = 10, PhaseSets = 12 }, out string failure);
        Assert.True(proven != null, failure);
        LevelProof proof = proven!.Proof;
        Assert.Equal((12, 12), (proof.PhaseSets, proof.PhaseWins));
        // The last figure falls while the proof plays, and the proof reads back as written.
        Assert.InRange(proof.FinishTime, 0.2f, 10f);
        proof.Human = new HumanFigure(LadderOptions.DefaultHumanAttempts, 150, 0.9f);
        Assert.Equal(proof.ToJson(), LevelProof.Parse("x", proof.ToJson(), new List<string>())!.ToJson());

        Write("levels/index.json", """{ "format": 1, "default": [], "bowling": ["a.json", "b.json", "c.json", "d.json", "e.json", "f.json", "g.json"] }""");
        Write("levels/a.json", good);
        Write("levels/proofs/a.proof.json", proof.ToJson());
        // b: the level moved on since its proof: the row stands elsewhere.
        Write("levels/b.json", good.Replace("[6.5, 6.1, 0]", "[4.5, 6.1, 0]"));
        Write("levels/proofs/b.proof.json", Copy(proof, "b.json").ToJson());
        // c: no trampoline at the start: an idle hero drops into the water.
        string unfair = good.Replace("""{ "kind": "trampoline", "position": [0, 3, 0] },""", "");
        Write("levels/c.json", unfair);
        Write("levels/proofs/c.proof.json", Copy(proof, "c.json").ToJson());
        // d: a proof that lost some of its sets when it was made.
        Write("levels/d.json", good);
        LevelProof partial = Copy(proof, "d.json");
        partial.PhaseWins = partial.PhaseSets - 1;
        Write("levels/proofs/d.proof.json", partial.ToJson());
        // e: a schedule that never presses: the hero bounces at the start for the whole minute.
        Write("levels/e.json", good);
        LevelProof idle = Copy(proof, "e.json");
        idle.Schedule = new TouchSchedule();
        Write("levels/proofs/e.proof.json", idle.ToJson());
        // f: never played by the human player model; g: people win it one time in ten.
        Write("levels/f.json", good);
        LevelProof unmeasured = Copy(proof, "f.json");
        unmeasured.Human = default;
        Write("levels/proofs/f.proof.json", unmeasured.ToJson());
        Write("levels/g.json", good);
        LevelProof hard = Copy(proof, "g.json");
        hard.Human = new HumanFigure(LadderOptions.DefaultHumanAttempts, 20, 0.5f);
        Write("levels/proofs/g.proof.json", hard.ToJson());

        var seen = new List<int>();
        List<BowlingCheck> checks = BowlingVerifier.VerifyAll(_Root, (done, total, _) => { seen.Add(done); Assert.Equal(7, total); });
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, seen);
        Assert.Equal(new[] { "a.json", "b.json", "c.json", "d.json", "e.json", "f.json", "g.json" }, checks.Select(c => c.File));

        Assert.True(checks[0].Passed, string.Join("; ", checks[0].Problems));
        Assert.Equal((3, BowlingPhases.ReplaySets, BowlingPhases.ReplaySets), (checks[0].Figures, checks[0].SetsPlayed, checks[0].SetsWon));

        Assert.False(checks[1].Passed);
        Assert.Contains(checks[1].Problems, p => p.StartsWith("proof of b.json: levelHash: made for another version", StringComparison.Ordinal));

        Assert.False(checks[2].Passed);
        Assert.Contains(checks[2].Problems, p => p.StartsWith("c.json: start: an idle hero is lost after", StringComparison.Ordinal));

        Assert.False(checks[3].Passed);
        Assert.Contains(checks[3].Problems, p => p.StartsWith("proof of d.json: phases: won 11 of 12", StringComparison.Ordinal));
        Assert.Equal(checks[3].SetsPlayed, checks[3].SetsWon);

        Assert.False(checks[4].Passed);
        Assert.Equal(0, checks[4].SetsWon);
        Assert.Contains(checks[4].Problems, p => p.StartsWith("e.json: replay with idle phases of set 1: stuck with 0 of 3 figures down", StringComparison.Ordinal));

        Assert.False(checks[5].Passed);
        Assert.Contains(checks[5].Problems, p => p.StartsWith("proof of f.json: human: 0 attempts of the human player model", StringComparison.Ordinal));
        Assert.False(checks[6].Passed);
        Assert.Contains(checks[6].Problems, p => p.StartsWith("proof of g.json: human: 10 % of the human player model's attempts win, at least 20 %", StringComparison.Ordinal));
        // Down the list the shares fall: a (75 %) to g (10 %) is no rise; f, never measured, is passed over.
        Assert.Empty(BowlingVerifier.HumanShareRises(new[] { checks[0], checks[5], checks[6] }));
        Assert.Equal("a.json: human: 75.0 % of attempts win after 10.0 % on g.json; the shares fall along the list",
            Assert.Single(BowlingVerifier.HumanShareRises(new[] { checks[6], checks[0] })));
    }

    [Fact]
    public void APersonAimingForTheProofsThrowFellsTheRowMostTimes()
    {
        LevelRecord record = ToolLevels.Read(ToolLevels.Bowl, "a.json", LevelType.Bowling);
        TouchSchedule proof = BowlingProver.PlayersSchedules(record)[0].Schedule;
        BowlingAim aim = BowlingAim.Of(record, proof);
        Assert.True(aim.TryGet(0, out BowlingAim.Release release), $"no aim on the hanger: {aim}");
        Assert.Equal(1, release.Swing);
        Assert.True(aim.Grabs(0));
        Assert.False(aim.Grabs(1) || aim.TryGet(1, out _));

        HumanFigure people = HumanPlayer.Measure(record, HumanPlayerModel.Default, 12, BowlingVerifier.HumanSeed("a.json"), aim);
        Assert.True(people.Share >= 0.75f, $"{people.Finished} of {people.Attempts} attempts fell every figure");
        // A person's attempt is the same for the same seed, idle phases and all; the figures count as its reach.
        HumanAttempt one = HumanPlayer.Play(record, HumanPlayerModel.Default, 5, aim: aim);
        HumanAttempt again = HumanPlayer.Play(record, HumanPlayerModel.Default, 5, aim: aim);
        Assert.Equal((one.Outcome, one.Steps, one.FiguresDown), (again.Outcome, again.Steps, again.FiguresDown));
        Assert.Equal(3, one.Figures);
        // Without an aim the person plays as on the ladder: it lets go rising forward at its own angle.
        HumanAttempt unaimed = HumanPlayer.Play(record, HumanPlayerModel.Default, 5);
        Assert.All(unaimed.ReleaseAngles, a => Assert.InRange(a, 15f, 75f));
    }
}
