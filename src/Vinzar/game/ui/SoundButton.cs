using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The menu's sound switch: a click mutes or unmutes (<see cref="SoundManager.ToggleMute"/>), and its icon shows
/// whether sound is on, also after the M key changed it.
/// </summary>
public sealed class SoundButton : Component
{
    public Image? Icon;

    readonly Action _OnMutedChanged;

    public SoundButton() => _OnMutedChanged = ShowState;

    protected override void OnEnable()
    {
        SoundManager.MutedChanged += _OnMutedChanged;
        ShowState();
    }

    protected override void OnDisable() => SoundManager.MutedChanged -= _OnMutedChanged;

    public void OnClick() => SoundManager.ToggleMute();

    void ShowState()
    {
        if (Icon != null) Icon.Shape = SoundManager.Muted ? ImageShape.SoundOff : ImageShape.SoundOn;
    }
}
