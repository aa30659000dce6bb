using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// Asks the player once for a star rating. Five stars open the store page; any answer, or closing, reports the
/// rating to analytics, hides the dialog and then calls back exactly once. Rating with no star chosen only shows
/// the prompt.
/// </summary>
public sealed class RateDialog : Dialog<RateDialog>
{
    public const string StoreUrl = "https://play.google.com/store/apps/details?id=com.brellic.vinzar";
    public const int MaxMark = 5;

    public Image?[] Stars = new Image?[MaxMark];
    public Text? SelectStars;
    public Button? CloseButton;

    Action? _Callback;
    int _Mark;
    readonly UiColor _SelectedColor = new(1f, 0.92f, 0.83f, 1f);
    readonly UiColor _EmptyColor = new(0f, 0f, 0f, 0.3f);

    /// <summary>The number of stars chosen, 0 when none.</summary>
    public int Mark => _Mark;

    public UiColor SelectedColor => _SelectedColor;
    public UiColor EmptyColor => _EmptyColor;

    public void Show(Action? callback)
    {
        base.Show();
        _Callback = callback;
        SelectStars?.SceneObject.SetActive(false);
        UpdateStars(0);
    }

    void UpdateStars(int mark)
    {
        _Mark = mark;
        for (int i = 0; i < Stars.Length; i++)
        {
            Image? star = Stars[i];
            if (star != null) star.Color = i < mark ? _SelectedColor : _EmptyColor;
        }
    }

    /// <summary>Star button <paramref name="index"/> (0-based, left to right).</summary>
    public void OnStar(int index)
    {
        if ((uint)index >= (uint)Stars.Length)
        {
            Log.Warning($"RateDialog: no star {index}");
            return;
        }
        UpdateStars(index + 1);
    }

    public void OnRate()
    {
        if (_Mark == 0)
        {
            SelectStars?.SceneObject.SetActive(true);
            return;
        }
        if (_Mark == MaxMark)
        {
            AnalyticsManager.EventRate(result: true, mark: MaxMark);
            UrlOpener.Open(StoreUrl);
        }
        else
        {
            AnalyticsManager.EventRate(result: false, mark: _Mark);
        }
        Close();
    }

    public void OnClose()
    {
        AnalyticsManager.EventRate(result: false, mark: 0);
        Close();
    }

    void Close()
    {
        Hide();
        Action? callback = _Callback;
        _Callback = null;
        callback?.Invoke();
    }
}
