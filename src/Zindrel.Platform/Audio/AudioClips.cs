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
            var bytes = File.ReadAllBytes(path);
            return new AudioClip(name, LengthOf(bytes), Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Write($"Sound {path} cannot be read ({e.Message}); it stays silent.");
            return new AudioClip(name, 0f);
        }
    }

    /// <summary>Length in seconds of a WAV or Ogg Vorbis file's samples.</summary>
    /// <exception cref="InvalidDataException">Neither format, or damaged headers.</exception>
    public static float LengthOf(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return WavLength(file);
        if (file.Length >= 4 && file[..4].SequenceEqual("OggS"u8))
            return OggVorbisLength(file);
        throw new InvalidDataException("not a WAV or Ogg Vorbis file");
    }

    private static float WavLength(ReadOnlySpan<byte> file)
    {
        var byteRate = 0;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 4)..]);
            if (size < 0)
                break;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && pos + 24 <= file.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 16)..]);
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                    throw new InvalidDataException("its WAV data comes before a usable format chunk");
                var available = Math.Min(size, file.Length - pos - 8);
                return available / (float)byteRate;
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("its WAV file has no sample data");
    }

    private static float OggVorbisLength(ReadOnlySpan<byte> file)
    {
        // The first page carries the identification header: 0x01 "vorbis", version, channels, rate.
        if (file.Length < 27)
            throw new InvalidDataException("its Ogg file is cut short");
        var segments = file[26];
        var packet = 27 + segments;
        if (packet + 16 > file.Length || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("its Ogg stream is not Vorbis");
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file[(packet + 12)..]);
        if (sampleRate <= 0)
            throw new InvalidDataException("its Vorbis sample rate is not usable");

        // The last page's granule position is the stream's length in samples.
        for (var pos = file.Length - 27; pos >= 0; pos--)
        {
            if (file[pos] != (byte)'O' || !file.Slice(pos, 4).SequenceEqual("OggS"u8))
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(file[(pos + 6)..]);
            if (granule >= 0)
                return granule / (float)sampleRate;
        }
        throw new InvalidDataException($"its Ogg stream has no page with a position ({Encoding.ASCII.GetString(file[..4])})");
    }
}
