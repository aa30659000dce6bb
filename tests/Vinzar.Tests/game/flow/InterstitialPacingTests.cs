namespace Vinzar.Tests.game.flow;

public sealed class InterstitialPacingTests
{
    [Theory]
    // Defaults 7 and 4: ads after the victories that bring the total to 7, 11, 15, 19 …
    [InlineData(7, 4, new[] { 7, 11, 15, 19, 23 })]
    // Interval 0: only the first ad level.
    [InlineData(7, 0, new[] { 7 })]
    // A negative interval paces like its size.
    [InlineData(3, -5, new[] { 3, 8, 13, 18, 23 })]
    // From the very first victory, every other one.
    [InlineData(1, 2, new[] { 1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23 })]
    public void Ads_follow_the_remote_pace(int firstAdLevel, int adEachLevel, int[] expectedTotals)
    {
        var due = new List<int>();
        for (int total = 0; total <= 24; total++)
            if (GameAPI.IsInterstitialDue(total, firstAdLevel, adEachLevel)) due.Add(total);
        Assert.Equal(expectedTotals, due);
    }
}
