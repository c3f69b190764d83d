/*
 * Packs top-down RGBA pixels into a PNG of three chunks: header, image data and end. Encode tries
 * the five row filters on each row through Filter, compresses the one with the lowest score, and
 * frames the results with WriteChunk. Paeth is shared with PngDecoder, so a change to it affects
 * both reading and writing.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zindrel.Platform.Rendering.Imaging;

/// <summary>
/// Writes 8-bit RGBA or RGB PNGs. Each row gets the filter that leaves the smallest sum of
/// absolute residuals, the usual heuristic that lets deflate find the flat areas of screenshots.
/// </summary>
internal static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgbaTopDown, bool withAlpha)
    {
        var channels = withAlpha ? 4 : 3;
        var stride = width * channels;
        var raw = new byte[stride];
        // Starts as zeros, the row above the first one. It swaps with raw after each row, so it
        // holds unfiltered pixels.
        var previous = new byte[stride];
        var candidate = new byte[stride + 1];
        var best = new byte[stride + 1];

        using var idat = new MemoryStream();
        // Disposing the compressor flushes its last bytes, so idat is complete only after this
        // block; leaveOpen keeps it readable then.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgbaTopDown.Slice(y * width * 4, width * 4);
                if (withAlpha)
                    row.CopyTo(raw);
                else
                    for (int x = 0, o = 0; x < width; x++, o += 3)
                    {
                        raw[o] = row[x * 4];
                        raw[o + 1] = row[x * 4 + 1];
                        raw[o + 2] = row[x * 4 + 2];
                    }
                var bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    var score = Filter(filter, raw, previous, channels, candidate);
                    // The strict comparison lets the lower filter number win a tie.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        candidate.AsSpan().CopyTo(best);
                    }
                }
                z.Write(best);
                (raw, previous) = (previous, raw);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = (byte)(withAlpha ? 6 : 2);
        WriteChunk(png, "IHDR"u8, header);
        // The stream's buffer can be longer than what was written, hence the cut to Length.
        WriteChunk(png, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes the filter number and the residuals to into and returns the score. Predictions use
    /// unfiltered neighbours, which the decoder will have restored by then.
    /// </summary>
    private static long Filter(byte filter, byte[] raw, byte[] previous, int bpp, byte[] into)
    {
        into[0] = filter;
        long score = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            int a = i >= bpp ? raw[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            var predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            var value = (byte)(raw[i] - predictor);
            into[i + 1] = value;
            // Residuals count as signed distances from zero: 3 - 5 wraps to 254, which scores 2.
            score += (sbyte)value < 0 ? -(sbyte)value : value;
        }
        return score;
    }

    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, so b is returned. Changing the tie order would break
        // decoding of standard files.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The second call continues from the first, so the checksum runs over type and data as one
        // sequence. The length counts data bytes only.
        var crc = Crc32.Update(Crc32.Update(0, type), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
