using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// What the hero reads from and reports to the rest of the game: the current level's grab choice and start, the
/// current tuning, the camera's facing and the menu's showcase spot; the finish and the death. In the game this is
/// <see cref="GameAPILink"/> (the game controller); small test scenes hand the hero a stand-in.
/// </summary>
internal interface IHeroGame
{
    Hanger? NearestHanger { get; }
    Transform? StartPosition { get; }
    GameConfig? Config { get; }
    float CameraAngleY { get; }
    Transform? PreviewHeroTM { get; }
    void FinishLevel();
    void HeroKilledEvent();
}

/// <summary>The hero's link to <see cref="GameAPI.Instance"/> and <see cref="ConfigAPI.GameCfg"/>.</summary>
internal sealed class GameAPILink : IHeroGame
{
    public static readonly GameAPILink Instance = new();

    public Hanger? NearestHanger => GameAPI.Instance?.Level?.Nearest;
    public Transform? StartPosition => GameAPI.Instance?.Level?.StartPosition;
    public GameConfig? Config => ConfigAPI.GameCfg;
    public float CameraAngleY => GameAPI.Instance?.Camera?.AngleY ?? 0f;
    public Transform? PreviewHeroTM => GameAPI.Instance?.PreviewHeroTM;
    public void FinishLevel() => GameAPI.Instance?.FinishLevel();
    public void HeroKilledEvent() => GameAPI.Instance?.HeroKilledEvent();
}
