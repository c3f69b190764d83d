using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// The kit's own sound and music switches, kept in the preference store as integers under
/// <see cref="SoundOnKey"/> and <see cref="MusicOnKey"/> (1 on, 0 off; absent reads as on). The
/// sound switch drives <see cref="AudioSystem.SoundMuted"/>; the music switch mutes every
/// <see cref="MusicPlayer"/>. Keys of the game are never read or written here.
/// </summary>
public static class AudioSwitches
{
    public const string SoundOnKey = "sound_on";
    public const string MusicOnKey = "music_on";

    public static bool IsSoundOn(Engine engine) => IsOn(engine, SoundOnKey);

    public static bool IsMusicOn(Engine engine) => IsOn(engine, MusicOnKey);

    /// <summary>Stores the sound switch and applies it.</summary>
    public static void SetSoundOn(Engine engine, bool on)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Preferences.SetInt(SoundOnKey, on ? 1 : 0);
        ApplySound(engine, on);
    }

    /// <summary>Stores the music switch and applies it to every live music player.</summary>
    public static void SetMusicOn(Engine engine, bool on)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Preferences.SetInt(MusicOnKey, on ? 1 : 0);
        ApplyMusic(engine, on);
    }

    /// <summary>
    /// Applies both stored switches without writing anything: for a program start, so a scene
    /// without the kit's buttons still honours them.
    /// </summary>
    public static void ApplyStored(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ApplySound(engine, IsSoundOn(engine));
        ApplyMusic(engine, IsMusicOn(engine));
    }

    /// <summary>Writes 1 under <paramref name="key"/> when it is absent: the switches start on.</summary>
    internal static void WriteDefault(Engine engine, string key)
    {
        if (!engine.Preferences.HasKey(key))
            engine.Preferences.SetInt(key, 1);
    }

    internal static void ApplySound(Engine engine, bool on)
    {
        if (engine.GetSystem<AudioSystem>() is { } audio)
            audio.SoundMuted = !on;
    }

    internal static void ApplyMusic(Engine engine, bool on)
    {
        foreach (var player in engine.FindComponents<MusicPlayer>())
            player.Muted = !on;
    }

    /// <summary>The switch under <paramref name="key"/>: on when absent or not 0.</summary>
    internal static bool IsOn(Engine engine, string key)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return !engine.Preferences.HasKey(key) || engine.Preferences.GetInt(key) != 0;
    }
}
