/*
 * Checks the full-screen cover that hides a change of screens: how it fades in and out, how long
 * it holds, when it calls back and when it lets touches through. Each test starts from the scene
 * the constructor builds, calls Appear or Disappear, then steps the host by exact frame counts.
 * Those calls run their first step at once, inside the call, so many counts below are one less
 * than the whole. Frames last 1/60 s, which makes the default fade of 0.3 s 18 frames long.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.common;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which they need because
/// they share one process-wide runtime.
/// </summary>
[Collection("Runtime")]
public class BlackDialogTests : GameTest
{
    const float Frame = 1f / 60f;

    readonly HeadlessHost _Host;
    readonly BlackDialog _Overlay;
    /// <summary>
    /// Counts the taps that got past the overlay to the button below it.
    /// </summary>
    int _Clicks;

    // A canvas with a full-screen button under a full-screen overlay, as the game's canvases have them.
    public BlackDialogTests()
    {
        // The base class has already made its session, and so reset the runtime, by the time this
        // body runs.
        _Host = new HeadlessHost(540, 960, Frame);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new RectTransform());
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new GraphicRaycaster());

        var below = new SceneObject("Below", canvas.Transform);
        below.AddComponent(new RectTransform()).Stretch();
        below.AddComponent(new Image());
        below.AddComponent(new Button()).OnClick.AddListener(() => _Clicks++);

        // Made after the button's object, so as the later sibling it lies on top of it.
        var overlay = new SceneObject("Overlay", canvas.Transform);
        overlay.AddComponent(new RectTransform()).Stretch();
        Image back = overlay.AddComponent(new Image { Color = UiColor.Black });
        CanvasGroup group = overlay.AddComponent(new CanvasGroup());
        _Overlay = overlay.AddComponent(new BlackDialog { Back = back, CanvasGroup = group });
    }

    /// <summary>
    /// Press and release fall in the same frame, so a tap costs one step, to be counted in the
    /// timings. The point is the middle of the 540 by 960 screen, which both elements cover.
    /// </summary>
    void Tap()
    {
        var centre = new Vector2(270, 480);
        _Host.Press(centre);
        _Host.Release(centre);
        _Host.Step();
    }

    [Fact]
    public void PublishesItselfAndKeepsItsLookUntilCalled()
    {
        Assert.Same(_Overlay, BlackDialog.Instance);
        _Host.Step(5);
        Assert.True(_Overlay.IsVisible);
        Assert.Equal(1f, _Overlay.Alpha);
    }

    [Fact]
    public void ClearsInstanceWhenDestroyed()
    {
        // The step after this lets the destruction go through before Instance is read.
        SceneObject.Destroy(_Overlay.SceneObject);
        _Host.Step();
        Assert.Null(BlackDialog.Instance);
    }

    /// <summary>
    /// The loop makes 19 steps, which with the one inside the call fill the 20 held frames. At 0.5
    /// s a frame, a hold measured in time would give itself away, as one such frame outlasts the
    /// whole 0.3 s fade.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)] // long frames: the hold counts frames, not time
    public void DisappearWithResetHoldsFullCoverForTwentyFrames(float frameSeconds)
    {
        _Overlay.Disappear(BlackDialog.Black, resetCounter: true);
        // The step inside the call is the first of the 20 held frames.
        for (int frame = 1; frame < BlackDialog.Counter; frame++)
        {
            _Host.Step(1, frameSeconds);
            Assert.Equal(1f, _Overlay.Alpha);
            Assert.True(_Overlay.IsVisible, $"gone after {frame} frames");
        }
        _Host.Step(1, frameSeconds);
        Assert.True(_Overlay.Alpha < 1f, "the fade-out starts on the 21st step");
    }

    [Fact]
    public void FadeOutTakesDefaultAnimTimeOfRealTimeAtTimeScaleZero()
    {
        Time.TimeScale = 0f;
        _Overlay.Disappear(BlackDialog.Black, resetCounter: true);
        // Uses up the rest of the hold, so the fade proper begins with the next step.
        _Host.Step(BlackDialog.Counter - 1);
        Assert.Equal(1f, _Overlay.Alpha);

        // 0.3 s at 1/60 s is 18 frames; the 18th brings the timer to about 0 and one more step switches it off.
        _Host.Step(17);
        Assert.True(_Overlay.IsVisible);
        // After 17 of 18 frames an even fade has 1/18 left, about 0.056.
        Assert.InRange(_Overlay.Alpha, 0.01f, 0.1f);
        _Host.Step(2);
        Assert.False(_Overlay.IsVisible);
        // The overlay must run on real time without setting the game's time going again.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void FadeInTakesItsTimeInRealSecondsAtTimeScaleZero()
    {
        Time.TimeScale = 0f;
        int calls = 0;
        _Host.Step(); // a frame of known length before the call, which the first step adds
        _Overlay.Appear(BlackDialog.Black, () => calls++, 0.3f);
        // One frame of 18 is already done inside the call: 1/18 is about 0.056.
        Assert.InRange(_Overlay.Alpha, 0.05f, 0.06f);

        int frames = 0;
        // The cap of 100 makes a callback that never comes fail the count below instead of hanging
        // the run.
        while (calls == 0 && frames < 100)
        {
            _Host.Step();
            frames++;
        }
        // 18 steps of 1/60 s reach 0.3 s (the first inside the call); the callback comes one frame after.
        Assert.Equal(18, frames);
        Assert.Equal(1, calls);
        Assert.Equal(1f, _Overlay.Alpha);
    }

    [Fact]
    public void AppearCallsBackOnceAndStaysCoveredAndSwallowing()
    {
        int calls = 0;
        _Overlay.Appear(BlackDialog.Black, () => calls++);
        Assert.True(_Overlay.SwallowsInput);
        // Sixty frames go well past the 18 of the fade, so a callback that repeated would be
        // counted.
        _Host.Step(60);
        Assert.Equal(1, calls);
        Assert.True(_Overlay.IsVisible);
        Assert.Equal(1f, _Overlay.Alpha);
        Assert.True(_Overlay.SwallowsInput);
    }

    [Fact]
    public void AppearWithoutCallbackFadesInAndInvokesNothing()
    {
        _Overlay.Appear(BlackDialog.Black, null);
        _Host.Step(60);
        Assert.Equal(1f, _Overlay.Alpha);
        Assert.True(_Overlay.IsVisible);
    }

    [Fact]
    public void AppearWithZeroTimeCallsBackInsideTheCallWithAlphaStillZero()
    {
        // No real alpha is -1, so a callback that never ran cannot pass for one that saw 0. The
        // host is not stepped, which proves the call is made inside Appear.
        float alphaSeen = -1f;
        _Overlay.Appear(BlackDialog.Black, () => alphaSeen = _Overlay.Alpha, 0f);
        Assert.Equal(0f, alphaSeen);
    }

    /// <summary>
    /// Without the hold the overlay is gone before the call returns; with it, the cover still lasts
    /// its 20 frames and then goes in one step, with no fade between.
    /// </summary>
    [Fact]
    public void DisappearWithZeroTimeSwitchesOffAtTheFirstStepAfterTheHold()
    {
        _Overlay.Disappear(BlackDialog.Black, 0f, resetCounter: false);
        Assert.False(_Overlay.IsVisible);

        _Overlay.Disappear(BlackDialog.Black, 0f, resetCounter: true);
        _Host.Step(BlackDialog.Counter - 1);
        Assert.True(_Overlay.IsVisible);
        Assert.Equal(1f, _Overlay.Alpha);
        _Host.Step();
        Assert.False(_Overlay.IsVisible);
    }

    [Fact]
    public void DisappearWithoutResetStartsFadingAtOnce()
    {
        _Host.Step(); // the first step uses the last frame's length
        _Overlay.Disappear(BlackDialog.Black, resetCounter: false);
        // Touches are let through from the call itself, while the cover is still nearly opaque.
        Assert.False(_Overlay.SwallowsInput);
        Assert.True(_Overlay.Alpha < 1f);
    }

    /// <summary>
    /// The callback runs on the 18th step and starts the way out, whose first held frame passes
    /// inside that call. Then 19 held frames, 18 of fading and one to switch off make 38 steps; the
    /// 39 given leave one to spare.
    /// </summary>
    [Fact]
    public void TheUsualCycleSwapsScreensBehindTheCover()
    {
        var order = new List<string>();
        _Host.Step();
        _Overlay.Appear(BlackDialog.Black, () =>
        {
            order.Add("covered");
            _Overlay.Disappear(BlackDialog.Black, resetCounter: true);
        });
        _Host.Step(18);
        Assert.Equal(new[] { "covered" }, order);
        Assert.False(_Overlay.SwallowsInput);
        Assert.Equal(1f, _Overlay.Alpha);

        _Host.Step(BlackDialog.Counter + 19);
        Assert.False(_Overlay.IsVisible);
        Assert.Equal(new[] { "covered" }, order);
    }

    /// <summary>
    /// The second Appear is called from within the first one's callback, so an overlay that cleared
    /// its stored callback only after invoking it would lose the new one. Each fade of 0.1 s takes
    /// 6 frames, and 30 steps cover both.
    /// </summary>
    [Fact]
    public void ACallbackThatStartsAnotherCoverKeepsItsOwnCallback()
    {
        int second = 0;
        _Overlay.Appear(BlackDialog.Black, () => _Overlay.Appear(BlackDialog.Black, () => second++, 0.1f), 0.1f);
        _Host.Step(30);
        Assert.Equal(1, second);
    }

    [Fact]
    public void ANewFadeEndsTheOneStillRunning()
    {
        int calls = 0;
        _Overlay.Appear(BlackDialog.Black, () => calls++);
        // Five frames of 18, so the fade is cut off midway and its callback must never come.
        _Host.Step(5);
        _Overlay.Disappear(BlackDialog.Black, resetCounter: false);
        _Host.Step(60);
        Assert.Equal(0, calls);
        Assert.False(_Overlay.IsVisible);
    }

    [Fact]
    public void TapsReachTheScreenBelowOnlyWhileUncovering()
    {
        _Host.Step();
        _Overlay.Appear(BlackDialog.Black, () => { });
        Tap();
        Assert.Equal(0, _Clicks); // fading in

        _Host.Step(30);
        Tap();
        Assert.Equal(0, _Clicks); // covered

        _Overlay.Disappear(BlackDialog.Black, resetCounter: true);
        Tap();
        Assert.Equal(1, _Clicks); // holding
        // One held frame passed inside the call and one in the tap; 20 more make 22, two frames
        // into the fade, so the next tap lands while it is still running.
        _Host.Step(BlackDialog.Counter);
        Tap();
        Assert.Equal(2, _Clicks); // fading out
        _Host.Step(30);
        Tap();
        Assert.Equal(3, _Clicks); // gone
    }

    /// <summary>
    /// The colour is set inside the call, with no step between, and equals the one given, alpha
    /// included: the fade does not show in the image's own colour.
    /// </summary>
    [Fact]
    public void FadesTintTheBackWithTheColourGiven()
    {
        var white = new UiColor(1f, 1f, 1f, 1f);
        _Overlay.Appear(white, null);
        Assert.Equal(white, _Overlay.Back!.Color);
        _Overlay.Disappear(BlackDialog.Black, resetCounter: false);
        Assert.Equal(BlackDialog.Black, _Overlay.Back.Color);
    }
}
