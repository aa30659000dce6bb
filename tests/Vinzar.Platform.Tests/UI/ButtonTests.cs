/*
 * Drives a button with simulated touches and checks its listeners, its pressed and disabled looks,
 * the ways to lock it and its click sound. Build boots a headless runtime and makes the button
 * with two listeners that write to a list; a test then touches the button at Centre and compares
 * that list. Input waits until a frame is stepped, so a Press or Release needs a Step before its
 * effect can be asserted. Button.ClickSound, SoundSystem and EventSystem are static, so the class
 * joins the "Runtime" collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Vinzar.Platform.Audio;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

[Collection("Runtime")]
public class ButtonTests
{
    /// <summary>
    /// Middle of the 540 × 960 test screen; the 200 × 100 button from Build covers x 170 to 370 and
    /// y 430 to 530 around it.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// The holder sits between canvas and button so that a test can lock the button from above with
    /// a CanvasGroup.
    /// </summary>
    static (HeadlessHost host, Button button, RectTransform holder, List<string> clicks) Build()
    {
        HeadlessHost host = UiKit.Boot();
        Canvas canvas = UiKit.Canvas();
        RectTransform holder = UiKit.Stretch(canvas, "Holder");
        RectTransform rt = UiKit.Rect(holder.Transform, "Play", UiKit.Centre, Vector2.Zero, new Vector2(200, 100));
        UiKit.Fill(rt);
        var button = rt.SceneObject.AddComponent(new Button());
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("first"));
        button.OnClick.AddListener(() => clicks.Add("second"));
        return (host, button, holder, clicks);
    }

    [Fact]
    public void AClickCallsTheListenersInOrderAndThePressShows()
    {
        var (host, button, _, clicks) = Build();
        host.Press(Centre);
        host.Step(1);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.RectTransform.StateTint);
        Assert.Equal(button.PressedScale, button.RectTransform.StateScale);
        host.Release(Centre);
        host.Step(1);
        Assert.False(button.IsPressed);
        Assert.Equal(UiColor.White, button.RectTransform.StateTint);
        Assert.Equal(new[] { "first", "second" }, clicks);
    }

    public enum Lock { ButtonNotInteractable, GroupNotInteractable, ButtonDisabled }

    [Theory]
    [InlineData(Lock.ButtonNotInteractable)]
    [InlineData(Lock.GroupNotInteractable)]
    [InlineData(Lock.ButtonDisabled)]
    public void ALockedButtonTakesTheTouchButDoesNotClick(Lock how)
    {
        var (host, button, holder, clicks) = Build();
        switch (how)
        {
            case Lock.ButtonNotInteractable: button.Interactable = false; break;
            case Lock.GroupNotInteractable: holder.SceneObject.AddComponent(new CanvasGroup { Interactable = false }); break;
            case Lock.ButtonDisabled: button.Enabled = false; break;
        }
        UiKit.Tap(host, Centre);
        Assert.Empty(clicks);
        Assert.NotNull(EventSystem.Raycast(Centre)); // still in the way of what is below
        // The tint is compared only for the two locks that leave the button component enabled.
        if (how != Lock.ButtonDisabled) Assert.Equal(button.DisabledTint, button.RectTransform.StateTint);

        // Undoes every kind of lock, whichever was applied. The list must then hold one click's
        // worth of entries, which shows that the locked tap was not kept and delivered late.
        button.Interactable = true;
        button.Enabled = true;
        CanvasGroup? group = holder.SceneObject.GetComponent<CanvasGroup>();
        if (group != null) group.Interactable = true;
        UiKit.Tap(host, Centre);
        Assert.Equal(new[] { "first", "second" }, clicks);
    }

    [Fact]
    public void AListenerRemovingItselfWhileCalledDoesNotDisturbTheOthers()
    {
        var (host, button, _, clicks) = Build();
        Action? once = null;
        // The lambda has to name itself to be removed, so the variable is declared before it is
        // assigned. The first tap gives three entries and the second two.
        once = () => { clicks.Add("once"); button.OnClick.RemoveListener(once!); };
        button.OnClick.AddListener(once);
        UiKit.Tap(host, Centre);
        UiKit.Tap(host, Centre);
        Assert.Equal(new[] { "first", "second", "once", "first", "second" }, clicks);
    }

    [Fact]
    public void AThrowingListenerDoesNotStopTheOthers()
    {
        var (host, button, _, clicks) = Build();
        // Drops the two listeners from Build, so "after" can be the only entry; the thrower is
        // added first so that it runs before it.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener"));
        button.OnClick.AddListener(() => clicks.Add("after"));
        UiKit.Tap(host, Centre);
        Assert.Equal(new[] { "after" }, clicks);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]  // a silent button
    [InlineData(false, false, false)] // a locked one does not click at all
    public void AClickSoundsAfterItsListeners(bool silent, bool interactable, bool sounds)
    {
        var (host, button, _, clicks) = Build();
        var click = new SoundEffect(new PcmSound("click", new short[8], 8000));
        Button.ClickSound = click;
        button.Silent = silent;
        button.Interactable = interactable;
        // Records how many sounds had played at the moment the listeners ran; 0 there and 1 after
        // the tap proves the order.
        button.OnClick.AddListener(() => clicks.Add("heard so far: " + SoundSystem.Played.Count));

        UiKit.Tap(host, Centre);

        Assert.Equal(sounds ? 1 : 0, SoundSystem.Played.Count);
        if (sounds) Assert.Equal(new[] { "first", "second", "heard so far: 0" }, clicks);
        // Button.ClickSound is static and would carry over into later tests if the reset did not
        // clear it.
        EngineRuntime.Reset();
        Assert.Null(Button.ClickSound);
    }
}
