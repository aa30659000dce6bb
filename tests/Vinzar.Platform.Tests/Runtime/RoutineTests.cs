/*
 * Checks when routines started on a component resume, and what ends them early. Most tests start
 * routines before any frame, so the first recorded frame is 0, then drive frames with Host.Step
 * and compare the recorded frame numbers with an exact list. The shared Steps helper does that
 * recording, while tests that need control flow of their own use local iterators. The physics test
 * writes into Probe.Journal instead, so that routine steps and lifecycle calls appear in one
 * sequence.
 */
using System.Collections;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Runtime;

[Collection("Runtime")]
public sealed class RoutineTests : RuntimeTest
{
    /// <summary>
    /// The same instance is yielded in all four theory cases, so the expected frames hold only if
    /// nothing left over from one routine affects the next.
    /// </summary>
    static readonly WaitSeconds HalfSecond = new(0.5f);
    static readonly WaitRealSeconds HalfRealSecond = new(0.5f);

    /// <summary>Notes the frame number at every step, yielding what it is given in turn.</summary>
    static IEnumerator Steps(List<int> frames, params object?[] waits)
    {
        // Recorded before the first yield, so n waits give n + 1 entries when the routine runs to
        // its end. A shorter list shows that it was stopped or is still waiting.
        frames.Add(Time.FrameCount);
        foreach (object? wait in waits)
        {
            yield return wait;
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void TheFirstStepRunsInsideTheCall()
    {
        Probe p = Probe.On("P");
        var frames = new List<int>();
        // The cast matters: a bare null would be taken as the params array itself, and the foreach
        // in Steps would throw instead of yielding one null.
        Routine r = p.StartRoutine(Steps(frames, (object?)null));
        Assert.Equal(new[] { 0 }, frames);
        Assert.False(r.IsDone);
    }

    [Fact]
    public void FrameWaitsResumeOnceEachFollowingFrame()
    {
        Probe p = Probe.On("P");
        var frames = new List<int>();
        // Null and Wait.NextFrame both cost one frame, so three waits end in frame 3. The two
        // further frames stepped below show that nothing runs after the end.
        Routine r = p.StartRoutine(Steps(frames, null, Wait.NextFrame, null));
        Host.Step(5);
        Assert.Equal(new[] { 0, 1, 2, 3 }, frames);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void ARoutineStartedInAFrameStepResumesOnTheNextFrameNotInTheSameRoutinePass()
    {
        Probe p = Probe.On("P");
        var frames = new List<int>();
        p.WhenFrame = self =>
        {
            // The first step records 2 inside OnFrame. If the routine pass of that same frame also
            // resumed it, the list would begin 2, 2.
            if (Time.FrameCount == 2) self.StartRoutine(Steps(frames, null, null));
        };
        Host.Step(5);
        Assert.Equal(new[] { 2, 3, 4 }, frames);
    }

    [Theory]
    // time scale, frame of 0.125 s at which a 0.5 s wait ends (scaled), and the real-time one
    [InlineData(1f, 4, 4)]
    [InlineData(0.5f, 8, 4)]
    [InlineData(2f, 2, 4)]
    [InlineData(0f, -1, 4)]
    public void ScaledWaitsFollowTheTimeScaleAndRealWaitsDoNot(float timeScale, int scaledFrame, int realFrame)
    {
        Probe p = Probe.On("P");
        Time.TimeScale = timeScale;
        var scaled = new List<int>();
        var real = new List<int>();
        p.StartRoutine(Steps(scaled, HalfSecond));
        p.StartRoutine(Steps(real, HalfRealSecond));
        // 0.125 and its products with the scales used here are exact in binary, so the waits reach
        // 0.5 without rounding and the ending frame is certain. At scale 0.5 a frame adds 0.0625
        // s, which takes 8 frames.
        Host.Step(20, 0.125f);
        // A scaledFrame of -1 means the wait does not end within the 20 frames, so the entry from
        // the starting call stays alone.
        Assert.Equal(scaledFrame < 0 ? new[] { 0 } : new[] { 0, scaledFrame }, scaled);
        Assert.Equal(new[] { 0, realFrame }, real);
    }

    [Fact]
    public void AZeroWaitStillWaitsOneFrame()
    {
        Probe p = Probe.On("P");
        var frames = new List<int>();
        // Both waits are already met when they are yielded, yet each costs a frame: entries 0, 1
        // and 2.
        p.StartRoutine(Steps(frames, new WaitSeconds(0f), new WaitRealSeconds(0f)));
        Host.Step(3);
        Assert.Equal(new[] { 0, 1, 2 }, frames);
    }

    [Fact]
    public void EndOfPhysicsStepWaitsResumeAfterEachWorldStepBeforeTheFrame()
    {
        Probe p = Probe.On("P");
        var world = new CountingWorld();
        FrameLoop.Physics = world;
        p.StartRoutine(Forever());
        Host.Step(2, 0.04f); // two physics steps per frame

        // "resumed" must follow "world" in both steps of a frame and come before "Frame". The
        // probe's entries lose their "P." prefix here, while "world" and "resumed" were added
        // without one.
        Assert.Equal(new[] { "Create", "Enable", "Start",
            "PhysicsStep", "world", "resumed", "PhysicsStep", "world", "resumed", "Frame", "LateFrame",
            "PhysicsStep", "world", "resumed", "PhysicsStep", "world", "resumed", "Frame", "LateFrame" },
            Probe.Journal.Select(e => e.StartsWith("P.") ? e[2..] : e));

        // At scale 0 no game time builds up, so no physics step is taken and the routine stays
        // parked through ten frames.
        Time.TimeScale = 0f;
        int before = Probe.Journal.Count(e => e == "resumed");
        Host.Step(10, 0.05f);
        Assert.Equal(before, Probe.Journal.Count(e => e == "resumed"));

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return Wait.EndOfPhysicsStep;
                // The flag must be down again by the time the routine resumes. A failing assert
                // here would end the routine and be logged, as with other exceptions in a routine,
                // so it would surface as missing "resumed" entries.
                Assert.False(Time.InPhysicsStep);
                Probe.Journal.Add("resumed");
            }
        }
    }

    sealed class CountingWorld : IPhysicsSimulation
    {
        public void Step(float dt)
        {
            // The world is stepped with the fixed step length while the physics flag is still up,
            // which sets its call apart from the routine pass that follows it.
            Assert.Equal(Time.FixedDeltaTime, dt);
            Assert.True(Time.InPhysicsStep);
            Probe.Journal.Add("world");
        }
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesInThePassInWhichItEnds()
    {
        Probe p = Probe.On("P");
        var inner = new List<int>();
        var outer = new List<int>();
        p.StartRoutine(Outer());
        Host.Step(6);
        Assert.Equal(new[] { 0, 1, 2, 3 }, inner);
        Assert.Equal(new[] { 0, 3, 4 }, outer);

        IEnumerator Outer()
        {
            outer.Add(Time.FrameCount);
            // The inner routine runs its first step inside StartRoutine, before the outer one
            // yields. Its three waits end in frame 3, and the outer one must record 3 as well
            // rather than 4.
            yield return p.StartRoutine(Steps(inner, null, null, null));
            outer.Add(Time.FrameCount);
            yield return null;
            outer.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void SeveralRoutinesCanWaitOnOneAndAFinishedOneDoesNotBlock()
    {
        Probe p = Probe.On("P");
        var inner = new List<int>();
        // Two waits, so it ends in frame 2. Stepping four frames leaves room for a waiter that
        // notices the end one frame late.
        Routine shared = p.StartRoutine(Steps(inner, null, null));
        var a = new List<int>();
        var b = new List<int>();
        p.StartRoutine(Steps(a, shared));
        p.StartRoutine(Steps(b, shared));
        Host.Step(4);
        Assert.Equal(new[] { 0, 1, 2 }, inner);
        Assert.Equal(2, a[1]);
        Assert.InRange(b[1], 2, 3); // the second waiter polls: this frame or the next

        var c = new List<int>();
        p.StartRoutine(Steps(c, shared)); // already over
        Host.Step(1);
        Assert.Equal(2, c.Count);
    }

    [Fact]
    public void ANestedStepListRunsInPlaceAndTheOuterGoesOnInTheSameStepItEnds()
    {
        Probe p = Probe.On("P");
        var log = new List<string>();
        p.StartRoutine(Outer());
        Host.Step(4);
        // Yielding the bare iterator needs no StartRoutine call: "inner 0" comes within the
        // starting call, and "outer 2" directly follows "inner 2" without costing a frame.
        Assert.Equal(new[] { "outer 0", "inner 0", "inner 1", "inner 2", "outer 2", "outer 3" }, log);

        IEnumerator Outer()
        {
            log.Add($"outer {Time.FrameCount}");
            yield return Inner();
            log.Add($"outer {Time.FrameCount}");
            yield return null;
            log.Add($"outer {Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            log.Add($"inner {Time.FrameCount}");
            yield return null;
            log.Add($"inner {Time.FrameCount}");
            yield return null;
            log.Add($"inner {Time.FrameCount}");
        }
    }

    [Fact]
    public void StopOneStopsOnlyThatOneAndStopAllOnlyThatComponents()
    {
        Probe p = Probe.On("P");
        Probe q = Probe.On("Q");
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        // Left alone, each of the three lists would reach 0 to 4. The first is stopped after frame
        // 1 and the second after frame 2, so only Q's runs to its end.
        Routine ra = p.StartRoutine(Steps(a, null, null, null, null));
        p.StartRoutine(Steps(b, null, null, null, null));
        q.StartRoutine(Steps(c, null, null, null, null));

        Host.Step(1);
        p.StopRoutine(ra);
        Assert.True(ra.IsDone);
        Host.Step(1);
        p.StopAllRoutines();
        Host.Step(3);

        Assert.Equal(new[] { 0, 1 }, a);
        Assert.Equal(new[] { 0, 1, 2 }, b);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, c);
        p.StopRoutine(null); // harmless
        p.StopRoutine(ra);
    }

    [Fact]
    public void SwitchingTheObjectOffStopsItsRoutinesForGoodButDisablingTheComponentDoesNot()
    {
        Probe parent = Probe.On("Parent");
        Probe child = Probe.On("Child", parent: parent.Transform);
        Probe disabled = Probe.On("Disabled");
        var stopped = new List<int>();
        var kept = new List<int>();
        child.StartRoutine(Steps(stopped, null, null, null));
        disabled.StartRoutine(Steps(kept, null, null, null));

        Host.Step(1);
        // The child goes off through its parent, not by a call on itself. Its routine had reached
        // frame 1 and stays dead when the parent comes back on. The disabled probe's routine still
        // resumes each frame and ends in frame 3.
        parent.SceneObject.SetActive(false);
        disabled.Enabled = false;
        Host.Step(1);
        parent.SceneObject.SetActive(true);
        Host.Step(3);

        Assert.Equal(new[] { 0, 1 }, stopped);
        Assert.Equal(new[] { 0, 1, 2, 3 }, kept);
    }

    [Fact]
    public void ARoutineWhoseFirstStepSwitchesItsObjectOffIsStopped()
    {
        Probe p = Probe.On("P");
        var frames = new List<int>();
        // The first step switches the object off inside this call, so the returned routine is
        // already done. Switching the object on again does not revive it, and the code after the
        // yield is not reached.
        Routine r = p.StartRoutine(SwitchOff());
        Assert.True(r.IsDone);
        p.SceneObject.SetActive(true);
        Host.Step(3);
        Assert.Equal(new[] { 0 }, frames);

        IEnumerator SwitchOff()
        {
            frames.Add(Time.FrameCount);
            p.SceneObject.SetActive(false);
            yield return null;
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        Probe p = Probe.On("P");
        var frames = new List<int>();
        p.StartRoutine(Steps(frames, null, null, null));
        SceneObject.Destroy(p.SceneObject);
        Host.Step(3);
        Assert.Equal(new[] { 0, 1 }, frames); // frame 1 ran before the end-of-frame destroy
    }

    [Fact]
    public void ARoutineMayStartRoutinesAndStopItself()
    {
        Probe p = Probe.On("P");
        var started = new List<int>();
        var after = new List<int>();
        Routine? self = null;
        self = p.StartRoutine(Body());
        Host.Step(3);
        // The new routine belongs to the component and not to the routine that started it, so it
        // runs on through frame 3 after its starter has stopped.
        Assert.Equal(new[] { 1, 2, 3 }, started);
        Assert.Equal(new[] { 1 }, after); // the rest of the step that stopped it still runs, but no further step
        Assert.True(self.IsDone);

        IEnumerator Body()
        {
            // This wait is needed: without it the rest of the body would run inside StartRoutine,
            // before self is assigned, and self would still be null at Stop.
            yield return null;
            p.StartRoutine(Steps(started, null, null));
            self!.Stop();
            after.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void AFailingRoutineIsLoggedWithItsObjectAndEndsWhileOthersGoOn()
    {
        Probe p = Probe.On("Thrower");
        var frames = new List<int>();
        Routine bad = p.StartRoutine(Failing());
        p.StartRoutine(Steps(frames, null, null));
        Host.Step(3);
        Assert.True(bad.IsDone);
        Assert.Equal(new[] { 0, 1, 2 }, frames);
        // Single also proves that the failure is logged once and not again in the frames after it.
        string error = Assert.Single(Logged.Errors);
        Assert.Contains("'Thrower'", error);
        Assert.Contains("Routines", error);

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void RoutinesCanStartWhileCreatingButNotOnASwitchedOffObject()
    {
        var frames = new List<int>();
        var obj = new SceneObject("Obj");
        // The action is set before the probe is added, because OnCreate runs inside AddComponent;
        // Probe.On would return too late to set it.
        obj.AddComponent(new Probe { WhenCreate = self => self.StartRoutine(Steps(frames, (object?)null)) });
        Assert.Equal(new[] { 0 }, frames);

        Probe off = Probe.On("Off", active: false);
        var never = new List<int>();
        // On a switched-off object the call returns a routine that is already done, not null. The
        // iterator is not begun, and a warning names the object.
        Routine r = off.StartRoutine(Steps(never, (object?)null));
        Assert.True(r.IsDone);
        Assert.Empty(never);
        Assert.Contains(Logged.Warnings, w => w.Contains("'Off'"));
        Assert.Throws<ArgumentNullException>(() => obj.GetComponent<Probe>()!.StartRoutine(null!));
    }
}
