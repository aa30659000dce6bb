/*
 * Checks how the player profile is created, stored, migrated, repaired and counted. Many tests put
 * a Base64 text under ProfileAPI.Key in Preferences, call ProfileAPI.Initialize, and then look at
 * ProfileAPI.Data and at the text now stored. Others set Data themselves and call Save, Load,
 * CompleteLevel or Sanitize on it. ProfileAPI, Preferences, Log and DevelopmentHost hold static
 * state, so each test has to set what it relies on before the call it checks.
 */
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar.Tests.game.profile;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the shared static
/// profile, preference store and log need.
/// </summary>
[Collection("Runtime")]
public sealed class ProfileAPITests : GameTest
{
    /// <summary>
    /// Holds prefs.json and the prefs.json.kept-* copies that the tests look for.
    /// </summary>
    readonly string _Folder;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. Development
    /// mode has to be off, because in it Initialize passes over the stored profile and Save returns
    /// false.
    /// </summary>
    public ProfileAPITests()
    {
        DevelopmentHost.IsDevelopment = false;
        _Folder = DataFolder;
    }

    /// <summary>
    /// The exact text of a new profile, compared as a whole string: adding, renaming or reordering
    /// a stored field means changing it here too. Enums are stored as numbers, so OrientationType 0
    /// is Landscape, Environments [0] is Random and HyperHeroes [0] is Red.
    /// </summary>
    const string NewProfileJson =
        "{\"Version\":3,\"CompletedLevels\":0,\"CompletedLevelsLandscape\":0,\"OrientationType\":0," +
        "\"CompletedLevelsBowling\":0,\"CompletedLevelsBowlingLandscape\":0,\"CompletedLevelsRace\":0," +
        "\"CompletedLevelsRaceLandscape\":0,\"ModePressed\":false,\"Rated\":false,\"SelectedEnvironment\":0," +
        "\"Environments\":[0],\"SelectedHeroType\":0,\"SelectedHero\":0,\"HyperHeroes\":[0],\"TheOneHeroes\":[]," +
        "\"SphereHeroes\":[],\"BallAttempts\":0,\"BallBestLevel\":0,\"BallBestTime\":0,\"BallBestMeters\":0," +
        "\"Updated_3\":false}";

    /// <summary>
    /// Returns the text as stored, still in Base64. It reads the open preference store, so a test
    /// that wants to see the disk must call Preferences.Open first.
    /// </summary>
    static string Stored() => Preferences.GetString(ProfileAPI.Key);

    [Fact]
    public void FirstStartCreatesAndStoresTheDefaultProfile()
    {
        ProfileAPI.Initialize();

        ProfileData d = ProfileAPI.Data!;
        Assert.Equal(3, d.Version);
        Assert.Equal(DeviceOrientationType.Landscape, d.OrientationType);
        Assert.Equal(new[] { EnvironmentType.Random }, d.Environments);
        Assert.Equal(new[] { HeroHyperType.Red }, d.HyperHeroes);
        Assert.Empty(d.TheOneHeroes);
        Assert.Empty(d.SphereHeroes);
        Assert.Equal(NewProfileJson, Utils.Base64Decode(Stored()));

        // On disk too, not only in memory.
        Preferences.Open(Path.Combine(_Folder, "prefs.json"));
        // The test makes no Save call of its own, so this holds only if Initialize wrote the new
        // profile to the file.
        Assert.Equal(Utils.Base64Encode(NewProfileJson), Stored());
    }

    [Fact]
    public void StoredTextIsBase64OfCompactJsonInFieldOrder()
    {
        // Data can be assigned without Initialize; Save then encodes whatever object is there.
        ProfileAPI.Data = new ProfileData(true) { CompletedLevels = 4, BallBestTime = 12.5f, Rated = true };
        ProfileAPI.Data.TheOneHeroes.Add(UnitName.Boy_NeoMatrix);
        ProfileAPI.Save();

        string json = Utils.Base64Decode(Stored());
        Assert.DoesNotContain(" ", json);
        Assert.StartsWith("{\"Version\":3,\"CompletedLevels\":4,", json);
        Assert.Contains("\"Rated\":true", json);
        // Lists of enums are stored as numbers too: Boy_NeoMatrix is written as 20, so renumbering
        // UnitName would change the meaning of stored profiles.
        Assert.Contains("\"TheOneHeroes\":[20]", json);
        Assert.Contains("\"BallBestTime\":12.5", json);
        // Only the Base64 alphabet with padding at the end is allowed, so line breaks or quotes
        // around the value would fail.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", Stored());
    }

