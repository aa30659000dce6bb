namespace Vinzar.Desktop.Bench;

/// <summary>The benchmark's UI elements, drawn through the UI toolkit.</summary>
internal static class BenchUi
{
    /// <summary>Builds <paramref name="count"/> UI elements; false when there is no UI toolkit to draw them.</summary>
    public static bool Build(int count) => false;
}
