/*
 * Turns a fixed table of looks into per-renderer material lists that dress one human figure in any
 * of its outfits. A look names its pieces by the strings in HumanPieces, and those strings must
 * equal the renderers' names, since that match is the only link between an outfit and the model.
 * Customs walks the table and has Wear resolve each look into a map from piece name to material,
 * then lays that map over the renderers in their given order. Of is the separate lookup by
 * UnitName, used for things such as the picker's title. The table itself is only read here, while
 * materials are created anew on each call of Customs.
 */
using Vinzar.Platform.Rendering;
using P = Vinzar.HumanPieces;

namespace Vinzar;

/// <summary>
/// The human hero's 21 outfits, one per <see cref="UnitName"/>: what each wears and in which colours, its name in
/// the picker and the colour of its trail. <see cref="Customs"/> turns them into the customizer's outfit table for a
/// figure's renderers. Every outfit differs from every other in its main colours or its cut, and a colour in a name
/// is the colour it wears.
/// </summary>
public static class HumanOutfits
{
    /// <summary>
    /// How far the top's material reaches down the arm: Long covers upper arm and forearm, Short
    /// the upper arm only, None neither; what is uncovered gets the skin material.
    /// </summary>
    public enum Sleeves { Long, Short, None }

    /// <summary>
    /// How far the bottom's material reaches down the leg: Long covers thigh and shin, Shorts the
    /// thigh only, Bare neither. The Bottom piece itself is worn in all three cases.
    /// </summary>
    public enum Legs { Long, Shorts, Bare }

    /// <summary>One outfit's look. Colours are "#RRGGBB".</summary>
    public sealed record Look(UnitName Name, string Title, string Skin)
    {
        /// <summary>
        /// HairShort also acts as the value that a hat hides; any other hair stays on under a hat
        /// (see Wear).
        /// </summary>
        public string Hair { get; init; } = P.HairShort;
        /// <summary>
        /// The looks in the table that keep this default wear a hat over HairShort, so their hair
        /// is not shown. A look with visible hair or a beard should set its own colour.
        /// </summary>
        public string HairColor { get; init; } = Brown;
        public string? Hat { get; init; }
        public string HatColor { get; init; } = "#808080";
        public string? Glasses { get; init; }
        public string GlassesColor { get; init; } = "#141418";
        public string Top { get; init; } = P.Tee;
        /// <summary>
        /// Ignored when Top is SwimTop, which is drawn in the skin material.
        /// </summary>
        public string TopColor { get; init; } = "#808080";
        public Sleeves Sleeves { get; init; } = Sleeves.Short;
        public string Bottom { get; init; } = P.Pants;
        public string BottomColor { get; init; } = Jeans;
        public Legs Legs { get; init; } = Legs.Long;
        /// <summary>
        /// Names the left piece but stands for the pair: BootL gives both boots, and any other
        /// value gives both shoes.
        /// </summary>
        public string Feet { get; init; } = P.ShoeL;
        /// <summary>
        /// Colours the gloves too, when the look has them.
        /// </summary>
        public string FeetColor { get; init; } = "#FFFFFF";
        /// <summary>
        /// Only tested for null: any piece name here puts on both gloves in place of the bare
        /// hands.
        /// </summary>
        public string? Gloves { get; init; }
        /// <summary>
        /// Not implied by Top: a look with the Coat has to set this as well to get its tails, as
        /// both coat looks do.
        /// </summary>
        public bool CoatTail { get; init; }
        public bool Beard { get; init; }
        /// <summary>A glow the top, tails and glasses give off, or null.</summary>
        public string? Glow { get; init; }
        /// <summary>
        /// Required, so a look without a trail colour does not compile; the other colours have
        /// defaults to fall back on.
        /// </summary>
        public required string Trail { get; init; }

        /// <summary>
        /// Derived from the enum member's name, case-sensitively, and it also chooses the head in
        /// Wear. Renaming a member to or from a "Girl" prefix therefore changes both voice and
        /// face.
        /// </summary>
        public UnitVoice Voice => Name.ToString().StartsWith("Girl", StringComparison.Ordinal) ? UnitVoice.Girl : UnitVoice.Boy;
    }

