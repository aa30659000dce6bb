/*
 * Checks how the configuration component publishes its records through static members, and how two
 * sources change them: SetupGameConfig, which picks the record for a mode and sets the physics
 * gravity, and remote settings, which arrive as JSON text. Creating the component publishes it and
 * starts listening; destroying it ends both. CreateConfig therefore comes before each delivery,
 * while the remote file's path must be set before CreateConfig. Gravity and the published records
 * are shared state, hence the "Runtime" collection.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;

namespace Vinzar.Tests.game.profile;

[Collection("Runtime")]
public sealed class ConfigAPITests : GameTest
{
    static ConfigAPI CreateConfig(params GameConfig[] configs)
    {
        var obj = new SceneObject("Config");
        return obj.AddComponent(new ConfigAPI
        {
            GameConfigs = configs,
            TheOneUnits = new[] { UnitName.Boy_Smith_T5, UnitName.Boy_Neo_T5 },
        });
    }

    [Fact]
    public void CreationPublishesTheConfiguredRecords()
    {
        ConfigAPI config = CreateConfig();
        Assert.Same(config, ConfigAPI.Instance);
        Assert.Same(config.Remote, ConfigAPI.RemoteCfg);
        Assert.Equal(new[] { UnitName.Boy_Smith_T5, UnitName.Boy_Neo_T5 }, ConfigAPI.TheOneUnitNames);
        // No mode's record is chosen until SetupGameConfig runs.
        Assert.Null(ConfigAPI.GameCfg);
    }

    [Fact]
    public void SetupGameConfigPicksTheModesRecordAndAppliesItsGravity()
    {
        CreateConfig(
            new GameConfig { LevelType = LevelType.Default, Gravity = -40 },
            new GameConfig { LevelType = LevelType.Bowling, Gravity = -30 },
            new GameConfig { LevelType = LevelType.Race, Gravity = -25 },
            new GameConfig { LevelType = LevelType.Bowling, Gravity = -20 });

        ConfigAPI.SetupGameConfig(LevelType.Race);
        Assert.Equal(new Vector3(0, -25, 0), Physics.Gravity);

        ConfigAPI.SetupGameConfig(LevelType.Bowling);
        Assert.Equal(-20, ConfigAPI.GameCfg!.Gravity); // the later of two records wins
        Assert.Equal(new Vector3(0, -20, 0), Physics.Gravity);
    }

    [Fact]
    public void MissingRecordIsLoggedAndLeavesGravityAlone()
    {
        CreateConfig(new GameConfig { LevelType = LevelType.Default, Gravity = -40 });
        // Sets a known record and gravity first, so the checks can tell what a failed lookup
        // clears and what it leaves.
        ConfigAPI.SetupGameConfig(LevelType.Default);
        var errors = new List<string>();
        Log.Written += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };

        ConfigAPI.SetupGameConfig(LevelType.Bowling);
        // The enum has no name for 7, so the message shows the number.
        ConfigAPI.SetupGameConfig((LevelType)7);

        // A failed lookup drops the earlier mode's record, though the gravity that record set
        // stays in force.
        Assert.Null(ConfigAPI.GameCfg);
        Assert.Equal(new Vector3(0, -40, 0), Physics.Gravity);
        Assert.Equal(new[] { "GameConfig not found for Bowling", "GameConfig not found for 7" }, errors);
    }

    /// <summary>
    /// The defaults are 21, 7 and 4. A field missing from the text takes its default, an unknown
    /// one is ignored, and text that is empty or does not parse changes nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"FirstAdLevel\":3}", 21, 3, 4)]
    [InlineData("{\"RateLevel\":5,\"FirstAdLevel\":1,\"AdEachLevel\":0,\"Other\":true}", 5, 1, 0)]
    [InlineData("", 21, 7, 4)]
    [InlineData("{not json", 21, 7, 4)]
    public void RemoteValueReplacesTheRecordWhenItParses(string delivered, int rate, int firstAd, int each)
    {
        CreateConfig();
        StandIns.RemoteSettings.Deliver(ConfigAPI.RemoteKey, delivered);

        Assert.Equal((rate, firstAd, each), (ConfigAPI.RemoteCfg.RateLevel, ConfigAPI.RemoteCfg.FirstAdLevel, ConfigAPI.RemoteCfg.AdEachLevel));
        // The component and the static member must still share one object after a delivery.
        Assert.Same(ConfigAPI.Instance!.Remote, ConfigAPI.RemoteCfg);
    }

    /// <summary>
    /// A missing field and a bad one differ. In the first row RateLevel and FirstAdLevel are
    /// missing and go back to 21 and 7, while the out-of-range AdEachLevel keeps the earlier 2. The
    /// limits themselves are allowed, as the third row shows. In the last row 1e10 does not fit an
    /// int, so the whole delivery is dropped and 30, 5 and 2 stay.
    /// </summary>
    [Theory]
    // delivered after {"RateLevel":30,"FirstAdLevel":5,"AdEachLevel":2}; the record then; the reason logged, if any
    [InlineData("{\"AdEachLevel\":-2147483648}", 21, 7, 2, "AdEachLevel -2147483648 is out of range (-1000000…1000000); keeping 2")]
    [InlineData("{\"RateLevel\":1000001,\"FirstAdLevel\":-3}", 30, -3, 4, "RateLevel 1000001 is out of range (-1000000…1000000); keeping 30")]
    [InlineData("{\"RateLevel\":1000000,\"FirstAdLevel\":-1000000,\"AdEachLevel\":-1}", 1000000, -1000000, -1, null)]
    [InlineData("{\"FirstAdLevel\":1e10}", 30, 5, 2, "RemoteConfig not applied")]
    public void AValueOutOfRangeKeepsTheOneBeforeAndSaysWhy(string delivered, int rate, int firstAd, int each, string? reason)
    {
        CreateConfig();
        StandIns.RemoteSettings.Deliver(ConfigAPI.RemoteKey, "{\"RateLevel\":30,\"FirstAdLevel\":5,\"AdEachLevel\":2}");
        StandIns.RemoteSettings.Deliver(ConfigAPI.RemoteKey, delivered);

        Assert.Equal((rate, firstAd, each), (ConfigAPI.RemoteCfg.RateLevel, ConfigAPI.RemoteCfg.FirstAdLevel, ConfigAPI.RemoteCfg.AdEachLevel));
        List<string> errors = Session.Logged(LogLevel.Error);
        if (reason == null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.StartsWith("Remote settings: " + reason, StringComparison.Ordinal));
    }

    [Fact]
    public void TheValuesAppliedAreLoggedOnceEachTimeTheyChange()
    {
        CreateConfig();
        StandIns.RemoteSettings.Deliver(ConfigAPI.RemoteKey, "{\"FirstAdLevel\":3}");
        // The text differs but the three values do not, so this delivery must add no line to the
        // log.
        StandIns.RemoteSettings.Deliver(ConfigAPI.RemoteKey, "{\"FirstAdLevel\":3,\"Other\":1}");
        StandIns.RemoteSettings.Deliver(ConfigAPI.RemoteKey, "{\"FirstAdLevel\":3,\"AdEachLevel\":9}");

        List<string> applied = Session.Logged(LogLevel.Info).FindAll(l => l.StartsWith("Remote settings applied", StringComparison.Ordinal));
        Assert.Equal(new[]
        {
            "Remote settings applied: RateLevel 21, FirstAdLevel 3, AdEachLevel 4",
            "Remote settings applied: RateLevel 21, FirstAdLevel 3, AdEachLevel 9",
        }, applied);
    }

    [Fact]
    public void NotificationsAfterDestructionAreIgnored()
    {
        ConfigAPI config = CreateConfig();
        SceneObject.DestroyImmediate(config.SceneObject);
        StandIns.RemoteSettings.Deliver(ConfigAPI.RemoteKey, "{\"RateLevel\":99}");
        Assert.Null(ConfigAPI.Instance);
        // The static record outlives the component and still holds the default, not the 99
        // delivered after destruction.
        Assert.Equal(21, ConfigAPI.RemoteCfg.RateLevel);
    }

    [Fact]
    public void RemoteFileIsReadOnFetch()
    {
        string file = Path.Combine(Path.GetTempPath(), "vinzar-remote-" + Guid.NewGuid().ToString("N") + ".json");
        // The setting's value is itself JSON held in a string, so its quotes are escaped once for
        // JSON and again for C#.
        File.WriteAllText(file, "{\"RemoteConfig\":\"{\\\"AdEachLevel\\\":2}\"}");
        try
        {
            // Set before the component exists, because creating it is what triggers the fetch.
            StandIns.RemoteSettings.FilePath = file;
            CreateConfig();
            Assert.Equal(2, ConfigAPI.RemoteCfg.AdEachLevel);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
