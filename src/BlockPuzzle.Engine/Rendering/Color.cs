/*
 * Holds a colour as four bytes, unpacks it from an RGB integer, and tints by truncating integer
 * products, so 255 leaves a channel unchanged.
 */
namespace BlockPuzzle.Engine;

/// <summary>An 8-bit-per-channel colour, straight alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>
    /// Each cast keeps only the low byte, so 0xFF8000 gives 255, 128, 0.
    /// </summary>
    public static Color FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>Channel-wise product, as a tint applies to a sprite.</summary>
    public Color Multiply(Color tint) =>
        new((byte)(R * tint.R / 255), (byte)(G * tint.G / 255), (byte)(B * tint.B / 255), (byte)(A * tint.A / 255));

    public Color WithAlpha(byte alpha) => new(R, G, B, alpha);
}
