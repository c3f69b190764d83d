namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// Helpers that treat a buffer as a circle, which is what makes the music loop seamless: a note
/// that rings past the end continues at the start, and effects with memory (echo, reverb) are run
/// round the loop once to fill their delay lines before the pass that is kept. The last sample then
/// leads into the first exactly as any sample leads into the next.
/// </summary>
internal static class LoopBuffer
{
    public static void AddWrapped(double[] loop, int start, double[] note, double gain = 1.0)
    {
        for (var i = 0; i < note.Length; i++)
        {
            loop[(start + i) % loop.Length] += note[i] * gain;
        }
    }

    public static void ProcessAround(double[] loop, Func<double, double> effect)
    {
        foreach (var sample in loop) effect(sample);
        for (var i = 0; i < loop.Length; i++) loop[i] = effect(loop[i]);
    }
}
