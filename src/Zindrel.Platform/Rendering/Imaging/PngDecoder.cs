/*
 * Turns the bytes of a PNG into RGBA, four bytes a pixel. Decode walks the chunks, gathering
 * header, palette, transparency and compressed data, and inflates the joined data once the walk
 * has ended. DecodePass then runs once for a plain image, or once per non-empty Adam7 pass,
 * restoring rows through Unfilter and placing pixels through WritePixel, which uses Sample and
 * To8. The read offset is handed from one pass to the next, so the passes must run in table order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zindrel.Platform.Rendering.Imaging;

/// <summary>
/// Reads PNGs of every standard kind (grey, grey with alpha, RGB, RGBA, palette; 1 to 16 bits;
/// plain or Adam7-interlaced) into 8-bit RGBA rows from the top. Damage is reported as an
/// <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// First column and row, then the column and row steps, of each interlace pass. On an 8 x 8
    /// picture the passes hold 1, 1, 2, 4, 8, 16 and 32 pixels, which together cover all 64 once.
    /// </summary>
    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file: the signature is missing.");

        // A colorType of -1 means no header has been read yet; it is tested after the chunk loop.
        int width = 0, height = 0, depth = 0, colorType = -1, interlace = 0;
        byte[] palette = [];
        byte[] paletteAlpha = [];
        int[]? transparentKey = null;
        using var idat = new MemoryStream();
        var pos = 8;
        var ended = false;
        while (!ended)
        {
            // Besides its data a chunk takes 12 bytes: 4 each for length, type and checksum.
            if (pos + 12 > png.Length)
                throw new InvalidDataException("The PNG ends before its IEND chunk.");
            // The length is read as signed, so a value above int.MaxValue turns negative and is
            // refused below.
            var length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (length < 0 || pos + 12 + length > png.Length)
                throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            // The checksum covers type and data but not the length. It is tested before the type
            // is looked at, so damage in a chunk that is otherwise skipped also fails the decode.
            if (Crc32.Update(Crc32.Update(0, type), data) != crc)
                throw new InvalidDataException($"The PNG chunk '{System.Text.Encoding.ASCII.GetString(type)}' is damaged (checksum mismatch).");
            pos += 12 + length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                    throw new InvalidDataException("The PNG header has the wrong size.");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colorType = data[9];
                interlace = data[12];
                // The product is taken as long so that it cannot overflow. The limit of 2^28
                // pixels keeps the later width * height * 4 within 2^30, which fits an int.
                if (width <= 0 || height <= 0 || (long)width * height > 1L << 28)
                    throw new InvalidDataException($"The PNG size {width} x {height} is not usable.");
                if (!IsValidFormat(colorType, depth) || data[10] != 0 || data[11] != 0 || interlace > 1)
                    throw new InvalidDataException($"The PNG format (colour type {colorType}, {depth} bits, interlace {interlace}) is not a standard one.");
            }
            else if (type.SequenceEqual("PLTE"u8))
                palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8))
            {
                // The meaning of this chunk depends on the colour type, so it takes effect only
                // after the header. Types 4 and 6 carry their own alpha and ignore it.
                if (colorType == 3)
                    paletteAlpha = data.ToArray();
                else if (colorType == 0 && length >= 2)
                    transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                else if (colorType == 2 && length >= 6)
                    transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
            }
            else if (type.SequenceEqual("IDAT"u8))
                idat.Write(data);
            else if (type.SequenceEqual("IEND"u8))
                ended = true;
        }
        if (colorType < 0)
            throw new InvalidDataException("The PNG has no header chunk.");
        if (colorType == 3 && palette.Length == 0)
            throw new InvalidDataException("The palette PNG has no palette.");

        byte[] inflated;
        try
        {
            // The IDAT chunks form one zlib stream cut at arbitrary points, so they are inflated
            // together. Writing left the position at the end, and without the rewind nothing would
            // be read.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var output = new MemoryStream();
            z.CopyTo(output);
            inflated = output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"The PNG image data is damaged ({e.Message}).", e);
        }

        var format = new Format(colorType, depth, palette, paletteAlpha, transparentKey);
        var rgba = new byte[width * height * 4];
        var offset = 0;
        if (interlace == 0)
            offset = DecodePass(inflated, offset, width, height, format, rgba, width, 0, 0, 1, 1);
        else
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                // Division rounding up: for the pass starting at column 4 with step 8, a width of
                // 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives 0. An empty pass has no bytes
                // in the data, not even filter bytes, so it must be skipped.
                var pw = (width - x0 + dx - 1) / dx;
                var ph = (height - y0 + dy - 1) / dy;
                if (pw > 0 && ph > 0)
                    offset = DecodePass(inflated, offset, pw, ph, format, rgba, width, x0, y0, dx, dy);
            }
        return (width, height, rgba);
    }

    private static bool IsValidFormat(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private sealed record Format(int ColorType, int Depth, byte[] Palette, byte[] PaletteAlpha, int[]? Key)
    {
        public int Channels => ColorType switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        public int BitsPerPixel => Channels * Depth;
        /// <summary>
        /// Distance in bytes to the matching byte of the pixel on the left: 6 for 16-bit RGB.
        /// Pixels smaller than a byte use 1.
        /// </summary>
        public int FilterBpp => Math.Max(1, BitsPerPixel / 8);
    }

    /// <summary>
    /// Decodes one pass of w x h pixels from offset and returns the offset just after it. Pixel (x,
    /// y) of the pass lands at column x0 + x * dx and row y0 + y * dy of the full picture.
    /// </summary>
    private static int DecodePass(byte[] data, int offset, int w, int h, Format f, byte[] rgba, int fullWidth, int x0, int y0, int dx, int dy)
    {
        // Rows are padded to whole bytes: 10 pixels of 1 bit take 2 bytes. The filter byte in
        // front of each row is the + 1 in the size check.
        var stride = (w * f.BitsPerPixel + 7) / 8;
        if (offset + (stride + 1) * (long)h > data.Length)
            throw new InvalidDataException("The PNG image data is shorter than its size says.");
        // The row above the first one counts as zeros, and each pass starts afresh. The two arrays
        // swap after each row, so previous holds restored bytes, which the filters need.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            var filter = data[offset++];
            Array.Copy(data, offset, row, 0, stride);
            offset += stride;
            Unfilter(filter, row, previous, f.FilterBpp);
            for (var x = 0; x < w; x++)
            {
                var o = (((y0 + y * dy) * fullWidth) + x0 + x * dx) * 4;
                WritePixel(row, x, f, rgba.AsSpan(o, 4));
            }
            (row, previous) = (previous, row);
        }
        return offset;
    }

    /// <summary>
    /// Restores a row in place. It must run from left to right, because a reads bytes of this row
    /// that are already restored.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] previous, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            // The sum wraps at 256, undoing the encoder's wrapped subtraction: 250 plus 10 gives
            // 4.
            row[i] += filter switch
            {
                0 => 0,
                1 => (byte)a,
                2 => (byte)b,
                3 => (byte)((a + b) >> 1),
                4 => (byte)PngEncoder.Paeth(a, b, c),
                _ => throw new InvalidDataException($"The PNG uses an unknown row filter {filter}."),
            };
        }
    }

    /// <summary>
    /// Returns the unscaled sample; index counts samples, not pixels, so callers multiply by the
    /// channel count.
    /// </summary>
    private static int Sample(byte[] row, int index, int depth)
    {
        switch (depth)
        {
            case 8:
                return row[index];
            case 16:
                return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
                var bit = index * depth;
                // Small samples are packed from the high bits down: index 1 at depth 2 starts at
                // bit 2, giving a shift of 8 - 2 - 2 = 4. Depths 1, 2 and 4 never straddle two
                // bytes.
                var shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Small depths are stretched so that their largest value becomes 255: 5 at 4 bits gives 5 *
    /// 255 / 15 = 85. At 16 bits the high byte is kept.
    /// </summary>
    private static byte To8(int value, int depth) => depth switch
    {
        16 => (byte)(value >> 8),
        8 => (byte)value,
        _ => (byte)(value * 255 / ((1 << depth) - 1)),
    };

    private static void WritePixel(byte[] row, int x, Format f, Span<byte> px)
    {
        var n = f.Channels;
        switch (f.ColorType)
        {
            case 3:
                var i = Sample(row, x, f.Depth);
                // The entry's last byte must exist: a 6-byte palette allows entries 0 and 1. The
                // index is used unscaled, without To8.
                if (i * 3 + 2 >= f.Palette.Length)
                    throw new InvalidDataException($"The PNG uses palette entry {i} beyond its palette.");
                px[0] = f.Palette[i * 3];
                px[1] = f.Palette[i * 3 + 1];
                px[2] = f.Palette[i * 3 + 2];
                // The alpha list may be shorter than the palette; entries past its end are opaque.
                px[3] = i < f.PaletteAlpha.Length ? f.PaletteAlpha[i] : (byte)255;
                break;
            case 0:
            case 4:
                var grey = Sample(row, x * n, f.Depth);
                px[0] = px[1] = px[2] = To8(grey, f.Depth);
                // The key is compared with the full sample, not the 8-bit result: 0x1234 and
                // 0x12FF both become 0x12, yet only an exact match is transparent.
                px[3] = n == 2 ? To8(Sample(row, x * n + 1, f.Depth), f.Depth)
                    : f.Key is { } k && k[0] == grey ? (byte)0 : (byte)255;
                break;
            // Types 2 and 6 arrive here, as IsValidFormat has refused the rest.
            default:
                var r = Sample(row, x * n, f.Depth);
                var g = Sample(row, x * n + 1, f.Depth);
                var b = Sample(row, x * n + 2, f.Depth);
                px[0] = To8(r, f.Depth);
                px[1] = To8(g, f.Depth);
                px[2] = To8(b, f.Depth);
                px[3] = n == 4 ? To8(Sample(row, x * n + 3, f.Depth), f.Depth)
                    : f.Key is { Length: 3 } key && key[0] == r && key[1] == g && key[2] == b ? (byte)0 : (byte)255;
                break;
        }
    }
}
