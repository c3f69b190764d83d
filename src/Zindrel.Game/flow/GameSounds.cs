using Zindrel.Platform.Audio;

namespace Zindrel.Game.flow;

/// <summary>
/// The player's sound clips in the order the game manager indexes them: jump 0, death 1, win 2,
/// spare 3, run 4. Their lengths are those the manager's timed sounds wait for.
/// </summary>
public static class GameSounds
{
    public static AudioClip[] PlayerClips() =>
    [
        new("jump", 0.764f),
        new("death", 1.764f),
        new("win", 0.364f),
        new("coin", 0.3f),
        new("run", 0.264f),
    ];
}
