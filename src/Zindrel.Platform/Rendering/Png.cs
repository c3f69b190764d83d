using StbImageSharp;
using StbImageWriteSharp;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// PNG encoding and decoding through the stb image libraries (managed ports), so pictures work
/// the same in the window, in headless runs and in tests, without a graphics context. A backend
/// with an image library of its own may encode its captures itself
/// (<see cref="IRenderBackend.EncodePng"/>).
/// </summary>
/// <remarks>
/// Files to decode may come from the player's disk: every chunk is checked first
/// (<see cref="PngCheck"/>), so a truncated, damaged or oversized picture is refused with a reason
/// before the decoder sees it. The decoder checks no chunk checksums of its own.
/// </remarks>
public static class Png
{
    /// <summary>Encodes <paramref name="texture"/> as an 8-bit RGBA PNG, or RGB when <paramref name="withAlpha"/> is false.</summary>
    public static byte[] Encode(Texture2D texture, bool withAlpha = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rgba = texture.Rgba;
        byte[] pixels;
        StbImageWriteSharp.ColorComponents components;
        if (withAlpha)
        {
            pixels = rgba.ToArray();
            components = StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
        }
        else
        {
            pixels = new byte[texture.Width * texture.Height * 3];
            for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 3)
            {
                pixels[o] = rgba[i];
                pixels[o + 1] = rgba[i + 1];
                pixels[o + 2] = rgba[i + 2];
            }
            components = StbImageWriteSharp.ColorComponents.RedGreenBlue;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, texture.Width, texture.Height, components, stream);
        return stream.ToArray();
    }

    /// <summary>Decodes a PNG of any standard kind to 8-bit RGBA.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG, are damaged or describe a picture too large; the message says how.</exception>
    public static Texture2D Decode(ReadOnlySpan<byte> png)
    {
        var (width, height) = PngCheck.Validate(png);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports bad data with plain exceptions of several kinds; all mean the same here.
            throw new InvalidDataException($"the picture data cannot be decoded ({e.Message})", e);
        }
        if (result.Width != width || result.Height != height || result.Data is null || result.Data.Length != width * height * 4)
            throw new InvalidDataException("the picture data does not match its header");
        return new Texture2D(width, height, result.Data);
    }
}
