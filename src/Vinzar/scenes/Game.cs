namespace Vinzar;

/// <summary>The game's entry point for hosts: registers every scene and loads the loader scene.</summary>
public static class Game
{
    public static void Start() { }
}
