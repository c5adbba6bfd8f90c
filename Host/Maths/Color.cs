/*
 * Holds colours as floats for arithmetic and as bytes for storage, and converts between them.
 * Products and interpolation go through Vector4, so they include alpha and may leave 0 to 1. Only
 * the cast to Color32 clamps and rounds, so it is explicit, while the way back is implicit.
 */
using System.Globalization;

namespace Lumo.Host;

/// <summary>A colour with channels from 0 to 1. Alpha is straight here; drawing premultiplies it.</summary>
public record struct Color(float r, float g, float b, float a = 1)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color operator *(Color x, Color y) => (Color)((Vector4)x * (Vector4)y);

    public static explicit operator Vector4(Color color) => new(color.r, color.g, color.b, color.a);

    public static explicit operator Color(Vector4 vector) => new(vector.X, vector.Y, vector.Z, vector.W);

    /// <summary>Interpolates each channel, without clamping <paramref name="t"/>.</summary>
    public static Color Lerp(Color from, Color to, float t) => (Color)Vector4.Lerp((Vector4)from, (Vector4)to, t);

    public static Color Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"\"{text}\" is not a colour.");

    /// <summary>Reads "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        // The length is tested before parsing, so at most eight hex digits arrive and fit in 32
        // bits.
        if (text is not ['#', .. var digits] || digits.Length is not (3 or 4 or 6 or 8) ||
            !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }

        var channelBits = digits.Length <= 4 ? 4 : 8;
        var max = (1u << channelBits) - 1;
        if (digits.Length is 3 or 6)
        {
            // Without alpha digits, a lowest channel of ones makes the colour opaque: "#f80"
            // becomes 0xF80F.
            bits = (bits << channelBits) | max;
        }

        color = new Color(Channel(3), Channel(2), Channel(1), Channel(0));
        return true;

        // Dividing by max gives both notations the same scale: 8 of 15 and 0x88 of 255 are both
        // 0.533.
        float Channel(int index) => ((bits >> (index * channelBits)) & max) / (float)max;
    }
}

/// <summary>A colour with one byte for each channel, as pixels and vertices hold it.</summary>
public record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static explicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// The added half turns truncation into rounding: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Maths.Clamp01(channel) * 255 + 0.5f);
}
