using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>One theme of the environment picker: its picture, a check on the current choice, a video badge when not owned.</summary>
public sealed class EnvironmentPanel : Component
{
    public Image? Icon;
    public SceneObject? Check;
    public SceneObject? Video;
    public SceneObject? Lock;

    int _Index;
    Action<int>? _ClickEvent;

    public int Index => _Index;

    public void Setup(int index, Action<int> clickEvent)
    {
        _Index = index;
        _ClickEvent = clickEvent;
        Lock?.SetActive(false);
        ProfileData data = ProfileAPI.Data!;
        if (data.SelectedEnvironment == index)
        {
            Video?.SetActive(false);
            Check?.SetActive(true);
            return;
        }
        Check?.SetActive(false);
        Video?.SetActive(!data.Environments.Contains((EnvironmentType)index));
    }

    public void OnClick() => _ClickEvent?.Invoke(_Index);
}
