/*
 * Tests two interface widgets on a headless host: a row of page dots, and a name label with a flag
 * that can follow a target. Each class builds its canvas and widget in the constructor and steps
 * one frame, so a test starts from a widget that has already been through the frame loop. The
 * tests then call the widget directly and mostly read the result at once; further frames are run
 * only where something has to stay put or an animation has to finish.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public class PageControlTests : GameTest
{
    readonly HeadlessHost _Host;
    readonly PageControl _Pages;

    public PageControlTests()
    {
        _Host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new RectTransform());
        canvas.AddComponent(new Canvas());
        var row = new SceneObject("Dots", canvas.Transform);
        row.AddComponent(new RectTransform()).Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(300, 40), new Vector2(0.5f, 0.5f));
        var layout = row.AddComponent(new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = ChildAlignment.MiddleCenter });
        // Five dots of 16 by 16 with a spacing of 10 put neighbouring centres 26 apart, which the
        // position check below depends on.
        var dots = new RectTransform?[5];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = new SceneObject("Dot" + i, row.Transform);
            dots[i] = dot.AddComponent(new RectTransform { SizeDelta = new Vector2(16, 16) });
            dot.AddComponent(new Image { Shape = ImageShape.Circle });
        }
        _Pages = row.AddComponent(new PageControl { LayoutGroup = layout, Dots = dots });
        _Host.Step();
    }

    Vector2 Size(int dot) => _Pages.Dots[dot]!.SizeDelta;

    /// <summary>
    /// Setting the count has to show the first dots, hide the rest and place the row without a
    /// frame being stepped.
    /// </summary>
    [Fact]
    public void ThePageCountShowsThatManyDotsAndLeavesTheLayoutOff()
    {
        _Pages.PagesCount = 3;
        for (int i = 0; i < 5; i++) Assert.Equal(i < 3, _Pages.Dots[i]!.SceneObject.ActiveSelf);
        Assert.False(_Pages.LayoutGroup!.Enabled);
        // Laid out as a centred row of the visible dots.
        float x0 = _Pages.Dots[0]!.ScreenRect.Center.X, x2 = _Pages.Dots[2]!.ScreenRect.Center.X;
        // The row is centred at X = 270, so three dots sit at 244, 270 and 296, and the outer two
        // average 270. Positions left over from five dots would be 218 and 270, averaging 244, so
        // this also proves that the hidden dots no longer take up room.
        Assert.Equal(270f, (x0 + x2) * 0.5f, 1);
    }

    /// <summary>
    /// No frame runs between the calls, so SetPage must resize at once. The second call also has to
    /// shrink the dot enlarged by the first, or two dots would look selected.
    /// </summary>
    [Fact]
    public void TheFirstPageEnlargesOneDotAndLaterOnesMoveTheSelection()
    {
        _Pages.SetPage(1);
        Assert.Equal(new Vector2(24, 24), Size(1));
        Assert.Equal(new Vector2(16, 16), Size(0));
        _Pages.SetPage(3);
        Assert.Equal(new Vector2(16, 16), Size(1));
        Assert.Equal(new Vector2(24, 24), Size(3));
        Assert.Equal(3, _Pages.CurrentPage);
    }
}

[Collection("Runtime")]
public class NameWorldCanvasPanelTests : GameTest
{
    readonly HeadlessHost _Host;
    readonly NameWorldCanvasPanel _Label;
    /// <summary>
    /// Only X is used: it is the name's place beside the flag, and the value the name must return
    /// to after having been centred.
    /// </summary>
    readonly Vector3 _LaidOut = new(40, 0, 0);

    public NameWorldCanvasPanelTests()
    {
        _Host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new RectTransform());
        canvas.AddComponent(new Canvas());
        var panel = new SceneObject("Label", canvas.Transform);
        panel.AddComponent(new RectTransform()).Place(new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(300, 60), new Vector2(0.5f, 0.5f));
        CanvasGroup group = panel.AddComponent(new CanvasGroup());
        var flagObj = new SceneObject("Flag", panel.Transform);
        flagObj.AddComponent(new RectTransform()).Place(new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(48, 32), new Vector2(0.5f, 0.5f));
        Image flag = flagObj.AddComponent(new Image());
        var nameObj = new SceneObject("Name", panel.Transform);
        nameObj.AddComponent(new RectTransform()).Place(new Vector2(0.5f, 0.5f), new Vector2(_LaidOut.X, 0), new Vector2(200, 60), new Vector2(0.5f, 0.5f));
        Text name = nameObj.AddComponent(new Text());
        var flags = new UiColor[9];
        // Each entry gets its own red value, so comparing colours tells which index was picked.
        for (int i = 0; i < flags.Length; i++) flags[i] = new UiColor(i / 10f, 0, 0, 1);
        _Label = panel.AddComponent(new NameWorldCanvasPanel { Name = name, Flag = flag, CanvasGroup = group, Flags = flags });
        // The panel goes through a frame with the name still at its laid-out X of 40, before any
        // Show can move it.
        _Host.Step();
    }

    /// <summary>
    /// Order matters here: the first Show moves the name to 0, so the second proves that the
    /// laid-out 40 was remembered and not read back from the current position.
    /// </summary>
    [Fact]
    public void WithoutAFlagTheNameIsCentredAndWithOneItGoesBack()
    {
        _Label.Show(FlagName.None, "Ada", null, Vector3.Zero);
        Assert.False(_Label.Flag!.SceneObject.ActiveSelf);
        Assert.Equal(0f, _Label.Name!.Transform.LocalPosition.X);
        Assert.Equal("Ada", _Label.Name.Value);

        _Label.Show(FlagName.Fr, "Ada", null, Vector3.Zero);
        Assert.True(_Label.Flag.SceneObject.ActiveSelf);
        Assert.Equal(_Label.Flags[4], _Label.Flag.Color);
        Assert.Equal(_LaidOut.X, _Label.Name.Transform.LocalPosition.X);
    }

    [Fact]
    public void WithoutATargetItStaysWhereTheSceneHasIt()
    {
        // Read before Show, so a jump made by Show itself would be caught as well as drift in the
        // five frames. The offset of one on each axis must have no effect without a target.
        Vector3 before = _Label.Transform.LocalPosition;
        _Label.Show(FlagName.Us, "Bo", null, Vector3.One);
        _Host.Step(5);
        Assert.Equal(before, _Label.Transform.LocalPosition);
    }

    [Fact]
    public void HideAtOnceForgetsTheTarget()
    {
        var target = new SceneObject("Target");
        _Label.Show(FlagName.None, "Cy", target.Transform, Vector3.UnitY);
        Assert.Same(target.Transform, _Label.Target);
        // No frame follows, so the target and the active flag must both be cleared inside the
        // call.
        _Label.Hide(true);
        Assert.Null(_Label.Target);
        Assert.False(_Label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The panel is switched off by the clip's event and not by Hide, so a hide clip without that
    /// event would leave the panel active.
    /// </summary>
    [Fact]
    public void AnimatedHideEndsThroughTheAnimationsEvent()
    {
        var clip = new AnimationClip(NameWorldCanvasPanel.HideState)
            .GroupAlpha("", (0f, 1f), (0.2f, 0f))
            .Event(0.2f, a => a.GetComponent<NameWorldCanvasPanel>()!.OnAnimationEnd());
        var controller = new AnimatorController();
        controller.AddState(NameWorldCanvasPanel.HideState, clip);
        _Label.Anim = _Label.SceneObject.AddComponent(new Animator { Controller = controller });
        _Label.Show(FlagName.None, "Di", null, Vector3.Zero);
        // Show leaves the animator disabled, so the hide clip can't fade a label that is being
        // shown.
        Assert.False(_Label.Anim.Enabled);
        _Label.Hide(false);
        Assert.True(_Label.SceneObject.ActiveSelf);
        // Twenty frames have to cover the 0.2 s clip, so a longer clip needs more steps here.
        _Host.Step(20);
        Assert.False(_Label.SceneObject.ActiveSelf);
    }
}