    // Skin tones.
    const string Light = "#F5CBA7", Fair = "#FFDCC6", Tan = "#D9A27A", Brown = "#9A6240", Dark = "#6E4128";
    // Hair colours and common cloth.
    const string Black = "#1E1C22", DarkBrown = "#3E2A1E", Chestnut = "#7A4E2D", Blonde = "#F2CF63", Jeans = "#2C4A7A";

    /// <summary>
    /// Keyed by UnitName, which should appear once per look: Of returns the first match, while
    /// Customs emits an entry for each. Titles are no key, as "Orange" and "Pink" each occur twice.
    /// The order here becomes the order of the list from Customs.
    /// </summary>
    public static readonly Look[] All =
    {
        new(UnitName.Boy_Neo_T5, "Neo", Light)
        {
            Hair = P.HairSlick, HairColor = Black, Glasses = P.Shades, Top = P.Coat, TopColor = "#17171C", Sleeves = Sleeves.Long,
            CoatTail = true, BottomColor = "#24252C", Feet = P.BootL, FeetColor = "#101013", Trail = "#50505E",
        },
        new(UnitName.Boy_Smith_T5, "Smith", Light)
        {
            HairColor = DarkBrown, Glasses = P.Shades, Top = P.Suit, TopColor = "#4D535E", Sleeves = Sleeves.Long,
            BottomColor = "#4D535E", FeetColor = "#141416", Trail = "#808A99",
        },
        new(UnitName.Boy_Hollin_T5, "Hollin", Tan)
        {
            Hair = P.HairBuzz, HairColor = DarkBrown, Beard = true, Glasses = P.RoundGlasses, GlassesColor = "#C9A227",
            Top = P.Jacket, TopColor = "#7A4528", Sleeves = Sleeves.Long, BottomColor = "#3B5B8C", Feet = P.BootL, FeetColor = "#4A3020",
            Trail = "#B0703F",
        },
        new(UnitName.Girl_Trinity_T5, "Trinity", Fair)
        {
            Hair = P.HairBob, HairColor = Black, Glasses = P.Shades, Top = P.GirlTop, TopColor = "#201C2C", Sleeves = Sleeves.Long,
            BottomColor = "#201C2C", Feet = P.BootL, FeetColor = "#0E0E12", Gloves = P.GloveL, Trail = "#6A5A8C",
        },
        new(UnitName.Girl_Pink_T2, "Pink", Fair)
        {
            Hair = P.HairPigtails, HairColor = Blonde, Top = P.GirlTop, TopColor = "#FF6FB1", Bottom = P.Skirt, BottomColor = "#FF6FB1",
            Legs = Legs.Bare, Trail = "#FF8CC6",
        },
        new(UnitName.Girl_Red_T3, "Red", Light)
        {
            Hair = P.HairPonytail, HairColor = Black, Top = P.GirlTop, TopColor = "#E02B2B", Sleeves = Sleeves.Long, BottomColor = "#E02B2B",
            Trail = "#FF4B4B",
        },
        new(UnitName.Girl_Orange_T3, "Orange", Light)
        {
            Hair = P.HairBun, HairColor = Chestnut, Top = P.GirlTop, TopColor = "#FF8A1F", BottomColor = "#FF8A1F", Legs = Legs.Shorts,
            Trail = "#FFA040",
        },
        new(UnitName.Girl_Green_T4, "Green", Tan)
        {
            Hair = P.HairLong, HairColor = DarkBrown, Top = P.GirlTop, TopColor = "#2DB34A", Bottom = P.Skirt, BottomColor = "#2DB34A",
            Legs = Legs.Bare, FeetColor = "#1F6B2E", Trail = "#4CD866",
        },
        new(UnitName.Girl_Chokolate_T4, "Chocolate", Brown)
        {
            Hair = P.HairCurly, HairColor = "#2A1A12", Top = P.GirlTop, TopColor = "#6B3A1F", Sleeves = Sleeves.Long, BottomColor = "#6B3A1F",
            FeetColor = "#F2E6D8", Trail = "#8A5230",
        },
        new(UnitName.Girl_Beach_T5, "Beach", Tan)
        {
            Hair = P.HairLong, HairColor = Blonde, Hat = P.SunHat, HatColor = "#F1D78C", Glasses = P.Shades, GlassesColor = "#F4F4F4",
            Top = P.SwimTop, Sleeves = Sleeves.None, BottomColor = "#19B9C9", Legs = Legs.Bare, FeetColor = "#FFC93D", Trail = "#19B9C9",
        },
        new(UnitName.Boy_Afro_T5, "Afro", Dark)
        {
            Hair = P.HairAfro, HairColor = "#1E1612", TopColor = "#FFD23F", BottomColor = "#7B3FBF", Trail = "#FFD23F",
        },
        new(UnitName.Boy_Blue_T1, "Blue", Light)
        {
            Hat = P.Cap, HatColor = "#2F6BFF", TopColor = "#2F6BFF", BottomColor = "#1F3F7A", Trail = "#4A86FF",
        },
        new(UnitName.Boy_Bordo_T4, "Bordeaux", Light)
        {
            HairColor = Black, Top = P.Hoodie, TopColor = "#7A1F34", Sleeves = Sleeves.Long, BottomColor = "#2C2C34", FeetColor = "#141416",
            Trail = "#A8324F",
        },
        new(UnitName.Boy_Haki_T2, "Khaki", Tan)
        {
            Hat = P.BucketHat, HatColor = "#7F7A45", Top = P.Jacket, TopColor = "#9A9160", Sleeves = Sleeves.Long, BottomColor = "#847C4E",
            Feet = P.BootL, FeetColor = "#4E3B26", Trail = "#A89E6A",
        },
        new(UnitName.Boy_UA_T3, "UA", Fair)
        {
            Hair = P.HairSpiky, HairColor = Blonde, TopColor = "#0057B7", BottomColor = "#FFD500", Trail = "#FFD500",
        },
        new(UnitName.Boy_BY_T3, "BY", Fair)
        {
            HairColor = Chestnut, TopColor = "#C8313E", BottomColor = "#2E8B3E", Trail = "#C8313E",
        },
        new(UnitName.Boy_Orage_T1, "Orange", Light)
        {
            Hair = P.HairSpiky, HairColor = DarkBrown, TopColor = "#FF7A1A", BottomColor = Jeans, Trail = "#FF8A30",
        },
        new(UnitName.Boy_Pink_T4, "Pink", Fair)
        {
            HairColor = Blonde, Top = P.Hoodie, TopColor = "#FF7FBF", Sleeves = Sleeves.Long, BottomColor = "#F2F2F2", FeetColor = "#FF7FBF",
            Trail = "#FF9FD0",
        },
        new(UnitName.Boy_Gray_T4, "Gray", Light)
        {
            Hat = P.Beanie, HatColor = "#5A5E66", Top = P.Hoodie, TopColor = "#A3A8B2", Sleeves = Sleeves.Long, BottomColor = "#5A5E66",
            FeetColor = "#2A2A2E", Trail = "#B8BCC4",
        },
        new(UnitName.Boy_Black_T2, "Black", Tan)
        {
            Hair = P.HairCurly, HairColor = Black, Top = P.Hoodie, TopColor = "#1E1F24", Sleeves = Sleeves.Long, BottomColor = "#1E1F24",
            Trail = "#3A3B44",
        },
        new(UnitName.Boy_NeoMatrix, "Neo Matrix", Light)
        {
            Hair = P.HairSlick, HairColor = Black, Glasses = P.Shades, GlassesColor = "#12C85A", Top = P.Coat, TopColor = "#0F2A18",
            Sleeves = Sleeves.Long, CoatTail = true, BottomColor = "#0F1A12", Feet = P.BootL, FeetColor = "#0A0F0C", Glow = "#06501F",
            Trail = "#2BFF7A",
        },
    };

