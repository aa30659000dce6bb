/*
 * Drives animator controllers through a headless host in fixed time steps and checks states,
 * parameters and the values written to scene objects. Most tests declare parameters, states and
 * transitions on a controller, hand it to Build for a three-object rig, then alternate between
 * changing the animator and stepping the host. The Hold and Move clips put the arm at an x that
 * tells which state is playing and how far it has got, so one number reveals state, time and blend
 * weight. The UI and late-object tests build their own scenes, and the last test checks the errors
 * thrown while authoring.
 */
using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Math;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.Animation;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. These tests need that
/// because they share static state: the runtime that Build resets, Time.TimeScale and the
/// Log.Written event.
/// </summary>
[Collection("Runtime")]
public class AnimatorTests
{
    /// <summary>
    /// Seconds per host frame. Expected values are worked out from it: a clip moving 10 units in 1
    /// s advances 1 unit a frame, and a 0.5 s fade gains 0.2 of weight a frame. Changing it
    /// invalidates the step counts and positions throughout.
    /// </summary>
    const float Frame = 0.1f;

    /// <summary>An object "Rig" with a child "Arm" whose child is "Hand", and an animator on the rig.</summary>
    sealed class Rig
    {
        public required HeadlessHost Host;
        public required Animator Animator;
        public required Transform Arm;
        public required Transform Hand;
        public float ArmX => Arm.LocalPosition.X;
        public void Step(int frames = 1) => Host.Step(frames, Frame);
    }

    /// <summary>
    /// Creates the runtime state, the host and the objects in that order, since the reset has to
    /// come before anything that lives in the runtime. The controller should be fully declared by
    /// the caller. No frame has run on return, so the first Step is the first update the animator
    /// gets.
    /// </summary>
    static Rig Build(AnimatorController controller)
    {
        EngineRuntime.Reset();
        var host = new HeadlessHost(frameSeconds: Frame);
        var rig = new SceneObject("Rig");
        var arm = new SceneObject("Arm", rig.Transform);
        var hand = new SceneObject("Hand", arm.Transform);
        var animator = rig.AddComponent(new Animator { Controller = controller });
        return new Rig { Host = host, Animator = animator, Arm = arm.Transform, Hand = hand.Transform };
    }

