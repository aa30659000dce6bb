using System.Numerics;
using Brellic;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// The root of one level. Collects the level's hangers, movers, trampolines, target markers and finish, switches
/// the level on and off, puts it back at a restart, and while it is on picks every frame the hanger the hero
/// would grab: the nearest one within rope reach. The hero reads <see cref="Nearest"/>; the hangers show a
/// marker on it.
/// </summary>
public sealed class LevelAPI : Component
{
    // References (authored).
    public Transform? StartPosition;
    public LevelType LevelType = LevelType.Default;
    /// <summary>The level's motion record for the race ghost; null when the level has none.</summary>
    public byte[]? RaceRecord;

    public Hanger[] Hangers = Array.Empty<Hanger>();
    public MoverA[] Movers = Array.Empty<MoverA>();
    public Batut[] Batuts = Array.Empty<Batut>();
    public EnemySpawner[] EnemySpawners = Array.Empty<EnemySpawner>();
    public Finish? Finish;

    /// <summary>The hanger chosen for a grab, or null. Written only by the level.</summary>
    public Hanger? Nearest { get; private set; }

    bool _Populated;
    float _SqrMaxRopeLength;

    // Scratch lists for Populate, kept so that a level rebuilt in a tool does not allocate each time.
    static readonly List<Hanger> _HangerScratch = new();
    static readonly List<MoverA> _MoverScratch = new();
    static readonly List<Batut> _BatutScratch = new();
    static readonly List<EnemySpawner> _SpawnerScratch = new();
    static readonly List<Finish> _FinishScratch = new();

    /// <summary>Square of the rope reach taken at the last <see cref="BeginPlay"/>, m².</summary>
    public float SqrMaxRopeLength => _SqrMaxRopeLength;

    public bool Populated => _Populated;

    protected override void OnFrame() => RefreshNearest();

    /// <summary>
    /// Collects the level's parts from its object and descendants. Switched-off objects are skipped, so this only
    /// finds anything while the level itself is on.
    /// </summary>
    public void Populate()
    {
        _Populated = true;
        Hangers = Collect(_HangerScratch);
        Movers = Collect(_MoverScratch);
        Batuts = Collect(_BatutScratch);
        EnemySpawners = Collect(_SpawnerScratch);
        _FinishScratch.Clear();
        SceneObject.GetComponentsInChildren(_FinishScratch);
        Finish = _FinishScratch.Count > 0 ? _FinishScratch[0] : null;
        _FinishScratch.Clear();
    }

    T[] Collect<T>(List<T> scratch) where T : class
    {
        scratch.Clear();
        SceneObject.GetComponentsInChildren(scratch);
        T[] result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    public void BeginPlay()
    {
        // On before collecting: a switched-off level finds none of its own parts.
        SceneObject.SetActive(true);
        if (!_Populated) Populate();
        float reach = CurrentRopeLength();
        _SqrMaxRopeLength = reach * reach;
        HideFinish();
    }

    public void EndPlay() => SceneObject.SetActive(false);

    public void Reset()
    {
        for (int i = 0; i < Movers.Length; i++) Movers[i].Reset();
        for (int i = 0; i < Hangers.Length; i++) Hangers[i].Reset();
        // A restart puts the pads back too, so no attempt begins with a trampoline still bouncing from the last.
        for (int i = 0; i < Batuts.Length; i++) Batuts[i].Reset();
        HideFinish();
    }

    public void ShowFinish() => SetFinishShown(true);

    public void HideFinish() => SetFinishShown(false);

    void SetFinishShown(bool shown)
    {
        // Only bowling hides its finish until the targets are down.
        if (LevelType != LevelType.Bowling || Finish == null) return;
        Finish.SceneObject.SetActive(shown);
    }

    /// <summary>
    /// The hanger nearest to <paramref name="position"/> (full 3D distance between pivots) if it is within rope
    /// reach, else null. Ties go to the hanger listed first; a hanger at exactly the reach is accepted.
    /// </summary>
    public Hanger? FingNearestHanger(Vector3 position)
    {
        int best = -1;
        float bestSqr = float.MaxValue;
        Hanger[] hangers = Hangers;
        for (int i = 0; i < hangers.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(hangers[i].Transform.Position, position);
            if (d2 < bestSqr)
            {
                best = i;
                bestSqr = d2;
            }
        }
        if (best < 0 || bestSqr > _SqrMaxRopeLength) return null;
        return hangers[best];
    }

    /// <summary>Straight-line distance from the start to the finish, m; 0 (and an error) without a finish.</summary>
    public float GetLevelDistance()
    {
        if (Finish == null || StartPosition == null)
        {
            Log.Error("GetLevelLength");
            return 0f;
        }
        return Vector3.Distance(StartPosition.Position, Finish.Transform.Position);
    }

    void RefreshNearest()
    {
        // Cleared and set again in the same step when the choice stays, so the hanger never sees it off.
        if (Nearest != null) Nearest.Nearest = false;
        Transform? hero = HeroOverride ?? GameAPI.Instance?.Hero?.Transform;
        Nearest = hero != null ? FingNearestHanger(hero.Position) : null;
        if (Nearest != null) Nearest.Nearest = true;
    }

    static float CurrentRopeLength()
    {
        GameConfig? config = ConfigAPI.GameCfg;
        if (config != null) return config.MaxRopeLength;
        // The play cycle selects the mode's configuration before a level begins; without one, use the default reach.
        return DefaultRopeLength;
    }

    /// <summary>What the level tracks instead of the game controller's hero, for tests and tools; null in play.</summary>
    internal static Transform? HeroOverride;

    static LevelAPI() => EngineRuntime.OnReset(() => HeroOverride = null);

    /// <summary>Rope reach used when no mode configuration is current (tests, tools), m.</summary>
    public const float DefaultRopeLength = 25f;
}
