/*
 * Holds colours as float channels and turns hex text into them by way of FromBytes; channels are
 * not clamped on any path here.
 */
namespace Cluckworks.Engine.Rendering;

/// <summary>A material colour: four floats in 0..1. Byte colours are divided by 255.</summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>
    /// White with zero alpha, so WithAlpha can bring it up to plain white.
    /// </summary>
    public static readonly Color Clear = new(1, 1, 1, 0);

    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
            throw new FormatException($"not a colour: \"{hex}\"");
        // Reads the two hex digits at offset i: in "#8fd3f4", Byte(0) takes "8f", 143, which
        // becomes about 0.561.
        int Byte(int i) => Convert.ToInt32(s.Substring(i, 2), 16);
        return FromBytes(Byte(0), Byte(2), Byte(4), s.Length == 8 ? Byte(6) : 255);
    }

    public Color Multiply(Color other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
