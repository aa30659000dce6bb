using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Brellic;

/// <summary>
/// A row of page dots marking the current page of a paged view. The row is laid out once whenever the page count
/// changes (its layout group is kept off otherwise, so resizing the selected dot does not shift the others).
/// </summary>
public sealed class PageControl : Component
{
    /// <summary>Width and height of an unselected dot, UI units.</summary>
    public float NormalSize = 16f;

    /// <summary>Width and height of the selected dot, UI units.</summary>
    public float SelectedSize = 24f;

    public HorizontalLayoutGroup? LayoutGroup;
    public RectTransform?[] Dots = Array.Empty<RectTransform?>();

    int _PagesCount;
    int _Previous = -1;

    public int CurrentPage => _Previous;

    protected override void OnStart()
    {
        if (LayoutGroup != null) LayoutGroup.Enabled = false;
    }

    /// <summary>Shows one dot per page (the rest are hidden) and lays the row out for them.</summary>
    public int PagesCount
    {
        set
        {
            _PagesCount = value;
            if (LayoutGroup != null) LayoutGroup.Enabled = true;
            for (int i = 0; i < Dots.Length; i++) Dots[i]?.SceneObject.SetActive(i < value);
            GetComponent<RectTransform>()?.RebuildLayout();
            if (LayoutGroup != null) LayoutGroup.Enabled = false;
        }
    }

    /// <summary>Enlarges dot <paramref name="value"/> and shrinks the one selected before.</summary>
    public void SetPage(int value)
    {
        if ((uint)value >= (uint)Dots.Length)
        {
            Log.Warning($"PageControl '{Name}': no dot {value} of {Dots.Length}");
            return;
        }
        if (_Previous != -1 && Dots[_Previous] is RectTransform previous) previous.SizeDelta = new Vector2(NormalSize, NormalSize);
        if (Dots[value] is RectTransform dot) dot.SizeDelta = new Vector2(SelectedSize, SelectedSize);
        _Previous = value;
    }
}