    [Fact]
    public void SaveThenLoadRoundTripsEveryField()
    {
        // The values differ from those of a new profile, so a field lost on reading shows up as a
        // difference in the serialized text. The six level counters are all different (7, 3, 2, 1,
        // 5, 6), which also exposes two that were swapped. 0.1f and 1234.5678f have no exact
        // binary form and test that enough digits are written.
        var d = new ProfileData(true)
        {
            CompletedLevels = 7, CompletedLevelsLandscape = 3, OrientationType = DeviceOrientationType.Portrait,
            CompletedLevelsBowling = 2, CompletedLevelsBowlingLandscape = 1, CompletedLevelsRace = 5,
            CompletedLevelsRaceLandscape = 6, ModePressed = true, Rated = true, SelectedEnvironment = 4,
            SelectedHeroType = HeroType.TheOne, SelectedHero = 2, BallAttempts = 9, BallBestLevel = 8,
            BallBestTime = 0.1f, BallBestMeters = 1234.5678f, Updated_3 = true,
        };
        // AddRange adds to the list that ProfileData(true) already fills with Random, which is why
        // three environments are expected after loading.
        d.Environments.AddRange(new[] { EnvironmentType.DarkBlue, EnvironmentType.GreenYellow });
        d.HyperHeroes.Add(HeroHyperType.White);
        d.TheOneHeroes.AddRange(new[] { UnitName.Girl_Beach_T5, UnitName.Boy_Neo_T5 });
        d.SphereHeroes.Add(HeroSphereType.Pink);
        ProfileAPI.Data = d;
        ProfileAPI.Save();

        // Load returns a profile built from the stored text, so it can be compared with the object
        // that was saved.
        ProfileData back = ProfileAPI.Load();

        Assert.Equal(ProfileAPI.Serialize(d), ProfileAPI.Serialize(back));
        // Compared without a tolerance: the float must come back bit for bit, not just close.
        Assert.Equal(d.BallBestMeters, back.BallBestMeters);
        Assert.Equal(new[] { EnvironmentType.Random, EnvironmentType.DarkBlue, EnvironmentType.GreenYellow }, back.Environments);
    }

    /// <summary>
    /// A version 1 profile goes through both conversions in one Initialize. The stored text has no
    /// lists, so the heroes and the environment expected here come from the conversions, while
    /// progress (12 levels) and Rated must survive them.
    /// </summary>
    [Fact]
    public void VersionOneMigratesToThreeAndSavesOnce()
    {
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode("{\"Version\":1,\"CompletedLevels\":12,\"Rated\":true}"));

        ProfileAPI.Initialize();

