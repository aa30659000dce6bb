/*
 * Pins the exact strings that Localization builds for level, distance and record captions. Each
 * test passes plain numbers to a static method and compares the whole result, so no scene or
 * profile is needed. The last test changes the current culture while it runs and puts it back
 * afterwards.
 */
using System.Globalization;

namespace Vinzar.Tests.game.ui;

public class LocalizationTests
{
    /// <summary>
    /// The shown level is completed + 1, and the group ends at the first multiple of 5 strictly
    /// above it. For 48 completed the level is 49, which holds 9 whole groups, so the end is (9 +
    /// 1) * 5 = 50.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1 / 5")]
    [InlineData(3, "Level 4 / 5")]
    [InlineData(4, "Level 5 / 10")] // the group always ends above the level shown
    [InlineData(5, "Level 6 / 10")]
    [InlineData(9, "Level 10 / 15")]
    [InlineData(48, "Level 49 / 50")]
    public void LevelCaptionNamesTheNextLevelAndTheEndOfItsGroup(int completed, string expected) =>
        Assert.Equal(expected, Localization.LevelCaption(completed, 5));

    [Fact]
    public void LevelCaptionRejectsAnEmptyGroup() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Localization.LevelCaption(3, 0));

    [Theory]
    [InlineData(40, "Level 40")]
    [InlineData(60, "Level 60")]
    public void RequiredLevelCaption(int threshold, string expected) =>
        Assert.Equal(expected, Localization.RequiredLevelCaption(threshold));

    /// <summary>
    /// 98.5 and 99.5 are exact in binary, so both are true ties. Rounding halves up would turn the
    /// first into 99, and truncating would turn the second into 99.
    /// </summary>
    [Theory]
    [InlineData(98.5f, "98m")]  // halves go to the even neighbour
    [InlineData(99.5f, "100m")]
    [InlineData(412.3f, "412m")]
    [InlineData(0f, "0m")]
    public void MetersRoundToTheEvenNeighbour(float meters, string expected) =>
        Assert.Equal(expected, Localization.MetersCaption(meters));

    [Fact]
    public void BallRecordBreaksTheLineAndIndentsTheDistance() =>
        Assert.Equal("7 level\n 98m", Localization.BallRecordCaption(7, 98.5f));

    [Fact]
    public void EndlessResultShowsLevelsAndDistanceOnTwoLines() =>
        Assert.Equal("Level 3\n412m", Localization.EndlessResultCaption(3, 412.3f));

    [Theory]
    [InlineData(0, 49, "1 / 49")]
    [InlineData(2, 49, "3 / 49")]
    public void EndlessProgressCountsFromOne(int endlessLevel, int max, string expected) =>
        Assert.Equal(expected, Localization.EndlessProgressCaption(endlessLevel, max));

    [Fact]
    public void CaptionsIgnoreTheCurrentCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // The restore sits in finally so that a failed assertion cannot leave German formatting to
        // later code.
        try
        {
            // A culture with a comma decimal separator and its own digit grouping.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1234m", Localization.MetersCaption(1234.4f));
            Assert.Equal("Level 1001 / 1005", Localization.LevelCaption(1000, 5));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
