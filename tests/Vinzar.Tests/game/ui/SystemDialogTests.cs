/*
 * Covers the dialog that sets the progress of the level modes by hand. The first class tests the
 * wrap-around arithmetic as pure functions, without a scene; the second opens the dialog on a
 * canvas and checks its labels, the profile fields it writes and the menu it returns to. Progress
 * is stored as a count of completed levels from 0, while the labels show the next level, one
 * higher.
 */
namespace Vinzar.Tests.game.ui;

public class SystemDialogStepTests
{
    [Theory]
    [InlineData(0, 50, 1)]
    [InlineData(48, 50, 49)]
    [InlineData(49, 50, 0)]   // label 50 → label 1
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 0)]     // no levels: stays put
    public void NextCyclesThroughEveryLevel(int count, int max, int expected) =>
        Assert.Equal(expected, SystemDialog.Next(count, max));

    /// <summary>
    /// Stepping back from 0 goes to max - 1, so 0 of 50 becomes 49; a max of 0 must give 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 0)]
    [InlineData(0, 50, 49)]   // label 1 → label 50
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 0)]
    public void PrevCyclesThroughEveryLevel(int count, int max, int expected) =>
        Assert.Equal(expected, SystemDialog.Prev(count, max));
}

[Collection("Runtime")]
public class SystemDialogTests : GameTest
{
    readonly UiScene _Ui;
    readonly SystemDialog _Dialog;

    public SystemDialogTests()
    {
        _Ui = new UiScene();
        _Ui.Host.Step();
        _Ui.Uncover();
        // The limits are static and set before the dialog is shown. Bowling gets a different one,
        // so a step that used the wrong mode's limit would show up as a wrong label.
        ProfileAPI.MaxDefaultLevels = 50;
        ProfileAPI.MaxRaceLevels = 50;
        ProfileAPI.MaxBowlingLevels = 12;
        _Dialog = SystemDialog.Instance!;
        MainMenuDialog.Instance!.Hide();
        _Dialog.Show();
    }

    [Fact]
    public void ShowsEachModesNextLevelAndBothOrientations()
    {
        Assert.Equal("1", _Dialog.LevelDefault!.Value);
        Assert.Equal("1", _Dialog.LevelBowling!.Value);
        Assert.Equal("1", _Dialog.LevelRace!.Value);
        Assert.Equal("Portrait\nPortrait", _Dialog.Message!.Value);
    }

    /// <summary>
    /// One step back from 0 stores 49 and shows "50", and the step forward returns to "1". Two race
    /// steps store 2 and show "3".
    /// </summary>
    [Fact]
    public void StepsWrapAroundTheModesLevels()
    {
        _Dialog.OnPrevLevel();
        Assert.Equal("50", _Dialog.LevelDefault!.Value);
        _Dialog.OnNextLevel();
        Assert.Equal("1", _Dialog.LevelDefault.Value);
        _Dialog.OnPrevBowlingLevel();
        Assert.Equal("12", _Dialog.LevelBowling!.Value);
        _Dialog.OnNextRaceLevel();
        _Dialog.OnNextRaceLevel();
        Assert.Equal("3", _Dialog.LevelRace!.Value);
        Assert.Equal(2, _Ui.Profile.CompletedLevelsRace);
    }

    /// <summary>
    /// Portrait and landscape keep separate counts. The 7 planted in landscape reveals a write to
    /// the wrong field, and the bowling count there must stay 0.
    /// </summary>
    [Fact]
    public void ChangesInPortraitLeaveLandscapeAlone()
    {
        _Ui.Profile.CompletedLevelsLandscape = 7;
        _Dialog.OnNextLevel();
        _Dialog.OnNextBowlingLevel();
        Assert.Equal(1, _Ui.Profile.CompletedLevels);
        Assert.Equal(1, _Ui.Profile.CompletedLevelsBowling);
        Assert.Equal(7, _Ui.Profile.CompletedLevelsLandscape);
        Assert.Equal(0, _Ui.Profile.CompletedLevelsBowlingLandscape);
    }

    [Fact]
    public void ClosingShowsTheMenuWithTheNewProgress()
    {
        // 39 steps from 0 store 39 completed levels, so the menu names level 40. At that progress
        // the race button is enabled and the bowling button is not.
        for (int i = 0; i < 39; i++) _Dialog.OnNextLevel();
        _Ui.Tap(UiScene.FindButton(_Dialog, "CloseButton"));
        MainMenuDialog menu = MainMenuDialog.Instance!;
        Assert.False(_Dialog.IsVisible);
        Assert.True(menu.IsVisible);
        Assert.Equal("Level 40 / 45", menu.LevelDefaultCaption!.Value);
        Assert.True(menu.RacePlayButton!.Interactable);
        Assert.False(menu.BowlingPlayButton!.Interactable);
    }
}
