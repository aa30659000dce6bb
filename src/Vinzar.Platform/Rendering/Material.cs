namespace Vinzar.Platform.Rendering;

/// <summary>
/// How a surface looks under the scene's one lit shader: a base colour (its alpha makes it see-through), an emission
/// colour added on top regardless of light (black for none), and a flag to skip lighting altogether. Materials are
/// shared by reference: changing one changes every renderer that uses it, so copy it (<see cref="Material(Material)"/>)
/// for a per-object tint. See-through materials are drawn after all solid ones, farthest first.
/// </summary>
public sealed class Material
{
    public string Name { get; set; }

    /// <summary>Base colour, 0…1 per channel; alpha below 1 makes the material see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself, added after lighting; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Draw the base colour as it is, without light or shade (fog still applies).</summary>
    public bool Unlit { get; set; }

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>A copy, for a tint of one's own.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Color = other.Color;
        Emission = other.Emission;
        Unlit = other.Unlit;
    }

    /// <summary>The colour's alpha, 0 (invisible) … 1 (solid).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(System.Math.Clamp(value, 0f, 1f));
    }

    /// <summary>True when drawn in the see-through pass.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => $"Material '{Name}' {Color}";
}
