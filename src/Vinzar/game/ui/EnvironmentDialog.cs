using Brellic;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The environment picker: panel i is <see cref="EnvironmentType"/> i (0 lets the theme follow progress). An owned
/// theme is picked with a tap and put in place at once behind the overlay; one not owned asks for a rewarded video.
/// </summary>
public sealed class EnvironmentDialog : Dialog<EnvironmentDialog>
{
    public RectTransform? ScrollContent;
    public ScrollSnap? ScrollSnap;
    public EnvironmentPanel[] Panels = Array.Empty<EnvironmentPanel>();

    int _EnvironmentIndex;
    Action<int>? _OnClick;
    Action<bool>? _AdCallback;
    Action? _ChangeEnvironmentBlackDialogCallback, _ChangeEnvironmentCallback;

    protected override void OnCreate()
    {
        base.OnCreate();
        _OnClick = OnClick;
        _AdCallback = AdCallback;
        _ChangeEnvironmentBlackDialogCallback = ChangeEnvironmentBlackDialogCallback;
        _ChangeEnvironmentCallback = ChangeEnvironmentCallback;
    }

    public override void Show()
    {
        base.Show();
        ScrollContent?.RebuildLayout();
        ScrollSnap?.GoToPage(ProfileAPI.Data!.SelectedEnvironment, animated: false);
        Setup();
    }

    public void Setup()
    {
        for (int i = 0; i < Panels.Length; i++) Panels[i].Setup(i, _OnClick!);
    }

    public void OnClose()
    {
        Hide();
        MainMenuDialog.Instance?.Show();
    }

    public void OnClick(int index)
    {
        ProfileData data = ProfileAPI.Data!;
        if (data.SelectedEnvironment == index) return;
        if (data.Environments.Contains((EnvironmentType)index))
        {
            data.SelectedEnvironment = index;
            ChangeEnvironment();
            Setup();
            return;
        }
        _EnvironmentIndex = index;
        bool shown = AdsManager.Instance != null && AdsManager.Instance.ShowRewarded(_AdCallback!, AdRewardedType.Environment);
        if (!shown) NoVideoDialog.Instance?.Show();
    }

    public void AdCallback(bool result)
    {
        if (!result) return;
        ProfileData data = ProfileAPI.Data!;
        data.SelectedEnvironment = _EnvironmentIndex;
        data.Environments.Add((EnvironmentType)_EnvironmentIndex);
        ChangeEnvironment();
        Setup();
    }

    /// <summary>
    /// Puts the picked theme in place behind the overlay: cover, let the game controller load the theme's scene
    /// (at once when it is already the loaded one), uncover.
    /// </summary>
    void ChangeEnvironment()
    {
        if (BlackDialog.Instance != null) BlackDialog.Instance.Appear(BlackDialog.Black, _ChangeEnvironmentBlackDialogCallback);
        else ChangeEnvironmentBlackDialogCallback();
    }

    void ChangeEnvironmentBlackDialogCallback()
    {
        if (GameAPI.Instance != null) GameAPI.Instance.SetupEnvironment(_ChangeEnvironmentCallback!);
        else ChangeEnvironmentCallback();
    }

    void ChangeEnvironmentCallback() => BlackDialog.Instance?.Disappear(BlackDialog.Black, resetCounter: true);
}
