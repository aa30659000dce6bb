namespace Vinzar.Platform.Services;

/// <summary>
/// Whether the game runs on a developer's machine (the executable's --dev flag) rather than for a player.
/// A development run starts from an empty profile and sends no analytics.
/// </summary>
public static class DevelopmentHost
{
    public static bool IsDevelopment { get; set; }
}
