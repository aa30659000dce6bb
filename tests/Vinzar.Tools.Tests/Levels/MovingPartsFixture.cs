namespace Vinzar.Tools.Tests.Levels;

/// <summary>
/// A small ladder of three levels with moving and rotating bars and moving platforms, the first two with proofs, kept
/// with the tests: the checks that the game and the tools move such parts alike run on it when the shipped ladder
/// has none.
/// </summary>
static class MovingPartsFixture
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Fixtures", "moving-parts");
}
