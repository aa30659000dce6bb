/*
 * Checks the clocks: frame length, scaled and real time, fixed physics time, time since the last
 * replacing load, and the frame count. Host.Step feeds chosen frame lengths, after which the
 * static Time values are read either between frames or from inside a probe's hooks. Expected sums
 * are small enough to work out by hand from frame count, length and scale.
 */
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class TimeTests : RuntimeTest
{
    [Theory]
    // real frame length, time scale, scaled frame length expected
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(2f, 1f, 1f / 3f)]     // a stall counts as a third of a second of game time
    [InlineData(2f, 0.5f, 1f / 6f)]   // the cap applies to real time before scaling
    [InlineData(-1f, 1f, 0f)]         // a clock running backwards counts as no time
    [InlineData(float.NaN, 1f, 0f)]
    public void FrameDurationsAreScaledAndCapped(float real, float scale, float expectedScaled)
    {
        Time.TimeScale = scale;
        Host.Step(1, real);
        Assert.Equal(expectedScaled, Time.DeltaTime, 6);
        // Real time is cleaned but not capped: a 2 s stall gives 2 here while DeltaTime gives a
        // third. NaN needs its own test because NaN < 0 is false.
        float expectedReal = float.IsNaN(real) || real < 0 ? 0f : real;
        Assert.Equal(expectedReal, Time.UnscaledDeltaTime, 6);
        Assert.Equal(expectedReal, Time.RealtimeSinceStartup, 6);
        Assert.Equal(expectedScaled, Time.ScaledTime, 6);
    }

    [Fact]
    public void PhysicsStepsSeeTheFixedStepAndFrameStepsTheFrameLength()
    {
        Probe p = Probe.On("P");
        var seen = new List<(string, float, bool)>();
        p.WhenPhysicsStep = _ => seen.Add(("physics", Time.DeltaTime, Time.InPhysicsStep));
        p.WhenFrame = _ => seen.Add(("frame", Time.DeltaTime, Time.InPhysicsStep));
        // 0.05 s holds two fixed steps of 0.02 s and leaves 0.01 s over. DeltaTime changes meaning
        // with the caller: the fixed step inside physics, the frame length inside OnFrame.
        Host.Step(1, 0.05f);
        Assert.Equal(new[] { ("physics", 0.02f, true), ("physics", 0.02f, true), ("frame", 0.05f, false) }, seen);
        Assert.Equal(0.04, Time.FixedTime, 6);
        Assert.Equal(0.5f, Time.PhysicsInterpolation, 4); // 0.01 s of the next 0.02 s step
    }

    [Fact]
    public void RealTimeGoesOnWhileScaledTimeStandsStill()
    {
        Host.Step(4, 0.25f);
        Time.TimeScale = 0f;
        Host.Step(8, 0.25f);
        // Only the first four frames count here, 4 × 0.25 s; real time adds the eight frozen ones,
        // 1 + 2 = 3.
        Assert.Equal(1.0, Time.ScaledTime, 6);
        Assert.Equal(3.0, Time.RealtimeSinceStartup, 6);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsWithEachReplacingLoadOnly()
    {
        SceneManager.Register(1, "A", _ => { });
        SceneManager.Register(2, "B", _ => { });
        Host.Step(10, 0.1f);
        Assert.Equal(1.0f, Time.TimeSinceLevelLoad, 5);

        SceneManager.LoadScene(1);
        Host.Step(1, 0.1f); // the load happens at the end of this frame
        // The clock restarts after this frame's own 0.1 s was counted, so it reads 0 and not 0.1.
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 5);
        Host.Step(3, 0.1f);
        Assert.Equal(0.3f, Time.TimeSinceLevelLoad, 5);

        SceneManager.LoadScene(2, LoadSceneMode.Additive);
        Host.Step(2, 0.1f);
        // The additive load leaves the clock running: 0.3 + 0.2. It follows scaled time, so the
        // frozen frames below add nothing.
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 5);

        Time.TimeScale = 0f;
        Host.Step(2, 0.1f);
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 5);
    }

    [Fact]
    public void FrameCountStartsAtOneInTheFirstFrame()
    {
        Probe p = Probe.On("P");
        var counts = new List<int>();
        p.WhenStart = _ => counts.Add(Time.FrameCount);
        p.WhenFrame = _ => counts.Add(Time.FrameCount);
        Assert.Equal(0, Time.FrameCount);
        Host.Step(3);
        // The first 1 comes from OnStart and the second from OnFrame of the same frame. Before the
        // first frame the count is 0.
        Assert.Equal(new[] { 1, 1, 2, 3 }, counts);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 3f)]
    public void TimeScaleRefusesNegativeAndNotANumber(float set, float expected)
    {
        // A refused value does not throw and does not keep the old scale; it becomes 0.
        Time.TimeScale = set;
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void ResetStartsTheClocksAgain()
    {
        Time.TimeScale = 0.5f;
        // Moves the clocks and the count off their starting values, so the check after the reset
        // means something.
        Host.Step(3, 0.1f);
        EngineRuntime.Reset();
        Assert.Equal((0, 0.0, 0.0, 1f), (Time.FrameCount, Time.ScaledTime, Time.RealtimeSinceStartup, Time.TimeScale));
    }
}
