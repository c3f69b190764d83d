/*
 * Carries colours as floats and converts them to and from bytes, hex text and a packed integer.
 * Channels are not limited to 0..1 on construction or by arithmetic; they are clamped only on the
 * way out, in ToByte, which ToBytes, ToPackedRgba and ToString share.
 */
namespace Zindrel.Platform.Rendering;

/// <summary>A colour as four floats (red, green, blue, alpha) in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 channels, as art tools write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional, since trimming a string without one changes nothing.
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8))
            throw new FormatException($"'{hex}' is not a #rrggbb or #rrggbbaa colour.");
        // Reads the i-th pair of digits; Convert.ToByte throws FormatException when they are not
        // hexadecimal.
        byte Part(int i) => Convert.ToByte(h.Substring(i * 2, 2), 16);
        return FromBytes(Part(0), Part(1), Part(2), h.Length == 8 ? Part(3) : (byte)255);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t stops at the end colours instead of extrapolating past them.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channel-wise product: how a tint colours a texture or another colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float a) => this with { A = a };

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>The colour packed as <see cref="RenderVertex.Rgba"/> expects it.</summary>
    public uint ToPackedRgba()
    {
        var (r, g, b, a) = ToBytes();
        // Red takes the lowest byte and alpha the highest, so opaque red packs to 0xFF0000FF.
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }

    public override string ToString() => $"#{ToByte(R):x2}{ToByte(G):x2}{ToByte(B):x2}{ToByte(A):x2}";

    /// <summary>
    /// Rounds to nearest rather than truncating, so values from FromBytes return to the same byte;
    /// 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
