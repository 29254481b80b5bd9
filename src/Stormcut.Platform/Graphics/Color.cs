/*
 * Holds an immutable colour whose operations each return a new value, treating alpha like the
 * other channels; results are not clamped, so products can leave 0 to 1.
 */
using System.Numerics;

namespace Stormcut.Platform.Graphics;

/// <summary>A colour of four floats, 0 to 1, not premultiplied.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps t from extrapolating past either end: t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha scales too: White * 0.5f is half transparent as well as grey.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>From 8-bit channels, e.g. FromBytes(255, 200, 0).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // Checking the length first keeps the Substring calls below in range; a non-hex digit such
        // as G throws later, in Convert.ToByte.
        if (h.Length is not (6 or 8)) throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA.");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // "#FFC800" reads as 255, 200, 0, and six digits mean opaque.
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }
}