    /// <summary>The look of an outfit, or null when it has none.</summary>
    public static Look? Of(UnitName name)
    {
        foreach (Look look in All)
            if (look.Name == name) return look;
        // Callers must handle null; HeroSkins.NameOf, for one, falls back to the enum member's own
        // name.
        return null;
    }

    /// <summary>
    /// The outfit table for a figure whose renderers, in order, are <paramref name="all"/>: one outfit per look, each
    /// with one part per renderer (empty where the outfit does not wear it).
    /// </summary>
    public static List<UnitCustomization> Customs(IReadOnlyList<Renderer?> all)
    {
        var customs = new List<UnitCustomization>();
        foreach (Look look in All)
        {
            // Built once per look, outside the renderer loop, so pieces of one outfit share
            // material objects.
            Dictionary<string, Material> worn = Wear(look);
            var custom = new UnitCustomization { UnitName = look.Name, UnitVoice = look.Voice, TrailColor = Color.FromHex(look.Trail) };
            for (int i = 0; i < all.Count; i++)
            {
                // A part is added even for a null renderer or an unworn piece, so that part i
                // always belongs to all[i]. With renderers Tee, null, HairAfro, the Afro outfit
                // gets three parts: a yellow tee, an empty one and dark hair. Skipping the empties
                // would shift the later parts.
                var part = new UnitCustomizationPart();
                Renderer? r = all[i];
                // A worn piece with no renderer of that name is dropped silently, so a misspelt
                // name shows up only as a missing piece.
                if (r != null && worn.TryGetValue(r.Name, out Material? material))
                {
                    part.Renderer = r;
                    part.Materials.Add(material);
                }
                custom.Parts.Add(part);
            }
            customs.Add(custom);
        }
        return customs;
    }

