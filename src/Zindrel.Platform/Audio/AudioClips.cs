using System.Buffers.Binary;
using System.Text;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Audio;

/// <summary>
/// Loads sound files (WAV or Ogg Vorbis) as clips. The length is read from the file's own headers
/// in managed code, so headless runs time sounds exactly as the window does; the samples are
/// decoded only by a backend that plays them. A missing or unreadable file logs one line naming
/// it and gives a silent clip of length 0, so the game goes on.
/// </summary>
public static class AudioClips
{
    public static AudioClip Load(string path, EngineLog log)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            log.Write($"Sound {path} is missing; it stays silent.");
            return new AudioClip(name, 0f);
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return new AudioClip(name, LengthOf(file), Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Write($"Sound {path} cannot be read ({e.Message}); it stays silent.");
            return new AudioClip(name, 0f);
        }
    }

    /// <summary>Bytes read from a file's start: its headers, and in a WAV file as a rule the data chunk's header too.</summary>
    private const int HeadBytes = 4096;

    /// <summary>Bytes read from an Ogg file's end: more than its longest page (65,307 bytes), so the last page starts in them.</summary>
    private const int TailBytes = 65536;

    /// <summary>Length in seconds of a WAV or Ogg Vorbis file's samples.</summary>
    /// <exception cref="InvalidDataException">Neither format, or damaged headers.</exception>
    public static float LengthOf(ReadOnlySpan<byte> file)
    {
        if (IsWav(file))
            return WavLength(file, file.Length)!.Value;
        if (IsOgg(file))
            return OggVorbisLength(file, file) ?? throw NoOggPosition(file);
        throw new InvalidDataException("not a WAV or Ogg Vorbis file");
    }

    /// <summary>
    /// The same length, reading only the parts of the file that give it: the headers at its start
    /// and, for Ogg, its last page. A level scene loads its sounds every time it starts, and
    /// reading whole files for their lengths was most of what its start read and allocated.
    /// </summary>
    /// <exception cref="InvalidDataException">Neither format, or damaged headers.</exception>
    internal static float LengthOf(Stream file)
    {
        var fileLength = file.Length;
        var head = new byte[(int)Math.Min(fileLength, HeadBytes)];
        file.ReadExactly(head);
        if (head.Length == fileLength || !(IsWav(head) || IsOgg(head)))
            return LengthOf(head);
        if (IsWav(head) && WavLength(head, fileLength) is { } wav)
            return wav;
        if (IsOgg(head))
        {
            var tail = new byte[(int)Math.Min(fileLength, TailBytes)];
            file.Position = fileLength - tail.Length;
            file.ReadExactly(tail);
            if (OggVorbisLength(head, tail) is { } ogg)
                return ogg;
        }
        // The headers go on past what was read, or the last page with a position lies further back.
        var all = new byte[fileLength];
        file.Position = 0;
        file.ReadExactly(all);
        return LengthOf(all);
    }

    private static bool IsWav(ReadOnlySpan<byte> head) => head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8);

    private static bool IsOgg(ReadOnlySpan<byte> head) => head.Length >= 4 && head[..4].SequenceEqual("OggS"u8);

    /// <summary>The length from the chunk headers in <paramref name="head"/>, the file's first bytes; null when they go on past it.</summary>
    private static float? WavLength(ReadOnlySpan<byte> head, long fileLength)
    {
        var byteRate = 0;
        long pos = 12;
        while (pos + 8 <= fileLength)
        {
            if (pos + 8 > head.Length)
                return null;
            var at = (int)pos;
            var id = head.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(head[(at + 4)..]);
            if (size < 0)
                break;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && pos + 24 <= fileLength)
            {
                if (pos + 24 > head.Length)
                    return null;
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(head[(at + 16)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                    throw new InvalidDataException("its WAV data comes before a usable format chunk");
                var available = Math.Min(size, fileLength - pos - 8);
                return available / (float)byteRate;
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("its WAV file has no sample data");
    }

    /// <summary>
    /// The length from the identification header at the start of <paramref name="head"/> and the
    /// last page with a position in <paramref name="tail"/>, the file's last bytes; null when no page there has one.
    /// </summary>
    private static float? OggVorbisLength(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail)
    {
        // The first page carries the identification header: 0x01 "vorbis", version, channels, rate.
        if (head.Length < 27)
            throw new InvalidDataException("its Ogg file is cut short");
        var segments = head[26];
        var packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("its Ogg stream is not Vorbis");
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(head[(packet + 12)..]);
        if (sampleRate <= 0)
            throw new InvalidDataException("its Vorbis sample rate is not usable");

        // The last page's granule position is the stream's length in samples.
        for (var pos = tail.Length - 27; pos >= 0; pos--)
        {
            if (tail[pos] != (byte)'O' || !tail.Slice(pos, 4).SequenceEqual("OggS"u8))
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail[(pos + 6)..]);
            if (granule >= 0)
                return granule / (float)sampleRate;
        }
        return null;
    }

    private static InvalidDataException NoOggPosition(ReadOnlySpan<byte> file) =>
        new($"its Ogg stream has no page with a position ({Encoding.ASCII.GetString(file[..4])})");
}
