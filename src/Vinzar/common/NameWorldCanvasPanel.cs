using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Brellic;

/// <summary>Flag icons a name label can show; the value indexes <see cref="NameWorldCanvasPanel.Flags"/>.</summary>
public enum FlagName { None = -1, Ca = 0, Cn = 1, De = 2, Eu = 3, Fr = 4, Gb = 5, Ja = 6, Ru = 7, Us = 8 }

/// <summary>
/// A name label with an optional flag icon that floats over an object of the 3D world. Without a flag the name is
/// centred; with one it sits where the layout put it, beside the flag. Hiding can play a "hide" animation whose
/// end calls <see cref="OnAnimationEnd"/>.
/// </summary>
public sealed class NameWorldCanvasPanel : Component
{
    public const string HideState = "hide";

    /// <summary>The name label (hides the component's own object name, which the label's layout never needs).</summary>
    public new Text? Name;
    public Image? Flag;
    public Animator? Anim;
    public CanvasGroup? CanvasGroup;

    /// <summary>Flag pictures by <see cref="FlagName"/> value; this toolkit draws a flag as a tinted rounded badge.</summary>
    public UiColor[] Flags = Array.Empty<UiColor>();

    Vector3 _NameLocalPos;
    Vector3 _NameLocalPosNoFlag;
    Transform? _TargetTM;
    Vector3 _Offset;

    public Transform? Target => _TargetTM;

    protected override void OnStart()
    {
        if (Name == null) return;
        // Reading the label's size lays it out, so its transform holds the placement the scene gave it.
        _ = Name.RectTransform.Size;
        _NameLocalPos = Name.Transform.LocalPosition;
        _NameLocalPosNoFlag = _NameLocalPos with { X = 0f };
    }

    protected override void OnFrame()
    {
        if (_TargetTM == null) return;
        Camera? camera = Camera.Main;
        RectTransform? parent = ParentRect();
        if (camera == null || parent == null) return;
        Vector3 screen = camera.WorldToScreenPoint(_TargetTM.Position + _Offset);
        // Behind the camera the label would mirror across the screen; leave it where it was.
        if (screen.Z < 0f) return;
        Vector2 local = parent.ScreenToLocal(new Vector2(screen.X, screen.Y));
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    RectTransform? ParentRect()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<RectTransform>() is RectTransform r) return r;
        return null;
    }

    public void Show(FlagName flag, string name, Transform? targetTM, Vector3 offset)
    {
        if (Anim != null) Anim.Enabled = false;
        SceneObject.SetActive(true);
        if (CanvasGroup != null) CanvasGroup.Alpha = 1f;
        bool hasFlag = flag != FlagName.None && (uint)flag < (uint)Flags.Length;
        if (Flag != null)
        {
            Flag.SceneObject.SetActive(hasFlag);
            if (hasFlag) Flag.Color = Flags[(int)flag];
        }
        if (Name != null)
        {
            Name.Transform.LocalPosition = hasFlag ? _NameLocalPos : _NameLocalPosNoFlag;
            Name.Value = name;
        }
        _TargetTM = targetTM;
        _Offset = offset;
    }

    public void Hide(bool immediate)
    {
        if (immediate || Anim == null)
        {
            _TargetTM = null;
            SceneObject.SetActive(false);
            return;
        }
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Anim.Enabled = true;
        Anim.Play(HideState);
    }

    /// <summary>Called by the end of the "hide" animation.</summary>
    public void OnAnimationEnd() => Hide(true);
}
