using System.Buffers.Binary;
using System.IO.Hashing;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Checks the structure of a PNG before it is decoded: the signature, every chunk's length and
/// checksum, a well-formed header of a standard kind and a size within limits, picture data, and
/// the closing chunk. A file cut short or changed on disk fails here with a reason.
/// </summary>
public static class PngCheck
{
    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most pixels accepted (the decoded picture takes four bytes each).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The picture's width and height once the file has passed every check.</summary>
    /// <exception cref="InvalidDataException">A check failed; the message says which.</exception>
    public static (int Width, int Height) Validate(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("it is not a PNG file (no PNG signature)");
        var at = Signature.Length;
        var (width, height) = (0, 0);
        var sawHeader = false;
        var sawData = false;
        while (true)
        {
            if (png.Length - at < 12)
                throw new InvalidDataException("the file is cut short (no closing chunk)");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || length > (uint)(png.Length - at - 12))
                throw new InvalidDataException($"the file is cut short (a chunk of {length} bytes at byte {at} runs past its end)");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(png.Slice(at + 4, 4 + (int)length)) != stored)
                throw new InvalidDataException($"the chunk at byte {at} is damaged (checksum mismatch)");
            var name = System.Text.Encoding.ASCII.GetString(type);
            if (!sawHeader)
            {
                if (name != "IHDR")
                    throw new InvalidDataException("the file does not start with a header chunk");
                (width, height) = Header(data);
                sawHeader = true;
            }
            else if (name == "IDAT")
                sawData = true;
            else if (name == "IEND")
            {
                if (!sawData)
                    throw new InvalidDataException("the file holds no picture data");
                return (width, height);
            }
            at += 12 + (int)length;
        }
    }

    private static (int Width, int Height) Header(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
            throw new InvalidDataException("the header chunk has the wrong length");
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw new InvalidDataException($"a picture of {width} x {height} pixels is outside the accepted size");
        var (depth, colorType, compression, filter, interlace) = (data[8], data[9], data[10], data[11], data[12]);
        var depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthFits || compression != 0 || filter != 0 || interlace > 1)
            throw new InvalidDataException($"the header names no standard kind of PNG (colour type {colorType}, depth {depth})");
        return ((int)width, (int)height);
    }
}
