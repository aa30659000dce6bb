using System.Text.Json;
using System.Text.Json.Serialization;
using Brellic;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Storage;

namespace Vinzar;

/// <summary>
/// Owns the one in-memory profile <see cref="Data"/>: loads and migrates it at start, and writes it to the
/// preference store (Base64 of compact JSON under "Vinzar") after a migration, for a new profile, when a level is
/// won, when the app pauses or quits and at an orientation switch. Everything else reads and changes
/// <see cref="Data"/> directly.
/// </summary>
public static class ProfileAPI
{
    public const string Key = "Vinzar";

    /// <summary>Where an unreadable stored value is kept aside instead of being lost.</summary>
    public const string UnreadableKeyPrefix = "Vinzar.unreadable.";

    public static ProfileData? Data { get; set; }

    static bool _DevelopmentSaveLogged;

    // Level counts, published by the level registry when it is created.
    public static int MaxDefaultLevels;
    public static int MaxBowlingLevels;
    public static int MaxRaceLevels;
    public static int MaxEndlessLevel;

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
    };

    static ProfileAPI() => EngineRuntime.OnReset(Reset);

    public static void Initialize()
    {
        if (Data == null)
        {
            Data = Load();
            bool converted = false;
            if (Data.Version == 1)
            {
                Convert_1_TO_2(Data);
                converted = true;
            }
            if (Data.Version == 2)
            {
                Convert_2_TO_3(Data);
                converted = true;
            }
            if (converted) Save();
        }
        if (DevelopmentHost.IsDevelopment) Data = new ProfileData(false);
    }

    /// <summary>
    /// Writes <see cref="Data"/> to the store and the disk; true when it is there. A development run plays a fresh
    /// profile of its own and never writes it, so it cannot replace the player's stored progress.
    /// </summary>
    public static bool Save()
    {
        if (Data == null) return false;
        if (DevelopmentHost.IsDevelopment)
        {
            if (!_DevelopmentSaveLogged) Log.Info("Development run: the profile is not saved.");
            _DevelopmentSaveLogged = true;
            return false;
        }
        ProfileNumbers.Repair(Data);
        ProfileBackup.KeepIfAhead(Data);
        Preferences.SetString(Key, Utils.Base64Encode(Serialize(Data)));
        return Preferences.Save();
    }

    internal static ProfileData Load()
    {
        string stored = Preferences.GetString(Key, "");
        if (stored.Length > 0)
        {
            try
            {
                return Deserialize(Utils.Base64Decode(stored));
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                // Keep the unreadable value: a future version (or a person) may still recover the player's progress.
                string aside = UnreadableKeyPrefix + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ");
                Preferences.SetString(aside, stored);
                ProfileData? saved = ProfileBackup.TryRead();
                Log.Warning($"Stored profile unreadable ({e.Message}); kept as '{aside}', " +
                    (saved != null ? "using the backup's profile" : "starting a new profile"));
                if (saved != null)
                {
                    Data = saved;
                    Save();
                    return saved;
                }
            }
        }
        Data = new ProfileData(false);
        Save();
        return Data;
    }

    /// <summary>The failures of decoding and parsing a stored value.</summary>
    public static bool IsUnreadable(Exception e) =>
        e is FormatException or JsonException or NotSupportedException or ArgumentException or InvalidOperationException;

    public static string Serialize(ProfileData data) => JsonSerializer.Serialize(data, JsonOptions);

    public static ProfileData Deserialize(string json)
    {
        // Text saved by an editor may begin with a byte-order mark.
        if (json.StartsWith('\uFEFF')) json = json[1..];
        ProfileData data = JsonSerializer.Deserialize<ProfileData>(json, JsonOptions)
            ?? throw new JsonException("The stored profile is null.");
        ProfileNumbers.Repair(data);
        // A key missing from the text (or an explicit null) counts as an empty list.
        data.Environments ??= new List<EnvironmentType>();
        data.HyperHeroes ??= new List<HeroHyperType>();
        data.TheOneHeroes ??= new List<UnitName>();
        data.SphereHeroes ??= new List<HeroSphereType>();
        return data;
    }

    static void Convert_1_TO_2(ProfileData d)
    {
        d.Version = 2;
        d.Environments = new List<EnvironmentType> { EnvironmentType.Random };
        d.SelectedHeroType = HeroType.Hyper;
        d.SelectedHero = 0;
        d.HyperHeroes = new List<HeroHyperType> { HeroHyperType.Red };
        d.TheOneHeroes = new List<UnitName>();
        d.SelectedHeroType = HeroType.TheOne;
        d.SelectedHero = 0;
        d.TheOneHeroes.Add(UnitName.Boy_Neo_T5);
    }

    static void Convert_2_TO_3(ProfileData d)
    {
        d.Version = 3;
        d.SphereHeroes = new List<HeroSphereType> { HeroSphereType.Red };
        d.SelectedHeroType = HeroType.Sphere;
        d.SelectedHero = 0;
        d.Updated_3 = true;
    }

    public static void CompleteLevel(LevelType levelType)
    {
        switch (levelType)
        {
            case LevelType.Default:
                CompletedDefaultLevels = Wrap(CompletedDefaultLevels + 1, MaxDefaultLevels);
                break;
            case LevelType.Race:
                CompletedRaceLevels = Wrap(CompletedRaceLevels + 1, MaxRaceLevels);
                break;
            case LevelType.Bowling:
                CompletedBowlingLevels = Wrap(CompletedBowlingLevels + 1, MaxBowlingLevels);
                break;
        }
    }

    static int Wrap(int count, int max) => count >= max ? 0 : count;

    static bool Portrait => Data!.OrientationType == DeviceOrientationType.Portrait;

    public static int CompletedDefaultLevels
    {
        get => Portrait ? Data!.CompletedLevels : Data!.CompletedLevelsLandscape;
        set { if (Portrait) Data!.CompletedLevels = value; else Data!.CompletedLevelsLandscape = value; }
    }

    public static int CompletedRaceLevels
    {
        get => Portrait ? Data!.CompletedLevelsRace : Data!.CompletedLevelsRaceLandscape;
        set { if (Portrait) Data!.CompletedLevelsRace = value; else Data!.CompletedLevelsRaceLandscape = value; }
    }

    public static int CompletedBowlingLevels
    {
        get => Portrait ? Data!.CompletedLevelsBowling : Data!.CompletedLevelsBowlingLandscape;
        set { if (Portrait) Data!.CompletedLevelsBowling = value; else Data!.CompletedLevelsBowlingLandscape = value; }
    }

    public static int TotalCompletedLevels => CompletedDefaultLevels + CompletedRaceLevels + CompletedBowlingLevels;

    /// <summary>
    /// Brings stored values that would index past the game's content back into range (a profile written by another
    /// version, or edited by hand): each fallback goes to the nearest valid value and is logged. Run once the level
    /// counts are known. Returns the number of values changed.
    /// </summary>
    public static int Sanitize(int theOneUnitCount)
    {
        ProfileData? d = Data;
        if (d == null) return 0;
        int changed = 0;

        if (!Enum.IsDefined(d.OrientationType))
        {
            var nearest = (int)d.OrientationType < 0 ? DeviceOrientationType.Landscape : DeviceOrientationType.Portrait;
            Fix(ref changed, "OrientationType", (int)d.OrientationType, (int)nearest);
            d.OrientationType = nearest;
        }

        d.CompletedLevels = Clamp(ref changed, "CompletedLevels", d.CompletedLevels, MaxDefaultLevels);
        d.CompletedLevelsLandscape = Clamp(ref changed, "CompletedLevelsLandscape", d.CompletedLevelsLandscape, MaxDefaultLevels);
        d.CompletedLevelsRace = Clamp(ref changed, "CompletedLevelsRace", d.CompletedLevelsRace, MaxRaceLevels);
        d.CompletedLevelsRaceLandscape = Clamp(ref changed, "CompletedLevelsRaceLandscape", d.CompletedLevelsRaceLandscape, MaxRaceLevels);
        d.CompletedLevelsBowling = Clamp(ref changed, "CompletedLevelsBowling", d.CompletedLevelsBowling, MaxBowlingLevels);
        d.CompletedLevelsBowlingLandscape = Clamp(ref changed, "CompletedLevelsBowlingLandscape", d.CompletedLevelsBowlingLandscape, MaxBowlingLevels);

        int env = System.Math.Clamp(d.SelectedEnvironment, 0, (int)EnvironmentType.YellowPurple);
        if (env != d.SelectedEnvironment) { Fix(ref changed, "SelectedEnvironment", d.SelectedEnvironment, env); d.SelectedEnvironment = env; }

        int type = System.Math.Clamp((int)d.SelectedHeroType, 0, (int)HeroType.Sphere);
        if (type != (int)d.SelectedHeroType) { Fix(ref changed, "SelectedHeroType", (int)d.SelectedHeroType, type); d.SelectedHeroType = (HeroType)type; }

        int heroCount = d.SelectedHeroType == HeroType.TheOne ? theOneUnitCount : (int)HeroHyperType.White + 1;
        int hero = System.Math.Clamp(d.SelectedHero, 0, System.Math.Max(heroCount - 1, 0));
        if (hero != d.SelectedHero) { Fix(ref changed, "SelectedHero", d.SelectedHero, hero); d.SelectedHero = hero; }

        return changed;
    }

    /// <summary>A progress count must index a level: below 0 becomes 0, at or past the count the last level.</summary>
    static int Clamp(ref int changed, string field, int value, int levelCount)
    {
        if (levelCount <= 0) return value; // counts not published yet: nothing to compare with
        int v = System.Math.Clamp(value, 0, levelCount - 1);
        if (v != value) Fix(ref changed, field, value, v);
        return v;
    }

    static void Fix(ref int changed, string field, int from, int to)
    {
        changed++;
        Log.Warning($"Profile value out of range: {field} = {from}; using {to}");
    }

    static void Reset()
    {
        Data = null;
        _DevelopmentSaveLogged = false;
        MaxDefaultLevels = MaxBowlingLevels = MaxRaceLevels = MaxEndlessLevel = 0;
    }
}
