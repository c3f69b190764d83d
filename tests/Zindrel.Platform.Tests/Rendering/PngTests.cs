/*
 * Checks the PNG encoder and decoder against each other, and the decoder against files built here
 * by hand. RawPng and Chunk write files of kinds the round-trip tests do not cover; NoData,
 * Garbled and Damage spoil files in a chosen way. Bad input must end in InvalidDataException with
 * a message, and any other exception counts as a crash. At the file level, TextureFiles.Load turns
 * such failures into a log line and a small placeholder texture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

public class PngTests
{
    /// <summary>Writes a PNG from raw (unfiltered) scanlines, independently of the encoder under test.</summary>
    private static byte[] RawPng(int width, int height, byte colorType, byte depth, byte[][] rows, byte[]? palette = null, byte[]? transparency = null)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colorType;
        Chunk(png, "IHDR", header);
        // Palette and transparency must come before the picture data, in this order.
        if (palette is not null)
            Chunk(png, "PLTE", palette);
        if (transparency is not null)
            Chunk(png, "tRNS", transparency);
        using var data = new MemoryStream();
        // The compressor has to be disposed before data is read, or the end of the stream would be
        // missing; leaveOpen keeps data usable after that.
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            foreach (var row in rows)
            {
                // Each row starts with its filter type, and 0 means unfiltered.
                z.WriteByte(0);
                z.Write(row);
            }
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, System.IO.Hashing.Crc32.HashToUInt32([.. typeBytes, .. data]));
        s.Write(word);
    }

    /// <summary>
    /// Gives neighbouring pixels different values in all channels, alpha included. The byte casts
    /// wrap in large pictures, as at x = 37, where 259 becomes 3.
    /// </summary>
    private static Texture2D Gradient(int width, int height)
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 7), (byte)(y * 13), (byte)((x * y) & 255), (byte)(255 - x)));
        return t;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(960, 540)]
    public void Encoding_then_decoding_gives_back_every_pixel(int width, int height)
    {
        var original = Gradient(width, height);

        var decoded = Png.Decode(Png.Encode(original));

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.True(original.Rgba.SequenceEqual(decoded.Rgba));
    }

    [Fact]
    public void Encoding_without_alpha_keeps_the_colours_and_reads_back_opaque()
    {
        var original = Gradient(9, 4);

        var decoded = Png.Decode(Png.Encode(original, withAlpha: false));

        Assert.Equal(original.GetPixel(5, 2).WithAlpha(1f), decoded.GetPixel(5, 2));
        // Index 25 is 8 bytes of signature, 4 of length, 4 of type and 9 into the header.
        Assert.Equal(2, Png.Encode(original, withAlpha: false)[25]); // The header's colour type: 2 = RGB.
    }

    /// <summary>
    /// Expected pixels are written 0xAABBGGRR, since the test reads the four RGBA bytes as one
    /// little-endian number. In the palette case the bytes 0x01, 0x20 hold the entries 0, 1, 2 and
    /// a spare half byte; entry 2 has no transparency value and so is opaque. The colour key is
    /// given as three 16-bit numbers, even for 8-bit pixels.
    /// </summary>
    public static TheoryData<string, byte[], uint[]> OtherKinds => new()
    {
        // 2-bit grey: 0, 1, 2, 3 → 0, 85, 170, 255.
        { "grey 2-bit", RawPng(4, 1, 0, 2, [[0b00_01_10_11]]), [0xff000000, 0xff555555, 0xffaaaaaa, 0xffffffff] },
        // Palette, 4-bit, entry 1 half transparent.
        { "palette 4-bit", RawPng(3, 1, 3, 4, [[0x01, 0x20]], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [255, 128]),
            [0xff0000ff, 0x8000ff00, 0xffff0000] },
        // 16-bit RGB keeps the high bytes.
        { "rgb 16-bit", RawPng(1, 1, 2, 16, [[0x12, 0x34, 0x56, 0x78, 0x9a, 0xbc]]), [0xff9a5612] },
        // Grey with alpha, 8-bit.
        { "grey+alpha", RawPng(2, 1, 4, 8, [[200, 10, 50, 255]]), [0x0ac8c8c8, 0xff323232] },
        // RGB with a transparent colour key.
        { "rgb key", RawPng(2, 1, 2, 8, [[1, 2, 3, 9, 9, 9]], transparency: [0, 9, 0, 9, 0, 9]), [0xff030201, 0x00090909] },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void Every_standard_kind_decodes_to_rgba(string kind, byte[] png, uint[] expected)
    {
        var decoded = Png.Decode(png);

        var pixels = new uint[decoded.Width * decoded.Height];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = BinaryPrimitives.ReadUInt32LittleEndian(decoded.Rgba.Slice(i * 4, 4));
        Assert.True(expected.SequenceEqual(pixels), $"{kind}: {string.Join(", ", pixels.Select(p => p.ToString("x8")))}");
    }

    /// <summary>
    /// Most cases have correct checksums, so they get past that check and must be caught by a later
    /// one. Byte 20, damaged in the checksum case, is the first byte of the height. Forty bytes end
    /// inside the chunk after the header, which starts at 33. The rows case has one full row of 16
    /// bytes where four are due.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not a png", "GIF89a.........."u8.ToArray() },
        { "cut short", Png.Encode(new Texture2D(4, 4))[..40] },
        { "bad checksum", Damage(Png.Encode(new Texture2D(4, 4)), 20) },
        { "no pixels", RawPng(4, 4, 6, 8, []) },
        { "no picture data chunk", NoData() },
        { "absurd size", RawPng(100_000, 100_000, 6, 8, [[0, 0, 0, 0]]) },
        { "rows missing", RawPng(4, 4, 6, 8, [new byte[16]]) },
        { "not a standard kind", RawPng(1, 1, 2, 4, [[0]]) },
        { "data that is not compressed", Garbled() },
    };

    private static byte[] NoData()
    {
        // Signature and header only, then the closing chunk.
        var png = RawPng(1, 1, 6, 8, [[1, 2, 3, 4]]);
        using var s = new MemoryStream();
        // The signature takes 8 bytes and the header chunk 25: 4 length, 4 type, 13 data and 4
        // checksum.
        s.Write(png.AsSpan(0, 8 + 25));
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    private static byte[] Garbled()
    {
        using var png = new MemoryStream();
        png.Write(RawPng(2, 2, 6, 8, [new byte[8], new byte[8]]).AsSpan(0, 8 + 25));
        // Chunk gives these bytes a valid checksum, so the failure has to come from unpacking
        // them.
        Chunk(png, "IDAT", [0xde, 0xad, 0xbe, 0xef, 1, 2, 3, 4, 5]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Changes the array it is given and returns the same one. XOR with a value other than zero
    /// always alters the byte.
    /// </summary>
    private static byte[] Damage(byte[] png, int at)
    {
        png[at] ^= 0x55;
        return png;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_reported_not_crashed_on(string what, byte[] png)
    {
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(png));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void Damaged_picture_data_with_good_checksums_decodes_or_is_refused_never_crashes()
    {
        var original = Png.Encode(Gradient(37, 23));
        // A fixed seed repeats the same damage in each run, so a failure can be reproduced.
        var random = new Random(14);
        for (var round = 0; round < 400; round++)
        {
            var png = original.ToArray();
            // One to six bit flips, all after the 8-byte signature, which would otherwise be
            // refused at once. Each round starts from a fresh copy, so damage does not build up.
            for (var flips = 1 + random.Next(6); flips > 0; flips--)
                png[8 + random.Next(png.Length - 8)] ^= (byte)(1 << random.Next(8));
            FixChecksums(png);
            try
            {
                var picture = Png.Decode(png);
                // A picture that still decodes may have wrong colours, but its buffer must match
                // its size.
                Assert.True(picture.Width * picture.Height * 4 == picture.Rgba.Length);
            }
            catch (InvalidDataException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
    }

    /// <summary>Recomputes every whole chunk's checksum, so damage reaches the decoder rather than the chunk check.</summary>
    private static void FixChecksums(byte[] png)
    {
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            // A flipped length can point past the end, and then no later chunk can be found, so
            // the rest keeps its old checksums. Comparing unsigned, before the casts to int, also
            // stops lengths of 2³¹ or more, which would turn negative.
            if (length > (uint)(png.Length - at - 12))
                return;
            var crc = System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(at + 4, 4 + (int)length));
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + (int)length), crc);
            // Length, type and checksum add 12 bytes to the data.
            at += 12 + (int)length;
        }
    }

    [Fact]
    public void A_missing_or_broken_image_file_logs_one_line_and_gives_a_placeholder()
    {
        using var folder = new ScratchFolder();
        var broken = folder.File("broken.png");
        File.WriteAllBytes(broken, [1, 2, 3]);
        var log = new EngineLog();

        var missing = TextureFiles.Load(folder.File("missing.png"), log);
        var damaged = TextureFiles.Load(broken, log);

        // Neither load throws; both give an 8 × 8 texture, so callers always have something to
        // draw.
        Assert.Equal((8, 8), (missing.Width, missing.Height));
        Assert.Equal((8, 8), (damaged.Width, damaged.Height));
        // One line per failed load, in the order of the calls, each naming its file.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("missing.png", log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("broken.png", log.Lines[1], StringComparison.Ordinal);
    }
}
