/*
 * A four-float colour value whose operations return new colours and leave their operands
 * unchanged. Nothing here clamps, so scaling or interpolating can leave the 0 to 1 range.
 */
namespace Curbside.Platform.Core;

/// <summary>Linear RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>
    /// Equal to default(Color), so an unset colour is transparent black.
    /// </summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB with an optional alpha.</summary>
    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Alpha is kept, so this changes brightness without changing opacity.
    /// </summary>
    public readonly Color Scaled(float f) => new(R * f, G * f, B * f, A);

    /// <summary>
    /// t is not limited: from 0.2 to 0.6, t = 1.5 gives 0.8.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Multiplies alpha too, so tinting by White changes nothing.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Exact comparison without tolerance; a NaN component makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
