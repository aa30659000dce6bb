namespace Vinzar;

// The game's shared enumerations. Their numeric values are stored in the profile and in level files: never renumber.

public enum LevelType { Default = 0, Bowling = 1, Race = 2 }

public enum DeviceOrientationType { Landscape = 0, Portrait = 1 }

public enum HeroType { Hyper = 0, TheOne = 1, Sphere = 2 }

/// <summary>Colour themes of the surroundings. <see cref="Random"/> means the theme follows progress.</summary>
public enum EnvironmentType
{
    Random = 0, DefaultBlue = 1, BlueTurquoise = 2, TurquoisePink = 3, PurpleYellow = 4,
    TurquoiseBlue = 5, GreenYellow = 6, DarkBlue = 7, YellowPurple = 8,
}

public enum HeroHyperType { Red = 0, Orange = 1, Yellow = 2, Green = 3, Blue = 4, Violet = 5, Pink = 6, Black = 7, White = 8 }

public enum HeroSphereType { Red = 0, Orange = 1, Yellow = 2, Green = 3, Blue = 4, Violet = 5, Pink = 6, Black = 7, White = 8 }

/// <summary>The human hero outfits, in value order.</summary>
public enum UnitName
{
    Boy_Neo_T5, Boy_Smith_T5, Boy_Hollin_T5, Girl_Trinity_T5, Girl_Pink_T2, Girl_Red_T3, Girl_Orange_T3,
    Girl_Green_T4, Girl_Chokolate_T4, Girl_Beach_T5, Boy_Afro_T5, Boy_Blue_T1, Boy_Bordo_T4, Boy_Haki_T2,
    Boy_UA_T3, Boy_BY_T3, Boy_Orage_T1, Boy_Pink_T4, Boy_Gray_T4, Boy_Black_T2, Boy_NeoMatrix = 20, Count = 21,
}

public enum UnitVoice { Boy = 0, Girl = 1 }

public enum AdType { Interstitial = 0, Rewarded = 1 }

/// <summary>What a rewarded video is watched for.</summary>
public enum AdRewardedType { HeroHyper = 0, HeroTheOne = 1, Environment = 2, HeroSphere = 3 }
