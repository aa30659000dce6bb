/*
 * Pins down which lifecycle calls a component gets, in what order and how often. Each test
 * attaches Probe components, moves Host forward by a number of frames of a given length, and
 * compares the probes' journal or counters with the expected calls. A frame runs Start for new
 * components, then the physics steps that are due, then Frame and LateFrame, and finally the
 * destructions asked for during it. Create and Enable do not wait for a frame: they run as soon as
 * a component is added to, or switched on with, an active object.
 */
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Runtime;

/// <summary>
/// The journal, time scale and scene are static, so these tests share a collection, whose tests
/// xUnit runs one after another.
/// </summary>
[Collection("Runtime")]
public sealed class LifecycleTests : RuntimeTest
{
    [Fact]
    public void FirstFrameRunsStartThenPhysicsStepsThenFrameThenLateFrame()
    {
        Probe p = Probe.On("P");
        Assert.Equal(new[] { "Create", "Enable" }, JournalOf("P"));

        // A physics step lasts 0.02 s, so 0.05 s holds two and carries 0.01 s into the next frame.
        Host.Step(1, 0.05f); // two whole physics steps and a remainder

        Assert.Equal(new[] { "Create", "Enable", "Start", "PhysicsStep", "PhysicsStep", "Frame", "LateFrame" }, JournalOf("P"));
        Host.Step(1, 0.01f); // 0.01 + 0.01 left over: one more step
        // Skips the seven entries of the first frame. Start does not appear again.
        Assert.Equal(new[] { "PhysicsStep", "Frame", "LateFrame" }, JournalOf("P").Skip(7));
        Assert.Equal(1, p.Starts);
    }

    /// <summary>
    /// Expected steps are frame length × frames × time scale ÷ 0.02, rounded down. For example,
    /// 0.125 × 8 × 0.5 = 0.5 s gives 25 steps. Leftover time adds up across frames, which is why
    /// two frames of 0.01 s give one step.
    /// </summary>
    [Theory]
    // frame length, frames, time scale, physics steps expected
    [InlineData(0.02f, 1, 1f, 1)]
    [InlineData(0.01f, 1, 1f, 0)]
    [InlineData(0.01f, 2, 1f, 1)]
    [InlineData(0.25f, 4, 1f, 50)]
    [InlineData(0.125f, 8, 0.5f, 25)]
    [InlineData(0.125f, 8, 2f, 100)]
    [InlineData(0.125f, 80, 0f, 0)]
    [InlineData(1.0f, 1, 1f, 16)] // a stalled frame is cut to 1/3 s: 16 steps, not 50
    public void PhysicsStepsFollowScaledTimeInWholeFixedSteps(float frameSeconds, int frames, float timeScale, int expected)
    {
        Probe p = Probe.On("P");
        Time.TimeScale = timeScale;
        Host.Step(frames, frameSeconds);
        Assert.Equal(expected, p.PhysicsSteps);
        // Frame runs once per frame whatever the time scale, even at 0, where physics stands
        // still.
        Assert.Equal(frames, p.Frames);
        Assert.Equal(1, p.Starts);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstPhysicsStepEvenWhenSwitchedOffAndOnBeforeIt()
    {
        Probe p = Probe.On("P");
        // Switching the object and switching the component both give Disable and Enable at once,
        // while Start stays pending until the host steps.
        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);
        p.Enabled = false;
        p.Enabled = true;
        Host.Step(3, 0.02f);
        Assert.Equal(1, p.Starts);
        Assert.Equal(new[] { "Create", "Enable", "Disable", "Enable", "Disable", "Enable", "Start", "PhysicsStep" }, JournalOf("P").Take(8));
    }

