/*
 * Checks how AudioClips finds a sound's length and copes with bad files, and how the raylib
 * backend behaves with or without an audio device. The fixtures are built byte by byte: Wav gives
 * a complete PCM file, while OggVorbis gives only the pages needed to work out a length.
 * WithChunkBeforeData and NoPositionPage alter them so that the deciding bytes lie far from the
 * start or before the end. Each test writes its files to a scratch folder and reads an EngineLog,
 * where an empty log means nothing was reported.
 */
using System.Buffers.Binary;
using System.Text;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Backends.Raylib;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tests.Rendering;

namespace Zindrel.Platform.Tests.Audio;

public class RaylibAudioTests
{
    /// <summary>
    /// Builds a 44-byte header and 16-bit samples, 2 bytes per channel in each frame. For 22050 Hz,
    /// 2 channels and 11025 frames the data is 44,100 bytes, at 88,200 bytes a second: half a
    /// second.
    /// </summary>
    private static byte[] Wav(int sampleRate, short channels, int frames)
    {
        var data = frames * channels * 2;
        var bytes = new byte[44 + data];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        // The RIFF size leaves out the first 8 bytes of the file, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(bytes, 8);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(bytes, 36);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data);
        for (var i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), (short)(Math.Sin(i * 0.05) * 8000));
        return bytes;
    }

    /// <summary>The two Ogg pages that matter for the length: the Vorbis identification page and a last page.</summary>
    private static byte[] OggVorbis(int sampleRate, long lastGranule)
    {
        // A page here has a 27-byte header, a table with one segment length, and the packet. That
        // length is a single byte, so a packet must stay below 255 bytes; the ones used have 30
        // and 20. The checksum is left at zero.
        static byte[] Page(long granule, byte[] packet)
        {
            var page = new byte[27 + 1 + packet.Length];
            Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            page[26] = 1;
            page[27] = (byte)packet.Length;
            packet.CopyTo(page, 28);
            return page;
        }
        // The identification packet carries the sample rate at offset 12. The length is the last
        // page's granule, a count of samples, divided by this rate.
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(id, 1);
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), sampleRate);
        return [.. Page(0, id), .. Page(lastGranule, new byte[20])];
    }

    [Fact]
    public void Clip_lengths_come_from_the_files_own_headers()
    {
        using var folder = new ScratchFolder();
        File.WriteAllBytes(folder.File("coin.wav"), Wav(22050, 2, 11025));
        // 132,300 + 22,050 samples at 44,100 a second make 3.5 seconds.
        File.WriteAllBytes(folder.File("music.ogg"), OggVorbis(44100, 44100L * 3 + 22050));
        var log = new EngineLog();

        var wav = AudioClips.Load(folder.File("coin.wav"), log);
        var ogg = AudioClips.Load(folder.File("music.ogg"), log);

        Assert.Equal(0.5f, wav.LengthSeconds, 4);
        Assert.Equal("coin", wav.Name);
        Assert.Equal(3.5f, ogg.LengthSeconds, 4);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A clip's length is read from the file's headers and, for Ogg, its last page, not from the
    /// whole file: where those lie past the bytes read first, the length is still the whole file's.
    /// </summary>
    [Theory]
    [InlineData("plain wav", 1.0f)]
    [InlineData("wav with a long chunk before its data", 1.0f)]
    [InlineData("wav cut short", 0.5f)]
    [InlineData("long ogg", 3.5f)]
    [InlineData("ogg ending in a page without a position", 3.5f)]
    public void A_long_sound_file_gets_the_length_its_whole_file_gives(string kind, float seconds)
    {
        using var folder = new ScratchFolder();
        // The cut file still declares 16,000 data bytes but holds 8,000, so the length must follow
        // what is there: 0.5 seconds. The long ogg is split at byte 58, the end of its first page
        // (28 + 30), to push the last page 100,000 bytes away. The last case ends in a page
        // without a position, so the search must go back past 70,000 bytes of filler.
        var bytes = kind switch
        {
            "plain wav" => Wav(8000, 1, 8000),
            "wav with a long chunk before its data" => WithChunkBeforeData(Wav(8000, 1, 8000), 10_000),
            "wav cut short" => Wav(8000, 1, 8000)[..(44 + 8000)],
            "long ogg" => [.. OggVorbis(44100, 44100L * 3 + 22050)[..58], .. new byte[100_000], .. OggVorbis(44100, 44100L * 3 + 22050)[58..]],
            _ => [.. OggVorbis(44100, 44100L * 3 + 22050), .. new byte[70_000], .. NoPositionPage()],
        };
        // The neutral extension means that WAV and Ogg must be told apart by their content.
        var path = folder.File("sound.bin");
        File.WriteAllBytes(path, bytes);
        var log = new EngineLog();

        var clip = AudioClips.Load(path, log);

        // Guards the test itself: a shorter file would fit in the first read and prove nothing.
        Assert.True(bytes.Length > 4096, "the fixture must be longer than the header read");
        // Loading from disk must agree exactly with measuring the whole file in memory; the next
        // check compares the value with the known length.
        Assert.Equal(AudioClips.LengthOf(bytes), clip.LengthSeconds);
        Assert.Equal(seconds, clip.LengthSeconds, 4);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Byte 36 is where the format chunk ends (12 + 24), so the extra chunk lands between it and
    /// the data chunk. A reader that expects samples at byte 44 would get the length wrong.
    /// </summary>
    private static byte[] WithChunkBeforeData(byte[] wav, int size)
    {
        var chunk = new byte[8 + size];
        Encoding.ASCII.GetBytes("LIST").CopyTo(chunk, 0);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), size);
        return [.. wav[..36], .. chunk, .. wav[36..]];
    }

    /// <summary>
    /// A granule of -1 is Ogg's mark for a page on which no packet ends, so it says nothing about
    /// the length.
    /// </summary>
    private static byte[] NoPositionPage()
    {
        var page = new byte[27 + 1 + 10];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), -1);
        page[26] = 1;
        page[27] = 10;
        return page;
    }

    [Fact]
    public void A_missing_or_unreadable_sound_logs_one_line_naming_it_and_stays_silent()
    {
        using var folder = new ScratchFolder();
        File.WriteAllText(folder.File("noise.wav"), "this is not audio");
        var log = new EngineLog();

        // This file was never written. Loading still returns a clip, with length 0 and no path, so
        // callers need no null check.
        var missing = AudioClips.Load(folder.File("win.wav"), log);
        var broken = AudioClips.Load(folder.File("noise.wav"), log);

        Assert.Equal((0f, null), (missing.LengthSeconds, missing.FilePath));
        Assert.Equal((0f, null), (broken.LengthSeconds, broken.FilePath));
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("win.wav", log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("noise.wav", log.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_raylib_backend_plays_or_says_once_that_the_game_runs_silent()
    {
        using var folder = new ScratchFolder();
        // 2,205 frames at 22,050 Hz last 0.1 seconds.
        File.WriteAllBytes(folder.File("beep.wav"), Wav(22050, 1, 2205));
        var log = new EngineLog();
        using var kit = new RenderTestKit();
        var backend = new RaylibAudioBackend(log);
        kit.Engine.AddSystem(new AudioSystem(backend));
        var source = kit.Scene.CreateObject("Speaker").AddComponent(new AudioSource { Clip = AudioClips.Load(folder.File("beep.wav"), log) });
        // At pitch 2 the same clip lasts 0.05 seconds, which is the limit used in the timing check
        // below. It is muted, yet must still run its course.
        var second = kit.Scene.CreateObject("Echo").AddComponent(new AudioSource { Clip = source.Clip, Pitch = 2f, Mute = true });

        source.Play();
        second.Play();
        kit.Step(3);
        source.Volume = 0.3f;
        source.Stop();
        // The engine is shut down before the checks, so a complaint logged during shutdown would
        // also be caught.
        kit.Engine.Dispose();

        // Sources keep their timing whether or not a device plays them.
        Assert.True(second.IsPlaying || kit.Engine.Time.UnscaledTime >= 0.05);
        Assert.False(source.IsPlaying);
        // The outcome depends on the machine, so both are accepted. Without a device there must be
        // a single line, although two sources were played.
        if (backend.IsSilent)
            Assert.Equal(["No audio device; the game runs silent."], log.Lines);
        else
            Assert.Empty(log.Lines);
    }
}