        ProfileData d = ProfileAPI.Data!;
        Assert.Equal(3, d.Version);
        Assert.Equal(HeroType.Sphere, d.SelectedHeroType);
        Assert.Equal(0, d.SelectedHero);
        Assert.True(d.Updated_3);
        Assert.Equal(new[] { HeroHyperType.Red }, d.HyperHeroes);
        Assert.Equal(new[] { UnitName.Boy_Neo_T5 }, d.TheOneHeroes);
        Assert.Equal(new[] { HeroSphereType.Red }, d.SphereHeroes);
        Assert.Equal(new[] { EnvironmentType.Random }, d.Environments);
        Assert.Equal(12, d.CompletedLevels);
        Assert.True(d.Rated);
        // The store already holds the migrated profile although the test never calls Save, so the
        // next start finds version 3.
        Assert.Equal(ProfileAPI.Serialize(d), Utils.Base64Decode(Stored()));
    }

    /// <summary>
    /// Starting at version 2 must skip the first conversion and keep what the player owns.
    /// </summary>
    [Fact]
    public void VersionTwoRunsOnlyTheSecondConversion()
    {
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode(
            "{\"Version\":2,\"Environments\":[0,3],\"SelectedHeroType\":1,\"SelectedHero\":4,\"HyperHeroes\":[0,2],\"TheOneHeroes\":[5]}"));

        ProfileAPI.Initialize();

        ProfileData d = ProfileAPI.Data!;
        Assert.Equal(3, d.Version);
        // The stored numbers come back as the same entries: environments [0,3] are Random and
        // TurquoisePink, hyper heroes [0,2] are Red and Yellow.
        Assert.Equal(new[] { EnvironmentType.Random, EnvironmentType.TurquoisePink }, d.Environments);
        Assert.Equal(new[] { HeroHyperType.Red, HeroHyperType.Yellow }, d.HyperHeroes);
        // Only the stored unit 5 is in the list. The version 1 path would have given Boy_Neo_T5,
        // so its absence shows that the first conversion did not run.
        Assert.Equal(new[] { UnitName.Girl_Red_T3 }, d.TheOneHeroes);
        // The second conversion selects Sphere and sets Updated_3, just as at the end of the
        // version 1 path.
        Assert.Equal(HeroType.Sphere, d.SelectedHeroType);
        Assert.True(d.Updated_3);
    }

    /// <summary>
    /// The cases fail at different stages: Base64 decoding, JSON parsing, converting a field to its
    /// type, and a valid JSON null that yields no object.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("bm90IGpzb24=")]                 // "not json"
    [InlineData("eyJWZXJzaW9uIjoiYWJjIn0=")]     // {"Version":"abc"}
    [InlineData("bnVsbA==")]                     // null
    public void UnreadableStoredValueYieldsANewProfileAndIsKeptAside(string stored)
    {
        Preferences.SetString(ProfileAPI.Key, stored);
        var warnings = new List<string>();
        // The handler is added before Initialize, because the warning is written during that call.
        Log.Written += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };

        ProfileAPI.Initialize();

        Assert.Equal(NewProfileJson, Utils.Base64Decode(Stored()));
        // Exactly one warning may name the key of the kept copy; other warnings are allowed beside
        // it.
        string aside = Assert.Single(warnings, w => w.Contains(ProfileAPI.UnreadableKeyPrefix));
        // The full key is known only from the warning, where a quote follows it. The text is cut
        // from the prefix up to the next quote, which leaves the key alone.
        string key = aside.Substring(aside.IndexOf(ProfileAPI.UnreadableKeyPrefix, StringComparison.Ordinal)).Split('\'')[0];
        // The copy is the stored text unchanged and not decoded, so nothing is lost even when it
        // is not Base64.
        Assert.Equal(stored, Preferences.GetString(key));
    }

    /// <summary>
    /// When the main file holds a damaged profile, the backup file made by the previous save is
    /// tried before falling back to a new profile.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("bm90IGpzb24=")]                 // "not json"
    [InlineData("eyJWZXJzaW9uIjozLCJDb21w")]     // JSON cut short
    [InlineData("/w==")]                         // a byte that is not UTF-8
    public void ADamagedStoredValueIsReplacedByTheBackupsProfileNotANewOne(string damaged)
    {
        // Taken now because the same file has to be opened again after the two saves.
        string path = Preferences.FilePath!;
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode("{\"Version\":3,\"CompletedLevelsLandscape\":7,\"HyperHeroes\":[0,3]}"));
        Preferences.Save();
        Preferences.SetString(ProfileAPI.Key, damaged);
        Preferences.Save(); // the good value is now the backup's
        // Reading the file again leaves only the damaged value in the store, as at a real start,
        // so the 7 levels below can come from nowhere but the backup.
        Preferences.Open(path);

        ProfileAPI.Initialize();

        Assert.Equal(7, ProfileAPI.Data!.CompletedLevelsLandscape);
        Assert.Equal(new[] { HeroHyperType.Red, HeroHyperType.Green }, ProfileAPI.Data.HyperHeroes);
        // The recovered profile also replaces the damaged text in the store.
        Assert.Equal(ProfileAPI.Serialize(ProfileAPI.Data), Utils.Base64Decode(Stored()));
    }

    /// <summary>
    /// Each save turns the previous file into the backup, so a save from a store that is behind
    /// would overwrite the better progress. The backup with 40 levels must therefore be copied to a
    /// kept file first.
    /// </summary>
    [Fact]
    public void TheFirstSaveKeepsAsideABackupThatHoldsMoreProgress()
    {
        string path = Preferences.FilePath!;
        string ahead = Utils.Base64Encode("{\"Version\":3,\"CompletedLevelsLandscape\":40}");
        Preferences.SetString(ProfileAPI.Key, ahead);
        Preferences.Save();
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode(NewProfileJson));
        Preferences.Save(); // the backup holds 40 levels, the store a new profile
        Preferences.Open(path);
        ProfileAPI.Initialize();

        ProfileAPI.Save();
        // The second save must not make another kept file, since Single below accepts exactly one.
        ProfileAPI.Save();

        string kept = Assert.Single(Directory.GetFiles(_Folder, "prefs.json.kept-*"));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(kept));
        // The kept file is a whole preference file, and its profile entry is still the same Base64
        // text.
        Assert.Equal(ahead, doc.RootElement.GetProperty(ProfileAPI.Key).GetString());
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 and even 3.5e38 do not fit. Such a field has to
    /// become 0 with a warning that names it, and not infinity, which JSON cannot hold.
    /// </summary>
    [Theory]
    [InlineData("\"BallBestTime\":1e39", "BallBestTime")]
    [InlineData("\"BallBestTime\":-1e39", "BallBestTime")]
    [InlineData("\"BallBestMeters\":3.5e38", "BallBestMeters")]
    public void ANumberPastTheFloatRangeComesBackAsZeroAndSavesGoOn(string field, string name)
    {
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode("{\"Version\":3,\"CompletedLevels\":5," + field + "}"));
        var warnings = new List<string>();
        Log.Written += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };

        ProfileAPI.Initialize();
        // Only the field that does not fit is reset; the rest of the profile is kept.
        Assert.Equal(5, ProfileAPI.Data!.CompletedLevels);
        Assert.Contains(warnings, w => w.Contains(name));

        ProfileAPI.Data.BallBestMeters = float.NaN; // nor may a value made in play stop a save
        Assert.True(ProfileAPI.Save());
        // NaN has no JSON form either and is written as 0. BallBestTime is 0 in each case: reset
        // from 1e39 or -1e39, or missing from the text in the third.
        Assert.Contains("\"BallBestTime\":0,\"BallBestMeters\":0", Utils.Base64Decode(Stored()));
    }

    /// <summary>
    /// The mark ends up as the first character of the decoded text. It is not JSON whitespace, so
    /// the reader has to drop it before parsing.
    /// </summary>
    [Fact]
    public void AStoredValueWithAByteOrderMarkIsRead()
    {
        Preferences.SetString(ProfileAPI.Key, Utils.Base64Encode("\uFEFF{\"Version\":3,\"CompletedLevels\":9}"));
        ProfileAPI.Initialize();
        Assert.Equal(9, ProfileAPI.Data!.CompletedLevels);
    }

    /// <summary>
    /// Missing lists become empty, neither null nor filled with the entries of a new profile such
    /// as Random.
    /// </summary>
    [Fact]
    public void UnknownKeysAreIgnoredAndMissingListsAreEmpty()
    {
        ProfileData d = ProfileAPI.Deserialize("{\"Version\":3,\"Unknown\":[1,2],\"Rated\":true}");
        Assert.True(d.Rated);
        Assert.Empty(d.Environments);
        Assert.Empty(d.HyperHeroes);
    }

    [Fact]
    public void DevelopmentRunStartsFromAnEmptyProfileAndLeavesTheStoredOneAlone()
    {
        string stored = Utils.Base64Encode("{\"Version\":3,\"CompletedLevels\":30}");
        Preferences.SetString(ProfileAPI.Key, stored);
        DevelopmentHost.IsDevelopment = true;
        // The flag is static, so it is put back even when an assertion throws; otherwise later
        // tests would run in development mode.
        try
        {
            ProfileAPI.Initialize();
            Assert.Equal(0, ProfileAPI.Data!.CompletedLevels);
            ProfileAPI.Data.CompletedLevels = 3;
            // Save reports false and writes nothing, so the 30 stored levels survive a run that
            // has changed Data to 3.
            Assert.False(ProfileAPI.Save());
            Assert.Equal(stored, Preferences.GetString(ProfileAPI.Key, ""));
        }
        finally
        {
            DevelopmentHost.IsDevelopment = false;
        }
    }

    /// <summary>
    /// A count that reaches its maximum wraps to 0: with a maximum of 100, 98 becomes 99 and 99
    /// becomes 0; with 30 bowling levels, 29 becomes 0. A maximum of 0 must also give 0.
    /// </summary>
    [Theory]
    // orientation, type, start count, max default, max bowling, expected count
    [InlineData(DeviceOrientationType.Portrait, LevelType.Default, 99, 100, 30, 0)]
    [InlineData(DeviceOrientationType.Portrait, LevelType.Default, 5, 100, 30, 6)]
    [InlineData(DeviceOrientationType.Landscape, LevelType.Bowling, 29, 100, 30, 0)]
    [InlineData(DeviceOrientationType.Landscape, LevelType.Race, 98, 100, 30, 99)]
    [InlineData(DeviceOrientationType.Portrait, LevelType.Race, 0, 0, 0, 0)]   // before the registry: always 0
    public void CompleteLevelAdvancesAndWrapsTheCurrentOrientationsCount(
        DeviceOrientationType orientation, LevelType type, int start, int maxDefault, int maxBowling, int expected)
    {
        // The orientation has to be in Data before Set is called, because the counters behind
        // ProfileAPI's properties are chosen by it.
        ProfileAPI.Data = new ProfileData(true) { OrientationType = orientation };
        ProfileAPI.MaxDefaultLevels = maxDefault;
        // Race shares the default maximum here, so the race case with 98 runs against 100.
        ProfileAPI.MaxRaceLevels = maxDefault;
        ProfileAPI.MaxBowlingLevels = maxBowling;
        Set(type, start);

        ProfileAPI.CompleteLevel(type);

        Assert.Equal(expected, Get(type));
        // The other orientation's counters do not move.
        ProfileAPI.Data.OrientationType = orientation == DeviceOrientationType.Portrait ? DeviceOrientationType.Landscape : DeviceOrientationType.Portrait;
        // With the orientation flipped, the total covers the three counters of the other side,
        // which are still at their initial 0.
        Assert.Equal(0, ProfileAPI.TotalCompletedLevels);
    }

    [Fact]
    public void TotalCountsOnlyTheCurrentOrientation()
    {
        ProfileAPI.Data = new ProfileData(true)
        {
            OrientationType = DeviceOrientationType.Landscape,
            CompletedLevels = 50, CompletedLevelsRace = 40, CompletedLevelsBowling = 30,
            CompletedLevelsLandscape = 3, CompletedLevelsRaceLandscape = 2, CompletedLevelsBowlingLandscape = 1,
        };
        // Landscape adds 3 + 2 + 1 and portrait 50 + 40 + 30, so a counter taken from the wrong
        // side would change either sum.
        Assert.Equal(6, ProfileAPI.TotalCompletedLevels);
        ProfileAPI.Data.OrientationType = DeviceOrientationType.Portrait;
        Assert.Equal(120, ProfileAPI.TotalCompletedLevels);
    }

    [Fact]
    public void SanitizeBringsOutOfRangeValuesToTheNearestValidOneAndLogsEach()
    {
        // Sanitize checks against these static limits. Counts run from 0 to the limit minus 1, so
        // 12 becomes 11 under a limit of 12, 7 becomes 2 under 3, and -4 becomes 0.
        ProfileAPI.MaxDefaultLevels = ProfileAPI.MaxRaceLevels = 12;
        ProfileAPI.MaxBowlingLevels = 3;
        ProfileAPI.Data = new ProfileData(true)
        {
            CompletedLevels = 12, CompletedLevelsLandscape = -4, CompletedLevelsBowling = 7,
            SelectedEnvironment = 11, SelectedHeroType = (HeroType)5, SelectedHero = 40,
            OrientationType = (DeviceOrientationType)9,
        };
        int warnings = 0;
        Log.Written += (level, _) => { if (level == LogLevel.Warning) warnings++; };

        int changed = ProfileAPI.Sanitize(theOneUnitCount: 21);

        ProfileData d = ProfileAPI.Data;
        Assert.Equal(11, d.CompletedLevels);
        Assert.Equal(0, d.CompletedLevelsLandscape);
        Assert.Equal(2, d.CompletedLevelsBowling);
        Assert.Equal(8, d.SelectedEnvironment);
        Assert.Equal(HeroType.Sphere, d.SelectedHeroType);
        // The hero type is brought to Sphere, and index 40 then comes down to 8, a limit that does
        // not follow from the 21 units passed in.
        Assert.Equal(8, d.SelectedHero);
        Assert.Equal(DeviceOrientationType.Portrait, d.OrientationType);
        // Each of the seven bad fields counts once in the result and writes one warning.
        Assert.Equal(7, changed);
        Assert.Equal(7, warnings);
        // A second pass changes nothing, so the repaired values are themselves within range.
        Assert.Equal(0, ProfileAPI.Sanitize(21));
    }

    /// <summary>
    /// Writes through ProfileAPI's properties, so the value lands in the counter of the orientation
    /// currently in Data. Any type other than Default and Race goes to bowling.
    /// </summary>
    static void Set(LevelType type, int value)
    {
        switch (type)
        {
            case LevelType.Default: ProfileAPI.CompletedDefaultLevels = value; break;
            case LevelType.Race: ProfileAPI.CompletedRaceLevels = value; break;
            default: ProfileAPI.CompletedBowlingLevels = value; break;
        }
    }

    /// <summary>
    /// Reads by the same orientation rule as Set, so both must be used under the same orientation
    /// to reach the same counter.
    /// </summary>
    static int Get(LevelType type) => type switch
    {
        LevelType.Default => ProfileAPI.CompletedDefaultLevels,
        LevelType.Race => ProfileAPI.CompletedRaceLevels,
        _ => ProfileAPI.CompletedBowlingLevels,
    };
}