    [Fact]
    public void CreationWaitsUntilTheObjectIsFirstActiveAndHappensOnce()
    {
        Probe p = Probe.On("P", active: false);
        Host.Step(2);
        Assert.Empty(JournalOf("P"));
        Assert.False(p.IsActiveAndEnabled);

        p.SceneObject.SetActive(true);
        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);
        // No frame has run since the object was switched on, so Start is missing. Create is not
        // repeated the second time.
        Assert.Equal(new[] { "Create", "Enable", "Disable", "Enable" }, JournalOf("P"));
    }

    [Fact]
    public void AuthoredValuesSetBeforeAddingAreSeenByCreation()
    {
        var obj = new SceneObject("Holder");
        string? seen = null;
        // The initializer fills the probe before AddComponent receives it. On an active object
        // AddComponent runs Create before it returns, so values set afterwards would come too late
        // for it.
        obj.AddComponent(new Probe { WhenCreate = p => seen = p.SceneObject.Name + "/" + p.Enabled });
        Assert.Equal("Holder/True", seen);
    }

    [Fact]
    public void SwitchingAParentOffAndOnCarriesToChildrenThatAreOnThemselves()
    {
        Probe parent = Probe.On("Parent");
        Probe child = Probe.On("Child", parent: parent.Transform);
        Probe grandchild = Probe.On("Grandchild", parent: child.Transform);
        // Drops the Create and Enable entries of the setup, so the lists below hold the switching
        // calls alone.
        Probe.Journal.Clear();

        parent.SceneObject.SetActive(false);
        // The calls run from the parent down. ActiveSelf keeps the child's own switch, while
        // ActiveInHierarchy also takes in its ancestors.
        Assert.Equal(new[] { "Parent.Disable", "Child.Disable", "Grandchild.Disable" }, Probe.Journal);
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);

        child.SceneObject.SetActive(false); // off under an off parent: no call
        parent.SceneObject.SetActive(true);
        // The parent comes back alone: the child's own switch is off, and that holds back the
        // grandchild too.
        Assert.Equal(new[] { "Parent.Disable", "Child.Disable", "Grandchild.Disable", "Parent.Enable" }, Probe.Journal);
        Assert.False(grandchild.SceneObject.ActiveInHierarchy);

        child.SceneObject.SetActive(true);
        Assert.True(grandchild.IsActiveAndEnabled);
        // The first four entries were checked above; the rest come from the child being switched
        // on.
        Assert.Equal(new[] { "Child.Enable", "Grandchild.Enable" }, Probe.Journal.Skip(4));
    }

    [Fact]
    public void ComponentsAddedUnderAnInactiveParentWaitAndGetNoSteps()
    {
        var root = new SceneObject("Root");
        root.SetActive(false);
        Probe child = Probe.On("Child", parent: root.Transform);
        Host.Step(5, 0.05f);
        Assert.Equal(0, child.Creates);
        // The default search passes over inactive objects, so the waiting child is found when they
        // are asked for.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(child, root.GetComponentInChildren<Probe>(includeInactive: true));

        root.SetActive(true);
        Host.Step(1, 0.02f);
        // The five earlier frames left nothing to catch up: the child gets one physics step for
        // this 0.02 s frame, not a backlog.
        Assert.Equal(new[] { "Create", "Enable", "Start", "PhysicsStep", "Frame", "LateFrame" }, JournalOf("Child"));
    }

    [Fact]
    public void ADisabledComponentIsCreatedButGetsNoStepsUntilEnabled()
    {
        var obj = new SceneObject("P");
        Probe p = obj.AddComponent(new Probe { Enabled = false });
        Host.Step(2, 0.02f);
        // Create depends on the object being active, Enable and Start on the component being
        // enabled too.
        Assert.Equal(new[] { "Create" }, JournalOf("P"));

        p.Enabled = true;
        Host.Step(1, 0.02f);
        Assert.Equal(new[] { "Create", "Enable", "Start", "PhysicsStep", "Frame", "LateFrame" }, JournalOf("P"));
    }

    [Fact]
    public void AComponentThatSwitchesItselfOffWhileCreatingIsNeverEnabledOrDisabled()
    {
        var obj = new SceneObject("P");
        Probe p = obj.AddComponent(new Probe { WhenCreate = self => self.Enabled = false });
        Host.Step(2, 0.02f);
        // Enabled is read again after Create. Since Enable did not run, there is no matching
        // Disable either.
        Assert.Equal(new[] { "Create" }, JournalOf("P"));
        p.Enabled = true;
        Assert.Equal(new[] { "Create", "Enable" }, JournalOf("P"));
    }

    [Fact]
    public void AComponentSwitchedOnDuringAFrameStartsOnTheNextFrameBeforeAnyOtherStep()
    {
        Probe late = Probe.On("Late", active: false);
        Probe trigger = Probe.On("Trigger");
        // The object comes on in the middle of the Frame stage. Create and Enable run there, but
        // Start has already had its turn in this frame.
        trigger.WhenFrame = _ => late.SceneObject.SetActive(true);
        Host.Step(1, 0.01f);
        Assert.Equal(new[] { "Create", "Enable" }, JournalOf("Late")); // no late step before its first-frame step

        // The two frames of 0.01 s together make one physics step, which falls in this frame after
        // Start.
        Host.Step(1, 0.01f);
        Assert.Equal(new[] { "Create", "Enable", "Start", "PhysicsStep", "Frame", "LateFrame" }, JournalOf("Late"));
    }

    [Fact]
    public void AnObjectSwitchedOffByASiblingsEnableStepLeavesTheOtherComponentsOff()
    {
        var obj = new SceneObject("Obj");
        obj.SetActive(false);
        // Switches the object off again while it is still being switched on, so the walk over its
        // components must check the state before enabling the next one.
        obj.AddComponent(new Probe { WhenEnable = p => p.SceneObject.SetActive(false) });
        Probe second = obj.AddComponent<Probe>();

        obj.SetActive(true);
        Host.Step(2, 0.02f);

        Assert.False(obj.ActiveInHierarchy);
        Assert.False(second.IsActiveAndEnabled);
        Assert.Equal(0, second.Frames);
        // The second component gets no Enable at all, rather than an Enable followed by a Disable.
        Assert.Equal(0, second.Enables);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameThenDisablesAndDestroysChildrenFirst()
    {
        Probe parent = Probe.On("Parent");
        Probe.On("Child", parent: parent.Transform);
        Probe killer = Probe.On("Killer");
        // Keeps the killer's repeating steps out of the journal, so the count taken further down
        // can stay constant.
        killer.RecordSteps = false;
        killer.WhenFrame = _ => SceneObject.Destroy(parent.SceneObject);
        Host.Step(1, 0.01f);

        // Destruction is asked for during Frame, yet the parent still gets its LateFrame in the
        // same frame.
        Assert.Equal(new[] { "Create", "Enable", "Start", "Frame", "LateFrame", "Disable", "Destroy" }, JournalOf("Parent"));
        // Disable runs from the parent down over the whole tree first, then Destroy runs from the
        // children up.
        Assert.Equal(new[] { "Parent.Disable", "Child.Disable", "Child.Destroy", "Parent.Destroy" },
            Probe.Journal.Where(e => e.EndsWith("Disable") || e.EndsWith("Destroy")));
        Assert.True(parent.SceneObject.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        Assert.DoesNotContain(parent.SceneObject, SceneManager.GetActiveScene().GetRootObjects());

        int before = Probe.Journal.Count;
        // Without this the killer would ask again each frame for an object that is already
        // destroyed.
        killer.WhenFrame = null;
        Host.Step(3);
        Assert.Equal(before, Probe.Journal.Count);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItVisibleUntilTheEndOfTheFrame()
    {
        var obj = new SceneObject("Obj");
        Probe doomed = obj.AddComponent<Probe>();
        Component.Destroy(doomed);
        Assert.Same(doomed, obj.GetComponent<Probe>());

        // The request was made outside a frame, so it waits for the end of this one. The component
        // goes and its object stays.
        Host.Step(1);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Equal(0, obj.ComponentCount);
        Assert.Equal(1, doomed.Disables);
        Assert.Equal(1, doomed.Destroys);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void AComponentThatWasNeverCreatedIsNotToldItIsDestroyed()
    {
        Probe p = Probe.On("P", active: false);
        // Destroys without waiting for a frame. The probe is marked destroyed but hears nothing,
        // because its Create did not run.
        SceneObject.DestroyImmediate(p.SceneObject);
        Assert.Empty(JournalOf("P"));
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void DestroyingTheSameObjectTwiceInAFrameDestroysItOnce()
    {
        Probe p = Probe.On("P");
        // Three requests overlap: the object twice and its component once. The component must
        // still hear Destroy a single time.
        SceneObject.Destroy(p.SceneObject);
        SceneObject.Destroy(p.SceneObject);
        Component.Destroy(p);
        Host.Step(1);
        Assert.Equal(1, p.Destroys);
    }

    [Theory]
    [InlineData(Stage.Create)]
    [InlineData(Stage.Enable)]
    [InlineData(Stage.Start)]
    [InlineData(Stage.PhysicsStep)]
    [InlineData(Stage.Frame)]
    [InlineData(Stage.LateFrame)]
    [InlineData(Stage.Disable)]
    [InlineData(Stage.Destroy)]
    [InlineData(Stage.AppPaused)]
    public void AFailingStepIsLoggedWithTheObjectAndStageAndTheLoopGoesOn(Stage stage)
    {
        Probe good = Probe.On("Good");
        var badObj = new SceneObject("Bad");
        badObj.AddComponent(new Probe { ThrowIn = stage });

        Host.Step(3, 0.02f);
        Host.SendAppPaused(true);
        // The request is deferred, so the failing probe still takes part in the next frame. This
        // gives the repeating stages their fourth failure and lets Disable and Destroy fail once.
        SceneObject.Destroy(badObj);
        Host.Step(1, 0.02f);

        // Once for one-off steps, once per frame or physics step for the repeating ones.
        int expectedErrors = stage is Stage.Frame or Stage.LateFrame or Stage.PhysicsStep ? 4 : 1;
        // Three frames of 0.02 s plus one make four frames and four physics steps. The one-off
        // stages, and the single pause message, give one error each.
        Assert.Equal(expectedErrors, Logged.Errors.Count());
        Assert.All(Logged.Errors, error =>
        {
            Assert.Contains("'Bad'", error);
            Assert.Contains($"in {stage} of", error);
            Assert.Contains("planted failure", error);
        });
        // The good probe keeps full counts, so a failure in one component does not cut short the
        // stage or the frame for others.
        Assert.Equal(4, good.Frames);
        Assert.Equal(4, good.PhysicsSteps);
        Assert.Equal(4, good.LateFrames);
    }

    [Fact]
    public void AFailingInputStageIsLoggedAndTheFrameGoesOn()
    {
        Probe p = Probe.On("P");
        // Throws on each frame, so two frames must log two errors and still reach the components.
        FrameLoop.InputStage = () => throw new InvalidOperationException("input broke");
        Host.Step(2);
        Assert.Equal(2, p.Frames);
        Assert.Equal(2, Logged.Errors.Count(e => e.Contains("input broke") && e.Contains("Input")));
    }

    [Fact]
    public void AppPauseAndQuitReachOnlyComponentsThatAreOn()
    {
        Probe on = Probe.On("On");
        Probe off = Probe.On("Off", active: false);
        Probe disabled = Probe.On("Disabled");
        disabled.Enabled = false;

        Host.SendAppPaused(true);
        Host.SendAppPaused(false);
        Host.Quit();

        // Both messages count, so Pauses is 2, and the last value seen is false because the resume
        // came second.
        Assert.Equal((2, false, 1), (on.Pauses, on.LastPaused!.Value, on.Quits));
        Assert.Equal((0, 0), (off.Pauses, off.Quits));
        Assert.Equal((0, 0), (disabled.Pauses, disabled.Quits));
        Host.Step(5);
        Assert.Equal(0, on.Frames); // a host that quit runs no more frames
    }

    [Fact]
    public void ComponentsAddedDuringAStepDoNotDisturbTheWalk()
    {
        Probe spawner = Probe.On("Spawner");
        spawner.RecordSteps = false;
        var spawned = new List<Probe>();
        // Adds a component to the very object whose components are being walked.
        spawner.WhenFrame = s => spawned.Add(s.SceneObject.AddComponent(new Probe { RecordSteps = false }));
        // GetComponent finds the spawner itself first, so this passes null to Destroy. The empty
        // error log at the end shows that null is accepted.
        spawner.WhenLateFrame = s => Component.Destroy(s.GetComponent<Probe>() == s ? null : s);
        Host.Step(3);
        Assert.Equal(3, spawned.Count);
        // A probe added during Frame gets its first Frame in the next one, so of three frames the
        // probes see 2, 1 and 0.
        Assert.Equal(new[] { 2, 1, 0 }, spawned.Select(p => p.Frames));
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void LookupsSkipSwitchedOffDescendantsUnlessAskedAndFindParents()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        var b = new SceneObject("B", a.Transform);
        Probe deep = b.AddComponent<Probe>();
        var c = new SceneObject("C", root.Transform);
        Probe other = c.AddComponent<Probe>();

        Assert.Same(deep, root.GetComponentInChildren<Probe>());
        // The search goes depth first: the probe two levels down under A comes before the one
        // directly below the root in C.
        Assert.Equal(new[] { deep, other }, root.GetComponentsInChildren<Probe>());
        // The search upwards begins at the object itself. A finds nothing, since the probe sits
        // below it and not above.
        Assert.Same(deep, b.GetComponentInParent<Probe>());
        Assert.Null(a.GetComponentInParent<Probe>());

        // Switching A off hides B as well, although B's own switch is still on.
        a.SetActive(false);
        Assert.Same(other, root.GetComponentInChildren<Probe>());
        Assert.Equal(new[] { other }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { deep, other }, root.GetComponentsInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void LayersAreCheckedAndChangesAreAnnounced()
    {
        var obj = new SceneObject("Obj");
        int raised = 0;
        obj.LayerChanged += _ => raised++;
        obj.Layer = 12;
        // Setting the same layer again raises no event, so the count stays at 1.
        obj.Layer = 12;
        Assert.Equal((12, 1), (obj.Layer, raised));
        // 32 and −1 lie just outside the valid range of 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = -1);
    }

    [Fact]
    public void MisuseIsRefusedLoudly()
    {
        var obj = new SceneObject("Obj");
        var p = obj.AddComponent<Probe>();
        // A component belongs to one object and cannot be added to a second.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Other").AddComponent(p));
        Assert.Throws<ArgumentNullException>(() => obj.AddComponent<Probe>(null!));
        SceneObject.DestroyImmediate(obj);
        // A destroyed object takes no new components.
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Probe>());
    }
}
