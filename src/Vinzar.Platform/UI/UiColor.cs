/*
 * Holds a colour as four floats that can be multiplied, blended, exchanged with a Vector4 (X, Y,
 * Z, W as R, G, B, A) or parsed from hex text; only the parser checks its input, the arithmetic
 * and conversions clamp nothing.
 */
using System.Globalization;
using System.Numerics;

namespace Vinzar.Platform.UI;

/// <summary>An RGBA colour of four floats in 0…1 (not premultiplied).</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Its RGB is black, so a Lerp halfway to White gives grey at half alpha (0.5 in all four), not
    /// a half-transparent white.
    /// </summary>
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);

    public UiColor WithAlpha(float a) => this with { A = a };

    /// <summary>Component-wise product: tints and fades.</summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped: 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static UiColor Lerp(UiColor a, UiColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static implicit operator UiColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    public static implicit operator Vector4(UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static UiColor FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        ReadOnlySpan<char> s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"Not a colour: '{hex}' (expected #RRGGBB or #RRGGBBAA).");
        // Six digits gain an opaque alpha byte, so 336699 becomes 336699FF and both forms unpack
        // alike below, red from the top byte (0x33 / 255 = 0.2).
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new UiColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
