/*
 * Checks which graphic EventSystem.Raycast returns for a screen point: stacking order, the
 * settings that let a touch fall through, components added or destroyed after start, and the exact
 * edges of a rectangle. The tests boot a runtime through UiKit, build canvases and images, and
 * then raycast. Expected hits follow from a 540×960 screen at scale 1 with the origin at the lower
 * left. The runtime, the event system and the frame loop are reached through static members, so
 * the class belongs to the "Runtime" collection, whose tests xUnit does not run in parallel with
 * each other.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class HitTestTests
{
    /// <summary>
    /// The centre of the 540×960 screen, so anything stretched over the canvas or anchored to its
    /// centre with no offset lies under it.
    /// </summary>
    static readonly Vector2 Middle = new(270, 480);

    [Fact]
    public void TheTopmostElementWinsBySortOrderThenSiblingOrderThenDepth()
    {
        UiKit.Boot();
        Canvas low = UiKit.Canvas("Low", sortOrder: 0);
        Canvas high = UiKit.Canvas("High", sortOrder: 5);
        Image lowFull = UiKit.Fill(UiKit.Stretch(low, "LowFull"));
        // First spans x 170 to 370 and y 380 to 580. Second, 50 to the right, spans x 220 to 420,
        // so the two overlap at the middle and First is alone left of 220.
        Image first = UiKit.Fill(UiKit.Rect(high, "First", UiKit.Centre, Vector2.Zero, new Vector2(200, 200)));
        Image second = UiKit.Fill(UiKit.Rect(high, "Second", UiKit.Centre, new Vector2(50, 0), new Vector2(200, 200)));
        // Anchored to First's centre, the child covers x 180 to 200 and y 470 to 490, which is
        // clear of Second.
        Image child = UiKit.Fill(UiKit.Rect(first.RectTransform.Transform, "Child", UiKit.Centre, new Vector2(-80, 0), new Vector2(20, 20)));

        Assert.Same(second, EventSystem.Raycast(Middle));            // later sibling over earlier one
        Assert.Same(child, EventSystem.Raycast(new Vector2(190, 480))); // child over its parent, outside the sibling
        // Inside First, but below the child's lower edge at y 470 and left of Second.
        Assert.Same(first, EventSystem.Raycast(new Vector2(180, 420)));
        Assert.Same(lowFull, EventSystem.Raycast(new Vector2(10, 10)));

        // Raising the low canvas puts it over everything.
        low.SortOrder = 10;
        Assert.Same(lowFull, EventSystem.Raycast(Middle));
    }

    [Fact]
    public void EqualSortOrdersStackInTheOrderTheCanvasesWereSwitchedOn()
    {
        UiKit.Boot();
        Canvas a = UiKit.Canvas("A");
        Canvas b = UiKit.Canvas("B");
        Image ia = UiKit.Fill(UiKit.Stretch(a, "Fa"));
        Image ib = UiKit.Fill(UiKit.Stretch(b, "Fb"));
        Assert.Same(ib, EventSystem.Raycast(Middle));
        // Switching the canvas off and on again moves it to the end of the order among equal sort
        // orders, so A now lies over B although it was created first.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Same(ia, EventSystem.Raycast(Middle));
    }

    /// <summary>
    /// One way for the upper image to stop taking a touch per value; None is the control case, in
    /// which the upper image must win.
    /// </summary>
    public enum Blocker { None, RaycastTargetOff, GraphicDisabled, ObjectInactive, GroupNotBlocking, RaycasterOff, NoRaycaster, CanvasOff, MaskedOut }

    [Theory]
    [InlineData(Blocker.None, "Top")]
    [InlineData(Blocker.RaycastTargetOff, "Bottom")]
    [InlineData(Blocker.GraphicDisabled, "Bottom")]
    [InlineData(Blocker.ObjectInactive, "Bottom")]
    [InlineData(Blocker.GroupNotBlocking, "Bottom")]
    [InlineData(Blocker.RaycasterOff, "Bottom")]
    [InlineData(Blocker.NoRaycaster, "Bottom")]
    [InlineData(Blocker.CanvasOff, "Bottom")]
    [InlineData(Blocker.MaskedOut, "Bottom")]
    public void TouchesPassThroughWhatDoesNotTakeThem(Blocker blocker, string expected)
    {
        UiKit.Boot();
        Canvas bottomCanvas = UiKit.Canvas("BottomCanvas");
        UiKit.Fill(UiKit.Stretch(bottomCanvas, "Bottom"));
        // NoRaycaster is applied here at construction, which is why the switch below has no case
        // for it.
        Canvas top = UiKit.Canvas("TopCanvas", sortOrder: 1, raycaster: blocker != Blocker.NoRaycaster);
        // The holder sits between canvas and image so that deactivation, a group or a mask can be
        // applied to an ancestor and not to the image itself.
        RectTransform holder = UiKit.Stretch(top, "Holder");
        Image topImage = UiKit.Fill(UiKit.Rect(holder.Transform, "Top", UiKit.Centre, Vector2.Zero, new Vector2(100, 100)));

        switch (blocker)
        {
            case Blocker.RaycastTargetOff: topImage.RaycastTarget = false; break;
            case Blocker.GraphicDisabled: topImage.Enabled = false; break;
            case Blocker.ObjectInactive: holder.SceneObject.SetActive(false); break;
            case Blocker.GroupNotBlocking: holder.SceneObject.AddComponent(new CanvasGroup { BlocksRaycasts = false }); break;
            case Blocker.RaycasterOff: top.Raycaster!.Enabled = false; break;
            case Blocker.CanvasOff: top.Enabled = false; break;
            case Blocker.MaskedOut:
                // The mask covers only the left edge, so the image's middle is clipped away.
                holder.SizeDelta = new Vector2(-500, 0);
                holder.AnchoredPosition = new Vector2(-250, 0);
                topImage.RectTransform.AnchoredPosition = new Vector2(250, 0);
                // Proves the image still lies under the touch point, so that a miss afterwards can
                // come only from the mask.
                Assert.True(topImage.RectTransform.ScreenRect.Contains(Middle));
                holder.SceneObject.AddComponent(new RectMask());
                break;
        }

        Graphic? hit = EventSystem.Raycast(Middle);
        Assert.NotNull(hit);
        Assert.Equal(expected, hit!.Name);
    }

    [Fact]
    public void ANestedGroupThatIgnoresItsParentsBlocksAgain()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform outer = UiKit.Stretch(canvas, "Outer");
        // This group stops the whole subtree from taking touches, including the image placed on
        // Inner below, so the first raycast finds nothing.
        outer.SceneObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        RectTransform inner = UiKit.Stretch(outer, "Inner");
        Image img = UiKit.Fill(inner);
        Assert.Null(EventSystem.Raycast(Middle));
        // Only IgnoreParentGroups is set; the inner group keeps its default blocking and cuts the
        // image off from Outer's setting.
        inner.SceneObject.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
        Assert.Same(img, EventSystem.Raycast(Middle));
    }

    [Fact]
    public void ARaycasterOrScalerAddedOrDestroyedLaterIsNoticed()
    {
        var host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas(raycaster: false);
        Image img = UiKit.Fill(UiKit.Rect(canvas, "Box", Vector2.Zero, Vector2.Zero, new Vector2(100, 100)));
        Assert.Null(EventSystem.Raycast(new Vector2(150, 150)));
        // Added after the canvas is already live, and the next raycast must honour it without a
        // frame being stepped in between.
        var raycaster = canvas.SceneObject.AddComponent(new GraphicRaycaster());
        Assert.Same(img, EventSystem.Raycast(new Vector2(10, 10)));

        // A reference half the screen's size in both directions gives scale 2, so the box grows
        // from 0–100 to 0–200 pixels and now covers (150, 150).
        canvas.SceneObject.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(270, 480) });
        Assert.Same(img, EventSystem.Raycast(new Vector2(150, 150)));   // twice the size now

        Component.Destroy(raycaster);
        // The removal is checked only after one frame has run; the test does not require it to
        // show at once.
        host.Step(1);
        Assert.Null(EventSystem.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void EdgesCountOnTheLeftAndBottomOnly()
    {
        UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        // UiKit.Rect uses the anchor as pivot when none is given, so the box's lower-left corner
        // is at (100, 100) and it covers 100 up to, but not including, 150 on both axes.
        Image img = UiKit.Fill(UiKit.Rect(canvas, "Box", Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50)));
        Assert.Same(img, EventSystem.Raycast(new Vector2(100, 100)));
        Assert.Null(EventSystem.Raycast(new Vector2(150, 120)));
        Assert.Null(EventSystem.Raycast(new Vector2(120, 150)));
        Assert.Same(img, EventSystem.Raycast(new Vector2(149.9f, 149.9f)));
    }

    [Fact]
    public void AfterARuntimeResetTheEventSystemIsTheInputStageAgain()
    {
        UiKit.Boot();
        UiKit.Canvas();
        // Read after a canvas exists. Assert.Same below requires the very same delegate object
        // after the reset, not merely one that behaves alike.
        Action? stage = FrameLoop.InputStage;
        Assert.NotNull(stage);
        EngineRuntime.Reset();
        Assert.Same(stage, FrameLoop.InputStage);
    }
}
