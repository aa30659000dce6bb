/*
 * Checks how TextLayout splits a string into lines, which width it reports as the widest, and how
 * tall a block of lines is. With fixed character widths, each expected break can be found by
 * counting characters. Nothing here boots the runtime or opens a font, so the class needs no
 * shared test collection.
 */
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Tests.UI;

/// <summary>Line breaking with every character half a font size wide (size 10: 5 units a character).</summary>
public class TextLayoutTests
{
    /// <summary>
    /// Layout fills the list with start and length pairs into the original string and returns the
    /// widest line; cutting the text by those pairs shows which characters were dropped at the
    /// breaks.
    /// </summary>
    static string[] Lines(string text, float width, bool wrap, out float widest)
    {
        var lines = new List<TextLine>();
        widest = TextLayout.Layout(text, 10f, width, wrap, HalfEmMetrics.Instance, lines);
        return lines.ConvertAll(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("", 100f, true, new string[0])]
    [InlineData("Play", 100f, true, new[] { "Play" })]
    [InlineData("Level 7\n98m", 100f, true, new[] { "Level 7", "98m" })]
    [InlineData("a\n\nb", 100f, true, new[] { "a", "", "b" })]
    [InlineData("a\n", 100f, true, new[] { "a", "" })]
    [InlineData("7 level\n 98m", 100f, false, new[] { "7 level", " 98m" })]      // a leading space is kept
    [InlineData("Game Completed! You are amazing!", 80f, true, new[] { "Game Completed!", "You are amazing!" })]
    [InlineData("Game Completed! You are amazing!", 60f, true, new[] { "Game", "Completed!", "You are", "amazing!" })]
    [InlineData("Game Completed! You are amazing!", 80f, false, new[] { "Game Completed! You are amazing!" })]
    [InlineData("one two", 35f, true, new[] { "one two" })]                     // exactly fits: 7 characters of 5
    [InlineData("one two", 34f, true, new[] { "one", "two" })]
    [InlineData("one  two", 35f, true, new[] { "one", "two" })]                 // spaces at the break vanish
    [InlineData("abcdefghij", 25f, true, new[] { "abcde", "fghij" })]           // a word longer than the box breaks anywhere
    [InlineData("ab cdefghijkl", 25f, true, new[] { "ab", "cdefg", "hijkl" })]
    [InlineData("x", 1f, true, new[] { "x" })]                                  // never an empty line for a too-narrow box
    [InlineData("a\r\nb", 100f, true, new[] { "a", "b" })]
    public void BreaksLinesAtNewlinesAndAtSpacesWhenWrapping(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width, wrap, out _));
    }

    [Fact]
    public void TheWidestLineExcludesTrailingSpacesAndCountsSurrogatePairsOnce()
    {
        Lines("ab   \nabcd", 100f, true, out float widest);
        // "ab" with its three spaces would measure 25 and win; without them it is 10, so "abcd" at
        // 20 is the widest.
        Assert.Equal(20f, widest);
        // The star takes two UTF-16 units but one advance: star, space, o and k make 4 × 5 = 20,
        // where counting both halves would give 25.
        string[] star = Lines("\U0001F31F ok", 100f, true, out widest);
        Assert.Equal(new[] { "\U0001F31F ok" }, star);
        Assert.Equal(20f, widest);
    }

    /// <summary>
    /// The step is 10 × 1.15 = 11.5, so three lines need 33. No lines must give 0, not one size
    /// less a step.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 10f)]
    [InlineData(3, 10f + 2 * 11.5f)]
    public void BlockHeightIsOneSizePlusALineStepPerFurtherLine(int lines, float expected) =>
        Assert.Equal(expected, TextLayout.BlockHeight(lines, 10f, 1.15f), 4);
}
