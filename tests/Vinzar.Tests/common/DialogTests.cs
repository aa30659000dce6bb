/*
 * Checks what the game's dialogs share: hiding, centring, visibility, and the Instance that a
 * screen of type Dialog<T> publishes. The small subclasses count calls or choose a starting state,
 * and each test hangs them under one plain parent object. What happens on creation is checked
 * before the host steps; the starting state and destruction need a step to take effect.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public class DialogTests : GameTest
{
    sealed class CountingDialog : Dialog
    {
        public int Hides;

        /// <summary>
        /// Counts, then hands on to the base, so the dialog is really hidden as well.
        /// </summary>
        public override void Hide()
        {
            Hides++;
            base.Hide();
        }
    }

    readonly HeadlessHost _Host;
    readonly SceneObject _Parent;

    public DialogTests()
    {
        _Host = new HeadlessHost();
        _Parent = new SceneObject("Canvas");
    }

    /// <summary>
    /// CloseDialog must go through the virtual Hide; one that switched the object off directly
    /// would leave the count at 0.
    /// </summary>
    [Fact]
    public void CloseDialogRunsTheSubclassHide()
    {
        var dialog = new SceneObject("Panel", _Parent.Transform).AddComponent(new CountingDialog());
        dialog.CloseDialog();
        Assert.Equal(1, dialog.Hides);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CreationAndShowCentreThePanel()
    {
        var panel = new SceneObject("Panel", _Parent.Transform);
        // Moved off centre before the dialog is attached, so the zero below can only come from its
        // creation.
        panel.Transform.LocalPosition = new Vector3(300, -40, 0);
        var dialog = panel.AddComponent(new CountingDialog());
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);

        dialog.Hide();
        panel.Transform.LocalPosition = new Vector3(12, 34, 0);
        dialog.Show();
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.True(dialog.IsVisible);
    }

    [Fact]
    public void IsVisibleNeedsEveryParentSwitchedOn()
    {
        var dialog = new SceneObject("Panel", _Parent.Transform).AddComponent(new CountingDialog());
        Assert.True(dialog.IsVisible);
        _Parent.SetActive(false);
        Assert.False(dialog.IsVisible);
        // The dialog's own switch stays on; only the parent's hides it.
        Assert.True(dialog.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Leaves AtStart alone and so shows the default, which is to hide at the first frame.
    /// </summary>
    sealed class HiddenScreen : Dialog<HiddenScreen> { }

    sealed class ShownScreen : Dialog<ShownScreen>
    {
        protected override DialogStart AtStart => DialogStart.Shown;

        public override void Show()
        {
            base.Show();
            // Lets the test tell a screen that was shown once from one merely left visible.
            Shows++;
        }

        public int Shows;
    }

    sealed class BuiltScreen : Dialog<BuiltScreen>
    {
        protected override DialogStart AtStart => DialogStart.AsBuilt;
    }

    [Fact]
    public void AScreenIsPublishedWhileItLivesAndStandsBeforeItsFirstFrameAsItSays()
    {
        var hidden = new SceneObject("Hidden", _Parent.Transform).AddComponent(new HiddenScreen());
        var shown = new SceneObject("Shown", _Parent.Transform).AddComponent(new ShownScreen());
        var built = new SceneObject("Built", _Parent.Transform).AddComponent(new BuiltScreen());
        Assert.Same(hidden, HiddenScreen.Instance);
        Assert.Same(shown, ShownScreen.Instance);
        Assert.Same(built, BuiltScreen.Instance);
        // Still visible here, because the starting state is applied in the first frame and not on
        // creation.
        Assert.True(hidden.IsVisible);

        _Host.Step(1);
        Assert.False(hidden.IsVisible);
        Assert.True(shown.IsVisible);
        Assert.Equal(1, shown.Shows);
        Assert.True(built.IsVisible);

        // A second screen of a kind takes the name; the first one's end does not clear it.
        var second = new SceneObject("Hidden 2", _Parent.Transform).AddComponent(new HiddenScreen());
        // The ending screen may clear Instance only if it is still the one published, or the
        // second screen would lose its place.
        SceneObject.Destroy(hidden.SceneObject);
        _Host.Step(1);
        Assert.Same(second, HiddenScreen.Instance);
        SceneObject.Destroy(second.SceneObject);
        _Host.Step(1);
        Assert.Null(HiddenScreen.Instance);
    }
}
