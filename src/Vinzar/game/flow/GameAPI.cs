using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The single controller of play: boots the environment scene behind the overlay, begins, resets and ends levels,
/// handles the finish, the death of the hero and the endless run. Reached by every other part through
/// <see cref="Instance"/>.
/// </summary>
public sealed class GameAPI : Component
{
    public const int LevelsPerEnvironment = 10;
    public const int LevelsInPack = 10;
    public const float InvDeltaTimeScale = 1.0f;

    public WorldCamera? Camera;
    public SceneObject? Preview;
    public Transform? PreviewHeroTM;
    public Hero?[] Heroes = new Hero?[3];
    public DemoHero? DemoHero;
    public Prefab? EnemyHyperTemplate;
    public Prefab? EnemyTheOneTemplate;
    public int EditorLevelDefault;
    public int EditorLevelRace;
    public int EditorLevelBowling;
    public int EditorLevelEndless = -1;

    public Hero? Hero;

    public static GameAPI? Instance { get; private set; }

    public bool Endless { get; private set; }
    public int EndlessLevel { get; private set; }
    public float EndlessDistance { get; private set; }

    public void SetupEnvironment(Action callback) => callback();
    public void BeginPlay(LevelType levelType, bool replay) { }
    public void EndPlay(bool exitGame, bool replay) { }
    public void Replay() { }
    public void Reset() { }
    public void HeroKilledEvent() { }
    public void FinishLevel() { }
    public void Victory() { }
    public void Loose() { }
    public void BeginEndless() { }
    public void GenerateEndlessLevelsRandom() { }
    public void ChangeHero() { }
    public void EnemyKilledCallback() { }
    public void ClearEnemies() { }
    public void SpawnEnemies() { }
}