    /// <summary>The pieces an outfit wears, each with its material.</summary>
    static Dictionary<string, Material> Wear(Look look)
    {
        string n = look.Name.ToString();
        // Names a material after outfit and part, as in "Boy_Neo_T5_Top". Emission is black,
        // meaning no glow, unless the part asks for it and the look has a Glow colour.
        Material Mat(string part, string hex, bool glow = false) =>
            new(n + "_" + part, Color.FromHex(hex)) { Emission = glow && look.Glow != null ? Color.FromHex(look.Glow) : Color.Black };

        Material skin = Mat("Skin", look.Skin);
        // Sleeves and coat tails reuse this material, so they take the top's colour and glow with
        // it.
        Material top = look.Top == P.SwimTop ? skin : Mat("Top", look.TopColor, glow: true);
        Material bottom = Mat("Bottom", look.BottomColor);
        // Filled through indexers, so a repeated piece name overwrites the earlier material
        // instead of throwing.
        var worn = new Dictionary<string, Material>
        {
            [look.Voice == UnitVoice.Girl ? P.HeadGirl : P.HeadBoy] = skin,
            [look.Top] = top,
            [P.UpperArmL] = look.Sleeves == Sleeves.None ? skin : top,
            [P.UpperArmR] = look.Sleeves == Sleeves.None ? skin : top,
            [P.ForearmL] = look.Sleeves == Sleeves.Long ? top : skin,
            [P.ForearmR] = look.Sleeves == Sleeves.Long ? top : skin,
            [look.Bottom] = bottom,
            [P.ThighL] = look.Legs == Legs.Bare ? skin : bottom,
            [P.ThighR] = look.Legs == Legs.Bare ? skin : bottom,
            [P.ShinL] = look.Legs == Legs.Long ? bottom : skin,
            [P.ShinR] = look.Legs == Legs.Long ? bottom : skin,
            [P.Phone] = skin,
        };
        Material hair = Mat("Hair", look.HairColor);
        // A hat replaces short hair but not other styles: Boy_Blue_T1 shows only his cap, while
        // Girl_Beach_T5 keeps her long hair under the sun hat.
        if (look.Hat == null || look.Hair != P.HairShort) worn[look.Hair] = hair;
        // Shares the hair's material, and is worn even where a hat hides the hair.
        if (look.Beard) worn[P.Beard] = hair;
        if (look.Hat != null) worn[look.Hat] = Mat("Hat", look.HatColor);
        if (look.Glasses != null) worn[look.Glasses] = Mat("Glasses", look.GlassesColor, glow: true);
        if (look.CoatTail) worn[P.CoatTail] = top;
        Material feet = Mat("Feet", look.FeetColor);
        bool boots = look.Feet == P.BootL;
        worn[boots ? P.BootL : P.ShoeL] = feet;
        worn[boots ? P.BootR : P.ShoeR] = feet;
        if (look.Gloves != null)
        {
            Material gloves = Mat("Gloves", look.FeetColor);
            worn[P.GloveL] = gloves;
            worn[P.GloveR] = gloves;
        }
        else
        {
            // Hands are listed only without gloves, so the two never cover each other; with gloves
            // the hand renderers get empty parts.
            worn[P.HandL] = skin;
            worn[P.HandR] = skin;
        }
        return worn;
    }
}
