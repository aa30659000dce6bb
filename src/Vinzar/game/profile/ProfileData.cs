namespace Vinzar;

/// <summary>
/// The player's persisted state. Field order is the key order of the stored JSON: do not reorder, only append.
/// </summary>
public sealed class ProfileData
{
    public const int CurrentVersion = 3;

    public int Version;
    /// <summary>Completed default levels in portrait (the index of the next one).</summary>
    public int CompletedLevels;
    public int CompletedLevelsLandscape;
    public DeviceOrientationType OrientationType;
    public int CompletedLevelsBowling;
    public int CompletedLevelsBowlingLandscape;
    public int CompletedLevelsRace;
    public int CompletedLevelsRaceLandscape;
    public bool ModePressed;
    public bool Rated;
    /// <summary>The picked theme as an <see cref="EnvironmentType"/> value; 0 = follow progress.</summary>
    public int SelectedEnvironment;
    public List<EnvironmentType> Environments;
    public HeroType SelectedHeroType;
    /// <summary>Within the kind: a hyper or sphere colour, or for the human kind an index into the configured outfits.</summary>
    public int SelectedHero;
    public List<HeroHyperType> HyperHeroes;
    public List<UnitName> TheOneHeroes;
    public List<HeroSphereType> SphereHeroes;
    public int BallAttempts;
    public int BallBestLevel;
    /// <summary>Seconds.</summary>
    public float BallBestTime;
    /// <summary>Metres.</summary>
    public float BallBestMeters;
    public bool Updated_3;

    /// <summary>All zero, false or empty: what the JSON reader starts from.</summary>
    public ProfileData()
    {
        Environments = new List<EnvironmentType>();
        HyperHeroes = new List<HeroHyperType>();
        TheOneHeroes = new List<UnitName>();
        SphereHeroes = new List<HeroSphereType>();
    }

    /// <summary>A new player's profile. The flag only tells this constructor from the bare one.</summary>
    public ProfileData(bool create) : this()
    {
        Version = CurrentVersion;
        OrientationType = DeviceOrientationType.Landscape;
        Environments.Add(EnvironmentType.Random);
        SelectedHeroType = HeroType.Hyper;
        HyperHeroes.Add(HeroHyperType.Red);
    }
}
