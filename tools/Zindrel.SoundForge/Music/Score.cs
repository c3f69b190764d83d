namespace Zindrel.SoundForge.Music;

/// <summary>One bar's harmony: a bass note and a close-voiced triad (MIDI note numbers).</summary>
internal readonly record struct Chord(int Bass, int[] Triad);

/// <summary>A melody note: where it starts (bar, beat within the bar), how many beats it lasts, its MIDI pitch.</summary>
internal readonly record struct MelodyNote(int Bar, double Beat, double Beats, int Pitch);

/// <summary>
/// The tune: an unhurried waltz in C major, eight bars of 3/4 at 100 BPM (14.4 s). At 22050 Hz a
/// beat is exactly 13230 samples, so every note starts on a whole sample and the loop's length is
/// exact. The triads are voiced to move by step, and bar 8 ends on the dominant leading into bar 1.
/// </summary>
internal static class Score
{
    public const double BeatsPerMinute = 100;
    public const int BeatsPerBar = 3;

    public static readonly Chord[] Bars =
    [
        new(48, [60, 64, 67]), // C
        new(45, [60, 64, 69]), // Am
        new(41, [60, 65, 69]), // F
        new(43, [59, 62, 67]), // G
        new(48, [60, 64, 67]), // C
        new(45, [60, 64, 69]), // Am
        new(50, [62, 65, 69]), // Dm
        new(43, [59, 62, 67]), // G
    ];

    public static readonly MelodyNote[] Melody =
    [
        new(0, 0, 2, 76), new(0, 2, 1, 79),
        new(1, 0, 1, 81), new(1, 1, 1, 79), new(1, 2, 1, 76),
        new(2, 0, 2, 77), new(2, 2, 1, 81),
        new(3, 0, 3, 79),
        new(4, 0, 1, 76), new(4, 1, 0.5, 74), new(4, 1.5, 0.5, 76), new(4, 2, 1, 79),
        new(5, 0, 2, 84), new(5, 2, 1, 81),
        new(6, 0, 1, 77), new(6, 1, 1, 76), new(6, 2, 1, 74),
        new(7, 0, 1.5, 74), new(7, 1.5, 0.5, 72), new(7, 2, 1, 71),
    ];
}