    /// <summary>Holds the arm at x = <paramref name="x"/>.</summary>
    static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) =>
        new AnimationClip(name, loop, length).LocalPosition("Arm", (0f, new Vector3(x, 0, 0)));

    /// <summary>Moves the arm from 0 to <paramref name="to"/> along x over <paramref name="seconds"/>.</summary>
    static AnimationClip Move(string name, float to, float seconds, bool loop) =>
        new AnimationClip(name, loop).LocalPosition("Arm", (0f, Vector3.Zero), (seconds, new Vector3(to, 0, 0)));

    /// <summary>
    /// The jump state is entered at time 0 in the frame that consumes the trigger, so three further
    /// frames of 0.1 s bring its 0.3 s clip to exit time 1.
    /// </summary>
    [Fact]
    public void ATriggerFiresItsTransitionOnceAndIsConsumed()
    {
        var c = new AnimatorController();
        c.AddTrigger("jump");
        AnimatorState idle = c.AddState("Idle", Hold("Idle", 0));
        AnimatorState jump = c.AddState("Jump", Hold("Jump", 5, length: 0.3f, loop: false));
        c.AddTransition(idle, jump, 0f).WhenTriggered("jump");
        c.AddTransition(jump, idle, 0f).AfterExitTime(1f);
        Rig r = Build(c);
        r.Step();
        Assert.Equal("Idle", r.Animator.CurrentStateName);

        r.Animator.SetTrigger("jump");
        Assert.True(r.Animator.IsTriggerSet("jump"));
        r.Step();
        Assert.Equal("Jump", r.Animator.CurrentStateName);
        Assert.False(r.Animator.IsTriggerSet("jump"));

        r.Step(3);   // 0.3 s: the clip ends, back to idle
        Assert.Equal("Idle", r.Animator.CurrentStateName);
        r.Step(10);
        Assert.Equal("Idle", r.Animator.CurrentStateName);  // it does not fire again by itself

        // Set while nothing can use it, it waits; reset, it is gone.
        r.Animator.SetTrigger("jump");
        // This step uses up the first trigger by entering Jump. The next SetTrigger therefore
        // arrives while Jump plays, a state with no transition that listens to it.
        r.Step();
        r.Animator.SetTrigger("jump");
        r.Step(3);
        Assert.Equal("Idle", r.Animator.CurrentStateName);
        // Idle was entered again in the third frame, and the waiting trigger has not been tried
        // from there yet. The reset must come before the next step, or the idle transition would
        // take it.
        Assert.True(r.Animator.IsTriggerSet("jump"));
        r.Animator.ResetTrigger("jump");
        r.Step(5);
        Assert.Equal("Idle", r.Animator.CurrentStateName);
    }

    /// <summary>
    /// Arm x is 10 times the fade weight on the way to Wave. The 0.5 s fade starts at weight 0 and
    /// gains 0.1 / 0.5 = 0.2 a frame, giving 2, 4, 6 and 8, and the fifth frame after the start
    /// completes it.
    /// </summary>
    [Fact]
    public void ABoolTransitionBlendsOverItsDuration()
    {
        var c = new AnimatorController();
        c.AddBool("wave");
        AnimatorState idle = c.AddState("Idle", Hold("Idle", 0).LocalEulerAngles("Arm/Hand", (0f, Vector3.Zero)));
        AnimatorState wave = c.AddState("Wave", Hold("Wave", 10).LocalEulerAngles("Arm/Hand", (0f, new Vector3(0, 90, 0))));
        c.AddTransition(idle, wave, 0.5f).When("wave", true);
        c.AddTransition(wave, idle, 0.5f).When("wave", false);
        Rig r = Build(c);
        r.Step();
        r.Animator.SetBool("wave", true);
        r.Step();   // the fade begins this frame, at weight 0
        Assert.True(r.Animator.IsInTransition);
        // During a fade the target is reported as the next state; CurrentStateName is checked for
        // "Wave" only after the fade has ended.
        Assert.Equal(Animator.StringToHash("Wave"), r.Animator.NextStateHash);
        Assert.Equal(0f, r.ArmX, 4);

        float[] expected = { 2f, 4f, 6f, 8f };
        foreach (float x in expected)
        {
            r.Step();
            Assert.Equal(x, r.ArmX, 3);
        }
        Assert.Equal(0.8f, r.Animator.TransitionProgress, 3);
        // Rotations blend along the arc: 80 % of a quarter turn.
        Assert.Equal(72f, Rotations.ToEuler(r.Hand.LocalRotation).Y, 2);

        r.Step();
        Assert.False(r.Animator.IsInTransition);
        Assert.Equal("Wave", r.Animator.CurrentStateName);
        Assert.Equal(10f, r.ArmX, 4);

        r.Animator.SetBool("wave", false);
        // The first of the two frames starts the return fade at weight 0 and the second reaches
        // 0.2, so x is 10 + (0 - 10) * 0.2 = 8.
        r.Step(2);
        Assert.Equal(8f, r.ArmX, 3);   // on the way back
    }

    /// <summary>
    /// Time spent disabled must not be caught up later. Three frames give x = 3, five disabled
    /// frames add nothing, and two more give 5; had the clock kept running, the clip would have
    /// reached its end at 10.
    /// </summary>
    [Fact]
    public void SwitchingTheAnimatorOffFreezesThePoseAndOnAgainGoesOn()
    {
        var c = new AnimatorController();
        c.AddBool("fast");
        c.AddState("Move", Move("Move", 10, 1f, loop: false));
        Rig r = Build(c);
        r.Step(3);
        Assert.Equal(3f, r.ArmX, 3);
        float normalized = r.Animator.NormalizedTime;

        r.Animator.Enabled = false;
        r.Animator.SetBool("fast", true);   // parameters are still accepted
        r.Step(5);
        Assert.Equal(3f, r.ArmX, 3);
        Assert.Equal(normalized, r.Animator.NormalizedTime);
        Assert.True(r.Animator.GetBool("fast"));

        r.Animator.Enabled = true;
        r.Step(2);
        Assert.Equal(5f, r.ArmX, 3);
    }

    /// <summary>
    /// On an inactive object Play only records the state and start time: x stays 0 even after host
    /// frames. Advance then applies the pose without the host, taking seconds where Play takes a
    /// fraction of the clip.
    /// </summary>
    [Fact]
    public void AnAnimatorSwitchedOffIsPosedOnlyWhenAdvancedByHand()
    {
        var c = new AnimatorController();
        c.AddState("Move", Move("Move", 10, 1f, loop: false));
        Rig r = Build(c);
        r.Animator.SceneObject.SetActive(false);

        r.Animator.Play("Move", 0.4f);
        r.Step(3);
        Assert.Equal(0f, r.ArmX, 3);

        // How a figure kept out of the world is posed for a picture.
        r.Animator.Advance(0f);
        // Advancing by zero still writes the pose: 0.4 of the way from 0 to 10 is 4. Another 0.3 s
        // of the 1 s clip gives 0.7, so x is 7.
        Assert.Equal(4f, r.ArmX, 3);
        r.Animator.Advance(0.3f);
        Assert.Equal(7f, r.ArmX, 3);
    }

    [Theory]
    // state, normalised start → arm x at once (clip: 0 to 10 over 2 s)
    [InlineData("Once", 0f, 0f)]
    [InlineData("Once", 0.5f, 5f)]
    [InlineData("Once", 1.5f, 10f)]    // past the end of a clip that does not loop: its last pose
    [InlineData("Loop", 1.25f, 2.5f)]  // a looping clip wraps
    [InlineData("Loop", -0.25f, 7.5f)]
    public void AStateStartedByNameAtANormalisedTimePosesAtOnce(string state, float normalized, float x)
    {
        var c = new AnimatorController();
        // Idle holds -1, a value none of the cases expects, so a Play that failed to pose the arm
        // would show even in the case that expects 0.
        c.AddState("Idle", Hold("Idle", -1));
        c.AddState("Once", Move("Once", 10, 2f, loop: false));
        c.AddState("Loop", Move("Loop", 10, 2f, loop: true));
        Rig r = Build(c);
        r.Step();
        r.Animator.Play(state, normalized);
        Assert.Equal(x, r.ArmX, 3);
        Assert.Equal(Animator.StringToHash(state), r.Animator.CurrentStateHash);
        // The reported time keeps the value passed in, neither wrapped nor clamped; just the
        // sampled pose is. For the looping clip 1.25 samples at 0.25, x = 2.5, and -0.25 samples
        // at 0.75, x = 7.5.
        Assert.Equal(normalized, r.Animator.NormalizedTime, 4);
        Assert.False(r.Animator.IsInTransition);
    }

    /// <summary>
    /// Play cuts straight to the new state: the A to B fade is dropped unfinished, and x becomes 20
    /// with no frame stepped and no trace of the blend.
    /// </summary>
    [Fact]
    public void PlayByIdentifierInterruptsAFadeAndAnUnknownStateIsReportedOnce()
    {
        var c = new AnimatorController();
        c.AddBool("go");
        AnimatorState a = c.AddState("A", Hold("A", 0));
        AnimatorState b = c.AddState("B", Hold("B", 10));
        c.AddState("C", Hold("C", 20));
        c.AddTransition(a, b, 1f).When("go", true);
        Rig r = Build(c);
        r.Animator.SetBool("go", true);
        r.Step(3);
        Assert.True(r.Animator.IsInTransition);
        r.Animator.Play(Animator.StringToHash("C"));
        Assert.False(r.Animator.IsInTransition);
        Assert.Equal(20f, r.ArmX, 3);

        var warnings = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        // The event is static, so the handler is removed in the finally block even when a call
        // throws; otherwise it would go on collecting in later tests.
        Log.Written += OnLog;
        try
        {
            r.Animator.Play("Nope");
            r.Animator.Play("Nope");
            r.Animator.SetBool("missing", true);
            r.Animator.SetBool("missing", true);
            r.Animator.SetTrigger("go");   // a bool used as a trigger
        }
        finally { Log.Written -= OnLog; }
        // Five bad calls give three warnings: one for the unknown state, one for the undeclared
        // parameter and one for the bool used as a trigger. The repeats are silent, and the
        // playing state is untouched.
        Assert.Equal(3, warnings.Count);
        Assert.Equal("C", r.Animator.CurrentStateName);
    }

    /// <summary>
    /// Exit time 0.45 lies between the frames at 0.4 and 0.5, so rounding in the accumulated time
    /// cannot shift the result: four frames stay in Loop and the fifth leaves. Both transitions are
    /// due in that same frame, and the one added first wins.
    /// </summary>
    [Fact]
    public void ExitTimeBelowOneOnALoopIsReachedInThePassAndTransitionsFollowTheOrderAdded()
    {
        var c = new AnimatorController();
        c.AddTrigger("any");
        AnimatorState loop = c.AddState("Loop", Move("Loop", 10, 1f, loop: true));
        AnimatorState half = c.AddState("Half", Hold("Half", 50));
        AnimatorState other = c.AddState("Other", Hold("Other", 60));
        c.AddTransition(loop, half, 0f).AfterExitTime(0.45f);
        c.AddTransition(loop, other, 0f).AfterExitTime(0.45f);
        c.AddAnyStateTransition(loop, 0f).WhenTriggered("any");
        Rig r = Build(c);
        r.Step(4);
        Assert.Equal("Loop", r.Animator.CurrentStateName);
        r.Step();
        Assert.Equal("Half", r.Animator.CurrentStateName);

        // From any state, but not into itself again while it plays.
        r.Animator.SetTrigger("any");
        r.Step();
        Assert.Equal("Loop", r.Animator.CurrentStateName);
        r.Animator.SetTrigger("any");
        r.Step();
        Assert.Equal("Loop", r.Animator.CurrentStateName);
        // The trigger is consumed only by a transition that is taken. The any-state transition
        // leads to the state already playing, so it is skipped and the trigger stays set.
        Assert.True(r.Animator.IsTriggerSet("any"));
    }

    /// <summary>
    /// An event fires when a frame moves the time past it, not only on an exact hit: the frame from
    /// 0.2 to 0.3 s fires the one at 0.25. As Hide does not loop, the remaining frames add no
    /// second one.
    /// </summary>
    [Fact]
    public void ClipEventsFireWhenPlaybackPassesThem()
    {
        var ends = new List<string>();
        var c = new AnimatorController();
        c.AddState("Hide", Hold("Hide", 0, length: 0.25f, loop: false).Event(0.25f, a => ends.Add("end:" + a.Name)));
        c.AddState("Tick", Hold("Tick", 0, length: 0.3f, loop: true).Event(0.1f, _ => ends.Add("tick")));
        Rig r = Build(c);
        r.Step(6);
        Assert.Equal(new[] { "end:Rig" }, ends);

        ends.Clear();
        r.Animator.Play("Tick");
        // In the 0.3 s loop the event at 0.1 recurs at 0.4 and would next come at 0.7, beyond the
        // 0.6 s played.
        r.Step(6);   // 0.6 s: passes 0.1 and 0.4
        Assert.Equal(new[] { "tick", "tick" }, ends);
    }

    /// <summary>
    /// The animator sits on Stage and its clip addresses the child by the relative path "Content".
    /// Play poses the first keys at once, so the dialog is hidden and 200 units off before a frame
    /// runs.
    /// </summary>
    [Fact]
    public void UiValuesAnimateADialogMovingIn()
    {
        EngineRuntime.Reset();
        var host = new HeadlessHost(frameSeconds: Frame);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent(new RectTransform());
        canvasObj.AddComponent(new Canvas());
        var stage = new SceneObject("Stage", canvasObj.Transform);
        stage.AddComponent(new RectTransform());
        var content = new SceneObject("Content", stage.Transform);
        RectTransform contentRect = content.AddComponent(new RectTransform());
        CanvasGroup group = content.AddComponent(new CanvasGroup());
        var clip = new AnimationClip("move_in")
            .GroupAlpha("Content", (0f, 0f), (0.4f, 1f))
            .AnchoredPosition("Content", Ease.Out, (0f, new Vector2(0, -200)), (0.4f, Vector2.Zero));
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("move_in", clip);
        var animator = stage.AddComponent(new Animator { Controller = c, UnscaledTime = true });

        Time.TimeScale = 0f;   // the game is paused behind the result dialog
        animator.Play("move_in");
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(-200f, contentRect.AnchoredPosition.Y, 3);
        host.Step(2);
        // Two frames are 0.2 s of the 0.4 s clip. Alpha has no easing and is at 0.5, while the
        // eased position has 200 * 0.25 = 50 units left. Three more frames pass the end, and the
        // last keys hold.
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(-50f, contentRect.AnchoredPosition.Y, 3);   // ease-out: three quarters of the way at half time
        host.Step(3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector2.Zero, contentRect.AnchoredPosition);
    }

    /// <summary>
    /// At half speed two frames count as 0.1 s, so x is 1; at scale 0 nothing moves. With
    /// UnscaledTime set, the scale of 0 is ignored and two frames add their full 0.2 s, giving 3.
    /// </summary>
    [Fact]
    public void ScaledTimeDrivesItUnlessToldOtherwise()
    {
        var c = new AnimatorController();
        c.AddState("Move", Move("Move", 10, 1f, loop: false));
        Rig r = Build(c);
        Time.TimeScale = 0.5f;
        r.Step(2);
        Assert.Equal(1f, r.ArmX, 3);
        Time.TimeScale = 0f;
        r.Step(2);
        Assert.Equal(1f, r.ArmX, 3);
        r.Animator.UnscaledTime = true;
        r.Step(2);
        Assert.Equal(3f, r.ArmX, 3);
    }

    /// <summary>
    /// A state writes only the properties its clip has keys for. Values set by hand elsewhere
    /// survive, and switching to HandOnly does not put the arm back to an earlier position.
    /// </summary>
    [Fact]
    public void ValuesThePlayingStateDoesNotAnimateAreLeftAlone()
    {
        var c = new AnimatorController();
        c.AddState("ArmOnly", Hold("ArmOnly", 4));
        c.AddState("HandOnly", new AnimationClip("HandOnly", true, 1f).LocalScale("Arm/Hand", (0f, new Vector3(2, 2, 2))));
        Rig r = Build(c);
        r.Step();
        r.Hand.LocalScale = new Vector3(3, 3, 3);
        r.Step();
        Assert.Equal(new Vector3(3, 3, 3), r.Hand.LocalScale);
        r.Animator.Play("HandOnly");
        // Set after Play, which poses at once, so the following step is what could overwrite it.
        r.Arm.LocalPosition = new Vector3(7, 0, 0);
        r.Step();
        Assert.Equal(7f, r.ArmX);
        Assert.Equal(new Vector3(2, 2, 2), r.Hand.LocalScale);
    }

    /// <summary>
    /// Clip paths need not resolve when Play is called: Late is created afterwards and still gets
    /// its pose in the host frames. Never does not exist, yet three frames bring a single warning
    /// naming it.
    /// </summary>
    [Fact]
    public void ObjectsBuiltAfterAnEarlyPlayAreFoundAndMissingOnesReportedOnce()
    {
        EngineRuntime.Reset();
        var host = new HeadlessHost(frameSeconds: Frame);
        var c = new AnimatorController();
        c.AddState("Pose", new AnimationClip("Pose", true, 1f)
            .LocalPosition("Late", (0f, new Vector3(1, 2, 3)))
            .LocalPosition("Never", (0f, Vector3.One)));
        var rig = new SceneObject("Rig");
        var animator = rig.AddComponent(new Animator { Controller = c });
        animator.Play("Pose");
        var late = new SceneObject("Late", rig.Transform);
        var warnings = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        // Attached after Play, so the count covers just the warnings raised during the three
        // frames.
        Log.Written += OnLog;
        try { host.Step(3); }
        finally { Log.Written -= OnLog; }
        Assert.Equal(new Vector3(1, 2, 3), late.Transform.LocalPosition);
        Assert.Single(warnings);
        Assert.Contains("'Never'", warnings[0]);
    }

    /// <summary>
    /// In order: a repeated state name, an undeclared parameter, a trigger tested as a bool, a
    /// repeated parameter name, key times that go backwards, a track without keys, a negative fade
    /// duration and a state owned by another controller.
    /// </summary>
    [Fact]
    public void AuthoringMistakesAreRefusedLoudly()
    {
        var c = new AnimatorController("Hero");
        AnimatorState a = c.AddState("A");
        AnimatorState b = c.AddState("B");
        Assert.Throws<ArgumentException>(() => c.AddState("A"));
        Assert.Throws<ArgumentException>(() => c.AddTransition(a, b).When("undeclared", true));
        c.AddTrigger("t");
        Assert.Throws<ArgumentException>(() => c.AddTransition(a, b).When("t", true));
        Assert.Throws<ArgumentException>(() => c.AddTrigger("t"));
        Assert.Throws<ArgumentException>(() => new AnimationClip("X").LocalPosition("p", (1f, Vector3.One), (0.5f, Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => new AnimationClip("X").GroupAlpha("p"));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddTransition(a, b, -1f));
        var other = new AnimatorController();
        Assert.Throws<ArgumentException>(() => other.AddTransition(other.AddState("O"), a));
        // The state added first is the default, which is why the other tests start in the state
        // they add first without calling Play.
        Assert.Same(a, c.DefaultState);
        // Without an explicit length a clip lasts until its last key, here 1 s. The Move helper
        // relies on this to make its seconds argument the clip length.
        Assert.Equal(1f, new AnimationClip("Len").LocalScale("", (0f, Vector3.One), (1f, Vector3.One)).Length);
    }
}
