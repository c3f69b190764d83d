using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;

namespace Zindrel.Game.flow;

/// <summary>
/// The player's sound clips in the order the game manager indexes them: jump 0, death 1, win 2,
/// coin 3, run 4; the clips are the synthesised files in content/sounds. A missing file is logged
/// and plays as silence of the length the manager's timed sounds wait for.
/// </summary>
public static class GameSounds
{
    private static readonly (string File, float Length)[] Clips =
    [
        ("jump.wav", 0.764f),
        ("death.wav", 1.764f),
        ("win.wav", 0.364f),
        ("coin.wav", 0.3f),
        ("run.wav", 0.264f),
    ];

    public static AudioClip[] PlayerClips(EngineLog? log = null)
    {
        var clips = new AudioClip[Clips.Length];
        for (var i = 0; i < Clips.Length; i++)
        {
            var (file, length) = Clips[i];
            var path = GameContent.File("sounds", file);
            clips[i] = log is not null && System.IO.File.Exists(path)
                ? AudioClips.Load(path, log)
                : Silent(file, length, path, log);
        }
        return clips;
    }

    private static AudioClip Silent(string file, float length, string path, EngineLog? log)
    {
        if (log is not null)
            log.Write($"Sound {path} is missing; it plays as silence.");
        return new AudioClip(Path.GetFileNameWithoutExtension(file), length);
    }

    public static string Music => GameContent.File("sounds", "music.wav");
}
