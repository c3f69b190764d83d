using Zindrel.SoundForge.Synthesis;
using static Zindrel.SoundForge.Synthesis.Synth;

namespace Zindrel.SoundForge.Music;

/// <summary>
/// Renders <see cref="Score"/> into one seamless loop: bass on the downbeat, a sustained pad and
/// off-beat plucks ("oom-pah-pah"), a soft shaker, and the melody with a half-beat echo, all in a
/// circular buffer (see <see cref="LoopBuffer"/>) and given a little room by a light reverb.
/// </summary>
internal static class MusicLoop
{
    public static double[] Render()
    {
        var beatSeconds = 60.0 / Score.BeatsPerMinute;
        var beat = Samples(beatSeconds);
        var bar = beat * Score.BeatsPerBar;
        var loop = new double[bar * Score.Bars.Length];
        var shakerNoise = new NoiseSource(0x2A11Au);

        for (var b = 0; b < Score.Bars.Length; b++)
        {
            var start = b * bar;
            var chord = Score.Bars[b];
            LoopBuffer.AddWrapped(loop, start, Instruments.Bass(MidiToHz(chord.Bass), 2.2 * beatSeconds), 0.42);
            foreach (var note in chord.Triad)
            {
                var hz = MidiToHz(note);
                LoopBuffer.AddWrapped(loop, start, Instruments.Pad(hz, Score.BeatsPerBar * beatSeconds), 0.07);
                for (var k = 1; k < Score.BeatsPerBar; k++)
                {
                    LoopBuffer.AddWrapped(loop, start + k * beat, Instruments.Pluck(hz, 0.4 * beatSeconds), 0.1);
                }
            }
            for (var k = 0; k < Score.BeatsPerBar * 2; k++)
            {
                var onBeat = k % 2 == 0;
                LoopBuffer.AddWrapped(loop, start + k * beat / 2, Instruments.Shaker(shakerNoise), onBeat ? 0.05 : 0.025);
            }
        }

        var melody = new double[loop.Length];
        foreach (var note in Score.Melody)
        {
            var start = note.Bar * bar + (int)Math.Round(note.Beat * beat);
            LoopBuffer.AddWrapped(melody, start, Instruments.Melody(MidiToHz(note.Pitch), 0.9 * note.Beats * beatSeconds), 0.34);
        }
        var echo = new FeedbackEcho(beatSeconds / 2, feedback: 0.3, wet: 0.3, dampingHz: 2500);
        LoopBuffer.ProcessAround(melody, echo.Process);
        for (var i = 0; i < loop.Length; i++) loop[i] += melody[i];

        var reverb = new LightReverb(wet: 0.18);
        LoopBuffer.ProcessAround(loop, reverb.Process);
        return loop;
    }
}
