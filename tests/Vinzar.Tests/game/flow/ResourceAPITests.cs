/*
 * Checks the effects object's life on manually run frames: everything starts active for a warm-up,
 * and a hide call then switches it off. From that hidden state, the tests spawn bursts, which live
 * as scene roots of their own, and victory effects, which are reused from a fixed set and attached
 * to the hero. Each test therefore builds the effects and hides them before spawning.
 */
using System.Numerics;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tests.game.flow;

[Collection("Runtime")]
public sealed class ResourceAPITests : GameTest
{
    [Fact]
    public void EffectsWarmUpAtCreationAndAreAllHiddenAfterwards()
    {
        ResourceAPI effects = GameScene.BuildEffects();
        Assert.Same(effects, ResourceAPI.Instance);
        Assert.NotEmpty(effects.VictoryEffects);
        Assert.All(effects.VictoryEffects, e => Assert.True(e.SceneObject.ActiveSelf));
        Assert.True(effects.NovaWarmup!.ActiveSelf);

        FrameLoop.RunFrame(1f / 60f);
        effects.HideEffects();

        Assert.All(effects.VictoryEffects, e => Assert.False(e.SceneObject.ActiveSelf));
        Assert.False(effects.NovaWarmup.ActiveSelf);
    }

    [Fact]
    public void ANovaIsAnIndependentBurstAtThePointThatRemovesItself()
    {
        ResourceAPI effects = GameScene.BuildEffects();
        effects.HideEffects();
        var at = new Vector3(3f, 4f, 5f);

        effects.SpawnNova(at);
        effects.SpawnNova(at);

        // The list keeps references to both bursts, so they can still be asked whether they are
        // destroyed once they have left the scene.
        var novas = SceneManager.GetActiveScene().GetRootObjects().Where(o => o.Name == "Nova").ToList();
        Assert.Equal(2, novas.Count);
        Assert.All(novas, n => Assert.Equal(at, n.Transform.Position));
        Assert.All(novas, n => Assert.True(n.ActiveInHierarchy));
        FrameLoop.RunFrame(1f / 60f);
        Assert.All(novas, n => Assert.True(n.GetComponent<ParticleSystem>()!.ParticleCount > 0));
        // With the frame above, 121 frames of 1/60 s: a burst has about two seconds to remove
        // itself.
        for (int i = 0; i < 120; i++) FrameLoop.RunFrame(1f / 60f);
        Assert.All(novas, n => Assert.True(n.IsDestroyed));
        Assert.False(effects.NovaWarmup!.ActiveSelf);
    }

    [Fact]
    public void AVictoryEffectPlaysOnTheHeroFiveMetresBehindIt()
    {
        using var f = new FlowFixture(withHeroes: true);
        f.Boot();
        ResourceAPI effects = GameScene.BuildEffects();
        effects.HideEffects();
        Hero hero = f.Game.Hero!;
        // Away from the origin, so an effect placed without regard to the hero would fail the
        // distance check.
        hero.Transform.Position = new Vector3(10f, 5f, 0f);

        for (int round = 0; round < 6; round++)
        {
            effects.SpawnVictoryEffect();
            ParticleSystem shown = Assert.Single(effects.VictoryEffects, e => e.SceneObject.ActiveSelf);
            Assert.Same(hero.Transform, shown.Transform.Parent);
            // With the hero at Z 0 and a distance of 5, the next check's 4.9 needs the effect's
            // forward Z below about -0.98, facing almost straight down negative Z.
            Assert.True(Vector3.Distance(hero.Transform.Position - 5f * shown.Transform.Forward, shown.Transform.Position) < 1e-3f);
            // Behind the hero as the camera sees it.
            Assert.True(shown.Transform.Position.Z > hero.Transform.Position.Z + 4.9f);
            Assert.True(shown.IsPlaying);
            // Without this, an effect left active from one round would break the next round's
            // single-active check whenever another one is chosen.
            effects.HideEffects();
        }
    }
}
