using System.Numerics;
using Brellic;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.common;

[Collection("Runtime")]
public class DialogTests
{
    sealed class CountingDialog : Dialog
    {
        public int Hides;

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
        EngineRuntime.Reset();
        _Host = new HeadlessHost();
        _Parent = new SceneObject("Canvas");
    }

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
        Assert.True(dialog.SceneObject.ActiveSelf);
    }
}
