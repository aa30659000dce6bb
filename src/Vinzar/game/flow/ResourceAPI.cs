using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Owns the celebratory effects: the victory effects (one plays around the hero after a won level) and the nova
/// burst copied wherever a bowling figure is hit. All effects run at creation, behind the covered start-up screen,
/// so their first real use does not stall a frame; the game controller hides them before the menu shows.
/// </summary>
public sealed class ResourceAPI : Component
{
    /// <summary>Metres behind the hero, along the effect's own facing, where a victory effect is placed.</summary>
    const float VictoryEffectBack = 5f;

    public List<ParticleSystem> VictoryEffects = new();
    public Prefab? NovaTemplate;
    /// <summary>The template's own warm-up copy, switched on at start and off with the other effects.</summary>
    public SceneObject? NovaWarmup;

    public static ResourceAPI? Instance { get; private set; }

    static ResourceAPI() => EngineRuntime.OnReset(static () => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        BeginPrewarm();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void BeginPrewarm()
    {
        for (int i = 0; i < VictoryEffects.Count; i++) VictoryEffects[i].SceneObject.SetActive(true);
        NovaWarmup?.SetActive(true);
    }

    public void HideEffects()
    {
        for (int i = 0; i < VictoryEffects.Count; i++)
        {
            ParticleSystem effect = VictoryEffects[i];
            effect.Stop(true, ParticleStopBehavior.StopEmitting);
            effect.SceneObject.SetActive(false);
        }
        NovaWarmup?.SetActive(false);
        PlayEffects.Instance?.HideAll();
    }

    /// <summary>Plays one victory effect at random, attached to the hero, 5 m behind it along the effect's facing.</summary>
    public void SpawnVictoryEffect()
    {
        Hero? hero = GameAPI.Instance?.Hero;
        if (VictoryEffects.Count == 0 || hero == null) return;
        ParticleSystem effect = VictoryEffects[RandomSource.Shared.Range(0, VictoryEffects.Count)];
        Transform t = effect.Transform;
        t.SetParent(hero.Transform, worldPositionStays: true);
        t.Position = hero.Transform.Position - VictoryEffectBack * t.Forward;
        effect.SceneObject.SetActive(true);
        effect.Play();
    }

    /// <summary>A fresh, independent burst at <paramref name="pos"/>.</summary>
    public void SpawnNova(Vector3 pos)
    {
        if (NovaTemplate == null) return;
        SceneObject copy = NovaTemplate.Instantiate(pos, Quaternion.Identity);
        copy.SetActive(true);
    }
}
