/*
 * Checks how a stored hero choice becomes a hero the scene has, and how the profile is corrected
 * to match. One test goes through the whole game start with three built heroes; the other calls
 * HeroRoster.Select directly on hand-made arrays, where the index is the HeroType value. Both
 * collect messages from the static Log.Written event and detach in a finally block, or later tests
 * would still feed the list.
 */
using System.Numerics;
using Brellic;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.flow;

/// <summary>The hero the profile selected, in its skin, brought back to one that exists.</summary>
[Collection("Runtime")]
public sealed class HeroRosterTests : GameTest
{
    [Theory]
    // A kind of hero that does not exist: the nearest one (the last kind).
    [InlineData(7, 0, HeroType.Sphere, 0)]
    [InlineData(-3, 0, HeroType.Hyper, 0)]
    // A skin past the kind's last: the last skin.
    [InlineData((int)HeroType.Hyper, 40, HeroType.Hyper, 8)]
    [InlineData((int)HeroType.TheOne, 5, HeroType.TheOne, 1)]
    [InlineData((int)HeroType.Sphere, -2, HeroType.Sphere, 0)]
    public void AStoredHeroThatDoesNotExistFallsBackAndIsLogged(int type, int skin, HeroType expectedType, int expectedSkin)
    {
        // The casts let the profile hold values outside the enum, such as 7 or -3. Skin 5 for
        // TheOne comes back as 1, the last index of the fixture's two TheOneUnits.
        var profile = new ProfileData(true) { SelectedHeroType = (HeroType)type, SelectedHero = skin };
        var warnings = new List<string>();
        void Collect(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Collect;
        try
        {
            using var f = new FlowFixture(profile, withHeroes: true);
            f.Boot();
            Assert.Same(f.Heroes[(int)expectedType], f.Game.Hero);
            Assert.Equal(expectedType, ProfileAPI.Data!.SelectedHeroType);
            Assert.Equal(expectedSkin, ProfileAPI.Data.SelectedHero);
            Assert.True(f.Game.Hero!.SceneObject.ActiveSelf);
            for (int i = 0; i < 3; i++)
                if (i != (int)expectedType) Assert.False(f.Heroes[i]!.SceneObject.ActiveSelf);
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.NotEmpty(warnings);
    }

    [Fact]
    public void AKindTheSceneLacksGivesTheFirstThereIsAndNoHeroGivesNone()
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string text) { if (level != LogLevel.Info) warnings.Add(text); }
        Log.Written += Collect;
        try
        {
            // A bare Hero at index 2 is enough: TheOne is index 1, which is null here, so Sphere
            // is taken and written back to the profile.
            var sphere = new Hero();
            var data = new ProfileData(true) { SelectedHeroType = HeroType.TheOne };
            Assert.Same(sphere, HeroRoster.Select(new Hero?[] { null, null, sphere }, data));
            Assert.Equal(HeroType.Sphere, data.SelectedHeroType);
            Assert.Contains("Hero type not available: 1; using 2", warnings);

            warnings.Clear();
            // With three nulls there is nothing to fall back to, so the stored type stays as it
            // was and one message is logged.
            data = new ProfileData(true) { SelectedHeroType = HeroType.Hyper };
            Assert.Null(HeroRoster.Select(new Hero?[3], data));
            Assert.Equal(HeroType.Hyper, data.SelectedHeroType);
            Assert.Equal(new[] { "No hero in the game scene" }, warnings);
        }
        finally
        {
            Log.Written -= Collect;
        }
    }
}
