/*
 * Tests the rating dialog on a freshly built UI canvas, with taps sent through the event system at
 * the places of its buttons and stars. The constructor runs before each test: it builds the
 * canvas, lifts the cover, hides the menu and opens the dialog. A test then picks stars, presses a
 * button and checks the analytics event, the URLs handed to the opener and the callback count. The
 * dialog is reached through a static instance that belongs to the current canvas, so the scene
 * must exist before it is read.
 */
using Vinzar.Platform.Services;
using Vinzar.Platform.UI;

namespace Vinzar.Tests.game.ui;

/// <summary>
/// The runtime, the profile and the dialog instances are static. xUnit does not run classes of one
/// collection in parallel, so these tests cannot replace the scene under another class of the
/// collection.
/// </summary>
[Collection("Runtime")]
public class RateDialogTests : GameTest
{
    readonly UiScene _Ui;
    readonly RateDialog _Rate;
    readonly List<string> _Opened = new();
    int _Callbacks;

    public RateDialogTests()
    {
        _Ui = new UiScene();
        _Ui.Host.Step();
        // Must come before the first tap, because the cover spans the screen and would take the
        // pointer events meant for the stars and buttons.
        _Ui.Uncover();
        UrlOpener.Install(new RecordingUrlOpener(_Opened));
        _Rate = RateDialog.Instance!;
        MainMenuDialog.Instance!.Hide();
        _Rate.Show(() => _Callbacks++);
        _Ui.Host.Step();
    }

    static readonly UiColor Selected = new(1f, 0.92f, 0.83f, 1f);
    static readonly UiColor Empty = new(0f, 0f, 0f, 0.3f);

    /// <summary>
    /// Returns the last "rate" event reported, or null when there was none, which lets a test prove
    /// that nothing was sent.
    /// </summary>
    AnalyticsEvent? RateEvent()
    {
        AnalyticsEvent? found = null;
        foreach (AnalyticsEvent e in StandIns.Analytics.Reported)
            if (e.Name == "rate") found = e;
        return found;
    }

    /// <summary>
    /// Both sequences are compared in order, so "result" has to be reported before "mark".
    /// </summary>
    void AssertRateEvent(string result, string mark)
    {
        AnalyticsEvent? e = RateEvent();
        Assert.NotNull(e);
        Assert.Equal(new[] { new KeyValuePair<string, string>("result", result), new KeyValuePair<string, string>("mark", mark) }, e!.Parameters);
    }

    /// <summary>
    /// Stars fill from the left: a mark of 3 expects indexes 0, 1 and 2 in the selected colour and
    /// the rest in the empty one.
    /// </summary>
    void AssertStars(int mark)
    {
        Assert.Equal(mark, _Rate.Mark);
        for (int i = 0; i < RateDialog.MaxMark; i++)
            Assert.Equal(i < mark ? Selected : Empty, _Rate.Stars[i]!.Color);
    }

    /// <summary>
    /// Stars are numbered from 1 here but stored from 0, so number 5 taps index 4.
    /// </summary>
    void TapStar(int number) => _Ui.Tap(_Rate.Stars[number - 1]!);

    [Fact]
    public void OpensWithNoStarAndNoPrompt()
    {
        AssertStars(0);
        Assert.False(_Rate.SelectStars!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RateWithoutAStarOnlyShowsThePrompt()
    {
        _Ui.Tap(UiScene.FindButton(_Rate, "RateButton"));
        Assert.True(_Rate.SelectStars!.SceneObject.ActiveInHierarchy);
        Assert.True(_Rate.IsVisible);
        Assert.Null(RateEvent());
        Assert.Equal(0, _Callbacks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void FewerThanFiveStarsAreReportedAndOpenNothing(int stars)
    {
        TapStar(stars);
        _Ui.Tap(UiScene.FindButton(_Rate, "RateButton"));
        AssertRateEvent("false", stars.ToString());
        Assert.Empty(_Opened);
        Assert.False(_Rate.IsVisible);
        Assert.Equal(1, _Callbacks);
    }

    [Fact]
    public void FiveStarsOpenTheStorePage()
    {
        TapStar(5);
        _Ui.Tap(UiScene.FindButton(_Rate, "RateButton"));
        AssertRateEvent("true", "5");
        Assert.Equal(new[] { RateDialog.StoreUrl }, _Opened);
        Assert.False(_Rate.IsVisible);
        Assert.Equal(1, _Callbacks);
    }

    [Fact]
    public void ChoosingAgainReplacesTheMark()
    {
        TapStar(5);
        AssertStars(5);
        TapStar(2);
        AssertStars(2);
    }

    /// <summary>
    /// Three stars are chosen first, to show that closing reports mark 0 and drops the choice.
    /// </summary>
    [Fact]
    public void CloseReportsNoMarkAndCallsBack()
    {
        TapStar(3);
        _Ui.Tap(UiScene.FindButton(_Rate, "CloseButton"));
        AssertRateEvent("false", "0");
        Assert.False(_Rate.IsVisible);
        Assert.Equal(1, _Callbacks);
    }

    [Fact]
    public void TheCallbackRunsOnceAfterTheDialogIsHidden()
    {
        bool hiddenFirst = false;
        // The lambda reads the visibility at the moment it runs, so the flag turns true if the
        // dialog was already hidden by then.
        _Rate.Show(() => hiddenFirst = !_Rate.IsVisible);
        _Rate.OnClose();
        _Rate.OnClose();
        Assert.True(hiddenFirst);
        Assert.Equal(0, _Callbacks); // the first callback was replaced by the second Show
    }

    [Fact]
    public void ShowingAgainStartsFromNoStar()
    {
        TapStar(4);
        _Rate.OnRate();
        _Rate.Show(null);
        AssertStars(0);
        Assert.False(_Rate.SelectStars!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheStorePageIsAnHttpsAddress() =>
        Assert.StartsWith("https://", RateDialog.StoreUrl);
}
