using System.Numerics;
using Vinzar.Tests;

namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// The human player model: what it takes from the screen, that a seed names one attempt, that it mends a release
/// too early by grabbing again, and that it finishes the first levels of the shipped ladder as often as the ladder
/// promises people.
/// </summary>
[Collection("Runtime")]
public sealed class HumanPlayerTests : GameTest
{
    static string Root() => LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");

    static LevelRecord Shipped(int number)
    {
        var errors = new List<string>();
        string file = LevelVerifier.ListedDefaultLevels(Root(), errors)[number - 1];
        LevelRecord? r = LevelFile.Parse(file, File.ReadAllText(Path.Combine(Root(), "levels", file)), LevelType.Default, errors);
        Assert.True(r != null, string.Join("\n", errors));
        return r!;
    }

    [Theory]
    // Rope angle: 0 straight below the hanger, positive with the hero ahead of it.
    [InlineData(0f, 10f, 0f, 15f, 0f)]
    [InlineData(5f, 10f, 0f, 15f, 45f)]
    [InlineData(-5f, 10f, 0f, 15f, -45f)]
    [InlineData(5f, 15f, 0f, 15f, 90f)]
    public void TheRopeAngleIsMeasuredFromStraightBelow(float hx, float hy, float px, float py, float degrees) =>
        Assert.Equal(degrees, HumanPlayer.RopeAngle(new Vector3(hx, hy, 0f), new Vector3(px, py, 0f)), 3);

    public static TheoryData<string, Vector3, Vector3, bool> Grabs() => new()
    {
        { "near and ahead", new(0f, 10f, 0f), new(12f, 0f, 0f), true },
        { "far ahead", new(-10f, 10f, 0f), new(12f, 0f, 0f), false },
        { "far, but near by the time the finger answers", new(-4f, 12f, 0f), new(30f, 0f, 0f), true },
        { "behind the hero", new(9f, 10f, 0f), new(12f, 0f, 0f), false },
        { "far below it, about to pass under on the way down", new(6f, 3f, 0f), new(10f, -5f, 0f), true },
        { "standing still at the start", new(-10f, 7f, 0f), Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Grabs))]
    public void APersonGrabsTheMarkedHangerWhenItIsAheadAndNear(string what, Vector3 hero, Vector3 velocity, bool grabs)
    {
        var hanger = new Vector3(8f, 15f, 0f);
        Assert.True(grabs == HumanPlayer.WantsToGrab(hero, velocity, hanger, 8f, 0.2f), what);
    }

    [Fact]
    public void ASeedNamesOneAttemptAndAnotherSeedAnotherPerson()
    {
        LevelRecord level = Shipped(4);
        HumanAttempt a = HumanPlayer.Play(level, HumanPlayerModel.Default, 11);
        HumanAttempt b = HumanPlayer.Play(level, HumanPlayerModel.Default, 11);
        HumanAttempt c = HumanPlayer.Play(level, HumanPlayerModel.Default, 12);
        Assert.Equal(a.Holds.Holds, b.Holds.Holds);
        Assert.Equal((a.Outcome, a.Steps), (b.Outcome, b.Steps));
        Assert.NotEqual(a.Holds.Holds, c.Holds.Holds);
        // Each release is made on the way up, near the angle the person means (30–50°, give or take their timing).
        Assert.All(a.ReleaseAngles, angle => Assert.InRange(angle, 15f, 75f));
    }

    /// <summary>A ledge, one hanger a swing off it, and the next one far out of a flight's reach.</summary>
    const string ShortOfTheNext = """
        { "format": 1, "name": "Short", "start": [0, 11, 0],
          "finish": { "position": [60, 10, 0], "size": [6, 22, 4] },
          "objects": [
            { "kind": "ground", "position": [-1.95, 3.7, 0], "size": [4, 11.4, 3] },
            { "kind": "hanger", "position": [5.5, 15.5, 0] },
            { "kind": "hanger", "position": [34, 15, 0] },
            { "kind": "water", "position": [30, -2, 0], "size": [100, 4, 14] } ] }
        """;

    [Fact]
    public void AReleaseThatFallsShortIsMendedByGrabbingAgain()
    {
        LevelRecord level = ToolLevels.Read(ShortOfTheNext);
        // Someone who lets go right at the bottom of the swing, with the next hanger far out of reach, and who
        // grabs again as soon as the hero drops below the ledge.
        HumanPlayerModel early = HumanPlayerModel.Default with { ReleaseAngleMin = 5f, ReleaseAngleMax = 5f, LapseChance = 0f, DangerHeight = 9f };
        HumanAttempt a = HumanPlayer.Play(level, early, 3, trace: true, maxSteps: 600);
        int grabsOfTheFirst = 0;
        for (int i = 1; i < a.Trace!.Count; i++)
            if (a.Trace[i].Hanger == 0 && a.Trace[i - 1].Hanger != 0) grabsOfTheFirst++;
        Assert.True(grabsOfTheFirst >= 2, $"the first hanger was grabbed {grabsOfTheFirst} times; holds {a.Holds}");
    }

    public static TheoryData<int> FirstLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 10; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void APersonFinishesEachOfTheFirstTenLevelsNineTimesInTen(int number)
    {
        HumanFigure f = HumanPlayer.Measure(Shipped(number), HumanPlayerModel.Default, 30, LevelLadder.HumanSeed(number));
        Assert.True(f.Share >= 0.9f, $"level {number}: {f.Finished} of {f.Attempts} attempts finish");
    }
}
