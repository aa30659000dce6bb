using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// Controls a whole subtree: <see cref="Alpha"/> multiplies the opacity of everything drawn inside (and nested
/// groups multiply again), <see cref="Interactable"/> false makes the buttons inside ignore presses, and
/// <see cref="BlocksRaycasts"/> false lets touches pass through the subtree to whatever is below.
/// <see cref="IgnoreParentGroups"/> starts a fresh chain at this group.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _Alpha = 1f;
    RectTransform? _Rect;

    /// <summary>Opacity 0…1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _Alpha;
        set => _Alpha = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnCreate()
    {
        _Rect = UiParts.RequireRect(this);
        UiParts.WarnDuplicate(this, _Rect.GroupPart);
        _Rect.GroupPart ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (_Rect != null && _Rect.GroupPart == this) _Rect.GroupPart = null;
    }

    /// <summary>The product of the alphas of the live groups on and above <paramref name="rect"/>.</summary>
    public static float EffectiveAlpha(RectTransform rect)
    {
        float a = 1f;
        for (RectTransform? r = rect; r != null; r = r.FindParentRect())
        {
            CanvasGroup? g = r.GroupPart;
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= g._Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when a live group on or above <paramref name="rect"/> is not interactable.</summary>
    public static bool IsInteractable(RectTransform rect)
    {
        for (RectTransform? r = rect; r != null; r = r.FindParentRect())
        {
            CanvasGroup? g = r.GroupPart;
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
