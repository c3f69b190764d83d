using System.Buffers.Binary;
using System.Text;

namespace Zindrel.Game.Tests.content;

/// <summary>
/// The committed sound files as the game finds them beside the program: present, in the one format
/// the player reads (RIFF/WAVE, PCM 16-bit mono), as long as the game waits for them, levelled
/// without clipping, and the music joined end to start without a step.
/// </summary>
public class SoundContentTests
{
    // −0.5 dBFS: a peak above this is clipped or about to be; below −6 dBFS a clip has lost its levelling.
    private const double LoudestPeakDbfs = -0.5;
    private const double QuietestPeakDbfs = -6.0;

    // A step of ~3.7 % of full scale between the last and first sample; the loop's own steps are
    // mostly far smaller (median ≈ 2 %), while a loop cut off the beat jumps by tens of percent.
    private const int SeamStepLimit = 1200;

    // The effects must start and end within −54 dBFS of silence, or they click when played.
    private const int SilentEdgeLimit = 64;

    [Theory]
    [InlineData("jump.wav", 0.764)]
    [InlineData("death.wav", 1.764)]
    [InlineData("win.wav", 0.364)]
    [InlineData("coin.wav", 0.3)]
    [InlineData("run.wav", 0.264)]
    [InlineData("line.wav", 0.18)]
    [InlineData("pinned.wav", 0.16)]
    [InlineData("erase.wav", 0.26)]
    [InlineData("click.wav", 0.06)]
    [InlineData("splash.wav", 0.7)]
    [InlineData("land.wav", 0.22)]
    [InlineData("star.wav", 0.6)]
    public void Effect_lasts_its_timed_length_and_starts_and_ends_silent(string name, double timedSeconds)
    {
        var clip = MonoPcm16.Read(SoundPath(name));

        Assert.Equal(timedSeconds, clip.Seconds, timedSeconds * 0.05);
        AssertLevelled(name, clip);
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, SilentEdgeLimit);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, SilentEdgeLimit);
    }

    [Fact]
    public void Music_loops_without_a_step_at_the_seam()
    {
        var music = MonoPcm16.Read(SoundPath("music.wav"));

        Assert.InRange(music.Seconds, 8.0, 16.0);
        AssertLevelled("music.wav", music);
        var seamStep = Math.Abs(music.Samples[^1] - music.Samples[0]);
        Assert.True(seamStep <= SeamStepLimit, $"music.wav jumps by {seamStep} from its last sample to its first (limit {SeamStepLimit})");
    }

    [Fact]
    public void The_pencils_scratch_loops_at_one_level_across_its_seam()
    {
        // A scratch is noise, so a single step at the seam is no test; a loop cut in the middle of a
        // swell is, as its level jumps (by about 1.8 times when cut a swell short).
        var loop = MonoPcm16.Read(SoundPath("pencil.wav"));

        Assert.InRange(loop.Seconds, 0.5, 1.0);
        AssertLevelled("pencil.wav", loop);
        var window = (int)(0.03 * loop.Samples.Length / loop.Seconds);
        double Rms(IEnumerable<short> part) => Math.Sqrt(part.Average(v => (double)v * v));
        var end = Rms(loop.Samples[^window..]);
        var start = Rms(loop.Samples[..window]);
        Assert.InRange(end / start, 1 / 1.35, 1.35);
    }

    private static string SoundPath(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "sounds", name);
        Assert.True(File.Exists(path), $"{path} is missing: the game's content/sounds folder should be copied to the output");
        return path;
    }

    private static void AssertLevelled(string name, MonoPcm16 clip)
    {
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        var peakDbfs = 20 * Math.Log10(peak / 32768.0);
        Assert.True(peakDbfs is >= QuietestPeakDbfs and <= LoudestPeakDbfs, $"{name} peaks at {peakDbfs:F2} dBFS");
    }

    /// <summary>Just enough of a WAV reader for the files we ship: it walks the chunks and refuses anything but PCM 16-bit mono.</summary>
    private sealed record MonoPcm16(int SampleRate, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / SampleRate;

        public static MonoPcm16 Read(string path)
        {
            var bytes = File.ReadAllBytes(path).AsSpan();
            if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
                throw new InvalidDataException($"{path}: not a RIFF/WAVE file");

            int? sampleRate = null;
            for (var offset = 12; offset + 8 <= bytes.Length;)
            {
                var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
                var body = bytes.Slice(offset + 8, Math.Min(size, bytes.Length - offset - 8));
                switch (Tag(bytes, offset))
                {
                    case "fmt ":
                        var format = BinaryPrimitives.ReadInt16LittleEndian(body);
                        var channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                        var bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                        if (format != 1 || channels != 1 || bits != 16)
                            throw new InvalidDataException($"{path}: format {format}, {channels} channels, {bits} bits; expected PCM (1), mono, 16 bits");
                        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                        break;
                    case "data":
                        if (sampleRate is null) throw new InvalidDataException($"{path}: data chunk before fmt chunk");
                        var samples = new short[body.Length / 2];
                        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                        return new MonoPcm16(sampleRate.Value, samples);
                }
                offset += 8 + size + (size & 1); // chunks are padded to an even length
            }
            throw new InvalidDataException($"{path}: no data chunk");
        }

        private static string Tag(ReadOnlySpan<byte> bytes, int offset) => Encoding.ASCII.GetString(bytes.Slice(offset, 4));
    }
}
