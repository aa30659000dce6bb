/*
 * Checks how queued pointer input becomes press, release, click and drag calls on components.
 * Probes write what they receive into a journal, and a test compares the whole journal, so
 * missing, extra and misplaced events all fail it. Press, Move and Release on the host only queue
 * input; a stepped frame hands it out in order, so several events can be placed in one frame or
 * spread over several. The class shares the "Runtime" collection with the other tests of this
 * static state, which keeps them from running at the same time.
 */
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class EventSystemTests
{
    /// <summary>Writes every event it receives into a shared journal, as "Name:kind".</summary>
    sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Can be replaced on creation, so that two probes write to one list and the order between
        /// them shows.
        /// </summary>
        public List<string> Journal = new();
        public Vector2 LastPressPosition;
        public void OnPointerDown(PointerEventData e) { Journal.Add(Name + ":down"); LastPressPosition = e.PressPosition; }
        public void OnPointerUp(PointerEventData e) => Journal.Add(Name + ":up");
        public void OnPointerClick(PointerEventData e) => Journal.Add(Name + ":click");
    }

    sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal = new();
        /// <summary>
        /// Sum of the deltas received, to show how much of the movement reached the handler.
        /// </summary>
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
        public void OnDrag(PointerEventData e) { Journal.Add("drag"); Moved += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Journal.Add("end");
    }

    /// <summary>
    /// The first two are the centres of the 100 × 100 targets, which cover x 50 to 150 and 390 to
    /// 490 at y 430 to 530; the third lies above both.
    /// </summary>
    static readonly Vector2 AtA = new(100, 480), AtB = new(440, 480), Nowhere = new(270, 900);

    /// <summary>
    /// Anchoring at the corner with a centred pivot makes each target's position equal to its
    /// screen point, so tests can touch the same vectors.
    /// </summary>
    static (HeadlessHost host, Probe a, Probe b, List<string> journal) TwoTargets()
    {
        HeadlessHost host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        var journal = new List<string>();
        Probe Make(string name, Vector2 at)
        {
            RectTransform rt = UiKit.Rect(canvas, name, Vector2.Zero, at, new Vector2(100, 100), UiKit.Centre);
            UiKit.Fill(rt);
            return rt.SceneObject.AddComponent(new Probe { Journal = journal });
        }
        return (host, Make("A", AtA), Make("B", AtB), journal);
    }

    [Fact]
    public void PressAndReleaseOnOneElementGiveDownUpAndClick()
    {
        var (host, _, _, journal) = TwoTargets();
        UiKit.Tap(host, AtA);
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, journal);
    }

    [Fact]
    public void TheReleaseGoesToTheElementPressedEvenOffItAndNoClickHappens()
    {
        var (host, _, _, journal) = TwoTargets();
        host.Press(AtA);
        host.Step(1);
        host.Move(AtB);
        host.Step(1);
        host.Release(AtB);
        host.Step(1);
        // B hears nothing although the pointer was let go over it: the press belongs to A until it
        // ends.
        Assert.Equal(new[] { "A:down", "A:up" }, journal);

        journal.Clear();
        host.Press(Nowhere);   // a press on nothing leads nowhere, and its release clicks nothing
        host.Release(AtB);
        host.Step(1);
        Assert.Empty(journal);
    }

    [Fact]
    public void MovingOffAndBackBeforeTheReleaseStillClicks()
    {
        var (host, _, _, journal) = TwoTargets();
        host.Press(AtA);
        host.Move(AtB);
        // What counts is where the pointer is at the release, not its path. The probes handle no
        // drags, so the long move does not take the press away.
        host.Move(AtA + new Vector2(5, 5));
        host.Release(AtA + new Vector2(5, 5));
        host.Step(1);
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, journal);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameAreBothDeliveredInOrder()
    {
        var (host, _, _, journal) = TwoTargets();
        host.Press(AtA);
        host.Release(AtA);
        host.Press(AtB);
        host.Release(AtB);
        host.Step(1);
        Assert.Equal(new[] { "A:down", "A:up", "A:click", "B:down", "B:up", "B:click" }, journal);
    }

    [Fact]
    public void AnElementSwitchedOffWhilePressedGetsNoRelease()
    {
        var (host, a, _, journal) = TwoTargets();
        host.Press(AtA);
        host.Step(1);
        // Switched off between two frames, A is still the pressed element when the release
        // arrives, and the release is dropped.
        a.SceneObject.SetActive(false);
        host.Release(AtA);
        host.Step(1);
        Assert.Equal(new[] { "A:down" }, journal);

        // The next press starts clean.
        a.SceneObject.SetActive(true);
        UiKit.Tap(host, AtA);
        // The journal was not cleared, so the first entry is the press from before.
        Assert.Equal(new[] { "A:down", "A:down", "A:up", "A:click" }, journal);
    }

    [Fact]
    public void HandlersAreFoundOnTheObjectsAboveTheGraphicHit()
    {
        HeadlessHost host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        // Has no graphic of its own, so touches must hit the icon and climb to the probe here.
        RectTransform button = UiKit.Rect(canvas, "Button", UiKit.Centre, Vector2.Zero, new Vector2(200, 100));
        var probe = button.SceneObject.AddComponent(new Probe());
        // The graphic is a child (an icon); the handler lives on the parent.
        UiKit.Fill(UiKit.Rect(button.Transform, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(40, 40)));
        UiKit.Tap(host, new Vector2(270, 480));
        Assert.Equal(new[] { "Button:down", "Button:up", "Button:click" }, probe.Journal);
        Assert.Equal(new Vector2(270, 480), probe.LastPressPosition);

        // Outside the icon there is nothing to hit: the parent has no graphic.
        probe.Journal.Clear();
        // Inside the button's rectangle, x 170 to 370, but outside the icon's, 250 to 290.
        UiKit.Tap(host, new Vector2(350, 480));
        Assert.Empty(probe.Journal);
    }

    [Fact]
    public void ASecondPressWithoutAReleaseEndsTheFirst()
    {
        var (host, _, _, journal) = TwoTargets();
        host.Press(AtA);
        host.Press(AtB);
        host.Release(AtB);
        host.Step(1);
        // The new press ends the first where the pointer last was, still over A, so A gets a click
        // as well as its release.
        Assert.Equal(new[] { "A:down", "A:up", "A:click", "B:down", "B:up", "B:click" }, journal);
    }

    [Fact]
    public void ADragStartsPastTheThresholdAndTakesThePressFromAButtonBelowIt()
    {
        HeadlessHost host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform list = UiKit.Stretch(canvas, "List");
        // The drag handler is on the list and the press handler on the item inside it, so one
        // touch can concern both.
        var drag = list.SceneObject.AddComponent(new DragProbe());
        RectTransform item = UiKit.Rect(list.Transform, "Item", UiKit.Centre, Vector2.Zero, new Vector2(200, 200));
        UiKit.Fill(item);
        var probe = item.SceneObject.AddComponent(new Probe());
        Vector2 p = new(270, 480);

        host.Press(p);
        host.Move(p + new Vector2(5, 0));   // under the 10 px threshold: still a press
        host.Step(1);
        Assert.Empty(drag.Journal);
        host.Move(p + new Vector2(30, 0));
        host.Move(p + new Vector2(40, 0));
        host.Release(p + new Vector2(40, 0));
        host.Step(1);

        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, drag.Journal);
        // The first move past the threshold gives both "begin" and "drag", with the step since the
        // previous move: 30 - 5 = 25. The next adds 10, making 35; the first 5 pixels came before
        // the drag and are not made up.
        Assert.Equal(new Vector2(35, 0), drag.Moved);
        // The press was given up when the drag began: its release came then, and no click followed.
        Assert.Equal(new[] { "Item:down", "Item:up" }, probe.Journal);
    }

    [Fact]
    public void DisabledRoutingDropsEvents()
    {
        var (host, _, _, journal) = TwoTargets();
        EventSystem.Enabled = false;
        UiKit.Tap(host, AtA);
        Assert.Empty(journal);
        // Events are taken from the queue and discarded, so they cannot arrive late once routing
        // is switched on again.
        Assert.Equal(0, Vinzar.Platform.Input.PointerInput.PendingCount);
    }

    sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInAHandlerIsContained()
    {
        HeadlessHost host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform rt = UiKit.Rect(canvas, "Bad", UiKit.Centre, Vector2.Zero, new Vector2(100, 100));
        UiKit.Fill(rt);
        rt.SceneObject.AddComponent(new Thrower());
        // Covers 50 to 100 both ways, so the touch at (60, 60) hits it and misses the throwing
        // element in the middle.
        var good = UiKit.Rect(canvas, "Good", Vector2.Zero, new Vector2(50, 50), new Vector2(50, 50));
        UiKit.Fill(good);
        var probe = good.SceneObject.AddComponent(new Probe());
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        try
        {
            host.Press(new Vector2(270, 480));
            host.Release(new Vector2(270, 480));
            host.Press(new Vector2(60, 60));
            host.Release(new Vector2(60, 60));
            // Both touches are handled in this one frame, so the exception from the first must not
            // stop the rest of the queue.
            host.Step(1);
        }
        finally { Log.Written -= OnLog; }
        // Thrower handles presses only, so its release adds no second error; the message must name
        // the object, so that the failing handler can be found.
        Assert.Single(errors);
        Assert.Contains("'Bad'", errors[0]);
        Assert.Equal(new[] { "Good:down", "Good:up", "Good:click" }, probe.Journal);
    }
}
