using Zindrel.Platform.Rendering.Imaging;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// PNG encoding and decoding in managed code, so images work the same in the window, in headless
/// runs and in tests, without a graphics library.
/// </summary>
public static class Png
{
    /// <summary>Encodes <paramref name="texture"/> as an 8-bit RGBA PNG, or RGB when <paramref name="withAlpha"/> is false.</summary>
    public static byte[] Encode(Texture2D texture, bool withAlpha = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return PngEncoder.Encode(texture.Width, texture.Height, texture.Rgba, withAlpha);
    }

    /// <summary>Decodes a PNG of any standard kind.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG or are damaged; the message says how.</exception>
    public static Texture2D Decode(ReadOnlySpan<byte> png)
    {
        var (width, height, rgba) = PngDecoder.Decode(png);
        return new Texture2D(width, height, rgba);
    }
}
