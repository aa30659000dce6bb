/*
 * Tests how a Hanger grows, shrinks and hides its marker, and how Reset restores its place. The
 * constructor builds a mount, a hanger below it and a marker under the hanger. The tests then set
 * the Use and Nearest flags, advance time with Run or FrameLoop.RunFrame, and read MarkScale and
 * the marker's transform. The flags show their effect in the frames that follow, so frames must
 * run between setting a flag and checking the marker.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.hero;

[Collection("Runtime")]
public sealed class HangerTests : GameTest
{
    const float Frame = 0.01f;

    readonly SceneObject _Mount;
    readonly Hanger _Hanger;
    readonly Transform _Mark;

    public HangerTests()
    {
        _Mount = new SceneObject("Mount");
        _Mount.Transform.Position = new Vector3(10, 5, 0);
        var obj = new SceneObject("Hanger", _Mount.Transform);
        obj.Transform.LocalPosition = new Vector3(0, -2, 0);
        var mark = new SceneObject("Mark", obj.Transform);
        mark.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        _Mark = mark.Transform;
        // The hanger is added while its object is switched off, so it first becomes active with
        // the whole hierarchy and MarkTM in place.
        obj.SetActive(false);
        _Hanger = obj.AddComponent(new Hanger { MarkTM = _Mark });
        obj.SetActive(true);
    }

    static void Run(float seconds)
    {
        // Rounded, not truncated: a float quotient just under a whole number would otherwise lose
        // a frame.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) FrameLoop.RunFrame(Frame);
    }

    [Fact]
    public void AtCreationTheMarkerMovesToTheMountKeepingItsPlaceAndIsSwitchedOff()
    {
        Assert.Same(_Mount.Transform, _Mark.Parent);
        // World position is the sum of the offsets: (10, 5, 0) + (0, -2, 0) + (0, 0, -0.5). The
        // change of parent must not alter it.
        Assert.Equal(new Vector3(10, 3, -0.5f), _Mark.Position);
        Assert.False(_Mark.SceneObject.ActiveSelf);
        Assert.Equal(1f, _Hanger.MarkScale);
    }

    [Fact]
    public void WithTheDefaultsTheMarkerGrowsInATenthOfASecondAndShrinksAwayAsFast()
    {
        _Hanger.Nearest = true;
        Run(0.05f);
        Assert.True(_Mark.SceneObject.ActiveSelf);
        Assert.Equal(1.75f, _Hanger.MarkScale, 3);      // 15 units per second
        Assert.Equal(new Vector3(1.75f, 1.75f, 1f), _Mark.LocalScale, new Vector3Comparer(1e-3f));

        Run(0.05f + Frame);                              // one frame of margin for rounding
        Assert.Equal(2.5f, _Hanger.MarkScale);
        Assert.Equal(new Vector3(2.5f, 2.5f, 1f), _Mark.LocalScale);

        _Hanger.Nearest = false;
        Run(0.05f);
        Assert.True(_Mark.SceneObject.ActiveSelf);
        Assert.Equal(1.75f, _Hanger.MarkScale, 3);

        Run(0.05f + Frame);
        Assert.False(_Mark.SceneObject.ActiveSelf);
        Assert.Equal(1f, _Hanger.MarkScale);
        Assert.Equal(new Vector3(1f, 1f, 1f), _Mark.LocalScale);
    }

    [Fact]
    public void AMarkerThatLosesTheChoiceWhileGrowingShrinksFromWhereItGot()
    {
        _Hanger.Nearest = true;
        Run(0.04f);
        float reached = _Hanger.MarkScale;
        // Four frames at 15 units per second: 1 + 0.04 × 15 = 1.6, well short of the full 2.5.
        Assert.Equal(1.6f, reached, 3);

        _Hanger.Nearest = false;
        FrameLoop.RunFrame(Frame);

        Assert.Equal(reached - 0.15f, _Hanger.MarkScale, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void EitherFlagKeepsTheMarkerShown(bool use, bool nearest)
    {
        _Hanger.Use = use;
        _Hanger.Nearest = nearest;

        // Twice the 0.1 s that growing takes, so the exact comparison below meets the clamped end
        // value.
        Run(0.2f);

        Assert.True(_Mark.SceneObject.ActiveSelf);
        Assert.Equal(2.5f, _Hanger.MarkScale);
    }

    [Fact]
    public void WithAScaleTimeOfZeroTheMarkerJumpsBetweenItsSizesInOneFrame()
    {
        var obj = new SceneObject("Snappy");
        var mark = new SceneObject("Mark", obj.Transform);
        Hanger snappy = obj.AddComponent(new Hanger { MarkTM = mark.Transform, ScaleTime = 0f });

        snappy.Nearest = true;
        FrameLoop.RunFrame(Frame);
        Assert.Equal(2.5f, snappy.MarkScale);
        Assert.True(mark.ActiveSelf);

        snappy.Nearest = false;
        FrameLoop.RunFrame(Frame);
        Assert.Equal(1f, snappy.MarkScale);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void TheMarkerFreezesWhileTheGameIsPaused()
    {
        _Hanger.Nearest = true;
        Run(0.03f);
        float reached = _Hanger.MarkScale;

        Time.TimeScale = 0f;
        // Twenty frames still run, but with no scaled time in them, so the scale must match
        // exactly.
        Run(0.2f);

        Assert.Equal(reached, _Hanger.MarkScale);
    }

    [Fact]
    public void ResetPutsTheHangerBackAtItsAuthoredLocalPosition()
    {
        // Both the hanger and its mount move, which tells a stored local position from a stored
        // world one: the result is (20, 5, 0) + (0, -2, 0), not the old (10, 3, 0).
        _Hanger.Transform.LocalPosition = new Vector3(1, -3, 0);
        _Mount.Transform.Position = new Vector3(20, 5, 0);

        _Hanger.Reset();

        Assert.Equal(new Vector3(0, -2, 0), _Hanger.Transform.LocalPosition);
        Assert.Equal(new Vector3(20, 3, 0), _Hanger.Transform.Position);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values need equal hashes, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
