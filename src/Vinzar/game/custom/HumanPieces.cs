namespace Vinzar;

/// <summary>
/// The names of the human hero's pieces: what an outfit can put on. Each is one renderer of the figure, on the
/// joint it moves with. Left and right pieces come in pairs (L is the near side, toward the camera).
/// </summary>
public static class HumanPieces
{
    // Heads: the boy's and the girl's face, and a beard.
    public const string HeadBoy = "HeadBoy";
    public const string HeadGirl = "HeadGirl";
    public const string Beard = "Beard";

    // Hair.
    public const string HairShort = "HairShort";
    public const string HairSlick = "HairSlick";
    public const string HairSpiky = "HairSpiky";
    public const string HairBuzz = "HairBuzz";
    public const string HairAfro = "HairAfro";
    public const string HairPonytail = "HairPonytail";
    public const string HairBun = "HairBun";
    public const string HairPigtails = "HairPigtails";
    public const string HairLong = "HairLong";
    public const string HairBob = "HairBob";
    public const string HairCurly = "HairCurly";

    // Hats, and the glasses.
    public const string Cap = "Cap";
    public const string BucketHat = "BucketHat";
    public const string SunHat = "SunHat";
    public const string Beanie = "Beanie";
    public const string Shades = "Shades";
    public const string RoundGlasses = "RoundGlasses";

    // Tops: the boy's and the girl's cuts.
    public const string Tee = "Tee";
    public const string Hoodie = "Hoodie";
    public const string Suit = "Suit";
    public const string Coat = "Coat";
    public const string Jacket = "Jacket";
    public const string GirlTop = "GirlTop";
    public const string SwimTop = "SwimTop";

    // Arms: sleeves or bare skin, hands or gloves, and the phone typed on in the menu.
    public const string UpperArmL = "UpperArmL";
    public const string UpperArmR = "UpperArmR";
    public const string ForearmL = "ForearmL";
    public const string ForearmR = "ForearmR";
    public const string HandL = "HandL";
    public const string HandR = "HandR";
    public const string GloveL = "GloveL";
    public const string GloveR = "GloveR";
    public const string Phone = "Phone";

    // Below the waist.
    public const string Pants = "Pants";
    public const string Skirt = "Skirt";
    public const string CoatTail = "CoatTail";
    public const string ThighL = "ThighL";
    public const string ThighR = "ThighR";
    public const string ShinL = "ShinL";
    public const string ShinR = "ShinR";
    public const string ShoeL = "ShoeL";
    public const string ShoeR = "ShoeR";
    public const string BootL = "BootL";
    public const string BootR = "BootR";
}
